/*
 * Builds the planets browser window, hidden, and returns its PlanetsPanel with the controls, lists
 * and animator filled in. Build gets the dimmed window, its box and the animator from Window, then
 * lays the contents out on the box from the top down. Planets and list rows are handed over as
 * prefabs, while the arrows and the close button call the panel directly. Object names matter
 * here, because the animation clips find the box and the planet holder by path.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Ui;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// The planets browser window: a turning planet (a wrapping surface scrolled behind a round shade) with arrows on
/// both sides, its name, description and required score, and the skills and items found there in two lists.
/// </summary>
internal static class PlanetsBrowser
{
    /// <summary>
    /// The planet's round shade is painted in this colour, so it has to match the box behind it for
    /// the square corners of the surface to stay unseen.
    /// </summary>
    private static readonly Color Box = UiTheme.Panel;
    private static readonly Vector2 BoxSize = new(1000f, 1720f);

    public static PlanetsPanel Build(Transform parent)
    {
        var (go, box, animator) = Window(parent);
        var panel = go.AddComponent<PlanetsPanel>();
        panel.animator = animator;
        // The Hide clip raises an event of this name when its fade ends; without this handler the
        // event would not reach ClosePanel.
        animator.AddEventHandler(nameof(PlanetsPanel.ClosePanel), _ => panel.ClosePanel());
        var t = box.Transform;

        // The name and the -40 height are repeated in the Slide clips, which address Box/Planets
        // and write its whole position. Change them together, or the planet jumps when a slide
        // starts.
        var planets = UiObject.Create("Planets", t);
        planets.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(520f, 520f), new Vector2(0.5f, 1f));
        panel.planetsContainer = planets.Transform;
        // Planet numbers start at 1 while the colours start at 0, so the first colour pair makes
        // Planet 1.
        for (var i = 0; i < BattleTabPlanets.Colours.Count; i++) panel.planetTemplates.Add(Planet(i + 1, BattleTabPlanets.Colours[i].Body, BattleTabPlanets.Colours[i].Ring));

        panel.arrowPrevious = Arrow(t, "◀", -400f, panel.MovePrevious, "Arrow Previous");
        panel.arrowNext = Arrow(t, "▶", 400f, panel.MoveNext, "Arrow Next");

        panel.planetNameText = MenuWindows.Value(t, new Vector2(0f, -580f), new Vector2(900f, 90f), 64f, "Planet Name", bold: true);
        panel.planetDescriptionText = MenuWindows.Value(t, new Vector2(0f, -675f), new Vector2(880f, 130f), 36f, "Description", colour: UiTheme.MutedText);
        panel.planetDescriptionText.Wrap = true;
        // The title is right-aligned and ends at x = 140 (-120 + 520 / 2); the score is
        // left-aligned and starts at 170 (290 - 240 / 2), so the two read as one line whatever the
        // text lengths.
        var req = UiFactory.LocalizedLabel(t, "Planets/Common/ScoreRequired", 40f, UiTheme.Text, TextAnchor.MiddleRight, name: "Requirement Title");
        req.Rect().Place(new Vector2(0.5f, 1f), new Vector2(-120f, -815f), new Vector2(520f, 70f), new Vector2(0.5f, 1f));
        panel.reqTitleText = req.GetComponent<Label>();
        panel.scoreReqText = UiFactory.Label(t, string.Empty, 52f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, name: "Score");
        panel.scoreReqText.Rect().Place(new Vector2(0.5f, 1f), new Vector2(290f, -810f), new Vector2(240f, 76f), new Vector2(0.5f, 1f));
        panel.colourScoreAvailable = UiTheme.Positive;
        panel.colourScoreUnavailable = UiTheme.Negative;

        // The two columns are 470 wide and centred at -245 and 245, so they cover -480 to -10 and
        // 10 to 480, inside the box's half width of 500.
        Heading(t, "Planets/Common/Skills", -245f);
        Heading(t, "Planets/Common/Items", 245f);
        panel.scrollListSkills = List(t, SkillRow, -245f, "Skills");
        panel.scrollListItems = List(t, ItemRow, 245f, "Items");

        MenuWindows.Button(t, "Main/Battle/Close", panel.PushCloseButton, new Vector2(0f, -1590f), new Vector2(420f, 110f), "Close", UiTheme.PanelLight);
        go.SetActive(false);
        return panel;
    }

    // The dimmed window with its box, and the box's four animations: in, out (raising the close), and a slide for each step.
    private static (GameObject Window, RectTransform Box, Animator Animator) Window(Transform parent)
    {
        var (go, box) = MenuWindows.Window(parent, "Planets Browser", BoxSize);
        // The alpha tracks of Show and Hide act on this group, so it has to sit on the box itself.
        box.GameObject.AddComponent<CanvasGroup>();
        // The box takes the drags that step between planets.
        box.GetComponent<Image>()!.RaycastTarget = true;
        var show = new AnimationClip("Show", 0.25f)
            .AddCanvasGroupAlphaTrack("Box", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f)))
            .AddScaleTrack("Box", (0f, new Vector3(0.9f, 0.9f, 1f)), (0.25f, Vector3.One));
        // The event time equals the clip length, so the close is raised only once the box has
        // faded out.
        var hide = new AnimationClip("Hide", 0.2f)
            .AddCanvasGroupAlphaTrack("Box", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.2f, 0f)))
            .AddEvent(0.2f, nameof(PlanetsPanel.ClosePanel));
        // The planet shrinks and leaves towards from in 0.2 seconds, jumps to the opposite side
        // within 0.01, then grows back on its way to the centre. Next passes -700: out to the
        // left, in again from 700 on the right.
        AnimationClip Slide(string name, float from) => new AnimationClip(name, 0.45f)
            .AddAnchoredPositionTrack("Box/Planets", (0f, new Vector2(0f, -40f)), (0.2f, new Vector2(from, -40f)), (0.21f, new Vector2(-from, -40f)), (0.45f, new Vector2(0f, -40f)))
            .AddScaleTrack("Box/Planets", (0f, Vector3.One), (0.2f, new Vector3(0.6f, 0.6f, 1f)), (0.45f, Vector3.One));
        var animator = go.AddComponent<Animator>();
        animator.Controller = new AnimatorControllerBuilder("Planets Browser")
            .OneShot(PlanetsPanel.ShowTrigger, show)
            .OneShot(PlanetsPanel.HideTrigger, hide)
            .OneShot(PlanetsPanel.NextTrigger, Slide("Next", -700f))
            .OneShot(PlanetsPanel.PreviousTrigger, Slide("Previous", 700f))
            .Build();
        return (go, box, animator);
    }

    private static Prefab Planet(int number, Color body, Color ring) => new("Planet " + number, go =>
    {
        go.Rect().Fill();
        var surface = UiObject.Create<RawImage>("Surface", go.Transform);
        surface.Texture = ShopPictures.PlanetSurface(number, body, Color.Lerp(body, ring, 0.55f));
        surface.Rect().Fill(20f);
        var rotator = surface.GameObject.AddComponent<Planet2dRotator>();
        // Higher numbers scroll faster and start further along the surface: planet 1 gets speed
        // 0.03 and offset 0.17, planet 3 gets 0.05 and 0.51.
        rotator.horSpeed = 0.02f + 0.01f * number;
        rotator.vertSpeed = 0f;
        rotator.startOffsetX = 0.17f * number;
        var shade = UiFactory.Image(go.Transform, ShopPictures.PlanetShade(Box), Color.White, "Shade");
        shade.Rect().Fill(20f);
        // Over the shade's square, so the glow is seen around the disc only.
        var halo = UiFactory.Image(go.Transform, ShopPictures.PlanetGlow, ring.WithAlpha(0.6f), "Halo");
        // The inset is negative, about -47.7, so the halo reaches beyond the shade. In the 520
        // holder the shade is 480 across and the halo about 615; 0.78 of that is 480 again, which
        // lines the two up.
        halo.Rect().Fill(20f - 480f * (1f / 0.78f - 1f) / 2f);
        // Has to run after the pictures are made. With their raycasts off, drags over the planet
        // reach the box.
        foreach (var image in go.GetComponentsInChildren<Graphic>(includeInactive: true)) image.RaycastTarget = false;
    });

    private static GameObject Arrow(Transform parent, string glyph, float x, Action onClick, string name)
    {
        var button = UiFactory.Button(parent, glyph, onClick, UiTheme.PanelLight, name);
        button.Rect().Place(new Vector2(0.5f, 1f), new Vector2(x, -230f), new Vector2(130f, 170f), new Vector2(0.5f, 1f));
        button.GetComponentInChildren<Label>(includeInactive: true)!.FontSize = 64f;
        return button.GameObject;
    }

    private static void Heading(Transform parent, string term, float x)
    {
        var label = UiFactory.LocalizedLabel(parent, term, 36f, UiTheme.MutedText, bold: true, name: "Heading " + term);
        label.Rect().Place(new Vector2(0.5f, 1f), new Vector2(x, -905f), new Vector2(470f, 60f), new Vector2(0.5f, 1f));
    }

    private static RecyclingScrollList List(Transform parent, Prefab row, float x, string name)
    {
        var list = UiFactory.RecyclingList(parent, row, 0, name);
        list.Rect().Place(new Vector2(0.5f, 1f), new Vector2(x, -975f), new Vector2(470f, 560f), new Vector2(0.5f, 1f));
        list.GetComponent<Image>()!.Color = Color.FromBytes(0, 0, 0, 60);
        list.Spacing = 10f;
        return list;
    }

    private static readonly Prefab SkillRow = new("Skill Row", go =>
    {
        var button = Row(go, out var picture, out var name);
        var cell = go.AddComponent<SkillOnPlanetPanel>();
        cell.cardSprite = picture;
        cell.nameText = name;
        cell.typeIcons.AddRange(CardChrome.PlainSkillTypeIcons);
        cell.typeIcon = UiFactory.Image(go.Transform, null, Color.White, "Type Icon");
        cell.typeIcon.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(56f, 56f), new Vector2(1f, 0.5f));
        cell.typeIcon.RaycastTarget = false;
        button.OnClick.AddListener(cell.PushPanel);
    });

    private static readonly Prefab ItemRow = new("Item Row", go =>
    {
        var button = Row(go, out var picture, out var name);
        var cell = go.AddComponent<ItemOnPlanetPanel>();
        cell.cardSprite = picture;
        cell.nameText = name;
        button.OnClick.AddListener(cell.PushPanel);
    });

    /// <summary>
    /// Common frame of both row kinds; the caller adds its own cell component and gives it the
    /// picture and name to fill. The name ends at 372 (112 + 260) and a skill row's type icon
    /// starts at 378 (450 - 16 - 56), so a wider name would run under the icon.
    /// </summary>
    private static Button Row(GameObject go, out Image picture, out LocalizedLabel name)
    {
        go.Rect().SizeDelta = new Vector2(450f, 130f);
        var bg = go.AddComponent<Image>();
        bg.Sprite = SpriteGenerator.RoundedRect(20);
        bg.Type = ImageType.Sliced;
        bg.Color = UiTheme.PanelLight;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = bg;
        picture = UiFactory.Image(go.Transform, null, Color.White, "Picture");
        picture.Rect().Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(84f, 112f), new Vector2(0f, 0.5f));
        picture.RaycastTarget = false;
        name = UiFactory.LocalizedLabel(go.Transform, string.Empty, 32f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, name: "Name");
        name.Rect().Place(new Vector2(0f, 0.5f), new Vector2(112f, 0f), new Vector2(260f, 110f), new Vector2(0f, 0.5f));
        return button;
    }
}
