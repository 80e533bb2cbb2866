namespace Engine.Audio;

/// <summary>
/// Where the mixed sound goes. Called once per frame on the main thread (render phase, unscaled time): a real
/// device pulls samples with <see cref="AudioModule.Mix"/>; a silent one only lets time pass with
/// <see cref="AudioModule.Advance"/>.
/// </summary>
public interface IAudioDevice
{
    /// <summary>True when nothing is heard (no sound card, tests).</summary>
    bool IsSilent { get; }

    void Update(AudioModule module, float unscaledDelta);
}
