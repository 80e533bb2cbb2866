using Engine.Core;
using Engine.Render;
using Engine.Ui;

namespace Game.Battle.Effects;

/// <summary>Wires a camera's output into a raw image when it starts.</summary>
public sealed class SetTextureFromCamera : Behaviour
{
    public Camera? camera;
    public RenderTexture? texture;
    public RawImage? rawImage;

    protected override void Start()
    {
        if (camera.IsAlive()) camera!.TargetTexture = texture;
        if (rawImage.IsAlive()) rawImage!.Source = texture;
    }
}
