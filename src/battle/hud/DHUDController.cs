using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Battle.Abilities;
using Game.Common;
using Game.Common.Audio;
using Game.Menu;
using Game.Online;

namespace Game.Battle.Hud;

/// <summary>
/// The local fighter's battle overlay. It decides nothing about the fight: health, clock, button states,
/// results and errors are pushed into it. It coordinates the ability buttons: while one is held or
/// channels, the others are locked. <see cref="Notices"/> keeps the calls it was given, in order, while debug lines
/// are on, so the battle flow can be followed in a log or a test.
/// </summary>
public class DHUDController : Behaviour
{
    public const string MainMenuScene = "DravoMainMenu";

    private readonly List<string> _notices = new();
    private int _quiet;

    public event Action<bool>? enabledCanvas;

    public BattleHpBar? healthBar;
    public Animator? onScreenEffectsAnimator;
    public List<GameObject> crackObjects = new();
    public GameObject? timePanel;
    public Label? timeLabel;
    public Animator? timeAnimator;
    public RectTransform? gameHUD;
    public RectTransform? endGamePanel;
    public List<GameObject> winObjects = new();
    public List<GameObject> looseObjects = new();
    public List<GameObject> drawObjects = new();
    public RectTransform? errorPanel;
    public BattleFinishLootManager? lootManager;
    public GameObject? scorePanel;
    public GameObject? countDownPanel;
    public PushUpText? pushUpText;
    public bool vertigoEffectIsShowing;
    public BattleHpBar? hpBar;
    public List<DUseSkillButton> abilityButtonsList = new();
    public GameObject? m_HudParent;
    public Canvas? m_HudCanvas;
    public RectTransform? currentPanel;
    public float hpMax = 1000f;
    public float hp = 1000f;
    public Label? delayText;

    /// <summary>Turns an ability's icon name into a picture for its button; the scene builder sets it.</summary>
    public Func<string?, Sprite?>? iconResolver;

    public IReadOnlyList<string> Notices => _notices;

    public BattleHpBar? HPBar => hpBar;

    protected override void Start() => m_HudCanvas = GetComponent<Canvas>();

    // Set-up and panels

    public virtual void Init(float matchDuration)
    {
        Note($"Init {matchDuration}");
        _quiet++;
        try
        {
            UpdateTime(matchDuration);
        }
        finally
        {
            _quiet--;
        }
        SetUpAbilityButtons();
        SetHudEnabled(true);
        ChangeTo(gameHUD);
    }

    public virtual void SetUpAbilityButtons()
    {
        var abilities = LocalAbilities();
        if (abilities is null) return;
        foreach (var (slot, ability) in abilities)
        {
            if (slot < 0 || slot >= abilityButtonsList.Count || !abilityButtonsList[slot].IsAlive())
            {
                Log.Warning(LogCategory.Battle, $"HUD: no button for ability slot {slot}");
                continue;
            }
            var button = abilityButtonsList[slot];
            button.hud = this;
            var icon = ability.IsAlive() ? iconResolver?.Invoke(ability.icon) : null;
            button.SetUpButton(ability, ability.minChargeTime, ability.maxChargeTime, ability.cooldown, icon);
        }
    }

    /// <summary>The local fighter's active abilities by button slot: online the local participant's.</summary>
    protected virtual IReadOnlyDictionary<int, AbilityBase>? LocalAbilities() => Client.s_Instance?.LocalPlayer?.activeAbilities;

    public virtual void ChangeGuiOnBattleStart()
    {
        Note($"ChangeGuiOnBattleStart");
        Log.Debug(LogCategory.Battle, $"HUD: the fight starts");
        if (timePanel.IsAlive()) timePanel!.SetActive(true);
        OpenAllButtons();
    }

    public virtual void ChangeTo(RectTransform? newPanel)
    {
        if (currentPanel.IsAlive()) currentPanel!.GameObject.SetActive(false);
        if (newPanel.IsAlive()) newPanel!.GameObject.SetActive(true);
        currentPanel = newPanel;
    }

    public virtual void SetHudEnabled(bool enabled)
    {
        if (m_HudParent.IsAlive()) m_HudParent!.SetActive(enabled);
        else if (m_HudCanvas.IsAlive()) m_HudCanvas!.Enabled = enabled;
        enabledCanvas?.Invoke(enabled);
    }

