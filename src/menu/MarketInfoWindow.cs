/*
 * Presents one market offer in detail and sends its purchase to the backend. A caller fills the
 * window through ShowCoinsCrystalsInfo, ShowSkillInfo or ShowChestInfo, which all end in Finish,
 * where price and currency are stored, the buy button is set and the layout is restarted.
 * SetSlotInfo then supplies the purchase context that PushBuy reads, so it has to be called before
 * the player can press buy. PushBuy checks the balance again, marks the tapped market slot, closes
 * the window and only then asks GrpcDataManager to open the backend slot.
 */
using System.Globalization;
using Dravodreward;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>
/// The details of one market offer (coins or crystals, a skill card, a chest with its contents) and its price;
/// buying is refused with a toast when the player cannot pay.
/// </summary>
public sealed class MarketInfoWindow : Behaviour
{
    public const string PurchaseSound = "Main.SellItem";

    public GameObject? layoutToReset;
    public GameObject? flashEmptySpace;
    public Sprite? currencyCoinsSprite;
    public Sprite? currencyCrystalsSprite;
    public Color canBuyColour;
    public Color canNotBuyColour;
    public Label? nameText;
    public GameObject? sliderWindowPart;
    public Label? sliderText;
    public Image? sliderImage;
    /// <summary>
    /// Switched together: on once the player holds enough cards for the next level, off below that.
    /// </summary>
    public List<GameObject> upgradeObjects = new();
    public GameObject? rarityindowPart;
    public Label? rarityText;
    public GameObject? cardImageContainer;
    public GameObject? chestBasicContainer;
    public GameObject? chestWinContainer;
    public GameObject? chestItemContainer;
    public Image? frameImage;
    public Image? cardImage;
    public Image? chestImage;
    public GameObject? amountWindowPart;
    public Label? amountText;
    public GameObject? descriptionWindowPart;
    public Label? descriptionText;
    public GameObject? chestMainDetailsWindowPart;
    public ChestContentInfoPanel? chestCoinsContentPanel;
    public ChestContentInfoPanel? chestMainContentPanel;
    public GameObject? chestDetailsWindowPart;
    public List<ChestContentInfoPanel> chestContentPanels = new();
    public Label? priceText;
    public Image? currencyImage;
    public GameObject? pricePanel;
    public GameObject? freePanel;
    public CardInfoWindowButton? buyButton;
    /// <summary>
    /// Zero-based index into the list that SlotsOfKind returns for groupKeyName; the two fields
    /// only identify an offer together.
    /// </summary>
    public int rewardSlotID;
    public string groupKeyName = string.Empty;
    public Rect coinGuiSource;
    /// <summary>
    /// Result of the last UpdateBuyButtonAppearance call. PushBuy refreshes it first, so the answer
    /// from the moment of opening does not decide a purchase.
    /// </summary>
    public bool anoughMoney;
    public MarketSlot? marketSlot;

    // The price shown, checked again against the balances when the buy button is pressed.
    private int _price;
    /// <summary>
    /// Written together with _price, so the check in PushBuy concerns the same offer that is drawn.
    /// </summary>
    private CurrencyType _currency;

    private static string Term(string path) => GameServices.Current.Localization.GetTerm(path);

    /// <summary>
    /// Formatting is independent of the culture because the result also goes into localization
    /// keys, for example "Planets/Name/3", which must match whatever the device's locale is.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The name arrives as finished text, not as a localization key, so the window repeats what the
    /// market slot shows. Crystals get their own frame colour and any other type gets the colour of
    /// coins.
    /// </summary>
    public void ShowCoinsCrystalsInfo(RewardType type, Sprite? cardSprite, int amount, int price, CurrencyType currencyType, string name)
    {
        Set(nameText, name);
        sliderWindowPart?.SetActive(false);
        rarityindowPart?.SetActive(false);
        // Without a MainMenu the colour is null, and ShowCard then leaves the frame as it was.
        ShowCard(cardSprite, type == RewardType.Crystals ? MainMenu.Instance?.crystalsColour : MainMenu.Instance?.coinsColour);
        ShowAmount(amount);
        descriptionWindowPart?.SetActive(false);
        // The same window serves all offers, so the chest parts of an earlier offer have to be
        // switched off here.
        ShowChestDetails(false);
        Finish(price, currencyType);
    }

