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
    private const int OpenReadOnly = 0, OpenNonBlocking = 0x800, OpenCloseOnExec = 0x80000;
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
