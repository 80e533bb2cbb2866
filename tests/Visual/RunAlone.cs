namespace Visual;

/// <summary>
/// Tests that run alone, after the parallel collections: a window played with the X pointer (a click lands on
/// whichever window lies under it, and every test's window opens at the same place).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunAlone
{
    public const string Name = "Run alone";
}
