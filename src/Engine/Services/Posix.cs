using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace DrawnWheels.Engine;

/// <summary>
/// The few Linux file calls that the runtime does not offer: opening without following a link and without
/// blocking on a pipe, the type of an open file or of a path's own entry, and a non-blocking lock.
/// </summary>
/// <remarks>
/// Only Linux on x86-64 and ARM64 (whose open flags differ) uses these; elsewhere <see cref="Supported"/>
/// is false and callers fall back to the runtime's own calls. <c>statx</c> has one layout on every
/// architecture, unlike <c>stat</c>.
/// </remarks>
internal static partial class Posix
{
    public static readonly bool Supported = OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    public const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2;
    public const int Create = 0x40, Exclusive = 0x80, Append = 0x400, NonBlocking = 0x800, CloseOnExec = 0x80000;
    public static readonly int NoFollow = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;

    // errno values shared by the Linux architectures above.
    public const int ENOENT = 2, ENXIO = 6, EAGAIN = 11, EACCES = 13, EEXIST = 17, ENOTDIR = 20, EISDIR = 21,
        ENOSPC = 28, EROFS = 30, ELOOP = 40, EPERM = 1;

    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxInode = 0x100;
    private const int LockExclusive = 2, LockNonBlocking = 4;

    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct StatxBuffer
    {
        public uint Mask;
        public uint BlockSize;
        public ulong Attributes;
        public uint Links;
        public uint Uid;
        public uint Gid;
        public ushort Mode;
        public ushort Spare;
        public ulong Inode;
        public ulong Size;
        public ulong Blocks;
        public ulong AttributesMask;
        public Timestamp AccessTime, BirthTime, ChangeTime, ModifyTime;
        public uint RdevMajor, RdevMinor, DevMajor, DevMinor;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timestamp
    {
        public long Seconds;
        public uint Nanoseconds;
        public int Reserved;
    }

    /// <summary>The device and inode of the path's entry (following links): who it is, not what it holds; null when it is gone.</summary>
    public static (ulong Device, ulong Inode)? IdentityOf(string path)
    {
        var buffer = default(StatxBuffer);
        if (Statx(AtFdCwd, path, 0, StatxType | StatxInode, ref buffer) != 0) return null;
        return (((ulong)buffer.DevMajor << 32) | buffer.DevMinor, buffer.Inode);
    }

    /// <summary>The device and inode of the open file <paramref name="fd"/>.</summary>
    public static (ulong Device, ulong Inode)? IdentityOf(SafeFileHandle fd)
    {
        var buffer = default(StatxBuffer);
        bool added = false;
        try
        {
            fd.DangerousAddRef(ref added);
            if (Statx((int)fd.DangerousGetHandle(), "", AtEmptyPath, StatxType | StatxInode, ref buffer) != 0) return null;
        }
        finally
        {
            if (added) fd.DangerousRelease();
        }
        return (((ulong)buffer.DevMajor << 32) | buffer.DevMinor, buffer.Inode);
    }

    /// <summary>The kind of the path's entry (<paramref name="followLinks"/>: of what a link points to).</summary>
    public static FileKind KindOf(string path, bool followLinks)
    {
        var buffer = default(StatxBuffer);
        if (Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, ref buffer) != 0)
            return Marshal.GetLastPInvokeError() is ENOENT or ENOTDIR ? FileKind.Missing : FileKind.Unknown;
        return KindOfMode(buffer.Mode);
    }

    /// <summary>The kind of the open file <paramref name="fd"/>.</summary>
    public static FileKind KindOf(SafeFileHandle fd)
    {
        var buffer = default(StatxBuffer);
        bool added = false;
        try
        {
            fd.DangerousAddRef(ref added);
            if (Statx((int)fd.DangerousGetHandle(), "", AtEmptyPath, StatxType, ref buffer) != 0) return FileKind.Unknown;
        }
        finally
        {
            if (added) fd.DangerousRelease();
        }
        return KindOfMode(buffer.Mode);
    }

    private static FileKind KindOfMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Folder,
        0xA000 => FileKind.Link,
        0x1000 => FileKind.Pipe,
        0xC000 => FileKind.Socket,
        0x2000 or 0x6000 => FileKind.Device,
        _ => FileKind.Unknown,
    };

    /// <summary>open(2); on failure the handle is invalid and <paramref name="errno"/> says why.</summary>
    public static SafeFileHandle Open(string path, int flags, out int errno)
    {
        int fd = OpenNative(path, flags | CloseOnExec, 0b110_100_100 /* rw-r--r-- */);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return new SafeFileHandle(fd, ownsHandle: fd >= 0);
    }

    /// <summary>
    /// <see cref="Open"/> of a regular file only: never through a link, never waiting on a pipe, and the open
    /// file's own kind checked, so an entry swapped for something else just before the open is refused too.
    /// On failure the handle is invalid; <paramref name="notRegular"/> is what stands at the path when that
    /// is the reason (a link, a folder, a pipe, a device), otherwise <paramref name="errno"/> says why.
    /// </summary>
    public static SafeFileHandle OpenRegular(string path, int flags, out int errno, out FileKind? notRegular)
    {
        var fd = Open(path, flags | NoFollow | NonBlocking, out errno);
        if (fd.IsInvalid)
        {
            notRegular = NotRegularKind(errno);
            return fd;
        }
        var kind = KindOf(fd);
        if (kind == FileKind.Regular)
        {
            notRegular = null;
            return fd;
        }
        fd.Dispose();
        notRegular = kind;
        return new SafeFileHandle(-1, ownsHandle: false);
    }

    /// <summary>An exclusive lock on the open file, without waiting; false and the errno when it is refused.</summary>
    public static bool TryLockExclusive(SafeFileHandle fd, out int errno)
    {
        bool added = false;
        try
        {
            fd.DangerousAddRef(ref added);
            bool ok = FLock((int)fd.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0;
            errno = ok ? 0 : Marshal.GetLastPInvokeError();
            return ok;
        }
        finally
        {
            if (added) fd.DangerousRelease();
        }
    }

    /// <summary>
    /// What an open with <see cref="NoFollow"/> and <see cref="NonBlocking"/> met when it failed because the
    /// entry is not a regular file: a link (ELOOP), a folder (EISDIR), a pipe without a reader or a device
    /// (ENXIO); null for any other failure.
    /// </summary>
    private static FileKind? NotRegularKind(int errno) => errno switch
    {
        ELOOP => FileKind.Link,
        EISDIR => FileKind.Folder,
        ENXIO => FileKind.Pipe,
        _ => null,
    };

    /// <summary>The system's own words for an errno ("Permission denied").</summary>
    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenNative(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref StatxBuffer buffer);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int FLock(int fd, int operation);
}
