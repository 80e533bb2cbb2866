using Engine.Core;

namespace Game.Battle.Fighter;

/// <summary>
/// The health bar over a remote avatar. Only the calls the online fighter makes are here yet; the bar
/// shows <see cref="HealthLeft"/> of <see cref="MaxHealth"/> until the bar widget exists.
/// </summary>
public sealed class DPlayerUI : Behaviour
{
    public float MaxHealth { get; set; }

    public float HealthLeft { get; private set; }

    public void TakeDamage(float damage, float healthLeft) => HealthLeft = healthLeft;

    public void Heal(float amount, float healthLeft) => HealthLeft = healthLeft;
}
