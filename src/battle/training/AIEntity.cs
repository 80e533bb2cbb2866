using Engine.Core;
using Engine.Time;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Fighter;

namespace Game.Battle.Training;

/// <summary>
/// The training bot's brain: on its attack rhythm it heals once when badly hurt, else uses a ready hard hitter,
/// else its basic attack; it charges each shot for 2.25 times the ability's minimum charge, waits out channels
/// and asks its movement for a new side step every 0.5 to 1.5 s. It presses its buttons through the manager.
/// </summary>
public sealed class AIEntity : Behaviour
{
    public enum Phase
    {
        moving = 0,
        dodging = 1,
    }

    public const float ChargeFactor = 2.25f;

    public BotDifficultySO? botDifficultySO;
    public float attackSpeed;
    public float moveSpeed;
    public float dodgeCooldown;
    public float jumpForce;
    public float minDistance;
    public float maxDistance;
    public bool isActive;
    public bool attacking = true;
    public bool defending = true;
    public Phase currentPhase;
    public Health? health;
    public bool shotIsCharging;
    public bool isChanneling;
    public float channelingTimer;
    public float shootingTimer;
    public float chargeTimer;
    public float movementTimer;
    public float nextDirrectionSwitchTime;
    public float timeSinceLastDodge;
    public OfflinePlayer? botPlayer;
    public readonly List<AbilityBase> aAAbills = new();
    public readonly List<AbilityBase> hardHitters = new();
    public readonly List<AbilityBase> heals = new();
    public readonly List<AbilityBase> shields = new();
    public readonly List<AbilityBase> aoes = new();
    public AbilityBase? currentAbil;
    public bool botHealed;
    public int winnerId;

    public event Action<int>? ChargeStarted;
    public event Action<int>? ShotReleased;
    public event Action? DirectionChanged;
    public event Action? DodgeStarted;
    public event Action? ActionsStopped;

    public float MoveSpeed => moveSpeed;
    public float JumpForce => jumpForce;
    public float MinDistance => minDistance;
    public float MaxDistance => maxDistance;

    /// <summary>Channel-end notices the bot's abilities have sent.</summary>
    public int StopChannelingCount { get; private set; }

    private int BotId => botPlayer?.GetComponent<DPlayerData>()?.GetOwnerId() ?? 0;

    protected override void OnEnable()
    {
        if (botDifficultySO is null)
        {
            Log.Info(LogCategory.Battle, "Assign bot difficulty scriptable object");
        }
        else
        {
            attackSpeed = botDifficultySO.attackSpeed;
            moveSpeed = botDifficultySO.moveSpeed;
            dodgeCooldown = botDifficultySO.dodgeCooldown;
            jumpForce = botDifficultySO.jumpForce;
            minDistance = botDifficultySO.minDistance;
            maxDistance = botDifficultySO.maxDistance;
        }
        GetComponent<EnemyMovementLocal>()?.Preload();
        botPlayer = GetComponent<OfflinePlayer>();
        TrainingVersusAIManager.PreGameStarted += OnPreGameStarted;
        TrainingVersusAIManager.GameStarted += OnGameStarted;
        TrainingVersusAIManager.GameEnded += OnGameEnded;
        health = GetComponent<Health>();
    }

    protected override void OnDisable()
    {
        TrainingVersusAIManager.PreGameStarted -= OnPreGameStarted;
        TrainingVersusAIManager.GameStarted -= OnGameStarted;
        TrainingVersusAIManager.GameEnded -= OnGameEnded;
    }

    /// <summary>Puts the bot's abilities, in button order, into the lists its decisions draw from.</summary>
    public void SortAbils()
    {
        aAAbills.Clear();
        hardHitters.Clear();
        heals.Clear();
        shields.Clear();
        if (botPlayer is null) return;
        foreach (var ability in botPlayer.activeAbilities.OrderBy(p => p.Key).Select(p => p.Value))
        {
            switch (ability.abilityType)
            {
                case AbilityType.projectile or AbilityType.AOE or AbilityType.multiObject:
                    (ability.cooldown != 0f ? hardHitters : aAAbills).Add(ability);
                    break;
                case AbilityType.shield:
                    shields.Add(ability);
                    break;
                case AbilityType.heal:
                    heals.Add(ability);
                    break;
            }
        }
        Log.Info(LogCategory.Battle, $"Autoattacks: {aAAbills.Count}, HardHitters: {hardHitters.Count}, shields: {shields.Count}, Heals: {heals.Count}, AOEs: {aoes.Count}");
    }

    protected override void Update()
    {
        if (!isActive) return;
        var dt = GameTime.DeltaTime;
        if (isChanneling)
        {
            channelingTimer -= dt;
            if (channelingTimer <= 0f)
            {
                isChanneling = false;
                shootingTimer = 0f;
            }
        }
        shootingTimer += dt;
        if (shootingTimer >= attackSpeed && !shotIsCharging && !isChanneling)
        {
            var hurt = health is not null && health.GetCurrentHealth() <= 0.5f * health.MaxHealth;
            if (!(hurt && !botHealed && HealingMove()) && attacking) OffensiveMove();
        }
        if (shotIsCharging && currentAbil is not null)
        {
            chargeTimer += dt;
            var min = (double)currentAbil.minChargeTime;
            if (chargeTimer >= min * 1.25 + min)
            {
                if (currentAbil.castType == CastType.channeling && currentAbil.minChargeTime >= 0f)
                {
                    isChanneling = true;
                    channelingTimer = currentAbil.lifeTime;
                }
                TrainingVersusAIManager.Instance?.UseAbility(BotId, currentAbil.buttonId);
                OnShotReleased(currentAbil.buttonId);
                shootingTimer = 0f;
                Shoot();
            }
        }
        if (currentPhase == Phase.moving)
        {
            movementTimer += dt;
            if (movementTimer >= nextDirrectionSwitchTime)
            {
                nextDirrectionSwitchTime += EngineRandom.Range(0.5f, 1.5f);
                SwitchDirection();
                Log.Debug(LogCategory.Battle, "Switched direction");
            }
        }
        timeSinceLastDodge += dt;
    }

