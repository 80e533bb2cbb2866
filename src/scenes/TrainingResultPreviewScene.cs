using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Battle.AR;
using Game.Battle.Fighter;
using Game.Battle.Training;

namespace Game.Scenes;

/// <summary>
/// "--scene TrainingResult": the training battle brought to its result by script, for a look at how it ends. The
/// phone is lowered so the bot's bar stands at the height of the HUD's health bar; the player is hurt past every
/// crack at once, and the still bot takes a hit every half second until it falls (about three seconds in).
/// </summary>
internal static class TrainingResultPreviewScene
{
    public const string SceneName = "TrainingResult";

    public static void Build(Scene scene)
    {
        TrainingPreviewScene.Build(scene, pilot: false);
        new GameObject("Result Pilot").AddComponent<TrainingResultPilot>();
    }
}

internal sealed class TrainingResultPilot : Behaviour
{
    // Hits after the first frame of the battle; the fifth takes the last of the bot's health.
    private const int Hits = 5;
    private const float Every = 0.5f;
    // How far below the bot's feet the phone looks: its bar then rises to the top of the screen.
    private const float AimBelowFeet = -0.68f;

    private float _next;
    private int _hits;

    protected override void Update()
    {
        var manager = TrainingVersusAIManager.Instance;
        if (manager is null)
        {
            TrainingPreviewPilot.DeployAtFirstSurface();
            return;
        }
        var bot = manager.SpawnedEnemy;
        if (!bot.IsAlive()) return;
        PhoneAim.LookAt(bot!.Transform.Position - new Vector3(0f, AimBelowFeet, 0f));
        if (_hits == 0)
        {
            // The bot stands still, so its bar stays where the phone puts it.
            manager.SetBotActivity(false, false, false, false);
            if (manager.HandsAvatar?.GetComponent<OfflinePlayer>() is { } player && player.GetComponent<Health>() is { } mine)
                player.TakeDamage(mine.MaxHealth * 0.85f);
            _next = GameTime.Time + Every;
            _hits = 1;
            return;
        }
        if (_hits > Hits || GameTime.Time < _next) return;
        _next = GameTime.Time + Every;
        _hits++;
        if (bot.GetComponent<OfflinePlayer>() is { } target && bot.GetComponent<Health>() is { } health)
            target.TakeDamage(health.MaxHealth / Hits);
    }
}
