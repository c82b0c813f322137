using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Furwell.Storage;

/// <summary>
/// Which file a path names right now (device and inode on Unix), so a store can tell that its file was
/// deleted or replaced under it: an open connection keeps writing to the old file and nobody would notice.
/// <see cref="Of(SafeFileHandle)"/> names the file an open handle holds, which stays the same whatever happens to
/// the path. Where the inode cannot be read, only the file's existence is compared.
/// </summary>
internal readonly record struct FileIdentity(bool Exists, ulong Device, ulong Inode, FileKind Kind = FileKind.Regular)
{
    private const uint TypeMask = 0xF000;
    private static bool _statMissing;

    /// <summary>Whether both name one file; without inodes (another platform), whether both exist.</summary>
    public bool SameFile(FileIdentity other) => Exists && other.Exists && Device == other.Device && Inode == other.Inode;

    public static FileIdentity Of(string path)
    {
        if (!UnixStat)
        {
            if (Directory.Exists(path)) return new FileIdentity(true, 0, 0, FileKind.Directory);
            return File.Exists(path) ? new FileIdentity(true, 0, 0) : default;
        }
        var buffer = new byte[256];
        int rc;
        try
        {
            rc = stat(path, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _statMissing = true;
            return Of(path);
        }
        return rc == 0 ? Read(buffer) : default;
    }

    /// <summary>The file an open handle holds, even after its path was deleted or given to another file.</summary>
    public static FileIdentity Of(SafeFileHandle handle)
    {
        if (!UnixStat) return new FileIdentity(true, 0, 0);
        var buffer = new byte[256];
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (fstat((int)handle.DangerousGetHandle(), buffer) != 0) return new FileIdentity(true, 0, 0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _statMissing = true;
            return new FileIdentity(true, 0, 0);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        return Read(buffer);
    }

    private static bool UnixStat => !_statMissing && OperatingSystem.IsLinux() && ModeOffset >= 0;

    // struct stat begins with st_dev and st_ino, 8 bytes each, on the 64-bit Linux ABIs; st_mode follows st_nlink
    // on x86-64 and comes before it on the generic layout (arm64, riscv64, loongarch64).
    private static int ModeOffset => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 => 24,
        Architecture.Arm64 or Architecture.RiscV64 or Architecture.LoongArch64 => 16,
        _ => -1,
    };

    private static FileIdentity Read(byte[] buffer)
    {
        var mode = BitConverter.ToUInt32(buffer, ModeOffset) & TypeMask;
        var kind = mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Pipe,
            0xC000 => FileKind.Socket,
            0x2000 or 0x6000 => FileKind.Device,
            _ => FileKind.Other,
        };
        return new FileIdentity(true, BitConverter.ToUInt64(buffer, 0), BitConverter.ToUInt64(buffer, 8), kind);
    }

    [DllImport("libc", EntryPoint = "stat", SetLastError = false)]
    private static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    [DllImport("libc", EntryPoint = "fstat", SetLastError = false)]
    private static extern int fstat(int fd, byte[] buffer);
}
