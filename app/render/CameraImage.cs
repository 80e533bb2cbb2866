using System.Numerics;
using Raylib_cs;

namespace App.Render;

/// <summary>
/// The AR camera image: an offscreen target of the view's size that the virtual room is drawn into, then drawn
/// flat under the scene. Drawing it in 2D writes no depth, so the scene drawn after it starts from a clear depth.
/// </summary>
internal sealed class CameraImage : IDisposable
{
    private RenderTexture2D _target;
    private bool _hasTarget;

    public RenderTexture2D Target(int width, int height)
    {
        if (_hasTarget && (_target.Texture.Width != width || _target.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
        if (!_hasTarget)
        {
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _hasTarget = true;
        }
        return _target;
    }

    /// <summary>Draws the image over the whole current target.</summary>
    public void Draw(int width, int height)
    {
        var tex = _target.Texture;
        Rlgl.DisableDepthTest();
        // Render targets are stored bottom-up: a negative source height draws them upright.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
