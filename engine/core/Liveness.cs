namespace Engine.Core;

public static class Liveness
{
    /// <summary>
    /// True when <paramref name="obj"/> is set and not destroyed. A component also counts as absent when
    /// its scene object is destroyed.
    /// </summary>
    public static bool IsAlive(this EngineObject? obj) => obj switch
    {
        null => false,
        Component c => !c.IsDestroyed && !c.Owner.IsDestroyed,
        _ => !obj.IsDestroyed,
    };

    /// <summary>Interface-typed references: alive when not null and, if it is an engine object, not destroyed.</summary>
    public static bool IsAliveRef(this object? obj) => obj switch
    {
        null => false,
        EngineObject e => e.IsAlive(),
        _ => true,
    };
}
