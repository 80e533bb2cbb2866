/*
 * Checks that a destroyed instance of a reusable prefab is handed out again by a later
 * Instantiate, restored to what its builder made. One builder serves a reusable and a plain
 * prefab, so a recycled instance can be compared with a newly built one as text from Describe.
 * Spoil alters the first instance before its destruction, which gives the reset something to undo.
 * Tests that expect reuse let frames run between Destroy and the next Instantiate, so that the
 * destruction has taken effect. Other cases cover trees that must not be reused, a stale delayed
 * destruction, and the bytes allocated per round.
 */
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Render;
using Engine.Tests.Support;

namespace Engine.Tests;

[Collection(AllocationMeasurements.Name)]
public sealed class TemplateReuseTests : EngineTest
{
    /// <summary>
    /// One static object serves all the tests here, so a change made through an instance would leak
    /// into the others. The first test therefore checks that it is still white and that Rim still
    /// refers to it.
    /// </summary>
    private static readonly Material Shared = Material.FromColor("Shared", Color.White);

    // An impact: a burst of sparks and a flash with its own material, plus a child drawn with a shared one.
    private static void BuildSparks(GameObject go)
    {
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.Looping = false;
        sparks.Duration = 0.5f;
        // With no steady rate, the burst of 12 at time 0 is the sole source of particles, so a
        // count of exactly 12 shows that the system has played from its beginning.
        sparks.RateOverTime = 0f;
        sparks.Bursts.Add(new ParticleBurst(0f, 12));
        sparks.StartColor = new Color(1f, 0.5f, 0.2f);
        var flash = Primitives.Create(PrimitiveType.Sphere, "Flash", new Color(1f, 0.6f, 0.2f), withCollider: false, parent: go.Transform);
        flash.Transform.LocalScale = new Vector3(0.25f);
        flash.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor(Material.EmissionColorProperty, Color.Red);
        var rim = new GameObject("Rim");
        rim.Transform.SetParent(go.Transform, worldPositionStays: false);
        rim.AddComponent<MeshRenderer>().SharedMaterial = Shared;
    }

    private static readonly Prefab Sparks = new("Sparks", BuildSparks) { Reusable = true };

    /// <summary>
    /// Same name and builder as Sparks but not reusable, so a difference between their descriptions
    /// can come only from reuse.
    /// </summary>
    private static readonly Prefab FreshSparks = new("Sparks", BuildSparks);

    // Everything a caller can change on an instance: its parts' settings, materials (own copies too), poses, names, switches.
    private static void Spoil(GameObject go)
    {
        HueTint.Apply(go, 0.7f);
        var sparks = go.GetComponent<ParticleSystem>()!;
        sparks.Looping = true;
        sparks.Bursts.Add(new ParticleBurst(0.2f, 5));
        // Lower than the burst of 12: if this limit outlived the reset, the later count of 12
        // could not be reached.
        sparks.MaxParticles = 3;
        sparks.UseAutoRandomSeed = false;
        sparks.Enabled = false;
        var flash = go.Transform.Find("Flash")!;
        flash.LocalPosition = new Vector3(1f, 2f, 3f);
        flash.GameObject.Tag = "Spoilt";
        flash.GameObject.Layer = 7;
        // The transform is already held in a local, because Find("Flash") no longer matches after
        // this rename.
        flash.GameObject.Name = "Renamed";
        var renderer = flash.GetComponent<MeshRenderer>()!;
        renderer.Material!.SetFloat("_Glow", 3f);
        renderer.SortingOrder = 9;
        renderer.Mesh = null;
        // The next line looks Rim up again, so Find has to return a child that is switched off.
        go.Transform.Find("Rim")!.GameObject.SetActive(false);
        go.Transform.Find("Rim")!.GetComponent<MeshRenderer>()!.Enabled = false;
    }

