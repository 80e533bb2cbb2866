using System.Numerics;
using Engine.Ar;
using Engine.Core;
using Engine.Input;
using Raylib_cs;

namespace App.Input;

/// <summary>
/// The window's mouse (left button as one finger, origin bottom-left), keys, typed text and wheel, polled by the
/// engine's input module each frame. A right-button drag turns the simulated AR phone. While
/// <paramref name="modal"/> says a platform dialog is open, the canvases get no pointer, keys or text.
/// </summary>
internal sealed class RaylibInput(Func<bool> modal, X11ButtonPresses? presses) : IInputSource, IClipboardSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();

    public void Poll(InputFrame frame)
    {
        var h = Raylib.GetScreenHeight();
        frame.ScreenSize = new Vector2(Raylib.GetScreenWidth(), h);
        var m = Raylib.GetMousePosition();
        frame.PointerPosition = new Vector2(m.X, h - m.Y);
        // Presses since the last frame: raylib's key queue and the X server's button events keep a press that was
        // released again before this poll, which the held state alone misses.
        var leftPresses = presses?.TakeLeftPresses() ?? 0;
        if (modal())
        {
            // Typed characters queue up in raylib; drain them so they do not land in a field once the dialog closes.
            while (Raylib.GetCharPressed() != 0) { }
            while (Raylib.GetKeyPressed() != 0) { }
            return;
        }
        if (Raylib.IsMouseButtonDown(MouseButton.Right) && EngineRuntime.Current.TryGetModule<ArDevice>(out var device))
        {
            var d = Raylib.GetMouseDelta();
            if (d != Vector2.Zero) device!.AddLookDelta(new Vector2(d.X, -d.Y));
        }
        frame.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.PointerTapped = !frame.PointerDown && leftPresses > 0 && Raylib.IsCursorOnScreen();
        frame.Wheel = Raylib.GetMouseWheelMove();
        foreach (var (key, rl) in Keys)
        {
            if (Raylib.IsKeyDown(rl)) frame.KeysHeld.Add(key);
        }
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (!Raylib.IsKeyDown((KeyboardKey)k) && KeyOf((KeyboardKey)k) is { } tapped) frame.KeysTapped.Add(tapped);
        }
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) frame.Text.Append(char.ConvertFromUtf32(cp));
        }
    }

    public string? ClipboardText() => Raylib.GetClipboardText_();

    private static Key? KeyOf(KeyboardKey raylib)
    {
        foreach (var (key, rl) in Keys)
        {
            if (rl == raylib) return key;
        }
        return null;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        // The keypad's Enter ends an edit too.
        list.Add((Key.Enter, KeyboardKey.KpEnter));
        return list.ToArray();
    }
}
