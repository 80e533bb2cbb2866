using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>The battle tab's planet models (a shaded disc with a ring per planet) and its arenas overview.</summary>
public static class BattleTabPlanets
{
    private static readonly (Color Body, Color Ring)[] Looks =
    [
        (Color.FromBytes(196, 178, 140), Color.FromBytes(120, 104, 80)),
        (Color.FromBytes(220, 96, 52), Color.FromBytes(255, 190, 90)),
        (Color.FromBytes(88, 120, 230), Color.FromBytes(200, 220, 255)),
        (Color.FromBytes(170, 230, 250), Color.FromBytes(240, 250, 255)),
    ];

    /// <summary>One template per planet number, in order.</summary>
    public static IReadOnlyList<Prefab> Templates { get; } = Looks.Select((look, i) => Planet(i + 1, look.Body, look.Ring)).ToList();

    private static Prefab Planet(int number, Color body, Color ring) => new("Planet " + number, go =>
    {
        go.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 420f));
        var halo = UiFactory.Image(go.Transform, SpriteGenerator.Circle(256), ring.WithAlpha(0.35f), "Ring");
        halo.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 140f));
        var disc = UiFactory.Image(go.Transform, SpriteGenerator.Circle(256), body, "Body");
        disc.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 320f));
        var shade = UiFactory.Image(go.Transform, SpriteGenerator.Circle(256), new Color(0f, 0f, 0f, 0.25f), "Shade");
        shade.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(40f, -40f), new Vector2(260f, 260f));
        foreach (var image in new[] { halo, disc, shade }) image.RaycastTarget = false;
    });

    /// <summary>The arenas overview: every planet's name in order, closed by its button.</summary>
    public static GameObject ArenasPanel(Transform parent, MainMenuBattlePanel battle)
    {
        var panel = UiFactory.Panel(parent, UiTheme.Panel, 24, "Arenas Panel");
        panel.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 1100f));
        var title = UiFactory.LocalizedLabel(panel.Transform, "Main/Battle/Arenas", 64f, UiTheme.Text, TextAnchor.MiddleCenter, bold: true, name: "Title");
        title.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(800f, 100f));
        for (var i = 0; i < Looks.Length; i++)
        {
            var row = UiFactory.LocalizedLabel(panel.Transform, MainMenuBattlePanel.PlanetNameTerm + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 48f, Looks[i].Body, TextAnchor.MiddleCenter, name: "Arena " + (i + 1));
            row.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -240f - 150f * i), new Vector2(800f, 100f));
        }
        var close = MenuWindows.Button(panel.Transform, "Main/Battle/Close", battle.CloseArenasPanel, UiTheme.PanelLight, "Close Button");
        close.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(420f, 120f));
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
