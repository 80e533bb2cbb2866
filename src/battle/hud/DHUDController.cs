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

    private void Note(FormattableString text) => _notices.Add(FormattableString.Invariant(text));
}
