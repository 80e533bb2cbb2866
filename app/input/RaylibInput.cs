namespace App.Input;

/// <summary>Feeds the mouse (as one finger), keys, text and the wheel to the engine's input module each frame.</summary>
internal static class RaylibInput
{
    public static void Poll(float unscaledDelta)
    {
    }
}
