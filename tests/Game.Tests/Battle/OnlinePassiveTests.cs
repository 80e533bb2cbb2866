/*
 * Switches an opponent's passives on and off through the online AbilitiesHandler and reads the
 * outcome off that opponent's avatar. The constructor runs before each test and builds the scene
 * from nothing: client, handler, game manager, AR camera, then a client record whose passives are
 * filled in before SpawnPlayer and CreateGameAvatar use it. The tests then name a passive by
 * player id and slot, not by its own id, and look at the avatar's buffs, renderers and effect
 * objects. No frames are run, so what they see has happened inside the call itself.
 */
using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Passives;
using Game.Battle.AR;
using Game.Battle.Buffs;
using Game.Battle.Buffs.OnModelEffects;
using Game.Battle.Fighter;
using Game.Online;
using Game.Online.JsonMessages;
using Game.Scenes;

namespace Game.Tests.Battle;

/// <summary>Online the battle server switches an opponent's passives; the phone registers and shows what they do.</summary>
public sealed class OnlinePassiveTests : IDisposable
{
    private const int Me = 7;
    private const int Them = 8;
    /// <summary>
    /// A field initialiser runs before the constructor body, so the host already exists when the
    /// first object is spawned there.
    /// </summary>
    private readonly GameHost _game = new();
    private readonly AbilitiesHandler _handler;
    private readonly DNetPlayer _them;

    public OnlinePassiveTests()
    {
        var client = GameHost.Spawn("Client", go => go.AddComponent<Client>().localClientId = Me).GetComponent<Client>()!;
        _handler = EngineObject.Instantiate(BattleTuning.HandlerTemplate(offline: false)).GetComponent<AbilitiesHandler>()!;
        var manager = GameHost.Spawn("GameManager", go => go.AddComponent<GameManager>().playerTemplate = OnlineTemplates.Participant).GetComponent<GameManager>()!;
        GameHost.Spawn("AR", go => go.AddComponent<ARManager>().ARCamera = new GameObject("ARCamera"));
        var record = client.clientsHandler.MakeNewClient(Them, "match");
        record.playerStats = new PlayerStats(100f, 1f, 1f);
        // The second argument is the slot, so PassiveActivated(Them, 4) reaches this passive; its
        // percent 0.6 comes back as damageReductionPercentage.
        record.equippedPasiveSkills.Add(new PassiveSkill(21, 4) { percent = 0.6f });
        record.equippedPasiveSkills.Add(new PassiveSkill(23, 5) { percent = 1.4f, matchTimePassed = 20f });
        _them = manager.SpawnPlayer(record).GetComponent<DNetPlayer>()!;
        _them.CreateGameAvatar();
    }

    [Fact]
    public void The_servers_damage_reduction_registers_its_factor_on_the_avatar_and_shows_until_switched_off()
    {
        var avatar = _them.GameAvatar!;
        var effects = avatar.GetComponent<OnModelEffectsAvatar>()!;

        _handler.PassiveActivated(Them, 4);
        var shield = Assert.IsType<PercentReductionShieldBuff>(Assert.Single(avatar.GetComponent<PlayerBuffs>()!.shieldBuffs));
        Assert.Equal(0.6f, shield.damageReductionPercentage);
        Assert.True(effects.unbreakableInstance!.ActiveSelf);

        // A second round shows that switching off undoes all that switching on did: anything left
        // over from round one would still be in the buff list.
        _handler.PassiveDeactivated(Them, 4);
        _handler.PassiveActivated(Them, 4);
        _handler.PassiveDeactivated(Them, 4);

        Assert.Empty(avatar.GetComponent<PlayerBuffs>()!.buffs);
        Assert.False(effects.unbreakableInstance!.ActiveSelf);
        // The one buff object is started again, not a new one per activation.
        Assert.Single(avatar.GetComponentsInChildren<PercentReductionShieldBuff>(includeInactive: true));
    }

    [Fact]
    public void The_servers_berserk_boosts_by_its_record_and_takes_its_look_away_when_switched_off()
    {
        var avatar = _them.GameAvatar!;
        _handler.PassiveActivated(Them, 5);
        // Inactive objects are left out of this search, so the boost has to be running, not merely
        // present.
        var boost = Assert.Single(avatar.GetComponentsInChildren<DamageBoostBuff>());
        Assert.Equal(1.4f, boost.DamageMultiplier);
        var effects = avatar.GetComponent<OnModelEffectsAvatar>()!;
        Assert.Contains(effects.GetComponentsInChildren<Engine.Render.Renderer>(), r => r.SharedMaterials.Any(m => m.Name.StartsWith("BerserkMaterial", StringComparison.Ordinal)));

        _handler.PassiveDeactivated(Them, 5);

        // This looks through the whole avatar, not just the effects' children, so a berserk
        // material left on the body would be found too.
        Assert.DoesNotContain(avatar.GetComponentsInChildren<Engine.Render.Renderer>(), r => r.SharedMaterials.Any(m => m.Name.StartsWith("BerserkMaterial", StringComparison.Ordinal)));
        Assert.Empty(avatar.GetComponent<PlayerBuffs>()!.buffs);
    }

    public void Dispose() => _game.Dispose();
}
