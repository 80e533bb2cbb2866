using Engine.Core;
using Engine.Render;

namespace Game.Menu;

/// <summary>On a head: when the head is switched on, the rig's face weights go to its skinned mesh.</summary>
public sealed class BSUnifierConnector : Behaviour
{
    public BlendShapeUnifier? bsUnifier;

    protected override void OnEnable()
    {
        if (bsUnifier.IsAlive()) bsUnifier!.SwitchRenderer(GetComponent<SkinnedMeshRenderer>());
    }
}
