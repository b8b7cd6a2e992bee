using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tavo.Engine.Files;

/// <summary>What a file is, as the system says: its kind, owner, permissions and size.</summary>
public readonly record struct FileFacts(FileKind Kind, uint Owner, UnixFileMode Mode, long Size)
{
    /// <summary>Group or others may read or write it.</summary>
    public bool OthersMayUse => (Mode & (UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite)) != 0;

    /// <summary>Only its owner may change it.</summary>
    public bool OnlyOwnerWrites => (Mode & (UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) == 0;
}

public enum FileKind { Regular, Folder, Fifo, Device, Socket, Link, Other }

/// <summary>
/// The Unix calls the managed library has no form of: opening a file without blocking (a FIFO's
/// open waits for a writer for ever) and asking an open file or a path what it is. statx's
/// record is laid out the same on every architecture, unlike stat's.
/// </summary>
internal static partial class UnixFiles
{
    private const int ORdOnly = 0, ONonBlock = 0x800, ONoCtty = 0x100, OCloExec = 0x80000;
    private const int AtFdCwd = -100, AtEmptyPath = 0x1000, AtSymlinkNoFollow = 0x100;
    private const uint StatxBasic = 0x7ff;
    private const int ENoEnt = 2, ENotDir = 20;

    /// <summary>Opens <paramref name="path"/> to read without waiting; null with the system's reason when it cannot be.</summary>
    public static SafeFileHandle? OpenToRead(string path, out int error)
    {
        var fd = Open(path, ORdOnly | ONonBlock | ONoCtty | OCloExec);
        error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>No such file, or a path through something that is not a folder: nothing to read either way.</summary>
    public static bool IsMissing(int error) => error is ENoEnt or ENotDir;

    public static FileFacts? Facts(SafeFileHandle handle)
    {
        var buffer = new byte[256];
        return Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxBasic, buffer) == 0 ? Read(buffer) : null;
    }

    public static FileFacts? Facts(string path, bool followLinks)
    {
        var buffer = new byte[256];
        return Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxBasic, buffer) == 0 ? Read(buffer) : null;
    }

    private static FileFacts Read(byte[] b)
    {
        var owner = BitConverter.ToUInt32(b, 20);
        var mode = BitConverter.ToUInt16(b, 28);
        var size = BitConverter.ToInt64(b, 40);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Fifo,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            0xA000 => FileKind.Link,
            _ => FileKind.Other,
        };
        return new FileFacts(kind, owner, (UnixFileMode)(mode & 0xFFF), size);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, byte[] buffer);
}
