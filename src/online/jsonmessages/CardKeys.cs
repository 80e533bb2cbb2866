using Engine.Core;
using Game.Common.Catalogues;

namespace Game.Online.JsonMessages;

/// <summary>
/// Reads the named tuning values of one equipped skill card: the first entry whose key matches exactly.
/// A missing key reads 0 and is logged once per read, naming the card and the key.
/// </summary>
internal readonly struct CardKeys
{
    private readonly Dravodstruct.Skill _card;

    public CardKeys(Dravodstruct.Skill card) => _card = card;

    public int Id => _card.GlobalID;

    public int Slot => _card.SlotEquippedID;

    public float F(string key) => (float)Value(key);

    /// <summary>Int fields take the value truncated toward zero.</summary>
    public int I(string key) => (int)Math.Truncate(Value(key));

    private double Value(string key)
    {
        var properties = _card.proportiesContainer?.proporties;
        if (properties is not null)
        {
            foreach (var p in properties)
            {
                if (string.Equals(p.keyName, key, StringComparison.Ordinal)) return p.value;
            }
        }
        Log.Warning(LogCategory.Online, $"Skill card {_card.GlobalID} in slot {_card.SlotEquippedID} has no property '{key}'; 0 is used");
        return 0d;
    }
}
