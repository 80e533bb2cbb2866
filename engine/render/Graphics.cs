using Engine.Core;

namespace Engine.Render;

/// <summary>
/// Texture-to-texture drawing. Blits are recorded in call order and run by the window's renderer after the
/// cameras that draw into textures and before the window's cameras, so a chain fed by a camera sees this frame's
/// image. The window draws each blit as a plain copy (a material's passes are not run: see the renderer);
/// headless runs only record them.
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
