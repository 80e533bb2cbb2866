using Engine.Core;
using Engine.Render;

namespace Game.Backend.Dev;

/// <summary>A developer check of texture copies: <see cref="sourseTexture"/> is copied into <see cref="destTexture"/> every frame.</summary>
public sealed class BlistScreenTest : Behaviour
{
    public Texture? sourseTexture;
    public RenderTexture? destTexture;

    protected override void Start()
    {
        if (sourseTexture is null || destTexture is null) Log.Error(LogCategory.Backend, "A texture or a render texture are missing, assign them.");
    }

    protected override void Update()
    {
        if (sourseTexture is not null && destTexture is not null) Graphics.Blit(sourseTexture, destTexture);
    }
}
