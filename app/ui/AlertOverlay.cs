using System.Numerics;
using Engine.Services;
using Raylib_cs;

namespace App.Ui;

/// <summary>
/// The platform's own dialogs, drawn by the window above every canvas: the open alert as a modal box (the screen
/// behind dimmed, the canvases cut off from input while it is open) and the share sheet's toast line.
/// </summary>
internal sealed class AlertOverlay(ModalAlerts alerts)
{
    private const float ToastSeconds = 2.5f;

    private static readonly Color Dim = new(0, 0, 0, 150);
    private static readonly Color Box = new(246, 246, 250, 255);
    private static readonly Color TitleColor = new(28, 28, 34, 255);
    private static readonly Color BodyColor = new(72, 72, 84, 255);
    private static readonly Color ButtonColor = new(36, 110, 220, 255);
    private static readonly Color ToastColor = new(20, 20, 24, 220);

    private readonly List<string> _lines = new();
    private (string Text, float Size, float Width) _wrapped;
    private string? _toast;
    private float _toastLeft;
    private bool _closingHeld;

    /// <summary>
    /// True while an alert is on screen, and until the key or button that closed it is let go (so it does not
    /// reach a canvas as a fresh press): the canvases get no pointer, keys or text then.
    /// </summary>
    public bool IsModal => alerts.Current is not null || _closingHeld;

    public void ShowToast(string text)
    {
        _toast = text;
        _toastLeft = ToastSeconds;
    }

    /// <summary>Input phase: the alert's button is pressed by a click released over it, or by Enter.</summary>
    public void Poll(float unscaledDelta)
    {
        _toastLeft -= unscaledDelta;
        if (_closingHeld && !Raylib.IsKeyDown(KeyboardKey.Enter) && !Raylib.IsKeyDown(KeyboardKey.KpEnter) && !Raylib.IsMouseButtonDown(MouseButton.Left))
            _closingHeld = false;
        if (alerts.Current is not { } alert) return;
        var layout = Layout(alert);
        var clicked = Raylib.IsMouseButtonReleased(MouseButton.Left) && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), layout.Button);
        if (!clicked && !Raylib.IsKeyPressed(KeyboardKey.Enter) && !Raylib.IsKeyPressed(KeyboardKey.KpEnter)) return;
        _closingHeld = true;
        alerts.Press(0);
    }

    public void Draw()
    {
        if (_toast is not null && _toastLeft > 0f) DrawToast(_toast);
        if (alerts.Current is not { } alert) return;
        var l = Layout(alert);
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Dim);
        Raylib.DrawRectangleRounded(l.Box, 0.08f, 8, Box);
        var title = UiRenderer.GetFont(bold: true);
        var body = UiRenderer.GetFont(bold: false);
        Raylib.DrawTextEx(title, alert.Title, new Vector2(l.Box.X + l.Pad, l.Box.Y + l.Pad), l.TitleSize, 0f, TitleColor);
        var y = l.Box.Y + l.Pad + l.TitleSize + l.Pad * 0.5f;
        foreach (var line in _lines)
        {
            Raylib.DrawTextEx(body, line, new Vector2(l.Box.X + l.Pad, y), l.BodySize, 0f, BodyColor);
            y += l.BodySize * 1.25f;
        }
        Raylib.DrawRectangleRounded(l.Button, 0.3f, 8, ButtonColor);
        var caption = alert.Buttons.Count > 0 ? alert.Buttons[0] : "OK";
        var size = Raylib.MeasureTextEx(title, caption, l.BodySize, 0f);
        Raylib.DrawTextEx(title, caption, new Vector2(l.Button.X + (l.Button.Width - size.X) / 2f, l.Button.Y + (l.Button.Height - size.Y) / 2f), l.BodySize, 0f, Color.White);
    }

    private void DrawToast(string text)
    {
        var scale = Raylib.GetScreenWidth() / 540f;
        var font = UiRenderer.GetFont(bold: false);
        var fontSize = 20f * scale;
        var size = Raylib.MeasureTextEx(font, text, fontSize, 0f);
        var pad = 14f * scale;
        var rect = new Rectangle((Raylib.GetScreenWidth() - size.X) / 2f - pad, Raylib.GetScreenHeight() - 110f * scale, size.X + pad * 2f, size.Y + pad * 1.4f);
        Raylib.DrawRectangleRounded(rect, 0.5f, 8, ToastColor);
        Raylib.DrawTextEx(font, text, new Vector2(rect.X + pad, rect.Y + pad * 0.7f), fontSize, 0f, Color.White);
    }

    // Sized from the window width so the box reads the same at any window size; the body is wrapped into _lines.
    private (Rectangle Box, Rectangle Button, float Pad, float TitleSize, float BodySize) Layout(Alert alert)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var s = w / 540f;
        var pad = 24f * s;
        var titleSize = 28f * s;
        var bodySize = 21f * s;
        var boxWidth = MathF.Min(w - 48f * s, 460f * s);
        Wrap(alert.Body, UiRenderer.GetFont(bold: false), bodySize, boxWidth - pad * 2f);
        var buttonHeight = 52f * s;
        var boxHeight = pad + titleSize + pad * 0.5f + _lines.Count * bodySize * 1.25f + pad + buttonHeight + pad;
        var box = new Rectangle((w - boxWidth) / 2f, (h - boxHeight) / 2f, boxWidth, boxHeight);
        var button = new Rectangle(box.X + pad, box.Y + boxHeight - pad - buttonHeight, boxWidth - pad * 2f, buttonHeight);
        return (box, button, pad, titleSize, bodySize);
    }

    private void Wrap(string text, Font font, float size, float width)
    {
        // Poll and Draw both lay the box out every frame; the body is measured again only when it or the size changes.
        if (_lines.Count > 0 && (text, size, width) == _wrapped) return;
        _wrapped = (text, size, width);
        _lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var next = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(font, next, size, 0f).X > width)
                {
                    _lines.Add(line);
                    line = word;
                }
                else
                {
                    line = next;
                }
            }
            _lines.Add(line);
        }
    }
}
