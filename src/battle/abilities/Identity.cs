using Engine.Core;

namespace Game.Battle.Abilities;

/// <summary>Base of every spawned battle object: the training flag and the id of the fighter that owns it.</summary>
public class Identity : Behaviour
{
    public bool offline;
    public int ownerId;

    public virtual void SetOwnerId(int ownerID) => ownerId = ownerID;

    public virtual int GetOwnerId() => ownerId;

    public virtual bool BelongsTo(int id) => id == ownerId;
}
