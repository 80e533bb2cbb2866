/*
 * Runs the chest reveal as a sequence shared between code, animation events and taps.
 * StartShowChestSlots resets the counters, draws the first reward and raises the animator flag;
 * OnOpenChestMoment then files the drawn reward in the summary, and the finishing events set the
 * flags that let PushNextSlotButton accept a tap. That tap draws the next reward, starts the
 * summary or closes the window. Drawing and filing use separate positions, _shownIndex and
 * chestPositionCurrent, and a cell is copied from what is on screen, so a reward must be drawn
 * before its opening event arrives.
 */
using System.Globalization;
using Dravodreward;
using Engine.Animation;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>
/// The chest window: what a chest held, one reward per tap, a duplicate item turning into its price in coins,
/// then a summary of all rewards and a last tap that closes it. The rewards are <c>GrpdData.tempChestSlots</c>,
/// already counted into the cache; the window's animation clips drive it through its animation events.
/// </summary>
public sealed class ChestOpeningManager : Behaviour
{
    public const string HaveChestInfoFlag = "HaveChestInfo";
    public const string DuplicateTrigger = "Duplicate";
    public const string OpenAgainTrigger = "OpenAgain";
    public const string ShowAllTrigger = "ShowAll";
    public const int NewSkillCardsNeed = 2;

    public List<ChestRewardSlotAfterview> afterviewSlots = new();
    public Sprite? coinsSprite;
    public Sprite? crystalsSprite;
    public Color coinsColour;
    public Color crystalsColour;
    public List<Color> rarityTextColours = new();
    public List<Color> rarityFrameColours = new();
    public Label? objectNameText;
    public Label? objectRarityText;
    public MyClapper? skillClapper;
    public Image? objectImage;
    public Image? frameImage;
    public Label? amountText;
    public Label? slotsLeftAmountText;
    public GameObject? objectRarityPanel;
    public GameObject? objectSliderAmountPanel;
    public GameObject? objectAmountPanel;
    public GameObject? slotsLeftAmountPanel;
    public List<GameObject> objectsForAvailableUpgrade = new();
    public GameObject? epicCardEffectsContainer;
    public Animator? animator;
    public AnimatorController? chestTokenGeneralAnimController;
    public AnimatorController? chestTokenWinAnimController;
    public AnimatorController? chestItemAnimController;
    /// <summary>
    /// The number of rewards already out of the chest, and so also the index of the next one.
    /// </summary>
    public int chestPositionCurrent;
    public int chestPositionMax;
    /// <summary>
    /// Gate for taps: set when a reward's animation, including a duplicate's turn into coins, has
    /// ended, and cleared by the tap it lets through.
    /// </summary>
    public bool slotAnimationIsShown;
    public bool afterviewAnimationIsShown;
    /// <summary>
    /// Remembered so that a duplicate's coins overwrite the cell its item was filed in; -1 means
    /// nothing is filed, and CopyToCell ignores it.
    /// </summary>
    public int lastEditedAfterviewSlotIndex = -1;
    public int epics;
    public bool canUpgradeSkill;
    /// <summary>
    /// Kept by ShowItem for the later animation event, which receives no reward of its own.
    /// </summary>
    public int duplicatePrice;

    // The reward drawn now (the next one while "OpenAgain" runs).
    private int _shownIndex;

    private static string Term(string path) => GameServices.Current.Localization.GetTerm(path);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static List<RewardItem> Rewards => GrpcDataManager.instance?.data.tempChestSlots ?? [];

    /// <summary>Starts the reveal of the cached rewards in the look of <paramref name="chestType"/> (7 items, 8 simple, 9 advanced).</summary>
    public void StartShowChestSlots(int chestType)
    {
        var controller = chestType switch
        {
            (int)RewardType.ChestMarketItem => chestItemAnimController,
            (int)RewardType.ChestMarketHoliday => chestTokenWinAnimController,
            (int)RewardType.ChestMarketWeekday => chestTokenGeneralAnimController,
            _ => null,
        };
        // DelayedResetLayout removes the controller, so each opening has to assign one again. A
        // chest type outside the three leaves the animator as it is.
        if (animator is not null && controller is not null) animator.Controller = controller;
        chestPositionCurrent = 0;
        chestPositionMax = Rewards.Count;
        (slotAnimationIsShown, afterviewAnimationIsShown, lastEditedAfterviewSlotIndex) = (false, false, -1);
        UpdateSlotsLeft();
        slotsLeftAmountPanel?.SetActive(true);
        foreach (var cell in afterviewSlots) cell.GameObject.SetActive(false);
        _shownIndex = 0;
        UpdateSlot();
        // Raised last, once the counters are reset, the old summary cells hidden and the first
        // reward drawn, so the animation does not start over stale content.
        animator?.SetBool(HaveChestInfoFlag, true);
    }

