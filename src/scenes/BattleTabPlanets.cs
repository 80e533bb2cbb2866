/*
 * Turns a table of colour pairs into planet prefabs made of three flat circles. Templates maps
 * every row of Looks through Planet, so a new row adds both a colour pair and a template.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>The battle tab's planet models: a shaded disc with a ring per planet.</summary>
public static class BattleTabPlanets
{
    /// <summary>
    /// Must stay above Templates: static initialisers run in textual order, and Templates reads
    /// this array. Row 0 becomes "Planet 1", since names count from 1 and rows from 0.
    /// </summary>
    private static readonly (Color Body, Color Ring)[] Looks =
    [
        (Color.FromBytes(196, 178, 140), Color.FromBytes(120, 104, 80)),
        (Color.FromBytes(220, 96, 52), Color.FromBytes(255, 190, 90)),
        (Color.FromBytes(88, 120, 230), Color.FromBytes(200, 220, 255)),
        (Color.FromBytes(170, 230, 250), Color.FromBytes(240, 250, 255)),
    ];

    /// <summary>Each planet's body and ring colours, in planet order.</summary>
    public static IReadOnlyList<(Color Body, Color Ring)> Colours => Looks;

    /// <summary>One template per planet number, in order.</summary>
    public static IReadOnlyList<Prefab> Templates { get; } = Looks.Select((look, i) => Planet(i + 1, look.Body, look.Ring)).ToList();

    /// <summary>
    /// Creation order is drawing order: the 420 by 140 ring comes first, and the 320-wide body then
    /// hides its middle, leaving 50 units showing on each side. The shade goes last to darken the
    /// body.
    /// </summary>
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
}
