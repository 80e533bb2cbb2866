extern alias devservers;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using devservers::DevServers.Battle;
using devservers::DevServers.Parties;
using Engine.Core;
using Game.Backend;
using Game.Online;
using TestSupport;

namespace Bench;

/// <summary>
/// Two headless clients play duel after duel through the matchmaker and battle stand-ins, the battle traffic
/// through a relay that drops a share of the datagrams each way. Each duel's line gives the winner as the server
/// stored it and as each client showed it, each side's hits and health as the server and both clients saw them
/// (every third duel one side's link is dropped mid-fight and resumed); every tenth duel, and at the end, the
/// heap after a full collection and the process's threads and sockets. Ends non-zero when a winner or a health
/// disagreed or a duel never ended.
/// </summary>
internal static class SoakDriver
{
    private const float FrameSeconds = 0.02f;
    private const double DuelDeadlineSeconds = 90;

    public static int Run(TimeSpan length, int lossPercent)
    {
        Log.ConsoleEnabled = false;
        var world = new DevWorld(assetsDir: Path.Combine(AppContext.BaseDirectory, "assets"));
        world.Matchmaking.BotAfter = null;
        var battleLog = new BattleLog();
        var backend = DevParties.Create(DevParties.Backend, world);
        var matchmaker = DevParties.Create(DevParties.Matchmaker, world);
        var battle = new BattleParty(world)
        {
            Options = new BattleServerOptions { MatchDuration = 20, CountdownSeconds = 1, LingerSeconds = 5, HazardInterval = 1000f },
            Log = battleLog.Add,
        };
        // Off the frame thread: the headless runtimes make their own context current there, and it stops with them.
        Task.Run(async () =>
        {
            await backend.StartAsync(0);
            await matchmaker.StartAsync(0);
            await battle.StartAsync(0);
        }).GetAwaiter().GetResult();
        try
        {
            using var relay = new LossyRelay(new IPEndPoint(IPAddress.Loopback, battle.Server.Port), lossPercent);
            // Registered last, the relay is the server the matchmaker hands out; the battle stand-in still runs each match.
            world.Matchmaking.RegisterServer("127.0.0.1", relay.Port, battle.Options.Region, battle.Options.MaxMatches);
            return Soak(world, new Ports(new Uri(matchmaker.Address).Port, new Uri(backend.Address).Port), battle, battleLog, relay, length, lossPercent);
        }
        finally
        {
            Task.Run(async () =>
            {
                await battle.DisposeAsync();
                await matchmaker.DisposeAsync();
                await backend.DisposeAsync();
            }).GetAwaiter().GetResult();
        }
    }

    private static int Soak(DevWorld world, Ports ports, BattleParty battle, BattleLog battleLog, LossyRelay relay, TimeSpan length, int lossPercent)
    {
        var players = new[] { Guest(world), Guest(world) };
        Console.WriteLine($"soak: {length.TotalMinutes:0.#} min, {lossPercent} % loss each way, players {players[0].Id} and {players[1].Id}");
        // Ctrl-C or a stop signal ends the run after the duel under way, with its figures.
        var stop = new ManualResetEventSlim();
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Set();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        var totals = new Totals();
        var start = Stopwatch.StartNew();
        var baseline = Sample.Take(relay);
        Console.WriteLine("start   " + baseline);
        while (start.Elapsed < length && !stop.IsSet)
        {
            var duel = PlayDuel(players, ports, battle.Server, totals.Duels + 1);
            totals.Add(duel);
            Console.WriteLine(duel.Line(start.Elapsed));
            if (totals.Duels % 10 == 0) Console.WriteLine($"after {totals.Duels,3} " + Sample.Take(relay));
        }
        var end = Sample.Take(relay);
        Console.WriteLine($"end     {end}");
        Console.WriteLine($"relay: {relay.Forwarded} datagrams forwarded, {relay.Dropped} dropped; battle stand-in: {battleLog.Errors} error lines");
        Console.WriteLine($"{totals.Duels} duels in {start.Elapsed.TotalMinutes:0.0} min: winners agreed {totals.WinnersAgreed} of {totals.Duels}, " +
                          $"health agreed {totals.HealthAgreed} of {totals.Duels}, unfinished {totals.Unfinished}, " +
                          $"resumes {totals.Resumes}, client error lines {totals.ErrorLines}; " +
                          $"heap {Mib(baseline.Heap)} -> {Mib(end.Heap)}, threads {baseline.Threads} -> {end.Threads}, sockets {baseline.Sockets} -> {end.Sockets}");
        return totals.Duels > 0 && totals.WinnersAgreed == totals.Duels && totals.HealthAgreed == totals.Duels ? 0 : 1;
    }

