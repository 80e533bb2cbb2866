/*
 * Loads two scenes one after the other, each creating the same service, and checks which copy is
 * left. For LevelChanger and GrpcDataManager, Check expects the later copy's whole object to go;
 * for GlobalManager only the later component may go. In both cases the static instance must still
 * be the one from the first scene, and a frame is run before the checks so that pending
 * destruction is finished.
 */
using Engine.Core;
using Game.Backend;

namespace Game.Tests.Common;

public sealed class PersistentServiceTests
{
    // Guards the keep-one-live-instance step: a later copy must take its whole object with it, not replace the first.
    [Theory]
    [InlineData(nameof(LevelChanger))]
    [InlineData(nameof(GrpcDataManager))]
    public void Copy_in_a_later_scene_destroys_its_whole_object_and_the_first_survives(string service)
    {
        // Check needs its type at compile time, so the test's string is mapped to a call here.
        // Anything but LevelChanger lands on GrpcDataManager, so a new InlineData row needs a case
        // of its own.
        switch (service)
        {
            case nameof(LevelChanger):
                Check(() => LevelChanger.instance);
                break;
            default:
                Check(() => GrpcDataManager.instance);
                break;
        }
    }

    /// <summary>
    /// The static instance property cannot be reached through T, so the caller passes a reader for
    /// it, from which T is also inferred.
    /// </summary>
    private static void Check<T>(Func<T?> instance) where T : Behaviour, new()
    {
        using var game = new GameHost();
        GameObject? copy = null;
        GameObject? copyChild = null;
        var first = $"{typeof(T).Name}First";
        var later = $"{typeof(T).Name}Later";
        SceneManager.Register(first, _ => GameHost.Spawn("first", go => go.AddComponent<T>()));
        SceneManager.Register(later, _ => copy = GameHost.Spawn("copy", go =>
        {
            go.AddComponent<T>();
            // The child tells the two kinds of removal apart: it dies with the object but would
            // outlive the removal of the component alone.
            copyChild = new GameObject("child");
            copyChild.Transform.SetParent(go.Transform);
        }));

        game.Runtime.LoadSceneNow(first);
        var kept = instance();
        game.Runtime.LoadSceneNow(later);
        game.RunFrame();

        Assert.NotNull(kept);
        Assert.Same(kept, instance());
        Assert.False(copy.IsAlive());
        Assert.False(copyChild.IsAlive());
        Assert.Single(EngineObject.FindObjectsOfType<T>());

        // No frame is run after this, so the static instance has to read as null at once and not
        // only when destruction completes.
        EngineObject.Destroy(kept.GameObject);
        Assert.Null(instance());
    }

    // The global manager's later copy removes only itself: the scene object it sits on stays.
    [Fact]
    public void Later_global_manager_removes_only_its_component()
    {
        using var game = new GameHost();
        GameObject? copy = null;
        SceneManager.Register("GlobalFirst", _ => GameHost.Spawn("first", go => go.AddComponent<GlobalManager>()));
        SceneManager.Register("GlobalLater", _ => copy = GameHost.Spawn("copy", go => go.AddComponent<GlobalManager>()));

        game.Runtime.LoadSceneNow("GlobalFirst");
        var kept = GlobalManager.instance;
        game.Runtime.LoadSceneNow("GlobalLater");
        game.RunFrame();

        Assert.NotNull(kept);
        Assert.Same(kept, GlobalManager.instance);
        // A live object whose component lookup gives null shows that the duplicate removed itself
        // and left its host alone.
        Assert.True(copy.IsAlive());
        Assert.Null(copy!.GetComponent<GlobalManager>());
        Assert.Single(EngineObject.FindObjectsOfType<GlobalManager>());
    }
}
