using System.Numerics;
using Raylib_cs;

namespace App.Render;

/// <summary>An offscreen render texture kept at the size last asked for (made again when it changes), filtered bilinearly.</summary>
internal sealed class OffscreenTarget : IDisposable
{
    private RenderTexture2D _target;
    private bool _hasTarget;

    public RenderTexture2D Get(int width, int height)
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

    /// <summary>Draws the texture over the rectangle from the origin to <paramref name="width"/> × <paramref name="height"/> of the current target.</summary>
    public void DrawUpright(int width, int height)
    {
        var tex = _target.Texture;
        // Render targets are stored bottom-up: a negative source height draws them upright.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
