using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.Battle.Abilities;
using Game.Battle.Hud;
using Game.Scenes;
using TestSupport;

namespace Game.Tests.Hud;

/// <summary>A button that records the presses and releases it hands to the battle ("P0", "R0").</summary>
public sealed class RecordingSkillButton : DUseSkillButton
{
    /// <summary>Shared by the buttons of one HUD, so the order across buttons shows.</summary>
    public List<string> Sent { get; set; } = new();

    public override void ActionOnShootButtonDown() => Sent.Add($"P{buttonId}");

    public override void ActionOnShootButtonUp() => Sent.Add($"R{buttonId}");
}

/// <summary>The real battle HUD with recording buttons, three abilities set up and the battle started.</summary>
public sealed class HudFixture : IDisposable
{
    private readonly List<string> _sent = new();

    public HudFixture(float minCharge = 0.5f, float maxCharge = 2f, float cooldown = 5f)
    {
        Game = new GameHost(0.02f);
        Hud = BattleHud.Build<DHUDController, RecordingSkillButton>(Game.Localization);
        var holder = GameHost.Spawn("Abilities", _ => { });
        for (var i = 0; i < BattleHud.ButtonCount; i++)
        {
            var ability = holder.AddComponent<AbilityBase>();
            ability.buttonId = i;
            Abilities.Add(ability);
            Buttons[i].hud = Hud;
            Buttons[i].Sent = _sent;
            Buttons[i].SetUpButton(ability, minCharge, maxCharge, cooldown, null);
        }
        Hud.Init(90f);
        Hud.ChangeGuiOnBattleStart();
        Game.RunFrame();
    }

    public GameHost Game { get; }

    public DHUDController Hud { get; }

    public List<AbilityBase> Abilities { get; } = new();

    public IReadOnlyList<RecordingSkillButton> Buttons => Hud.abilityButtonsList.Cast<RecordingSkillButton>().ToList();

    public InputModule Input => Game.Runtime.Module<InputModule>();

    public IReadOnlyList<string> Sent => _sent;

    /// <summary>Each button: "held", "usable", "locked" or "cooling".</summary>
    public string States => string.Join(" ", Buttons.Select(b => $"{b.buttonId}:{(b.buttonPressed ? "held" : b.onCooldown ? "cooling" : b.interactable ? "usable" : "locked")}"));

    /// <summary>Holds or lifts the number key of a slot: a finger on that button's centre.</summary>
    public void Key(int slot, bool down)
    {
        if (down) Input.Script.HoldKey(Engine.Input.Key.Digit1 + slot);
        else Input.Script.ReleaseKey(Engine.Input.Key.Digit1 + slot);
        Game.RunFrame();
    }

    public void Dispose() => Game.Dispose();
}
