using Engine.Core;
using Engine.Render;

namespace Game.Backend.Dev;

/// <summary>A developer read-out: how many distinct materials the live renderers hold, every frame.</summary>
public sealed class TempMaterialAmountChecker : Behaviour
{
    public int NumberOfMaterials;

    protected override void Update() =>
        NumberOfMaterials = EngineObject.FindObjectsOfType<Renderer>(includeInactive: true)
            .SelectMany(r => r.SharedMaterials).Distinct().Count();
}
