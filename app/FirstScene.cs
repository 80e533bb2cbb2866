using System.Numerics;
using Engine.Core;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace App;

/// <summary>The window's first picture: a floor grid, a lit cube and a line of text.</summary>
internal static class FirstScene
{
    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.3f));

    public static void Build(Scene scene)
    {
        var cube = new GameObject("Cube");
        cube.Transform.Position = new Vector3(0f, 0.5f, 0f);
    }

    public static void Draw()
    {
        var camera = new Camera3D
        {
            Position = new Vector3(3.5f, 3f, 5f),
            Target = new Vector3(0f, 0.4f, 0f),
            Up = Vector3.UnitY,
            FovY = 50f,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        Raylib.DrawGrid(20, 0.5f);
        var cube = GameObject.Find("Cube");
        if (cube.IsAlive()) DrawLitCube(cube!.Transform.Position, 1f, new Color(220, 120, 60, 255));
        Raylib.EndMode3D();
        Raylib.DrawText("Arena Duel", 24, 24, 32, Raylib_cs.Color.RayWhite);
    }

    private static void DrawLitCube(Vector3 c, float size, Color baseColor)
    {
        var h = size / 2f;
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        foreach (var (n, u, v) in faces)
        {
            var light = 0.35f + 0.65f * MathF.Max(0f, Vector3.Dot(n, -LightDir));
            var col = new Color((byte)(baseColor.R * light), (byte)(baseColor.G * light), (byte)(baseColor.B * light), baseColor.A);
            var center = c + n * h;
            var a = center - u * h - v * h;
            var b = center + u * h - v * h;
            var cc = center + u * h + v * h;
            var d = center - u * h + v * h;
            // Counter-clockwise seen from outside, as raylib culls back faces.
            Raylib.DrawTriangle3D(a, b, cc, col);
            Raylib.DrawTriangle3D(a, cc, d, col);
        }
    }
}
