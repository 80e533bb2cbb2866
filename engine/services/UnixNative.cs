using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Engine.Services;

/// <summary>
/// The few Linux calls .NET does not offer: open without blocking on a FIFO, the type and owner of a file, and
/// fsync of a folder. Constants are the generic Linux ones (x86-64 and arm64 agree on every one used here).
/// </summary>
internal static class UnixNative
{
    public const int FileTypeMask = 0xF000;
    public const int RegularFile = 0x8000;
    public const int Directory = 0x4000;

    private const int OpenReadOnly = 0;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;
    private const int CurrentFolder = -100;
    private const int EmptyPath = 0x1000;
    private const uint BasicStats = 0x7FF;
    private const int StatxSize = 256;

    /// <summary>True where these calls exist; elsewhere callers use the plain .NET paths.</summary>
    [System.Runtime.Versioning.SupportedOSPlatformGuard("linux")]
    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>
    /// Opens <paramref name="path"/> for reading without waiting for a FIFO's writer. Throws the I/O error .NET
    /// would throw (missing, denied, other) with the system's reason.
    /// </summary>
    public static Microsoft.Win32.SafeHandles.SafeFileHandle OpenRead(string path)
    {
        CheckPath(path);
        var fd = open(path, OpenReadOnly | OpenNonBlocking | OpenCloseOnExec, 0);
        if (fd < 0) throw ErrorFor(path);
        return new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The type and permission bits, owner and size of an open file.</summary>
    public static FileStatus Status(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        var buffer = new byte[StatxSize];
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            if (statx((int)handle.DangerousGetHandle(), string.Empty, EmptyPath, BasicStats, buffer) != 0) throw ErrorFor("(open file)");
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        return Read(buffer);
    }

    /// <summary>The type and permission bits, owner and size of <paramref name="path"/>, following links.</summary>
    public static FileStatus Status(string path)
    {
        CheckPath(path);
        var buffer = new byte[StatxSize];
        if (statx(CurrentFolder, path, 0, BasicStats, buffer) != 0) throw ErrorFor(path);
        return Read(buffer);
    }

    public static uint EffectiveUserId() => geteuid();

    /// <summary>Flushes a folder's entries, so a rename inside it survives a power cut.</summary>
    public static void SyncFolder(string folder)
    {
        CheckPath(folder);
        var fd = open(folder, OpenReadOnly | OpenCloseOnExec, 0);
        if (fd < 0) throw ErrorFor(folder);
        try
        {
            if (fsync(fd) != 0) throw ErrorFor(folder);
        }
        finally
        {
            close(fd);
        }
    }

    // The call would end the path at a NUL and open another file than the one named, as .NET refuses to.
    private static void CheckPath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (path.Contains('\0', StringComparison.Ordinal)) throw new ArgumentException("A path cannot hold a NUL character.", nameof(path));
    }

    private static FileStatus Read(byte[] b) => new(
        BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(28)),
        BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(20)),
        (long)BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(40)));

    private static Exception ErrorFor(string path)
    {
        var errno = Marshal.GetLastPInvokeError();
        var reason = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            2 => new FileNotFoundException($"'{path}': {reason}", path),
            1 or 13 => new UnauthorizedAccessException($"'{path}': {reason}"),
            _ => new IOException($"'{path}': {reason}", errno),
        };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);

    [DllImport("libc")]
    private static extern uint geteuid();

    /// <summary>What a status call tells: the mode word (type and permissions), the owner and the size in bytes.</summary>
    public readonly record struct FileStatus(int Mode, uint Owner, long Size)
    {
        public bool IsRegular => (Mode & FileTypeMask) == RegularFile;

        public bool IsDirectory => (Mode & FileTypeMask) == Directory;
    }
}
