using System.Collections;
using System.Globalization;
using Engine.Audio;
using Engine.Core;
using Engine.Time;
using Game.Common;
using Game.Common.Audio;
using Game.Common.Catalogues;
using Game.Common.Json;
using Game.Common.Settings;

namespace Game.Backend.Legacy;

/// <summary>
/// The older REST client of the backend under "api/1.0/": creates and loads the player, equips, sells and
/// upgrades cards and changes the appearance, changing its own records first and redrawing the menu.
/// No path of the running game starts it. Requests are coroutines on the main thread that retry on failure
/// and end in a restart alert; the token is never logged.
/// </summary>
public sealed class DataManagerDB : Behaviour
{
    public const string ApiPrefix = "api/1.0/";

    /// <summary>Attempt limit of the five player actions.</summary>
    public const int PlayerActionAttemptsMax = 5;

    public string playerToken = string.Empty;
    public string playerID = string.Empty;
    public DataOnClientDBRaw dataBDRaw = new();
    public DataOnClient data = new();
    public int loadAttemptsCurrent;

    /// <summary>Scene data: attempts of the create and load requests.</summary>
    public int loadAttemptsMax = 3;

    public bool noInternetPanelIsShown;

    /// <summary>Scene data: pause before a retry, in milliseconds.</summary>
    public float msAttemptsInterval = 1000f;

    public List<ItemSO> itemsSO = new();
    public List<SkillSO> skillSO = new();
    public List<LanguageOption> languages = new();
    public List<PropertieOnClient> allProperties = new();
    public AudioClip? theme;
    public List<int> damageCardsID = new();

    /// <summary>
    /// Scene data: where the REST backend is, e.g. "https://host/". Plain HTTP goes only to a loopback host;
    /// any other host is reached over TLS, because every call carries the token.
    /// </summary>
    public string baseAddress = string.Empty;

    private readonly LegacyHttp _http = new();

    /// <summary>The surviving copy: set after its first successful load; none once its object is gone.</summary>
    public static DataManagerDB? instance
    {
        get
        {
            var kept = EngineRuntime.HasCurrent ? EngineRuntime.Current.Local<Slot>().Instance : null;
            return kept.IsAlive() ? kept : null;
        }
        private set => EngineRuntime.Current.Local<Slot>().Instance = value;
    }

    /// <summary>The menu panels to redraw; none outside a menu that provides them.</summary>
    public ILegacyMenuScreens? Screens { get; set; }

    private LegacyMapping Mapping => new(itemsSO, skillSO, allProperties);

    protected override void OnDestroy() => _http.Dispose();

    /// <summary>The start: settings, then create the player when there is no token, else load it.</summary>
    public void CheckPlayerToken()
    {
        InitializeSettings();
        var settings = GameServices.Current.Settings;
        playerToken = SettingsKeys.PlayerToken.GetString(settings);
        playerID = SettingsKeys.PlayerId.GetString(settings);
        if (playerToken.Length == 0) StartCoroutine(Send(LegacyRequest.CreatePlayer(), OnPlayerCreated));
        else StartLoad();
    }

    public void StartRqEquipItem(int itemPlayerID)
    {
        EquipItemOnClient(itemPlayerID);
        StartCoroutine(Send(LegacyRequest.Action(HttpMethod.Post, $"player/self/item/{Text(itemPlayerID)}/equip/", null), _ => true));
    }

    public void StartRqEquipSkill(int skillGlobalID, int slotID)
    {
        EquipSkillOnClient(skillGlobalID, slotID);
        var body = new Newtonsoft.Json.Linq.JObject { ["slot_number"] = slotID };
        StartCoroutine(Send(LegacyRequest.Action(HttpMethod.Post, $"player/self/skill/{Text(skillGlobalID)}/equip/", body), _ => true));
    }

    public void StartRqSellItem(int itemPlayerID)
    {
        SellItemOnClient(itemPlayerID);
        StartCoroutine(Send(LegacyRequest.Action(HttpMethod.Post, $"player/self/item/{Text(itemPlayerID)}/sell/", null), _ => true));
    }

