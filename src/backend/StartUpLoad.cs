using Dravod;
using Dravodreward;
using Dravodstruct;
using Engine.Core;
using Engine.Time;
using Game.Common;
using Game.Menu;
using Game.Common.Settings;

namespace Game.Backend;

/// <summary>
/// The start-up: the game-settings check, then the load that fills the cache before the menu opens. Twelve
/// loads start at once and the reward-group reply starts six slot loads; the load is complete at seventeen
/// counted replies. The wait checks every 100 ms, and once more as the reply that completes the load is counted;
/// the loading bar goes on half a second after the check that saw all seventeen. Each load is one generation: a
/// reply of an abandoned load (the start scene restarted while it was in flight) counts for nothing, and each part
/// counts once.
/// </summary>
internal sealed class StartUpLoad
{
    /// <summary>The replies a complete load counts.</summary>
    public const int PartsToLoad = 17;

    /// <summary>The reward-group kinds whose slots the start-up loads, in the order their loads start.</summary>
    public static readonly string[] RewardGroupKinds =
        ["tokenChests", "marketFrimbleConnectBonus", "marketDaily", "marketCoins", "marketChests", "tokenChestsTutorial"];

    private readonly GrpcDataManager _manager;
    private readonly HashSet<string> _counted = new(StringComparer.Ordinal);
    private int _generation;

    // The generation whose wait for the seventeen replies runs; 0 when none does.
    private int _waiting;

    public StartUpLoad(GrpcDataManager manager) => _manager = manager;

    public int CountedParts => _counted.Count;

    /// <summary>The current load's generation; 0 before the first.</summary>
    public int Generation => _generation;

    private GrpdData Data => _manager.data;

    private bool LogMode => _manager.LogMode;

    public void RequestGameTechnicalInfo() => GetGameTechnicalInfo(PostActionGetGameTechnicalInfo);

    public void GetGameTechnicalInfo(GrpcDataManager.VoidDelegate? postAction) =>
        _ = _manager.Call(BackendOp.StartUp("START ASYNC REQUEST GetGameTechnicalInfo", "FINISH ASYNC REQUEST GetGameTechnicalInfo"),
            (c, o) => c.GameSettingsAsync(_manager.Empty, o),
            reply => _manager.gameTechnicalInfo = reply,
            ConnectionError, postAction);

    /// <summary>After the game settings: maintenance, else the update window, else the token check.</summary>
    public void PostActionGetGameTechnicalInfo()
    {
        var launch = FindLaunchManager();
        var settings = _manager.gameTechnicalInfo;
        if (launch is null || settings is null) return;
        if (!settings.MainMenuAvailable)
        {
            launch.ShowMaintenanceWindow();
            return;
        }
        launch.HideMaintenanceWindow();
        if (_manager.gameGeneration < settings.MinGenANDROID)
        {
            launch.ShowUpdateWindow();
            return;
        }
        launch.CheckTokenOnStart();
    }

    /// <summary>Starts a new load: twelve requests at once, then the wait for all seventeen counted replies.</summary>
    public void Begin()
    {
        if (LogMode) Log.Debug(LogCategory.Backend, "НАЧАЛ РАССЫЛАТЬ 14 ЗАПРОСОВ");
        var generation = ++_generation;
        _counted.Clear();
        _waiting = generation;
        GrpcDataManager.VoidDelegate Counted(string part) => () => Count(generation, part);

        GetTokensInfo(Counted("tokens"));
        SetTimeZone(Counted("timezone"));
        GetRewardGroups(generation);
        var cards = new CardLoads(_manager, ProcessFailure);
        cards.GetPlayerItemsEquipped(Counted("itemsEquipped"));
        cards.GetPlayerItemsInventory(Counted("itemsInventory"));
        cards.GetPlayerItemsSearch(Counted("itemsSearch"));
        GetPlayerInfo(Counted("player"));
        GetPlayerSettings(Counted("settings"));
        cards.GetPlayerSkillsEquipped(Counted("skillsEquipped"));
        cards.GetPlayerSkillsLibrary(Counted("skillsLibrary"));
        cards.GetPlayerSkillsSearch(Counted("skillsSearch"));
        if (_manager.grpcFriendsRequests is { } friends && friends.IsAlive()) friends.GetMyFriendsAndRequestsOnStart(Counted("friends"));
        else Log.Error(LogCategory.Backend, "No friends client on the backend client's object; the start-up load cannot finish.");
        _ = WaitForAllParts(generation);
    }

    /// <summary>Counts one reply of <paramref name="generation"/>; a stale or repeated part is ignored.</summary>
    public bool Count(int generation, string part)
    {
        if (generation != _generation || !_counted.Add(part)) return false;
        // The reply that completes the load is checked as it arrives, so the load does not sit out the rest of a period.
        if (CountedParts >= PartsToLoad) CheckParts(generation);
        return true;
    }

