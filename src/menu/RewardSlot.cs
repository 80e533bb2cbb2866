using System.Globalization;
using Dravodreward;
using Engine.Animation;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common;

namespace Game.Menu;

/// <summary>
/// A battle capsule on the battle tab: tokens won in battles fill it, and every full bar is one capsule ready to
/// open. The balance and the price are the cached backend slot <c>tokenChests[rewardSlotID]</c>.
/// </summary>
public sealed class RewardSlot : Behaviour
{
    public const string BounceTrigger = "STARTBOUNCE";
    public const float RedrawDelay = 1f;

    public MyClapper? clapper;
    public Animator? sliderAnimator;
    public int rewardSlotID;
    public string groupKeyName = GrpcDataManager.TokenChestsKind;
    public Image? sliderImage;
    public Label? amountText;
    public GameObject? availableChestsAmountPanel;
    public Label? availableChestsAmountText;
    public GameObject? fullChestPanel;
    public GameObject? progressChestPanel;
    public int currentCurrencyAmount;
    public int currentCurrencyAmountVisible;
    public int maxCurrencyAmount;
    public int availableChestsAmount;
    public int newTokenDelta;

    private Action? _addTokens;
    private Action? _postClapper;

    protected override void Start() => UpdateAppearance();

    private RewardGroupSlot? Capsule
    {
        get
        {
            var slots = GrpcDataManager.instance?.data.tokenChests;
            return slots is not null && rewardSlotID >= 0 && rewardSlotID < slots.Count ? slots[rewardSlotID] : null;
        }
    }

    /// <summary>Ready capsules and the tokens toward the next one, from the cache; the capsule's picture follows the progress.</summary>
    public void UpdateAppearance()
    {
        if (Capsule is not { } capsule) return;
        currentCurrencyAmount = capsule.Balance;
        maxCurrencyAmount = capsule.CurrencyNeed;
        // A capsule that costs nothing would make every balance endless capsules: it shows none ready.
        availableChestsAmount = maxCurrencyAmount > 0 ? Math.Max(0, currentCurrencyAmount / maxCurrencyAmount) : 0;
        var ready = availableChestsAmount > 0;
        availableChestsAmountPanel?.SetActive(ready);
        if (ready && availableChestsAmountText is not null) availableChestsAmountText.Text = availableChestsAmount.ToString(CultureInfo.InvariantCulture);
        currentCurrencyAmountVisible = currentCurrencyAmount - maxCurrencyAmount * availableChestsAmount;
        progressChestPanel?.SetActive(!ready);
        fullChestPanel?.SetActive(ready);
        if (sliderImage is not null) sliderImage.FillAmount = maxCurrencyAmount > 0 ? Math.Clamp((float)currentCurrencyAmountVisible / maxCurrencyAmount, 0f, 1f) : 0f;
        if (amountText is not null)
            amountText.Text = string.Create(CultureInfo.InvariantCulture, $"{currentCurrencyAmountVisible}/{maxCurrencyAmount}");
        if (clapper is null) return;
        clapper.SetValueInfo(currentCurrencyAmountVisible, currentCurrencyAmountVisible, 0, maxCurrencyAmount);
        clapper.InitializeSprites();
        clapper.UpdateSprites(currentCurrencyAmountVisible);
    }

    /// <summary>
    /// Opens one capsule: its tokens are taken at once and the backend opens it, which brings up the chest window.
    /// A capsule whose tokens do not reach its price is not opened (the backend would refuse it).
    /// </summary>
    public void PushSlot()
    {
        if (Capsule is not { } capsule || GrpcDataManager.instance is not { } manager) return;
        if (capsule.CurrencyNeed <= 0 || capsule.Balance < capsule.CurrencyNeed) return;
        capsule.Balance -= capsule.CurrencyNeed;
        UpdateAppearance();
        manager.RequestOpenSlot(rewardSlotID, groupKeyName, null);
        if (GameServices.Current.HasAnalytics)
            GameServices.Current.Analytics.LogEvent("battle_capsule_opened",
                Engine.Services.AnalyticsParameter.Of("rarity", rewardSlotID switch { 0 => "simple", 1 => "advanced", _ => "" }));
    }

    /// <summary>Counts <paramref name="delta"/> more tokens after <paramref name="delay"/> seconds.</summary>
    public void AddTokensWithDelay(float delay, int delta)
    {
        newTokenDelta = delta;
        Invoke(nameof(AddTokensWithAnimation), _addTokens ??= AddTokensWithAnimation, delay);
    }

    /// <summary>The bar counts past the full mark if it must; a second later the slot redraws from the cache.</summary>
    public void AddTokensWithAnimation()
    {
        if (clapper is not null)
        {
            clapper.SetValueInfo(currentCurrencyAmountVisible, currentCurrencyAmountVisible + newTokenDelta, 0, maxCurrencyAmount);
            clapper.StartClapping();
        }
        sliderAnimator?.SetTrigger(BounceTrigger);
        Invoke(nameof(PostClapperAction), _postClapper ??= PostClapperAction, RedrawDelay);
    }

    public void PostClapperAction() => UpdateAppearance();
}
