using Engine.Core;
using Engine.Render;

namespace Game.Battle.Effects;

/// <summary>Plays its particle systems while enabled and stops them when disabled.</summary>
public sealed class PSController : Behaviour
{
    public List<ParticleSystem> psList = new();

    protected override void OnEnable()
    {
        foreach (var ps in psList) ps.Play();
    }

    protected override void OnDisable()
    {
        foreach (var ps in psList) ps.Stop();
    }

    /// <summary>Takes the particle systems of this object and its active children.</summary>
    public void GetReferences()
    {
        psList.Clear();
        psList.AddRange(GetComponentsInChildren<ParticleSystem>());
    }
}
