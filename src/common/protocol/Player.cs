namespace Dravodstruct;

// Client-only members of Dravodstruct::Player, in the agreed order.
// The generated code encodes, sizes, parses, merges, copies, compares and hashes schema fields
// only, and its copying constructor (used by Clone) chains to the parameterless one, so members
// declared here without initialisers are zero when a message is created, parsed or cloned and take
// no part in any of those operations. Keep it that way: no initialisers, no OnConstruction body.
public sealed partial class Player
{
    /// <summary>The general-token balance before its last change (for the counting animation).</summary>
    public int tokenGeneralPrevious;

    /// <summary>The win-token balance before its last change.</summary>
    public int tokenWinPrevious;

    /// <summary><see cref="Coins"/> before its last change.</summary>
    public int CoinsPrevious;

    /// <summary><see cref="Crystals"/> before its last change.</summary>
    public int CrystalsPrevious;

    /// <summary>The fighter's maximum health (the totalHp rule).</summary>
    public float totalHp;

    /// <summary>Place in the rating, 1 the best; 0 until it is learnt.</summary>
    public int ratingPosition;

    /// <summary>This player has sent the local player a friend request.</summary>
    public bool friendRequestIn;

    /// <summary>The local player has sent this player a friend request.</summary>
    public bool friendRequestOut;

    /// <summary>The friend's presence as last reported.</summary>
    public Dravodenum.Status status;

    /// <summary>
    /// True when <see cref="ExternalNickname"/> is empty, that is when the player has NOT linked the
    /// messenger account (the name reads the other way round).
    /// </summary>
    public bool hasFrimbleNickname => ExternalNickname.Length == 0;
}
