namespace Engine.Tests.Support;

/// <summary>
/// Tests that count the bytes a thread allocates run alone, after the parallel ones. While other tests run
/// beside them, something the .NET runtime keeps for the whole process now and then puts a few kilobytes on
/// the measuring thread in a random frame (seen in different frame phases, with no collection and with tiered
/// compilation off); a frame measured alone counts only its own code.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
