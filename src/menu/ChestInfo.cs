namespace Game.Menu;

/// <summary>One chest of a planet and what it holds.</summary>
public sealed class ChestInfo
{
    public int chestTypeIndex;
    public List<ChestContentInfo> content = new();
}
