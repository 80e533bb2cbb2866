using Engine.Core;
using Engine.Tests.Support;

namespace Engine.Tests;

[Collection(AllocationMeasurements.Name)]
public sealed class DestroyAllocationTests : EngineTest
{
    private sealed class Step : Behaviour
    {
        protected internal override void Update() { }

        protected internal override void OnDestroy() { }
    }

    // Fault guarded: every frame that destroyed anything copied the pending list, each object's components
    // (three times) and a list of its tree, so a battle's shots and sparks made garbage as they went.
    [Fact]
    public void Destroying_objects_with_children_makes_no_garbage()
    {
        GameObject Make(string name)
        {
            var go = new GameObject(name);
            go.AddComponent<Step>();
            for (var c = 0; c < 3; c++) new GameObject("child").Transform.SetParent(go.Transform, worldPositionStays: false);
            return go;
        }
        void DestroyRound(GameObject[] objects)
        {
            foreach (var go in objects) EngineObject.Destroy(go);
            EngineObject.Destroy(objects[0].GetComponent<Step>());
            Host.RunFrame();
        }
        // The destroy lists fill here (two, used in turn).
        for (var round = 0; round < 2; round++) DestroyRound([Make("warm-up a"), Make("warm-up b"), Make("warm-up c")]);
        var objects = new[] { Make("a"), Make("b"), Make("c") };
        Host.RunFrames(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        DestroyRound(objects);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.All(objects, go => Assert.False(go.IsAlive()));
    }
}
