/*
 * Runs a small particle effect on UI images with two kinds of coroutine. Awake makes the pool,
 * which must exist before OnEnable calls Play; Emit then counts time and starts one Fly for each
 * particle due. An image's active flag is the only record of whether it is in use: Fly sets and
 * clears it, Emit skips images that have it, and OnDisable clears it on all of them.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Time;
using Engine.Ui;

namespace Game.Menu;

/// <summary>
/// Emits image particles from a pool made once under its object: each flies out in a cone, with its speed,
/// size and colour following curves over its life. Particles move by a fixed amount a frame.
/// </summary>
public sealed class UIParticleSystem : Behaviour
{
    /// <summary>
    /// Copied into the images when the pool is made, so a later change does not reach them.
    /// </summary>
    public Sprite? Particle;
    public float Duration = 1f;
    public bool Looping;
    public float Lifetime = 1f;
    public float Speed = 1f;
    public float Size = 1f;
    public float Rotation;
    /// <summary>
    /// Multiplied by age and added each frame, so the pull grows; a negative value pulls down.
    /// </summary>
    public float Gravity;
    public float EmissionsPerSecond = 10f;
    public Vector2 EmissionDirection = Vector2.UnitY;
    /// <summary>
    /// Full width of the cone in degrees: 30 turns a particle by -15 to 15.
    /// </summary>
    public float EmissionAngle;
    public Gradient ColorOverLifetime = new();
    public AnimationCurve SizeOverLifetime = AnimationCurve.Constant(1f);
    public AnimationCurve SpeedOverLifetime = AnimationCurve.Constant(1f);
    /// <summary>
    /// Clearing this ends emission at Emit's next check while particles in flight finish their
    /// life, unlike Stop, which halts both.
    /// </summary>
    public bool IsPlaying;
    public float Playtime;
    public Image[]? ParticlePool;
    public int ParticlePoolPointer;

    private static readonly WaitForEndOfFrame EndOfFrame = new();

    protected override void Awake()
    {
        if (ParticlePool is null) MakePool();
    }

    protected override void OnEnable() => Play();

    protected override void OnDisable()
    {
        if (ParticlePool is null) return;
        // An image left active would count as in use and be skipped after the next enable.
        foreach (var particle in ParticlePool)
            if (particle.IsAlive()) particle.GameObject.SetActive(false);
    }

    public void Play()
    {
        // Set first, because Emit's loop tests it.
        IsPlaying = true;
        StartCoroutine(Emit());
    }

    /// <summary>Stops emitting and freezes the particles in flight where they are.</summary>
    public void Stop() => StopAllCoroutines();

    public static float RandomSign() => EngineRandom.Value >= 0.5f ? -1f : 1f;

    private void MakePool()
    {
        // Rate times lifetime is the number in flight at once; a tenth and one more are spare. The
        // defaults give 10 * 1.1 + 1 = 12.
        var count = (int)(Lifetime * EmissionsPerSecond * 1.1f + 1f);
        // At least one image, since Emit takes a remainder by the pool's length.
        ParticlePool = new Image[Math.Max(1, count)];
        for (var i = 0; i < ParticlePool.Length; i++)
        {
            var go = UiObject.Create("Particle", Transform);
            var image = go.AddComponent<Image>();
            image.Sprite = Particle;
            image.RaycastTarget = false;
            go.Rect().LocalPosition = Vector2.Zero;
            go.Rect().LocalRotationZ = 0f;
            go.SetActive(false);
            ParticlePool[i] = image;
        }
        ParticlePoolPointer = 0;
    }

    private IEnumerator Emit()
    {
        Playtime = 0f;
        var timer = 0f;
        var pool = ParticlePool!;
        while (IsPlaying && (Playtime < Duration || Looping))
        {
            Playtime += GameTime.DeltaTime;
            timer += GameTime.DeltaTime;
            // A rate of 0 gives an infinite interval, so nothing is emitted.
            var interval = 1f / EmissionsPerSecond;
            // A long frame emits several: at 10 a second, 0.35 s starts three and carries about
            // 0.05 s over.
            while (timer > interval)
            {
                timer -= interval;
                ParticlePoolPointer = (ParticlePoolPointer + 1) % pool.Length;
                var particle = pool[pool.Length - 1 - ParticlePoolPointer];
                // If the image is still flying, this emission is dropped and the flight is not cut
                // short.
                if (particle.IsAlive() && !particle.GameObject.ActiveSelf) StartCoroutine(Fly(particle));
            }
            yield return EndOfFrame;
        }
        IsPlaying = false;
    }

    private IEnumerator Fly(Image particle)
    {
        var rect = particle.Rect();
        particle.GameObject.SetActive(true);
        rect.LocalPosition = Vector2.Zero;
        var turn = EngineRandom.Range(-EmissionAngle / 2f, EmissionAngle / 2f);
        var direction = Turn(EmissionDirection, turn);
        rect.LocalRotationZ = turn;
        var age = 0f;
        // With a lifetime of 0 the body never runs, so nothing is divided by zero.
        while (age < Lifetime)
        {
            age += GameTime.DeltaTime;
            var u = age / Lifetime;
            rect.LocalPosition += direction * SpeedOverLifetime.Evaluate(u) * Speed + Vector2.UnitY * Gravity * age;
            var scale = SizeOverLifetime.Evaluate(u) * Size;
            rect.LocalScale = new Vector3(scale, scale, scale);
            particle.Color = ColorOverLifetime.Evaluate(u);
            yield return EndOfFrame;
        }
        particle.GameObject.SetActive(false);
    }

    /// <summary>The direction turned by <paramref name="degrees"/> about the screen's forward axis, of length 1.</summary>
    private static Vector2 Turn(Vector2 direction, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(radians);
        var turned = new Vector2(direction.X * cos - direction.Y * sin, direction.X * sin + direction.Y * cos);
        // Unit length keeps EmissionDirection's length from changing the speed. Zero is returned
        // as it is, because normalising it would give NaN.
        return turned == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(turned);
    }
}
