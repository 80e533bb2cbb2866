namespace Engine.Services;

/// <summary>
/// One game per data folder: an exclusive lock on a file in it, held while the game runs and released when the
/// process ends, however it ends. While it is held, the files of the folder are this game's alone (a settings
/// save's leftover temp file, for one, can go whatever its age).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The lock of an existing folder, or null when another game holds it.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), options));
        }
        catch (IOException) when (File.Exists(Path.Combine(folder, FileName)))
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
