/*
 * Pins down what destroying an object or component means at two moments: it reads as absent as
 * soon as Destroy returns, while its OnDisable and OnDestroy steps wait for the end of the frame.
 * Several tests therefore check once right after the call and again after Host.RunFrame. Recorder
 * components made by Spawn write their steps to the shared Trace, which is compared to prove order
 * and count. A destroy with a delay leaves its target alive until scaled game time reaches the due
 * time.
 */
using Engine.Core;
using Engine.Tests.Support;

namespace Engine.Tests;

public sealed class DestroyTests : EngineTest
{
    private sealed class Single : Behaviour
    {
        /// <summary>
        /// Set in Awake and not cleared on destruction, so it goes on referring to the dead
        /// component. The test needs that: the alive check has to give false for a reference that
        /// isn't null.
        /// </summary>
        public static Single? Instance;

        protected internal override void Awake() => Instance = this;
    }

    private interface IMarked
    {
    }

    private sealed class Marker : Behaviour, IMarked
    {
    }

    [Fact]
    public void DestroyedObject_AndItsChildren_AreAbsentAtOnceAndAfterRemoval()
    {
        var p = Spawn("P");
        var v = Spawn("V", parent: p.Transform);
        var w = Spawn("W", parent: v.Transform);
        v.GameObject.Tag = "Victim";
        w.GameObject.Tag = "Victim";
        var marker = w.GameObject.AddComponent<Marker>();

        EngineObject.Destroy(v.GameObject);
        AssertAbsent("pending");
        Host.RunFrame();
        AssertAbsent("removed");

        // Runs in both states, since the lookups must give the same answers while v waits for
        // removal and once it is gone.
        void AssertAbsent(string when)
        {
            Assert.False(v.GameObject.IsAlive(), when);
            Assert.False(v.IsAlive(), when);
            Assert.False(w.GameObject.IsAlive(), when);
            Assert.False(marker.IsAlive(), when);
            Assert.False(((EngineObject?)null).IsAlive());
            Assert.True(p.IsAlive(), when);
            Assert.Null(GameObject.FindWithTag("Victim"));
            Assert.Empty(GameObject.FindGameObjectsWithTag("Victim"));
            Assert.Null(GameObject.Find("V"));
            Assert.Null(p.Transform.Find("V"));
            // Inactive objects are included so that an empty result can't come from the activity
            // filter.
            Assert.Null(EngineObject.FindObjectOfType<Marker>(includeInactive: true));
            Assert.Equal([p], EngineObject.FindObjectsOfType<Recorder>(includeInactive: true));
            Assert.Null(p.GetComponentInChildren<Marker>(includeInactive: true));
            Assert.Equal([p], p.GetComponentsInChildren<Recorder>(includeInactive: true));
            Assert.Empty(p.Transform.Children());
            // p is alive and sits above w, yet a search that starts from a destroyed object must
            // find nothing.
            Assert.Null(w.GetComponentInParent<Recorder>());
            Assert.Null(v.GameObject.GetComponent<Recorder>());
        }
    }

    // A component held through an interface is tested with the object form of the alive test.
    [Fact]
    public void AnInterfaceReference_ReadsAbsentOnceItsComponentOrItsObjectIsDestroyed()
    {
        IMarked own = Spawn("Own").GameObject.AddComponent<Marker>();
        var carrier = Spawn("Carrier");
        IMarked carried = carrier.GameObject.AddComponent<Marker>();
        Assert.True(own.IsAliveRef());
        Assert.True(carried.IsAliveRef());

        EngineObject.Destroy((Marker)own);
        EngineObject.Destroy(carrier.GameObject);
        Assert.False(own.IsAliveRef(), "a destroyed component");
        Assert.False(carried.IsAliveRef(), "a component of a destroyed object");
        Host.RunFrame();
        Assert.False(own.IsAliveRef());
        Assert.False(((IMarked?)null).IsAliveRef());
        // Anything that is not an engine object is alive while it is set.
        Assert.True(new object().IsAliveRef());
    }

