namespace Engine.Audio;

/// <summary>A sound file that cannot be used; the message names the file, the sound and the layer.</summary>
public sealed class SoundDefinitionException : Exception
{
    public SoundDefinitionException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
