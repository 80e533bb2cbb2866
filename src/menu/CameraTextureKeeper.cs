using Engine.Core;
using Engine.Render;
using Engine.Ui;

namespace Game.Menu;

/// <summary>The avatar's picture in the interface: the preview camera renders into the texture the raw image shows.</summary>
public sealed class CameraTextureKeeper : Behaviour
{
    public Camera? camera;
    public RenderTexture? textureFromCamera;
    public RawImage? image;
}
