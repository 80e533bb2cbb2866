using System.Numerics;
using Game.Backend;
using Game.Common.Catalogues;
using Game.Menu;
using Game.Scenes;

namespace Game.Tests.Menu;

[Collection(AllocationMeasurements.Name)]
public sealed class SkillsTabAllocationTests
{
    /// <summary>The menu on the skills tab with every catalogue skill in the library.</summary>
    internal static MenuSceneFixture FullLibrary()
    {
        var menu = new MenuSceneFixture(_ =>
        {
            // No friends client: its presence calls to the closed port would allocate as they fail.
            var manager = GameHost.Spawn("backend", go =>
            {
                var m = go.AddComponent<GrpcDataManager>();
                m.chanelTarget = "127.0.0.1";
                m.chanelPort = "9";
            }).GetComponent<GrpcDataManager>()!;
            manager.data.allSkillsSO = CatalogueLoader.LoadSkills(GameHost.AssetsRoot);
            MenuSkillsPreview.FillWholeLibrary(manager);
        });
        menu.Snap.SelectPanel(MainMenu.SkillsTab);
        menu.Settle();
        return menu;
    }

    private static List<string> Allocations(MenuSceneFixture menu, int frames)
    {
        var allocating = new List<string>(frames);
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            menu.Game.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocating.Add($"frame {i}: {bytes} B");
        }
        return allocating;
    }

    // Guards against garbage on the skills tab at rest: per-frame lookups, pulsing frames, the bottom trigger region.
    [Fact]
    public void The_skills_tab_at_rest_with_the_whole_catalogue_in_the_library_allocates_nothing_per_frame()
    {
        using var menu = FullLibrary();
        Assert.Equal(24, menu.Menu.skillPanel!.libraryPanel!.createdSlots.Count);
        // The first seconds' one-off work (timed calls of the menu's entry) runs out here.
        menu.Game.RunFrames(300);
        var allocating = Allocations(menu, 300);
        Assert.True(allocating.Count == 0, string.Join("\n", allocating));
    }

    [Fact]
    public void A_flick_over_the_library_allocates_nothing_while_it_glides()
    {
        using var menu = FullLibrary();
        var view = menu.Menu.skillPanel!.scrollRect!;
        // A first flick fills the pools of the drag path.
        Flick(menu);
        menu.Game.RunSeconds(3f);
        view.VerticalNormalizedPosition = 1f;
        menu.Game.RunFrames(10);

        Flick(menu);
        Assert.True(view.Velocity.LengthSquared() > 0f, "the library does not glide after the flick");
        var allocating = Allocations(menu, 60);
        Assert.True(allocating.Count == 0, string.Join("\n", allocating));
        Assert.True(view.VerticalNormalizedPosition < 0.95f, "the flick did not move the library");
    }

    private static void Flick(MenuSceneFixture menu)
    {
        var view = menu.Tab(MainMenu.SkillsTab);
        var e = new Engine.Ui.PointerEventData { Delta = new Vector2(0f, 40f) };
        view.OnInitializePotentialDrag(e);
        view.OnBeginDrag(e);
        for (var i = 0; i < 6; i++)
        {
            e.Position += new Vector2(0f, 40f);
            view.OnDrag(e);
            menu.Game.RunFrame();
        }
        view.OnEndDrag(e);
    }
}
