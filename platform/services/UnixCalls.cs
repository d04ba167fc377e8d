using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Orvalim.Platform.Services;

/// <summary>
/// The few C library calls the framework does not offer: the user id, opening a file without
/// waiting (a FIFO would otherwise block the open itself), and the type and size of an open file
/// (statx, whose record has the same layout on every Linux architecture).
/// </summary>
internal static partial class UnixCalls
{
    private const int OpenReadOnly = 0, OpenWriteOnly = 0x1, OpenReadWrite = 0x2, OpenCreate = 0x40, OpenAppend = 0x400,
        OpenNonBlocking = 0x800, OpenNoFollow = 0x20000, OpenCloseOnExec = 0x80000;
    private const int LockExclusive = 2, LockNonBlocking = 4;
    private const int WouldBlock = 11, Interrupted = 4, TooManyLinks = 40;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int StatxModeOffset = 0x1C, StatxSizeOffset = 0x28;
    private const int NoSuchFile = 2;
    public const int FileTypeMask = 0xF000, RegularFileType = 0x8000, DirectoryType = 0x4000, FifoType = 0x1000,
        CharacterDeviceType = 0x2000, BlockDeviceType = 0x6000, SocketType = 0xC000;

    [LibraryImport("libc", EntryPoint = "getuid")]
    private static partial uint GetUid();

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenCreating(string path, int flags, uint mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, Span<byte> buffer);

    public static uint UserId => GetUid();

    /// <summary>Opens a file for reading without blocking on a FIFO or a device that has no data yet.</summary>
    /// <exception cref="FileNotFoundException">there is no such file.</exception>
    /// <exception cref="IOException">it cannot be opened.</exception>
    public static SafeFileHandle OpenForReading(string path)
    {
        int fd = Open(path, OpenReadOnly | OpenNonBlocking | OpenCloseOnExec);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        int errno = Marshal.GetLastPInvokeError();
        string message = Marshal.GetPInvokeErrorMessage(errno);
        if (errno == NoSuchFile) throw new FileNotFoundException(message, path);
        throw new IOException($"cannot open it: {message}", errno);
    }

    /// <summary>
    /// Opens a file to append to, made readable and writable by its user only when it is new,
    /// without blocking (a FIFO with no reader fails at once instead of waiting for one).
    /// </summary>
    /// <exception cref="IOException">it cannot be opened.</exception>
    public static SafeFileHandle OpenForAppending(string path) =>
        OpenMaking(path, OpenWriteOnly | OpenAppend | OpenCreate | OpenNonBlocking | OpenCloseOnExec);

    /// <summary>
    /// Opens a file to append to and to read back, made readable and writable by its user only
    /// when it is new, never through a symbolic link and without blocking.
    /// </summary>
    /// <exception cref="IOException">it cannot be opened.</exception>
    public static SafeFileHandle OpenForReadingAndAppending(string path) =>
        OpenMaking(path, OpenReadWrite | OpenAppend | OpenCreate | OpenNonBlocking | OpenNoFollow | OpenCloseOnExec);

    /// <summary>
    /// Opens (making it when missing, for its user only) a file that is only ever locked, never
    /// through a symbolic link and without blocking.
    /// </summary>
    /// <exception cref="IOException">it cannot be opened.</exception>
    public static SafeFileHandle OpenForLocking(string path) =>
        OpenMaking(path, OpenReadWrite | OpenCreate | OpenNonBlocking | OpenNoFollow | OpenCloseOnExec);

    private static SafeFileHandle OpenMaking(string path, int flags)
    {
        int fd = OpenCreating(path, flags, 0x180 /* 0600 */);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        int errno = Marshal.GetLastPInvokeError();
        if (errno == TooManyLinks) throw new IOException("it is a symbolic link", errno);
        throw new IOException($"cannot open it: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }

    /// <summary>Takes the exclusive lock of an open file if no other open file holds it; false when one does.</summary>
    /// <exception cref="IOException">the file cannot be locked at all.</exception>
    public static bool TryLockExclusive(SafeFileHandle file)
    {
        bool added = false;
        try
        {
            file.DangerousAddRef(ref added);
            while (true)
            {
                if (Flock((int)file.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0) return true;
                int errno = Marshal.GetLastPInvokeError();
                if (errno == WouldBlock) return false;
                if (errno != Interrupted) throw new IOException("cannot lock it: " + Marshal.GetPInvokeErrorMessage(errno), errno);
            }
        }
        finally
        {
            if (added) file.DangerousRelease();
        }
    }

    /// <summary>The file type bits (S_IFMT) and the size of an open file.</summary>
    public static (int Type, long Size) TypeAndSize(SafeFileHandle file)
    {
        Span<byte> buffer = stackalloc byte[256];
        bool added = false;
        try
        {
            file.DangerousAddRef(ref added);
            if (Statx((int)file.DangerousGetHandle(), "", AtEmptyPath, StatxType | StatxSize, buffer) != 0)
                throw new IOException("cannot tell what kind of file it is: " + Marshal.GetLastPInvokeErrorMessage());
        }
        finally
        {
            if (added) file.DangerousRelease();
        }
        int mode = BitConverter.ToUInt16(buffer[StatxModeOffset..]);
        return (mode & FileTypeMask, BitConverter.ToInt64(buffer[StatxSizeOffset..]));
    }

    public static string KindName(int type) => type switch
    {
        DirectoryType => "a folder",
        FifoType => "a FIFO",
        CharacterDeviceType => "a character device",
        BlockDeviceType => "a block device",
        SocketType => "a socket",
        _ => "not a regular file",
    };
}
