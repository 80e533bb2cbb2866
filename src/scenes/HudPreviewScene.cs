/*
 * Shows the battle HUD in a fixed mid-battle state without a battle running. Build makes the
 * camera, light, floor, opponent and HUD, adds a handler for floating numbers and puts a
 * HudPreviewDriver on the HUD's own object. The driver's Start fills the ability buttons and sets
 * the timers. Its Update applies one hit on the first frame, then moves the charge and cooldown
 * timers in loops, so the picture stays mid-battle however long it is open.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Time;
using Engine.Ui;
using Game.Battle.Abilities;
using Game.Battle.Hud;
using Game.Battle.Hud.BattleText;
using Game.Common;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// "--scene HudPreview": the battle HUD over an opponent across the floor, mid-battle: hurt below half (one
/// crack), the clock running, button 1 held and charging, button 2 cooling down, a damage number floating.
/// </summary>
internal static class HudPreviewScene
{
    public const string SceneName = "HudPreview";

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = Color.FromBytes(26, 30, 42);
        camera.Transform.Position = new Vector3(0f, 1.5f, -3f);
        camera.Transform.LookAt(new Vector3(0f, 1.1f, 1f));
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = EngineMath.LookRotation(new Vector3(0.3f, -1f, 0.4f));
        var floor = Primitives.Create(PrimitiveType.Plane, "Floor", Color.FromBytes(60, 66, 84));
        floor.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = Texture2D.Grid(128, 4, Color.White, new Color(0.6f, 0.65f, 0.75f), "FloorGrid");
        EngineObject.Instantiate(FighterTemplates.BotAvatar, new Vector3(0f, 0f, 1.5f), EngineMath.Euler(0f, 180f, 0f));

        var hud = BattleHud.Build(GameServices.Current.Localization);
        var numbers = UiObject.Create("Battle Text", hud.gameHUD!.Transform).Rect();
        numbers.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(400f, 200f));
        var handler = numbers.GameObject.AddComponent<BattleTextHandler>();
        handler.spawnPrefab = NumberTemplate();
        handler.targetCanvas = numbers.Transform;
        handler.amountToPool = 3;
        handler.lifeTime = 0;
        handler.lowerBound = new Vector3(-60f, -20f, 0f);
        handler.upperBound = new Vector3(60f, 20f, 0f);
        handler.damageColor = new Color(1f, 0.25f, 0.2f);
        handler.healColor = new Color(0.3f, 1f, 0.4f);
        // The driver must share the HUD's object, because its Start finds the DHUDController there
        // with GetComponent. Setting the handler after AddComponent is early enough, since only
        // Start reads it.
        hud.GameObject.AddComponent<HudPreviewDriver>().numbers = handler;
    }

    /// <summary>One floating number: the number component with its text on the first child.</summary>
    public static Prefab NumberTemplate() => new("Battle Number", go =>
    {
        go.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 110f));
        go.AddComponent<BattleTextPE>();
        var label = UiFactory.Label(go.Transform, "", 96f, Color.White, bold: true);
        label.RaycastTarget = false;
    });
}

/// <summary>Keeps the preview's HUD mid-battle: the held charge and the cooldown run on in loops.</summary>
internal sealed class HudPreviewDriver : Behaviour
{
    public BattleTextHandler? numbers;
    private readonly List<AbilityBase> _abilities = new();
    private DHUDController _hud = null!;
    private bool _hit;

    protected override void Start()
    {
        _hud = GetComponent<DHUDController>()!;
        var holder = new GameObject("Preview Abilities");
        // One entry per button: fewer than BattleHud.ButtonCount would throw in the loop below.
        float[] cooldowns = [3f, 5f, 4f];
        for (var i = 0; i < BattleHud.ButtonCount; i++)
        {
            var ability = holder.AddComponent<AbilityBase>();
            ability.buttonId = i;
            _abilities.Add(ability);
            _hud.abilityButtonsList[i].hud = _hud;
            _hud.abilityButtonsList[i].SetUpButton(ability, 0.5f, 2f, cooldowns[i], BattleHud.Icon(null));
        }
        _hud.Init(65f);
        _hud.ChangeGuiOnBattleStart();
        _hud.AbilityEnded(1);
        // Written after AbilityEnded, so the preview's own value stands whatever that call leaves
        // in the timer.
        _abilities[1].cooldownTimer = 1.6f;
        _abilities[0].timeSincePressed = 0.9f;
        _hud.abilityButtonsList[0].ShootButtonDown();
        numbers?.ShowDamage(25f);
    }

    protected override void Update()
    {
        // After the bar's own start, which fills it.
        if (!_hit)
        {
            _hit = true;
            // Leaves 420 of 1000, which is 42 percent and so below half. The flag keeps the hit to
            // a single frame.
            _hud.UpdateHealthOnHit(420f, 1000f);
        }
        var dt = GameTime.DeltaTime;
        // Runs at half speed from 0.9 to 1.9, so one loop takes about two seconds. It starts over
        // before it reaches the 2 that Start passed to SetUpButton.
        var charge = _abilities[0].timeSincePressed + dt * 0.5f;
        _abilities[0].timeSincePressed = charge > 1.9f ? 0.9f : charge;
        // This timer counts upwards, at a quarter of real speed: from 1.6 to 4.5 takes about 11.6
        // seconds. The limit stays under button 1's cooldown of 5, so the cooldown is never seen
        // to finish; keep it so when changing the cooldowns in Start.
        var cooling = _abilities[1].cooldownTimer + dt * 0.25f;
        _abilities[1].cooldownTimer = cooling > 4.5f ? 1.6f : cooling;
    }
}
