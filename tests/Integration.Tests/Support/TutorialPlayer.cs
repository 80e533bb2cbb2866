extern alias game;
using System.Numerics;
using Engine.Ar;
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using game::Game.Battle.AR;
using game::Game.Battle.Hud;
using game::Game.Battle.Training;
using game::Game.Menu;

namespace Integration.Tests.Support;

/// <summary>
/// A new player going through the tutorial as the window shows it: taps on the screen where its controls are, the
/// skill buttons held and let go, the phone turned onto the bot and stepped from side to side.
/// </summary>
internal sealed class TutorialPlayer(GameClient client)
{
    private const double StepSeconds = 30;

    public GameClient Client { get; } = client;

    /// <summary>The tutorial of the scene in view.</summary>
    public TutorialMessage Tutorial =>
        (SceneManager.ActiveSceneName == AREstablisher.TrainingSceneName ? AREstablisher.Instance?.tutorialMessage : MainMenu.Instance?.tutorialMessage)
        ?? throw new InvalidOperationException($"no tutorial in {SceneManager.ActiveSceneName}");

    /// <summary>The object the last tap landed on first.</summary>
    public string? LastHit { get; private set; }

    private ScriptedInput Finger => Client.Game.Runtime.Module<InputModule>().Script;

    /// <summary>Runs until the scene named runs step <paramref name="step"/> and its waits are over.</summary>
    public void AwaitStep(int step, string scene)
    {
        Assert.True(Client.RunUntil(() => SceneManager.ActiveSceneName == scene && Tutorial.IsAlive() && Tutorial.stepIndex == step, StepSeconds),
            $"step {step} in {scene} did not come; at {SceneManager.ActiveSceneName} step {StepNow}\n{Client.LogText}");
        Client.Game.RunSeconds(2.5f);
        Assert.Equal(step, Tutorial.stepIndex);
    }

    public void AwaitMenu(int step) => AwaitStep(step, "DravoMainMenu");

    private string StepNow => Tutorial.IsAlive() ? Tutorial.stepIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none";

    /// <summary>A tap anywhere, taken by the tutorial's full-screen button; the step then is <paramref name="next"/>.</summary>
    public void TapAnywhere(int next)
    {
        Assert.True(Tutorial.fullScreenButton!.ActiveInHierarchy, $"step {Tutorial.stepIndex} takes no tap anywhere");
        Tap(Tutorial.fullScreenButton.GetComponent<Image>()!);
        Assert.Equal(next, Tutorial.stepIndex);
    }

    /// <summary>A finger down and up on the middle of <paramref name="target"/> as the screen shows it.</summary>
    public void Tap(Component target)
    {
        var rect = game::Game.Menu.PickUpOneResourceManager.ScreenRectOf(target) ?? throw new InvalidOperationException($"'{target.GameObject.Name}' is not on the screen");
        var at = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        LastHit = Client.Game.Runtime.Module<UiSystem>().Raycast(at).GameObject?.Name;
        Finger.Press(at);
        Client.Game.RunFrame();
        Finger.Release();
        Client.Game.RunFrame();
    }

    // The battles.

    public TrainingVersusAIManager Battle => TrainingVersusAIManager.Instance ?? throw new InvalidOperationException("no training battle");

    /// <summary>Sweeps the floor until the reticle finds it, then presses Deploy.</summary>
    public void Deploy()
    {
        var reticle = EngineObject.FindObjectOfType<ARFocusSquare>(includeInactive: true) ?? throw new InvalidOperationException("no reticle");
        Assert.True(Client.RunUntil(() => reticle.lastPoint is not null, StepSeconds), "the reticle never found the floor");
        Assert.True(Client.RunUntil(() => FindButton("Deploy") is not null, StepSeconds), "no Deploy button");
        Tap(FindButton("Deploy")!);
        Assert.True(Client.RunUntil(() => TrainingVersusAIManager.Instance?.SpawnedEnemy is not null, StepSeconds), "the battle did not start");
    }

    /// <summary>The HUD's button that casts <paramref name="skillId"/>.</summary>
    public DUseSkillButtonOffline ButtonOf(int skillId) =>
        Battle.inGameCanvas!.abilityButtonsList.OfType<DUseSkillButtonOffline>()
            .FirstOrDefault(b => game::Game.Battle.Abilities.AbilitiesHandler.s_Instance?.GetAbility(Battle.LocalPlayer, b.buttonId)?.id == skillId)
        ?? throw new InvalidOperationException($"no button casts skill {skillId}");

    /// <summary>Holds <paramref name="button"/> for <paramref name="seconds"/> with the phone on the bot, then lets go.</summary>
    public void Cast(DUseSkillButtonOffline button, float seconds)
    {
        // A shot still in the air can end the battle while the button cools down.
        Assert.True(Client.RunUntil(() => button.interactable || Battle.Winner is not null, StepSeconds),
            $"button {button.buttonId} never cooled down at step {Tutorial.stepIndex}, locked {button.isTutorialUnupdatable}");
        if (Battle.Winner is not null) return;
        button.ShootButtonDown();
        for (var t = 0f; t < seconds; t += Client.Game.Runtime.Clock.DeltaTime)
        {
            AimAtBot();
            Client.Game.RunFrame();
        }
        AimAtBot();
        button.ShootButtonUp(false);
        Client.Game.RunFrame();
    }

    public void AimAtBot()
    {
        if (TrainingVersusAIManager.Instance?.SpawnedEnemy is { } bot && bot.IsAlive()) PhoneAim.LookAtFighter(bot.Transform.Position);
    }

    /// <summary>The guest's first skill, the damaging one every tutorial battle fights with.</summary>
    public const int DamagingSkill = 1;

    /// <summary>Casts the damaging skill at the bot until <paramref name="done"/>.</summary>
    public void FireUntil(Func<bool> done, int casts = 300)
    {
        for (var i = 0; i < casts && !done(); i++) Cast(ButtonOf(DamagingSkill), 0.9f);
        Assert.True(done(), $"still at step {Tutorial.stepIndex} after {casts} casts");
    }

    /// <summary>Steps the phone from side to side until <paramref name="done"/>, so the bot's shots go by.</summary>
    public void DodgeUntil(Func<bool> done)
    {
        var device = ArDevice.Current;
        var start = device.Pose;
        for (var i = 0; i < 900 && !done(); i++)
        {
            device.Pose = start with { Position = start.Position + new Vector3(MathF.Sin(i * 0.2f) * 1.2f, 0f, 0f) };
            Client.Game.RunSeconds(0.1f);
        }
        device.Pose = start;
        Assert.True(done(), $"no dodges counted, still at step {Tutorial.stepIndex}");
    }

    /// <summary>The end screen's Main menu button, once the battle is over.</summary>
    public void LeaveBattle()
    {
        Assert.True(Client.RunUntil(() => FindButton("Main Menu") is { } b && b.GameObject.ActiveInHierarchy, StepSeconds), "no end screen");
        Client.Game.RunSeconds(1f);
        Tap(FindButton("Main Menu")!);
    }

    private static Button? FindButton(string name) =>
        EngineObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
}
