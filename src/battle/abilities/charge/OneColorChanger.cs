using Engine.Core;
using Engine.Render;

namespace Game.Battle.Abilities.Charge;

/// <summary>Turns a charge effect's new particles to one colour while overcharged; particles already out keep theirs.</summary>
public sealed class OneColorChanger : OverchargeBase
{
    public ParticleSystem? pSToChange;
    public Color overchargedColor;
    public Color preChangedColor;

    public override void Overcharge()
    {
        if (pSToChange is null) return;
        preChangedColor = pSToChange.StartColor.A;
        pSToChange.StartColor = overchargedColor;
    }

    public override void Reset()
    {
        if (pSToChange is not null) pSToChange.StartColor = preChangedColor;
    }
}
