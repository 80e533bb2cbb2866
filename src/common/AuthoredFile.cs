namespace Game.Common;

/// <summary>Reads the authored data files the game ships (catalogues, tuning) for their loaders.</summary>
public static class AuthoredFile
{
    /// <summary>The text of <paramref name="path"/>; a missing or unreadable file is an <see cref="InvalidDataException"/> naming it.</summary>
    public static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InvalidDataException($"{path}: the file is missing", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({ex.Message})", ex);
        }
    }
}
