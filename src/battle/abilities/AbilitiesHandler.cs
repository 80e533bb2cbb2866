/*
 * Turns a fighter's battle record into live ability and passive objects, then finds them again by
 * player and button or slot when an input or server event arrives. For each record entry the
 * numbers are checked, written into the battle's tuning copy, and used to set up an instance of
 * the template. The finished instance goes both into a database here and into a table on the
 * fighter's own component. Routing reads only the databases, so abilities built singly are
 * reachable too. The offline flag must be settled before building, because table choice, passive
 * keys and each built object depend on it.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle.Abilities.Kinds;
using Game.Battle.Abilities.Passives;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Fighter;
using Game.Common;
using Game.Online;
using Game.Online.JsonMessages;

namespace Game.Battle.Abilities;

/// <summary>
/// Builds every fighter's abilities and passives from its battle record and routes presses, releases,
/// stops, overloads and passive switches to them. Each battle writes its fighters' numbers into its own
/// copy of the tuning libraries, so nothing carries over into the next battle. Bad record entries are
/// refused one by one with an error line; the rest of the fighter is still built.
/// </summary>
public sealed class AbilitiesHandler : PersistentSingleton<AbilitiesHandler>
{
    /// <summary>
    /// Copied into each ability and passive as it is built, so a later change does not reach those
    /// already made.
    /// </summary>
    public bool offline;

    /// <summary>The authored libraries; never written.</summary>
    public AbilityLibrarySO? abilitiesLibrary;
    public PassiveAbilityLibrarySO? passiveAbilitiesLibrary;

    public readonly AbilitiesDataBase abilitiesDataBase = new();
    public readonly PassiveAbilitiesDataBase passiveAbilitiesDataBase = new();
    /// <summary>
    /// These four hold what the latest build or lookup worked on and are overwritten each time; use
    /// the databases to find a particular fighter's ability.
    /// </summary>
    public AbilityBase? ability;
    public AbilitySO? sO;
    public PassiveAbilityBase? passiveAbility;
    public PassiveAbilitySO? passiveSO;

    private AbilityLibrarySO? _battleLibrary;
    private PassiveAbilityLibrarySO? _battlePassives;

    /// <summary>This battle's copy of the active records, made at the first build.</summary>
    public AbilityLibrarySO BattleLibrary => _battleLibrary ??= abilitiesLibrary?.Clone() ?? new AbilityLibrarySO();

    /// <summary>
    /// The copy is kept from the first read on, so a library assigned after that has no effect on
    /// this battle.
    /// </summary>
    public PassiveAbilityLibrarySO BattlePassives => _battlePassives ??= passiveAbilitiesLibrary?.Clone() ?? new PassiveAbilityLibrarySO();

    /// <summary>Builds every active skill of the record, button = slot − 1, into the fighter's table.</summary>
    public void AddAbilities(Player player)
    {
        var table = ActiveTable(player);
        if (table is null)
        {
            RefuseRecord(player, "skills");
            return;
        }
        // Loops over a snapshot of the list; a record without a list simply builds nothing.
        foreach (var skill in player.equippedSkills?.ToList() ?? new List<Skill>())
        {
            if (skill is null) continue;
            // The first reason found wins: the record check comes before the tuning lookup, and
            // the slot test runs only if both pass.
            var refusal = BattleRecordCheck.Refusal(skill) ?? (BattleLibrary.Find(skill.id) is null ? "no tuning record" : null);
            var button = skill.slotEquippedID - 1;
            // The first good entry keeps a slot: with slots 1, 2, 2 the buttons are 0, 1, 1 and
            // the third entry is refused. Entries from an earlier call count too, so building the
            // same fighter twice does not replace anything.
            if (refusal is null && table.ContainsKey(button)) refusal = $"slot {skill.slotEquippedID} is taken";
            if (refusal is not null)
            {
                Refuse(player.playerId, "skill", skill.id, refusal);
                continue;
            }
            // Must come directly before the build, which reads the tuning record as it stands.
            // Fighters with the same skill id share that record within a battle, so preparing
            // everyone first would leave only the last one's numbers.
            PrepareSO(skill.id, skill);
            var built = AddAbility(player.playerId, button, skill.id);
            // A failed build has already logged its reason; its slot stays free for a later entry.
            if (built is not null) table[button] = built;
        }
    }

    /// <summary>Builds one ability from the record's current values (the bot's abilities are built this way alone).</summary>
    public AbilityBase? AddAbility(int playerId, int btnId, int abilityId)
    {
        sO = BattleLibrary.Find(abilityId);
        if (sO?.abilityPrefab is null)
        {
            Refuse(playerId, "skill", abilityId, sO is null ? "no tuning record" : "no ability template");
            return null;
        }
        var go = Instantiate(sO.abilityPrefab, Transform);
        ability = go.GetComponent<AbilityBase>();
        // The instance already exists under this object at this point, so it has to be destroyed
        // before refusing or it would linger there.
        if (ability is null)
        {
            Destroy(go);
            Refuse(playerId, "skill", abilityId, $"template '{sO.abilityPrefab.Name}' has no ability");
            return null;
        }
        ability.offline = offline;
        AbilityKindSetup.SetupUniversal(ability, sO);
        ability.playerId = playerId;
        ability.buttonId = btnId;
        AbilityKindSetup.SetupKind(ability, sO);
        AbilityKindSetup.SetupSpawnable(ability, sO);
        AbilityKindSetup.SetupCharge(ability, sO);
        AbilityKindSetup.SetupAdditional(ability, sO);
        // Registered only once set up, so routing cannot find a half-built ability. Presses are
        // still ignored until Preload binds it to its fighter. No slot test happens here: a second
        // ability on the same player and button stays hidden while the first is alive.
        abilitiesDataBase.AddAbility(ability);
        return ability;
    }

    public void PrepareSO(int id, Skill skill)
    {
        sO = BattleLibrary.Find(id);
        if (sO is not null) AbilityPreparation.PrepareSO(sO, skill);
    }

    /// <summary>Builds every passive of the record: keyed by its slot online, by slot − 1 in training.</summary>
    public void AddAbilitiesPassive(Player player)
    {
        var table = PassiveTable(player);
        if (table is null)
        {
            RefuseRecord(player, "passives");
            return;
        }
        foreach (var skill in player.equippedPasiveSkills?.ToList() ?? new List<PassiveSkill>())
        {
            if (skill is null) continue;
            // Record slot 1 is key 0 in training and key 1 online. The same key goes into the
            // fighter's table and the passive itself, so activation calls must use it as well.
            var slot = offline ? skill.slotEquippedID - 1 : skill.slotEquippedID;
            var refusal = BattleRecordCheck.Refusal(skill)
                ?? (BattlePassives.Find(skill.id) is null ? "no tuning record" : null)
                ?? (table.ContainsKey(slot) ? $"slot {skill.slotEquippedID} is taken" : null);
            if (refusal is not null)
            {
                Refuse(player.playerId, "passive", skill.id, refusal);
                continue;
            }
            passiveSO = BattlePassives.Find(skill.id)!;
            if (offline) AbilityPreparation.PrepareSOPassiveTutorial(passiveSO, skill);
            else AbilityPreparation.PrepareSOPassive(passiveSO, skill);
            // Looks the record up again by id and so gets the one just prepared above.
            var built = AddAbilityPassive(player.playerId, slot, skill.id);
            if (built is not null) table[slot] = built;
        }
    }

    public PassiveAbilityBase? AddAbilityPassive(int playerId, int slotEquippedID, int passiveAbilityId)
    {
        passiveSO = BattlePassives.Find(passiveAbilityId);
        if (passiveSO?.abilityPrefab is null)
        {
            Refuse(playerId, "passive", passiveAbilityId, passiveSO is null ? "no tuning record" : "no passive template");
            return null;
        }
        var go = Instantiate(passiveSO.abilityPrefab, Transform);
        passiveAbility = go.GetComponent<PassiveAbilityBase>();
        if (passiveAbility is null)
        {
            Destroy(go);
            Refuse(playerId, "passive", passiveAbilityId, $"template '{passiveSO.abilityPrefab.Name}' has no passive");
            return null;
        }
        passiveAbility.offline = offline;
        PassiveKindSetup.Setup(passiveAbility, passiveSO, playerId, slotEquippedID);
        passiveAbilitiesDataBase.AddAbility(passiveAbility);
        return passiveAbility;
    }

    /// <summary>
    /// Returns null quietly, unlike the routed calls below, which log a warning.
    /// </summary>
    public AbilityBase? GetAbility(int playerId, int buttonId) => abilitiesDataBase.GetAbility(playerId, buttonId);

    public int GetAbilityID(int playerId, int buttonId) => abilitiesDataBase.GetAbilityID(playerId, buttonId);

    public void AbilityPressed(int playerId, int buttonId) => Route(playerId, buttonId)?.AbilityPressed();

    /// <summary>
    /// Choosing this overload is what skips the cooldown test in the base ability; the flag's value
    /// is not read there.
    /// </summary>
    public void AbilityPressed(int playerId, int buttonId, bool checkCooldown) => Route(playerId, buttonId)?.AbilityPressed(checkCooldown);

    public void AbilityReleased(int playerId, int buttonId) => Route(playerId, buttonId)?.AbilityReleased();

    public void AbilityReleased(int playerId, int buttonId, Vector3 direction) => Route(playerId, buttonId)?.AbilityReleased(direction);

    public void AbilityStopped(int playerId, int buttonId) => Route(playerId, buttonId)?.StopAbility();

    /// <summary>
    /// With the flag true, the first pool element in use is given back first. A charge still held
    /// is then ended with its time set to 0, so it stops instead of casting whenever a minimum
    /// charge time is set.
    /// </summary>
    public void AbilityStopTutorial(int playerId, int buttonId, bool isChanneling) => Route(playerId, buttonId)?.StopAbilityForBot(isChanneling);

    /// <summary>The battle server's overload of some of a player's buttons.</summary>
    public void OverloadAbilities(int playerId, int[]? overloadedButtons, float additionalCooldown)
    {
        var buttons = overloadedButtons ?? Array.Empty<int>();
        Log.Debug(LogCategory.Battle, $"OVERLOADING for playerId {playerId} Array = {string.Join(", ", buttons)}");
        var client = Client.s_Instance;
        // Shown once per call and only for this client's own player, however many buttons are
        // listed.
        if (client is not null && playerId == client.LocalClientId) client.LocalPlayer?.HUDController?.ShowLightningEffect();
        // Overloads add up, so a button listed twice gets the extra cooldown twice. An unknown
        // button is logged and the rest still run.
        foreach (var button in buttons) Route(playerId, button)?.Overload(additionalCooldown);
    }

    public void EndgameStopAbilities() => abilitiesDataBase.EndgameStopAbilities();

    public void PassiveActivated(int playerId, int slotEquippedID) => RoutePassive(playerId, slotEquippedID)?.Activate();

    public void PassiveDeactivated(int playerId, int slotEquippedID) => RoutePassive(playerId, slotEquippedID)?.DeActivate();

    /// <summary>The battle server ended a durable shield; the second argument is the ability's button.</summary>
    public void ShieldDeactivated(int playerId, int slotEquippedID)
        => Route(playerId, slotEquippedID)?.GetComponent<DurableShieldAbility>()?.DeactivateShield();

    // The server and the bot name only buttons that were built; anything else is logged and dropped.
    private AbilityBase? Route(int playerId, int buttonId)
    {
        var found = abilitiesDataBase.GetAbility(playerId, buttonId);
        if (found is null) Log.Warning(LogCategory.Battle, $"No ability of player {playerId} on button {buttonId}");
        return found;
    }

    private PassiveAbilityBase? RoutePassive(int playerId, int slot)
    {
        var found = passiveAbilitiesDataBase.GetAbility(playerId, slot);
        if (found is null) Log.Warning(LogCategory.Battle, $"No passive of player {playerId} on slot {slot}");
        return found;
    }

    /// <summary>
    /// A missing object and a missing fighter component both give null here; RefuseRecord tells
    /// them apart for the log.
    /// </summary>
    private Dictionary<int, AbilityBase>? ActiveTable(Player player) => offline
        ? player.playerObject?.GetComponent<OfflinePlayer>()?.activeAbilities
        : player.playerObject?.GetComponent<DNetPlayer>()?.activeAbilities;

    private Dictionary<int, PassiveAbilityBase>? PassiveTable(Player player) => offline
        ? player.playerObject?.GetComponent<OfflinePlayer>()?.passiveActiveAbilities
        : player.playerObject?.GetComponent<DNetPlayer>()?.passiveActiveAbilities;

    // Abilities built for no fighter could never be bound or pressed: the whole record is refused instead.
    private void RefuseRecord(Player player, string what)
    {
        var fighter = offline ? nameof(OfflinePlayer) : nameof(DNetPlayer);
        var reason = player.playerObject.IsAlive() ? $"its object '{player.playerObject!.Name}' has no {fighter}" : "it has no object";
        Log.Error(LogCategory.Battle, $"Player {player.playerId}: battle record refused, {reason}; its {what} are not built");
    }

    /// <summary>
    /// Only logs; the caller must itself skip the entry or return null.
    /// </summary>
    private static void Refuse(int playerId, string kind, int id, string reason)
        => Log.Error(LogCategory.Battle, $"Player {playerId}: {kind} {id} refused: {reason}");
}
