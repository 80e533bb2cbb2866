using Engine.Core;
using Engine.Render;

namespace Game.Menu;

/// <summary>
/// The face's blend-shape weights as six fields on the rig's root, which the face animations drive, so one set of
/// animations works for whichever head is shown; each physics step copies them onto the shown head.
/// </summary>
public sealed class BlendShapeUnifier : Behaviour
{
    public SkinnedMeshRenderer? skinnedRenderer;
    public int AmountOfValues = 6;
    public float wink;
    public float sad;
    public float smile;
    public float battle_release;
    public float battle_charge;
    public float battle_idle;

    public void SwitchRenderer(SkinnedMeshRenderer? renderer) => skinnedRenderer = renderer;

    protected override void FixedUpdate()
    {
        if (!skinnedRenderer.IsAlive()) return;
        var renderer = skinnedRenderer!;
        var count = Math.Min(Math.Min(AmountOfValues, 6), renderer.BlendShapeCount);
        for (var i = 0; i < count; i++) renderer.SetBlendShapeWeight(i, Weight(i));
    }

    private float Weight(int index) => index switch
    {
        0 => wink,
        1 => sad,
        2 => smile,
        3 => battle_release,
        4 => battle_charge,
        _ => battle_idle,
    };
}
