using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Game.Battle.Abilities.Passives;
using Game.Battle.Abilities.Aiming;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Buffs;
using Game.Battle.Fighter;
using Game.Battle.Hud;
using Game.Battle.Hud.BattleText;
using Engine.Ui;
using Game.Battle.Training;

namespace Game.Scenes;

/// <summary>
/// The fighter templates: first-person hands, the remote avatar and the bot's avatar. All three carry
/// the same transform lists, so every tuning record's indices fit each of them.
/// </summary>
public static class FighterTemplates
{
    /// <summary>Spawn points: centre (follows the camera pitch), left hand, right hand.</summary>
    public static readonly string[] SpawnPoints = { "SpawnCenter", "SpawnLeft", "SpawnRight" };

    /// <summary>Charge transforms: centre, left hand, right hand.</summary>
    public static readonly string[] ChargePoints = { "ChargeCenter", "LeftHand", "RightHand" };

    public static readonly string[] AdditionalPoints = { "AdditionalFront", "AdditionalBody" };

    public static readonly string[] GroundPoints = { "GroundFront", "GroundUnder" };

    public static FighterLimits Limits => new(SpawnPoints.Length, ChargePoints.Length, AdditionalPoints.Length, GroundPoints.Length);

    /// <summary>The local player's first-person hands online: the avatar is the fighter there.</summary>
    public static readonly Prefab Hands = new("FirstPersonHands", go => BuildFighter(go, bot: false, body: null, skin: new Color(0.93f, 0.75f, 0.6f)));

    /// <summary>The training hands: a training fighter whose passives its conditions checker switches by its movement.</summary>
    public static readonly Prefab TrainingHands = new("FirstPersonHands", BuildTrainingHands);

    internal static void BuildTrainingHands(GameObject go)
    {
        BuildFighter(go, bot: false, body: null, skin: new Color(0.93f, 0.75f, 0.6f));
        go.AddComponent<DPlayerData>();
        go.AddComponent<OfflineHealth>().collidersList.Add(FighterBody(go, hands: true));
        go.AddComponent<OfflinePlayer>();
        go.AddComponent<PassiveConditionsChecker>().target = go.Transform;
    }

    public static readonly Prefab Avatar = new("Avatar", go =>
    {
        BuildFighter(go, bot: false, body: new Color(0.2f, 0.45f, 0.9f), skin: new Color(0.93f, 0.75f, 0.6f));
        go.AddComponent<DPlayerData>();
        go.AddComponent<DPlayerHealth>().collidersList.Add(FighterBody(go, hands: false));
        HealthBar(go, new Color(0.9f, 0.2f, 0.2f));
    });

    public static readonly Prefab BotAvatar = new("BotAvatar", BuildBotAvatar);

    private const int BotColourTheme = 2;

    internal static void BuildBotAvatar(GameObject go)
    {
        BuildFighter(go, bot: true, body: new Color(0.85f, 0.3f, 0.25f), skin: new Color(0.55f, 0.85f, 0.4f));
        // The training bot has no record: it wears the basic kit in the red theme.
        go.GetComponent<Game.Menu.ModelItemKeeper>()!.defaultColourTheme = BotColourTheme;
        go.AddComponent<DPlayerData>();
        var health = go.AddComponent<OfflineHealth>();
        health.collidersList.Add(FighterBody(go, hands: false));
        health.hpBar = HealthBar(go, new Color(0.95f, 0.6f, 0.1f)).healthBar;
        go.AddComponent<OfflinePlayer>();
    }

    public static readonly Prefab GroundedHolder = new("GroundedTransformsHolder", go =>
    {
        var holder = go.AddComponent<GroundedTransformsHolder>();
        for (var i = 0; i < GroundPoints.Length; i++)
        {
            holder.transforms.Add(Child(go, GroundPoints[i], new Vector3(0f, 0f, i == 0 ? 0.5f : 0f)).Transform);
        }
    });

