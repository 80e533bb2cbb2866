/*
 * Fills the level-up window from the backend's cached player data and reports the player busy
 * while it is open. InitializateWindow must run first: it stores the level that ProportiesUpdate
 * compares with the level table and the skill slots to decide which rows appear.
 * StartProportiesShow then plays the rows and reveals the close button through a callback, and
 * CloseWindow hides the window and reports the player online again.
 */
using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>The new level and what it brought, as rows that play one after the other: more health, a new skill slot. The close button shows once they have played.</summary>
public sealed class LevelUpWindow : Behaviour
{
    public const int HealthRow = 0;
    public const int SlotRow = 2;

    public GameObject? statsLayout;
    public Label? levelText;
    public List<CardUpgradeInfoWindowContainer> infoContainers = new();
    public GameObject? buttonClose;
    public int level;
    public bool needSlotUpgrade;
    public bool canSkip;

    public void InitializateWindow()
    {
        var manager = GrpcDataManager.instance;
        level = manager?.data.playerInfo.LevelID ?? 0;
        if (levelText is not null) levelText.Text = level.ToString(CultureInfo.InvariantCulture);
        buttonClose?.SetActive(false);
        ProportiesUpdate();
        manager?.grpcFriendsRequests?.RequestSetBusyStatus();
    }

    public void ProportiesUpdate()
    {
        var data = GrpcDataManager.instance?.data;
        var levels = data?.playerAlLevelsInfo ?? [];
        // The row one below the new level gives the old health: for level 5, level 4 with 100
        // against level 5 with 120 shows 100 and "(+20)".
        var before = levels.FirstOrDefault(l => l.Level + 1 == level);
        var now = levels.FirstOrDefault(l => l.Level == level);
        // Without both rows of the level table there is no rise in health to show.
        var healthRises = before is not null && now is not null && before.Health != now.Health;
        if (Row(HealthRow) is { } health)
        {
            health.GameObject.SetActive(healthRises);
            if (healthRises)
            {
                if (health.valueText is not null) health.valueText.Text = before!.Health.ToString(CultureInfo.InvariantCulture);
                health.clapper?.SetValueInfo(before!.Health, now!.Health, 0, 0);
                if (health.deltaText is not null) health.deltaText.Text = "(+" + (now!.Health - before!.Health).ToString(CultureInfo.InvariantCulture) + ")";
            }
        }
        // Only a slot whose requirement equals the new level counts, so slots opened at earlier
        // levels are not announced again; missing slot data hides the row.
        needSlotUpgrade = data?.skillSlotsInfo?.Any(s => s.LevelRequirement == level) ?? false;
        Row(SlotRow)?.GameObject.SetActive(needSlotUpgrade);
        // Runs after both rows are switched on or off, since that changes what the layout has to
        // place.
        StartCoroutine(CardUpgradeInfoWindowContainer.RebuildLayout(statsLayout));
    }

    /// <summary>Raised by the window's appear animation.</summary>
    public void StartProportiesShow()
    {
        canSkip = true;
        StartCoroutine(CardUpgradeInfoWindowContainer.PlayRows(infoContainers, ShowCloseButton));
    }

    public void CloseWindow()
    {
        AudioManager.instance?.PlaySound2D(MenuNotificator.ClickSound, 1f);
        GameObject.SetActive(false);
        buttonClose?.SetActive(false);
        TutorialMessage.InMenu?.OnResponseCloseLevelUpWindow();
        // Ends the busy status that InitializateWindow requested.
        GrpcDataManager.instance?.grpcFriendsRequests?.RequestSetOnlineStatus();
    }

    public void Skip()
    {
    }

    public void ShowCloseButton() => buttonClose?.SetActive(true);

    /// <summary>
    /// A list too short for the index gives null, and the callers then skip that row.
    /// </summary>
    private CardUpgradeInfoWindowContainer? Row(int index) => index < infoContainers.Count ? infoContainers[index] : null;
}
