namespace Game.Tests;

/// <summary>
/// Tests that count the bytes a thread allocates run alone, after the parallel ones: while other tests run
/// beside them, the .NET runtime's process-wide bookkeeping now and then puts a few kilobytes on the measuring
/// thread in a random frame, whatever the frame's own code does.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
