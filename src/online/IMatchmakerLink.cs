namespace Game.Online;

/// <summary>
/// What the battle client asks of the matchmaker client: find or resume its match and hand it back through
/// <see cref="Client.ConnectToGame"/>, or end the battle through one of the client's exits.
/// </summary>
public interface IMatchmakerLink
{
    /// <summary>A new battle scene: search for a match (or join the friend match being set up).</summary>
    Task AskForMatch(Client client);

    /// <summary>The scene was entered to resume a running match from the menu.</summary>
    Task GameSceneReconnect(Client client);

    /// <summary>The link to the battle server dropped: if the match still runs, <see cref="Client.Reconnect"/>.</summary>
    Task InGameReconnect(Client client);

    /// <summary>The battle is a friend match; chooses the cancelled pop-up over the crashed one.</summary>
    bool NextMatchIsTraining { get; }
}
