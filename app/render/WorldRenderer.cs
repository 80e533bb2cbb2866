namespace App.Render;

/// <summary>Draws the 3D world of the current runtime: cameras, lit meshes, lines, particles.</summary>
internal static class WorldRenderer
{
    public static void Draw() => FirstScene.Draw();
}