    /// <summary>
    /// Draws the player's progress with the skill from its own record, while amount is what the
    /// offer grants. A null skill throws before anything on the window changes.
    /// </summary>
    public void ShowSkillInfo(Dravodstruct.Skill skill, int amount, int price, CurrencyType currencyType, string name)
    {
        ArgumentNullException.ThrowIfNull(skill);
        Set(nameText, Term("Skill/Name/" + Number(skill.GlobalID)) + " " + Term("Common/LevelShort") + Number(skill.Level));
        // A skill without next-level data falls back to a need of 2. With 3 cards of 10 the text
        // reads "3/10", the bar fills to 0.3 and the upgrade marks stay off; from 10 cards on they
        // are shown.
        var need = skill.NextLevel?.CardsAmount ?? 2;
        sliderWindowPart?.SetActive(true);
        Set(sliderText, Number(skill.CardsAmount) + "/" + Number(need));
        // The cast comes before the division because whole numbers would turn 3 / 10 into 0. A
        // need of 0 counts as a full bar and avoids dividing by zero.
        if (sliderImage is not null) sliderImage.FillAmount = need == 0 ? 1f : (float)skill.CardsAmount / need;
        foreach (var mark in upgradeObjects) mark.SetActive(skill.CardsAmount >= need);
        rarityindowPart?.SetActive(true);
        Set(rarityText, Term("Main/CardInfoWindow/Rarity/" + Number(skill.RarityInt)));
        var menu = MainMenu.Instance;
        // A rarity outside the palette gives null from At, and the text then keeps its present
        // colour.
        if (rarityText is not null && At(menu?.rarityTextOnLightColours, skill.RarityInt) is { } text) rarityText.Color = text;
        ShowCard(skill.SpriteImage, At(menu?.rarityFramesColours, skill.RarityInt));
        ShowAmount(amount);
        descriptionWindowPart?.SetActive(false);
        ShowChestDetails(false);
        Finish(price, currencyType);
    }

    /// <summary>
    /// The chest kind picks title, description and picture container in one step, so the three
    /// cannot disagree. The last arm serves the weekday chest.
    /// </summary>
    public void ShowChestInfo(RewardType type, int price, CurrencyType currencyType, int planetID)
    {
        var (term, info, container) = type switch
        {
            RewardType.ChestMarketItem => ("Main/Market/ItemChest", "Main/Market/ItemChestInfo", chestItemContainer),
            RewardType.ChestMarketHoliday => ("Main/Market/ChestHoliday", "Main/Market/ChestHolidayInfo", chestWinContainer),
            _ => ("Main/Market/ChestWeekday", "Main/Market/ChestWeekdayInfo", chestBasicContainer),
        };
        Set(nameText, Term(term) + "\n" + Term("Planets/Common/Planet") + " " + Term("Planets/Name/" + Number(planetID)));
        sliderWindowPart?.SetActive(false);
        rarityindowPart?.SetActive(false);
        cardImageContainer?.SetActive(false);
        // Each container is compared with the chosen one, so showing the right picture and hiding
        // that of an earlier chest happen in the same pass.
        chestBasicContainer?.SetActive(container == chestBasicContainer);
        chestWinContainer?.SetActive(container == chestWinContainer);
        chestItemContainer?.SetActive(container == chestItemContainer);
        amountWindowPart?.SetActive(false);
        descriptionWindowPart?.SetActive(true);
        Set(descriptionText, Term(info));
        FillChestDetails(type, planetID);
        Finish(price, currencyType);
    }

    /// <summary>
    /// The price and whether the player can pay it now. A currency the market does not sell for is never
    /// affordable, so an earlier offer's answer is not kept for it.
    /// </summary>
    public void UpdateBuyButtonAppearance(int price, CurrencyType currencyType)
    {
        (_price, _currency) = (price, currencyType);
        // With no data manager both balances count as 0, so an offer with a positive price cannot
        // be bought, while a free one still can.
        var coins = GrpcDataManager.instance?.data.playerInfo.Coins ?? 0;
        var crystals = GrpcDataManager.instance?.data.playerInfo.Crystals ?? 0;
        switch (currencyType)
        {
            case CurrencyType.Free:
                pricePanel?.SetActive(false);
                freePanel?.SetActive(true);
                anoughMoney = true;
                break;
            case CurrencyType.Coins:
                ShowPrice(currencyCoinsSprite, price);
                // A balance equal to the price is enough: 100 coins pay for an offer of 100, 99 do
                // not.
                anoughMoney = coins >= price;
                break;
            case CurrencyType.Crystal:
                ShowPrice(currencyCrystalsSprite, price);
                anoughMoney = crystals >= price;
                break;
            default:
                anoughMoney = false;
                break;
        }
        if (priceText is not null) priceText.Color = anoughMoney ? canBuyColour : canNotBuyColour;
        if (anoughMoney) buyButton?.MakeAppearanceActive();
        else buyButton?.MakeAppearanceDisable();
    }