    private static (int Id, string Token) Guest(DevWorld world)
    {
        lock (world.Backend.Gate)
        {
            var (account, token) = world.Backend.CreateGuest();
            return (account.Id, token);
        }
    }

    private static Duel PlayDuel((int Id, string Token)[] players, Ports ports, BattleServer server, int number)
    {
        var sides = players.Select(p => new Side(p.Id, p.Token, ports, seed: number * 2 + p.Id)).ToList();
        try
        {
            // Game time keeps pace with real time, as on a phone: the battle's timers and animations count frames, the
            // stand-ins and the clients' silence watchdog real seconds. A loaded machine slows both sides' frames alike.
            var watch = Stopwatch.StartNew();
            long frames = 0;
            double? fightFrom = null;
            var dropped = false;
            while (watch.Elapsed.TotalSeconds < DuelDeadlineSeconds && !sides.All(s => s.Ended))
            {
                var due = (long)(watch.Elapsed.TotalSeconds / FrameSeconds);
                if (frames >= due)
                {
                    Thread.Sleep(2);
                    continue;
                }
                frames = Math.Max(frames + 1, due - 5);
                foreach (var s in sides) s.Step(watch.Elapsed.TotalSeconds);
                // Every third duel one side's link is dropped mid-fight, so the resume path is played too.
                if (number % 3 == 0 && fightFrom is null && sides.All(s => s.Fighting)) fightFrom = watch.Elapsed.TotalSeconds;
                if (fightFrom is { } from && !dropped && watch.Elapsed.TotalSeconds > from + 6)
                {
                    server.Faults.DropLink(sides[number / 3 % 2].Id);
                    dropped = true;
                }
            }
            // The match is stored before the players are told so, so it is there once both showed the result.
            var stored = sides.All(s => s.Ended) ? server.StoredMatches.LastOrDefault(m => m.MatchId == sides[0].MatchId) : null;
            return new Duel(number, sides.Select(s => s.Seen(sides)).ToList(), stored, watch.Elapsed);
        }
        finally
        {
            foreach (var s in sides) s.Dispose();
        }
    }

