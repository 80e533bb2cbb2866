namespace Dravodreward;

// Client-only member of Dravodreward::RewardItem. The generated code
// encodes, sizes, parses, merges, copies, compares and hashes schema fields only, and its copying
// constructor (used by Clone) chains to the parameterless one, so a member declared here without an
// initialiser is zero when a message is created, parsed or cloned and takes no part in any of those
// operations. Keep it that way: no initialiser, no OnConstruction body.
public sealed partial class RewardItem
{
    /// <summary>
    /// True when the item this reward grants was already owned (set by the backend client when it
    /// books an opened chest; read by the chest window). Always false for rewards other than items.
    /// </summary>
    public bool isDuplicate;
}
