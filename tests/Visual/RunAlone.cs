namespace Visual;

/// <summary>
/// Tests that run alone, after the parallel collections: a test whose outcome depends on how much game time the
/// machine's load lets a frame cover. Each one says why above its class.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunAlone
{
    public const string Name = "Run alone";
}
