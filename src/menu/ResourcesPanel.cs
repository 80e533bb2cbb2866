using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.Ui;
using Game.Backend;

namespace Game.Menu;

/// <summary>
/// The strip at the top of the menu: level with its experience bar, coins, crystals, nickname and score. A
/// balance changed with effects counts up 1.2 s later while its panel bounces; after a skill upgrade the
/// experience does, and a level-up follows on a fixed schedule.
/// </summary>
public sealed class ResourcesPanel : Behaviour
{
    public const string BounceTrigger = "STARTBOUNCE";
    public const float ClapDelay = 1.2f;
    public const float LevelUpWindowDelay = 3f;
    public const float LevelUpRefreshDelay = 3.5f;

    public Animator? coinsPanelAnimator;
    public Animator? expPanelAnimator;
    public Animator? crystalsPanelAnimator;
    public PickUpAllResourcesManager? pickUpResourceManager;
    public Label? levelText;
    public Label? experienceText;
    public Image? experienceSlider;
    public float experienceSliderLeftOffset;
    public Label? crystalsText;
    public Label? coinsText;
    public Label? nicknameText;
    public Label? scoreText;
    public Label? healthText;
    public MyClapper? coinsTextClapper;
    public MyClapper? crystalsTextClapper;
    public MyClapper? expTextClapper;
    public float expSliderSpeed;
    public int oldLevel;
    public int newLevel;
    public int oldExp;
    public int newExp;
    public int oldExpMax;
    public int newExpMax;
    public bool levelUpAfterExpGain;
    public int lastUpgradeExp;

    private static Dravodstruct.Player? Player => GrpcDataManager.instance?.data.playerInfo;

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected override void Start() => UpdateData();

    public void UpdateData()
    {
        SetExpAndLevel();
        SetMoney();
        SetCrystals();
        UpdateNickname();
        UpdateScore();
    }

    /// <summary>A level missing from the level table leaves the experience as it was.</summary>
    public void SetExpAndLevel()
    {
        if (Player is not { } player) return;
        Set(levelText, Whole(player.LevelID));
        var boundary = GrpcDataManager.instance!.data.playerAlLevelsInfo?.FirstOrDefault(l => l.Level == player.LevelID)?.ExperienceBoundary;
        if (boundary is not { } max) return;
        Set(experienceText, Whole(player.Experience) + "/" + Whole(max));
        if (experienceSlider is not null)
            experienceSlider.FillAmount = experienceSliderLeftOffset + (1f - experienceSliderLeftOffset) * (max == 0 ? 1f : (float)player.Experience / max);
    }

    public void SetMoney() => Set(coinsText, Whole(Player?.Coins ?? 0));

    public void SetCrystals() => Set(crystalsText, Whole(Player?.Crystals ?? 0));

    public void UpdateScore() => Set(scoreText, Whole(Player?.Score ?? 0));

    public void UpdateNickname() => Set(nicknameText, Player?.Nickname ?? string.Empty);

    public void ClapMoneyWithDelay(float delay) => Invoke(ClapCoins, delay);

    public void ClapCrystalsWithDelay(float delay) => Invoke(ClapCrystals, delay);

    public void ClapCoins()
    {
        if (Player is { } player) Count(coinsTextClapper, player.CoinsPrevious, player.Coins, coinsText);
        BounceMoneyPanel();
    }

    public void ClapCrystals()
    {
        if (Player is { } player) Count(crystalsTextClapper, player.CrystalsPrevious, player.Crystals, crystalsText);
        BounceCrystalsPanel();
    }

    /// <summary>Keeps the experience, boundary and level before and after the last gain for the follow-up below.</summary>
    public void TakeExperienceChange(ExperienceChange change)
    {
        (oldExp, oldExpMax, oldLevel) = (change.OldExp, change.OldExpMax, change.OldLevel);
        (newExp, newExpMax, newLevel) = (change.NewExp, change.NewExpMax, change.NewLevel);
    }

    /// <summary>
    /// After a skill upgrade: the experience flies from the card to the bar and counts 1.2 s later; a new level
    /// brings its window at 3 s and its figures at 3.5 s.
    /// </summary>
    public void ActAfterCardUpgrade()
    {
        Invoke(ClapExpAndLevel, ClapDelay);
        var card = MainMenu.Instance?.cardWithOpenButtons;
        pickUpResourceManager?.StartPickUpExp(lastUpgradeExp, PickUpOneResourceManager.ScreenRectOf(card));
        levelUpAfterExpGain = oldLevel != newLevel;
        if (!levelUpAfterExpGain) return;
        Invoke(ShowLevelUpWindow, LevelUpWindowDelay);
        Invoke(SetExpAndLevel, LevelUpRefreshDelay);
        Invoke(UpdateInventoryCapacity, LevelUpRefreshDelay);
        Invoke(UpdateSkillSlots, LevelUpRefreshDelay);
    }

    public void ClapExpAndLevel()
    {
        if (expTextClapper is not null)
        {
            expTextClapper.SetValueInfo(oldExp, levelUpAfterExpGain ? oldExpMax : newExp, 0.2, oldExpMax);
            expTextClapper.StartClapping();
        }
        BounceLevelPanel();
    }

    public void ShowLevelUpWindow() => MenuNotificator.Instance?.ShowLevelUpWindow();

    public void UpdateInventoryCapacity() => MainMenu.Instance?.profilePanel?.UpdateInventorySizeAfterLevelUp();

    public void UpdateSkillSlots() => MainMenu.Instance?.skillPanel?.UpdateEquippedSkillsAfterLevelUp();

    public void BounceMoneyPanel() => coinsPanelAnimator?.SetTrigger(BounceTrigger);

    public void BounceCrystalsPanel() => crystalsPanelAnimator?.SetTrigger(BounceTrigger);

    public void BounceLevelPanel() => expPanelAnimator?.SetTrigger(BounceTrigger);

    public void PickUpCrystals(Rect start, int delta)
    {
    }

    private static void Count(MyClapper? clapper, int from, int to, Label? label)
    {
        if (clapper is null)
        {
            Set(label, Whole(to));
            return;
        }
        clapper.SetValueInfo(from, to, 0, 0);
        clapper.StartClapping();
    }

    private static void Set(Label? label, string text)
    {
        if (label.IsAlive()) label!.Text = text;
    }
}
