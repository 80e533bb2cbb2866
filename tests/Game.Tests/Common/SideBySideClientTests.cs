/*
 * Runs the same client body on two threads and compares what each saw in its static accessors,
 * layer names and battle tuning. A two-party barrier keeps both hosts alive over the same stretch,
 * and each client stores its findings in its own slot of a shared array. The test thread compares
 * the slots after the other thread has been joined.
 */
using Engine.Core;
using Game.Common;
using Game.Common.Audio;
using Game.Scenes;

namespace Game.Tests.Common;

/// <summary>Two headless clients in one process, each on its own thread, share no game state.</summary>
public sealed class SideBySideClientTests
{
    public sealed class Solo : Singleton<Solo>
    {
    }

    [Fact]
    public void Two_clients_keep_their_own_singletons_layers_and_tuning()
    {
        using var bothReady = new Barrier(2);
        var seen = new (AudioManager? Audio, Solo? Solo, string Layer, object Tuning, bool OwnAudio)[2];

        void Client(int i)
        {
            using var game = new GameHost();
            Layers.Define(21, $"client {i}");
            var audio = GameHost.SpawnAudio();
            var solo = GameHost.Spawn("solo", go => go.AddComponent<Solo>()).GetComponent<Solo>();
            // The first meeting holds both until each has created its objects; the second holds
            // the reading until both have run their frames, so neither host is disposed while the
            // other still runs.
            bothReady.SignalAndWait();
            game.RunFrames(30);
            bothReady.SignalAndWait();
            // Read on the client's own thread, since the accessors answer for the client running
            // there.
            seen[i] = (AudioManager.instance, Solo.s_Instance, Layers.LayerToName(21), BattleTuning.Abilities,
                ReferenceEquals(AudioManager.instance, audio) && ReferenceEquals(Solo.s_Instance, solo));
        }

        var other = new Thread(() => Client(1));
        other.Start();
        Client(0);
        other.Join();

        Assert.All(seen, s => Assert.True(s.OwnAudio));
        Assert.NotSame(seen[0].Audio, seen[1].Audio);
        Assert.NotSame(seen[0].Solo, seen[1].Solo);
        Assert.NotSame(seen[0].Tuning, seen[1].Tuning);
        Assert.Equal(("client 0", "client 1"), (seen[0].Layer, seen[1].Layer));
    }
}