    /// <summary>
    /// Handles the buy button. A refusal leaves the window open with its price redrawn; an accepted
    /// press closes it without waiting for the backend's answer.
    /// </summary>
    public void PushBuy()
    {
        // The balances may have changed since the window opened (a counter, another purchase).
        UpdateBuyButtonAppearance(_price, _currency);
        if (!anoughMoney)
        {
            AudioManager.instance?.PlaySound2D(CardInfoWindowBase.ErrorSound, 1f);
            MenuNotificator.Instance?.ShowPushUpText(Term("Main/PopUp/NoMoney"), PushUpText.PushUpType.warning);
            return;
        }
        AudioManager.instance?.PlaySound2D(PurchaseSound, 1f);
        // Marks the market slot as bought at once, so the tab shows the purchase before any reply
        // arrives.
        UpdateMarletSlot();
        CloseWindow();
        if (GrpcDataManager.instance is not { } manager) return;
        // Read before opening: the opening may replace the slot's record.
        var slots = manager.SlotsOfKind(groupKeyName);
        // An unknown group or an index outside the list gives null. The request below is still
        // sent in that case and only the analytics event is left out.
        var slot = slots is not null && rewardSlotID >= 0 && rewardSlotID < slots.Count ? slots[rewardSlotID] : null;
        manager.RequestOpenSlot(rewardSlotID, groupKeyName, coinGuiSource);
        if (slot is null || !GameServices.Current.HasAnalytics) return;
        GameServices.Current.Analytics.LogEvent("shop_item_purchased",
            Engine.Services.AnalyticsParameter.Of("category", groupKeyName),
            Engine.Services.AnalyticsParameter.Of("position", rewardSlotID + 1),
            Engine.Services.AnalyticsParameter.Of("item_type", slot.RewardType.ToString()),
            Engine.Services.AnalyticsParameter.Of("item_id", slot.ExternalId));
    }

    /// <summary>
    /// The close button's path: the same closing as CloseWindow, with the sound added. The back key
    /// and a purchase call CloseWindow directly and stay without it.
    /// </summary>
    public void PushClose()
    {
        AudioManager.instance?.PlaySound2D(MenuNotificator.HideWindowSound, 1f);
        CloseWindow();
    }

    public void CloseWindow()
    {
        // Switched on while closing so that the next opening starts with it;
        // ContentSizeFitterRestart switches it off once the layout has settled.
        flashEmptySpace?.SetActive(true);
        GameObject.SetActive(false);
        // Releases the menu input that MarketSlot.PushSlot locked in this window's name. The
        // holder is matched by reference, so it has to be this same object, or the tabs would stay
        // locked.
        MenuNotificator.Instance?.HideWindowUtilities(this);
    }

    public void OnAndroidBack() => CloseWindow();

    /// <summary>The purchase's context: the backend slot, where granted coins fly from, and the market slot that shows the purchase.</summary>
    public void SetSlotInfo(int rewardSlotID, string groupKeyName, Rect coinGuiSource, MarketSlot? marketSlot)
    {
        // The parameters share the fields' names, so without "this." each line would assign a
        // parameter to itself and the context would be lost.
        this.rewardSlotID = rewardSlotID;
        this.groupKeyName = groupKeyName ?? string.Empty;
        this.coinGuiSource = coinGuiSource;
        this.marketSlot = marketSlot;
    }

    /// <summary>The tapped slot shows the purchase; a slot gone with its tab is left alone.</summary>
    public void UpdateMarletSlot()
    {
        if (marketSlot.IsAlive()) marketSlot!.UpdateOnPurchase();
    }

