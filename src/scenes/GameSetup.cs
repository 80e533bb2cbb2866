using Engine.Core;
using Engine.Net;
using Game.Common;

namespace Game.Scenes;

/// <summary>
/// The composition root: one call that gives a runtime the game's layers, services and scenes, used alike by the
/// window (with a <see cref="DesktopPlatform"/>) and by the tests (with a <see cref="MemoryPlatform"/>).
/// </summary>
public static class GameSetup
{
    /// <summary>The key the game's transport connects with; the battle server accepts only its own clients' key.</summary>
    public const string TransportConnectionKey = "duel-transport-1";

    /// <summary>The scene the window opens when none is named.</summary>
    public const string DefaultScene = StartScene.SceneName;

    // The window's own scenes and the previews "--scene NAME" opens to look at one engine piece.
    private static readonly (string Name, Action<Scene> Build)[] Scenes =
    [
        (StartScene.SceneName, StartScene.Build),
        (MainMenuScene.SceneName, MainMenuScene.Build),
        (FirstScene.SceneName, FirstScene.Build),
        (ArPreviewScene.SceneName, ArPreviewScene.Build),
        (UiPreviewScene.SceneName, UiPreviewScene.Build),
        (RenderShowcase.SceneName, RenderShowcase.Build),
        (AlertPreviewScene.SceneName, AlertPreviewScene.Build),
        (ShotsPreviewScene.SceneName, ShotsPreviewScene.Build),
        (HudPreviewScene.SceneName, HudPreviewScene.Build),
        (BloomPreviewScene.SceneName, BloomPreviewScene.Build),
        (MainMenuScene.TabPreviewName(0), s => MainMenuScene.BuildAtTab(s, 0)),
        (MainMenuScene.TabPreviewName(1), s => MainMenuScene.BuildAtTab(s, 1)),
        (MainMenuScene.TabPreviewName(2), s => MainMenuScene.BuildAtTab(s, 2)),
        (MainMenuScene.TabPreviewName(3), s => MainMenuScene.BuildAtTab(s, 3)),
        (MainMenuScene.TabPreviewName(4), s => MainMenuScene.BuildAtTab(s, 4)),
        (MenuWindowPreviews.SkillInfo, s => MenuWindowPreviews.Build(s, MenuWindowPreviews.SkillInfo)),
        (MenuWindowPreviews.MarketInfo, s => MenuWindowPreviews.Build(s, MenuWindowPreviews.MarketInfo)),
        (MenuWindowPreviews.DeleteFriend, s => MenuWindowPreviews.Build(s, MenuWindowPreviews.DeleteFriend)),
        (ShopPreviews.Market, ShopPreviews.BuildMarket),
        (ShopPreviews.Capsules, ShopPreviews.BuildCapsules),
        (ShopPreviews.ChestOpening, ShopPreviews.BuildChestOpening),
        (ShopPreviews.Planets, ShopPreviews.BuildPlanets),
        (FriendsTabPreview.SceneName, FriendsTabPreview.Build),
        (MenuSkillsPreview.SceneName, MenuSkillsPreview.Build),
        (MenuSkillsPreview.UpgradeSceneName, MenuSkillsPreview.BuildUpgrade),
        (TutorialPreviews.MenuStep1, s => TutorialPreviews.BuildMenu(s, 1)),
        (TutorialPreviews.MenuStep21, s => TutorialPreviews.BuildMenu(s, 21)),
        (TutorialPreviews.MenuStep24, s => TutorialPreviews.BuildMenu(s, 24)),
        (TutorialPreviews.BattleStep11, TutorialPreviews.BuildBattle),
        (BuffsPreviewScene.SceneName, BuffsPreviewScene.Build),
        (OfflineBattleScene.SceneName, OfflineBattleScene.Build),
        (TrainingPreviewScene.SceneName, TrainingPreviewScene.Build),
        (TrainingResultPreviewScene.SceneName, TrainingResultPreviewScene.Build),
        (ClientScene.SceneName, ClientScene.Build),
        (TrainingReloadsScene.SceneName, TrainingReloadsScene.Build),
        (CharacterPreviewScene.SceneName, CharacterPreviewScene.Build),
        (AvatarPreviews.Profile, s => AvatarPreviews.Build(s, AvatarPreviews.Profile)),
        (AvatarPreviews.Editor, s => AvatarPreviews.Build(s, AvatarPreviews.Editor)),
        (AvatarPreviews.OpponentA, s => AvatarPreviews.Build(s, AvatarPreviews.OpponentA)),
        (AvatarPreviews.OpponentB, s => AvatarPreviews.Build(s, AvatarPreviews.OpponentB)),
        (AvatarPreviews.ArPlayer, s => AvatarPreviews.Build(s, AvatarPreviews.ArPlayer)),
        (AvatarPreviews.ArGuest, s => AvatarPreviews.Build(s, AvatarPreviews.ArGuest)),
    ];

    /// <summary>The names of the scenes <see cref="Install"/> registers, in the order a usage text lists them.</summary>
    public static IReadOnlyList<string> SceneNames { get; } = Array.ConvertAll(Scenes, s => s.Name);

    /// <summary>
    /// Defines the layers the game and the AR framework find by name, installs <paramref name="platform"/>'s services
    /// and registers the scenes, on <paramref name="runtime"/> (current on the calling thread). Runs once at start-up,
    /// before any scene loads. Throws an I/O error when a desktop set's data folder cannot be used.
    /// </summary>
    public static GameServices Install(EngineRuntime runtime, PlatformSet platform)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(platform);
        // Layers and scenes are kept by the calling thread's runtime: it must be the one being composed.
        if (!ReferenceEquals(EngineRuntime.Current, runtime))
            throw new InvalidOperationException("GameSetup.Install: the runtime is not the current one on this thread.");
        Layers.Define(GameServices.ArPlaneLayer, Engine.Ar.ArPlaneManager.PlaneLayerName);
        Layers.Define(GameServices.ArEnemyLayer, "AREnemy");
        var services = runtime.Module<GameServices>();
        services.Install(platform);
        runtime.Module<DatagramTransport>().ConnectionKey = TransportConnectionKey;
        foreach (var (name, build) in Scenes) SceneManager.Register(name, build);
        return services;
    }
}
