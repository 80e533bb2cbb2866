using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>
/// An emitter of billboard particles. Stepped in the particle phase with the scaled frame time. Each particle takes
/// its start values at birth, so changing <see cref="StartColor"/> affects only particles born afterwards. With a
/// fixed <see cref="RandomSeed"/> (or <see cref="UseAutoRandomSeed"/> and a seeded <see cref="EngineRandom"/>) the
/// simulation repeats exactly under the same steps. Plays when enabled if <see cref="PlayOnAwake"/>; disabling clears it.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitAccumulator;
    private uint _rng = 1;
    private bool _seeded;

    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 5f;

    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 1f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Multiplier of the world gravity (0 = none).</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public bool UseUnscaledTime { get; set; }

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>The emission switch; off keeps the system playing without new particles.</summary>
    public bool EmissionEnabled { get; set; } = true;

    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 0.25f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public bool ColorOverLifetimeEnabled { get; set; }

    /// <summary>Multiplied with the start colour, blended from <see cref="ColorOverLifetimeStart"/> at birth to the end colour at death.</summary>
    public Color ColorOverLifetimeStart { get; set; } = Color.White;

    public Color ColorOverLifetimeEnd { get; set; } = Color.White.WithAlpha(0f);

    public bool SizeOverLifetimeEnabled { get; set; }

    public float SizeOverLifetimeStart { get; set; } = 1f;

    public float SizeOverLifetimeEnd { get; set; }

    public uint RandomSeed { get; set; }

    /// <summary>True: the seed is drawn from <see cref="EngineRandom"/> at each play from the start.</summary>
    public bool UseAutoRandomSeed { get; set; } = true;

    /// <summary>Drawn with this material (the renderer uses an additive soft dot when null).</summary>
    public Material? Material { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsEmitting => IsPlaying && EmissionEnabled && (Looping || _time < Duration);

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => Looping && Duration > 0f ? _time % Duration : _time;

    public int ParticleCount => _count;

    /// <summary>The live particles; valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Playing, or still showing particles.</summary>
    public bool IsAlive() => IsPlaying || _count > 0;

    /// <summary>Starts (or resumes) emitting; from the start of the cycle unless paused. Children's systems too when <paramref name="withChildren"/>.</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static p => p.PlayOne());
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        ForEach(withChildren, p =>
        {
            p.IsPlaying = false;
            p.IsPaused = false;
            p._time = 0f;
            p._emitAccumulator = 0f;
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) p._count = 0;
        });
    }

    public void Clear(bool withChildren = true) => ForEach(withChildren, static p => p._count = 0);

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        EnsureSeed();
        for (var i = 0; i < count; i++) EmitOne();
    }

    private void PlayOne()
    {
        if (IsPaused)
        {
            IsPaused = false;
            return;
        }
        if (IsPlaying) return;
        IsPlaying = true;
        _time = 0f;
        _emitAccumulator = 0f;
        _seeded = false;
        EnsureSeed();
        if (Bursts.Count > 0) EmitBursts(-1e-6f, 0f);
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }
        foreach (var p in GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) action(p);
    }

    private void EnsureSeed()
    {
        if (_seeded) return;
        var seed = UseAutoRandomSeed ? (uint)EngineRandom.Range(1, int.MaxValue) : RandomSeed;
        _rng = seed == 0 ? 0x9E3779B9u : seed;
        _seeded = true;
    }

    private float Next01()
    {
        // xorshift32: cheap, allocation-free and identical on every platform.
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float Draw(FloatRange r) => r.Min == r.Max ? r.Min : r.Evaluate(Next01());

    internal void Simulate(float dt)
    {
        if (IsPaused || dt <= 0f) return;
        if (IsPlaying)
        {
            var before = _time;
            _time += dt;
            if (EmissionEnabled && (Looping || before < Duration))
            {
                _emitAccumulator += RateOverTime * dt;
                var n = (int)_emitAccumulator;
                _emitAccumulator -= n;
                for (var i = 0; i < n; i++) EmitOne();
                if (Bursts.Count > 0) EmitBursts(before, _time);
            }
            if (!Looping && _time >= Duration) IsPlaying = false;
        }
        UpdateParticles(dt);
    }

    /// <summary>Bursts whose time falls in (from, to], over every cycle crossed.</summary>
    private void EmitBursts(float from, float to)
    {
        foreach (var b in Bursts)
        {
            if (!Looping || Duration <= 0f)
            {
                if (b.Time > from && b.Time <= to) Emit(b.Count);
                continue;
            }
            var k = MathF.Max(0f, MathF.Floor((from - b.Time) / Duration));
            for (var t = b.Time + k * Duration; t <= to; t += Duration)
            {
                if (t > from) Emit(b.Count);
            }
        }
    }

    private void EmitOne()
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Grow();
        Vector3 pos, dir;
        if (Shape == ParticleShape.Sphere)
        {
            dir = RandomUnit();
            pos = dir * ShapeRadius * MathF.Cbrt(Next01());
        }
        else
        {
            var a = Next01() * MathF.Tau;
            var r = ShapeRadius * MathF.Sqrt(Next01());
            var spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * EngineMath.Deg2Rad);
            var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            pos = radial * r;
            var edge = ShapeRadius > 0f ? r / ShapeRadius : Next01();
            dir = Vector3.Normalize(Vector3.UnitZ + radial * spread * edge);
        }
        var vel = dir * Draw(StartSpeed);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            vel = Transform.TransformDirection(vel);
        }
        var color = StartColor.A == StartColor.B ? StartColor.A : StartColor.Evaluate(Next01());
        var size = Draw(StartSize);
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = vel,
            StartColor = color,
            StartSize = size,
            Lifetime = MathF.Max(Draw(StartLifetime), 1e-4f),
            Color = color,
            Size = size,
        };
    }

    // Buffers come from the runtime thread's pool and go back when the system is switched off, so short-lived
    // effects (an impact's burst, a pooled bullet's trail) reuse storage instead of making a new array each time.
    // (The shared array pool would hand them to other threads and trim them.) They grow by doubling up to what
    // the system has really emitted, not to MaxParticles at once.
    private void Grow()
    {
        var bigger = SnapshotPool<Particle>.Rent(Math.Clamp(_count * 2, MinimumBuffer, Math.Max(MaxParticles, MinimumBuffer)));
        _particles.AsSpan(0, _count).CopyTo(bigger);
        ReleaseBuffer();
        _particles = bigger;
    }

    private void ReleaseBuffer()
    {
        // Particles hold no references, so nothing needs clearing.
        if (_particles.Length > 0) SnapshotPool<Particle>.Return(_particles, 0);
        _particles = [];
    }

    private const int MinimumBuffer = 16;

    private Vector3 RandomUnit()
    {
        var z = Next01() * 2f - 1f;
        var a = Next01() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private void UpdateParticles(float dt)
    {
        if (_count == 0) return;
        var g = GameObject.Runtime.Module<Physics.PhysicsWorld>().Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f) g = Transform.InverseTransformDirection(g);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the array packed; order is still deterministic.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Color = ColorOverLifetimeEnabled ? p.StartColor * Color.Lerp(ColorOverLifetimeStart, ColorOverLifetimeEnd, t) : p.StartColor;
            p.Size = SizeOverLifetimeEnabled ? p.StartSize * EngineMath.Lerp(SizeOverLifetimeStart, SizeOverLifetimeEnd, t) : p.StartSize;
            i++;
        }
    }

    /// <summary>Rewrites the start and over-lifetime colours and those of the live particles through <paramref name="map"/>.</summary>
    internal void MapColors(Func<Color, Color> map)
    {
        StartColor = new ColorRange(map(StartColor.A), map(StartColor.B));
        ColorOverLifetimeStart = map(ColorOverLifetimeStart);
        ColorOverLifetimeEnd = map(ColorOverLifetimeEnd);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.StartColor = map(p.StartColor);
            p.Color = map(p.Color);
        }
    }

    /// <summary>Copies every setting (not the simulation) from <paramref name="other"/>.</summary>
    internal void CopySettingsFrom(ParticleSystem other)
    {
        Duration = other.Duration;
        Looping = other.Looping;
        PlayOnAwake = other.PlayOnAwake;
        StartLifetime = other.StartLifetime;
        StartSpeed = other.StartSpeed;
        StartSize = other.StartSize;
        StartColor = other.StartColor;
        GravityModifier = other.GravityModifier;
        SimulationSpace = other.SimulationSpace;
        UseUnscaledTime = other.UseUnscaledTime;
        MaxParticles = other.MaxParticles;
        RateOverTime = other.RateOverTime;
        EmissionEnabled = other.EmissionEnabled;
        Bursts.Clear();
        Bursts.AddRange(other.Bursts);
        Shape = other.Shape;
        ShapeRadius = other.ShapeRadius;
        ShapeAngle = other.ShapeAngle;
        ColorOverLifetimeEnabled = other.ColorOverLifetimeEnabled;
        ColorOverLifetimeStart = other.ColorOverLifetimeStart;
        ColorOverLifetimeEnd = other.ColorOverLifetimeEnd;
        SizeOverLifetimeEnabled = other.SizeOverLifetimeEnabled;
        SizeOverLifetimeStart = other.SizeOverLifetimeStart;
        SizeOverLifetimeEnd = other.SizeOverLifetimeEnd;
        RandomSeed = other.RandomSeed;
        UseAutoRandomSeed = other.UseAutoRandomSeed;
        Material = other.Material;
    }

    /// <summary>Back to a new system's simulation state (a removed one is stopped and empty already).</summary>
    internal void ResetSimulation()
    {
        _count = 0;
        _time = 0f;
        _emitAccumulator = 0f;
        _rng = 1;
        _seeded = false;
        IsPlaying = false;
        IsPaused = false;
    }

    /// <summary>World position of a particle.</summary>
    public Vector3 WorldPosition(in Particle p) => SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    protected internal override void OnEnable()
    {
        RenderWorld.Of(GameObject).Register(this);
        if (PlayOnAwake) Play(withChildren: false);
    }

    protected internal override void OnDisable()
    {
        RenderWorld.Of(GameObject).Unregister(this);
        IsPlaying = false;
        IsPaused = false;
        _count = 0;
        ReleaseBuffer();
    }
}
