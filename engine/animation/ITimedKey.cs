namespace Engine.Animation;

/// <summary>A key at a time in seconds, as <see cref="KeySearch"/> reads it.</summary>
internal interface ITimedKey
{
    float Time { get; }
}
