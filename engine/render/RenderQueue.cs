namespace Engine.Render;

/// <summary>Usual render-queue values; lower draws first. From <see cref="TransparentStart"/> on, objects draw far to near.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    public const int TransparentStart = 2500;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}
