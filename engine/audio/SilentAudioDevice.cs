namespace Engine.Audio;

/// <summary>Plays nothing but keeps time, so sources finish when their clips would have.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsSilent => true;

    public void Update(AudioModule module, float unscaledDelta) => module.Advance(unscaledDelta);
}
