using Engine.Ui;

namespace Game.Backend.Data;

/// <summary>One arena of the prototype store's arena overview.</summary>
public sealed class ArenaInfo
{
    public int scoreRequirement;
    public string name = string.Empty;
    public Sprite? sprite;
}