    // Fault guarded: the arrays a walk over the children snapshots into kept the walked children alive after
    // their destruction, until the next walk of as many children overwrote them.
    [Fact]
    public void AWalkOverChildren_KeepsNoDestroyedChildAlive()
    {
        var parent = Spawn("p");
        var child = WalkAndDestroyAChild(parent.Transform);
        Host.RunFrame();

        // The second collection frees objects whose finalizers ran after the first. The IsAlive
        // read below belongs to WeakReference: it tells whether the collector has taken the
        // target, not whether the engine counts it as destroyed.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(child.IsAlive, "the destroyed child is still referenced");
    }

    /// <summary>
    /// Kept out of line so that the strong references in its locals end with its stack frame.
    /// Inlined into the test, they could keep the child reachable during the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference WalkAndDestroyAChild(Transform parent)
    {
        var child = Spawn("c", parent: parent);
        foreach (var t in parent.Children()) Assert.Same(child.Transform, t);
        EngineObject.Destroy(child.GameObject);
        return new WeakReference(child.GameObject);
    }

    [Fact]
    public void DestroyedComponent_IsAbsentAtOnce_ItsObjectStays()
    {
        var r = Spawn("a");
        var m = r.GameObject.AddComponent<Marker>();

        EngineObject.Destroy(m);

        Assert.False(m.IsAlive());
        Assert.True(r.IsAlive());
        Assert.Null(r.GetComponent<Marker>());
        Assert.Null(EngineObject.FindObjectOfType<Marker>());
        Assert.Empty(r.GameObject.GetComponents<Marker>());
        Host.RunFrame();
        Assert.Null(r.GetComponent<Marker>());
        // The update entry shows that the owner's other component went on running.
        Assert.Contains("a.Update", Trace.Entries);
    }

    [Theory]
    [InlineData("Destroy object")]
    [InlineData("Destroy component")]
    [InlineData("DestroyImmediate")]
    public void SingletonStatic_ReadsAsAbsentOnceItsObjectIsDestroyed(string how)
    {
        var go = new GameObject("single");
        go.AddComponent<Single>();
        Assert.True(Single.Instance.IsAlive());

        switch (how)
        {
            case "Destroy object": EngineObject.Destroy(go); break;
            case "Destroy component": EngineObject.Destroy(Single.Instance); break;
            case "DestroyImmediate": EngineObject.DestroyImmediate(go); break;
        }

        Assert.False(Single.Instance.IsAlive());
        Host.RunFrame();
        Assert.False(Single.Instance.IsAlive());
    }

    [Fact]
    public void Destroy_IsDeferred_TheCallbackGoesOn_AndTheStepsRunAtTheEndOfTheFrameOnce()
    {
        Runtime.AddPhase(FramePhase.Render, _ => Trace.Add("render"));
        Spawn("a", r => r.OnUpdateDo = self =>
        {
            if (self.Updates != 1) return;
            EngineObject.Destroy(self.GameObject);
            Trace.Add($"a.after alive={self.IsAlive()}");
            // Three more requests against an object already pending, one of them delayed by 0.1 s,
            // must add no second OnDisable or OnDestroy.
            EngineObject.Destroy(self.GameObject);
            EngineObject.Destroy(self);
            EngineObject.Destroy(self.GameObject, 0.1f);
        });
        // Turning off the frame steps leaves out b's updates only; b.Start is still expected in
        // the trace.
        Spawn("b").TraceFrameSteps = false;
        Trace.Clear();

        Host.RunFrames(10);
        // The object is gone by now, so Find returns null and Destroy has to accept it.
        EngineObject.Destroy(GameObject.Find("a"));

        // Ten frames give ten render entries. The first comes before a's final steps, which shows
        // that they wait until after rendering; the other nine show that nothing more happened to
        // a, even past the 0.1 s due time.
        Assert.Equal(
            ["a.Start", "b.Start", "a.FixedUpdate", "a.Update", "a.after alive=False", "render", "a.OnDisable", "a.OnDestroy",
             "render", "render", "render", "render", "render", "render", "render", "render", "render"],
            Trace.Entries);
    }

