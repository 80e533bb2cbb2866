namespace Integration.Tests.Support;

/// <summary>Tests that count something of the whole process (open sockets, threads) run alone, after the parallel collections.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessMeasurements
{
    public const string Name = "Process measurements";
}
