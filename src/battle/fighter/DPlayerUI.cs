using Engine.Core;
using Engine.Render;
using Game.Battle.Hud;

namespace Game.Battle.Fighter;

/// <summary>
/// The world-space health bar over an opponent or the bot, and the damage and heal notices that feed the floating
/// numbers. The bar turns to face the main camera every frame.
/// </summary>
public sealed class DPlayerUI : Behaviour
{
    public delegate void TookDamageAction(float amount);

    public delegate void HealAction(float amount);

    public BattleHpBar? healthBar;
    public System.Numerics.Vector3 vectorUpToRotateAround = System.Numerics.Vector3.UnitY;

    /// <summary>The bar's fill, scaled along x by the share of health left.</summary>
    public Transform? fill;
    private float _fillWidth = -1f;

    public event TookDamageAction? tookDamage;

    public event HealAction? healed;

    /// <summary>The bar's maximum; the fighter's creator sets it from the player's stats.</summary>
    public float MaxHealth
    {
        get => healthBar?.maxHP ?? 0f;
        set
        {
            if (healthBar is null) return;
            healthBar.STUBmaxHP = value;
            healthBar.InitializeHpBar();
        }
    }

    public float HealthLeft => healthBar?.currentHP ?? 0f;

    public void TakeDamage(float damageAmount, float currentHealth)
    {
        healthBar?.Hit(currentHealth);
        tookDamage?.Invoke(damageAmount);
    }

    public void Heal(float amount, float currentHealth)
    {
        healthBar?.Heal(currentHealth);
        healed?.Invoke(amount);
    }

    /// <summary>The bar back at its maximum without a blink or a floating number.</summary>
    public void ShowFullHealth()
    {
        healthBar?.InitializeHpBar();
        healthBar?.ResetHealthBar();
    }

    private void ShowFill()
    {
        if (fill is null || healthBar is null) return;
        if (_fillWidth < 0f) _fillWidth = fill.LocalScale.X;
        var share = healthBar.maxHP > 0f ? Math.Clamp(healthBar.currentHP / healthBar.maxHP, 0f, 1f) : 0f;
        var scale = fill.LocalScale;
        fill.LocalScale = new System.Numerics.Vector3(_fillWidth * share, scale.Y, scale.Z);
        // Facing the camera, the bar's +x is the viewer's left: the fill keeps to that end as it shrinks.
        fill.LocalPosition = new System.Numerics.Vector3(_fillWidth * (1f - share) / 2f, fill.LocalPosition.Y, fill.LocalPosition.Z);
    }

    protected override void Update()
    {
        ShowFill();
        var camera = Camera.Main;
        if (!camera.IsAlive()) return;
        Transform.LookAt(camera!.Transform.Position, vectorUpToRotateAround);
    }
}
