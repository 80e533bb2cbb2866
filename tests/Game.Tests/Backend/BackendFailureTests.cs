/*
 * Checks how a failed backend call is sorted into meanings the game can act on, from its status
 * code and detail text alone. Nickname refusals demand an exact match, while the token rules look
 * for a phrase inside the detail.
 */
using Game.Backend;
using Grpc.Core;

namespace Game.Tests.Backend;

public sealed class BackendFailureTests
{
    /// <summary>
    /// Both parts must fit: the right text under InvalidArgument gives null, and so does a trailing
    /// space or a capital letter under Unknown.
    /// </summary>
    [Theory]
    [InlineData(StatusCode.Unknown, "badnickname", NicknameRefusal.WrongNickname)]
    [InlineData(StatusCode.Unknown, "shortnickname", NicknameRefusal.TooShortNickname)]
    [InlineData(StatusCode.Unknown, "uniquenickname", NicknameRefusal.DuplicateNickname)]
    [InlineData(StatusCode.InvalidArgument, "badnickname", null)]
    [InlineData(StatusCode.Unknown, "badnickname ", null)]
    [InlineData(StatusCode.Unknown, "BadNickname", null)]
    [InlineData(StatusCode.Unavailable, "", null)]
    public void Nickname_refusals_are_told_by_code_and_exact_detail(StatusCode code, string detail, NicknameRefusal? refusal) =>
        Assert.Equal(refusal, new BackendFailure(code, detail).AsNicknameRefusal());

    /// <summary>
    /// The phrase may have other text around it, as in the "rpc error" case. A detail with neither
    /// phrase leaves both flags false.
    /// </summary>
    [Theory]
    [InlineData("player by token not found", true, false)]
    [InlineData("rpc error: player by token not found (id 3)", true, false)]
    [InlineData("player with this token already exists", false, true)]
    [InlineData("deadline", false, false)]
    public void Token_rules_match_a_part_of_the_detail(string detail, bool invalidToken, bool alreadyLinked)
    {
        var failure = new BackendFailure(StatusCode.Unknown, detail);
        Assert.Equal((invalidToken, alreadyLinked), (failure.IsInvalidToken, failure.IsAlreadyLinked));
    }

    [Fact]
    public void An_rpc_error_keeps_its_code_and_detail()
    {
        // Code and detail must survive the conversion unchanged, or the exact nickname match would
        // fail.
        var failure = BackendFailure.FromRpc(new RpcException(new Status(StatusCode.Unknown, "shortnickname")));
        Assert.Equal(NicknameRefusal.TooShortNickname, failure.AsNicknameRefusal());
        Assert.Equal("Status(StatusCode=Unknown, Detail=\"shortnickname\")", failure.Text);
    }
}
