namespace Engine.Services;

/// <summary>Why <see cref="RegularFile"/> refused a path before reading it.</summary>
internal enum FileRefusal
{
    Folder,
    NotRegular,
    TooLarge,
}

/// <summary>A path that is no regular file, or a file over the caller's size limit; nothing of it was read.</summary>
internal sealed class RefusedFileException(FileRefusal refusal, string path, string problem) : IOException($"'{path}' {problem}")
{
    public FileRefusal Refusal { get; } = refusal;

    /// <summary>What is wrong, as words that follow the file's name: "is a folder, not a file".</summary>
    public string Problem { get; } = problem;
}

/// <summary>
/// Reads files that outside hands may have replaced: only a regular file is read (a FIFO would block the reader
/// forever, a device never ends), and only up to a size limit checked before the first byte.
/// </summary>
internal static class RegularFile
{
    /// <summary>
    /// The whole content of <paramref name="path"/>. Throws <see cref="RefusedFileException"/> for a folder, a
    /// FIFO or device, or a file over <paramref name="maxBytes"/>; otherwise the usual I/O and access errors.
    /// </summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        if (!UnixNative.Available) return ReadPortable(path, maxBytes);
        using var handle = UnixNative.OpenRead(path);
        var status = UnixNative.Status(handle);
        if (status.IsDirectory) throw new RefusedFileException(FileRefusal.Folder, path, "is a folder, not a file");
        if (!status.IsRegular) throw new RefusedFileException(FileRefusal.NotRegular, path, "is not a regular file");
        CheckSize(path, status.Size, maxBytes);
        return ReadBounded(handle, path, status.Size, maxBytes);
    }

    private static byte[] ReadPortable(string path, long maxBytes)
    {
        if (Directory.Exists(path)) throw new RefusedFileException(FileRefusal.Folder, path, "is a folder, not a file");
        using var handle = File.OpenHandle(path);
        var size = RandomAccess.GetLength(handle);
        CheckSize(path, size, maxBytes);
        return ReadBounded(handle, path, size, maxBytes);
    }

    private static void CheckSize(string path, long size, long maxBytes)
    {
        if (size > maxBytes) throw TooLarge(path, size, maxBytes);
    }

    // The file can still grow while it is read; the limit holds for what is read, not only for what was stated.
    private static byte[] ReadBounded(Microsoft.Win32.SafeHandles.SafeFileHandle handle, string path, long size, long maxBytes)
    {
        var buffer = new byte[(int)Math.Min(size, maxBytes) + 1];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw TooLarge(path, total, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
            }
            var n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n == 0) break;
            total += n;
        }
        return total == buffer.Length ? buffer : buffer[..total];
    }

    private static RefusedFileException TooLarge(string path, long size, long maxBytes) =>
        new(FileRefusal.TooLarge, path, $"is {size} bytes, more than the {maxBytes} allowed");
}
