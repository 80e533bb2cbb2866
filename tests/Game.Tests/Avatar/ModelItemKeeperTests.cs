/*
 * Runs the menu, opponent and guest scenes in a headless game and checks which models, materials
 * and animations the avatar ends up with. Most tests load a scene, edit the player's record in
 * GrpcDataManager, call the keeper or MenuNotificator to apply it, and read the rig back. Worn
 * turns the rig into one line of text and Expected builds the same line from a Look, so the two
 * formats must change together.
 */
using Dravodenum;
using Engine.Animation;
using Engine.Core;
using Engine.Render;
using Game.Backend;
using Game.Battle.Effects;
using Game.Menu;
using Game.Scenes;

namespace Game.Tests.Avatar;

public sealed class ModelItemKeeperTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets its own host and Dispose ends
    /// it.
    /// </summary>
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Loads the scene and runs three frames before handing out its keeper. Opponent scenes are
    /// searched for theirs; any other scene must have a MainMenu, whose keeper is used.
    /// </summary>
    private ModelItemKeeper Load(string scene)
    {
        _game.Runtime.LoadSceneNow(scene);
        _game.Host.RunFrames(3);
        return scene is AvatarPreviews.OpponentA or AvatarPreviews.OpponentB
            ? EngineObject.FindObjectOfType<ModelItemKeeper>()!
            : MainMenu.Instance!.avatarItemKeeper!;
    }

    private static GrpdData Data => GrpcDataManager.instance!.data;

    // What a keeper shows, by the rig's own part names: the worn model per type, haircut, head, skin and hair colour.
    private static string Worn(ModelItemKeeper keeper)
    {
        var parts = new[] { ItemType.Visor, ItemType.Top, ItemType.Bottom, ItemType.Boots }.Select(t => keeper.activeItemsDictionary[t]?.Name ?? "none");
        // The body's skin is read from the top's skin renderer, so Worn needs a top that shows
        // skin.
        var top = keeper.activeItemsDictionary[ItemType.Top]!.GetComponent<MaterialSwapper>()!;
        // IndexOf gives -1 for a material outside the library, so a wrong material shows up in the
        // text as "skin -1".
        var skin = keeper.materialsLibrary!.bodySkinMaterialsList.IndexOf(top.skinRenderer!.SharedMaterial!);
        // The head's material slot 0 holds the skin and slot 1 the brows.
        var face = keeper.activeHead!.GetComponent<Renderer>()!;
        var faceSkin = keeper.materialsLibrary.faceSkinMaterialsList.IndexOf(face.GetSharedMaterial(0));
        var brows = keeper.materialsLibrary.browsMaterialsList.IndexOf(face.GetSharedMaterial(1));
        var hair = keeper.activeHaircut?.GetComponent<MeshRenderer>()!.SharedMaterial!.Name ?? "bald";
        return $"{string.Join(",", parts)} {keeper.activeHaircut?.Name ?? "none"} {keeper.activeHead.Name} skin {skin}/{faceSkin} brows {brows} {hair}";
    }

    /// <summary>
    /// Item ids count from 1 and model names from 0, so id 7 is "Model6". The skin appears twice
    /// because body and face must agree, and the brows use the hair colour's index.
    /// </summary>
    private static string Expected(AvatarPreviews.Look look)
    {
        var models = new[] { look.Visor, look.Top, look.Bottom, look.Boots }.Select(id => "Model" + (id - 1));
        return $"{string.Join(",", models)} Haircut{look.Haircut} Face{look.Face} skin {look.Skin}/{look.Skin} brows {look.Hair} Hair";
    }

    [Theory]
    [InlineData(AvatarPreviews.Profile, false)]
    [InlineData(AvatarPreviews.OpponentA, false)]
    [InlineData(AvatarPreviews.OpponentB, true)]
    public void Each_avatar_wears_its_own_record(string scene, bool lookB)
    {
        var keeper = Load(scene);

        Assert.Equal(Expected(lookB ? AvatarPreviews.LookB : AvatarPreviews.LookA), Worn(keeper));
        // Only the shown parts are on: one model per type, one haircut, one head.
        Assert.Equal(4, keeper.itemsModelList.Count(m => m.ActiveSelf));
        Assert.Single(keeper.headsList, h => h!.ActiveSelf);
    }

    [Fact]
    public void The_ar_previews_avatar_wears_the_guest_it_was_asked_for_and_clears_the_request()
    {
        // Load would look for a MainMenu here. The keeper is still inactive after these frames, so
        // the request is pending and the search below must include inactive objects.
        _game.Runtime.LoadSceneNow(AvatarPreviews.ArGuest);
        _game.Host.RunFrames(3);
        var manager = GrpcDataManager.instance!;
        Assert.True(manager.inArPreviewShowGuest);

        var keeper = EngineObject.FindObjectOfType<ModelItemKeeper>(includeInactive: true)!;
        // Activating the object dresses the avatar and clears the request at once, with no frame
        // in between.
        keeper.GameObject.SetActive(true);

        Assert.False(manager.inArPreviewShowGuest);
        Assert.Equal(Expected(AvatarPreviews.LookB), Worn(keeper));
    }

    [Fact]
    public void The_guest_is_dressed_from_the_guest_record_and_the_players_own_stays_as_it_was()
    {
        var keeper = Load(AvatarPreviews.Profile);
        // A clone, because a second reference to the same record would compare equal whatever
        // happened to it.
        var own = Data.playerInfo.Clone();

        MenuNotificator.Instance!.DressGuestAvatar();

        Assert.Equal(Expected(AvatarPreviews.LookB), Worn(keeper));
        Assert.Equal(own, Data.playerInfo);
        keeper.UpdateAvatarAppearance(ModelItemKeeper.AvatarType.thisPlayer);
        Assert.Equal(Expected(AvatarPreviews.LookA), Worn(keeper));
    }

    [Fact]
    public void A_new_top_replaces_the_old_in_its_theme_and_takes_the_players_skin()
    {
        var keeper = Load(AvatarPreviews.Profile);
        var old = keeper.activeItemsDictionary[ItemType.Top]!;
        Data.playerInfo.SkinColorID = 4;
        var tee = Data.playerItemsEquipped!.Find(i => i.Type == ItemType.Top)!;
        tee.GlobalID = 7; // model 6 in theme 2

        // The call takes the item type counted from zero, one less than the enum's value.
        MenuNotificator.Instance!.ChangeOwnAvatarItem((int)ItemType.Top - 1);

        var top = keeper.activeItemsDictionary[ItemType.Top]!;
        Assert.False(old.ActiveSelf);
        Assert.True(top.ActiveSelf);
        Assert.Equal("Model6", top.Name);
        var swapper = top.GetComponent<MaterialSwapper>()!;
        Assert.Equal(swapper.textureLibrary[2].materialList[0], swapper.renderers[0].SharedMaterial);
        Assert.Equal(keeper.materialsLibrary!.bodySkinMaterialsList[4], swapper.skinRenderer!.SharedMaterial);
        // Putting on a new top also sets off face reaction 1.
        Assert.Equal(1, keeper.animator!.GetInteger("EmotionBSIndex"));
    }

    [Fact]
    public void Long_trousers_have_no_skin_and_keep_their_materials_when_the_skin_changes()
    {
        var keeper = Load(AvatarPreviews.Profile);
        Data.playerItemsEquipped!.Find(i => i.Type == ItemType.Bottom)!.GlobalID = 10; // model 9: jeans
        keeper.ChangeItem(ItemType.Bottom, ModelItemKeeper.AvatarType.thisPlayer);
        var jeans = keeper.activeItemsDictionary[ItemType.Bottom]!;
        // ToList reads the materials now; a lazy query would read them only in the comparison,
        // after the skin change.
        var before = jeans.GetComponentsInChildren<Renderer>().Select(r => r.SharedMaterial).ToList();

        Data.playerInfo.SkinColorID = 3;
        keeper.UpdateFullBodySkinMaterial(ModelItemKeeper.AvatarType.thisPlayer);

        // A single child means there is no separate skin part, and the skin update has to cope
        // with that.
        Assert.Equal(1, jeans.Transform.ChildCount);
        Assert.Equal(before, jeans.GetComponentsInChildren<Renderer>().Select(r => r.SharedMaterial).ToList());
    }

    // Ids from a server or an opponent's record index the rig's lists: one it has no part for is refused, logged and
    // shown as the default, never an exception.
    [Theory]
    [InlineData("item", 999, "Model4")]
    [InlineData("item of another type", 1, "Model4")]
    [InlineData("haircut", 40, "Haircut0")]
    [InlineData("face", -1, "Face0")]
    [InlineData("skin", 12, "skin 0")]
    [InlineData("hair", 6, "brows 0")]
    public void An_id_the_rig_has_no_part_for_shows_the_default_with_a_warning(string what, int id, string shown)
    {
        var keeper = Load(AvatarPreviews.Profile);
        var p = Data.playerInfo;
        // Both item rows reach the default branch and write the id to the equipped top: 999 has no
        // model at all, while 1 belongs to another type.
        switch (what)
        {
            case "haircut": p.HairID = id; break;
            case "face": p.FaceID = id; break;
            case "skin": p.SkinColorID = id; break;
            case "hair": p.HairColorID = id; break;
            default: Data.playerItemsEquipped!.Find(i => i.Type == ItemType.Top)!.GlobalID = id; break;
        }

        keeper.UpdateAvatarAppearance(ModelItemKeeper.AvatarType.thisPlayer);

        // A fragment is enough: "skin 0" matches the start of "skin 0/0", which is the body's
        // index.
        Assert.Contains(shown, Worn(keeper), StringComparison.Ordinal);
        // Item, haircut and colour refusals may be worded differently, so any of the three phrases
        // counts.
        Assert.Contains(_game.Logs.Messages(LogLevel.Warning), m => m.Contains("the first is shown", StringComparison.Ordinal) || m.Contains("the default is shown", StringComparison.Ordinal)
            || m.Contains("is shown as the default", StringComparison.Ordinal));
    }

    [Fact]
    public void Face_reactions_never_repeat_back_to_back_and_the_smile_is_reaction_one()
    {
        var keeper = Load(AvatarPreviews.Profile);
        // -1 is no reaction's id, so the first round cannot fail the comparison.
        var previous = -1;
        var seen = new HashSet<int>();
        // Reactions vary from call to call; 200 rounds leave ample room for every one to turn up,
        // which the final count demands.
        for (var i = 0; i < 200; i++)
        {
            keeper.PlayFaceAnimation();
            var id = keeper.animator!.GetInteger("EmotionBSIndex");
            Assert.NotEqual(previous, id);
            Assert.InRange(id, 0, ModelItemKeeper.FaceReactionCount - 1);
            seen.Add(id);
            previous = id;
        }
        Assert.Equal(ModelItemKeeper.FaceReactionCount, seen.Count);
    }

    [Fact]
    public void Face_mode_moves_the_face_every_ten_seconds_and_leaving_it_stops_them()
    {
        var keeper = Load(AvatarPreviews.Profile);
        var animator = keeper.animator!;

        keeper.TurnOnFaceAnimationMode();
        _game.Host.RunSeconds(0.2f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("FaceIdle"));
        // About 5.2 seconds in, a face move is playing; at about 13.2 the call is still scheduled,
        // so the moves go on until the mode is left.
        _game.Host.RunSeconds(5f);
        Assert.StartsWith("FaceMove", animator.GetCurrentAnimatorStateInfo(0).Name, StringComparison.Ordinal);
        _game.Host.RunSeconds(8f);
        Assert.True(keeper.IsInvoking(ModelItemKeeper.RandomFaceMovesCall));

        keeper.TurnOffFaceAnimationMode();
        _game.Host.RunSeconds(0.2f);
        Assert.False(keeper.IsInvoking(ModelItemKeeper.RandomFaceMovesCall));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void An_equip_look_cut_short_by_another_plays_the_new_one()
    {
        var keeper = Load(AvatarPreviews.Profile);
        var animator = keeper.animator!;

        keeper.ShowEquipAnimation(1);
        _game.Host.RunSeconds(0.3f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Equip1"));
        // The first look is still playing on layer 1, and the second must take over without
        // waiting for it to end.
        keeper.ShowEquipAnimation(3);
        _game.Host.RunSeconds(0.3f);

        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Equip3"));
        _game.Host.RunSeconds(2f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Rest"));
    }

    [Fact]
    public void The_face_weights_go_to_whichever_head_is_shown()
    {
        var keeper = Load(AvatarPreviews.Profile);
        var unifier = keeper.blendShapeUnifier!;
        // With the animator off, its clips cannot overwrite the weights the test sets.
        keeper.animator!.Enabled = false;

        Data.playerInfo.FaceID = 2;
        // The head is switched before the weights are set, so they must reach Face2 and not the
        // head shown at load.
        keeper.UpdateFace(ModelItemKeeper.AvatarType.thisPlayer);
        unifier.smile = 80f;
        unifier.battle_charge = 30f;
        _game.Host.RunFrames(3);

        var head = keeper.activeHead!.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal("Face2", keeper.activeHead.Name);
        // Shape 2 is the smile and 4 the battle charge; the name check at the end pins the order
        // these indexes rely on.
        Assert.Equal(80f, head.GetBlendShapeWeight(2));
        Assert.Equal(30f, head.GetBlendShapeWeight(4));
        Assert.Equal(AvatarHeads.BlendShapes, Enumerable.Range(0, head.BlendShapeCount).Select(i => head.SharedMesh!.GetBlendShapeName(i)));
    }
}
