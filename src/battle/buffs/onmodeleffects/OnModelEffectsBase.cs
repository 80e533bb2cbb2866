using Engine.Core;
using Engine.Render;

namespace Game.Battle.Buffs.OnModelEffects;

/// <summary>
/// How buffs, shields and passives show on a fighter's model: layered materials on its renderers, a swapped first
/// material on the hands, and particle effects made once at attachment points and then only switched. Callers use
/// these operations whatever the model; each kind does what fits it and ignores the rest.
/// </summary>
public class OnModelEffectsBase : Behaviour
{
    public Prefab? healingPrefab;
    public Prefab? healRunnerPrefab;
    public Prefab? unbreakablePrefab;
    public Prefab? airSupportPrefab;
    public Prefab? toxicShotPrefab;
    public Prefab? burnEffectPrefab;
    public Prefab? berserkPrefab;
    public Prefab? timewarpPrefab;
    public List<Transform> effectsSpawnTransformList = new();
    public GameObject? healingInstance;
    public GameObject? healRunnerInstance;
    public GameObject? unbreakableInstance;
    public GameObject? airSupportInstance;
    public GameObject? toxicShotInstance;
    public GameObject? burnEffectInstance;
    public GameObject? timewarpInstance;
    public GameObject? leftBerserkerInstance;
    public GameObject? rightBerserkerInstance;

    /// <summary>Swaps the model's first material; returns the one it replaced (none in the base).</summary>
    public virtual Material? SwitchMaterial(Material material) => null;

    public virtual void ApplyMaterial(Material material, Zone zone)
    {
    }

    public virtual void ApplyMaterial(Material material)
    {
    }

    public virtual void ActivateParticleEffect(Effect effect)
    {
    }

    public virtual void DeActivateParticleEffect(Effect effect)
    {
    }

    public virtual void RemoveMaterial(Material material, Zone zone)
    {
    }

    public virtual void RemoveMaterial(Material material)
    {
    }

    /// <summary>Appends this renderer's own copy of <paramref name="material"/>, named "&lt;name&gt; (Instance)".</summary>
    public virtual void AddMaterialToRenderer(Material material, Renderer? renderer)
    {
        if (!renderer.IsAlive()) return;
        var list = renderer!.SharedMaterials;
        var longer = new Material[list.Length + 1];
        list.CopyTo(longer, 0);
        // Only the added material gets a copy of its own; the entries already there stay as they are.
        longer[^1] = new Material(material) { Name = material.Name + " (Instance)" };
        renderer.SharedMaterials = longer;
    }

    /// <summary>Takes off the last copy that <see cref="AddMaterialToRenderer"/> made of <paramref name="material"/> and destroys it.</summary>
    public virtual void RemoveMaterialFromRenderer(Material material, Renderer? renderer)
    {
        if (!renderer.IsAlive()) return;
        // Found and taken out in place: every shield and stealth that ends does this on every part of the fighter.
        for (var i = renderer!.MaterialCount - 1; i >= 0; i--)
        {
            var copy = renderer.GetSharedMaterial(i);
            if (!IsCopyOf(copy.Name, material.Name)) continue;
            renderer.RemoveSharedMaterialAt(i);
            Destroy(copy);
            return;
        }
    }

    private const string CopySuffix = " (Instance)";

    private static bool IsCopyOf(string name, string original)
        => name.Length == original.Length + CopySuffix.Length
            && name.StartsWith(original, StringComparison.Ordinal)
            && name.EndsWith(CopySuffix, StringComparison.Ordinal);

    public virtual void GetReferences()
    {
    }

    /// <summary>Replaces the renderer's first material; returns the one that was first.</summary>
    public Material? SwitchHandsMaterial(Material material, Renderer? renderer)
    {
        if (!renderer.IsAlive()) return null;
        var previous = renderer!.SharedMaterial;
        renderer.SharedMaterial = material;
        return previous;
    }

    /// <summary>Shows an effect object at attachment point <paramref name="point"/>: made from its template the first time, reactivated after.</summary>
    protected GameObject? Show(GameObject? instance, Prefab? template, int point)
    {
        if (instance.IsAlive())
        {
            instance!.SetActive(true);
            return instance;
        }
        if (template is null || point >= effectsSpawnTransformList.Count) return null;
        return Instantiate(template, effectsSpawnTransformList[point]);
    }

    protected static void Hide(GameObject? instance)
    {
        if (instance.IsAlive() && instance!.ActiveSelf) instance.SetActive(false);
    }
}
