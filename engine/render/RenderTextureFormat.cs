namespace Engine.Render;

public enum RenderTextureFormat
{
    /// <summary>8 bits per channel RGBA.</summary>
    ARGB32,

    /// <summary>High dynamic range where the window supports it; RGBA8 otherwise.</summary>
    DefaultHDR,

    Default,
}