    private static string Mib(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " MiB";

    /// <summary>One headless player: a battle scene of its own runtime whose client searches itself, and a thumb on the skill buttons.</summary>
    private sealed class Side : IDisposable
    {
        private readonly Random _random;
        private double _nextPress;
        private double _releaseAt = double.MaxValue;
        private int _button;

        public Side(int id, string token, Ports ports, int seed)
        {
            Id = id;
            _random = new Random(seed);
            // The backend client fetches each stored result, as in the game: after the server says it is stored, or
            // when the link missed the end.
            Scene = new OnlineBattleScene(id, FrameSeconds, ports.Backend);
            GameHost.Spawn("Global", go => go.AddComponent<GlobalManager>());
            var matchmaker = GameHost.Spawn("MatchMaker", go =>
            {
                var mm = go.AddComponent<MatchMaker>();
                mm.mmIp = "127.0.0.1";
                mm.mmPort = ports.Matchmaker.ToString(CultureInfo.InvariantCulture);
                mm.resetTimeoutInMatchMaker = 10f;
            }).GetComponent<MatchMaker>()!;
            var backend = GrpcDataManager.instance!;
            backend.SetPlayerToken(token);
            backend.SetRequestMetaData();
            Scene.Client.matchmaker = matchmaker;
        }

        public int Id { get; }

        public OnlineBattleScene Scene { get; }

        public bool Ended => Scene.Client.gameEnded;

        public string MatchId => Scene.Client.matchId;

        public bool Resumed { get; private set; }

        public bool Fighting => Scene.Manager.StateOfTheGame == GameState.game;

        public void Step(double now)
        {
            Scene.Game.RunFrame();
            Resumed |= Scene.Client.disconnected;
            var manager = Scene.Manager;
            if (manager.StateOfTheGame != GameState.game) return;
            using var current = Scene.Game.Runtime.MakeCurrent();
            Aim();
            // The three skill buttons in turn, whichever of them deal damage.
            if (now >= _releaseAt)
            {
                manager.AbilityButtonReleased(_button);
                _releaseAt = double.MaxValue;
                _nextPress = now + 0.4 + _random.NextDouble() * 0.6;
                _button = (_button + 1) % 3;
            }
            else if (_releaseAt == double.MaxValue && now >= _nextPress)
            {
                manager.AbilityButtonPressed(_button);
                _releaseAt = now + 0.3 + _random.NextDouble() * 0.5;
            }
        }

        // Turns the phone, and the body with it, towards the opponent, as a player keeps it on them.
        private void Aim()
        {
            var camera = Game.Battle.AR.ARManager.Instance?.ARCamera;
            var me = Scene.Component(Id);
            var them = Scene.Client.clientsHandler.GetClient(false) is { } other ? Scene.Component(other.playerId) : null;
            if (camera is null || me is null || them is null) return;
            var to = them.GetAvatarPosition() - me.GetAvatarPosition();
            to.Y = 0;
            if (to.LengthSquared() < 1e-6f) return;
            var heading = System.Numerics.Vector3.Normalize(to);
            camera.Transform.Forward = heading;
            // The headless scene's camera has no camera component for the avatar's motor to follow, so the body turns here.
            if (me.GetAvatarTransform() is { } body) body.Forward = heading;
        }

        /// <summary>What this side showed: its result, the hits it took, and both sides' health on its bars.</summary>
        public SideView Seen(IReadOnlyList<Side> all)
        {
            var result = Scene.Hud.Notices.LastOrDefault(n => n.StartsWith("ShowBattleResults ", StringComparison.Ordinal))?["ShowBattleResults ".Length..] ?? "none";
            // A resume sets the health through the same call with no damage; only a fall counts as a hit.
            var hits = 0;
            float? last = null;
            foreach (var n in Scene.Hud.Notices.Where(n => n.StartsWith("UpdateHealthOn", StringComparison.Ordinal)))
            {
                var parts = n.Split(' ');
                var health = float.Parse(parts[1], CultureInfo.InvariantCulture);
                if (parts[0] == "UpdateHealthOnHit" && health < (last ?? float.Parse(parts[2], CultureInfo.InvariantCulture))) hits++;
                last = health;
            }
            // The health each side is shown: its HUD's last value, and the bar over the opponent's avatar.
            var seen = all.ToDictionary(s => s.Id, s => s.Id == Id
                ? last ?? Scene.Client.clientsHandler.GetClient(true)?.playerStats?.maxHealth ?? float.NaN
                : Scene.Component(s.Id)?.avatarUI?.HealthLeft ?? float.NaN);
            // What went on at this side, for a duel that did not end or disagreed.
            var client = Scene.Client;
            var trace = $"state {Scene.Manager.StateOfTheGame}, link {(client.netEnabled ? "up" : "down")}{(client.disconnected ? ", lost" : "")}; "
                + string.Join(" | ", Scene.Game.Logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message)
                    .Where(m => !m.StartsWith("Avatar:", StringComparison.Ordinal) && !m.StartsWith("HUD:", StringComparison.Ordinal)).TakeLast(6));
            return new SideView(Id, result, hits, seen, Resumed, Scene.Game.Logs.TakeErrors(), trace);
        }

        public void Dispose()
        {
            using (Scene.Game.Runtime.MakeCurrent())
            {
                Scene.Game.Logs.TakeErrors();
                Scene.Dispose();
            }
        }
    }

    private readonly record struct Ports(int Matchmaker, int Backend);

    private sealed record SideView(int Id, string Result, int HitsTaken, Dictionary<int, float> Health, bool Resumed, List<string> Errors, string Trace);

    private sealed record Duel(int Number, IReadOnlyList<SideView> Sides, StoredMatch? Stored, TimeSpan Took)
    {
        public bool Finished => Stored is not null;

