namespace Engine.Animation;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,

    /// <summary>3t² − 2t³.</summary>
    SmoothStep,

    /// <summary>Overshoots a little, then settles.</summary>
    OutBack,
}