    /// <summary>Draws reward <c>_shownIndex</c> by its kind; a kind the window does not know draws nothing.</summary>
    public void UpdateSlot()
    {
        var rewards = Rewards;
        // With no rewards the window keeps its earlier picture and texts.
        if (_shownIndex < 0 || _shownIndex >= rewards.Count) return;
        var reward = rewards[_shownIndex];
        switch (reward.Type)
        {
            case RewardType.Coins:
                ShowCoins(reward.Value, 1f);
                break;
            case RewardType.Crystals:
                ShowResource("Common/Resources/Crystals", crystalsSprite, crystalsColour, reward.Value);
                Invoke(nameof(PlaySoundForCrystals), PlaySoundForCrystals, 1f);
                break;
            case RewardType.Item:
                ShowItem(reward);
                break;
            case RewardType.Skill:
                ShowSkill(reward);
                break;
        }
    }

    private void ShowCoins(int amount, float soundDelay)
    {
        ShowResource("Common/Resources/Coins", coinsSprite, coinsColour, amount);
        Invoke(nameof(PlaySoundForCoins), PlaySoundForCoins, soundDelay);
    }

    /// <summary>
    /// Items, skills and resources share the same widgets, so the rarity panel, glow and card bar
    /// of an earlier reward must be switched off here. This is also how a duplicate item's view is
    /// cleared when it turns into coins.
    /// </summary>
    private void ShowResource(string term, Sprite? picture, Color frame, int amount)
    {
        Set(objectNameText, Term(term));
        objectRarityPanel?.SetActive(false);
        epicCardEffectsContainer?.SetActive(false);
        ShowPicture(picture, frame);
        ShowAmount(amount);
        objectSliderAmountPanel?.SetActive(false);
    }

    private void ShowItem(RewardItem reward)
    {
        var card = GrpcDataManager.instance?.data.allItemsSO.Find(reward.ExternalId);
        // An item missing from the catalogue is drawn with rarity 0, no picture and a duplicate
        // price of 0.
        var rarity = card?.rarityInt ?? 0;
        duplicatePrice = card?.price ?? 0;
        Set(objectNameText, Term("Item/Name/" + Number(reward.ExternalId)));
        ShowRarity(rarity);
        ShowPicture(card?.cardSprite, At(rarityFrameColours, rarity));
        ShowAmount(reward.Value);
        objectSliderAmountPanel?.SetActive(false);
        // A duplicate turns into coins: its rarity neither glows nor counts as an epic.
        if (reward.isDuplicate && rarity == 3) return;
        // Duplicates of other rarities do get here, so they play their rarity sound before the
        // coins.
        RarityEffects(rarity);
    }

    private void ShowSkill(RewardItem reward)
    {
        var data = GrpcDataManager.instance?.data;
        var card = data?.allSkillsSO.Find(reward.ExternalId);
        var rarity = card?.rarityInt ?? 0;
        Set(objectNameText, Term("Skill/Name/" + Number(reward.ExternalId)));
        ShowRarity(rarity);
        ShowPicture(card?.cardSprite, At(rarityFrameColours, rarity));
        ShowAmount(reward.Value);
        objectSliderAmountPanel?.SetActive(true);
        RarityEffects(rarity);

        // The rewards are already counted in: the bar runs from before this reward to now.
        var id = reward.ExternalId;
        // Equipped skills are searched before the library; a skill in neither is treated as new
        // and counts from 0 towards NewSkillCardsNeed.
        var owned = data?.playerSkillsEquipped?.Find(s => s.GlobalID == id) ?? data?.playerSkillsLibrary?.Find(s => s.GlobalID == id);
        int start, finish, maximum;
        if (owned is not null)
        {
            (start, finish) = (owned.CardsAmount - reward.Value, owned.CardsAmount);
            // A skill at its last level has no next one: the bar shows its cards as full, with nothing to upgrade.
            maximum = owned.NextLevel?.CardsAmount ?? Math.Max(finish, 1);
        }
        else
        {
            (start, finish, maximum) = (0, reward.Value, NewSkillCardsNeed);
        }
        // Suppose 3 cards bring an owned skill to 7 and its next level needs 6: the bar starts at
        // 4/6 with the upgrade marks off, and they come on a second later because 7 reaches 6. A
        // new skill starts at 0/2, so a reward of 2 turns the marks on and a reward of 1 does not.
        var upgradable = owned is null || owned.NextLevel is not null;
        SetUpgrade(upgradable && start >= maximum);
        _pendingUpgrade = upgradable && finish >= maximum;
        skillClapper?.SetValueInfo(start, finish, 0, maximum);
        // Text and bar are set to the starting state by hand because the counting begins only a
        // second later.
        if (skillClapper?.targetText is { } text) text.Text = Number(start) + "/" + Number(maximum);
        // The clamp matters when the skill already had more cards than needed: 8 of 6 gives a full
        // bar, not 1.33.
        if (skillClapper?.slider is { } bar) bar.FillAmount = maximum > 0 ? Math.Clamp((float)start / maximum, 0f, 1f) : 0f;
        Invoke(nameof(StartSkillClapper), StartSkillClapper, 1f);
        // Same delay as the counting, so the marks switch to their final state as the bar starts
        // to move.
        Invoke(nameof(SetSkillSliderView), SetSkillSliderView, 1f);
    }

