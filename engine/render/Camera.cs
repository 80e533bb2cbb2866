using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Render;

/// <summary>
/// A view of the world from the object's pose, looking along its forward (+Z) axis. Draws the renderers whose
/// layer is in <see cref="CullingMask"/>, to the window or into <see cref="TargetTexture"/>, lower
/// <see cref="Depth"/> first. Screen points are in pixels from the bottom-left corner; their z is the distance
/// along the view axis (negative behind the camera).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public int CullingMask { get; set; } = Layers.AllLayers;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.11f, 0.14f);

    public float Depth { get; set; }

    public bool AllowHdr { get; set; }

    public RenderTexture? TargetTexture { get; set; }

    public PostEffectSettings PostEffects { get; } = new();

    /// <summary>Set by <see cref="Render"/>: draw once this frame even when disabled.</summary>
    internal bool RenderRequested { get; set; }

    public int PixelWidth => TargetTexture?.Width ?? RenderWorld.Of(GameObject).ScreenWidth;

    public int PixelHeight => TargetTexture?.Height ?? RenderWorld.Of(GameObject).ScreenHeight;

    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>The first active and enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main => EngineRuntime.Current.Module<RenderWorld>().MainCamera;

    public static IReadOnlyList<Camera> AllCameras => EngineRuntime.Current.Module<RenderWorld>().Cameras;

    /// <summary>Draws this camera once in the coming render, whether or not it is enabled.</summary>
    public void Render()
    {
        if (RenderRequested || !this.IsAlive()) return;
        RenderRequested = true;
        RenderWorld.Of(GameObject).RequestRender(this);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Transform.InverseTransformDirection(world - Transform.Position);
        float x, y;
        if (Orthographic)
        {
            x = v.X / (OrthographicSize * Aspect);
            y = v.Y / OrthographicSize;
        }
        else
        {
            var t = MathF.Tan(FieldOfView * EngineMath.Deg2Rad / 2f);
            var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            x = v.X / (z * t * Aspect);
            y = v.Y / (z * t);
        }
        return new Vector3((x + 1f) / 2f, (y + 1f) / 2f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = WorldToViewportPoint(world);
        return new Vector3(p.X * PixelWidth, p.Y * PixelHeight, p.Z);
    }

    /// <summary>The world point at viewport (x, y) in 0..1 and distance z along the view axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var x = viewport.X * 2f - 1f;
        var y = viewport.Y * 2f - 1f;
        Vector3 v;
        if (Orthographic) v = new Vector3(x * OrthographicSize * Aspect, y * OrthographicSize, viewport.Z);
        else
        {
            var t = MathF.Tan(FieldOfView * EngineMath.Deg2Rad / 2f);
            v = new Vector3(x * viewport.Z * t * Aspect, y * viewport.Z * t, viewport.Z);
        }
        return Transform.Position + Transform.TransformDirection(v);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / Math.Max(1, PixelWidth), screen.Y / Math.Max(1, PixelHeight), screen.Z));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, NearClipPlane));
        if (Orthographic) return new Ray(near, Transform.Forward);
        return new Ray(near, near - Transform.Position);
    }

    public Ray ScreenPointToRay(Vector2 screen)
        => ViewportPointToRay(new Vector2(screen.X / Math.Max(1, PixelWidth), screen.Y / Math.Max(1, PixelHeight)));

    protected internal override void OnEnable() => RenderWorld.Of(GameObject).Register(this);

    protected internal override void OnDisable() => RenderWorld.Of(GameObject).Unregister(this);
}
