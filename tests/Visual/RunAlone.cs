namespace Visual;

/// <summary>
/// Tests that run alone, after the parallel collections: ones that measure something of the whole process or
/// machine, or whose picture depends on the frame rate. A window played with the X pointer needs no place here: <see cref="WindowInput"/> gives it an X server of
/// its own, so its clicks land on no other test's window.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunAlone
{
    public const string Name = "Run alone";
}
