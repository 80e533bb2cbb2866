using Raylib_cs;

namespace App.Render;

/// <summary>
/// The AR camera image: an offscreen target of the view's size that the virtual room is drawn into, then drawn
/// flat under the scene. Drawing it in 2D writes no depth, so the scene drawn after it starts from a clear depth.
/// </summary>
internal sealed class CameraImage : IDisposable
{
    private readonly OffscreenTarget _target = new();

    public RenderTexture2D Target(int width, int height) => _target.Get(width, height);

    /// <summary>Draws the image over the whole current target.</summary>
    public void Draw(int width, int height)
    {
        Rlgl.DisableDepthTest();
        _target.DrawUpright(width, height);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose() => _target.Dispose();
}
