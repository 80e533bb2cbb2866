using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Game.Online;

/// <summary>
/// Measures how long the first two participants' avatars stay within <see cref="distanceToReset"/> of each
/// other. Nothing reads the measurement yet.
/// </summary>
public sealed class PlayerDistanceChecker : Behaviour
{
    /// <summary>Scene data: how long the avatars may stay too close before the measurement starts over, in seconds.</summary>
    public float timeToReset = 3f;

    /// <summary>Scene data: the distance at or under which the avatars count as too close.</summary>
    public float distanceToReset = 0.3f;

    public List<Transform> playerTransforms = new();
    public float timeTooClose;
    public GameManager? gameManager;

    /// <summary>
    /// Rebuilds the avatar list when the number of participants changed, then measures the first two. With fewer
    /// than two avatars (the opponent left, or avatars not made yet) nothing is measured.
    /// </summary>
    public void CheckDistanceBetween(IReadOnlyCollection<Player> players)
    {
        ArgumentNullException.ThrowIfNull(players);
        if (players.Count != playerTransforms.Count || playerTransforms.Any(t => !t.IsAlive()))
        {
            playerTransforms.Clear();
            foreach (var player in players)
            {
                var avatar = player.playerObject.IsAlive() ? player.playerObject!.GetComponent<DNetPlayer>()?.GameAvatar : null;
                if (avatar is not null) playerTransforms.Add(avatar.Transform);
            }
        }
        if (players.Count < 2 || playerTransforms.Count < 2) return;
        Measure(playerTransforms[0], playerTransforms[1]);
    }

    public void ResetTimer() => timeTooClose = 0f;

    private void Measure(Transform first, Transform second)
    {
        if (Vector3.Distance(first.Position, second.Position) > distanceToReset)
        {
            timeTooClose = 0f;
            return;
        }
        timeTooClose += GameTime.DeltaTime;
        if (timeTooClose >= timeToReset) timeTooClose = 0f;
    }
}