    /// <summary>
    /// Forces the layout to be computed again for the new texts by switching it off and on. The
    /// caller does not wait for it: the steps run over roughly 0.06 seconds after Finish has
    /// returned.
    /// </summary>
    public async void ContentSizeFitterRestart()
    {
        await Delay(0.02f);
        layoutToReset?.SetActive(false);
        // The pause keeps off and on apart; switched back in the same moment, the layout might not
        // register the change.
        await Delay(0.02f);
        layoutToReset?.SetActive(true);
        await Delay(0.02f);
        flashEmptySpace?.SetActive(false);
    }

    /// <summary>A planet or chest missing from the cached planets leaves the details out.</summary>
    private void FillChestDetails(RewardType type, int planetID)
    {
        // These numbers have to match chestTypeIndex in the cached planet data: weekday 0, holiday
        // 1, anything else 2.
        var index = type switch
        {
            RewardType.ChestMarketWeekday => 0,
            RewardType.ChestMarketHoliday => 1,
            _ => 2,
        };
        var planets = GrpcDataManager.instance?.data.planetsInfo;
        // Each lookup may find nothing, and the null then runs through to an empty content list,
        // which hides both detail parts below.
        var chest = planets?.Find(p => p.id == planetID)?.properties.chestsInfo.Find(c => c.chestTypeIndex == index);
        var content = chest?.content ?? [];
        // The order of the content list carries meaning: entry 0 is the coins, entry 1 the main
        // content and the entries from 2 on are extras. This part needs both of the first two, so
        // with a single entry it stays hidden.
        chestMainDetailsWindowPart?.SetActive(content.Count >= 2);
        if (content.Count >= 1) chestCoinsContentPanel?.SetAsMainCoinsContent(content[0].value);
        if (content.Count >= 2) chestMainContentPanel?.SetAsMainContent(content[1].value, content[1].type);
        chestDetailsWindowPart?.SetActive(content.Count >= 3);
        // Panels are reused between chests, so all go off first; otherwise a chest with fewer
        // extras would still show those of the one before.
        foreach (var panel in chestContentPanels) panel.GameObject.SetActive(false);
        // More extras than panels: the rest is left out.
        for (var i = 2; i < content.Count && i - 2 < chestContentPanels.Count; i++)
        {
            // Extras start at entry 2, hence the shift. With 5 entries and 2 panels, entries 2 and
            // 3 fill panels 0 and 1, and entry 4 is not shown.
            var panel = chestContentPanels[i - 2];
            panel.GameObject.SetActive(true);
            panel.SetAsContent(content[i].value, content[i].rarityIndex, content[i].type);
        }
    }

    private void ShowChestDetails(bool on)
    {
        chestMainDetailsWindowPart?.SetActive(on);
        chestDetailsWindowPart?.SetActive(on);
    }

    /// <summary>
    /// Brings back the card picture after a chest may have been shown. A null frame colour means
    /// "leave the frame alone", whereas a null picture is assigned and clears the image.
    /// </summary>
    private void ShowCard(Sprite? picture, Color? frame)
    {
        cardImageContainer?.SetActive(true);
        chestBasicContainer?.SetActive(false);
        chestWinContainer?.SetActive(false);
        chestItemContainer?.SetActive(false);
        if (cardImage is not null) cardImage.Sprite = picture;
        if (frameImage is not null && frame is { } colour) frameImage.Color = colour;
    }

    private void ShowAmount(int amount)
    {
        amountWindowPart?.SetActive(true);
        Set(amountText, Number(amount));
    }

    /// <summary>
    /// Undoes the free state as well, since the window may have shown a free offer before this one.
    /// </summary>
    private void ShowPrice(Sprite? currency, int price)
    {
        pricePanel?.SetActive(true);
        freePanel?.SetActive(false);
        if (currencyImage is not null) currencyImage.Sprite = currency;
        Set(priceText, Number(price));
    }

    /// <summary>
    /// Has to come last in each Show method: the layout restart measures the texts and panels that
    /// were set before it.
    /// </summary>
    private void Finish(int price, CurrencyType currencyType)
    {
        UpdateBuyButtonAppearance(price, currencyType);
        ContentSizeFitterRestart();
    }

    /// <summary>
    /// Bounds-checked lookup: with 4 colours, index 4 or -1 gives null instead of throwing, and the
    /// callers then skip the colouring.
    /// </summary>
    private static Color? At(List<Color>? colours, int index) => colours is not null && index >= 0 && index < colours.Count ? colours[index] : null;

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
