/*
 * Runs the chosen parties in one process until Ctrl-C, SIGTERM or the parent's exit. They share
 * one DevWorld and start one after another, and the port file is written only once the last has
 * started. Leaving the try block disposes them in reverse order and deletes the port file. The
 * exit code is 2 for bad arguments, 1 for a port or file error and 0 after a stop.
 */
using System.Runtime.InteropServices;
using DevServers;
using DevServers.Parties;

if (!DevServerOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine("devservers: " + error);
    Console.Error.WriteLine(DevServerOptions.Usage);
    return 2;
}

using var stop = new CancellationTokenSource();
// Cancelling the default kill lets the finally block run.
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });

var world = new DevWorld(options.DataDir);
var running = new List<IDevParty>();
var addresses = new Dictionary<string, string>();
try
{
    foreach (var name in options.Parties)
    {
        var party = DevParties.Create(name, world);
        // Listed before it starts, so a party whose start fails is disposed too.
        running.Add(party);
        await party.StartAsync(options.Ports.GetValueOrDefault(name), stop.Token);
        addresses[name] = party.Address;
        Console.WriteLine($"{name} {party.Address}");
    }
    if (options.PortFile is not null) PortFile.Write(options.PortFile, addresses);
    Console.WriteLine("devservers: running; Ctrl-C stops");
    await ParentWatch.UntilStoppedAsync(stop.Token);
}
catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or InvalidDataException)
{
    // A port that is taken, or state or assets that cannot be read or written.
    Console.Error.WriteLine($"devservers: {e.Message}");
    return 1;
}
catch (OperationCanceledException) when (stop.IsCancellationRequested)
{
}
finally
{
    for (var i = running.Count - 1; i >= 0; i--) await running[i].DisposeAsync();
    if (options.PortFile is not null) PortFile.Delete(options.PortFile);
}
Console.WriteLine("devservers: stopped");
return 0;
