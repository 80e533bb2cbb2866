/*
 * Builds one fixed menu under a single canvas: background, resources bar, controls, card grid and
 * friends list, each placed by an anchor, an offset and a size. Content is constant, so each build
 * gives the same load to whoever measures it. Build only creates the objects; the caller needs a
 * running host first and must run frames afterwards for the layout to settle, as
 * MenuScreenBenchmarks does with five.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Ui;

namespace Bench;

/// <summary>
/// A full menu screen at rest: a resources bar, a panel of controls in a vertical layout, a grid of 24 cards
/// with captions, a scrolled recycling list of friend rows. Shared with the allocation test in Engine.Tests.
/// </summary>
public static class MenuScreen
{
    public static void Build()
    {
        var root = UiFactory.Canvas("Menu").Transform;
        UiFactory.Image(root, SpriteGenerator.VerticalGradient(new Color(0.1f, 0.15f, 0.3f), Color.Black), name: "Background").Rect().Fill();

        var bar = UiFactory.Panel(root, UiTheme.Panel, name: "Resources");
        bar.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(1020f, 150f));
        UiFactory.Label(bar.Transform, "Player_42", 40f, bold: true);
        UiFactory.Label(bar.Transform, "12 450", 40f, alignment: TextAnchor.MiddleRight);

        var panel = UiFactory.Panel(root, UiTheme.Panel, name: "Controls");
        panel.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(1000f, 500f));
        var v = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 20f;
        v.ChildControlHeight = false;
        UiFactory.InputField(panel.Transform, "Nickname");
        UiFactory.Dropdown(panel.Transform, ["English", "Русский"]);
        UiFactory.Toggle(panel.Transform, "Music", true);
        UiFactory.Button(panel.Transform, "PLAY");

        var grid = UiObject.Create("Cards", root).Rect();
        grid.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(1000f, 500f));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        // Four cells and three gaps take 4 * 230 + 3 * 10 = 950 of the grid's 1000 width; a fifth
        // would need 1190.
        g.CellSize = new Vector2(230f, 110f);
        g.Spacing = new Vector2(10f, 10f);
        for (var i = 0; i < 24; i++)
        {
            var card = UiFactory.Panel(grid.Transform, UiTheme.PanelLight, name: $"Card {i}");
            UiFactory.Label(card.Transform, $"Card {i}", 30f);
        }

        // The callback builds one row's content: its size, background and caption. Forty rows of
        // height 100 come to 4000 against a view 420 high, so most of the list lies outside the
        // view.
        var template = new Prefab("Row", go =>
        {
            UiObject.RectOf(go).SizeDelta = new Vector2(960f, 100f);
            go.AddComponent<Image>().Color = UiTheme.PanelLight;
            UiFactory.Label(go.Transform, "Friend", 34f, alignment: TextAnchor.MiddleLeft);
        });
        var list = UiFactory.RecyclingList(root, template, 40, "Friends");
        list.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 420f), new Vector2(0.5f, 0f));
        list.RefillCells(0);
    }
}
