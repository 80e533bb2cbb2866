using Engine.Core;

namespace Game.Menu;

/// <summary>
/// The avatar dresser on a full avatar rig: the shown model per item type, haircut and head. The battle's
/// on-model effects read these; a shown top's children 0 and 1 carry the clothing and skin renderers.
/// </summary>
public sealed class ModelItemKeeper : Behaviour
{
    /// <summary>The shown model per item type; the four wearable types are always present as keys.</summary>
    public Dictionary<Dravodenum.ItemType, GameObject?> activeItemsDictionary = new();

    public GameObject? activeHaircut;
    public GameObject? activeHead;

    protected override void Awake()
    {
        foreach (var type in new[] { Dravodenum.ItemType.Visor, Dravodenum.ItemType.Top, Dravodenum.ItemType.Bottom, Dravodenum.ItemType.Boots })
        {
            activeItemsDictionary.TryAdd(type, null);
        }
    }
}
