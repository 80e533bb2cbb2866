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
            if (screenshotPath is not null && lastFrame == FrameIndex) SaveScreenshot(screenshotPath);
        }
        finally
        {
            // A failing draw is reported by the frame loop; the window's frame still has to end.
            Raylib.EndDrawing();
        }
    }

    private void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // 2D draws sit in the batch until it is flushed; flush so the screenshot holds them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            Console.Error.WriteLine($"App: could not write the screenshot to '{full}'.");
            ScreenshotFailed = true;
        }
        _screenshotWritten = ok;
    }

    /// <summary>Frees the GPU copies; call before the window closes.</summary>
    public void Dispose()
    {
        Ui.UiRenderer.ExternalTextureResolver = null;
        _world?.Dispose();
        _world = null;
    }
}
