using Engine.Ui;
using Game.Common;
using Game.Scenes;

namespace Game.Tests.Scenes;

/// <summary>Every loader reads the platform's assets folder, so a platform pointed at another folder reads nothing from beside the program.</summary>
public sealed class AssetsRootTests
{
    // What loads each authored file, as the game reaches it from a runtime composed over the platform.
    private static readonly Dictionary<string, Action> Readers = new()
    {
        ["battle/abilities.json"] = () => _ = BattleTuning.Abilities,
        ["battle/passives.json"] = () => _ = BattleTuning.Passives,
        ["config/training-player.json"] = () => Engine.Core.EngineRuntime.Current.LoadSceneNow(OfflineBattleScene.SceneName),
        ["catalogues/items.json"] = () => Engine.Core.EngineRuntime.Current.LoadSceneNow(AvatarPreviews.Profile),
        ["catalogues/skills.json"] = () => Engine.Core.EngineRuntime.Current.LoadSceneNow(MenuSkillsPreview.SceneName),
        ["sounds/interface.json"] = () => Engine.Core.EngineRuntime.Current.LoadSceneNow(StartScene.SceneName),
        ["fonts/DejaVuSans.ttf"] = () => _ = FontFace.Regular.Advance('a', 40f),
    };

    public static TheoryData<string> Files() => new(Readers.Keys);

    // Fault: the ability tuning and the scene fixtures were read from the executable's folder whatever the platform said.
    [Theory]
    [MemberData(nameof(Files))]
    public void A_broken_file_in_the_platforms_assets_folder_is_the_one_read(string file)
    {
        using var copy = new TempFolder();
        CopyFolder(GameHost.AssetsRoot, copy.Path);
        var broken = Path.Combine(copy.Path, file);
        File.WriteAllText(broken, "{ not what it should be");
        using var host = new GameHost(assetsRoot: copy.Path);
        Assert.Equal(copy.Path, GameServices.Current.AssetsRoot);
        var said = new List<string>();
        try
        {
            Readers[file]();
            host.RunFrames(2);
        }
        catch (Exception e)
        {
            said.Add(e.Message);
        }
        said.AddRange(host.Logs.TakeErrors());
        said.AddRange(host.Logs.Messages(Engine.Core.LogLevel.Warning));
        // The shipped file beside the program is sound: any complaint about this file comes from the copy.
        Assert.Contains(said, line => line.Contains(Path.GetFileName(file), StringComparison.Ordinal));
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
