/*
 * Assembles the editor's panel in code and hands its data to AppearanceEditor. Build lays out
 * tabs, scroll view and buttons, wires them to the editor's methods, and lets FillSections supply
 * the choices. ChoicesPanel and Choice are recipes stored as prefabs for the editor to instantiate
 * later. Section order is shared by SectionTerms, the tabs, SectionIcon and sectionsInfo, so the
 * four must change together. The panel is returned switched off, for the caller to open.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// The appearance editor's panel on its own canvas, over the lower part of the screen: four section tabs, the
/// section's choices in a scroll view, Cancel and Accept. The choices (pictures and ids) and the templates are
/// the editor's data; the editor makes the panels and buttons itself when it first opens.
/// </summary>
public static class AppearanceEditorPanel
{
    /// <summary>
    /// The visible height; the panel itself is 40 taller, and that strip hangs below the canvas
    /// edge.
    /// </summary>
    public const float Height = 980f;
    private const float Cell = 210f;

    /// <summary>
    /// The position in this array is the section index that the tab passes to
    /// PushChangePanelButton, so reordering the terms alone would put captions on the wrong
    /// sections.
    /// </summary>
    private static readonly string[] SectionTerms = ["Main/Editor/Face", "Main/Editor/Skin", "Main/Editor/Haircut", "Main/Editor/HairColour"];

    /// <summary>Returns the editor (switched off) and its close control.</summary>
    public static (AppearanceEditor Editor, GameObject Cancel) Build()
    {
        var canvas = UiFactory.Canvas("Appearance Editor Canvas", sortingOrder: 9);
        canvas.GameObject.AddComponent<GraphicRaycaster>();
        var root = UiFactory.Panel(canvas.Transform, UiTheme.Panel, 40, "Appearance Editor");
        root.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(1080f, Height + 40f), new Vector2(0.5f, 0f));
        var editor = root.GameObject.AddComponent<AppearanceEditor>();
        var r = root.Transform;

        for (var i = 0; i < SectionTerms.Length; i++)
        {
            // A copy for the lambda: a for loop has one shared variable, so capturing i would make
            // every tab pass 4.
            var index = i;
            var tab = UiFactory.Image(r, SpriteGenerator.RoundedRect(24), UiTheme.PanelLight, "Section " + i);
            // Centres fall at -390, -130, 130 and 390; tabs 240 wide leave gaps of 20 and stay
            // inside the 1080 panel.
            tab.Rect().Place(new Vector2(0.5f, 1f), new Vector2(-390f + i * 260f, -30f), new Vector2(240f, 150f), new Vector2(0.5f, 1f));
            tab.GameObject.AddComponent<Button>().OnClick.AddListener(() => editor.PushChangePanelButton(index));
            var icon = UiFactory.Image(tab.Transform, SectionIcon(i), null, "Icon");
            icon.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(84f, 84f), new Vector2(0.5f, 1f));
            icon.RaycastTarget = false;
            var caption = UiFactory.LocalizedLabel(tab.Transform, SectionTerms[i], 30f, UiTheme.Text, TextAnchor.MiddleCenter, bold: true, name: "Caption");
            caption.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(230f, 44f), new Vector2(0.5f, 0f));
            var section = tab.GameObject.AddComponent<AppearanceEditorSectionButton>();
            section.image = tab;
            // Both states use one sprite, so the active tab is told apart by colour alone.
            section.spriteActive = section.spriteInactive = SpriteGenerator.RoundedRect(24);
            section.colourActive = UiTheme.Accent;
            section.colourInactive = UiTheme.PanelLight;
            editor.sectionButtons.Add(section);
        }

        var scroll = UiFactory.ScrollView(r, vertical: true, "Choices");
        // Starts 20 below the tabs, which end at 180, and is 980 - 390 = 590 tall. It therefore
        // ends 230 above the panel's bottom, 30 clear of the buttons, whose tops are at 200.
        scroll.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(1000f, Height - 390f), new Vector2(0.5f, 1f));
        editor.containerScroll = scroll;
        editor.container = scroll.Content!.GameObject;
        editor.panelTemplate = new Prefab("Choices Panel", ChoicesPanel);
        editor.buttonTemplate = new Prefab("Choice", Choice);
        FillSections(editor);

        var cancel = MenuWindows.Button(r, "Main/Editor/Cancel", editor.PushCloseAndCancellButton, UiTheme.PanelLight, "Cancel Button");
        // 70 from the panel's bottom is 30 above the visible edge, because the lowest 40 are off
        // the canvas.
        cancel.Rect().Place(new Vector2(0.5f, 0f), new Vector2(-230f, 70f), new Vector2(400f, 130f), new Vector2(0.5f, 0f));
        var accept = MenuWindows.Button(r, "Main/Editor/Accept", editor.PushCloseAndAcceptButton, UiTheme.Accent, "Accept Button");
        accept.Rect().Place(new Vector2(0.5f, 0f), new Vector2(230f, 70f), new Vector2(400f, 130f), new Vector2(0.5f, 0f));
        // Only the panel goes off, after everything is wired; its canvas stays active, so
        // switching this one object on is enough to show it.
        root.GameObject.SetActive(false);
        return (editor, cancel.GameObject);
    }

    // Button i of each section stands for appearance id i.
    private static void FillSections(AppearanceEditor editor)
    {
        // Ids are plain positions: inserting a colour, face or haircut in the middle changes the
        // look that every later id stands for, while appending keeps existing ids.
        var faces = new EditorButtonsInfoList();
        for (var i = 0; i < AvatarHeads.FaceCount; i++) faces.buttonsInfo.Add(new EditorButtonDetails { sprite = AvatarIcons.Face(i), ID = i });
        var skins = new EditorButtonsInfoList();
        for (var i = 0; i < AvatarPalette.SkinColours.Length; i++) skins.buttonsInfo.Add(new EditorButtonDetails { sprite = AvatarIcons.Swatch(AvatarPalette.SkinColours[i], "Skin" + i), ID = i });
        var haircuts = new EditorButtonsInfoList();
        for (var i = 0; i < AvatarHeads.HaircutCount; i++) haircuts.buttonsInfo.Add(new EditorButtonDetails { sprite = AvatarIcons.Haircut(i), ID = i });
        var hair = new EditorButtonsInfoList();
        for (var i = 0; i < AvatarPalette.HairColours.Length; i++) hair.buttonsInfo.Add(new EditorButtonDetails { sprite = AvatarIcons.Swatch(AvatarPalette.HairColours[i], "Hair" + i), ID = i });
        // Must follow the order of SectionTerms, as the lists carry no section name of their own.
        editor.sectionsInfo.AddRange([faces, skins, haircuts, hair]);
    }

    /// <summary>
    /// The fixed picks need at least three skin colours and five hair colours, or the array access
    /// throws. Any section other than the first three gets the hair swatch.
    /// </summary>
    private static Sprite SectionIcon(int section) => section switch
    {
        AppearanceEditor.FaceSection => AvatarIcons.Face(0),
        AppearanceEditor.SkinColourSection => AvatarIcons.Swatch(AvatarPalette.SkinColours[2], "Skin Section"),
        AppearanceEditor.HaircutSection => AvatarIcons.Haircut(1),
        _ => AvatarIcons.Swatch(AvatarPalette.HairColours[4], "Hair Section"),
    };

    private static void ChoicesPanel(GameObject go)
    {
        var rt = go.AddComponent<RectTransform>();
        // The height is only a starting value; the fitter below replaces it with what the rows
        // need.
        rt.SizeDelta = new Vector2(1000f, Cell);
        var grid = go.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(Cell, Cell);
        grid.Spacing = new Vector2(30f, 30f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Four cells of 210, three gaps of 30 and 20 of side padding take 950 of the 1000 width. A
        // fifth column would not fit.
        grid.ConstraintCount = 4;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new RectOffset(10, 10, 20, 20);
        // Lets the panel grow with its rows: ten choices make three rows, 630 + 60 + 40 = 730,
        // which exceeds the 590 view and scrolls, while two rows need only 490.
        go.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
    }

    private static void Choice(GameObject go)
    {
        go.AddComponent<RectTransform>();
        var frame = go.AddComponent<Image>();
        frame.Sprite = SpriteGenerator.RoundedRect(28);
        var icon = UiFactory.Image(go.Transform, null, null, "Picture");
        icon.Rect().Fill(24f);
        // Leaves the frame, which carries the Button, as the target for presses over the picture.
        icon.RaycastTarget = false;
        var button = go.AddComponent<AppearanceEditorButton>();
        button.frame = frame;
        button.image = icon;
        button.spriteActive = button.spriteInactive = SpriteGenerator.RoundedRect(28);
        button.colourActive = UiTheme.Accent;
        button.colourInactive = UiTheme.PanelLight;
        // Bound to this object's own AppearanceEditorButton, so that component has to be added
        // first.
        go.AddComponent<Button>().OnClick.AddListener(button.PushButton);
    }
}