    private async Task WaitForAllParts(int generation)
    {
        var lifetime = _manager.DestroyCancellationToken;
        while (!CheckParts(generation))
        {
            try
            {
                await EngineTask.DelayMs(100, lifetime);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>One check of the wait: true once it is over (all counted, a connection pop-up up, or a newer load).</summary>
    private bool CheckParts(int generation)
    {
        if (generation != _generation || _waiting != generation) return true;
        if (_manager.noInternetWindowIsShown)
        {
            _waiting = 0;
            return true;
        }
        if (CountedParts < PartsToLoad) return false;
        _waiting = 0;
        OnAllPartsCounted();
        return true;
    }

    private void OnAllPartsCounted()
    {
        if (LogMode) Log.Debug(LogCategory.Backend, "GET ALL 17 PARTS");
        _manager.UpdatePlayerCurrentPlanetID();
        _manager.UpdateTotalPlayerHp();
        if (_manager.playerPrefsDataManager is { } prefs && prefs.IsAlive()) prefs.InitializeSettings();
        _manager.Invoke(_manager.OnAllDataLoaded, 0.5f);
    }

    public void OnAllDataLoaded()
    {
        if (_manager.tutorialStage < GrpcDataManager.TutorialFinished) _manager.CheckTutorialStageAfterConnectionLost();
        if (!_manager.gameLoader.IsAlive())
        {
            _manager.gameLoader = GameObject.FindWithTag(GameLoader.ObjectTag)?.GetComponent<GameLoader>();
        }
        if (_manager.gameLoader is { } loader && loader.IsAlive()) loader.ContinueLoadingAfterGettingData();
        else Log.Warning(LogCategory.Backend, "The start-up load finished but no loading bar is there to continue.");
    }

    private LaunchManager? FindLaunchManager()
    {
        if (!_manager.launchManager.IsAlive())
        {
            _manager.launchManager = GameObject.FindWithTag(LaunchManager.ObjectTag)?.GetComponent<LaunchManager>();
        }
        if (_manager.launchManager is { } launch && launch.IsAlive()) return launch;
        Log.Warning(LogCategory.Backend, "The game settings arrived but no start-up controller is there.");
        return null;
    }

    /// <summary>Reconciles the stored sign-in flags with the services the backend has linked to the account.</summary>
    public void GetTokensInfo(GrpcDataManager.VoidDelegate? postAction) =>
        _ = _manager.Call(BackendOp.StartUp("START SYNC !!! REQUEST GetTokensInfo", "FINISH SYNC !!! REQUEST GetTokensInfo"),
            (c, o) =>
            {
                Log.Info(LogCategory.Backend, "____Before check" + SettingsKeys.PlatformSignUp.GetInt(GameServices.Current.Settings));
                return c.GetPlayerLinkIdentificationTokensAsync(_manager.Empty, o);
            },
            ApplyTokensInfo, ProcessFailure, postAction);

    private void ApplyTokensInfo(GetPlayerLinkIdentificationTokenResponse reply)
    {
        var services = GameServices.Current;
        var settings = services.Settings;
        var names = reply.Tokens.ToList();
        Log.Info(LogCategory.Backend, "________________AMOUNT " + names.Count);
        foreach (var name in names) Log.Info(LogCategory.Backend, name);

        if (SettingsKeys.FrimbleSignUp.GetInt(settings) == 1
            && (!names.Contains("Frimble") || !services.Messenger.IsMessengerInstalled()))
        {
            SettingsKeys.FrimbleSignUp.SetInt(settings, 0);
            SettingsKeys.FrimbleToken.SetString(settings, string.Empty);
            settings.Save();
        }
        var platform = _manager.HuaweiBuild ? "Huawei" : "Android";
        if (SettingsKeys.PlatformSignUp.GetInt(settings) == 1 && !names.Contains(platform))
        {
            SettingsKeys.PlatformSignUp.SetInt(settings, 0);
            settings.Save();
        }
        Log.Info(LogCategory.Backend, "____After check" + SettingsKeys.PlatformSignUp.GetInt(settings));
    }

    public void SetTimeZone(GrpcDataManager.VoidDelegate? postAction)
    {
        var request = new UpdateTimeZoneRequest { Offset = OffsetMinutes(TimeZoneInfo.Local.GetUtcOffset(WallClock.UtcNow)) };
        _ = _manager.Call(BackendOp.StartUp(), (c, o) => c.UpdateTimeZoneAsync(request, o), _ => { }, ProcessFailure, postAction);
    }

    /// <summary>The UTC offset in whole minutes, as the backend reads it (+05:30 is 330).</summary>
    public static int OffsetMinutes(TimeSpan offset) => (int)Math.Round(offset.TotalMinutes);

    public void GetPlayerInfo(GrpcDataManager.VoidDelegate? postAction) =>
        _ = _manager.Call(BackendOp.StartUp(), (c, o) => c.PlayerDetailAsync(_manager.Empty, o), ApplyPlayerInfo, ProcessFailure, postAction);

    private void ApplyPlayerInfo(Player reply)
    {
        // The backend counts these appearance ids from 1, the client from 0.
        reply.FaceID -= 1;
        reply.HairColorID -= 1;
        reply.HairID -= 1;
        reply.SkinColorID -= 1;
        Data.playerInfo = reply;
    }

    public void GetPlayerSettings(GrpcDataManager.VoidDelegate? postAction) =>
        _ = _manager.Call(BackendOp.StartUp(), (c, o) => c.PlayerSettingsAsync(_manager.Empty, o), ApplyPlayerSettings, ProcessFailure, postAction);

    private void ApplyPlayerSettings(Settings reply)
    {
        // Everything is built before the cache changes, so a reply that cannot be read leaves it as it was.
        var levels = reply.PlayerLevel.ToList();
        var slots = reply.SkillSlot.ToList();
        var planets = new List<PlanetInfo>();
        foreach (var arena in reply.Arenas)
        {
            var planet = new PlanetInfo { id = arena.ID, scoreReq = arena.Score };
            Log.Info(LogCategory.Backend, $"planet {arena.ID}     skills {arena.Skills.Count}     items {arena.Items.Count}");
            planet.skills = arena.Skills.ToList();
            CardRecords.ProcessRawSkillList(planet.skills, Data, _manager.allProperties);
            planet.items = arena.Items.ToList();
            CardRecords.ProcessRawItemList(planet.items, Data, _manager.allProperties);
            planet.properties = RewardGroupInfo.FromArena(arena) ?? new RewardGroupInfo();
            planets.Add(planet);
        }
        // A stable sort: planets with equal requirements keep the reply's order.
        planets = planets.OrderBy(p => p.scoreReq).ToList();

        Data.playerAlLevelsInfo = levels;
        Data.skillSlotsInfo = slots;
        Data.allSkillsSO.OverwriteFromSettings(reply.Skills);
        Data.allItemsSO.OverwriteFromSettings(reply.Items);
        Data.planetsInfo = planets;
    }

    /// <summary>The 1-based planet a score has reached, with planets sorted by rising requirement.</summary>
    public static int PlanetFor(int score, IReadOnlyList<PlanetInfo> planets)
    {
        if (score == 0) return 1;
        for (var i = 1; i < planets.Count; i++)
        {
            if (score < planets[i].scoreReq) return i;
        }
        return planets.Count;
    }

    private void GetRewardGroups(int generation) =>
        _ = _manager.Call(BackendOp.StartUp(), (c, o) => c.RewardGroupAsync(_manager.Empty, o),
            reply => ApplyRewardGroups(reply, generation), ProcessFailure, null);

    private void ApplyRewardGroups(ListRewardGroup reply, int generation)
    {
        var groups = reply.Groups.ToList();
        var ids = new int[RewardGroupKinds.Length];
        for (var k = 0; k < RewardGroupKinds.Length; k++)
        {
            var group = groups.FirstOrDefault(g => g.Description == RewardGroupKinds[k])
                ?? throw new InvalidDataException($"the reward groups lack the kind \"{RewardGroupKinds[k]}\"");
            ids[k] = checked((int)group.Id);
        }
        foreach (var g in groups) Log.Info(LogCategory.Backend, "reward group " + g.Name);
        Data.rewardGroupsList = groups;
        Data.tokenChestsGroupID = ids[0];
        Data.marketFrimbleBonusGroupID = ids[1];
        Data.marketDailyGroupID = ids[2];
        Data.marketCoinsGroupID = ids[3];
        Data.marketChestsGroupID = ids[4];
        Data.tokenTutorialChestsGroupID = ids[5];
        // Slots of an abandoned load would count for nothing.
        if (generation != _generation) return;
        for (var k = 0; k < RewardGroupKinds.Length; k++)
        {
            var kind = RewardGroupKinds[k];
            GetRewardGroupSlots(ids[k], kind, () => Count(generation, "slots:" + kind));
        }
    }

    /// <summary>Loads one group's slots into the list of its kind.</summary>
    public void GetRewardGroupSlots(int groupId, string kind, GrpcDataManager.VoidDelegate? postAction)
    {
        var request = new RewardGroupSlotRequest { GroupIDs = { groupId } };
        // An unknown token here is the same account reset as on the other loads, not a connection fault.
        _ = _manager.Call(BackendOp.StartUp(), (c, o) => c.RewardGroupSlotsAsync(request, o),
            reply => StoreSlots(kind, reply.Slots.ToList()), ProcessFailure, postAction);
    }

    private void StoreSlots(string kind, List<RewardGroupSlot> slots)
    {
        switch (kind)
        {
            case "tokenChests": Data.tokenChests = slots; break;
            case "marketFrimbleConnectBonus": Data.marketFrimbleBonus = slots; break;
            case "marketDaily": Data.marketDaily = slots; break;
            case "marketCoins": Data.marketCoins = slots; break;
            case "marketChests": Data.marketChests = slots; break;
            case "tokenChestsTutorial": Data.tokenTutorialChests = slots; break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a reward-group kind");
        }
    }

    private bool ProcessFailure(BackendFailure failure)
    {
        _manager.ProcessExeptionOnInitializationRequest(failure);
        return false;
    }

    private bool ConnectionError(BackendFailure failure)
    {
        _manager.OnResetTimeoutError();
        return false;
    }
}