    // Hands are two spheres at the hand transforms; avatars add a capsule body and a head.
    internal static void BuildFighter(GameObject go, bool bot, Color? body, Color skin)
    {
        var shooting = go.AddComponent<DPlayerShooting>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = FighterAnimation.Create();
        go.AddComponent<DPlayerAnimation>().animator = animator;
        go.AddComponent<PlayerBuffs>();
        if (bot) go.AddComponent<AIEntity>();
        var xs = new[] { 0f, -0.25f, 0.25f };
        for (var i = 0; i < SpawnPoints.Length; i++)
        {
            var point = Child(go, SpawnPoints[i], new Vector3(xs[i], 1.2f, 0.4f)).AddComponent<AbilitySpawnPoint>();
            point.rotatesWithCamera = i == 0;
            shooting.transformsList.Add(point.Transform);
        }
        for (var i = 0; i < ChargePoints.Length; i++)
        {
            var point = Child(go, ChargePoints[i], new Vector3(xs[i], 1.1f, 0.3f));
            shooting.chargeTranformList.Add(point.Transform);
        }
        // Avatars are dressed for the on-model effects; the first-person hands are one renderer.
        if (body is not null) FighterModels.DressAvatar(go);
        else FighterModels.Hands(go, shooting.chargeTranformList[1], shooting.chargeTranformList[2], skin);
        for (var i = 0; i < AdditionalPoints.Length; i++)
        {
            shooting.additionalTranformList.Add(Child(go, AdditionalPoints[i], new Vector3(0f, 1f, i == 0 ? 0.6f : 0f)).Transform);
        }
        var aim = Child(go, "Aim", new Vector3(0f, 1.2f, 0.2f));
        aim.AddComponent<LineRenderer>().StartWidth = 0.02f;
        var raycaster = aim.AddComponent<AbilityRaycasterVisual>();
        raycaster.circleMarker = Marker(go, "CircleMarker", PrimitiveType.Cylinder, new Vector3(1f, 0.01f, 1f));
        raycaster.wallMarker = Marker(go, "WallMarker", PrimitiveType.Cube, new Vector3(1.5f, 0.02f, 0.3f));
        shooting.abilityRaycaster = aim.Transform;
        shooting.passivesHolder = Child(go, "Passives", Vector3.Zero).Transform;
    }

    // The body that death takes out of play: a still body (the fighter's own code moves it) and one trigger volume.
    private static Collider FighterBody(GameObject go, bool hands)
    {
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var volume = go.AddComponent<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, hands ? 1.1f : 0.9f, 0f);
        volume.Height = hands ? 0.5f : 1.8f;
        volume.Radius = hands ? 0.2f : 0.3f;
        return volume;
    }

    // A flat bar over the head: a dark back and a fill the bar's health scales from the left.
    private static DPlayerUI HealthBar(GameObject fighter, Color fillColor)
    {
        var bar = Child(fighter, "HealthBar", new Vector3(0f, 2f, 0f));
        var back = Primitives.Create(PrimitiveType.Cube, "Back", new Color(0.1f, 0.1f, 0.1f, 0.8f), withCollider: false, parent: bar.Transform);
        back.Transform.LocalScale = new Vector3(0.6f, 0.08f, 0.01f);
        var fill = Primitives.Create(PrimitiveType.Cube, "Fill", fillColor, withCollider: false, parent: bar.Transform);
        // The bar turns its front (+z) to the camera: the fill sits on that side of the back.
        fill.Transform.LocalPosition = new Vector3(0f, 0f, 0.006f);
        fill.Transform.LocalScale = new Vector3(0.58f, 0.06f, 0.01f);
        var ui = bar.AddComponent<DPlayerUI>();
        ui.healthBar = bar.AddComponent<BattleHpBar>();
        ui.fill = fill.Transform;
        FloatingNumbers(bar);
        return ui;
    }

    // The damage and heal numbers pop up over the bar, on a small canvas in the scene drawn over the HUD's bars. The
    // bar turns its front to the camera, so the canvas is turned about to read the right way round.
    private static void FloatingNumbers(GameObject bar)
    {
        var numbers = UiObject.Create("Battle Text");
        numbers.Transform.SetParent(bar.Transform, worldPositionStays: false);
        var canvas = numbers.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingOrder = BattleHud.NumbersOrder;
        numbers.Rect().SizeDelta = new Vector2(300f, 200f);
        numbers.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        numbers.Transform.LocalRotation = EngineMath.Euler(0f, 180f, 0f);
        numbers.Transform.LocalScale = new Vector3(0.002f, 0.002f, 0.002f);
        var handler = bar.AddComponent<BattleTextHandler>();
        handler.spawnPrefab = FloatingNumber;
        handler.targetCanvas = numbers.Transform;
        handler.amountToPool = 4;
        handler.lifeTime = 1;
        handler.lowerBound = new Vector3(-70f, -30f, 0f);
        handler.upperBound = new Vector3(70f, 40f, 0f);
        handler.damageColor = new Color(1f, 0.25f, 0.2f);
        handler.healColor = new Color(0.3f, 1f, 0.4f);
    }

    /// <summary>One floating number: the number component with its text on the first child.</summary>
    public static readonly Prefab FloatingNumber = new("Battle Number", go =>
    {
        go.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 110f));
        go.AddComponent<BattleTextPE>();
        var label = UiFactory.Label(go.Transform, "", 96f, Color.White, bold: true);
        label.RaycastTarget = false;
    });

    private static Transform Marker(GameObject fighter, string name, PrimitiveType shape, Vector3 scale)
    {
        var marker = Primitives.Create(shape, name, new Color(1f, 0.85f, 0.2f, 0.6f), withCollider: false, parent: fighter.Transform);
        marker.Transform.LocalScale = scale;
        marker.SetActive(false);
        return marker.Transform;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
