/*
 * Exercises Singleton and PersistentSingleton through small nested types: creation, duplicates,
 * destruction, replacement and scene changes. Objects are spawned in a GameHost or by scene
 * builders, and the tests compare the static instance with the objects they kept. Many checks come
 * before a frame is run, because a destroyed instance must read as absent at once, and again after
 * RunFrame, when the delayed destruction step has run. CountRaises measures how often InstanceSet
 * fires during a given action.
 */
using Engine.Core;
using Game.Common;

namespace Game.Tests.Common;

public sealed class SingletonTests
{
    public sealed class Solo : Singleton<Solo>
    {
    }

    /// <summary>
    /// No test creates one, so it shows that the static instance belongs to each type separately: a
    /// live Solo must not make Other exist.
    /// </summary>
    public sealed class Other : Singleton<Other>
    {
    }

    public sealed class Kept : PersistentSingleton<Kept>
    {
    }

    /// <summary>
    /// Sits on a child object, where its death proves that the duplicate's whole object went and
    /// not just the component.
    /// </summary>
    public sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// InstanceSet is static and would keep the handler beyond the test, so it is removed even when
    /// the body throws.
    /// </summary>
    private static int CountRaises<T>(Action body) where T : Singleton<T>
    {
        var raised = 0;
        void Handler() => raised++;
        Singleton<T>.InstanceSet += Handler;
        try
        {
            body();
        }
        finally
        {
            Singleton<T>.InstanceSet -= Handler;
        }
        return raised;
    }

    [Fact]
    public void Class_never_created_has_no_instance()
    {
        using var game = new GameHost();
        Assert.False(Other.s_InstanceExists);
        Assert.Null(Other.s_Instance);
    }

    [Fact]
    public void Second_component_destroys_its_whole_object_and_event_fires_once()
    {
        using var game = new GameHost();
        Solo? first = null;
        GameObject? duplicate = null;
        Marker? duplicateChild = null;
        var raised = CountRaises<Solo>(() =>
        {
            first = GameHost.Spawn("first", go => go.AddComponent<Solo>()).GetComponent<Solo>();
            duplicate = GameHost.Spawn("second", go =>
            {
                go.AddComponent<Solo>();
                var child = new GameObject("child");
                child.Transform.SetParent(go.Transform);
                duplicateChild = child.AddComponent<Marker>();
            });
        });

        // Two components were added but one raise is expected: a rejected duplicate must not
        // announce itself.
        Assert.Equal(1, raised);
        Assert.Same(first, Solo.s_Instance);
        Assert.False(duplicate.IsAlive());
        Assert.False(duplicateChild.IsAlive());
        Assert.False(Other.s_InstanceExists);

        // The duplicate's destruction step runs at the end of the frame and must leave the live instance.
        game.RunFrame();
        Assert.Same(first, Solo.s_Instance);
        Assert.True(Solo.s_InstanceExists);
    }

    [Fact]
    public void Destroyed_instance_is_absent_at_once_and_the_next_one_takes_over()
    {
        using var game = new GameHost();
        var first = GameHost.Spawn("first", go => go.AddComponent<Solo>()).GetComponent<Solo>()!;

        // Destruction finishes at the end of the frame, yet the accessors must already report no
        // instance before it.
        EngineObject.Destroy(first.GameObject);
        Assert.False(Solo.s_InstanceExists);
        Assert.Null(Solo.s_Instance);

        // Created while the old one waits for the end of the frame: the old destruction step must not clear it.
        Solo? second = null;
        var raised = CountRaises<Solo>(() => second = GameHost.Spawn("second", go => go.AddComponent<Solo>()).GetComponent<Solo>());
        game.RunFrame();

        Assert.Equal(1, raised);
        Assert.Same(second, Solo.s_Instance);

        // The slot must become free again after a full frame too, so that a third object can take
        // it.
        EngineObject.Destroy(second!.GameObject);
        game.RunFrame();
        Assert.False(Solo.s_InstanceExists);
        var third = GameHost.Spawn("third", go => go.AddComponent<Solo>()).GetComponent<Solo>();
        Assert.Same(third, Solo.s_Instance);
    }

    [Fact]
    public void Persistent_instance_survives_a_scene_load_and_the_newcomer_destroys_itself()
    {
        using var game = new GameHost();
        Kept? kept = null;
        Kept? newcomer = null;
        SceneManager.Register("SingletonA", _ => kept = MakeKept("kept", true));
        SceneManager.Register("SingletonB", _ => newcomer = MakeKept("newcomer", true));

        game.Runtime.LoadSceneNow("SingletonA");
        game.Runtime.LoadSceneNow("SingletonB");
        // Lets the newcomer's self-destruction complete before the checks.
        game.RunFrame();

        Assert.True(kept.IsAlive());
        Assert.False(newcomer.IsAlive());
        Assert.Same(kept, Kept.s_Instance);
    }

    [Fact]
    public void Instance_without_the_persistent_flag_goes_with_its_scene()
    {
        using var game = new GameHost();
        Kept? kept = null;
        SceneManager.Register("SingletonC", _ => kept = MakeKept("plain", false));
        SceneManager.Register("SingletonD", _ => { });

        game.Runtime.LoadSceneNow("SingletonC");
        game.Runtime.LoadSceneNow("SingletonD");

        // No frame has been run since the second load, so the scene change by itself must remove
        // the object and clear the instance.
        Assert.False(kept.IsAlive());
        Assert.False(Kept.s_InstanceExists);
    }

    private static Kept MakeKept(string name, bool persistent)
    {
        // The flag is assigned after AddComponent returns, so both scene tests depend on it still
        // taking effect at that point.
        var kept = new GameObject(name).AddComponent<Kept>();
        kept.persistent = persistent;
        return kept;
    }
}
