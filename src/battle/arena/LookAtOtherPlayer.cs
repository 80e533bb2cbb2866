using Engine.Core;

namespace Game.Battle.Arena;

/// <summary>Turns the second child towards the other "Player"-tagged object; the local player's own object does not turn.</summary>
public sealed class LookAtOtherPlayer : NetworkBehaviour
{
    public Transform? otherPlayer;
    public Transform? trans;

    protected override void Start()
    {
        if (IsLocalPlayer)
        {
            Destroy(this);
            return;
        }
        trans = Transform.ChildCount > 1 ? Transform.GetChild(1) : null;
        FindOtherPlayer();
    }

    protected override void FixedUpdate()
    {
        if (otherPlayer is null && !FindOtherPlayer()) return;
        if (trans is null || !otherPlayer.IsAlive()) return;
        trans.LookAt(otherPlayer!.Position);
    }

    // The last tagged object that is not this one wins.
    private bool FindOtherPlayer()
    {
        var players = GameObject.FindGameObjectsWithTag("Player");
        if (players.Count < 2) return false;
        foreach (var player in players)
        {
            if (player != GameObject) otherPlayer = player.Transform;
        }
        return otherPlayer is not null;
    }
}
