/*
 * Turns the argument array into one options record, or an error text, in a single left-to-right
 * pass. Party names collect in a list in the order given, while an option that needs a value
 * consumes the argument after it. The first bad argument ends the parse, so the record is
 * meaningful only when TryParse returns true.
 */
using System.Globalization;
using DevServers.Parties;

namespace DevServers;

/// <summary>The command line: [backend|matchmaker|battle|hosting|all]... [--data-dir DIR] [--port-file FILE] [--port NAME=N]...</summary>
internal sealed record DevServerOptions(IReadOnlyList<string> Parties, string? DataDir, string? PortFile, IReadOnlyDictionary<string, int> Ports)
{
    public const string Usage =
        "usage: devservers [backend|matchmaker|battle|hosting|all]... [--data-dir DIR] [--port-file FILE] [--port NAME=N]...";

    public static bool TryParse(string[] args, out DevServerOptions options, out string error)
    {
        var parties = new List<string>();
        var ports = new Dictionary<string, int>();
        string? dataDir = null, portFile = null;
        options = new DevServerOptions([], null, null, ports);
        error = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves i as well as reading, so the loop does not meet the value again as an
            // argument; null when the option comes last.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--data-dir":
                    dataDir = Next();
                    if (string.IsNullOrWhiteSpace(dataDir)) { error = "--data-dir needs a folder path"; return false; }
                    break;
                case "--port-file":
                    portFile = Next();
                    if (string.IsNullOrWhiteSpace(portFile)) { error = "--port-file needs a file path"; return false; }
                    break;
                case "--port":
                    var portArg = Next() ?? string.Empty;
                    var eq = portArg.IndexOf('=');
                    // eq <= 0 covers both a missing '=' (-1) and an empty name (0).
                    // NumberStyles.None takes digits only, so backend=40101 passes while
                    // backend=+1 and backend=0 fail.
                    if (eq <= 0 || !DevParties.Names.Contains(portArg[..eq])
                        || !int.TryParse(portArg[(eq + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1 or > 65535)
                    {
                        error = "--port needs NAME=N with a party name and a port from 1 to 65535";
                        return false;
                    }
                    ports[portArg[..eq]] = port;
                    break;
                case "all":
                    // Names already listed are skipped, so "battle all" keeps battle first and
                    // lists it once.
                    foreach (var n in DevParties.Names) if (!parties.Contains(n)) parties.Add(n);
                    break;
                default:
                    if (!DevParties.Names.Contains(a)) { error = $"unknown argument '{a}'"; return false; }
                    if (!parties.Contains(a)) parties.Add(a);
                    break;
            }
        }
        // Options alone name no party, so they select the full set.
        if (parties.Count == 0) parties.AddRange(DevParties.Names);
        options = new DevServerOptions(parties, dataDir, portFile, ports);
        return true;
    }
}
