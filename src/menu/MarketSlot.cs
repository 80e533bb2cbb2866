/*
 * Draws one place of the market tab from a backend reward slot and starts its purchase on a tap.
 * UpdateSlot is the full refresh: it looks up referenceSlot, empties the place when there is none,
 * shows the closed layout below the required level, and otherwise picks a layout by reward type
 * before setting price and amount. PushSlot passes the offer's data and this object to
 * MarketInfoWindow, which calls UpdateOnPurchase back when the player buys. Skill offers depend on
 * skillRef, which SetLayoutForSkill resolves and PushSlot needs.
 */
using System.Globalization;
using System.Numerics;
using Dravodreward;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>
/// One offer of the market tab, bound to slot <see cref="slotID"/> of the backend group <see cref="groupKeyName"/>:
/// locked below its level, else drawn by its reward kind with its price, sold out once bought. A tap opens the
/// market info window with this slot as the purchase's context.
/// </summary>
public sealed class MarketSlot : Behaviour
{
    /// <summary>
    /// Seconds for each half of ResetLayout and also for the delayed skill redraw in
    /// UpdateOnPurchase, so a change here shifts both.
    /// </summary>
    public const float LayoutResetWait = 0.5f;

    /// <summary>
    /// Zero-based index into the group's slot list; a value outside the list leaves the place
    /// empty.
    /// </summary>
    public int slotID;
    public string groupKeyName = string.Empty;
    public int levelRequirement;
    /// <summary>
    /// Read by the coins layout alone: when set, the rarity panel and the background stay as they
    /// are.
    /// </summary>
    public bool dontUpgradeRarity;
    /// <summary>
    /// Also read by the coins layout alone; it keeps the name already on the label, which PushSlot
    /// then passes to the info window.
    /// </summary>
    public bool dontUpgradeName;
    /// <summary>
    /// Read by both the coins and the crystals layout; when set, the picture already on the image
    /// is kept.
    /// </summary>
    public bool dontUpgradeImage;
    /// <summary>
    /// Keeps an offer on sale after its status becomes Purchased: UpdatePrice goes on showing the
    /// price, and PushSlot goes on opening the info window.
    /// </summary>
    public bool cantBeSoldOut;
    public Sprite? coinsDefaultSprite;
    public Sprite? crystalsDefaultSprite;
    public Sprite? currencyCoins;
    public Sprite? currencyCrystals;
    public LocalizedLabel? nameText;
    public LocalizedLabel? rarityText;
    public Label? arenaText;
    public GameObject? skillPanel;
    public GameObject? coinsAndCrystalsPanel;
    public GameObject? chestWeekdayPanel;
    public GameObject? chestHolidayPanel;
    public GameObject? chestItemsPanel;
    public Image? coinsAndCrystalsImage;
    public Image? coinsAndCrystalsFrame;
    public GameObject? rarityTextPanel;
    public GameObject? priceTextPanel;
    public GameObject? soldOutPanel;
    public GameObject? freePanel;
    public GameObject? openLayoutPanel;
    public GameObject? closeLayoutPanel;
    public Label? amountText;
    public Label? priceText;
    public Image? currencyImage;
    public LocalizedLabel? levelRequirementParam;
    public Image? backgroundImage;
    /// <summary>
    /// Indexed by rarity for skills. Coins and crystals use entry 0, weekday chests 1, item chests
    /// 2 and holiday chests 3, so reordering the list changes all of them.
    /// </summary>
    public List<Sprite?> backgroundRarityImages = new();
    /// <summary>
    /// Taken from the current planet on each refresh that finds an offer, so the label on the slot
    /// and the chest details in the info window speak of the same planet.
    /// </summary>
    public int slotPlanetID;
    public RewardGroupSlot? referenceSlot;
    /// <summary>
    /// Null until SetLayoutForSkill finds a record, and null again when a later search fails;
    /// PushSlot opens no window for a skill offer in that state.
    /// </summary>
    public Dravodstruct.Skill? skillRef;
    public CardSkill? card;

    /// <summary>
    /// Created on the first skill purchase and reused, so later ones pass the same delegate to
    /// Invoke.
    /// </summary>
    private Action? _skillLayout;

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Term(string path) => GameServices.Current.Localization.GetTerm(path);

    protected override void Start() => UpdateSlot();

    /// <summary>
    /// With no slot the comparison is between null and Purchased, which gives false.
    /// </summary>
    public bool IsPurchased => referenceSlot?.Status == RewardSlotStatus.Purchased;