    public virtual void OnPlayerDeath() => SetHudEnabled(false);

    public virtual void OnPlayerRespawn() => SetHudEnabled(true);

    public void ShowCountDown()
    {
        Note($"ShowCountDown");
        Log.Debug(LogCategory.Battle, $"HUD: the countdown starts");
        if (countDownPanel.IsAlive()) countDownPanel!.SetActive(true);
    }

    // Clock

    public virtual void UpdateTime(float currentTime)
    {
        Note($"UpdateTime {currentTime}");
        if (!timeLabel.IsAlive() && !timeAnimator.IsAlive()) return;
        if (timeLabel.IsAlive()) timeLabel!.Text = ClockText(currentTime);
        if (currentTime >= 0f && currentTime <= 10f && timeAnimator.IsAlive()) timeAnimator!.SetTrigger("Tick");
    }

    /// <summary>"m:ss"; below zero or not a number "0:00". Fractions are dropped first, so 59.6 reads 0:59.</summary>
    public static string ClockText(float currentTime)
    {
        if (float.IsNaN(currentTime) || currentTime < 0f) return "0:00";
        var t = Math.Floor((double)currentTime);
        var m = Math.Floor(t / 60.0);
        var s = t - 60.0 * m;
        var inv = CultureInfo.InvariantCulture;
        return m.ToString("0", inv) + (s <= 9 ? ":0" : ":") + s.ToString("0", inv);
    }

    // Health and screen effects

    public void UpdateHealthOnHit(float currentHealth, float maxHealth)
    {
        Note($"UpdateHealthOnHit {currentHealth} {maxHealth}");
        ShowHitEffect();
        healthBar?.Hit(currentHealth);
        ShowCracks(currentHealth, maxHealth);
    }

    public void UpdateHealthOnHeal(float currentHealth, float maxHealth)
    {
        Note($"UpdateHealthOnHeal {currentHealth} {maxHealth}");
        ShowHealEffect();
        healthBar?.Heal(currentHealth);
    }

    /// <summary>The health bar back at its maximum and the cracks gone, without the heal effect: a new battle.</summary>
    public void ShowFullHealth()
    {
        healthBar?.InitializeHpBar();
        healthBar?.ResetHealthBar();
        foreach (var crack in crackObjects)
        {
            if (crack.IsAlive()) crack.SetActive(false);
        }
    }

    public void SetPlayerHealth(float maxHealth)
    {
        if (healthBar.IsAlive()) healthBar!.STUBmaxHP = maxHealth;
    }

    // A span of doubles written as a collection expression is a new array at every call (every hit on the player).
    private static readonly double[] CrackLimits = [0.5, 0.3, 0.2];

    /// <summary>Cracks at below half, 30 % and 20 % of the maximum (strict); heals never remove them.</summary>
    public void ShowCracks(double currentHealth, double maxHealth)
    {
        for (var i = 0; i < CrackLimits.Length && i < crackObjects.Count; i++)
        {
            if (maxHealth * CrackLimits[i] > currentHealth && crackObjects[i].IsAlive()) crackObjects[i].SetActive(true);
        }
    }

    public void ShowHitEffect() => Effect("ShowHit");

    public void ShowHealEffect() => Effect("ShowHeal");

    public void ShowLightningEffect()
    {
        Note($"ShowLightningEffect");
        Effect("ShowLightning");
    }

    public void StartToxicEffect() => Effect("StartToxic");

    public void FinishToxicEffect() => Effect("FinishToxic");

    public void StartBurningEffect() => Effect("StartBurning");

    public void FinishBurningEffect() => Effect("FinishBurning");

    public void StartVertigoEffect() => Effect("StartVertigo");

    public void FinishVertigoEffect() => Effect("FinishVertigo");

    /// <summary>Shows or hides the vertigo effect; asking for the state it is already in changes nothing.</summary>
    public void SetVertigoEffect(bool on)
    {
        if (on != vertigoEffectIsShowing) ChangeVertigoEffect();
    }

    public void ChangeVertigoEffect()
    {
        Note($"ChangeVertigoEffect");
        vertigoEffectIsShowing = !vertigoEffectIsShowing;
        if (vertigoEffectIsShowing) StartVertigoEffect();
        else FinishVertigoEffect();
    }

    // Ability buttons

    public virtual void ButtonPressed(int btnId)
    {
        foreach (var b in Buttons())
        {
            if (b.buttonId != btnId) b.InteractableSwitch(false);
        }
    }

