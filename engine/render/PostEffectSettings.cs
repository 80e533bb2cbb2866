using Engine.Core;

namespace Engine.Render;

/// <summary>
/// Full-screen effects of one camera, applied after its scene is drawn. Neutral values (the defaults) cost nothing.
/// </summary>
public sealed class PostEffectSettings
{
    public bool BloomEnabled { get; set; }

    /// <summary>Brightness (0..1 after tone) above which pixels glow.</summary>
    public float BloomThreshold { get; set; } = 0.8f;

    public float BloomIntensity { get; set; } = 1f;

    /// <summary>Spread of the glow in pixels of the half-size image.</summary>
    public float BloomRadius { get; set; } = 4f;

    /// <summary>0 = none, 1 = edges fully <see cref="VignetteColor"/>.</summary>
    public float VignetteIntensity { get; set; }

    public Color VignetteColor { get; set; } = Color.Black;

    /// <summary>Multiplied with the image; white is none.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Red and blue shifted apart by this many pixels at the screen edge.</summary>
    public float ChromaticOffset { get; set; }

    public bool AnyActive => BloomEnabled || VignetteIntensity > 0f || Tint != Color.White || ChromaticOffset != 0f;
}
