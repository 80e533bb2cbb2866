using Engine.Core;

namespace Game.Battle.Training;

/// <summary>The training bot's brain. Only the channel-end notice the abilities send is here yet.</summary>
public sealed class AIEntity : Behaviour
{
    public int StopChannelingCount { get; private set; }

    public void StopChanneling() => StopChannelingCount++;
}
