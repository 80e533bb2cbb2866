namespace Game.Common.Catalogues;

/// <summary>The item catalogue: one record per item card id the backend can send.</summary>
public sealed class AllItemsListSO
{
    public List<ItemSO> list = new();

    /// <summary>The first record whose id is <paramref name="globalID"/>, or null.</summary>
    public ItemSO? Find(int globalID)
    {
        foreach (var record in list)
        {
            if (record.globalID == globalID) return record;
        }
        return null;
    }

    /// <summary>
    /// Takes rarity and price from the backend's settings: each record gets them from the first item with
    /// its id; a record without one keeps its values.
    /// </summary>
    public void OverwriteFromSettings(IEnumerable<Dravodstruct.Item> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var snapshot = items.ToList();
        foreach (var record in list)
        {
            var item = snapshot.FirstOrDefault(i => i.GlobalID == record.globalID);
            if (item is null) continue;
            record.rarityType = item.RarityType;
            record.rarityInt = (int)item.RarityType - 1;
            record.price = item.Price;
        }
    }
}
