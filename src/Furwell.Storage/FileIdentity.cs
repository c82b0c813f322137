using System.Runtime.InteropServices;

namespace Furwell.Storage;

/// <summary>
/// Which file a path names right now (device and inode on Unix), so a store can tell that its file was
/// deleted or replaced under it: an open connection keeps writing to the old file and nobody would notice.
/// Where the inode cannot be read, only the file's existence is compared.
/// </summary>
internal readonly record struct FileIdentity(bool Exists, ulong Device, ulong Inode)
{
    private static bool _statMissing;

    public static FileIdentity Of(string path)
    {
        if (!File.Exists(path)) return default;
        if (_statMissing || !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS()))
            return new FileIdentity(true, 0, 0);
        // struct stat begins with st_dev and st_ino, each 8 bytes, on the 64-bit Linux ABIs; the rest is not read.
        var buffer = new byte[256];
        try
        {
            if (stat(path, buffer) != 0) return File.Exists(path) ? new FileIdentity(true, 0, 0) : default;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _statMissing = true;
            return new FileIdentity(true, 0, 0);
        }
        if (!OperatingSystem.IsLinux()) return new FileIdentity(true, 0, 0);
        return new FileIdentity(true, BitConverter.ToUInt64(buffer, 0), BitConverter.ToUInt64(buffer, 8));
    }

    [DllImport("libc", EntryPoint = "stat", SetLastError = false)]
    private static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
}
