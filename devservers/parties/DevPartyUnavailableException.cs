namespace DevServers.Parties;

/// <summary>A party that is not built or cannot run in this process.</summary>
public sealed class DevPartyUnavailableException(string message) : Exception(message);