        public bool WinnerAgreed => Stored is { } s && Sides.All(v => v.Result == Expected(s, v.Id));

        // Each side's health as the server stored it, as that side kept it, and as its opponent kept it.
        public bool HealthAgreed => Stored is { } s && s.Players.Where(p => !p.IsBot).All(p =>
            Sides.All(v => v.Health.TryGetValue(p.PlayerId, out var h) && Math.Abs(h - p.HealthLeft) < 0.01f));

        private static string Expected(StoredMatch s, int id) => s.WinnerId == 0 ? "Draw" : s.WinnerId == id ? "Win" : "Loss";

        public string Line(TimeSpan at)
        {
            // Minutes past the hour too: a run may last longer than one.
            var text = $"duel {Number,3} at {(int)at.TotalMinutes:00}:{at.Seconds:00} ({Took.TotalSeconds:0.0} s): ";
            if (Stored is not { } s) return text + "UNFINISHED " + string.Join("; ", Sides.Select(v => $"{v.Id} showed {v.Result} ({v.Trace})"));
            text += $"winner {(s.WinnerId == 0 ? "none" : s.WinnerId.ToString(CultureInfo.InvariantCulture))} by {s.End}; ";
            text += string.Join("; ", s.Players.Where(p => !p.IsBot).Select(p =>
            {
                var side = Sides.First(v => v.Id == p.PlayerId);
                var views = string.Join("/", Sides.Select(v => v.Health.GetValueOrDefault(p.PlayerId, float.NaN).ToString("0.#", CultureInfo.InvariantCulture)));
                return $"{p.PlayerId} showed {side.Result}, took {side.HitsTaken} hits, health {p.HealthLeft:0.#} (clients {views}){(side.Resumed ? ", resumed" : "")}";
            }));
            var errors = Sides.Sum(v => v.Errors.Count);
            if (errors > 0) text += $"; {errors} client error lines: {string.Join(" | ", Sides.SelectMany(v => v.Errors).Distinct().Take(3))}";
            return text + (WinnerAgreed && HealthAgreed ? "" : " DISAGREED: " + string.Join("; ", Sides.Select(v => $"{v.Id} {v.Trace}")));
        }
    }

    private sealed class Totals
    {
        public int Duels { get; private set; }

        public int WinnersAgreed { get; private set; }

        public int HealthAgreed { get; private set; }

        public int Unfinished { get; private set; }

        public int Resumes { get; private set; }

        public int ErrorLines { get; private set; }

        public void Add(Duel duel)
        {
            Duels++;
            if (duel.WinnerAgreed) WinnersAgreed++;
            if (duel.HealthAgreed) HealthAgreed++;
            if (!duel.Finished) Unfinished++;
            Resumes += duel.Sides.Count(v => v.Resumed);
            ErrorLines += duel.Sides.Sum(v => v.Errors.Count);
        }
    }

    /// <summary>The battle stand-in's lines, kept out of the console; its errors are counted.</summary>
    private sealed class BattleLog
    {
        private int _errors;

        public int Errors => _errors;

        public void Add(string line)
        {
            if (line.StartsWith("error:", StringComparison.Ordinal)) Interlocked.Increment(ref _errors);
        }
    }

    private readonly record struct Sample(long Heap, int Threads, int Sockets, int RelayLinks)
    {
        public static Sample Take(LossyRelay relay)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            using var process = Process.GetCurrentProcess();
            return new Sample(GC.GetTotalMemory(forceFullCollection: true), process.Threads.Count, CountSockets(), relay.Links);
        }

        // The process's open sockets, from its descriptor table.
        private static int CountSockets()
        {
            var count = 0;
            foreach (var fd in new DirectoryInfo("/proc/self/fd").EnumerateFileSystemInfos())
            {
                try
                {
                    if (fd.LinkTarget?.StartsWith("socket:", StringComparison.Ordinal) == true) count++;
                }
                catch (IOException)
                {
                    // Closed while it was listed.
                }
            }
            return count;
        }

        public override string ToString() =>
            $"heap {Mib(Heap)}, threads {Threads}, sockets {Sockets} (relay links {RelayLinks})";
    }
}
