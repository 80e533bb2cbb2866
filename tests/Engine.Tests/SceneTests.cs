/*
 * Checks when scene loads and unloads take effect, which objects outlive them, and how scene
 * events and async operations report. The constructor registers scenes A and B, whose single
 * objects carry a Recorder that writes lifecycle calls to Trace. Tests set a starting scene at
 * once with Runtime.LoadSceneNow, or ask SceneManager for a change and then run a frame, because a
 * requested change waits for the end of the frame.
 */
using Engine.Core;
using Engine.Tests.Support;

namespace Engine.Tests;

public sealed class SceneTests : EngineTest
{
    private sealed class Menu : Behaviour
    {
        /// <summary>
        /// Static, so it outlives both scenes and tests. It can refer to a destroyed object, which
        /// is why it is tested with IsAlive and not against null.
        /// </summary>
        public static Menu? Instance;

        // The game's singleton rule: a second live instance removes its own object.
        protected internal override void Awake()
        {
            if (Instance.IsAlive())
            {
                EngineObject.Destroy(GameObject);
                // Leaves before the assignment, so Instance stays with the first live object and
                // not with the one being destroyed.
                return;
            }
            Instance = this;
        }
    }

    public SceneTests()
    {
        SceneManager.Register("A", _ =>
        {
            var a = new GameObject("a") { Tag = "InA" };
            // With frame steps left out, a and b write no entry per frame, so tests can compare
            // whole Trace lists and expect b.Start to be the last entry.
            a.AddComponent<Recorder>().TraceFrameSteps = false;
        });
        SceneManager.Register("B", _ => new GameObject("b").AddComponent<Recorder>().TraceFrameSteps = false);
    }

    private static List<string> LoadedNames() => SceneManager.LoadedScenes.Select(s => s.Name).ToList();

    // Also guards a fault: replacing the last scene left an empty "Untitled" scene among the loaded ones.
    [Fact]
    public void LoadScene_ReplacesTheCurrentSceneAtTheEndOfTheFrame()
    {
        Runtime.LoadSceneNow("A");
        var a = GameObject.Find("a")!;
        // Lets a get its Start before the trace is cleared, so the list below holds only what the
        // scene change causes.
        Host.RunFrame();
        Trace.Clear();

        SceneManager.LoadScene("B");
        // The request alone changes nothing: until the frame has run, A is active and its objects
        // live.
        Assert.Equal("A", SceneManager.ActiveSceneName);
        Assert.True(a.IsAlive());
        Host.RunFrame();

        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.Equal(["B"], LoadedNames());
        Assert.False(a.IsAlive());
        Assert.Null(GameObject.FindWithTag("InA"));
        // The old scene is torn down completely before the first Awake of the new one. Start is
        // not in the list, as it comes in the next frame.
        Assert.Equal(["a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable"], Trace.Entries);
        Host.RunFrame();
        Assert.Equal("b.Start", Trace.Entries[^1]);
    }

