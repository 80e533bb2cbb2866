namespace Game.Battle.Arena;

/// <summary>Removes a charge effect's object 0.4 s after it starts.</summary>
public sealed class ShotChargeDestroy : NetworkBehaviour
{
    public const float Lifetime = 0.4f;

    protected override void Start() => Destroy(GameObject, Lifetime);
}
