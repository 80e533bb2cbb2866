using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Kinds;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Buffs;
using Game.Battle.Fighter;
using Game.Battle.Training;
using Game.Online;

namespace Game.Scenes;

/// <summary>
/// Two training fighters trading the authored shots across the floor: plain, toxic and time-warp bullets and the
/// fan, each glowing with a trail and bursting on the other fighter. Casts come from a timer, not from buttons.
/// </summary>
internal static class ShotsPreviewScene
{
    public const string SceneName = "ShotsPreview";

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = Color.FromBytes(16, 18, 26);
        cam.PostEffects.BloomEnabled = true;
        cam.PostEffects.BloomThreshold = 0.8f;
        cam.PostEffects.BloomIntensity = 0.9f;
        camera.Transform.Position = new Vector3(2.4f, 2.8f, -6.5f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 0.8f));
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = EngineMath.LookRotation(new Vector3(0.3f, -1f, 0.4f));
        var floor = Primitives.Create(PrimitiveType.Plane, "Floor", Color.FromBytes(60, 66, 84));
        floor.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = Texture2D.Grid(128, 4, Color.White, new Color(0.6f, 0.65f, 0.75f), "FloorGrid");

        new GameObject("Caster").AddComponent<ShotsPreviewCaster>();
    }

    // Once the scene is live: the fighters and their abilities, bound as a training battle binds them.
    public static IEnumerable<AbilityBase> Arm()
    {
        var manager = EngineObject.Instantiate(new Prefab("TrainingManager", go => go.AddComponent<TrainingVersusAIManager>())).GetComponent<TrainingVersusAIManager>()!;
        var me = Fighter(manager, FighterTemplates.Avatar, 1, "Player", new Vector3(0f, 0f, -2.5f), 0f);
        var bot = Fighter(manager, FighterTemplates.BotAvatar, 2, "Enemy", new Vector3(0f, 0f, 2.5f), 180f);
        foreach (var (fighter, id) in new[] { (me, 1), (bot, 18), (me, 15), (bot, 4), (me, 3), (bot, 1) }) yield return Ability(fighter, id);
    }

    private static GameObject Fighter(TrainingVersusAIManager manager, Prefab template, int id, string tag, Vector3 at, float yaw)
    {
        var go = EngineObject.Instantiate(template, at, EngineMath.Euler(0f, yaw, 0f));
        go.Tag = tag;
        (go.GetComponent<DPlayerData>() ?? go.AddComponent<DPlayerData>()).SetOwnerId(id);
        var health = go.GetComponent<Health>() ?? go.AddComponent<OfflineHealth>();
        health.MaxHealth = 1000000f;
        health.SetDefaults();
        if (go.GetComponent<OfflinePlayer>() is null) go.AddComponent<OfflinePlayer>();
        // The fighter templates carry their body's volume; the preview widens it a little.
        var body = go.GetComponent<CapsuleCollider>() ?? go.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, 1f, 0f);
        body.Radius = 0.35f;
        body.IsTrigger = true;
        manager.players[id] = new Player { playerId = id, playerObject = go, playerStats = new PlayerStats(100f, 1f, 1f) };
        return go;
    }

    // An authored skill as the ability handler would build it in training, cast at once on every press.
    private static AbilityBase Ability(GameObject fighter, int skillId)
    {
        var record = BattleTuning.Abilities.abbilities.First(r => r.id == skillId);
        var ability = EngineObject.Instantiate(record.abilityPrefab!).GetComponent<AbilityBase>()!;
        ability.offline = true;
        ability.playerId = fighter.GetComponent<DPlayerData>()!.GetOwnerId();
        AbilityKindSetup.SetupUniversal(ability, record);
        AbilityKindSetup.SetupKind(ability, record);
        AbilityKindSetup.SetupSpawnable(ability, record);
        ability.minChargeTime = 0f;
        ability.hasCharge = false;
        ability.cooldown = 0f;
        ability.amountToPool = 4;
        ability.Preload(fighter.GetComponent<DPlayerShooting>()!, isLocal: false, isFrimble: ability.playerId == 2);
        return ability;
    }
}

/// <summary>Presses the preview's abilities in turn, a few times a second.</summary>
internal sealed class ShotsPreviewCaster : Behaviour
{
    public readonly List<AbilityBase> abilities = new();
    private float _next;
    private int _turn;

    protected override void Start() => abilities.AddRange(ShotsPreviewScene.Arm());

    protected override void Update()
    {
        if (abilities.Count == 0 || Engine.Time.GameTime.Time < _next) return;
        _next = Engine.Time.GameTime.Time + 0.3f;
        abilities[_turn++ % abilities.Count].AbilityPressed();
    }
}
