using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common;
using Game.Common.Audio;
using Game.Common.Settings;

namespace Game.Menu;

/// <summary>
/// The battle tab: the planet the player's score has reached, the check of the equipped skills before a battle,
/// and the one way into an online battle (<see cref="StartOnlineBattle"/>) that every path takes.
/// </summary>
public sealed class MainMenuBattlePanel : MainMenuPanelBase, IOnlineBattleStarter
{
    public const string TrainingSceneName = "OfflineBattleNew";
    public const string BattleSceneName = "Client";
    public const string PlanetNameTerm = "Planets/Name/";

    /// <summary>The state of one equipped skill slot as the skills tab shows it.</summary>
    public enum SlotState
    {
        empty = 0,
        withCard = 1,
        close = 2,
    }

    public GameObject? arenasPanel;
    public RewardSlot? tokenChestGeneral;
    public RewardSlot? tokenChestWin;

    /// <summary>One planet model per planet number; index = number − 1.</summary>
    public List<Prefab> planetTemplates = new();

    public Transform? planetContainer;
    public Label? planetNameText;

    protected override void Start() => InitializePlanet();

    /// <summary>Shows the planet reached, or the previous one while the last battle's rewards are still to be counted.</summary>
    public void InitializePlanet()
    {
        var manager = GrpcDataManager.instance;
        if (manager is null) return;
        var planet = manager.data.currentPlanetID;
        var settings = GameServices.Current.Settings;
        if (SettingsKeys.LastBattleRewardsUnrecieved.GetInt(settings) == 1)
        {
            var before = manager.GetPlanetID(SettingsKeys.ScoreBeforeBattle.GetInt(settings));
            var after = manager.GetPlanetID(manager.data.playerInfo.Score);
            if (before < after) planet -= 1;
        }
        // The planet shown again after the reward step replaces the one before it, and an id the templates do
        // not cover shows the nearest one rather than failing the tab.
        if (planetContainer.IsAlive())
        {
            foreach (var child in planetContainer!.Children().ToList()) Destroy(child.GameObject);
            if (planetTemplates.Count > 0) Instantiate(planetTemplates[Math.Clamp(planet, 1, planetTemplates.Count) - 1], planetContainer);
        }
        if (planetNameText.IsAlive()) planetNameText!.Text = GameServices.Current.Localization.GetTerm(PlanetNameTerm + planet.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The play button: a warning when a slot is empty or no equipped skill deals damage, else the online battle.</summary>
    public void PushStartButton()
    {
        var empty = CheckEmptyCardSlots();
        var noDamage = CheckNoDamageCard();
        if (empty || noDamage)
        {
            MenuNotificator.Instance?.ShowWarningBeforePlay(empty, noDamage);
            return;
        }
        AudioManager.instance?.PlaySound2D(MenuNotificator.ClickSound, 1f);
        StartOnlineBattle();
    }

    /// <summary>Ends the menu's notification stream, reports the player busy, and fades into the battle scene.</summary>
    public void StartOnlineBattle()
    {
        var manager = GrpcDataManager.instance;
        if (manager?.grpcFriendsRequests is { } friends && friends.IsAlive())
        {
            friends.StopNotificationStream();
            friends.RequestSetBusyStatus();
        }
        if (manager is not null) manager.thereWasButtleInThisLaunch = true;
        if (LevelChanger.instance is { } fader) fader.FadeToLevel(BattleSceneName);
        else SceneManager.LoadScene(BattleSceneName);
    }

    public void StartOfflineBattle() => SceneManager.LoadScene(TrainingSceneName);

    public void ShowArenasPanel() => arenasPanel?.SetActive(true);

    public void CloseArenasPanel() => arenasPanel?.SetActive(false);

    public bool CheckEmptyCardSlots() => Slots().Any(s => s.State == SlotState.empty);

    public bool CheckNoDamageCard()
    {
        var catalogue = GrpcDataManager.instance?.data.allSkillsSO;
        foreach (var slot in Slots())
        {
            if (slot.State != SlotState.withCard) continue;
            if (catalogue?.Find(slot.CardGlobalId) is { agressive: true }) return false;
        }
        return true;
    }

    public void CloseStyleChoosePanel()
    {
    }

    public override void ResetPanelWithoutScroll()
    {
    }

    /// <summary>
    /// The equipped skill slots from the backend's cache, as the skills tab shows them: closed below the slot's
    /// level, with a card when an equipped skill sits in it, otherwise empty.
    /// </summary>
    public static IReadOnlyList<(SlotState State, int CardGlobalId)> Slots()
    {
        var data = GrpcDataManager.instance?.data;
        if (data?.skillSlotsInfo is not { } slots) return [];
        var equipped = data.playerSkillsEquipped ?? [];
        var level = data.playerInfo.LevelID;
        return slots.Select(s =>
        {
            if (level < s.LevelRequirement) return (SlotState.close, 0);
            var card = equipped.FirstOrDefault(k => k.SlotEquippedID == s.SlotID);
            return card is null ? (SlotState.empty, 0) : (SlotState.withCard, card.GlobalID);
        }).ToList();
    }
}
