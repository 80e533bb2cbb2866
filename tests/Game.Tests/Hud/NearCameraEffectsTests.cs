/*
 * Checks two visual helpers: effects created in front of the camera on demand, and a swapper that
 * gives a set of renderers the materials of a chosen theme. The effect test drives one lightning
 * effect through start, repeat, stop and restart, counting how often its prefab is built. The
 * swapper test uses lists of unequal length to show how materials are paired with renderers.
 */
using Engine.Core;
using Engine.Render;
using Game.Battle.Effects;
using TestSupport;

namespace Game.Tests.Hud;

public sealed class NearCameraEffectsTests
{
    [Fact]
    public void An_effect_is_created_once_at_its_position_and_replayed_and_one_without_a_record_never_starts()
    {
        using var game = new GameHost(0.02f);
        // Counted inside the prefab's build action, so each new instance adds one, whichever call
        // caused it.
        var created = 0;
        var library = new NearCameraEffectSOLibrary();
        library.nearCameraEffects.Add(new NearCameraEffectSO
        {
            effectType = NearCameraEffects.EffectType.lightning,
            spawnPosition = new System.Numerics.Vector3(0f, 1f, 0.5f),
            effectPrefab = new Prefab("Lightning", go =>
            {
                created++;
                go.AddComponent<ParticleSystem>().Looping = true;
            }),
        });
        var effects = GameHost.Spawn("AR Camera", go => go.AddComponent<NearCameraEffects>()).GetComponent<NearCameraEffects>()!;
        // The library must be set before the first activation, since the effect's prefab and
        // position come from its record there.
        effects.nearCameraEffectSOLibrary = library;

        effects.ActivateEffect(NearCameraEffects.EffectType.lightning);
        effects.ActivateEffect(NearCameraEffects.EffectType.lightning);
        // Playing and stopped are saved as plain values because the same instance is started again
        // before the asserts run.
        var playing = effects.lightningInstance!.IsPlaying;
        effects.DeactivateEffect(NearCameraEffects.EffectType.lightning);
        var stopped = !effects.lightningInstance.IsPlaying;
        effects.ActivateEffect(NearCameraEffects.EffectType.lightning);
        // The library has no heat record, so this call must pass without an exception and leave
        // the heat instance null.
        effects.ActivateEffect(NearCameraEffects.EffectType.heat);

        Assert.Equal(1, created);
        Assert.True(playing && stopped && effects.lightningInstance.IsPlaying);
        // With no parent, the record's spawn position is the effect's world position, and the
        // effect does not follow the camera object.
        Assert.Equal(new System.Numerics.Vector3(0f, 1f, 0.5f), effects.lightningInstance.Transform.Position);
        Assert.Null(effects.lightningInstance.Transform.Parent);
        Assert.Null(effects.heatInstance);
    }

    /// <summary>
    /// Materials and renderers are paired by index up to the shorter list: red goes to part 0, blue
    /// to part 1, and part 2 keeps the old one.
    /// </summary>
    [Fact]
    public void A_theme_with_two_materials_recolours_the_first_two_of_three_renderers()
    {
        using var game = new GameHost(0.02f);
        var old = new Material("Old");
        var swapper = GameHost.Spawn("Top", go => go.AddComponent<MaterialSwapper>()).GetComponent<MaterialSwapper>()!;
        for (var i = 0; i < 3; i++) swapper.renderers.Add(GameHost.Spawn($"Part {i}", go => go.AddComponent<MeshRenderer>().SharedMaterial = old).GetComponent<MeshRenderer>()!);
        var red = new Material("Red");
        var blue = new Material("Blue");
        // An empty theme fills index 0, so SetMaterial(1) shows that the argument is a zero-based
        // index into the library.
        swapper.textureLibrary.Add(new MaterialLibrary());
        swapper.textureLibrary.Add(new MaterialLibrary { materialList = { red, blue } });

        swapper.SetMaterial(1);

        Assert.Equal(new[] { red, blue, old }, swapper.renderers.Select(r => r.SharedMaterial));
    }
}
