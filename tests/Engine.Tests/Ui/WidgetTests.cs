/*
 * Drives widgets with a scripted finger and checks what they report, show and draw. The tests
 * build a canvas with controls at known coordinates, then either run taps and swipes frame by
 * frame or ask UiSystem for a draw list and inspect its vertices. Tap points are worked out from
 * the sizes UiFactory gives its controls, so changing those sizes moves the targets.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>
/// One test demands exactly zero allocated bytes on its thread, so the class belongs to the
/// allocation-measurement collection.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class WidgetTests : EngineTest
{
    /// <summary>
    /// Puts the control's bottom-left corner at (x, y) from the parent's: with anchors and pivot at
    /// zero, AnchoredPosition is that offset. The size stays, and the component is returned so the
    /// call can wrap a factory call.
    /// </summary>
    private static T At<T>(T c, float x, float y) where T : Component
    {
        var rt = c.Rect();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        return c;
    }

    [Fact]
    public void Radio_toggles_keep_one_on_and_report_changes()
    {
        var canvas = UiFixture.Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = At(UiFactory.Toggle(canvas.Transform, "Friends", true), 0, 0);
        var b = At(UiFactory.Toggle(canvas.Transform, "Requests"), 0, 200);
        a.Group = group;
        b.Group = group;
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add($"a={v}"));
        b.OnValueChanged.AddListener(v => changes.Add($"b={v}"));

        // y = 240 lies in b, which starts at 200. The first tap turns b on and the group turns a
        // off, with a reporting first; the second hits a toggle that is already on and must report
        // nothing.
        UiFixture.Tap(Host, new Vector2(30, 240));
        UiFixture.Tap(Host, new Vector2(30, 240));

        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        Assert.Equal(["a=False", "b=True"], changes);
        Assert.False(a.Graphic!.Enabled);
    }

    [Fact]
    public void Slider_follows_a_tap_and_a_drag_in_whole_numbers()
    {
        var canvas = UiFixture.Canvas();
        var slider = At(UiFactory.Slider(canvas.Transform), 0, 0);
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The track is taken to start at x = 20 and be 560 wide, so x = 193.6 is 31% along: 3.1 of
        // 10, rounded to 3.
        UiFixture.Tap(Host, new Vector2(20 + 560 * 0.31f, 35));
        Assert.Equal(3f, slider.Value);
        // The drag ends far past the track's end at 580, so the value must stop at MaxValue and
        // the fill at 1.
        UiFixture.Swipe(Host, new Vector2(20 + 560 * 0.31f, 35), new Vector2(2000, 35));

        Assert.Equal(10f, slider.Value);
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);
        Assert.Equal(10f, values[^1]);
    }

    [Fact]
    public void Dropdown_opens_above_everything_and_a_row_picks_its_option()
    {
        var canvas = UiFixture.Canvas();
        var dd = At(UiFactory.Dropdown(canvas.Transform, ["English", "Русский"]), 100, 1000);
        var picked = new List<int>();
        dd.OnValueChanged.AddListener(picked.Add);
        // The cover fills y 0 to 950 and is added after the dropdown, so it overlaps the opened
        // list. The row tapped below has its centre at 1000 - 8 - 8 - 150 = 834, where the cover
        // would take the click if the list were not on top.
        var over = UiFixture.Target(canvas.Transform, "Cover", 0, 0, 1080, 950);

        UiFixture.Tap(Host, new Vector2(300, 1050));
        Assert.True(dd.IsExpanded);
        // Second row of the list below the control: 100 high rows, 8 units of margin.
        UiFixture.Tap(Host, new Vector2(300, 1000 - 8 - 8 - 150));

        Assert.False(dd.IsExpanded);
        Assert.Equal([1], picked);
        Assert.Equal("Русский", dd.CaptionText!.Text);
        Assert.DoesNotContain("Cover.Click", Trace.Entries);
        Assert.True(over.IsAlive());
    }

    [Fact]
    public void Window_pixels_map_to_the_reference_canvas()
    {
        // Half the reference size, so one pixel is two canvas units. Pixel (520, 940) becomes
        // (1040, 1880), inside the box that starts at (980, 1820); pixel (400, 940) becomes (800,
        // 1880), left of it.
        Runtime.Module<InputModule>().Script.ScreenSize = new Vector2(540, 960);
        var canvas = UiFixture.Canvas();
        UiFixture.Target(canvas.Transform, "Corner", 980, 1820, 100, 100);
        Host.RunFrame();

        Assert.Equal(new Vector2(1080, 1920), canvas.CanvasSize);
        Assert.Equal("Corner", UiSystem.Current.Raycast(new Vector2(520, 940)).GameObject?.Name);
        Assert.False(UiSystem.Current.IsPointerOverUi(new Vector2(400, 940)));
    }

    [Fact]
    public void World_space_canvas_draws_through_the_projection()
    {
        var go = UiObject.Create("Health Bar");
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        go.Rect().SizeDelta = new Vector2(100, 20);
        go.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        UiObject.Create<Image>("Fill", go.Transform).Rect().Fill();
        var list = new UiDrawList();

        // The bar is 100 x 0.01 = 1 world unit wide and centred on x = 5, so it spans 4.5 to 5.5;
        // times 100 that gives 450 and 550.
        UiSystem.Current.WorldToScreen = p => new Vector3(p.X * 100f, p.Y * 100f, 1f);
        UiSystem.Current.BuildDrawList(list);

        var xs = list.Vertices.Select(v => v.Position.X).ToList();
        Assert.Equal(450f, xs.Min(), 2);
        Assert.Equal(550f, xs.Max(), 2);

        // A negative z marks a point behind the camera; the reused list must also lose its earlier
        // commands.
        UiSystem.Current.WorldToScreen = p => new Vector3(0f, 0f, -1f);
        UiSystem.Current.BuildDrawList(list);
        Assert.Empty(list.Commands);
    }

    [Fact]
    public void World_space_canvas_through_the_main_camera_draws_without_garbage_and_follows_a_new_main_camera()
    {
        static Engine.Render.Camera MainCamera(float x)
        {
            var go = new GameObject("Cam") { Tag = Engine.Render.Camera.MainCameraTag };
            go.Transform.Position = new Vector3(x, 0f, 0f);
            return go.AddComponent<Engine.Render.Camera>();
        }
        var first = MainCamera(0f);
        var go = UiObject.Create("Health Bar");
        go.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        go.Rect().SizeDelta = new Vector2(100, 20);
        go.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        go.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        UiObject.Create<Image>("Fill", go.Transform).Rect().Fill();
        var list = new UiDrawList();
        // This first build is the warm-up: one-time allocations, such as room for vertices, must
        // not fall into the measured ten.
        UiSystem.Current.BuildDrawList(list);
        var centre = list.Vertices.Average(v => v.Position.X);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) UiSystem.Current.BuildDrawList(list);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A camera further right sees the bar further left.
        EngineObject.DestroyImmediate(first.GameObject);
        MainCamera(1f);
        UiSystem.Current.BuildDrawList(list);
        Assert.True(list.Vertices.Average(v => v.Position.X) < centre - 10f);
    }

    [Fact]
    public void Sprite_swap_shows_the_pressed_sprite_while_held_and_restores_after()
    {
        var canvas = UiFixture.Canvas();
        var button = At(UiFactory.Button(canvas.Transform, "Buy"), 0, 0);
        var normal = ((Image)button.TargetGraphic!).Sprite;
        var pressed = SpriteGenerator.Circle(32);
        button.Transition = Transition.SpriteSwap;
        button.PressedSprite = pressed;
        var finger = UiFixture.Finger(Runtime);

        // Pressed by hand instead of with Tap, because the swapped sprite has to be looked at
        // between press and release.
        finger.Press(new Vector2(50, 50));
        Host.RunFrame();
        Assert.Same(pressed, ((Image)button.TargetGraphic).Sprite);
        finger.Release();
        Host.RunFrame();

        Assert.Same(normal, ((Image)button.TargetGraphic).Sprite);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_the_next_one_still_runs()
    {
        var canvas = UiFixture.Canvas();
        var button = At(UiFactory.Button(canvas.Transform, "OK"), 0, 0);
        var ran = false;
        // The throwing listener comes first; in the other order the second would run even if the
        // exception ended the calls.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => ran = true);

        UiFixture.Tap(Host, new Vector2(50, 50));

        Assert.True(ran);
        // Taking the error line marks it as expected; otherwise it would fail the test when the
        // capture ends.
        Assert.Contains(Logs.TakeErrors(), m => m.Contains("boom"));
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree()
    {
        var canvas = UiFixture.Canvas();
        var outer = UiFixture.Box(canvas.Transform, "Outer", 0, 0, 500, 500);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiFixture.Box(outer.Transform, "Inner", 0, 0, 100, 100);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = inner.GameObject.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0.8f);
        var list = new UiDrawList();

        UiSystem.Current.BuildDrawList(list);

        // Assert.All passes on an empty list, so vertices are demanded first. Each alpha is 0.5 x
        // 0.5 x 0.8 = 0.2.
        Assert.NotEmpty(list.Vertices);
        Assert.All(list.Vertices, v => Assert.Equal(0.2f, v.Color.A, 4));
    }

    // The charge bar writes its group's alpha unclamped (value x 10); the group keeps it within 0..1.
    [Theory]
    [InlineData(5f, 0.8f)]
    [InlineData(0.5f, 0.4f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Canvas_group_alpha_is_held_within_zero_and_one(float written, float drawnAlpha)
    {
        var canvas = UiFixture.Canvas();
        var bar = UiFixture.Box(canvas.Transform, "Bar", 0, 0, 100, 100);
        var group = bar.GameObject.AddComponent<CanvasGroup>();
        bar.GameObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.8f);
        var list = new UiDrawList();

        // 5 is held at 1 and drawn at 0.8; -3 is held at 0. NaN is a case of its own, since
        // Math.Clamp would return it unchanged.
        group.Alpha = written;
        UiSystem.Current.BuildDrawList(list);

        Assert.Equal(drawnAlpha, group.Alpha * 0.8f, 4);
        Assert.All(list.Vertices, v => Assert.Equal(drawnAlpha, v.Color.A, 4));
        // A fully transparent image adds no vertices, so in the zero rows the check above has
        // nothing to look at.
        Assert.Equal(drawnAlpha > 0f, list.Vertices.Count > 0);
    }

    [Fact]
    public void Dropdown_options_with_pictures_show_the_chosen_picture_in_the_caption_and_the_list()
    {
        var canvas = UiFixture.Canvas();
        var dd = At(UiFactory.Dropdown(canvas.Transform, []), 100, 1000);
        dd.CaptionImage = UiObject.Create<Image>("Flag", dd.Transform);
        var flag = SpriteGenerator.Circle(16);
        dd.AddOptions([new OptionData("English", flag), new OptionData("Deutsch")]);
        Assert.Equal((true, flag), (dd.CaptionImage.Enabled, dd.CaptionImage.Sprite));

        dd.Value = 1;
        Assert.Equal(("Deutsch", false), (dd.CaptionText!.Text, dd.CaptionImage.Enabled));

        // Value stays 1 here, so no value change redraws the caption and RefreshShownValue has to.
        dd.Options[1] = new OptionData("Français", flag);
        dd.RefreshShownValue();
        Assert.Equal(("Français", true), (dd.CaptionText.Text, dd.CaptionImage.Enabled));

        dd.Show();
        // The name filter leaves out the caption's picture, called Flag. Both options carry the
        // flag by now, hence two.
        var pictures = dd.GetComponentsInChildren<Image>().Where(i => i.GameObject.Name == "Image").Select(i => i.Sprite).ToList();
        Assert.Equal([flag, flag], pictures);
    }
}
