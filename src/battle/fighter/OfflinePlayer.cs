using System.Globalization;
using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Passives;
using Game.Battle.Buffs;
using Game.Battle.Hud;
using Game.Battle.Training;

namespace Game.Battle.Fighter;

/// <summary>
/// The training fighter: it binds the fighter's abilities and passives to its transforms, and it is the single
/// entry of training hits and heals. A hit passes the buffs (the shield chain), then the health, then the display:
/// the HUD for the local fighter, the world-space bar and floating numbers for the bot.
/// </summary>
public sealed class OfflinePlayer : Behaviour
{
    public bool isFrimble;
    public int playerId;
    private bool _isLocalPlayer;
    public TutorialDamageReceivedModifiers tutorialDamageReceivedModifiers;
    public Dictionary<int, PassiveAbilityBase> passiveActiveAbilities = new();
    public Dictionary<int, AbilityBase> activeAbilities = new();
    private GameObject? _gameAvatar;
    private DPlayerUI? _avatarUI;
    private Health? _playerHealth;
    private PlayerBuffs? _playerBuffs;

    /// <summary>True for the fighter of the player holding the phone.</summary>
    public bool IsLocalPlayer
    {
        get => _isLocalPlayer;
        set => _isLocalPlayer = value;
    }

    public DHUDController? HUDController { get; set; }

    /// <summary>Binds the fighter once its ability tables are filled: abilities and passives onto its transforms, its owner id, bar, health and buffs.</summary>
    public void Init(int cnnId, bool isFrimble)
    {
        this.isFrimble = isFrimble;
        playerId = cnnId;
        _gameAvatar = GameObject;
        if (TrainingVersusAIManager.Instance is { } manager && manager.localPlayerId == playerId) _isLocalPlayer = true;
        var shooting = GetComponent<DPlayerShooting>();
        if (shooting is null)
        {
            Log.Error(LogCategory.Battle, $"Training fighter '{GameObject.Name}' has no DPlayerShooting; its abilities stay unbound");
        }
        else
        {
            foreach (var ability in activeAbilities.Values) ability.Preload(shooting, _isLocalPlayer, isFrimble);
            var checker = GetComponent<PassiveConditionsChecker>();
            foreach (var passive in passiveActiveAbilities.Values)
            {
                if (checker is not null) passive.Preload(shooting, checker, _isLocalPlayer);
                else passive.Preload(shooting, _isLocalPlayer);
            }
        }
        GetComponent<DPlayerData>()?.SetOwnerId(playerId);
        _avatarUI = GetComponentInChildren<DPlayerUI>(includeInactive: true);
        _playerHealth = GetComponent<Health>();
        _playerBuffs = GetComponent<PlayerBuffs>();
        GetComponent<AIEntity>()?.SortAbils();
    }

    /// <summary>The local fighter takes the training HUD and starts it.</summary>
    public void SetupLocalPlayer(float matchDuration)
    {
        HUDController = TrainingVersusAIManager.Instance?.inGameCanvas ?? HUDController;
        HUDController?.Init(matchDuration);
    }

    /// <summary>A hit: the bot's tutorial hook first, then the shields; a negative result heals by its size. Buffs that end on a hit end after it.</summary>
    public void TakeHit(float amount)
    {
        if (Health is null)
        {
            Log.Error(LogCategory.Battle, $"Training fighter '{GameObject.Name}' has no health; hit of {Number(amount)} lost");
            return;
        }
        if (isFrimble) TrainingVersusAIManager.Instance?.PlayerHitBot();
        var buffs = Buffs;
        amount = buffs?.ProcessHit(amount, this) ?? amount;
        if (amount >= 0f) TakeDamage(amount);
        else Heal(-amount);
        // A hit ends invisibility in training as the server's hit report does online.
        buffs?.TookHit();
    }

    /// <summary>A heal; a negative result after the buffs is damage of its size, past the shields.</summary>
    public void TakeHeal(float amount)
    {
        Log.Debug(LogCategory.Battle, $"Player healed for {Number(amount)}");
        amount = Buffs?.ProcessHeal(amount, this) ?? amount;
        if (amount >= 0f) Heal(amount);
        else TakeDamage(-amount);
    }

    /// <summary>Damage that has already passed the buffs: the health, then the display.</summary>
    public void TakeDamage(float amount)
    {
        var health = Health;
        if (health is null) return;
        health.TakeDamage(amount);
        var left = health.currentHealth;
        if (!_isLocalPlayer) AvatarUI?.TakeDamage(amount, left);
        else HUDController?.UpdateHealthOnHit(left, health.MaxHealth);
    }

    /// <summary>A heal that has already passed the buffs: the health (capped), then the display.</summary>
    public void Heal(float amount) => Heal(amount, null, "Player healed for ");

    /// <summary>A heal whose display shows <paramref name="healthRemaining"/> instead of the health.</summary>
    public void Heal(float amount, float healthRemaining) => Heal(amount, healthRemaining, "Player healed 2 for ");

    /// <summary>A new battle's display: the bar full again (the HUD's cracks gone), with no heal shown.</summary>
    public void ShowFullHealth()
    {
        if (!_isLocalPlayer) AvatarUI?.ShowFullHealth();
        else HUDController?.ShowFullHealth();
    }

    private void Heal(float amount, float? shown, string line)
    {
        var health = Health;
        // A fallen fighter's bar stays empty and shows no heal.
        if (health is null or OfflineHealth { playerAlive: false }) return;
        Log.Debug(LogCategory.Battle, $"{line}{Number(amount)}");
        health.Heal(amount);
        var left = shown ?? health.currentHealth;
        if (!_isLocalPlayer) AvatarUI?.Heal(amount, left);
        else HUDController?.UpdateHealthOnHeal(left, health.MaxHealth);
    }

    // Looked up when not bound yet: the buffs and abilities reach fighters that were never initialised in tests and previews.
    private Health? Health => _playerHealth.IsAlive() ? _playerHealth : _playerHealth = GetComponent<Health>();

    private PlayerBuffs? Buffs => _playerBuffs.IsAlive() ? _playerBuffs : _playerBuffs = GetComponent<PlayerBuffs>();

    private DPlayerUI? AvatarUI => _avatarUI.IsAlive() ? _avatarUI : _avatarUI = GetComponentInChildren<DPlayerUI>(includeInactive: true);

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