    public bool HealingMove()
    {
        currentAbil = heals.FirstOrDefault(a => !a.OnCooldown);
        if (currentAbil is null) return false;
        botHealed = true;
        StartAbility();
        StartCharge();
        return true;
    }

    public bool OffensiveMove()
    {
        currentAbil = hardHitters.FirstOrDefault(a => !a.OnCooldown) ?? aAAbills.FirstOrDefault();
        if (currentAbil is null) return false;
        StartAbility();
        StartCharge();
        return true;
    }

    public void StartAbility()
    {
        if (currentAbil is null) return;
        if (currentAbil.castType == CastType.channeling && currentAbil.minChargeTime == 0f)
        {
            isChanneling = true;
            channelingTimer = currentAbil.lifeTime;
        }
        TrainingVersusAIManager.Instance?.StartAbility(BotId, currentAbil.buttonId);
        // A press that casts at once restarts the rhythm too; otherwise an uncharged skill without a cooldown
        // would be pressed again every frame.
        shootingTimer = 0f;
    }

    public void StartCharge()
    {
        if (currentAbil is null || currentAbil.minChargeTime == 0f) return;
        shootingTimer = 0f;
        shotIsCharging = true;
        OnChargeStarted(currentAbil.buttonId);
    }

    public void Shoot()
    {
        chargeTimer = 0f;
        shotIsCharging = false;
    }

    public void SwitchDirection() => OnDirectionChanged();

    /// <summary>
    /// A shot is coming: at most once per dodge cooldown the bot raises a ready shield or, with none, jumps aside.
    /// When no jump follows it goes straight back to moving, as nothing else would end the dodge.
    /// </summary>
    public void DodgeBulllet()
    {
        if (timeSinceLastDodge < dodgeCooldown) return;
        timeSinceLastDodge = 0f;
        currentPhase = Phase.dodging;
        if (defending && !ShieldMove() && DodgeStarted is not null)
        {
            OnDodgeStarted();
            return;
        }
        currentPhase = Phase.moving;
    }

    /// <summary>Raises the first shield off cooldown, letting go of a charge in hand first; false with no shield ready.</summary>
    public bool ShieldMove()
    {
        var shield = shields.FirstOrDefault(a => !a.OnCooldown);
        if (shield is null) return false;
        if (shotIsCharging && currentAbil is not null)
        {
            TrainingVersusAIManager.Instance?.UseAbility(BotId, currentAbil.buttonId);
            Shoot();
        }
        currentAbil = shield;
        StartAbility();
        StartCharge();
        return true;
    }

    public void StopChanneling()
    {
        StopChannelingCount++;
        isChanneling = false;
    }

    /// <summary>Ends the current ability at once: a channel ends and a press is cancelled without a cast.</summary>
    public void StopAbilTutorial()
    {
        if (currentAbil is null) return;
        TrainingVersusAIManager.Instance?.StopAbilityTuorial(BotId, currentAbil.buttonId, isChanneling);
    }

    public void SetFightDistance(float minDistance, float maxDistance)
    {
        this.minDistance = minDistance;
        this.maxDistance = maxDistance;
        GetComponent<EnemyMovementLocal>()?.UpdateFightDistance();
    }

    /// <summary>A battle starts again after an ended one: the bot leaves its end pose.</summary>
    public void OnPreGameStarted()
    {
        // The HUD's handler runs first and already clears the manager's played flag; the decided winner still stands.
        if (TrainingVersusAIManager.Instance is { } manager && (manager.gameWasPlayed || manager.Winner is not null))
            GetComponent<DPlayerAnimation>()?.SetAnimatorTrigger(DPlayerAnimation.anim_backToGame);
    }

    public void OnGameStarted() => isActive = true;

    public void OnGameEnded(int winnerId)
    {
        this.winnerId = winnerId;
        StopBot();
        Invoke(PlayWinAnim, 0.2f);
    }

    public void PlayWinAnim()
    {
        var trigger = winnerId == 0 ? DPlayerAnimation.anim_draw : winnerId == BotId ? DPlayerAnimation.anim_won : DPlayerAnimation.anim_lost;
        GetComponent<DPlayerAnimation>()?.SetAnimatorTrigger(trigger);
    }

    /// <summary>Deaths the bot's health has reported.</summary>
    public int BotDiedCount { get; private set; }

    public void BotDied()
    {
        BotDiedCount++;
        StopBot();
    }

    public void StopBot()
    {
        if (!isActive) return;
        isActive = false;
        OnActionsStopped();
    }

    /// <summary>
    /// The bot has stopped acting: a charge in hand is cancelled, not released, so a beaten bot never fires on the
    /// results screen; then the movement is told.
    /// </summary>
    public void OnActionsStopped()
    {
        if (shotIsCharging)
        {
            Log.Debug(LogCategory.Battle, "Charge Stopped");
            StopAbilTutorial();
            shotIsCharging = false;
            chargeTimer = 0f;
        }
        if (ActionsStopped is null) return;
        ActionsStopped();
        Log.Debug(LogCategory.Battle, "Actions Stopped");
    }

    public void OnChargeStarted(int index) => ChargeStarted?.Invoke(index);

    public void OnShotReleased(int index) => ShotReleased?.Invoke(index);

    public void OnDirectionChanged() => DirectionChanged?.Invoke();

    public void OnDodgeStarted() => DodgeStarted?.Invoke();
}
