using System.Security.Cryptography;
using Engine.Core;

namespace Engine.Services;

/// <summary>Where the client keeps its own files: the <c>--data-dir</c> argument, else the XDG data home.</summary>
public static class DataFolder
{
    private const UnixFileMode UserOnlyDirectory = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// The data folder for <paramref name="appFolderName"/>: the value after <c>--data-dir</c> in
    /// <paramref name="args"/>; otherwise <c>$XDG_DATA_HOME/appFolderName</c>, or <c>~/.local/share/appFolderName</c>
    /// when that variable is unset or not absolute (as the XDG rules say). The folder is not created here.
    /// </summary>
    public static string Resolve(IReadOnlyList<string> args, string appFolderName)
    {
        for (var i = 0; i < args.Count - 1; i++)
            if (args[i] == "--data-dir") return Path.GetFullPath(args[i + 1]);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, appFolderName);
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/> atomically, for files that hold tokens or
    /// account ids: a fresh temp file beside it, created exclusively and user-only (so a link planted under its
    /// name is never followed), flushed, renamed over the target (which replaces a link rather than writing
    /// through it), and the folder flushed after. On failure the temp file is removed and the target keeps its
    /// last content.
    /// </summary>
    internal static void WriteUserOnlyFile(string path, ReadOnlySpan<byte> content)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temp = Path.Combine(folder, $"{Path.GetFileName(path)}.{Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant()}.tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnlyFile;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        if (UnixNative.Available) UnixNative.SyncFolder(folder);
    }

    /// <summary>Opens a file for appending, creating it user-only; a file from an older run is narrowed to user-only.</summary>
    internal static FileStream OpenUserOnlyAppend(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (OperatingSystem.IsWindows()) return new FileStream(path, options);
        // Opening a FIFO for writing waits for a reader: the caller's thread would hang.
        if (UnixNative.Available && File.Exists(path) && !UnixNative.Status(path).IsRegular)
            throw new IOException($"'{path}' is not a regular file");
        options.UnixCreateMode = UserOnlyFile;
        var stream = new FileStream(path, options);
        try
        {
            if ((File.GetUnixFileMode(stream.SafeFileHandle) & ~UserOnlyFile) != 0) File.SetUnixFileMode(stream.SafeFileHandle, UserOnlyFile);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Narrows a file's mode to read and write by the user only (nothing on Windows).</summary>
    internal static void MakeUserOnly(string path)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UserOnlyFile);
    }

    /// <summary>
    /// Makes sure <paramref name="folder"/> exists, belongs to the user and is open to no one else: a new folder is
    /// created user-only; an existing one that others may enter is narrowed to user-only with an info line. A
    /// folder of another user is refused with an <see cref="IOException"/>, because whoever owns it can swap the
    /// files the client writes there.
    /// </summary>
    public static void Ensure(string folder)
    {
        if (!Directory.Exists(folder))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UserOnlyDirectory);
            return;
        }
        if (!UnixNative.Available) return;
        var status = UnixNative.Status(folder);
        if (status.Owner != UnixNative.EffectiveUserId())
        {
            throw new IOException($"the data folder '{folder}' belongs to another user; choose a folder of your own with --data-dir");
        }
        var mode = (UnixFileMode)(status.Mode & 0x1FF);
        var others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
                     | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        if ((mode & others) == 0) return;
        File.SetUnixFileMode(folder, mode & ~others);
        Log.Info(LogCategory.Engine, $"Data folder '{folder}' was open to other users; narrowed to user-only.");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The original failure is the one worth reporting.
        }
    }
}
