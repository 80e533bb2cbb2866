namespace Engine.Core;

/// <summary>
/// The engine's own log category. A log category is any short lower-case name; the application declares its
/// own next to its code.
/// </summary>
public static class LogCategory
{
    public const string Engine = "engine";
}
