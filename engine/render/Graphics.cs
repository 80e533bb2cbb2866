using Engine.Core;

namespace Engine.Render;

/// <summary>
/// Texture-to-texture drawing. Blits are recorded in call order and run by the window's renderer after the
/// cameras that draw into textures and before the window's cameras, so a chain fed by a camera sees this frame's
/// image. The material's texture properties are taken as they are at the call (see
/// <see cref="RenderWorld.GetBlitTexture"/>); the window runs the passes of the shaders it knows and copies
/// plainly otherwise; headless runs only record them.
/// </summary>
public static class Graphics
{
    public static void Blit(Texture source, RenderTexture destination, Material? material = null, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        EngineRuntime.Current.Module<RenderWorld>().RecordBlit(new BlitCommand(source, destination, material, pass));
    }
}
