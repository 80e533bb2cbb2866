namespace Engine.Core;

/// <summary>The log's named categories.</summary>
public static class LogCategory
{
    public const string Engine = "engine";
    public const string Battle = "battle";
    public const string Online = "online";
    public const string Backend = "backend";
    public const string Menu = "menu";
}
