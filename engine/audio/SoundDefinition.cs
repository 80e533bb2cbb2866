namespace Engine.Audio;

/// <summary>
/// A sound described in a few numbers and synthesised at load time, so the game ships no recorded sound.
/// </summary>
/// <remarks>
/// <para>A sound file (<c>assets/sounds/*.json</c>) is one JSON object with a <c>"sounds"</c> object that maps each
/// sound's key to its definition:</para>
/// <code>
/// {
///   "sounds": {
///     "Common.BtnClick": {
///       "volume": 0.8,
///       "layers": [
///         { "wave": "sine", "frequency": 1200, "frequencyEnd": 700, "duration": 0.06,
///           "envelope": { "attack": 0.002, "decay": 0.03, "sustain": 0.3, "release": 0.02 } },
///         { "wave": "noise", "duration": 0.015, "volume": 0.25 }
///       ]
///     }
///   }
/// }
/// </code>
/// <para>A definition has <c>"volume"</c> (0..1, default 1) and <c>"layers"</c> (at least one). Each layer:</para>
/// <list type="bullet">
/// <item><c>"wave"</c>: <c>"sine"</c> (default), <c>"square"</c>, <c>"triangle"</c>, <c>"saw"</c> or <c>"noise"</c>.</item>
/// <item><c>"frequency"</c>: start pitch in hertz (default 440; above 0 and below 20000); <c>"frequencyEnd"</c>: end pitch, glided to exponentially.
/// For noise a frequency given makes it duller (a low-pass at that pitch).</item>
/// <item><c>"start"</c>: seconds from the start of the sound (default 0); <c>"duration"</c>: seconds (default 0.1; above 0, at most 10).</item>
/// <item><c>"volume"</c>: 0..1 (default 1); <c>"duty"</c>: share of a square wave's period spent high (default 0.5).</item>
/// <item><c>"vibratoRate"</c> (hertz) and <c>"vibratoDepth"</c> (semitones): a wobble of the pitch (default none).</item>
/// <item><c>"envelope"</c>: <c>"attack"</c>, <c>"decay"</c>, <c>"release"</c> in seconds and <c>"sustain"</c> (0..1): see <see cref="SoundEnvelope"/>
/// (default attack 0.005, decay 0, sustain 1, release 0.02).</item>
/// </list>
/// <para>Layers are mixed; the sound lasts until its last layer ends. Names are case-sensitive; an unknown
/// property, a wrong type or a value out of range is an error that names the file, the sound and the layer.</para>
/// </remarks>
public sealed class SoundDefinition
{
    public SoundDefinition(string name) => Name = name;

    public string Name { get; }

    public float Volume { get; set; } = 1f;

    public List<SoundLayer> Layers { get; } = new();

    /// <summary>Seconds until the last layer ends.</summary>
    public float Length => Layers.Count == 0 ? 0f : Layers.Max(l => l.Start + l.Duration);
}
