/*
 * Checks the settings store that keeps texts and ints in a JSON file, above all what is left on
 * disk after saves, restarts, crashes and failures, and also the data folder's lock and the choice
 * of its path. A restart is played by opening another store on the same folder, which reads the
 * file anew. Crashes and damage are played by writing or deleting files next to the store. Each
 * test works in a TempFolder of its own, which Dispose removes.
 */
using Engine.Core;
using Engine.Services;

namespace Engine.Tests.Services;

public sealed class JsonFileSettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The exact path the store reads and writes, so tests can plant a damaged file there or a temp
    /// file beside it.
    /// </summary>
    private string SettingsPath => Path.Combine(_folder.Path, JsonFileSettingsStore.DefaultFileName);

    [Fact]
    public void Saved_values_survive_a_restart_and_unsaved_ones_do_not()
    {
        var store = new JsonFileSettingsStore(_folder.Path);
        store.SetInt("settingMusic", 0);
        // The letter outside ASCII shows that the text encoding survives the round trip.
        store.SetString("playerToken", "tok-Ж-123");
        store.SetInt("launchsAmount", 3);
        // Set and deleted before the save, so the key must not reach the file at all.
        store.DeleteKey("launchsAmount");
        store.Save();
        store.SetInt("afterSave", 1);

        var reopened = new JsonFileSettingsStore(_folder.Path);
        // The default 1 differs from the stored 0, so a zero that was saved is told apart from a
        // missing key.
        Assert.Equal(0, reopened.GetInt("settingMusic", 1));
        Assert.Equal("tok-Ж-123", reopened.GetString("playerToken"));
        Assert.False(reopened.HasKey("launchsAmount"));
        Assert.False(reopened.HasKey("afterSave"));
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_is_read()
    {
        // Written as raw bytes because File.WriteAllText puts no byte order mark in front by
        // default.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. "{\"strings\":{\"playerToken\":\"tok-1\"},\"ints\":{}}"u8]);

        using var log = new LogCapture();
        Assert.Equal("tok-1", new JsonFileSettingsStore(_folder.Path).GetString("playerToken"));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        // A file that is read normally must not be set aside as corrupt either.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_fresh_temp_file_of_a_killed_save_goes_at_once_only_for_the_folders_sole_user(bool soleUser, bool kept)
    {
        var temp = SettingsPath + ".0a1b2c3d4e5f.tmp";
        File.WriteAllText(temp, "{ \"strings\": { \"playerToken\": \"ne");

        // The temp file was written a moment ago, so its age does not show that its save is dead.
        // Only with soleUser true does opening the store remove it at once; otherwise it stays, as
        // it may belong to a save still running elsewhere.
        _ = new JsonFileSettingsStore(_folder.Path, soleUser: soleUser);

        Assert.Equal(kept, File.Exists(temp));
    }

    [Fact]
    public void The_data_folder_lock_is_held_by_one_taker_at_a_time()
    {
        var first = DataFolderLock.TryTake(_folder.Path);
        Assert.NotNull(first);
        // A lock already held gives null, not an exception. Disposing the holder frees it for the
        // next taker.
        Assert.Null(DataFolderLock.TryTake(_folder.Path));
        first!.Dispose();
        using var second = DataFolderLock.TryTake(_folder.Path);
        Assert.NotNull(second);
        // Unix file modes are not supported on Windows, so the owner-only check is skipped there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_folder.Path, DataFolderLock.FileName)));
    }

    [Fact]
    public void A_default_is_returned_without_being_stored()
    {
        var store = new JsonFileSettingsStore(_folder.Path);
        Assert.Equal(7, store.GetInt("settingSounds", 7));
        Assert.Equal("x", store.GetString("language", "x"));
        // Reading with a default must leave no trace, or a later call with another default would
        // get the old one.
        Assert.False(store.HasKey("settingSounds"));
        Assert.False(store.HasKey("language"));
    }

    [Fact]
    public void An_int_and_a_text_never_share_a_key()
    {
        var store = new MemorySettingsStore();
        store.SetString("k", "text");
        // The last write decides the type: storing the int drops the text, so GetString falls back
        // to its default while GetInt gives 5.
        store.SetInt("k", 5);
        Assert.Equal("fallback", store.GetString("k", "fallback"));
        Assert.Equal(5, store.GetInt("k"));
    }

    [Fact]
    public void The_file_is_readable_by_the_user_only()
    {
        if (OperatingSystem.IsWindows()) return;
        var store = new JsonFileSettingsStore(_folder.Path);
        store.SetString("playerToken", "secret");
        store.Save();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath));

        // A leftover temp file with a wide mode must not widen the next save.
        File.WriteAllText(SettingsPath + ".tmp", "{}");
        // The bits give read and write to user, group and others. If the save reused this file
        // with its mode, the settings would become readable by all users.
        File.SetUnixFileMode(SettingsPath + ".tmp", (UnixFileMode)0b110_110_110);
        store.Save();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath));
    }

    [Theory]
    [InlineData("{ \"ints\": { \"a\": 1 ")]
    [InlineData("not json at all")]
    [InlineData("{ \"ints\": { \"a\": \"secret-token-value\" } }")]
    [InlineData("[1, 2]")]
    public void A_corrupt_file_is_kept_aside_logged_and_replaced_by_defaults(string content)
    {
        // The four rows are JSON cut short, no JSON, valid JSON with a text where an int belongs,
        // and an array at the root. Each must be treated the same way.
        File.WriteAllText(SettingsPath, content);
        using var log = new LogCapture();

        var store = new JsonFileSettingsStore(_folder.Path);

        Assert.False(store.HasKey("a"));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "settings.json.corrupt-*"));
        // The damaged text is kept unchanged, so its values can still be recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("corrupt"));
        // A parser's error can quote the value it failed on, and settings hold tokens, so the
        // warning must not carry file content.
        Assert.DoesNotContain("secret-token-value", line.Message);

        // After falling back to defaults the store must work normally, and its next save must give
        // a file that can be read again.
        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(2, new JsonFileSettingsStore(_folder.Path).GetInt("a"));
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_old_file_whole()
    {
        var store = new JsonFileSettingsStore(_folder.Path);
        store.SetString("playerToken", "old");
        store.Save();

        // What a crash leaves: a half-written temp file beside the intact settings.
        File.WriteAllText(SettingsPath + ".tmp", "{ \"strings\": { \"playerToken\": \"ne");

        var reopened = new JsonFileSettingsStore(_folder.Path);
        Assert.Equal("old", reopened.GetString("playerToken"));
        reopened.SetString("playerToken", "new");
        reopened.Save();
        Assert.Equal("new", new JsonFileSettingsStore(_folder.Path).GetString("playerToken"));
        // The leftover must be gone once a later save has succeeded.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_keeps_the_values_for_the_next_one()
    {
        var store = new JsonFileSettingsStore(_folder.Path);
        store.SetString("playerToken", "abc");
        store.Save();
        // Without its folder the next save cannot write, and the copy saved before is lost as
        // well.
        Directory.Delete(_folder.Path, recursive: true);
        using var log = new LogCapture(failOnErrors: false);

        store.SetInt("settingMusic", 0);
        store.Save();

        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Directory.CreateDirectory(_folder.Path);
        // Nothing is set again before this save, so both values must come from the store's memory:
        // "abc" from before the folder was deleted, 0 from the failed save.
        store.Save();
        var reopened = new JsonFileSettingsStore(_folder.Path);
        Assert.Equal("abc", reopened.GetString("playerToken"));
        Assert.Equal(0, reopened.GetInt("settingMusic", 1));
    }

    [Fact]
    public void The_data_folder_comes_from_data_dir_then_xdg_data_home()
    {
        Assert.Equal(Path.GetFullPath("/tmp/custom"), DataFolder.Resolve(new[] { "--scene", "X", "--data-dir", "/tmp/custom" }, "game"));
        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block even when an assertion fails.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg");
            Assert.Equal("/tmp/xdg/game", DataFolder.Resolve(Array.Empty<string>(), "game"));
            // A relative path is not used; the result falls back to the .local/share folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/dir");
            Assert.EndsWith("/.local/share/game", DataFolder.Resolve(Array.Empty<string>(), "game"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    // Fault guarded: a save written into the file in place; a reader of the old file must keep seeing it whole.
    [Fact]
    public void A_save_replaces_the_file_rather_than_writing_into_it()
    {
        var store = new JsonFileSettingsStore(_folder.Path);
        store.SetString("playerToken", "old");
        store.Save();
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        // Stays open across the second save. Sharing Delete as well lets the file be replaced on
        // Windows while this handle exists.
        using var reader = new FileStream(SettingsPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        store.SetString("playerToken", "new and longer than before");
        store.Save();

        // The open handle still reads the old file. A save into the same file would show the new
        // text here.
        Assert.Contains("\"old\"", new StreamReader(reader).ReadToEnd(), StringComparison.Ordinal);
        Assert.Equal("new and longer than before", new JsonFileSettingsStore(_folder.Path).GetString("playerToken"));
    }
}
