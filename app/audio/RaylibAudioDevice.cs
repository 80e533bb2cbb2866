using Engine.Audio;
using Raylib_cs;

namespace App.Audio;

/// <summary>Plays the engine's mix through one raylib audio stream (mono, 32-bit float), refilled from the main thread each frame.</summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int SampleRate = 44100;
    private const int BufferFrames = 1024;

    private readonly float[] _buffer = new float[BufferFrames];
    private AudioStream _stream;
    private bool _open;

    public RaylibAudioDevice()
    {
        // Two sub-buffers of ~23 ms each: short enough for taps to feel immediate, long enough for a 60 Hz refill.
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        Raylib.PlayAudioStream(_stream);
        _open = true;
    }

    public bool IsSilent => false;

    public unsafe void Update(AudioModule module, float unscaledDelta)
    {
        if (!_open) return;
        // Bounded: a stalled frame must not loop here for long.
        for (var i = 0; i < 4 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            module.Mix(_buffer, SampleRate);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.UnloadAudioStream(_stream);
    }
}
