using Engine.Core;

namespace Game.Battle.Hud;

/// <summary>
/// The local fighter's battle HUD. Only the notices the abilities and the handler send are here yet,
/// recorded in <see cref="Notices"/> (e.g. "AbilityEnded 0") so they can be observed until the HUD exists.
/// </summary>
public sealed class DHUDController : Behaviour
{
    private readonly List<string> _notices = new();

    public IReadOnlyList<string> Notices => _notices;

    public void Init(float matchDuration) => Note($"Init {matchDuration}");

    public void InstantAbilityUsed(int buttonId) => Note($"InstantAbilityUsed {buttonId}");

    public void ChannelingStarted(int buttonId) => Note($"ChannelingStarted {buttonId}");

    public void AbilityEnded(int buttonId) => Note($"AbilityEnded {buttonId}");

    public void ChannelingEnded(int buttonId) => Note($"ChannelingEnded {buttonId}");

    public void Overload(int buttonId, float additionalCooldown) => Note($"Overload {buttonId} {additionalCooldown}");

    public void StopAbility(int buttonId) => Note($"StopAbility {buttonId}");

    public void ShowLightningEffect() => Note($"ShowLightningEffect");

    public void UpdateHealthOnHit(float healthLeft, float maxHealth) => Note($"UpdateHealthOnHit {healthLeft} {maxHealth}");

    public void UpdateHealthOnHeal(float healthLeft, float maxHealth) => Note($"UpdateHealthOnHeal {healthLeft} {maxHealth}");

    public void UpdateTime(int t) => Note($"UpdateTime {t}");

    public void ShowCountDown() => Note($"ShowCountDown");

    public void ChangeGuiOnBattleStart() => Note($"ChangeGuiOnBattleStart");

    public void ShowBattleResults(Dravodenum.MatchPlayerStatus status) => Note($"ShowBattleResults {status}");

    /// <summary>0: the opponent left; 1: reconnecting gave up.</summary>
    public void ShowErrorPanel(int errorId) => Note($"ShowErrorPanel {errorId}");

    /// <summary>The round-trip time of the last ping, in seconds.</summary>
    public void Pong(float delay) => Note($"Pong");

    public void ChangeVertigoEffect() => Note($"ChangeVertigoEffect");

    private void Note(FormattableString text) => _notices.Add(FormattableString.Invariant(text));
}