    public virtual void ButtonReleased(int btnId)
    {
        foreach (var b in Buttons())
        {
            if (b.buttonId != btnId) b.InteractableSwitch(true);
        }
    }

    public virtual void ChannelingStarted(int buttonId)
    {
        Note($"ChannelingStarted {buttonId}");
        foreach (var b in Buttons())
        {
            if (b.buttonId == buttonId) b.ButtonChanneling(true);
            else b.InteractableSwitch(false);
        }
    }

    public virtual void ChannelingEnded(int buttonId)
    {
        Note($"ChannelingEnded {buttonId}");
        foreach (var b in Buttons())
        {
            if (b.buttonId == buttonId) b.ButtonChanneling(false);
            else b.InteractableSwitch(true);
        }
    }

    public virtual void AbilityEnded(int buttonId)
    {
        Note($"AbilityEnded {buttonId}");
        First(buttonId)?.SetOnCooldown();
    }

    public virtual void Overload(int buttonId, float additionalCooldown)
    {
        Note($"Overload {buttonId} {additionalCooldown}");
        First(buttonId)?.Overload(additionalCooldown);
    }

    public virtual void InstantAbilityUsed(int buttonId)
    {
        Note($"InstantAbilityUsed {buttonId}");
        var used = First(buttonId);
        used?.SetOnCooldown();
        foreach (var b in Buttons())
        {
            if (b != used) b.InteractableSwitch(true);
        }
    }

    /// <summary>The ability was stopped: its button lets go on screen and sends no release.</summary>
    public virtual void StopAbility(int buttonId)
    {
        Note($"StopAbility {buttonId}");
        First(buttonId)?.ShootButtonUp(true);
    }

    // Results

    public void ShowBattleResults(Dravodenum.MatchPlayerStatus status)
    {
        Note($"ShowBattleResults {status}");
        Log.Debug(LogCategory.Battle, $"HUD: the result is shown ({status})");
        ChangeTo(endGamePanel);
        switch (status)
        {
            case Dravodenum.MatchPlayerStatus.Draw:
                ShowResultRow("Battle.Draw", win: false, draw: true, loss: false);
                if (scorePanel.IsAlive()) scorePanel!.SetActive(false);
                break;
            case Dravodenum.MatchPlayerStatus.Loss:
                ShowResultRow("Battle.Loose", win: false, draw: false, loss: true);
                lootManager?.UpdateScoreInfo(status);
                break;
            case Dravodenum.MatchPlayerStatus.Win:
                ShowResultRow("Battle.Win", win: true, draw: false, loss: false);
                lootManager?.UpdateScoreInfo(status);
                break;
        }
        AbilitiesHandler.s_Instance?.EndgameStopAbilities();
    }

    /// <summary>The training result: winner 0 is a draw, the local id a win, any other a loss.</summary>
    public void ShowBattleResults(int winnerId, int localPlayerId)
    {
        Note($"ShowBattleResults {winnerId} {localPlayerId}");
        Log.Debug(LogCategory.Battle, $"HUD: the result is shown ({(winnerId == 0 ? "Draw" : winnerId == localPlayerId ? "Win" : "Loss")})");
        ChangeTo(endGamePanel);
        if (winnerId == 0) ShowResultRow("Battle.Draw", win: false, draw: true, loss: false);
        else if (winnerId == localPlayerId) ShowResultRow("Battle.Win", win: true, draw: false, loss: false);
        else ShowResultRow("Battle.Loose", win: false, draw: false, loss: true);
    }

    public void ShowLootInfo() => lootManager?.UpdateAndShowLootInfo();

    public void PushAddFriendButton()
    {
        ShowPushUpText(GameServices.Current.Localization.GetTerm("Main/Friends/Toasts/RequestSent"), PushUpText.PushUpType.info);
        if (GameServices.Current.HasAnalytics) GameServices.Current.Analytics.LogEvent("add_friend_button", Engine.Services.AnalyticsParameter.Of("screen", "match result"));
        lootManager?.ShowAddFriendSent();
        AudioManager.instance?.PlaySound2D("Common.BtnClick", 1f);
        // Training has no battle client and so no opponent to befriend.
        var opponent = Client.s_Instance?.clientsHandler.GetClient(false);
        if (opponent is not null && GrpcDataManager.instance is { } data) data.playerIdForFriendRequestAfterBattle = opponent.playerId;
    }