    [Fact]
    public void A_destroyed_instance_comes_back_as_its_template_built_it_and_plays_again()
    {
        var first = EngineObject.Instantiate(Sparks, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        Spoil(first);
        EngineObject.Destroy(first);
        Host.RunFrame();

        var again = EngineObject.Instantiate(Sparks, new Vector3(0f, 0f, 2f), Quaternion.Identity);
        var fresh = EngineObject.Instantiate(FreshSparks, new Vector3(0f, 0f, 2f), Quaternion.Identity);

        // Without this identity check the comparison below would also pass for a newly built
        // object and prove nothing about reuse.
        Assert.Same(first, again);
        Assert.True(again.IsAlive());
        Assert.Equal(Describe(fresh), Describe(again));
        Assert.Equal(12, again.GetComponent<ParticleSystem>()!.ParticleCount);
        Assert.Equal(Color.White, Shared.Color);
        Assert.Same(Shared, again.Transform.Find("Rim")!.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void A_destruction_scheduled_in_an_instances_earlier_life_does_not_end_the_next()
    {
        var first = EngineObject.Instantiate(Sparks);
        // Two destructions are asked for: one due after a second, one now. The second ends the
        // first life while the other is still pending, and the 1.5 s run below carries the new
        // life past that due time.
        EngineObject.Destroy(first, 1f);
        EngineObject.Destroy(first);
        Host.RunFrame();
        var again = EngineObject.Instantiate(Sparks);
        Host.RunSeconds(1.5f);

        Assert.Same(first, again);
        Assert.True(again.IsAlive());
    }

    [Theory]
    [InlineData("not reusable")]
    [InlineData("game part")]
    [InlineData("child destroyed")]
    [InlineData("part added")]
    [InlineData("destroyed with its parent")]
    public void Only_a_whole_unchanged_tree_of_known_parts_is_reused(string how)
    {
        // The first two cases vary the template. The other three start from Sparks and change the
        // instance after it is made.
        var template = how switch
        {
            "not reusable" => FreshSparks,
            "game part" => new Prefab("Probe", go =>
            {
                BuildSparks(go);
                // Step is declared in this test class, so the tree holds a component type that the
                // engine does not know.
                go.AddComponent<Step>();
            }) { Reusable = true },
            _ => Sparks,
        };
        var first = EngineObject.Instantiate(template);
        var parent = new GameObject("Parent");
        switch (how)
        {
            case "child destroyed":
                EngineObject.Destroy(first.Transform.Find("Rim")!.GameObject);
                // Lets the child's removal go through first, so the tree is already incomplete
                // when its root is destroyed.
                Host.RunFrame();
                break;
            case "part added":
                first.AddComponent<ParticleSystem>();
                break;
            case "destroyed with its parent":
                first.Transform.SetParent(parent.Transform);
                break;
        }
        EngineObject.Destroy(how == "destroyed with its parent" ? parent : first);
        Host.RunFrame();

        Assert.NotSame(first, EngineObject.Instantiate(template));
    }

    [Fact]
    public void Making_and_ending_reused_instances_allocates_nothing()
    {
        void Round()
        {
            // Five frames of 0.02 s make 0.1 s, past the 0.05 s delay, so the four instances have
            // ended before the next round asks for them.
            for (var i = 0; i < 4; i++) EngineObject.Destroy(EngineObject.Instantiate(Sparks, new Vector3(i, 0f, 0f), Quaternion.Identity), 0.05f);
            Host.RunFrames(5);
        }
        // Unmeasured rounds come first, so that building the instances, growing collections and
        // compiling methods do not count.
        for (var i = 0; i < 3; i++) Round();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Step : Behaviour
    {
        protected internal override void Update() { }
    }

    // Every public readable property of every part, object by object, as text.
    private static List<string> Describe(GameObject root)
    {
        var lines = new List<string>();
        void Walk(GameObject go, string path)
        {
            lines.Add($"{path}: name {go.Name}, tag {go.Tag}, layer {go.Layer}, active {go.ActiveSelf}");
            foreach (var c in go.GetComponents<Component>())
            {
                if (c is Transform t)
                {
                    // The root's pose is left blank because the caller chooses it at Instantiate;
                    // children's local poses come from the builder and are compared.
                    lines.Add($"{path} transform {(path == "" ? "" : $"{t.LocalPosition} {t.LocalRotation} {t.LocalScale}")}");
                    continue;
                }
                // Reflection brings in inherited properties too, so a property added to a
                // component later is compared without a change here.
                foreach (var p in c.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (p.GetIndexParameters().Length > 0 || p.Name is nameof(Component.GameObject) or nameof(Component.Transform) or "Materials" or "Material" or "Particles") continue;
                    var value = p.GetValue(c);
                    lines.Add($"{path} {c.GetType().Name}.{p.Name} = {Show(value)}");
                }
            }
            // The path is built from names, so a child that kept the name "Renamed" would differ
            // in its own lines and in those of its parts.
            foreach (var child in go.Transform.Children()) Walk(child.GameObject, $"{path}/{child.GameObject.Name}");
        }
        Walk(root, "");
        return lines;
    }

    /// <summary>
    /// The order of the arms matters: a material array must be met before the general sequence arm.
    /// Strings are kept out of that arm since they are sequences of characters. HasProperty is
    /// printed beside the value so that a property left behind shows even if its value equals the
    /// default.
    /// </summary>
    private static string Show(object? value) => value switch
    {
        Material m => $"{m.Name} {m.Color} {m.GetColor(Material.EmissionColorProperty)} {m.GetFloat("_Glow")} {m.HasProperty("_Glow")} {(ReferenceEquals(m, Shared) ? "shared" : "own")}",
        Material[] ms => string.Join("; ", ms.Select(Show)),
        System.Collections.IEnumerable e and not string => string.Join(", ", e.Cast<object?>().Select(Show)),
        _ => value?.ToString() ?? "null",
    };
}
