using Engine.Core;

namespace Game.Battle.Arena;

/// <summary>
/// The stand-in of an earlier networking layer's replicated component: nothing here replicates, so no client
/// has authority over an object and no object is the local player's; serialising writes and reads nothing.
/// </summary>
public abstract class NetworkBehaviour : Behaviour
{
    public bool HasAuthority => false;

    public bool IsLocalPlayer => false;

    /// <summary>Reports no change.</summary>
    public virtual bool OnSerialize(BinaryWriter writer, bool forceAll) => false;

    public virtual void OnDeserialize(BinaryReader reader, bool initialState)
    {
    }
}
