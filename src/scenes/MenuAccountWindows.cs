/*
 * Creates the three account windows and stores each in the menu's MenuNotificator, which is how
 * the rest of the menu reaches them. The sign-up warning has no component of its own, so its
 * buttons call the hub directly; the other two get a component on the window's root that receives
 * the button presses and holds the labels to fill. Texts that depend on the player or the result
 * are created empty and written later by those components.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>The windows of the account links started from the settings: the messenger result, the sign-in conflict and the sign-up warning.</summary>
internal static class MenuAccountWindows
{
    /// <summary>
    /// The hub must exist already, because its methods are bound to buttons while the windows are
    /// being built, and its three window fields are overwritten.
    /// </summary>
    public static void Build(Transform parent, MenuNotificator hub)
    {
        hub.signUpWarningWindow = BuildSignUpWarning(parent, hub);
        hub.signUpConflictWindow = BuildConflict(parent);
        hub.frimbleMessageWindow = BuildFrimbleMessage(parent);
    }

    /// <summary>
    /// Returns the bare root object, since showing and hiding is left to the hub, whose methods
    /// both buttons are bound to.
    /// </summary>
    private static GameObject BuildSignUpWarning(Transform parent, MenuNotificator hub)
    {
        var (go, box) = MenuWindows.Window(parent, "Sign Up Warning", new Vector2(860f, 520f));
        var b = box.Transform;
        MenuWindows.Text(b, "Main/SignUpWarning/Body", 40f, new Vector2(0f, -50f), new Vector2(780f, 240f), "Body");
        MenuWindows.Button(b, "Main/SignUpWarning/Ok", hub.PushsignUpWarningOkButton, new Vector2(-200f, -340f), new Vector2(320f, 110f), "Ok", UiTheme.Accent);
        MenuWindows.Button(b, "Main/Common/Close", hub.HideSignUpWarningWindow, new Vector2(200f, -340f), new Vector2(320f, 110f), "Close", UiTheme.PanelLight);
        return go;
    }

    private static SignUpConflictManager BuildConflict(Transform parent)
    {
        // The component goes on the window's root while the visible parts go into the box, so it
        // has to be added before the buttons below can be bound to its methods.
        var (go, box) = MenuWindows.Window(parent, "Sign Up Conflict", new Vector2(920f, 1000f));
        var window = go.AddComponent<SignUpConflictManager>();
        var b = box.Transform;
        var body = MenuWindows.Text(b, "Main/SignUpConflict/Body", 38f, new Vector2(0f, -40f), new Vector2(820f, 160f), "Body");
        // The term's text is set with its parameters by the window; the label is no longer bound to the bare term.
        Engine.Core.EngineObject.Destroy(body.GetComponent<LocalizedLabel>());
        // The text will contain inserted parameters, so any markup characters in them are shown
        // literally.
        body.RichText = false;
        // The term has to be the one used for the label above: the window rebuilds the same
        // sentence from it, now with the parameters in place.
        window.platformNameParamManagers.Add(new TermText { label = body, term = "Main/SignUpConflict/Body" });

        // The button's own term is empty because its content is the two labels added next. They
        // are 60 high and centred at 30 and -40, which leaves 10 units between nickname and score
        // inside the 170 high button.
        var other = MenuWindows.Button(b, string.Empty, window.PushAnotherPlayerPanel, new Vector2(0f, -230f), new Vector2(760f, 170f), "Other Player", UiTheme.PanelLight);
        window.anotherPlayerPanelNickname = PlainLabel(other.Transform, "Nickname", new Vector2(0f, 30f), 44f);
        window.anotherPlayerPanelRaiting = PlainLabel(other.Transform, "Score", new Vector2(0f, -40f), 34f);

        // The two choices show just a nickname, filled in by the window: this button keeps the
        // current player, the next one takes the other.
        var keep = MenuWindows.Button(b, string.Empty, window.PushChooseThisAccountBtn, new Vector2(0f, -460f), new Vector2(760f, 120f), "Keep This", UiTheme.Accent);
        window.currentPlayerBtnNickname = PlainLabel(keep.Transform, "Nickname", Vector2.Zero, 42f);
        var take = MenuWindows.Button(b, string.Empty, window.PushChooseAnotherAccountBtn, new Vector2(0f, -610f), new Vector2(760f, 120f), "Take Other", UiTheme.PanelLight);
        window.anotherPlayerBtnNickname = PlainLabel(take.Transform, "Nickname", Vector2.Zero, 42f);
        MenuWindows.Button(b, "Main/Common/Close", window.PushMainCloseBtn, new Vector2(0f, -820f), new Vector2(420f, 110f), "Close", UiTheme.PanelLight);

        // A child of the conflict window and not of the menu, so it disappears along with it.
        // Being created last, it lies over the choices it asks about.
        var (sure, sureBox) = MenuWindows.Window(go.Transform, "Are You Sure", new Vector2(860f, 560f));
        // A plain label from the start, so there is no localized binding to remove as there was
        // for the body; the TermText below supplies its text.
        var question = UiFactory.Label(sureBox.Transform, string.Empty, 40f, UiTheme.Text, TextAnchor.MiddleCenter, name: "Question");
        question.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(780f, 260f), new Vector2(0.5f, 1f));
        question.RichText = false;
        window.areYouShureParamManager = new TermText { label = question, term = "Main/SignUpConflict/AreYouSure" };
        MenuWindows.Button(sureBox.Transform, "Main/Exit/Yes", window.PushSubYesBtn, new Vector2(-200f, -380f), new Vector2(320f, 110f), "Yes", UiTheme.Accent);
        MenuWindows.Button(sureBox.Transform, "Main/Exit/No", window.PushSubNoBtn, new Vector2(200f, -380f), new Vector2(320f, 110f), "No", UiTheme.PanelLight);
        window.areYouShureWindow = sure;
        return window;
    }

    private static FrimbleMessageWindow BuildFrimbleMessage(Transform parent)
    {
        var (go, box) = MenuWindows.Window(parent, "Messenger Message", new Vector2(860f, 640f));
        var window = go.AddComponent<FrimbleMessageWindow>();
        var b = box.Transform;
        var picture = UiFactory.Image(b, SpriteGenerator.Circle(128), Color.White, "Picture");
        picture.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(160f, 160f), new Vector2(0.5f, 1f));
        picture.RaycastTarget = false;
        // The picture starts with the same shape as the first entry of the sprite list. The list's
        // order, circle and then rounded rectangle, is what an index into it relies on.
        window.frimbleImage = picture;
        window.frimbleSprites.Add(SpriteGenerator.Circle(128));
        window.frimbleSprites.Add(SpriteGenerator.RoundedRect());
        var message = UiFactory.Label(b, string.Empty, 40f, UiTheme.Text, TextAnchor.MiddleCenter, name: "Message");
        message.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(780f, 180f), new Vector2(0.5f, 1f));
        window.msgText = message;
        MenuWindows.Button(b, "Main/Common/Ok", window.PushOkButton, new Vector2(0f, -470f), new Vector2(360f, 110f), "Ok", UiTheme.Accent);
        return window;
    }

    /// <summary>
    /// Makes an empty label for a button's face, placed relative to the button's centre. Its width
    /// of 700 leaves 30 units on each side of the 760 wide buttons.
    /// </summary>
    private static Label PlainLabel(Transform parent, string name, Vector2 position, float size)
    {
        var label = UiFactory.Label(parent, string.Empty, size, UiTheme.Text, TextAnchor.MiddleCenter, bold: true, name: name);
        label.Rect().Place(new Vector2(0.5f, 0.5f), position, new Vector2(700f, 60f));
        // Another player's name is shown as typed, never as markup.
        label.RichText = false;
        // Together with wrapping turned off, this cuts a long nickname on its single line, where
        // it would otherwise run over the label below or past the button.
        label.Truncate = true;
        label.Wrap = false;
        return label;
    }
}
