namespace Engine.Physics;

/// <summary>Something the physics world lists, which remembers where, so taking it out needs no search.</summary>
internal interface IWorldSlot
{
    int WorldSlot { get; set; }
}
