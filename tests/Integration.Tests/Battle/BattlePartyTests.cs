/*
 * Runs the matchmaker, the backend and the battle server together in one DevWorld, from the search
 * for an opponent to the credited result. A test starts a party, searches through
 * world.Matchmaking, and connects a BattleTestClient to the port named in the match it gets back.
 * PlayToTheEnd then takes the clients through the protocol until the result is stored. Options are
 * set before StartAsync, and the backend is touched only while holding its Gate.
 */
extern alias devservers;
using devservers::DevServers.Battle;
using devservers::DevServers.Parties;

namespace Integration.Tests.Battle;

public sealed class BattlePartyTests
{
    private static int Guest(DevWorld world)
    {
        lock (world.Backend.Gate) return world.Backend.CreateGuest().Account.Id;
    }

    /// <summary>
    /// Takes all clients through each stage together, since a match waits for its players:
    /// finishing one client before the next has identified itself would leave the first waiting.
    /// PlayerId must be set by the caller. Nobody presses a button here, so callers choose a short
    /// matchDuration to let the clock end the fight.
    /// </summary>
    private static void PlayToTheEnd(IEnumerable<BattleTestClient> clients, string matchId)
    {
        // The sequence is walked three times, and the copy makes sure that each pass meets the
        // same clients.
        var all = clients.ToList();
        foreach (var c in all)
        {
            c.MatchId = matchId;
            c.WaitFor("ASKPLAYERDATA");
            c.SendIdentity();
            var own = c.WaitFor("CNN");
            Assert.Equal("Player" + c.PlayerId, (string)own["nickName"]!);
            Assert.NotEmpty(own["equippedSkills"]!);
        }
        foreach (var c in all)
        {
            c.WaitFor("PREBATTLE");
            c.Send("SCENEPRELOADED", ("matchId", matchId), ("playerId", c.PlayerId));
        }
        foreach (var c in all)
        {
            // A wait discards the messages it passes over, so these two must be awaited in the
            // order in which they are sent.
            c.WaitFor("WINNERIS");
            c.WaitFor("MATCHUPDATEDINDB");
        }
    }

    [Fact]
    public async Task Two_players_paired_by_the_matchmaker_play_on_the_battle_server_and_are_credited()
    {
        var world = new DevWorld();
        int first = Guest(world), second = Guest(world);
        await using var party = new BattleParty(world) { Options = BattleDuel.Quick(matchDuration: 0.5f) };
        await party.StartAsync(0);
        Assert.StartsWith("127.0.0.1:", party.Address);

        // ToList starts both searches at once. Neither can be paired while the other has not
        // begun, so awaiting them in turn would not test a pairing.
        var seeks = new[] { first, second }.Select(id => world.Matchmaking.SeekAsync(id, "prod0.03", CancellationToken.None)).ToList();
        var matches = await Task.WhenAll(seeks);
        Assert.Equal(matches[0].ID, matches[1].ID);
        Assert.Equal(party.Server.Port, matches[0].ServerPORT);

        // Without ToList each enumeration would create new clients, and the finally block would
        // dispose of those instead of the ones that played.
        var clients = new[] { first, second }.Select(id => new BattleTestClient(matches[0].ServerPORT) { PlayerId = id }).ToList();
        try
        {
            PlayToTheEnd(clients, matches[0].ID);
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
        }
        // No further wait is needed: both clients have seen MATCHUPDATEDINDB, which is sent only
        // after the report to the matchmaker succeeded.
        Assert.Equal(devservers::Public.MatchStatus.Finish, world.Matchmaking.Find(matches[0].ID)!.Status);
        lock (world.Backend.Gate)
        {
            Assert.Contains(matches[0].ID, world.Backend.Get(first).Matches.Keys);
            Assert.Contains(matches[0].ID, world.Backend.Get(second).Matches.Keys);
        }
    }

    // A match was handed to the battle server through a queue after the search was answered, so a quick client met NOMATCH.
    [Fact]
    public async Task Each_paired_or_bot_match_is_on_the_battle_server_when_the_search_is_answered()
    {
        var world = new DevWorld();
        world.Matchmaking.BotAfter = TimeSpan.FromMilliseconds(20);
        // Twenty rounds add two matches each, 40 in all, so a limit of 100 cannot refuse one even
        // if none has ended yet.
        await using var party = new BattleParty(world) { Options = BattleDuel.Quick(matchDuration: 0.5f) with { MaxMatches = 100 } };
        await party.StartAsync(0);
        for (var round = 0; round < 20; round++)
        {
            int first = Guest(world), second = Guest(world);
            var paired = await Task.WhenAll(new[] { first, second }.Select(id => world.Matchmaking.SeekAsync(id, "prod0.03", CancellationToken.None)));
            Assert.NotNull(party.Server.PhaseOf(paired[0].ID));
            var bot = await world.Matchmaking.SeekAsync(Guest(world), "prod0.03", CancellationToken.None);
            Assert.NotNull(party.Server.PhaseOf(bot.ID));
        }
    }

    [Fact]
    public async Task A_lone_searcher_gets_the_server_side_opponent()
    {
        var world = new DevWorld();
        world.Matchmaking.BotAfter = TimeSpan.FromMilliseconds(50);
        var player = Guest(world);
        await using var party = new BattleParty(world) { Options = BattleDuel.Quick(matchDuration: 0.5f) };
        await party.StartAsync(0);
        var match = await world.Matchmaking.SeekAsync(player, "prod0.03", CancellationToken.None);
        using var c = new BattleTestClient(match.ServerPORT) { PlayerId = player };
        PlayToTheEnd([c], match.ID);
        // One client connected but two players are listed, so the opponent exists only on the
        // server; isReal is false for the same reason.
        Assert.Equal(2, c.All("PLAYERSDATA").Single()["players"]!.Count());
        Assert.False((bool)c.All("WINNERIS").Single()["isReal"]!);
    }

    [Fact]
    public async Task The_party_is_in_the_catalogue_under_its_name()
    {
        await using var party = DevParties.Create(DevParties.Battle, new DevWorld());
        await party.StartAsync(0);
        // Address has the form host:port with a single colon, so the second part is the port that
        // was actually bound.
        using var c = new BattleTestClient(int.Parse(party.Address.Split(':')[1]));
        c.WaitFor("ASKPLAYERDATA");
    }
}
