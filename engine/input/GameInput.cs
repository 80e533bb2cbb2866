using Engine.Core;

namespace Engine.Input;

/// <summary>Short calls on the current runtime's <see cref="InputModule"/> for game code.</summary>
public static class GameInput
{
    private static InputModule M => EngineRuntime.Current.Module<InputModule>();

    public static int TouchCount => M.TouchCount;

    public static bool GetKeyDown(Key key) => M.GetKeyDown(key);

    /// <summary>Escape, the back key, went down this frame.</summary>
    public static bool BackKeyDown => M.BackKeyDown;

    public static string InputString => M.InputString;

    public static float ScrollDelta => M.ScrollDelta;

    public static System.Numerics.Vector2 ScreenSize => M.ScreenSize;

    public static void Vibrate() => M.Vibrate();
}