    /// <summary>
    /// No frame is run: the name is checked inside the call, so the exception reaches the code that
    /// asked for the load.
    /// </summary>
    [Fact]
    public void LoadingAnUnregisteredScene_FailsAtOnce()
        => Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));

    [Theory]
    [InlineData("root")]
    [InlineData("child")]
    [InlineData("component")]
    public void ObjectsMarkedToSurvive_StayThroughSceneLoads_WithTheirWholeHierarchy(string mark)
    {
        Runtime.LoadSceneNow("A");
        var keep = Spawn("keep");
        var child = Spawn("child", parent: keep.Transform);
        // Whichever of the three is marked, parent and child must both stay. Marking the child, or
        // a component on it, therefore has to reach up to the root.
        switch (mark)
        {
            case "root": EngineObject.DontDestroyOnLoad(keep.GameObject); break;
            case "child": EngineObject.DontDestroyOnLoad(child.GameObject); break;
            case "component": EngineObject.DontDestroyOnLoad(child); break;
        }

        SceneManager.LoadScene("B");
        Host.RunFrame();
        SceneManager.LoadScene("A");
        Host.RunFrames(2);

        Assert.True(keep.IsAlive());
        Assert.True(child.IsAlive());
        Assert.Same(keep.Transform, child.Transform.Parent);
        Assert.Empty(Trace.Of("keep.OnDestroy"));
        // One frame for the load of B and two after the request for A make three updates, so the
        // survivor neither missed a frame nor ran twice in one.
        Assert.Equal(3, Trace.Of("child.Update").Count);
        Assert.Same(keep.GameObject, GameObject.Find("keep"));
    }

    [Fact]
    public void AHeldAsyncLoad_StaysAt0Point9UntilActivationIsAllowed()
    {
        Runtime.LoadSceneNow("A");
        var op = SceneManager.LoadSceneAsync("B");
        // Has to be set before the next frame, since a load that is not held completes in a single
        // frame.
        op.AllowSceneActivation = false;
        var completed = 0;
        op.Completed += _ => completed++;

        Host.RunFrames(3);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("A", SceneManager.ActiveSceneName);
        Assert.NotNull(GameObject.Find("a"));

        op.AllowSceneActivation = true;
        Host.RunFrame();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.Null(GameObject.Find("a"));
        // Further frames show that Completed is not raised a second time.
        Host.RunFrames(2);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void AnUnheldAsyncLoad_CompletesAtTheEndOfItsFrame()
    {
        var op = SceneManager.LoadSceneAsync("B");
        Host.RunFrame();

        Assert.True(op.IsDone);
        Assert.Equal("B", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void AdditiveLoadAndUnload_LeaveTheActiveScene()
    {
        Runtime.LoadSceneNow("A");
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        Host.RunFrame();
        Assert.Equal(["A", "B"], LoadedNames());
        Assert.Equal("A", SceneManager.ActiveSceneName);

        // The unload is given its frame as well before the scene list and the objects are checked.
        SceneManager.UnloadSceneAsync("B");
        Host.RunFrame();

        Assert.Equal(["A"], LoadedNames());
        Assert.Null(GameObject.Find("b"));
        Assert.NotNull(GameObject.Find("a"));
    }

    // Fault guarded: a throwing scene event handler escaped the frame and stopped the loop.
    [Fact]
    public void AFailingSceneEventHandler_IsLogged_AndTheLoadAndTheOtherHandlersGoOn()
    {
        var seen = new List<string>();
        // The throwing handlers are added before the recording ones, so the recorded entries prove
        // that a failure does not cut off the handlers behind it.
        SceneManager.SceneLoaded += (_, _) => throw new InvalidOperationException("boom");
        SceneManager.SceneLoaded += (s, _) => seen.Add("loaded " + s.Name);
        Runtime.LoadSceneNow("A");
        var op = SceneManager.LoadSceneAsync("B");
        op.Completed += _ => throw new InvalidOperationException("boom");
        op.Completed += _ => seen.Add("completed");

        Host.RunFrame();
        // The first frame loads B at its end; this one gives b its Start, which shows that the
        // loop still runs.
        Host.RunFrame();

        Assert.Equal(["loaded A", "loaded B", "completed"], seen);
        Assert.Equal("B", SceneManager.ActiveSceneName);
        // Three errors: the SceneLoaded handler throws once for A and once for B, and the
        // Completed handler throws once.
        Assert.Equal(3, Logs.TakeErrors().Count(e => e.Contains("boom", StringComparison.Ordinal)));
        Assert.Contains("b.Start", Trace.Entries);
    }

    [Fact]
    public void ASingletonLeftOverFromTheLastScene_ReadsAsAbsent_SoTheNextScenesInstanceTakesItsPlace()
    {
        // Clears what an earlier test may have left in the static field.
        Menu.Instance = null;
        SceneManager.Register("Menu", _ =>
        {
            new GameObject("menu").AddComponent<Menu>();
            // Wakes while the first Menu is alive, so it destroys its own object. The check for
            // its absence comes after a frame.
            new GameObject("duplicate").AddComponent<Menu>();
        });
        Runtime.LoadSceneNow("Menu");
        var first = Menu.Instance;
        Assert.Equal("menu", first!.GameObject.Name);
        Host.RunFrame();
        Assert.Null(GameObject.Find("duplicate"));

        SceneManager.LoadScene("B");
        Host.RunFrame();
        // Instance still refers to the Menu of the unloaded scene; only IsAlive tells that it is
        // gone.
        Assert.False(Menu.Instance.IsAlive());
        SceneManager.LoadScene("Menu");
        Host.RunFrame();

        Assert.True(Menu.Instance.IsAlive());
        Assert.NotSame(first, Menu.Instance);
        // Loading the scene built a duplicate again, and it too has removed itself by the end of
        // that one frame.
        Assert.Single(EngineObject.FindObjectsOfType<Menu>());
    }
}
