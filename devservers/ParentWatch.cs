using System.Globalization;

namespace DevServers;

/// <summary>Waits until stopped, or until the process that started this one has gone.</summary>
internal static class ParentWatch
{
    public static async Task UntilStoppedAsync(CancellationToken stop)
    {
        var parent = GetParentPid();
        while (true)
        {
            await Task.Delay(TimeSpan.FromMilliseconds(500), stop);
            // An orphan is re-parented, so a changed parent id means ours has exited.
            if (parent is not null && GetParentPid() != parent)
            {
                Console.WriteLine("devservers: parent process ended");
                return;
            }
        }
    }

    // Linux only; elsewhere the watch is off and Ctrl-C or SIGTERM stops the process.
    private static int? GetParentPid()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return int.Parse(fields[1], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
