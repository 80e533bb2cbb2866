using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>
/// Named colour, float, vector and texture properties, a shader name, a blend mode and a render-queue order.
/// "_Color" is the main colour (white by default), "_EmissionColor" the glow, "_MainTex" the main texture.
/// Destroy it with <see cref="EngineObject.Destroy(EngineObject?)"/>; renderers skip destroyed materials.
/// </summary>
public sealed class Material : EngineObject
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private BlendMode _blend;

    private static long s_made;

    public Material(string name = "Material", string shaderName = "Standard")
    {
        Serial = Interlocked.Increment(ref s_made);
        Name = name;
        ShaderName = shaderName;
        _colors[ColorProperty] = Color.White;
    }

    public Material(Shader shader) : this(shader.Name, shader.Name)
    {
    }

    /// <summary>A copy of every property of <paramref name="source"/>, with the same name.</summary>
    public Material(Material source) : this(source.Name, source.ShaderName) => CopyPropertiesFrom(source);

    public string ShaderName { get; set; }

    /// <summary>Counts materials as they are made, so a template's build can tell its own materials from shared ones.</summary>
    internal long Serial { get; }

    internal static long LastSerial => Interlocked.Read(ref s_made);

    /// <summary>The renderer that owns this per-renderer copy; null for shared materials.</summary>
    internal Renderer? InstanceOwner { get; set; }

    private int? RenderQueueValue { get; set; }

    /// <summary>Draw order; by default 2000 for opaque and 3000 for blended materials.</summary>
    public int RenderQueue
    {
        get => RenderQueueValue ?? (_blend == BlendMode.Opaque ? Render.RenderQueue.Geometry : Render.RenderQueue.Transparent);
        set => RenderQueueValue = value;
    }

    public BlendMode Blend
    {
        get => _blend;
        set => _blend = value;
    }

    /// <summary>Drawn in the blended pass: a blend mode other than opaque, or a queue from 2500 on.</summary>
    public bool IsTransparent => _blend != BlendMode.Opaque || RenderQueue >= Render.RenderQueue.TransparentStart;

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>Texture coordinates offset and scale of the main texture (for scrolling a wrapping texture).</summary>
    public Vector2 MainTextureOffset { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public bool HasProperty(string name)
        => _colors.ContainsKey(name) || _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetColor(string name, Color value) => _colors[name] = value;

    /// <summary>The colour, or black when the material has no such colour.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Black;

    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? value) => _textures[name] = value;

    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    internal void CopyTexturesTo(List<KeyValuePair<string, Texture?>> into)
    {
        foreach (var kv in _textures) into.Add(kv);
    }

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Copies every property of <paramref name="other"/> into this material, keeping the name.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        ShaderName = other.ShaderName;
        _blend = other._blend;
        RenderQueueValue = other.RenderQueueValue;
        MainTextureOffset = other.MainTextureOffset;
        MainTextureScale = other.MainTextureScale;
        _colors.Clear();
        _floats.Clear();
        _vectors.Clear();
        _textures.Clear();
        _keywords.Clear();
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in other._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
        foreach (var k in other._keywords) _keywords.Add(k);
    }

    /// <summary>Rewrites every colour property through <paramref name="map"/>.</summary>
    internal void MapColors(Func<Color, Color> map)
    {
        foreach (var key in _colors.Keys.ToArray()) _colors[key] = map(_colors[key]);
    }

    /// <summary>A quick opaque or blended colour material.</summary>
    public static Material FromColor(string name, Color color, BlendMode blend = BlendMode.Opaque)
    {
        var m = new Material(name) { Blend = blend };
        m.Color = color;
        return m;
    }
}
