namespace Game.Online;

/// <summary>The pop-ups that end a battle; the names are the keys of their texts under "System/PopUp/".</summary>
public enum MatchPopUp
{
    MatchMakerError,
    MatchIsOverError,
    InMatchError,
    MatchWasCanceled,
}
