using Raylib_cs;

namespace App;

/// <summary>
/// Draws one frame into the window (the world, the canvases, then the platform's dialogs above them) and, on the
/// last frame, saves the screenshot if one was asked for.
/// </summary>
internal sealed class WindowRenderer(string? screenshotPath, int? lastFrame, Ui.AlertOverlay dialogs) : IDisposable
{
    private App.Render.WorldRenderer? _world;
    private bool _screenshotWritten;

    public int FrameIndex { get; set; }

    public bool ScreenshotFailed { get; private set; }

    /// <summary>True when a screenshot was asked for and none was written, whatever stopped it.</summary>
    public bool ScreenshotMissing => screenshotPath is not null && !_screenshotWritten;

    /// <summary>The world renderer, created with the first frame (it needs the window's GL context).</summary>
    private App.Render.WorldRenderer World
    {
        get
        {
            if (_world is not null) return _world;
            _world = new App.Render.WorldRenderer();
            // Raw images showing a render texture draw the world renderer's GPU copy of it.
            Ui.UiRenderer.ExternalTextureResolver = handle =>
                handle is Engine.Render.Texture t ? _world?.GetTexture(t) : null;
            return _world;
        }
    }

    public void Render(float unscaledDelta)
    {
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(new Color(24, 26, 34, 255));
            World.Draw();
            Ui.UiRenderer.Draw();
            dialogs.Draw();
            SweepAfterSceneChange();
            if (screenshotPath is not null && lastFrame == FrameIndex) SaveScreenshot(screenshotPath);
        }
        finally
        {
            // A failing draw is reported by the frame loop; the window's frame still has to end.
            Raylib.EndDrawing();
        }
    }

    private Engine.Core.Scene? _scene;
    private int _framesSinceSceneChange = -1;

    // GPU copies live as long as something draws them; once a new scene has drawn twice, what the old scene alone
    // used is freed, so scene changes do not pile up copies.
    private void SweepAfterSceneChange()
    {
        if (!Engine.Core.EngineRuntime.HasCurrent || _world is null) return;
        var scene = Engine.Core.SceneManager.GetActiveScene();
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _framesSinceSceneChange = 0;
            return;
        }
        if (_framesSinceSceneChange < 0 || ++_framesSinceSceneChange < 2) return;
        _framesSinceSceneChange = -1;
        _world.SweepUnused();
        Ui.UiRenderer.Sweep(idleFrames: 0);
        Engine.Core.Log.Debug(Engine.Core.LogCategory.Engine, FormattableString.Invariant(
            $"Renderer after loading '{scene.Name}': {_world.TextureCount} textures, {_world.TargetCount} render targets, {_world.MeshCount} meshes, {Ui.UiRenderer.UploadedCount} interface textures"));
    }

    /// <summary>Saves the picture as PNG at <paramref name="path"/> (a full path, checked at start-up); a failure says why.</summary>
    private void SaveScreenshot(string path)
    {
        // 2D draws sit in the batch until it is flushed; flush so the screenshot holds them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte[]? png;
        try
        {
            png = EncodePng(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        try
        {
            if (png is null) throw new IOException("the picture could not be encoded as PNG");
            File.WriteAllBytes(path, png);
            _screenshotWritten = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"App: could not write the screenshot to '{path}': {ex.Message}");
            ScreenshotFailed = true;
        }
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        var type = ".png\0"u8;
        int size;
        byte* data;
        fixed (byte* t = type) data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)t, &size);
        if (data is null || size <= 0) return null;
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    /// <summary>Frees the GPU copies; call before the window closes.</summary>
    public void Dispose()
    {
        Ui.UiRenderer.ExternalTextureResolver = null;
        _world?.Dispose();
        _world = null;
    }
}
