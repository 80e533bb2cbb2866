/*
 * Builds two windows of the friends tab as object trees and returns the component that drives
 * each. InvitationPanel makes a box that unrolls from its top edge and holds two layouts in the
 * same place, one for a sent invitation and one for a received one. PlanetChoice makes a
 * two-column grid of planet buttons, each with a cover that takes the presses while it is shown.
 * Both keep no state here: they fill the component's fields, bind the buttons to its methods and
 * give it the panel or manager passed in.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>The friend-match invitation's windows over the menu: the panel of a sent invitation and the planet choice.</summary>
internal static class FriendsWindows
{
    /// <summary>
    /// The sent invitation's panel, over the top of the friends list (<paramref name="top"/> below the canvas top),
    /// on a dark background that takes the rest of the menu's input.
    /// </summary>
    public static TrainingBattleRequestPanel InvitationPanel(Transform layer, MainMenuFriendsPanel tab, MyFriendsPanel list, float top, float height)
    {
        var root = UiObject.Create("Training Request Panel", layer);
        root.Rect().Fill();
        var panel = root.AddComponent<TrainingBattleRequestPanel>();
        panel.friendsPanel = tab;
        panel.myFriendsPanel = list;
        var dark = UiFactory.Panel(root.Transform, Color.FromBytes(0, 0, 0, 190), 0, "Dark Background");
        dark.Rect().Fill();
        // Made before the box, so it is the earlier sibling and lies under it. It starts switched
        // off, and the panel gets it as a field to switch on.
        dark.GameObject.SetActive(false);
        panel.darkBackground = dark.GameObject;

        var box = UiFactory.Panel(root.Transform, UiTheme.Panel, name: "Box");
        // The height of 0 matches the expander's minHeight, and the top pivot matches its topPivot
        // mode, so growth moves only the bottom edge. With top 300 and height 280 the open box
        // reaches from 300 to 580 below the canvas top.
        box.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(1032f, 0f), new Vector2(0.5f, 1f));
        // The rows inside have fixed offsets (24, 92 and 160 down), so without the mask they would
        // stick out of the box while it is still low.
        box.GameObject.AddComponent<RectMask>();
        var group = box.GameObject.AddComponent<CanvasGroup>();
        // The closed box is hidden by alpha and zero height, not by switching it off; the expander
        // gets this group to change the alpha along with the height.
        group.Alpha = 0f;
        var expander = box.GameObject.AddComponent<RectTransformExpander>();
        expander.rectTransform = box.Rect();
        expander.expandMode = RectTransformExpander.ExpandMode.topPivot;
        expander.startWidth = 1032f;
        expander.minHeight = 0f;
        expander.maxHeight = height;
        expander.expandSpeed = 40f;
        expander.changeAlpha = true;
        expander.canvasGroup = group;
        panel.expander = expander;

        var sent = UiObject.Create("Sent", box.Transform);
        sent.Rect().Fill();
        MenuWindows.Text(sent.Transform, "Main/Friends/InvitationSent", 46f, new Vector2(0f, -24f), new Vector2(960f, 64f), "Title").Bold = true;
        panel.planetName = MenuWindows.Value(sent.Transform, new Vector2(0f, -92f), new Vector2(960f, 56f), 40f, "Planet", colour: Color.FromBytes(255, 209, 102));
        MenuWindows.Button(sent.Transform, "Main/Friends/Cancel", panel.PushCancellButton, new Vector2(0f, -160f), new Vector2(420f, 96f), "Cancel", UiTheme.Negative);
        panel.OutcomeLayout = sent;

        var received = UiObject.Create("Received", box.Transform);
        received.Rect().Fill();
        panel.opponentNickname = MenuWindows.Value(received.Transform, new Vector2(0f, -24f), new Vector2(960f, 64f), 46f, "Inviter", plain: true, bold: true);
        MenuWindows.Button(received.Transform, "Main/Friends/Accept", panel.PushAcceptButton, new Vector2(0f, -160f), new Vector2(420f, 96f), "Accept", UiTheme.Positive);
        // Both layouts fill the same box, and Accept has the position and size of Cancel, so only
        // one of them may be active at a time. The sent one is active at first.
        received.SetActive(false);
        panel.Incomelayout = received;
        return panel;
    }

    /// <summary>One button per planet of the battle tab's pictures, each under a lock cover that is shown until it is reached.</summary>
    public static PlanetChoosingWindow PlanetChoice(Transform layer, FriendsPanelsManager manager)
    {
        var (go, box) = MenuWindows.Window(layer, "Planet Choosing Window", new Vector2(960f, 1320f));
        var window = go.AddComponent<PlanetChoosingWindow>();
        window.friendsPanelsManager = manager;
        var b = box.Transform;
        MenuWindows.Text(b, "Main/Friends/ChoosePlanet", 54f, new Vector2(0f, -36f), new Vector2(880f, 80f), "Title").Bold = true;
        var planets = BattleTabPlanets.Templates;
        for (var i = 0; i < planets.Count; i++)
        {
            // Planet ids start at 1 while the templates start at 0. Declared inside the loop, so
            // each listener keeps its own id; capturing i would give them all its final value.
            var id = i + 1;
            var cell = UiObject.Create("Planet " + id, b);
            // Even indexes go left and odd ones right, and the integer division gives the row:
            // index 3 lands at x 220 and y -650. Cells are 20 apart both ways. Four planets end at
            // 1130, above the Close button at 1190; a fifth would start at 1150 and run into it.
            cell.Rect().Place(new Vector2(0.5f, 1f), new Vector2((i % 2 == 0 ? -1f : 1f) * 220f, -150f - i / 2 * 500f), new Vector2(420f, 480f), new Vector2(0.5f, 1f));
            var back = UiFactory.Panel(cell.Transform, UiTheme.PanelLight, name: "Button");
            back.Rect().Fill();
            var press = back.GameObject.AddComponent<Button>();
            press.TargetGraphic = back;
            press.OnClick.AddListener(() => window.PushPlanetButton(id));
            var picture = EngineObject.Instantiate(planets[i], back.Transform);
            picture.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(400f, 400f), new Vector2(0.5f, 1f));
            picture.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            var name = UiFactory.LocalizedLabel(back.Transform, MainMenuBattlePanel.PlanetNameTerm + id.ToString(System.Globalization.CultureInfo.InvariantCulture), 40f, UiTheme.Text, bold: true, name: "Name");
            name.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(400f, 60f), new Vector2(0.5f, 0f));

            // Made after the button, so it lies over it and takes its presses: a covered planet
            // calls PushInactiveButton and never reaches PushPlanetButton.
            var cover = UiFactory.Panel(cell.Transform, Color.FromBytes(10, 14, 22, 210), name: "Cover");
            cover.Rect().Fill();
            var locked = cover.GameObject.AddComponent<Button>();
            locked.TargetGraphic = cover;
            locked.OnClick.AddListener(window.PushInactiveButton);
            UiFactory.LocalizedLabel(cover.Transform, "Main/Friends/Locked", 40f, UiTheme.MutedText, bold: true, name: "Locked").Rect().Fill();
            // Added in planet order, so entry 0 is the cover of planet 1.
            window.inactiveButtons.Add(cover.GameObject);
        }
        MenuWindows.Button(b, "Main/Common/Close", window.PushCloseButton, new Vector2(0f, -1190f), new Vector2(420f, 100f), "Close", UiTheme.PanelLight);
        return window;
    }
}
