using Engine.Core;

namespace Engine.Render;

/// <summary>
/// What there is to draw in one runtime: the active and enabled cameras, renderers, lights and particle
/// systems, the ambient light and the window size. Steps particle systems and trails in the
/// <see cref="FramePhase.Particles"/> phase with the scaled frame time. Holds data only; the window's renderer reads it.
/// </summary>
public sealed class RenderWorld : IEngineModule
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<Camera> _requests = new();
    private readonly Dictionary<string, Texture?> _globalTextures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _globalFloats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _globalKeywords = new(StringComparer.Ordinal);
    private List<BlitCommand> _blits = new();
    private List<BlitCommand> _previousBlits = new();
    // Each blit's material textures as they were at the call: a chain re-points a texture between passes.
    private List<KeyValuePair<string, Texture?>> _blitTextures = new();
    private List<KeyValuePair<string, Texture?>> _previousBlitTextures = new();
    private List<(int Start, int Count)> _blitTextureRanges = new();
    private List<(int Start, int Count)> _previousBlitTextureRanges = new();

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    public Color AmbientLight { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>The window's drawable size in pixels; set by the window's renderer every frame.</summary>
    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.CompareTag(Camera.MainCameraTag) && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    /// <summary>This frame's blits in call order; kept until the next frame begins.</summary>
    public IReadOnlyList<BlitCommand> Blits => _blits;

    public void Attach(EngineRuntime runtime)
    {
        runtime.AddPhase(FramePhase.Input, BeginFrame);
        runtime.AddPhase(FramePhase.Particles, Step);
    }

    private void BeginFrame(float dt)
    {
        (_blits, _previousBlits) = (_previousBlits, _blits);
        _blits.Clear();
        (_blitTextures, _previousBlitTextures) = (_previousBlitTextures, _blitTextures);
        _blitTextures.Clear();
        (_blitTextureRanges, _previousBlitTextureRanges) = (_previousBlitTextureRanges, _blitTextureRanges);
        _blitTextureRanges.Clear();
    }

    internal void RecordBlit(BlitCommand blit)
    {
        var start = _blitTextures.Count;
        blit.Material?.CopyTexturesTo(_blitTextures);
        _blitTextureRanges.Add((start, _blitTextures.Count - start));
        _blits.Add(blit);
    }

    /// <summary>
    /// The texture property <paramref name="name"/> of this frame's blit number <paramref name="index"/>'s material as
    /// it was when that blit was called (null when the material had none then).
    /// </summary>
    public Texture? GetBlitTexture(int index, string name)
    {
        var (start, count) = _blitTextureRanges[index];
        for (var i = start; i < start + count; i++)
        {
            if (string.Equals(_blitTextures[i].Key, name, StringComparison.Ordinal)) return _blitTextures[i].Value;
        }
        return null;
    }

    internal void SetGlobalTexture(string name, Texture? texture) => _globalTextures[name] = texture;

    internal Texture? GetGlobalTexture(string name) => _globalTextures.GetValueOrDefault(name);

    internal void SetGlobalFloat(string name, float value) => _globalFloats[name] = value;

    internal float GetGlobalFloat(string name) => _globalFloats.GetValueOrDefault(name);

    internal void SetGlobalKeyword(string keyword, bool on)
    {
        if (on) _globalKeywords.Add(keyword);
        else _globalKeywords.Remove(keyword);
    }

    internal bool IsGlobalKeywordEnabled(string keyword) => _globalKeywords.Contains(keyword);

    internal static RenderWorld Of(GameObject go) => go.Runtime.Module<RenderWorld>();

    internal void Register(Camera c) => _cameras.Add(c);

    internal void Unregister(Camera c) => _cameras.Remove(c);

    internal void Register(Renderer r)
    {
        _renderers.Add(r);
        if (r is TrailRenderer t) _trails.Add(t);
    }

    internal void Unregister(Renderer r)
    {
        _renderers.Remove(r);
        if (r is TrailRenderer t) _trails.Remove(t);
    }

    /// <summary>Adds the cameras asked to draw once (<see cref="Camera.Render"/>) that are not already drawing, and forgets the requests.</summary>
    public void TakeRenderRequests(List<Camera> into)
    {
        foreach (var c in _requests)
        {
            c.RenderRequested = false;
            if (c.IsAlive() && !into.Contains(c)) into.Add(c);
        }
        _requests.Clear();
    }

    internal void RequestRender(Camera c) => _requests.Add(c);

    internal void Register(Light l) => _lights.Add(l);

    internal void Unregister(Light l) => _lights.Remove(l);

    internal void Register(ParticleSystem p) => _particles.Add(p);

    internal void Unregister(ParticleSystem p) => _particles.Remove(p);

    /// <summary>Advances every particle system and trail by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        var count = _particles.Count;
        for (var i = 0; i < count && i < _particles.Count; i++)
        {
            var p = _particles[i];
            try
            {
                p.Simulate(p.UseUnscaledTime ? p.GameObject.Runtime.Clock.UnscaledDeltaTime : dt);
            }
            catch (Exception ex)
            {
                p.GameObject.Runtime.Failures.Report(p, "the particle step", ex);
            }
        }
        for (var i = 0; i < _trails.Count; i++) _trails[i].Advance(dt);
    }
}
