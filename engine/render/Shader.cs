namespace Engine.Render;

/// <summary>
/// A shader known to the renderer, by name. Only registered names are found; the window's renderer maps them to
/// its programs and draws anything else as "Standard".
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal);

    static Shader()
    {
        foreach (var n in new[] { "Standard", "Unlit/Color", "Unlit/Texture", "Unlit/Transparent", "Particles/Additive", "Particles/Alpha" }) Register(n);
    }

    private Shader(string name) => Name = name;

    public string Name { get; }

    public bool IsSupported => true;

    /// <summary>The shader of that name, or null when none is registered.</summary>
    public static Shader? Find(string name)
    {
        lock (Known) return Known.GetValueOrDefault(name);
    }

    public static Shader Register(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Known)
        {
            if (!Known.TryGetValue(name, out var s)) Known[name] = s = new Shader(name);
            return s;
        }
    }

    /// <summary>A texture every shader can sample by name (for example a grab texture for distortion), per runtime.</summary>
    public static void SetGlobalTexture(string name, Texture? texture) => World.SetGlobalTexture(name, texture);

    public static Texture? GetGlobalTexture(string name) => World.GetGlobalTexture(name);

    public static void SetGlobalFloat(string name, float value) => World.SetGlobalFloat(name, value);

    public static float GetGlobalFloat(string name) => World.GetGlobalFloat(name);

    public static void EnableKeyword(string keyword) => World.SetGlobalKeyword(keyword, true);

    public static void DisableKeyword(string keyword) => World.SetGlobalKeyword(keyword, false);

    public static bool IsKeywordEnabled(string keyword) => World.IsGlobalKeywordEnabled(keyword);

    private static RenderWorld World => Engine.Core.EngineRuntime.Current.Module<RenderWorld>();

    public override string ToString() => Name;
}