    // Fault guarded: a component destroyed again before the end of its frame ran its disabled and destroyed
    // steps once per call.
    [Theory]
    [InlineData("component twice")]
    [InlineData("component, then at once")]
    [InlineData("component later, then now")]
    [InlineData("component, then its object")]
    [InlineData("object, then the component")]
    public void A_component_destroyed_again_runs_its_destroyed_step_once(string how)
    {
        var r = Spawn("a");
        Host.RunFrames(2);
        Trace.Clear();
        switch (how)
        {
            case "component twice": EngineObject.Destroy(r); EngineObject.Destroy(r); break;
            case "component, then at once": EngineObject.Destroy(r); EngineObject.DestroyImmediate(r); break;
            // The delayed request falls due in the third frame, when the component is already
            // gone, and must then do nothing.
            case "component later, then now": EngineObject.Destroy(r, 0.05f); EngineObject.Destroy(r); break;
            case "component, then its object": EngineObject.Destroy(r); EngineObject.Destroy(r.GameObject); break;
            default: EngineObject.Destroy(r.GameObject); EngineObject.Destroy(r); break;
        }
        Host.RunFrames(10);

        // The suffix drops the FixedUpdate, Update and LateUpdate entries and leaves the one-time
        // steps.
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], Trace.Entries.Where(e => !e.EndsWith("Update", StringComparison.Ordinal)));
    }

    // Fault guarded: the due time was compared without tolerance, so 0.1 s over 0.02 s frames took an extra frame.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 3)]
    [InlineData(0.1f, 5)]
    [InlineData(0.5f, 25)]
    public void DestroyAfterSeconds_HappensAtTheEndOfTheFirstFrameThatReachesTheTime(float seconds, int frame)
    {
        var r = Spawn("a", r => r.TraceFrameSteps = false);
        var c = Spawn("c", r => r.TraceFrameSteps = false);
        EngineObject.Destroy(r.GameObject, seconds);
        EngineObject.Destroy(c, seconds);

        // Stops one frame short of the expected one. For 0.05 s with 0.02 s frames, two frames
        // reach 0.04 and both targets are still alive; the third reaches 0.06 and destroys them.
        Host.RunFrames(frame - 1);

        // No delay is a plain destroy: absent at once.
        Assert.Equal(seconds > 0f, r.IsAlive());
        Assert.Equal(seconds > 0f, c.IsAlive());
        Host.RunFrame();

        Assert.False(r.IsAlive());
        Assert.False(c.IsAlive());
        // The object and the bare component must end in the order in which their destroys were
        // requested.
        Assert.Equal(["a.OnDisable", "a.OnDestroy", "c.OnDisable", "c.OnDestroy"], Trace.Entries.Where(l => l.Contains(".On") && !l.Contains("OnEnable")));
    }

    [Fact]
    public void DestroyingTheTransform_IsRefusedAndLogged()
    {
        var go = new GameObject("a");
        EngineObject.Destroy(go.Transform);
        Host.RunFrame();

        Assert.True(go.IsAlive());
        Assert.Contains(Logs.TakeErrors(), e => e.Contains("'a'", StringComparison.Ordinal));
    }

    // Fault guarded: a delayed destroy counted on the unscaled clock.
    [Theory]
    [InlineData(0.5f, 10)]
    [InlineData(2f, 3)]
    public void DestroyAfterSeconds_CountsScaledGameTime(float timeScale, int frame)
    {
        Engine.Time.GameTime.TimeScale = timeScale;
        var r = Spawn("a", r => r.TraceFrameSteps = false);
        EngineObject.Destroy(r.GameObject, 0.1f);

        // At scale 0.5 a 0.02 s frame adds 0.01 s, so 0.1 s takes ten frames; at scale 2 it adds
        // 0.04 s, so the third frame passes the due time at 0.12. An unscaled clock would take
        // five frames in both cases.
        Host.RunFrames(frame - 1);
        Assert.True(r.IsAlive());
        Host.RunFrame();

        Assert.False(r.IsAlive());
    }
}