    public void UpdateSlot()
    {
        var manager = GrpcDataManager.instance;
        // An unknown key keeps the slot shown before; a slot the group does not hold leaves the place empty.
        if (manager?.SlotsOfKind(groupKeyName) is { } slots)
            referenceSlot = slotID >= 0 && slotID < slots.Count ? slots[slotID] : null;
        // Runs before the early return because it is what hides both layouts when there is no
        // offer.
        ShowPlace(manager is not null && referenceSlot is not null);
        if (manager is null || referenceSlot is null) return;
        slotPlanetID = manager.data.currentPlanetID;
        // Reaching the required level is enough: with a requirement of 5, level 4 shows the closed
        // layout and level 5 the open one. The closed branch returns before any content, price or
        // amount is drawn.
        if (manager.data.playerInfo.LevelID < levelRequirement)
        {
            openLayoutPanel?.SetActive(false);
            closeLayoutPanel?.SetActive(true);
            levelRequirementParam?.SetParameter("LEVEL", Number(levelRequirement));
            return;
        }
        openLayoutPanel?.SetActive(true);
        closeLayoutPanel?.SetActive(false);
        switch (referenceSlot.RewardType)
        {
            case RewardType.Coins: SetLayoutForCoins(); break;
            case RewardType.Crystals: SetLayoutForCrystals(); break;
            case RewardType.Skill: SetLayoutForSkill(); break;
            case RewardType.ChestMarketItem: SetLayoutForChest("Main/Market/ItemChest", chestItemsPanel, 2); break;
            case RewardType.ChestMarketWeekday: SetLayoutForChest("Main/Market/ChestWeekday", chestWeekdayPanel, 1); break;
            case RewardType.ChestMarketHoliday: SetLayoutForChest("Main/Market/ChestHoliday", chestHolidayPanel, 3); break;
        }
        UpdatePrice();
        UpdateAmount();
        // Only starts the reset; UpdateSlot returns at once, and the object goes off and on later.
        ResetLayout();
    }

    // With no offer behind it (no player's data, or a group holding fewer offers than the tab has places) the place is
    // left empty: a card with nothing on it and an empty price pill read as a broken offer.
    private void ShowPlace(bool offered)
    {
        // The background is switched both ways here, but the layout panels only off: which of them
        // to turn on depends on the player's level, and UpdateSlot decides that afterwards.
        if (backgroundImage is not null) backgroundImage.Enabled = offered;
        if (offered) return;
        openLayoutPanel?.SetActive(false);
        closeLayoutPanel?.SetActive(false);
    }

    /// <summary>
    /// Switches between the sold-out, price and free panels. It reads the status from referenceSlot
    /// on each call, so it can be called alone after a purchase without a full refresh.
    /// </summary>
    public void UpdatePrice()
    {
        if (referenceSlot is not { } slot) return;
        // Comes before the currency is looked at, so a bought free offer shows as sold out and not
        // as free.
        if (IsPurchased && !cantBeSoldOut)
        {
            soldOutPanel?.SetActive(true);
            priceTextPanel?.SetActive(false);
            freePanel?.SetActive(false);
            return;
        }
        soldOutPanel?.SetActive(false);
        switch (slot.CurrencyType)
        {
            case CurrencyType.Coins or CurrencyType.Crystal:
                priceTextPanel?.SetActive(true);
                freePanel?.SetActive(false);
                if (currencyImage is not null) currencyImage.Sprite = slot.CurrencyType == CurrencyType.Coins ? currencyCoins : currencyCrystals;
                if (priceText is not null) priceText.Text = Number(slot.CurrencyNeed);
                break;
            case CurrencyType.Free:
                priceTextPanel?.SetActive(false);
                freePanel?.SetActive(true);
                break;
        }
    }

    public void UpdateAmount()
    {
        if (amountText is not null && referenceSlot is { } slot) amountText.Text = Number(slot.Value);
    }

