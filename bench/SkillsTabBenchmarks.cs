using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Audio;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common;
using Game.Common.Catalogues;
using Game.Menu;
using Game.Scenes;

namespace Bench;

/// <summary>
/// The game's menu on the skills tab with every catalogue skill in the library: a frame at rest, and a frame of
/// the library gliding after a flick. Allocated bytes per operation are bytes per frame; the goal is 0.
/// </summary>
[MemoryDiagnoser]
public class SkillsTabBenchmarks
{
    private HeadlessHost _host = null!;
    private ScrollRectNested _view = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(1f / 60f);
        _host.Runtime.Module<AudioModule>().Device = new SilentAudioDevice();
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        GameSetup.Install(_host.Runtime, new MemoryPlatform { AssetsRoot = assets });
        var go = new GameObject("Backend");
        go.SetActive(false);
        var backend = go.AddComponent<GrpcDataManager>();
        backend.chanelTarget = "127.0.0.1";
        backend.chanelPort = "9";
        backend.data.allSkillsSO = CatalogueLoader.LoadSkills(assets);
        go.SetActive(true);
        MenuSkillsPreview.FillWholeLibrary(backend);
        SceneManager.LoadScene(MainMenuScene.TabPreviewName(MainMenu.SkillsTab));
        _host.RunFrames(600);
        _view = MainMenu.Instance!.skillPanel!.GetComponent<ScrollRectNested>()!;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SteadyFrame() => _host.RunFrame();

    [IterationSetup(Target = nameof(GlideFrame))]
    public void Flick()
    {
        _view.VerticalNormalizedPosition = 1f;
        var e = new PointerEventData { Delta = new Vector2(0f, 40f) };
        _view.OnInitializePotentialDrag(e);
        _view.OnBeginDrag(e);
        for (var i = 0; i < 6; i++)
        {
            _view.OnDrag(e);
            _host.RunFrame();
        }
        _view.OnEndDrag(e);
    }

    [Benchmark]
    [InvocationCount(48)]
    public void GlideFrame() => _host.RunFrame();
}