    public void ShowPushUpText(string shownText, PushUpText.PushUpType type)
    {
        if (pushUpText.IsAlive()) pushUpText!.Show(shownText, type);
    }

    // Errors and ping

    /// <summary>0: the opponent left; 1: reconnecting gave up.</summary>
    public void ShowErrorPanel(int errorId)
    {
        Note($"ShowErrorPanel {errorId}");
        ChangeTo(errorPanel);
        if (errorPanel.IsAlive() && errorId >= 0 && errorId < errorPanel!.Transform.ChildCount) errorPanel.Transform.GetChild(errorId).GameObject.SetActive(true);
    }

    public void Ping()
    {
        if (Client.s_Instance is { } client) client.messageProcessor.Ping(client.ReliableChannel);
    }

    /// <summary>The round-trip time of the last ping, in seconds.</summary>
    public void Pong(float delay)
    {
        Note($"Pong");
        if (delayText.IsAlive()) delayText!.Text = delay.ToString(CultureInfo.InvariantCulture);
    }

    public void PushDebugHitButton()
    {
        hp -= EngineRandom.Range(10, 100);
        UpdateHealthOnHit(hp, hpMax);
    }

    public void PushDebugHealButton()
    {
        hp += EngineRandom.Range(10, 50);
        UpdateHealthOnHeal(hp, hpMax);
    }

    // Leaving

    public void PushMainMenuButton()
    {
        AudioManager.instance?.PlaySound2D("Common.BtnClick", 1f);
        BackToMainMenu();
    }

    public virtual void BackToMainMenu()
    {
        ResetGameScene();
        if (LevelChanger.instance is { } fader) fader.FadeToLevel(MainMenuScene);
        else SceneManager.LoadScene(MainMenuScene);
    }

    /// <summary>Destroys what outlives the battle scene (AR root, battle client, abilities); each step skips an absent object.</summary>
    public virtual void ResetGameScene()
    {
        var arRoot = GameObject.FindWithTag("ARRoot");
        if (arRoot is not null) Destroy(arRoot);
        GameObject.FindWithTag(Client.ClientTag)?.GetComponent<Client>()?.DestroyClient();
        var handler = FindObjectOfType<AbilitiesHandler>();
        if (handler is not null) Destroy(handler.GameObject);
        if (GlobalManager.instance is { } global) global.switchedScene = false;
    }

    // Walked by index: buttons are looked up at every press and release, and a filtered copy would be garbage each time.
    protected LiveButtons Buttons() => new(abilityButtonsList);

    /// <summary>The live buttons of a list, in order.</summary>
    protected readonly struct LiveButtons(List<DUseSkillButton> list)
    {
        public Enumerator GetEnumerator() => new(list);

        public struct Enumerator(List<DUseSkillButton> list)
        {
            private int _index = -1;

            public DUseSkillButton Current { get; private set; } = null!;

            public bool MoveNext()
            {
                while (++_index < list.Count)
                {
                    var b = list[_index];
                    if (!b.IsAlive()) continue;
                    Current = b;
                    return true;
                }
                return false;
            }
        }
    }

    protected void OpenAllButtons()
    {
        foreach (var b in Buttons()) b.InteractableSwitch(true);
    }

    private DUseSkillButton? First(int buttonId)
    {
        foreach (var b in Buttons())
        {
            if (b.buttonId == buttonId) return b;
        }
        return null;
    }

    private void ShowResultRow(string sound, bool win, bool draw, bool loss)
    {
        AudioManager.instance?.PlaySound2D(sound, 1f);
        Switch(winObjects, win);
        Switch(drawObjects, draw);
        Switch(looseObjects, loss);
    }

    private static void Switch(List<GameObject> objects, bool on)
    {
        foreach (var o in objects)
        {
            if (o.IsAlive()) o.SetActive(on);
        }
    }

    private void Effect(string trigger)
    {
        if (onScreenEffectsAnimator.IsAlive()) onScreenEffectsAnimator!.SetTrigger(trigger);
    }

    // A trace, kept only while debug lines are on: a shot would otherwise format and keep a line every time.
    private void Note(ref DebugLine text)
    {
        if (_quiet == 0 && text.Enabled) _notices.Add(text.ToStringAndClear());
    }
}
