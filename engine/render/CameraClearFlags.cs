namespace Engine.Render;

public enum CameraClearFlags
{
    /// <summary>Clear to <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Keep the colour of what was drawn before (cameras layered over another).</summary>
    Depth,

    Nothing,
}
