/*
 * Drives the profile tab of the main menu the way a player would, by calling its button, drag and
 * back-key handlers on a loaded scene. The constructor builds a game, loads the profile preview
 * scene and picks up the tab and the avatar from the menu's static instance; xUnit makes a new
 * instance per test, so no test inherits another's choices. Checks then look at the player record
 * held by the data manager, the parts the avatar wears, and the state of the editor, cameras and
 * scroll area. Time moves when a test runs the host for some seconds, so a check made without that
 * sees the immediate effect of a call.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Menu;
using Game.Scenes;

namespace Game.Tests.Avatar;

public sealed class ProfileTabTests : IDisposable
{
    private readonly GameHost _game;
    private readonly MainMenuProfilePanel _tab;
    private readonly ModelItemKeeper _avatar;

    public ProfileTabTests()
    {
        var runnersContext = SynchronizationContext.Current;
        _game = new GameHost();
        _game.Runtime.LoadSceneNow(AvatarPreviews.Profile);
        // The strip settles on the tab first.
        _game.Host.RunSeconds(2f);
        // The static menu instance is read after the scene load, since the scene is what brings
        // the menu into being.
        _tab = MainMenu.Instance!.profilePanel!;
        _avatar = MainMenu.Instance.avatarItemKeeper!;

        // Fault guarded: the test hung. Made before the runner wraps each test in its own context, the runtime's
        // context became the one that wrapper hands work to, so the runner waited for a refused backend call's
        // continuation that only a frame would have run. Frames put the runtime's context in place themselves.
        SynchronizationContext.SetSynchronizationContext(runnersContext);
    }

    public void Dispose() => _game.Dispose();

    private AppearanceEditor Editor => _tab.editPanel!;

    /// <summary>
    /// Looked up again on each use, so an assertion sees the record as it stands after the latest
    /// press and not a reference taken earlier.
    /// </summary>
    private static Dravodstruct.Player Own => GrpcDataManager.instance!.data.playerInfo;

    [Fact]
    public void A_haircut_chosen_then_cancelled_leaves_the_record_and_the_avatar_as_they_were()
    {
        _tab.PushEditButton();
        Editor.PushChangePanelButton(AppearanceEditor.HaircutSection);
        Editor.PushButtonResponse(3);
        // Proves that the press reached both the record and the model before the cancel; without
        // these two checks a press that did nothing would pass the test as well.
        Assert.Equal(3, Own.HairID);
        Assert.Equal("Haircut3", _avatar.activeHaircut!.Name);

        Editor.PushCloseAndCancellButton();

        Assert.Equal(AvatarPreviews.LookA.Haircut, Own.HairID);
        Assert.Equal("Haircut" + AvatarPreviews.LookA.Haircut, _avatar.activeHaircut!.Name);
        Assert.False(Editor.GameObject.ActiveSelf);
        // Leaving the editor also hands the view back from the face camera to the body camera.
        Assert.True(_tab.bodyCameraContainer!.ActiveSelf);
        Assert.False(_tab.faceCameraContainer!.ActiveSelf);
    }

    [Fact]
    public void Reopening_after_an_accept_highlights_the_accepted_choices_on_the_start_section_at_the_top()
    {
        _tab.PushEditButton();
        Editor.PushChangePanelButton(AppearanceEditor.HairColourSection);
        Editor.PushButtonResponse(5);
        Editor.PushChangePanelButton(AppearanceEditor.FaceSection);
        Editor.PushButtonResponse(2);
        Editor.PushCloseAndAcceptButton();

        _tab.PushEditButton();

        // The face section was the last one open before the accept, so the start section must be
        // chosen afresh on reopening and not carried over.
        Assert.Equal(Editor.startPanelID, Editor.currentPanelID);
        Assert.True(Editor.panels[Editor.startPanelID].ActiveSelf);
        Assert.Single(Editor.panels, p => p.ActiveSelf);
        // Gives the index of the first lit button per section, or -1 where none is lit. The
        // expected order is face, skin, haircut, hair colour: 2 and 5 were accepted above, the
        // middle two were not touched and keep the values of the starting look.
        var lit = Editor.sections.Select(s => s.buttons.FindIndex(b => b.IsActive)).ToArray();
        Assert.Equal(new[] { 2, AvatarPreviews.LookA.Skin, AvatarPreviews.LookA.Haircut, 5 }, lit);
        // FindIndex stops at the first lit button, so a second one left lit in a section would
        // slip past the comparison above.
        Assert.All(Editor.sections, s => Assert.Single(s.buttons, b => b.IsActive));
    }

    [Fact]
    public void The_chosen_button_pressed_again_still_writes_its_id_and_dresses_the_avatar()
    {
        _tab.PushEditButton();
        Editor.PushChangePanelButton(AppearanceEditor.SkinColourSection);
        // Reversing the list puts another material under the worn skin id, unless that id sits
        // exactly in the middle. A press that skipped the already chosen button would leave the
        // old material on the face and fail the reference check at the end.
        _avatar.materialsLibrary!.faceSkinMaterialsList.Reverse();

        Editor.PushButtonResponse(AvatarPreviews.LookA.Skin);

        Assert.Equal(AvatarPreviews.LookA.Skin, Own.SkinColorID);
        var face = _avatar.activeHead!.GetComponent<Engine.Render.Renderer>()!;
        Assert.Same(_avatar.materialsLibrary.faceSkinMaterialsList[AvatarPreviews.LookA.Skin], face.GetSharedMaterial(0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_editor_shows_its_close_control_only_when_opened_from_the_button(bool fromButton)
    {
        _tab.TurnOnEditPanel(showCloseButton: fromButton);

        // The flag decides this check alone; the face camera comes on and the visor is hidden with
        // either value.
        Assert.Equal(fromButton, _tab.editPanelCloseButton!.ActiveSelf);
        Assert.True(_tab.faceCameraContainer!.ActiveSelf);
        Assert.False(_avatar.activeItemsDictionary[Dravodenum.ItemType.Visor]!.ActiveSelf);
    }

    [Fact]
    public void The_back_key_cancels_an_open_editor()
    {
        _tab.PushEditButton();
        Editor.PushChangePanelButton(AppearanceEditor.FaceSection);
        Editor.PushButtonResponse(3);

        // Goes through the menu's notificator and not the editor, so the test also covers the
        // routing of the key to the open editor. The outcome must match a cancel: face 3 is undone
        // in record and model, and the hidden visor returns.
        MenuNotificator.Instance!.OnBackKey();

        Assert.False(Editor.GameObject.ActiveSelf);
        Assert.Equal(AvatarPreviews.LookA.Face, Own.FaceID);
        Assert.Equal("Face" + AvatarPreviews.LookA.Face, _avatar.activeHead!.Name);
        Assert.True(_avatar.activeItemsDictionary[Dravodenum.ItemType.Visor]!.ActiveSelf);
    }

    [Fact]
    public void A_sideways_drag_turns_the_avatar_and_it_spins_on_the_way_it_was_dragged()
    {
        var view = _tab.previewPanel!.GetComponent<DragPreview>()!;
        var rotator = _avatar.GetComponent<Rotator>()!;
        var scroll = _tab.scrollRect!;
        var start = new Vector2(300f, 500f);
        rotator.SetYRotation(90f);

        // The movement is 30 across against 4 up, so the drag counts as sideways and belongs to
        // the avatar.
        view.OnBeginDrag(new PointerEventData { PressPosition = start, Position = start + new Vector2(-30f, 4f) });
        view.OnDrag(new PointerEventData { PressPosition = start, Position = start + new Vector2(-60f, 6f) });
        // Between the two events the pointer goes 30 further left, from -30 to -60, and the yaw
        // rises by 30, from 90 to 120.
        Assert.Equal(120f, rotator.Transform.LocalEulerAngles.Y, 2);
        view.OnEndDrag(new PointerEventData { PressPosition = start, Position = start + new Vector2(-60f, 6f) });
        _game.Host.RunSeconds(1f);

        // Dragged left, the yaw grew; it keeps growing at the spin's 20 degrees a second.
        Assert.Equal(140f, rotator.Transform.LocalEulerAngles.Y, 0);
        // The value 1 is the top of the list, so the sideways drag has not moved the tab.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void An_upward_drag_on_the_avatar_scrolls_the_tab_and_leaves_the_avatar_spinning()
    {
        var view = _tab.previewPanel!.GetComponent<DragPreview>()!;
        var rotator = _avatar.GetComponent<Rotator>()!;
        var start = new Vector2(300f, 500f);

        // With 5 across and 60 up the drag is judged vertical at its beginning, and the later
        // events follow that choice to the scroll area.
        view.OnBeginDrag(new PointerEventData { PressPosition = start, Position = start + new Vector2(5f, 60f), Delta = new Vector2(5f, 60f) });
        view.OnDrag(new PointerEventData { PressPosition = start, Position = start + new Vector2(5f, 400f), Delta = new Vector2(0f, 340f) });
        view.OnEndDrag(new PointerEventData { PressPosition = start, Position = start + new Vector2(5f, 400f) });

        Assert.True(view.routeToParent);
        Assert.True(rotator.m_IsAutomaticallySpinning);
        Assert.True(_tab.scrollRect!.VerticalNormalizedPosition < 1f, "the tab did not scroll");
    }

    [Fact]
    public void A_tap_on_a_worn_card_zooms_to_its_body_part_and_closing_the_editor_snaps_the_camera_back()
    {
        var zoom = _tab.cameraZoom!;
        // Taken before the tap, as the position the camera has to come back to.
        var start = zoom.cameraContainer!.Position;
        var boots = _tab.previewPanel!.createdSlots.Find(c => c.type == Dravodenum.ItemType.Boots)!;

        boots.OnPointerClick(new PointerEventData());
        // One second is enough for the zoom to finish; the exact comparison below needs the camera
        // to land on its target and not merely near it.
        _game.Host.RunSeconds(1f);

        Assert.Equal(zoom.cameraPositions[3], zoom.cameraContainer.Position);
        Assert.True(zoom.zoomOutButton!.ActiveSelf);
        _tab.PushEditButton();
        Editor.PushCloseAndAcceptButton();
        // No frame runs between the accept and this check, so the camera must jump back at once; a
        // gradual return would fail.
        Assert.Equal(start, zoom.cameraContainer.Position);
        Assert.False(zoom.zoomOutButton.ActiveSelf);
    }

    [Fact]
    public void The_camera_turns_the_short_way_round()
    {
        var zoom = _tab.cameraZoom!;
        zoom.cameraContainer!.EulerAngles = new Vector3(0f, 350f, 0f);
        // From 350 to 10 the short way is 20 degrees through 0, the long way 340 degrees back
        // through 180.
        zoom.cameraRotations[0] = new Vector3(0f, 10f, 0f);
        zoom.ChangePosition(0);

        _game.Host.RunSeconds(0.25f);

        var yaw = zoom.cameraContainer.EulerAngles.Y;
        // Checked in mid-turn. On the short way the yaw lies above 350 or below 10, while the long
        // way would pass through the values between.
        Assert.True(yaw is > 350f or < 10f, $"yaw {yaw} went the long way");
    }

    [Fact]
    public void The_ar_button_of_another_players_profile_asks_the_preview_for_the_guest()
    {
        var manager = GrpcDataManager.instance!;
        var profile = MenuNotificator.Instance!.playerProfileWindow!;
        profile.Initialize(PlayerProfileWindow.ProfileWindowMode.singleWindow, PlayerProfilePanelInWindow.AvatarMode.guest, manager.data.anotherPlayerInfo!);

        profile.playerProfilePanel!.PushArPreviewButton();

        Assert.True(manager.inArPreviewShowGuest);
        Assert.True(manager.thereWasArPreviewInThisLaunch);
    }

    [Fact]
    public void Closing_a_guests_profile_dresses_the_menu_avatar_back_as_the_player()
    {
        var profile = MenuNotificator.Instance!.playerProfileWindow!;
        MenuNotificator.Instance.DressGuestAvatar();
        // Confirms that the guest's look is really on, so that the checks after closing show a
        // change back.
        Assert.Equal("Face" + AvatarPreviews.LookB.Face, _avatar.activeHead!.Name);

        profile.PushCloseButton();

        Assert.Equal("Face" + AvatarPreviews.LookA.Face, _avatar.activeHead!.Name);
        // Visor models are named from 0 while the record's ids are one higher, so id 3 would be
        // worn as Model2.
        Assert.Equal("Model" + (AvatarPreviews.LookA.Visor - 1), _avatar.activeItemsDictionary[Dravodenum.ItemType.Visor]!.Name);
    }
}