    public void StartRqUpgradeCard(int skillGlobalID)
    {
        var skill = data.skillsAllPlayerHas.FirstOrDefault(s => s.globalID == skillGlobalID);
        if (skill is not null) ChangeMoneyOnClientPermanent(-skill.upgradePrice);
        Screens?.CloseSkillInfoWindow();
        StartCoroutine(Send(LegacyRequest.Action(HttpMethod.Post, $"player/self/skill/{Text(skillGlobalID)}/upgrade/", null), OnSkillUpgraded));
    }

    public void StartRqChangeAppearance(int newFaceID, int newSkinColID, int newHaircutID, int newHairColID)
    {
        var body = new Newtonsoft.Json.Linq.JObject
        {
            ["face_id"] = newFaceID, ["skin_color_id"] = newSkinColID, ["hear_id"] = newHaircutID, ["hear_color_id"] = newHairColID,
        };
        StartCoroutine(Send(LegacyRequest.Action(HttpMethod.Put, "player/self/", body), _ => true));
    }

    /// <summary>The inventory item moves to the equipped list; the equipped one of its type, if any, goes back.</summary>
    public void EquipItemOnClient(int itemPlayerID)
    {
        var item = data.itemsInInventory.FirstOrDefault(i => i.localID == itemPlayerID);
        if (item is not null)
        {
            var replaced = data.itemsEquipped.FirstOrDefault(i => i.type == item.type);
            if (replaced is not null)
            {
                data.itemsEquipped.Remove(replaced);
                data.itemsInInventory.Add(replaced);
            }
            data.itemsInInventory.Remove(item);
            data.itemsEquipped.Add(item);
        }
        Screens?.UpdateEquippedItems();
        Screens?.UpdateInventory();
        LegacyMapping.CalculatePlayerHP(data);
        Screens?.UpdateHpText();
    }

    /// <summary>The slot takes the skill; the skill it held goes to the library with slot 0; the library skill moves to the equipped list.</summary>
    public void EquipSkillOnClient(int skillGlobalID, int slotID)
    {
        var slot = data.playerInfo.skillSlotsInfo.FirstOrDefault(s => s.id == slotID);
        if (slot is not null) slot.skillGlobalID = skillGlobalID;
        var previous = data.skillsEquipped.FirstOrDefault(s => s.slotID == slotID);
        if (previous is not null)
        {
            previous.slotID = 0;
            data.skillsEquipped.Remove(previous);
            data.skillsInLibrary.Add(previous);
        }
        var skill = data.skillsInLibrary.FirstOrDefault(s => s.globalID == skillGlobalID);
        if (skill is not null)
        {
            skill.slotID = slotID;
            data.skillsInLibrary.Remove(skill);
            data.skillsEquipped.Add(skill);
        }
        Screens?.UpdateEquippedSkills();
        Screens?.UpdateLibrary();
    }

    /// <summary>The sold item leaves the inventory; the balance changes elsewhere.</summary>
    public void SellItemOnClient(int itemPlayerID)
    {
        data.itemsInInventory.RemoveAll(i => i.localID == itemPlayerID);
        Screens?.UpdateInventory();
    }

    public void ChangeMoneyOnClientPermanent(int delta)
    {
        data.playerInfo.playerCoinsPrevious = data.playerInfo.playerCoins;
        data.playerInfo.playerCoins += delta;
        Screens?.SetMoney(data.playerInfo.playerCoins);
    }

    public void ChangeMoneyOnClientWithAnimation(int delta, Rect start)
    {
        ChangeMoneyOnClientPermanent(delta);
        Screens?.ClapMoneyWithDelay(1.2f);
    }

    public void ChangeCrystalsOnClientWithAnimation(int delta, Rect start)
    {
        data.playerInfo.playerCrystalsPrevious = data.playerInfo.playerCrystals;
        data.playerInfo.playerCrystals += delta;
        Screens?.ClapCrystalsWithDelay(1.2f);
        Screens?.PickUpCrystals(start, delta);
    }