    /// <summary>Switches the slot off and on after short waits, so that the grid around it recomputes its size.</summary>
    public async void ResetLayout()
    {
        // A cancelled wait ends the reset quietly. The method returns no task, so no caller could
        // catch the exception in its place.
        try
        {
            await Delay(LayoutResetWait);
            GameObject.SetActive(false);
            // The object is inactive during this second wait, so the slot is missing from the tab
            // for half a second and returns about one second after the call.
            await Delay(LayoutResetWait);
            GameObject.SetActive(true);
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>The tap: the info window for an offer still to buy (or one that never sells out), else the sold-out toast.</summary>
    public void PushSlot()
    {
        if (referenceSlot is not { } slot) return;
        // Sits ahead of the sold-out check, so a tap on an already claimed bonus also sets the
        // connect source and is logged.
        if (slotID == 0 && groupKeyName == GrpcDataManager.MarketFrimbleBonusKind)
        {
            MainMenu.Instance?.SetFrimbleConnectSourceAsMarket();
            if (GameServices.Current.HasAnalytics)
                GameServices.Current.Analytics.LogEvent("frimble_connect_button",
                    Engine.Services.AnalyticsParameter.Of("source", MainMenu.FrimbleConnectSource.shop.ToString()),
                    Engine.Services.AnalyticsParameter.Of("action", "give daily bonus"));
        }
        if (IsPurchased && !cantBeSoldOut)
        {
            AudioManager.instance?.PlaySound2D(MenuNotificator.ClickSound, 1f);
            MenuNotificator.Instance?.ShowPushUpText(Term("Main/Market/Purchased"), PushUpText.PushUpType.success);
            return;
        }
        var hub = MenuNotificator.Instance;
        if (hub?.marketInfoWindow is not { } window) return;
        // Switched on before the offer is known to be showable, which is why the default arm has
        // to switch it off again.
        window.GameObject.SetActive(true);
        switch (slot.RewardType)
        {
            case RewardType.Coins or RewardType.Crystals:
                // The name is read from the label on screen, so a name kept through
                // dontUpgradeName appears unchanged in the window.
                window.ShowCoinsCrystalsInfo(slot.RewardType, coinsAndCrystalsImage?.Sprite, slot.Value, slot.CurrencyNeed, slot.CurrencyType,
                    nameText?.GetComponent<Label>()?.Text ?? string.Empty);
                break;
            // Without a skill record this arm does not match and the default one closes the
            // window, since ShowSkillInfo throws on null.
            case RewardType.Skill when skillRef is not null:
                window.ShowSkillInfo(skillRef, slot.Value, slot.CurrencyNeed, slot.CurrencyType, string.Empty);
                break;
            case RewardType.ChestMarketItem or RewardType.ChestMarketWeekday or RewardType.ChestMarketHoliday:
                window.ShowChestInfo(slot.RewardType, slot.CurrencyNeed, slot.CurrencyType, slotPlanetID);
                break;
            default:
                window.GameObject.SetActive(false);
                return;
        }
        AudioManager.instance?.PlaySound2D(MenuNotificator.ShowWindowSound, 1f);
        // Gives the window what PushBuy needs: the backend slot, the place coins fly from and this
        // object for the callback.
        window.SetSlotInfo(slotID, groupKeyName, ScreenRect(), this);
        // The window itself is the holder of the input lock, matching the release in its
        // CloseWindow.
        hub.ShowWindowUtilities(window);
    }

    /// <summary>The purchase was sent: the slot shows it at once; a skill's card shows the granted cards half a second later.</summary>
    public void UpdateOnPurchase()
    {
        if (referenceSlot is not { } slot) return;
        // The status is set before UpdatePrice, which reads it through IsPurchased; in the other
        // order the old price would stay on screen.
        slot.Status = RewardSlotStatus.Purchased;
        UpdatePrice();
        if (slot.RewardType == RewardType.Skill) Invoke(nameof(SetLayoutForSkill), _skillLayout ??= SetLayoutForSkill, LayoutResetWait);
    }

    /// <summary>
    /// Redraws the card when the given skill is the one offered here. The pattern fails for a
    /// missing or inactive skill panel, so a locked or differently filled slot does no work.
    /// </summary>
    public void CheckAndUpdateCard(int updatedCardID)
    {
        if (skillPanel is { ActiveSelf: true } && referenceSlot?.RewardType == RewardType.Skill && referenceSlot.ExternalId == updatedCardID) SetLayoutForSkill();
    }

    /// <summary>
    /// The five content panels share one place, so all go off before the chosen one goes on. A null
    /// view leaves the place without content.
    /// </summary>
    private void ShowContent(GameObject? view)
    {
        foreach (var panel in new[] { skillPanel, coinsAndCrystalsPanel, chestWeekdayPanel, chestHolidayPanel, chestItemsPanel }) panel?.SetActive(false);
        view?.SetActive(true);
    }

    private void SetLayoutForCoins()
    {
        ShowContent(coinsAndCrystalsPanel);
        if (!dontUpgradeName) SetName("Common/Resources/Coins");
        if (coinsAndCrystalsFrame is not null && MainMenu.Instance is { } menu) coinsAndCrystalsFrame.Color = menu.coinsColour;
        if (!dontUpgradeImage && coinsAndCrystalsImage is not null) coinsAndCrystalsImage.Sprite = coinsDefaultSprite;
        if (!dontUpgradeRarity)
        {
            rarityTextPanel?.SetActive(false);
            SetBackground(0);
        }
        arenaText?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Unlike the coins layout it heeds only dontUpgradeImage; name, rarity panel and background
    /// are set in any case.
    /// </summary>
    private void SetLayoutForCrystals()
    {
        ShowContent(coinsAndCrystalsPanel);
        SetName("Common/Resources/Crystals");
        if (coinsAndCrystalsFrame is not null && MainMenu.Instance is { } menu) coinsAndCrystalsFrame.Color = menu.crystalsColour;
        if (!dontUpgradeImage && coinsAndCrystalsImage is not null) coinsAndCrystalsImage.Sprite = crystalsDefaultSprite;
        rarityTextPanel?.SetActive(false);
        SetBackground(0);
        arenaText?.GameObject.SetActive(false);
    }

    /// <summary>The offered skill: the player's own record when found (equipped, then library), else the not-found one.</summary>
    public void SetLayoutForSkill()
    {
        // Needs the slot and the player's data. It can run outside UpdateSlot, from the delayed
        // call after a purchase or from CheckAndUpdateCard, so it checks both itself.
        if (referenceSlot is not { } slot || GrpcDataManager.instance?.data is not { } data) return;
        ShowContent(skillPanel);
        var id = slot.ExternalId;
        var owned = data.playerSkillsEquipped?.Find(s => s.GlobalID == id) ?? data.playerSkillsLibrary?.Find(s => s.GlobalID == id);
        // The search list is consulted only when the player does not own the skill. If that fails
        // too, skillRef becomes null, so a skill shown earlier is not offered by mistake.
        skillRef = owned ?? data.playerSkillsSearch?.Find(s => s.GlobalID == id);
        // Set from the offer's id before the record is checked, so the name is right even when no
        // record was found.
        SetName("Skill/Name/" + Number(id));
        arenaText?.GameObject.SetActive(false);
        if (skillRef is not { } skill) return;
        // New means that neither the equipped list nor the library holds the skill; it selects
        // which market look the card gets.
        ShowSkillCard(skill, isNew: owned is null);
        rarityTextPanel?.SetActive(true);
        if (rarityText is not null)
        {
            rarityText.Term = "Main/CardInfoWindow/Rarity/" + Number(skill.RarityInt);
            // The index is checked because the colour list is filled separately from the rarities;
            // outside it the label keeps its colour.
            if (rarityText.GetComponent<Label>() is { } label && MainMenu.Instance?.rarityTextOnDarkColours is { } colours && skill.RarityInt >= 0 && skill.RarityInt < colours.Count)
                label.Color = colours[skill.RarityInt];
        }
        SetBackground(skill.RarityInt);
    }

    private void ShowSkillCard(Dravodstruct.Skill skill, bool isNew)
    {
        if (card is null) return;
        if (isNew) card.InitializeSkillInMarketNew(skill);
        else card.InitializeSkillInMarketNotNew(skill);
    }

    /// <summary>
    /// Shared by the three chest kinds, which differ only in title key, panel and background index.
    /// It is the one layout that shows arenaText, using it for the planet's name, so the others
    /// have to hide that label.
    /// </summary>
    private void SetLayoutForChest(string term, GameObject? view, int background)
    {
        ShowContent(view);
        SetName(term);
        rarityTextPanel?.SetActive(false);
        SetBackground(background);
        if (arenaText is null) return;
        arenaText.GameObject.SetActive(true);
        arenaText.Text = Term("Planets/Common/Planet") + " " + Term("Planets/Name/" + Number(slotPlanetID));
    }

    /// <summary>
    /// Assigns a localization key, not finished text; the translation is left to the
    /// LocalizedLabel.
    /// </summary>
    private void SetName(string term)
    {
        if (nameText is not null) nameText.Term = term;
    }

    /// <summary>
    /// An index outside the list keeps the present background, so a rarity without a picture does
    /// not throw.
    /// </summary>
    private void SetBackground(int index)
    {
        if (backgroundImage is not null && index >= 0 && index < backgroundRarityImages.Count) backgroundImage.Sprite = backgroundRarityImages[index];
    }

    // The slot's rectangle on the canvas: granted coins and crystals fly from there.
    private Rect ScreenRect()
    {
        // Without a RectTransform the purchase still goes ahead, with a zero rectangle as the
        // source.
        if (GetComponent<RectTransform>() is not { } rect) return default;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Built from two opposite corners: with corner 0 at (100, 50) and corner 2 at (300, 200)
        // the result starts at (100, 50) and is 200 wide and 150 high.
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }
}
