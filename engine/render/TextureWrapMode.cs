/*
 * Selects how textures sample past their edges; Texture defaults to Clamp, Texture2D.Grid sets
 * Repeat.
 */
namespace Engine.Render;

public enum TextureWrapMode
{
    Clamp,
    Repeat,
}
