using Engine.Core;
using Engine.Render;

namespace Game.Battle.Effects;

/// <summary>Publishes its texture as the grab texture every frame (the character preview's variant).</summary>
public sealed class MyBloomEffectOnCharacterPreview : Behaviour
{
    public RenderTexture? source;

    protected override void Update() => Shader.SetGlobalTexture(BloomOnCameraGUI.GrabTexture, source);
}
