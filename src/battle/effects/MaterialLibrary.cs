using Engine.Render;

namespace Game.Battle.Effects;

/// <summary>The materials of one colour theme of an item model, one per renderer in order.</summary>
public sealed class MaterialLibrary
{
    public List<Material> materialList = new();
}
