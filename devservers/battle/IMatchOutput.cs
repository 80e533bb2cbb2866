using Newtonsoft.Json.Linq;

namespace DevServers.Battle;

/// <summary>What the combat rules need of their match.</summary>
internal interface IMatchOutput
{
    string MatchId { get; }

    Timeline Timeline { get; }

    /// <summary>Sends to every connected human participant.</summary>
    void Broadcast(JObject message);

    /// <summary>Seconds since the fight started.</summary>
    float FightTime(float now);

    void Died(Fighter fighter, float now);
}
