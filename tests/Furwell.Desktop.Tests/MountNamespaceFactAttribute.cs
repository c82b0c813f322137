using System.Diagnostics;

namespace Furwell.Desktop.Tests;

/// <summary>
/// A test that mounts a file system of its own (a read-only disk) inside a private mount namespace, so nothing
/// outside it sees the mount; skipped where the machine lets no test do that (not root, no unshare).
/// </summary>
public sealed class MountNamespaceFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> Available = new(Probe);

    public MountNamespaceFactAttribute()
    {
        if (!Available.Value) Skip = "No private mount namespace here (needs root and unshare): the read-only disk cannot be made.";
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return false;
        try
        {
            using var p = Process.Start(new ProcessStartInfo("unshare", "-m sh -c \"mount -t tmpfs -o size=1m tmpfs /mnt && umount /mnt\"")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            return p.WaitForExit(10_000) && p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
