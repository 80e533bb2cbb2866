using System.Diagnostics;
using Engine.Core;
using Engine.Services;

namespace Engine.Tests.Services;

/// <summary>
/// What a broken install or another program of the same user can leave in the data folder: the settings store
/// must start from defaults with one clear line, never stop the client, and never write through a planted link.
/// Tests run as root here, which ignores file modes, so permission cases use a way that holds for root too.
/// </summary>
public sealed class SettingsFileHazardTests : IDisposable
{
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        Run("chattr", "-i", _folder.Path);
        _folder.Dispose();
    }

    private string SettingsPath => Path.Combine(_folder.Path, JsonFileSettingsStore.DefaultFileName);

    private static bool IsRoot => UnixNative.EffectiveUserId() == 0;

    public enum Hazard
    {
        NotJson,
        NotUtf8,
        Unreadable,
        Oversized,
        Fifo,
        Folder,
    }

    [Theory]
    [InlineData(Hazard.NotJson, "is corrupt", true)]
    [InlineData(Hazard.NotUtf8, "is corrupt", true)]
    [InlineData(Hazard.Unreadable, "cannot be read", true)]
    [InlineData(Hazard.Oversized, "more than the 1048576 allowed", true)]
    [InlineData(Hazard.Fifo, "is not a regular file", false)]
    [InlineData(Hazard.Folder, "is a folder", false)]
    public void A_settings_path_that_cannot_be_used_gives_defaults_and_one_clear_line(Hazard hazard, string expected, bool keptAside)
    {
        if (OperatingSystem.IsWindows()) return;
        Plant(hazard);
        using var log = new LogCapture();

        var store = OpenWithWatchdog();

        Assert.Equal(7, store.GetInt("a", 7));
        var line = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(expected, line.Message);
        Assert.Contains(SettingsPath, line.Message);
        var aside = Directory.GetFileSystemEntries(_folder.Path, "settings.json.corrupt-*");
        Assert.Equal(keptAside ? 1 : 0, aside.Length);

        // Saving then goes through, or (a folder in the way) stays quiet and leaves no temp file behind.
        store.SetInt("a", 2);
        store.Save();
        Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
        if (hazard != Hazard.Folder) Assert.Equal(2, new JsonFileSettingsStore(_folder.Path).GetInt("a"));
    }

    [Fact]
    public void A_corrupt_file_in_a_folder_that_cannot_change_still_gives_defaults()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(SettingsPath, "not json at all");
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite);
        // Root renames in a read-only folder, but not in an immutable one.
        if (IsRoot && !Run("chattr", "+i", _folder.Path)) return;
        if (!IsRoot) File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        using var log = new LogCapture();

        var store = new JsonFileSettingsStore(_folder.Path);

        Assert.Equal(7, store.GetInt("a", 7));
        var line = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains("could not be kept aside", line.Message);
        Run("chattr", "-i", _folder.Path);
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    // Guards against a save that opened a fixed temp name with create-and-truncate, following a planted link.
    [Fact]
    public void A_save_never_writes_through_a_link_planted_at_the_temp_or_the_settings_name()
    {
        if (OperatingSystem.IsWindows()) return;
        var victim = Path.Combine(_folder.Path, "victim.txt");
        File.WriteAllText(victim, "mine");
        var store = new JsonFileSettingsStore(_folder.Path);
        File.CreateSymbolicLink(SettingsPath + ".tmp", victim);
        File.CreateSymbolicLink(SettingsPath, victim);

        store.SetString("playerToken", "secret");
        store.Save();

        Assert.Equal("mine", File.ReadAllText(victim));
        Assert.Null(new FileInfo(SettingsPath).LinkTarget);
        Assert.Equal(UserOnly, File.GetUnixFileMode(SettingsPath));
        Assert.Contains("secret", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void A_save_that_fails_leaves_no_temp_file_behind()
    {
        var store = new JsonFileSettingsStore(_folder.Path);
        // A non-empty folder where the file goes: the rename over it fails.
        Directory.CreateDirectory(Path.Combine(SettingsPath, "inside"));
        using var log = new LogCapture();

        store.SetString("playerToken", "secret");
        store.Save();

        Assert.Single(log.TakeErrors());
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void Old_temp_files_are_removed_at_start_and_one_being_written_now_is_left()
    {
        var stale = SettingsPath + ".0a1b2c3d4e5f.tmp";
        var live = SettingsPath + ".f5e4d3c2b1a0.tmp";
        File.WriteAllText(stale, "{ \"strings\": { \"playerToken\": \"old\" } }");
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.WriteAllText(live, "{");

        _ = new JsonFileSettingsStore(_folder.Path);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(live));
    }

    [Fact]
    public void A_kept_aside_file_and_the_analytics_file_are_readable_by_the_user_only()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(SettingsPath, "{ \"strings\": { \"playerToken\": \"secr");
        File.SetUnixFileMode(SettingsPath, (UnixFileMode)0b110_100_100);
        using (new LogCapture()) _ = new JsonFileSettingsStore(_folder.Path);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "settings.json.corrupt-*"));
        Assert.Equal(UserOnly, File.GetUnixFileMode(aside));

        using var host = new HeadlessHost();
        var analytics = new JsonLinesAnalytics(_folder.Path);
        analytics.SetUserProperty("level", "4");
        Assert.Equal(UserOnly, File.GetUnixFileMode(analytics.FilePath));

        // A file an older run left open to others is narrowed as well.
        File.SetUnixFileMode(analytics.FilePath, (UnixFileMode)0b110_100_100);
        analytics.SetUserProperty("level", "5");
        Assert.Equal(UserOnly, File.GetUnixFileMode(analytics.FilePath));
        Assert.Equal(2, File.ReadAllLines(analytics.FilePath).Length);
    }

    // Guards against the main thread hanging on a FIFO planted at the analytics file.
    [Fact]
    public void A_fifo_at_the_analytics_file_is_refused_with_one_line_instead_of_waiting_for_a_reader()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var host = new HeadlessHost();
        var analytics = new JsonLinesAnalytics(_folder.Path);
        Assert.True(Run("mkfifo", analytics.FilePath));
        using var log = new LogCapture(failOnErrors: false);

        // On the runtime's own thread, as the game writes; a writer stuck waiting for a reader is freed by the
        // watchdog, so the test fails instead of hanging the test host.
        using var done = new ManualResetEventSlim();
        var waited = false;
        var watchdog = new Thread(() =>
        {
            if (done.Wait(TimeSpan.FromSeconds(5))) return;
            waited = true;
            // A reader opened without waiting lets the stuck writer's open return; held until the writes end.
            using var reader = UnixNative.OpenRead(analytics.FilePath);
            done.Wait(TimeSpan.FromSeconds(10));
        }) { IsBackground = true };
        watchdog.Start();
        analytics.LogEvent("match_started");
        analytics.LogEvent("match_started");
        done.Set();
        watchdog.Join();

        Assert.False(waited, "the write waited for a reader of the FIFO");
        Assert.Single(log.Entries, e => e.Message.Contains("is not a regular file"));
    }

    [Fact]
    public void A_data_folder_open_to_others_is_narrowed_to_the_user()
    {
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(_folder.Path, (UnixFileMode)0b111_111_111);
        using var log = new LogCapture();

        _ = new JsonFileSettingsStore(_folder.Path);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_folder.Path));
        Assert.Contains(log.Entries, e => e.Message.Contains("narrowed to user-only"));
    }

    // Whoever owns the folder can swap the files the client writes there.
    [Fact]
    public void A_data_folder_of_another_user_is_refused()
    {
        if (OperatingSystem.IsWindows()) return;
        string foreign;
        if (IsRoot)
        {
            foreign = Path.Combine(_folder.Path, "theirs");
            Directory.CreateDirectory(foreign);
            File.SetUnixFileMode(foreign, (UnixFileMode)0b111_111_111);
            Assert.True(Run("chown", "65534", foreign));
        }
        else
        {
            // The root folder belongs to root; as anyone else nothing there is touched.
            foreign = "/";
        }
        var before = File.GetUnixFileMode(foreign);

        var error = Assert.Throws<IOException>(() => new JsonFileSettingsStore(foreign));

        Assert.Contains("belongs to another user", error.Message);
        Assert.Equal(before, File.GetUnixFileMode(foreign));
        Assert.False(File.Exists(Path.Combine(foreign, JsonFileSettingsStore.DefaultFileName)));
    }

    [Fact]
    public void The_store_refuses_use_from_another_thread_with_a_clear_error()
    {
        var store = new JsonFileSettingsStore(_folder.Path);

        Exception? thrown = null;
        Exception? thrownBySave = null;
        var worker = new Thread(() =>
        {
            thrown = Record.Exception(() => store.SetInt("a", 1));
            thrownBySave = Record.Exception(store.Save);
        });
        worker.Start();
        worker.Join();

        var error = Assert.IsType<InvalidOperationException>(thrown);
        Assert.IsType<InvalidOperationException>(thrownBySave);

        Assert.Contains("main-thread only", error.Message);
        store.SetInt("a", 2);
        Assert.Equal(2, store.GetInt("a"));
    }

    private void Plant(Hazard hazard)
    {
        if (OperatingSystem.IsWindows()) return;
        switch (hazard)
        {
            case Hazard.NotJson:
                File.WriteAllText(SettingsPath, "not json at all");
                break;
            case Hazard.NotUtf8:
                // Parses once the bad byte is replaced; a token read that way would be silently wrong.
                File.WriteAllBytes(SettingsPath, [.. "{ \"strings\": { \"playerToken\": \"ab"u8, 0xFF, .. "\" } }"u8]);
                break;
            case Hazard.Unreadable when IsRoot:
                // Root reads a mode-000 file; a link to itself cannot be opened by anyone.
                File.CreateSymbolicLink(SettingsPath, SettingsPath);
                break;
            case Hazard.Unreadable:
                File.WriteAllText(SettingsPath, "{}");
                File.SetUnixFileMode(SettingsPath, UnixFileMode.None);
                break;
            case Hazard.Oversized:
                File.WriteAllText(SettingsPath, "{" + new string(' ', (int)JsonFileSettingsStore.MaxFileBytes) + "}");
                break;
            case Hazard.Fifo:
                Assert.True(Run("mkfifo", SettingsPath));
                break;
            case Hazard.Folder:
                Directory.CreateDirectory(SettingsPath);
                break;
        }
    }

    // A store that blocks in open on a FIFO would hang the test run; a writer after 5 s lets it go, and fails the test.
    private JsonFileSettingsStore OpenWithWatchdog()
    {
        using var opened = new ManualResetEventSlim();
        var watchdog = Task.Run(() =>
        {
            if (opened.Wait(TimeSpan.FromSeconds(5))) return false;
            // Without waiting: a store that never opened the FIFO leaves no reader, and a waiting open would hang.
            FreeFifoReader(SettingsPath);
            return true;
        });
        var store = new JsonFileSettingsStore(_folder.Path);
        opened.Set();
        Assert.False(watchdog.Result, "the store waited on the settings path");
        return store;
    }

    // A writer's open of a FIFO that returns at once, freeing a reader that waits for one (none: it fails, harmlessly).
    private static void FreeFifoReader(string path)
    {
        const int writeOnlyNonBlocking = 0x1 | 0x800;
        var fd = open(path, writeOnlyNonBlocking, 0);
        if (fd >= 0) close(fd);
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int close(int fd);

    private static bool Run(string command, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var process = Process.Start(info)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
