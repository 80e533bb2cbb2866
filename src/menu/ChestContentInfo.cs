namespace Game.Menu;

/// <summary>One reward line of a planet's chest.</summary>
public sealed class ChestContentInfo
{
    public string type = string.Empty;
    public int value;
    public int rarityIndex;
}