    /// <summary>
    /// The upgrade state after this reward, held back until SetSkillSliderView applies it.
    /// </summary>
    private bool _pendingUpgrade;

    public void StartSkillClapper() => skillClapper?.StartClapping();

    public void SetSkillSliderView() => SetUpgrade(_pendingUpgrade);

    private void SetUpgrade(bool on)
    {
        canUpgradeSkill = on;
        foreach (var mark in objectsForAvailableUpgrade) mark.SetActive(on);
    }

    /// <summary>
    /// Rarity 3 glows and is counted in epics, which later selects the summary's sound; rarity 2
    /// has its own sound, and other values, unknown ones included, share the common one.
    /// </summary>
    private void RarityEffects(int rarity)
    {
        epicCardEffectsContainer?.SetActive(rarity == 3);
        switch (rarity)
        {
            case 3:
                epics += 1;
                Invoke(nameof(PlaySoundForEpic), PlaySoundForEpic, 1f);
                break;
            case 2:
                Invoke(nameof(PlaySoundForRare), PlaySoundForRare, 1f);
                break;
            default:
                Invoke(nameof(PlaySoundForCommon), PlaySoundForCommon, 1f);
                break;
        }
    }

    private void ShowRarity(int rarity)
    {
        objectRarityPanel?.SetActive(true);
        Set(objectRarityText, Term("Main/CardInfoWindow/Rarity/" + Number(rarity)));
        if (objectRarityText is not null) objectRarityText.Color = At(rarityTextColours, rarity);
    }

    private void ShowPicture(Sprite? picture, Color frame)
    {
        if (objectImage is not null) objectImage.Sprite = picture;
        if (frameImage is not null) frameImage.Color = frame;
    }

    private void ShowAmount(int amount)
    {
        objectAmountPanel?.SetActive(true);
        Set(amountText, "x" + Number(amount));
    }

    // Animation events.

    /// <summary>The reward comes out of the chest: its summary cell takes it (in a chest of five the fourth goes to the sixth cell).</summary>
    public void OnOpenChestMoment()
    {
        var index = chestPositionCurrent;
        // Five rewards fill cells 0, 1, 2, 5 and 4, leaving cell 3 hidden; other chest sizes fill
        // the cells in order.
        var cell = chestPositionMax == 5 && index == 3 ? 5 : index;
        lastEditedAfterviewSlotIndex = cell;
        CopyToCell(cell);
        // Advanced only after the copy. From here on the reward on screen is at
        // chestPositionCurrent - 1, which OnFinishOpenSlotAnimation relies on.
        chestPositionCurrent += 1;
        UpdateSlotsLeft();
    }

    public void OnFinishOpenSlotAnimation()
    {
        var rewards = Rewards;
        var opened = chestPositionCurrent - 1;
        // For a duplicate item the tap gate stays shut until OnFinishDuplicateAnimation, so a tap
        // cannot skip the turn into coins.
        if (opened >= 0 && opened < rewards.Count && rewards[opened].isDuplicate && rewards[opened].Type == RewardType.Item) animator?.SetTrigger(DuplicateTrigger);
        else slotAnimationIsShown = true;
    }

    /// <summary>Half-way through the turn the duplicate shows its coins, and its summary cell with it.</summary>
    public void OnMiddleOfDuplicateAnimation()
    {
        ShowResource("Common/Resources/Coins", coinsSprite, coinsColour, duplicatePrice);
        Invoke(nameof(PlaySoundForCoins), PlaySoundForCoins, 0.1f);
        // Runs after ShowResource because the cell copies the picture, frame colour and amount now
        // on screen.
        CopyToCell(lastEditedAfterviewSlotIndex);
    }

