using System.Text.RegularExpressions;

namespace Visual;

/// <summary>What the settings save asks of the file system, seen through strace on the real app.</summary>
public sealed class SettingsDurabilityTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"durability-{Guid.NewGuid():N}");

    public SettingsDurabilityTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Guards against a rename that a power cut could still undo: the folder is flushed after it.
    [Fact]
    public void The_save_at_exit_flushes_the_data_folder_after_the_rename()
    {
        // Where strace is missing or may not trace, there is nothing to look through.
        if (!File.Exists("/usr/bin/strace")) return;
        var data = Path.Combine(_folder, "data");
        var trace = Path.Combine(_folder, "trace");

        var (code, _, stderr) = AppProcess.Run(["--frames", "1", "--data-dir", data], psi =>
        {
            var app = psi.FileName;
            psi.FileName = "/usr/bin/strace";
            psi.ArgumentList.Insert(0, app);
            foreach (var a in new[] { "-f", "-qq", "-e", "trace=open,openat,fsync,rename,renameat,renameat2", "-o", trace }.Reverse()) psi.ArgumentList.Insert(0, a);
        });
        if (!File.Exists(trace)) return;

        Assert.True(code == 0, $"exit {code}: {stderr}");
        var lines = File.ReadAllLines(trace);
        var renamed = Array.FindIndex(lines, l => l.Contains("rename", StringComparison.Ordinal) && l.Contains($"\"{Path.Combine(data, "settings.json")}\"", StringComparison.Ordinal) && l.EndsWith("= 0", StringComparison.Ordinal));
        Assert.True(renamed >= 0, "the settings were not renamed into place");
        var after = lines.Skip(renamed + 1).ToList();
        var opened = after.Select(l => Regex.Match(l, $"open(at)?\\(.*\"{Regex.Escape(data)}\", O_RDONLY[^)]*\\) = (\\d+)$")).ToList();
        var at = opened.FindIndex(m => m.Success);
        Assert.True(at >= 0, "the data folder was not opened after the rename");
        Assert.Contains(after.Skip(at + 1), l => l.Contains($"fsync({opened[at].Groups[2].Value})", StringComparison.Ordinal) && l.EndsWith("= 0", StringComparison.Ordinal));
    }
}
