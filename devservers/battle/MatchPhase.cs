namespace DevServers.Battle;

public enum MatchPhase
{
    /// <summary>Waiting for every player's identity.</summary>
    Joining,

    /// <summary>Records sent; waiting for every scene to be loaded.</summary>
    PreBattle,

    Countdown,
    Fight,
    Ended,
}

/// <summary>How a resumed player is brought back: by the request's own flag, or always one form (tests).</summary>
public enum ResumeForm
{
    ByRequest,
    Small,
    Big,
}
