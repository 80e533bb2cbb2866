using Grpc.Core;

namespace Game.Backend;

/// <summary>
/// Why a backend operation failed: the call's status code and the detail text the backend sent, or an error
/// raised while the reply was applied. Rules match the code and the detail, never the printed text, whose
/// form differs between gRPC versions.
/// </summary>
public sealed record BackendFailure(StatusCode Code, string Detail)
{
    /// <summary>Detail of a token the backend does not know (another device signed in, or a reset account).</summary>
    public const string PlayerByTokenNotFound = "player by token not found";

    /// <summary>Detail of a link whose identity is already linked to this account.</summary>
    public const string PlayerWithThisTokenAlreadyExists = "player with this token already exists";

    /// <summary>True when the detail contains "player by token not found".</summary>
    public bool IsInvalidToken => Detail.Contains(PlayerByTokenNotFound, StringComparison.Ordinal);

    /// <summary>True when the detail contains "player with this token already exists".</summary>
    public bool IsAlreadyLinked => Detail.Contains(PlayerWithThisTokenAlreadyExists, StringComparison.Ordinal);

    /// <summary>The failure text of the log line: the code's name and the detail.</summary>
    public string Text => $"Status(StatusCode={Code}, Detail=\"{Detail}\")";

    public static BackendFailure FromRpc(RpcException ex) => new(ex.StatusCode, ex.Status.Detail ?? string.Empty);

    /// <summary>A reply that arrived but could not be applied (missing data, unreadable text).</summary>
    public static BackendFailure FromReplyError(Exception ex) => new(StatusCode.Internal, "reply not applied: " + ex.Message);

    /// <summary>A reply that arrived but holds what the client cannot use (see <see cref="ReplyCheck"/>).</summary>
    public static BackendFailure Refused(string problem) => new(StatusCode.Internal, "reply refused: " + problem);

    /// <summary>The nickname refusal the failure stands for, when it is one: code Unknown and an exact detail.</summary>
    public NicknameRefusal? AsNicknameRefusal()
    {
        if (Code != StatusCode.Unknown) return null;
        return Detail switch
        {
            "badnickname" => NicknameRefusal.WrongNickname,
            "shortnickname" => NicknameRefusal.TooShortNickname,
            "uniquenickname" => NicknameRefusal.DuplicateNickname,
            _ => null,
        };
    }
}

/// <summary>The reasons the backend gives for refusing a nickname.</summary>
public enum NicknameRefusal
{
    WrongNickname,
    TooShortNickname,
    DuplicateNickname,
}
