using Engine.Core;
using Engine.Render;
using Engine.Ui;

namespace Game.Battle.Effects;

/// <summary>Gives a raw image a material while enabled; disabled, the image shows no texture.</summary>
public sealed class SetMaterialOnEnable : Behaviour
{
    public Material? material;
    public RawImage? rawImage;

    protected override void OnEnable()
    {
        if (rawImage.IsAlive()) rawImage!.Material = material;
    }

    protected override void OnDisable()
    {
        if (!rawImage.IsAlive()) return;
        rawImage!.Material = null;
        rawImage.Texture = null;
    }
}
