/*
 * Sets up a scene in which fighters wear long-running buffs side by side. Build creates the
 * camera, light, floor and title and adds a Director, whose Start does the rest: it spawns four
 * fighters, registers them with a training manager and then applies effects to them. Effects
 * arrive by three routes: Cast runs a real ability, PersistentDebuff.Apply attaches a debuff
 * directly, and OnModelEffectsBase is told to show a particle or material without any buff behind
 * it. Fighters must exist before Cast, which reads their owner id and shooting component.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Ui;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Bullets;
using Game.Battle.Abilities.Kinds;
using Game.Battle.Buffs;
using Game.Battle.Buffs.OnModelEffects;
using Game.Battle.Buffs.Stealth;
using Game.Battle.Fighter;
using Game.Battle.Training;
using Game.Online;
using Camera = Engine.Render.Camera;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// "--scene BuffsPreview": training fighters wearing every buff effect, cast through the real abilities and
/// appliers. Left: an energy shield (its material over the clothes) with a toxic debuff; middle: a reflector with
/// a time warp, berserk, unbreakable and air-support effects; right: on a lingering damage area, with a heal over
/// time, a heal area and the healing shield (absorber); at the back a fighter that turned invisible, which the camera does not draw. The
/// first-person hands in front wear the invisibility material.
/// </summary>
internal static class BuffsPreviewScene
{
    /// <summary>
    /// Matches the name given after "--scene".
    /// </summary>
    public const string SceneName = "BuffsPreview";

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.BackgroundColor = Color.FromBytes(22, 24, 32);
        // The opponent's view: a fighter on the hidden layer is not drawn.
        cam.CullingMask = Layers.AllLayers & ~(1 << InvisibilityBuff.HiddenLayer);
        camera.Transform.Position = new Vector3(0f, 2.6f, -6f);
        camera.Transform.LookAt(new Vector3(0f, 0.9f, 1.5f));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Intensity = 1.1f;
        sun.Transform.Rotation = EngineMath.LookRotation(new Vector3(-0.3f, -1f, 0.6f));
        var floor = Primitives.Create(PrimitiveType.Plane, "Floor", Color.FromBytes(64, 70, 86), withCollider: false);
        floor.Transform.LocalScale = new Vector3(2f, 1f, 2f);

        new GameObject("Director").AddComponent<Director>();

        var canvas = UiFactory.Canvas("Title Canvas");
        var title = UiFactory.Label(canvas.Transform, "Buffs, shields, areas, heals", 48f, Color.FromBytes(240, 240, 240), TextAnchor.UpperLeft, bold: true, name: "Title");
        title.RaycastTarget = false;
        title.Rect().Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(1000f, 70f), new Vector2(0f, 1f));
    }

    private sealed class Director : Behaviour
    {
        protected override void Start()
        {
            var manager = new GameObject("TrainingManager").AddComponent<TrainingVersusAIManager>();
            // The ids 2 to 5 serve as owner ids and as keys in manager.players, so they must
            // differ; a repeated id would replace the earlier entry.
            var shielded = Fighter(manager, 2, new Vector3(-1.15f, 0f, 2f));
            var reflecting = Fighter(manager, 3, new Vector3(0f, 0f, 2.5f));
            var standing = Fighter(manager, 4, new Vector3(1.15f, 0f, 2f));
            var hidden = Fighter(manager, 5, new Vector3(0f, 0f, 4.5f));

            Cast<DurableShieldAbility>(shielded, "EnergyShield", a => a.durability = 100f);
            // The prepare callback casts the buff to the type it expects, so the template named
            // here must carry an OverTimeBuff; another kind would throw. The renew callback does
            // nothing because the debuff is applied once.
            PersistentDebuff.Apply(shielded, BulletDOTEffect.TOXIC_SHOT_EFFECT, AbilityTemplates.Find("DOTDeBuffRenewable"), offline: true,
                prepare: b =>
                {
                    ((OverTimeBuff)b).Init(40f, 20, 600f);
                    b.InitEffect(Effect.toxicShot);
                },
                renew: _ => { });

            Cast<BreaksOnHitShieldAbility>(reflecting, "Reflector", a => a.hitsToBreak = 3);
            PersistentDebuff.Apply(reflecting, BulletTimewarpApplier.TIMEWARP_BUFF_ID, AbilityTemplates.Find("TimewarpBuff"), offline: true,
                prepare: b =>
                {
                    ((TimewarpBuff)b).InitTimewarp(0.5f, 600f);
                    b.InitEffect(Effect.timewarp);
                },
                renew: _ => { });
            var model = reflecting.GetComponent<OnModelEffectsBase>()!;
            // These effects are switched on straight on the model, so no ability or buff is there
            // to end them.
            foreach (var effect in new[] { Effect.berserk, Effect.unbreakable, Effect.burn }) model.ActivateParticleEffect(effect);
            model.ApplyMaterial(EffectMaterials.Berserk, Zone.handsOnly);

            // Owner 3 makes the area belong to the reflecting fighter although it is cast through
            // the standing one and placed at that fighter's feet.
            Cast<AOEDOTAppliesDOTRenewableAbility>(standing, "LingeringArea", a => a.Init(0f, 0f, 200, 600f, 0f, 200, 600f, AbilityTemplates.Find("DOTDeBuffRenewable")), owner: 3, at: standing.Transform.Position);
            // The lift starts this cast 1.9 units above the fighter's origin, near the top of the
            // 2-unit body.
            Cast<HOTAbility>(standing, "HealOverTime", a => { a.healTicksAmount = 200; a.healDuration = 600f; }, lift: 1.9f);
            // Placed 2.5 units behind the fighter, at (1.15, 0, 4.5), so that it does not cover
            // the lingering area at its feet.
            Cast<AOEOvertimeAbility>(standing, "HealArea", a => a.Init(0f, 0f, 200, 600f), at: standing.Transform.Position + new Vector3(0f, 0f, 2.5f));
            standing.GetComponent<OnModelEffectsBase>()!.ActivateParticleEffect(Effect.healing);
            Cast<BasicShieldAbility>(standing, "Absorber", _ => { });

            Cast<InvisibilityAbility>(hidden, "Invisibility", a => a.Init(600f, AbilityTemplates.Find("InvisibilityBuff"), 0f, 200, 600f));

            // The hands are a bare model with no player id or health, so the material is applied
            // directly and not through an ability.
            var hands = EngineObject.Instantiate(FighterTemplates.Hands);
            hands.Transform.Position = new Vector3(0f, 0.75f, -5f);
            hands.GetComponent<OnModelEffectsBase>()!.ApplyMaterial(EffectMaterials.Invisibility);
        }

        private static GameObject Fighter(TrainingVersusAIManager manager, int id, Vector3 at)
        {
            var fighter = EngineObject.Instantiate(FighterTemplates.BotAvatar);
            fighter.Name = $"Fighter{id}";
            fighter.Tag = "Enemy";
            fighter.Transform.Position = at;
            // Half a turn makes the fighter face the camera, which stands on the negative z side.
            fighter.Transform.Rotation = EngineMath.Euler(0f, 180f, 0f);
            fighter.GetComponent<DPlayerData>()!.SetOwnerId(id);
            // Keeps a Health the avatar already has and adds an offline one only if none is found.
            // MaxHealth is set before SetDefaults so that the defaults are applied with the new
            // maximum in place.
            var health = fighter.GetComponent<Health>() ?? fighter.AddComponent<OfflineHealth>();
            health.MaxHealth = 500f;
            health.SetDefaults();
            if (fighter.GetComponent<OfflinePlayer>() is null) fighter.AddComponent<OfflinePlayer>();
            // Reuses an existing capsule or adds one. With its centre at 1 and a height of 2 it
            // spans from the feet at 0 to 2.
            var body = fighter.GetComponent<Engine.Physics.CapsuleCollider>() ?? fighter.AddComponent<Engine.Physics.CapsuleCollider>();
            body.Center = new Vector3(0f, 1f, 0f);
            body.Height = 2f;
            body.Radius = 0.3f;
            body.IsTrigger = true;
            // The 500 here repeats the MaxHealth set above; change both together.
            manager.players[id] = new Player { playerId = id, playerObject = fighter, playerStats = new PlayerStats(500f, 1f, 1f) };
            return fighter;
        }

        // An ability of the fighter with id <owner> (the fighter itself by default), cast once.
        private static void Cast<T>(GameObject fighter, string template, Action<T> tune, int? owner = null, Vector3? at = null, float? lift = null) where T : AbilityBase, new()
        {
            // An explicit owner wins over the fighter's own id. It changes only who the ability
            // belongs to, as the spawn point still comes from the fighter passed in.
            var id = owner ?? fighter.GetComponent<DPlayerData>()!.GetOwnerId();
            var ability = new GameObject(typeof(T).Name).AddComponent<T>();
            ability.offline = true;
            ability.playerId = id;
            ability.lifeTime = 0f;
            ability.amountToPool = 1;
            // One template serves all three views, so the name passed in must have an ".avatar"
            // entry.
            ability.handsSpawnPrefab = ability.avatarSpawnPrefab = ability.frimbleSpawnPrefab = AbilityTemplates.Find($"{template}.avatar");
            // Runs after the shared settings, so it can override them, and before Preload, so that
            // preloading sees the tuned values.
            tune(ability);
            // A failed Preload ends the cast quietly: no effect appears, and the new ability
            // object stays in the scene. The spawn point is read only after success.
            if (!ability.Preload(fighter.GetComponent<DPlayerShooting>()!, isLocal: false, isFrimble: false)) return;
            // The spawn point is the fighter's own: moved for this cast only.
            var spawn = ability.spawnTransform!;
            // The local position is saved while the moves below use world positions, so restoring
            // it puts the point back relative to its parent. If both at and lift are given, lift
            // is applied last and wins.
            var home = spawn.LocalPosition;
            if (at is { } position) spawn.Position = position;
            if (lift is { } y) spawn.Position = fighter.Transform.Position + new Vector3(0f, y, 0f);
            ability.AbilityPressed();
            spawn.LocalPosition = home;
        }
    }
}
