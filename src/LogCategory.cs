namespace Game;

/// <summary>
/// The game's log categories, one per subsystem, beside the engine's. Declared in the game's root namespace, so
/// inside game code <c>LogCategory</c> names this type and its categories.
/// </summary>
public static class LogCategory
{
    public const string Engine = global::Engine.Core.LogCategory.Engine;
    public const string Battle = "battle";
    public const string Online = "online";
    public const string Backend = "backend";
    public const string Menu = "menu";
}
