using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Game.Battle.Abilities.Bullets;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Hud;
using Game.Battle.Fighter;
using Game.Battle.Training;
using Game.Common;

namespace Game.Scenes;

/// <summary>The training battle's templates: the battle itself, the first-person hands, the bot and the arena floor.</summary>
public static class TrainingTemplates
{
    /// <summary>The bot's skills by button outside the tutorial's battles: two shots and a shield that breaks under damage.</summary>
    public static readonly int[] BotSkills = { 1, 3, 17 };

    public const float BotHealth = 400f;

    /// <summary>The arena floor's radius in metres.</summary>
    public const float ArenaRadius = 3f;

    public static BotDifficultySO Difficulty => new()
    {
        attackSpeed = 1.2f,
        moveSpeed = 30f,
        dodgeCooldown = 3f,
        jumpForce = 1.5f,
        minDistance = 2.4f,
        maxDistance = 3.8f,
    };

    /// <summary>
    /// Refuses bot skill lists that name a skill the ability library has no record of, naming the battle, the button
    /// and the skill, so a wrong list stops the scene's load instead of leaving the bot a button short mid-battle.
    /// </summary>
    public static void CheckBotSkills(AbilityLibrarySO library, IEnumerable<(string Battle, int[] Skills)> lists)
    {
        foreach (var (battle, skills) in lists)
        {
            for (var button = 0; button < skills.Length; button++)
            {
                var id = skills[button];
                if (id != 0 && library.Find(id) is null)
                    throw new InvalidDataException($"The training bot of {battle} names skill {id} on button {button}, which has no record in {AbilityTuning.AbilitiesFile}");
            }
        }
    }

    /// <summary>The bot's skill lists: the template's and each tutorial battle's.</summary>
    public static IEnumerable<(string Battle, int[] Skills)> BotSkillLists()
    {
        yield return ("the training battle", BotSkills);
        foreach (var rules in TrainingStageRules.All) yield return ($"the tutorial battle of stage {rules.Stage}", rules.BotSkills);
    }

    /// <summary>The training battle: the manager with its templates and the bot's skill list.</summary>
    public static Prefab Battle(DHUDController? hud) => new("TrainingBattle", go =>
    {
        var manager = go.AddComponent<TrainingVersusAIManager>();
        manager.gameLength = 180f;
        manager.distanceFromPlayer = 3.2f;
        manager.inGameCanvas = hud;
        manager.avatarHandsPrefab = Hands;
        manager.frimbleAIEnemyPrefab = Bot;
        manager.floorPrefab = Floor;
        manager.groundedTransformHolderPrefab = FighterTemplates.GroundedHolder;
        go.AddComponent<TempAbilityHolder>().botAbilitesDataList.AddRange(BotSkills);
    });

    /// <summary>First-person hands under the AR camera: the template's pose puts the shot points on the line of sight.</summary>
    public static readonly Prefab Hands = new("TrainingHands", go =>
    {
        FighterTemplates.BuildTrainingHands(go);
        go.Tag = Bullet.PlayerTag;
        go.Transform.LocalPosition = new Vector3(0f, -1.35f, -0.05f);
        var dodge = new GameObject("DodgeZone");
        dodge.Transform.SetParent(go.Transform, worldPositionStays: false);
        var zone = dodge.AddComponent<SphereCollider>();
        zone.Center = new Vector3(0f, 1.1f, 0.1f);
        zone.Radius = 0.8f;
        zone.IsTrigger = true;
        dodge.AddComponent<DodgeChecker>();
    });

    /// <summary>The bot fighter: brain, movement, a sight zone, and a body that stands and slides on the arena and hops aside to dodge.</summary>
    public static readonly Prefab Bot = new("TrainingBot", go =>
    {
        FighterTemplates.BuildBotAvatar(go);
        go.Tag = Bullet.EnemyTag;
        go.Layer = GameServices.ArEnemyLayer;
        go.Transform.LocalPosition = new Vector3(0f, 0f, 2.5f);
        go.Transform.LocalRotation = EngineMath.Euler(0f, 180f, 0f);
        go.GetComponent<AIEntity>()!.botDifficultySO = Difficulty;
        // The feet stay a little inside the floor's rim.
        go.AddComponent<EnemyMovementLocal>().arenaRadius = ArenaRadius - 0.3f;
        var health = go.GetComponent<OfflineHealth>()!;
        health.MaxHealth = BotHealth;
        health.hpBar!.STUBmaxHP = BotHealth;
        var rb = go.GetComponent<Rigidbody>()!;
        rb.IsKinematic = false;
        rb.UseGravity = true;
        rb.FreezeRotation = true;
        rb.Drag = 2f;
        // The zone in which the bot sees shots coming; untagged and a trigger, so shots fly through it.
        var sight = new GameObject("SightZone");
        sight.Transform.SetParent(go.Transform, worldPositionStays: false);
        var zone = sight.AddComponent<SphereCollider>();
        zone.Center = new Vector3(0f, 1f, 0f);
        zone.Radius = 2.2f;
        zone.IsTrigger = true;
        sight.AddComponent<AISightZone>();
        // Solid feet the arena floor holds up; untagged, so shots pass them by.
        var feet = new GameObject("Feet");
        feet.Transform.SetParent(go.Transform, worldPositionStays: false);
        var foot = feet.AddComponent<SphereCollider>();
        foot.Center = new Vector3(0f, 0.2f, 0f);
        foot.Radius = 0.2f;
    });

    /// <summary>The arena: a round floor under the battle's origin.</summary>
    public static readonly Prefab Floor = new("ArenaFloor", go =>
    {
        var disc = Primitives.Create(PrimitiveType.Cylinder, "Floor", new Color(0.25f, 0.6f, 0.95f, 0.55f), withCollider: false, parent: go.Transform);
        disc.Transform.LocalScale = new Vector3(2f * ArenaRadius, 0.01f, 2f * ArenaRadius);
        disc.Transform.LocalPosition = new Vector3(0f, 0.005f, 0f);
        // A slab the bot's feet rest on.
        var slab = go.AddComponent<BoxCollider>();
        slab.Size = new Vector3(2f * ArenaRadius, 0.2f, 2f * ArenaRadius);
        slab.Center = new Vector3(0f, -0.1f, 0f);
    });
}
