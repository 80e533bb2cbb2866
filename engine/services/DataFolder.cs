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
    /// Creates (or empties) a file for writing, readable and writable by the user only on Unix, for files that
    /// hold tokens or account ids.
    /// </summary>
    internal static FileStream CreateUserOnlyFile(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (OperatingSystem.IsWindows()) return new FileStream(path, options);
        options.UnixCreateMode = UserOnlyFile;
        var stream = new FileStream(path, options);
        try
        {
            // A file that already existed keeps its mode on FileMode.Create; narrow it again.
            File.SetUnixFileMode(stream.SafeFileHandle, UserOnlyFile);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Creates the folder (user-only on Unix) when it does not exist.</summary>
    public static void Ensure(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UserOnlyDirectory);
    }
}
