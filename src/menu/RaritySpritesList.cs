using Engine.Ui;

namespace Game.Menu;

/// <summary>One sprite per 0-based rarity (Basic, Common, Rare, Epic).</summary>
public sealed class RaritySpritesList
{
    public List<Sprite> sprites = new();
}
