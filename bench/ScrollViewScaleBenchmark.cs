using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Ui;

namespace Bench;

/// <summary>
/// A screen-high scroll view of friend-like rows (a panel, a name, a score) at rest, as a plain scroll view holding
/// every row and as the recycling list, which holds only the rows in view (the floor). Each operation is one
/// steady frame and one draw list, as the window builds it. About 14 rows are in view whatever the count, so the
/// plain view's cost should not grow with the rows it hides.
/// </summary>
[MemoryDiagnoser]
public class ScrollViewScaleBenchmark
{
    private const float RowHeight = 110f;

    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private readonly UiDrawList _list = new();

    [Params(10, 1_000, 3_000)]
    public int Rows { get; set; }

    [Params("plain", "recycling")]
    public string View { get; set; } = "plain";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(1f / 60f);
        _ui = UiSystem.Current;
        Build(View == "recycling", Rows);
        _host.RunFrames(5);
        _ui.BuildDrawList(_list);
        Console.WriteLine(Describe(View, Rows, _list));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        _host.RunFrame();
        _ui.BuildDrawList(_list);
        return _list.Commands.Count;
    }

    /// <summary>The view of <paramref name="rows"/> rows filling a canvas.</summary>
    public static void Build(bool recycling, int rows)
    {
        var root = UiFactory.Canvas("Scroll").Transform;
        if (recycling)
        {
            var template = new Prefab("Row", go =>
            {
                UiObject.RectOf(go).SizeDelta = new Vector2(1000f, RowHeight - 10f);
                Row(go);
            });
            var list = UiFactory.RecyclingList(root, template, rows, "Rows");
            list.Rect().Fill();
            list.RefillCells(0);
            return;
        }
        var scroll = UiFactory.ScrollView(root, name: "Rows");
        scroll.Rect().Fill();
        scroll.Content!.GetComponent<VerticalLayoutGroup>()!.Spacing = 10f;
        for (var i = 0; i < rows; i++)
        {
            var row = UiObject.Create("Row " + i.ToString(CultureInfo.InvariantCulture), scroll.Content.Transform);
            row.Rect().SizeDelta = new Vector2(1000f, RowHeight - 10f);
            Row(row);
        }
    }

    private static void Row(GameObject row)
    {
        row.AddComponent<Image>().Color = UiTheme.PanelLight;
        UiFactory.Label(row.Transform, "Player_4217", 40f, alignment: TextAnchor.MiddleLeft, name: "Name").Rect().Fill(24f);
        UiFactory.Label(row.Transform, "12 450", 40f, alignment: TextAnchor.MiddleRight, name: "Score").Rect().Fill(24f);
    }

    public static string Describe(string view, int rows, UiDrawList list) =>
        string.Create(CultureInfo.InvariantCulture, $"{view} scroll view of {rows} rows: {list.Vertices.Count} vertices, {list.Glyphs.Count} glyphs, {list.Commands.Count} draw commands");
}