    public void OnFinishDuplicateAnimation() => slotAnimationIsShown = true;

    public void OnFinishAfterviewAnimation()
    {
        slotsLeftAmountPanel?.SetActive(false);
        // Resetting the count here cannot change the summary's sound, which was chosen when the
        // tap started the summary.
        epics = 0;
        SetUpgrade(false);
        afterviewAnimationIsShown = true;
    }

    /// <summary>A tap anywhere: the next reward, the summary, or closing; ignored while an animation runs.</summary>
    public void PushNextSlotButton()
    {
        if (afterviewAnimationIsShown)
        {
            // Cleared at once, so a second tap during the 0.1 s before closing falls through to
            // the slot gate, which is shut by then, and does nothing.
            afterviewAnimationIsShown = false;
            var screens = GrpcDataManager.instance?.CardScreens;
            screens?.UpdateItemLists();
            screens?.UpdateInventory();
            screens?.UpdateLibraryList();
            screens?.UpdateLibrary();
            // The status request is sent only while the friends connection reports itself alive.
            if (GrpcDataManager.instance?.grpcFriendsRequests is { } friends && friends.IsAlive()) friends.RequestSetOnlineStatus();
            Invoke(nameof(DelayedResetLayout), DelayedResetLayout, 0.1f);
            return;
        }
        if (!slotAnimationIsShown) return;
        slotAnimationIsShown = false;
        // In a chest of three, the taps after the first and second rewards find 1 and 2 and go on;
        // the tap after the third finds 3 and starts the summary.
        if (chestPositionCurrent < chestPositionMax)
        {
            _shownIndex = chestPositionCurrent;
            // The old reward stays drawn for 0.1 s after the animation is triggered, then the next
            // one replaces it.
            Invoke(nameof(UpdateSlot), UpdateSlot, 0.1f);
            animator?.SetTrigger(OpenAgainTrigger);
        }
        else
        {
            animator?.SetTrigger(ShowAllTrigger);
            if (epics > 0) Invoke(nameof(PlaySoundAfterviewWithEpic), PlaySoundAfterviewWithEpic, 0.5f);
            else Invoke(nameof(PlaySoundAfterviewNoEpic), PlaySoundAfterviewNoEpic, 0.5f);
        }
    }

    /// <summary>Closes the window: the tabs' layouts are rebuilt and the chest's animation controller is dropped.</summary>
    public void DelayedResetLayout()
    {
        GrpcDataManager.instance?.CardScreens?.ResetLayout();
        // The flag is cleared while the controller is still attached, before the next line removes
        // it.
        animator?.SetBool(HaveChestInfoFlag, false);
        if (animator is not null) animator.Controller = null;
        GameObject.SetActive(false);
        // Told last, when the window is already hidden.
        TutorialMessage.InMenu?.OnResponseOpenChest();
    }

    public void PlaySoundForCoins() => Play("Chest.GiveReward.Coins");

    public void PlaySoundForCrystals() => Play("Chest.GiveReward.Crystals");

    public void PlaySoundForCommon() => Play("Chest.GiveReward.Common");

    public void PlaySoundForRare() => Play("Chest.GiveReward.Rare");

    public void PlaySoundForEpic() => Play("Chest.GiveReward.Epic");

    public void PlaySoundAfterviewNoEpic() => Play("Chest.FinalResultCommon");

    public void PlaySoundAfterviewWithEpic() => Play("Chest.FinalResultEpic");

    private static void Play(string key) => AudioManager.instance?.PlaySound2D(key, 1f);

    /// <summary>The drawn reward goes to summary cell <paramref name="index"/>; a chest with more rewards than cells leaves the rest out of the summary.</summary>
    private void CopyToCell(int index)
    {
        if (index < 0 || index >= afterviewSlots.Count) return;
        var cell = afterviewSlots[index];
        cell.CopyFrom(objectImage?.Sprite, frameImage?.Color ?? Color.White, amountText?.Text ?? string.Empty);
        // StartShowChestSlots hides the cells, so the summary shows only those filled during this
        // opening.
        cell.GameObject.SetActive(true);
    }

    private void UpdateSlotsLeft() => Set(slotsLeftAmountText, Number(chestPositionMax - chestPositionCurrent));

    /// <summary>
    /// White stands in for a rarity without a colour, so an unknown rarity still draws.
    /// </summary>
    private static Color At(List<Color> colours, int index) => index >= 0 && index < colours.Count ? colours[index] : Color.White;

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
