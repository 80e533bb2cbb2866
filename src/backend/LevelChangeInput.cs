using Engine.Core;

namespace Game.Backend;

/// <summary>A button's way to another scene through the fade service.</summary>
public sealed class LevelChangeInput : Behaviour
{
    /// <summary>Scene data: the scene the button leads to.</summary>
    public string levelName = string.Empty;

    public void ChangeLevel()
    {
        if (LevelChanger.instance is { } changer) changer.FadeToLevel(levelName);
        else Log.Warning(LogCategory.Backend, $"No fade service; '{levelName}' is not loaded.");
    }
}
