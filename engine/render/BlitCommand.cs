namespace Engine.Render;

/// <summary>One recorded <see cref="Graphics.Blit"/>: what was drawn into what, with which material and pass.</summary>
public readonly record struct BlitCommand(Texture Source, RenderTexture Destination, Material? Material, int Pass);