    /// <summary>"0", or the sign and the magnitude with at most two decimals, no trailing zeros, grouped as money is.</summary>
    public static string GetClearStringFromFloat(float value)
    {
        if (value == 0f) return "0";
        var money = Math.Abs(value).ToString("C2", CultureInfo.InvariantCulture);
        var digits = money.Replace(NumberFormatInfo.InvariantInfo.CurrencySymbol, string.Empty, StringComparison.Ordinal)
            .Replace("(", string.Empty, StringComparison.Ordinal).Replace(")", string.Empty, StringComparison.Ordinal).Trim();
        var point = NumberFormatInfo.InvariantInfo.CurrencyDecimalSeparator;
        if (digits.Contains(point, StringComparison.Ordinal)) digits = digits.TrimEnd('0').TrimEnd(point[0]);
        return (value > 0f ? "+" : "-") + digits;
    }

    /// <summary>The text reversed, one visible character at a time.</summary>
    public static string RevereseString(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var elements = new List<string>();
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext()) elements.Add(e.GetTextElement());
        elements.Reverse();
        return string.Concat(elements);
    }

    public static void SetMusic(int value) => AudioManager.instance?.SetVolume(value, AudioManager.AudioChannel.Music);

    public static void SetSounds(int value) => AudioManager.instance?.SetVolume(value, AudioManager.AudioChannel.Sounds);

    /// <summary>Entry <paramref name="index"/> of <see cref="languages"/> becomes the current language.</summary>
    public void SetLocalization(int index)
    {
        if (index < 0 || index >= languages.Count)
        {
            Log.Error(LogCategory.Backend, $"There is no language {Text(index)} of {Text(languages.Count)}; the language stays.");
            return;
        }
        GameServices.Current.Localization.CurrentLanguage = languages[index].languageLocalizationKey;
    }

    /// <summary>Applies the stored music, sound and language settings, writing their defaults on the first launch; starts the menu music.</summary>
    public void InitializeSettings()
    {
        var settings = GameServices.Current.Settings;
        if (SettingsKeys.LaunchsAmount.GetInt(settings) != 0)
        {
            SetMusic(SettingsKeys.Music.GetInt(settings));
            SetSounds(SettingsKeys.Sounds.GetInt(settings));
            if (languages.Count > 0) SetLocalization(SettingsKeys.LanguageIndex.GetInt(settings));
        }
        else
        {
            SettingsKeys.Music.SetInt(settings, 1);
            SetMusic(1);
            SettingsKeys.Sounds.SetInt(settings, 1);
            SetSounds(1);
            SettingsKeys.Notifications.SetInt(settings, 1);
            var current = GameServices.Current.Localization.CurrentLanguage;
            var index = languages.FindIndex(l => l.languageLocalizationKey == current);
            if (index < 0)
            {
                Log.Warning(LogCategory.Backend, $"The current language \"{current}\" is not offered; the first offered one is used.");
                index = 0;
            }
            SettingsKeys.LanguageIndex.SetInt(settings, index);
            if (languages.Count > 0) SetLocalization(index);
            // Counted before the save, so a first launch is stored as one.
            SettingsKeys.LaunchsAmount.SetInt(settings, 1);
            settings.Save();
        }
        if (theme is not null) AudioManager.instance?.PlayMusic(theme, 1f);
    }

    public void ShowConnectionLostPopUp() => ShowAlert("ConnectionLost");

    public void ShowConnectionErrorPopUp() => ShowAlert("ConnectionError");

    public void Restart(int buttomIndex)
    {
        noInternetPanelIsShown = false;
        loadAttemptsCurrent = 0;
        SceneManager.LoadScene(GrpcDataManager.StartSceneName);
    }

    public void StartSceneLoading()
    {
    }

    public void AddToPropertyNextLevelDataFromDB(JSON? property, SkillOnClient? skill)
    {
    }

    private void StartLoad() => StartCoroutine(Send(LegacyRequest.Load(), OnLoaded));

    private bool OnPlayerCreated(string body)
    {
        if (!JsonMapper.TryFromJson<Token>(body, out var token, out var error) || token.token.Length == 0)
        {
            // The reply's text may hold the token: it is not logged.
            Log.Error(LogCategory.Backend, "The legacy create-player reply holds no token" + (error is null ? "." : ": the JSON does not parse."));
            return false;
        }
        playerToken = token.token;
        var settings = GameServices.Current.Settings;
        SettingsKeys.PlayerToken.SetString(settings, playerToken);
        // Without a save a restart would lose the new account.
        settings.Save();
        StartLoad();
        return true;
    }

    private bool OnLoaded(string body)
    {
        var raw = JsonMapper.FromJson<DataOnClientDBRaw>(body, LogCategory.Backend, "The legacy load reply");
        if (raw?.player is null)
        {
            if (raw is not null) Log.Error(LogCategory.Backend, "The legacy load reply has no player.");
            return false;
        }
        dataBDRaw = raw;
        MapPlayer(raw.player);
        Mapping.MapItemsData(data, raw);
        Mapping.MapSkillsData(data, raw);
        LegacyMapping.CalculatePlayerHP(data);
        if (instance is { } kept && !ReferenceEquals(kept, this))
        {
            Destroy(GameObject);
            return true;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
        return true;
    }

    private bool OnSkillUpgraded(string body)
    {
        var raw = JsonMapper.FromJson<DataOnClientDBRaw>(body, LogCategory.Backend, "The legacy upgrade reply");
        if (raw is null) return false;
        dataBDRaw = raw;
        if (raw.upgraded_skill is { } upgraded)
        {
            var skill = data.skillsAllPlayerHas.FirstOrDefault(s => s.globalID == upgraded.skill_id);
            if (skill is not null) Mapping.ApplyUpgrade(skill, upgraded);
            else Log.Error(LogCategory.Backend, $"The legacy upgrade reply names skill {Text(upgraded.skill_id)}, which the player does not have.");
        }
        Screens?.UpdateUpgradeAppearance();
        var player = data.playerInfo;
        var (oldLevel, oldExp, oldExpMax) = (player.playerLevel, player.playerExperience, player.playerExperienceMax);
        if (raw.player is not null) MapPlayer(raw.player);
        Screens?.SetLevelProgress(oldLevel, oldExp, oldExpMax, player.playerLevel, player.playerExperience, player.playerExperienceMax);
        LegacyMapping.CalculatePlayerHP(data);
        Screens?.UpdateHpText();
        return true;
    }

    private void MapPlayer(PlayerDBRaw raw)
    {
        LegacyMapping.MapPlayerData(data.playerInfo, raw);
        playerID = Text(raw.id);
        var settings = GameServices.Current.Settings;
        SettingsKeys.PlayerId.SetString(settings, playerID);
        settings.Save();
    }

    /// <summary>Sends the request until it succeeds or runs out of attempts, then shows the restart alert.</summary>
    private IEnumerator Send(LegacyRequest request, Func<string, bool> onSuccess)
    {
        while (true)
        {
            var reply = _http.Send(request, baseAddress, playerToken, playerID, DestroyCancellationToken);
            yield return new WaitUntil(() => reply.IsCompleted);
            var outcome = reply.Outcome;
            if (outcome.Failure is null && onSuccess(outcome.Body))
            {
                loadAttemptsCurrent = 0;
                if (request.IsPlayerAction)
                {
                    noInternetPanelIsShown = false;
                    Screens?.HideNoInternetPanel();
                }
                yield break;
            }
            Log.Warning(LogCategory.Backend, $"Legacy request {request.Path} failed: {outcome.Failure ?? "its reply cannot be used"}.");
            if (request.IsPlayerAction && !noInternetPanelIsShown)
            {
                noInternetPanelIsShown = true;
                Screens?.ShowNoInternetPanel();
            }
            loadAttemptsCurrent++;
            if (loadAttemptsCurrent < (request.IsPlayerAction ? PlayerActionAttemptsMax : loadAttemptsMax))
            {
                yield return new WaitForSeconds(msAttemptsInterval / 1000f);
                continue;
            }
            if (request.IsPlayerAction) ShowConnectionLostPopUp();
            else ShowConnectionErrorPopUp();
            yield break;
        }
    }

    private void ShowAlert(string key)
    {
        var localization = GameServices.Current.Localization;
        var path = "System/PopUp/" + key;
        var button = localization.HasTerm(path + "/Button") ? localization.GetTerm(path + "/Button") : "OK";
        GameServices.Current.Alerts.Show(localization.GetTerm(path + "/Title"), localization.GetTerm(path + "/Body"), button, Restart);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private sealed class Slot
    {
        public DataManagerDB? Instance;
    }
}
