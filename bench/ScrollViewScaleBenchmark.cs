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

    private HeadlessHost _plain = null!;
    private HeadlessHost _recycling = null!;
    private readonly UiDrawList _list = new();

    [Params(10, 1_000, 3_000)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _plain = Start(recycling: false, Rows);
        _recycling = Start(recycling: true, Rows);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plain.Dispose();
        _recycling.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int RecyclingFrame() => Frame(_recycling);

    [Benchmark]
    public int PlainFrame() => Frame(_plain);

    private int Frame(HeadlessHost host)
    {
        host.RunFrame();
        using var scope = host.Runtime.MakeCurrent();
        host.Runtime.Module<UiSystem>().BuildDrawList(_list);
        return _list.Commands.Count;
    }

    /// <summary>A runtime showing the view of <paramref name="rows"/> rows, laid out.</summary>
    public static HeadlessHost Start(bool recycling, int rows)
    {
        var host = new HeadlessHost(1f / 60f);
        using var scope = host.Runtime.MakeCurrent();
        Build(recycling, rows);
        host.RunFrames(5);
        return host;
    }

    /// <summary>What a frame of the view draws: vertices and glyphs.</summary>
    public static (int Vertices, int Glyphs) Drawn(bool recycling, int rows)
    {
        using var host = Start(recycling, rows);
        using var scope = host.Runtime.MakeCurrent();
        var list = new UiDrawList();
        host.Runtime.Module<UiSystem>().BuildDrawList(list);
        return (list.Vertices.Count, list.Glyphs.Count);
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
}
