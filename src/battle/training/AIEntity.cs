using Engine.Core;

namespace Game.Battle.Training;

/// <summary>The training bot's brain. Only the notices the abilities and the fighter send are here yet.</summary>
public sealed class AIEntity : Behaviour
{
    public int StopChannelingCount { get; private set; }

    public void StopChanneling() => StopChannelingCount++;

    public int BotDiedCount { get; private set; }

    /// <summary>The bot's health reached 0. TODO(issue 17): the bot stops and plays its defeat.</summary>
    public void BotDied() => BotDiedCount++;

    /// <summary>Abilities in the order the bot tries them. TODO(issue 17): the bot's own order.</summary>
    public void SortAbils()
    {
    }
}
