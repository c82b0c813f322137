using System.Runtime.InteropServices;

namespace Furwell.Desktop.Hosting;

/// <summary>
/// Keeps the C heap (Raylib's images, the GL driver's buffers and shader compiler, SQLite) from holding on to memory
/// the window's start-up freed. With glibc, a freed large block raises the size below which blocks come from the heap
/// instead of their own mapping, so the glyph atlases and the driver's compile buffers stayed resident once freed; a
/// fixed threshold gives such blocks back when they are freed. Elsewhere (another C library, another system) both
/// calls quietly do nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int LargeBlockBytes = 128 * 1024;

    /// <summary>Large blocks get their own mapping from now on, whatever was freed before.</summary>
    public static void KeepLargeBlocksApart() => Try(static () => mallopt(MmapThreshold, LargeBlockBytes));

    /// <summary>Hands the heap's free pages back to the system: once, after the start-up's work is done.</summary>
    public static void GiveBackFree() => Try(static () => malloc_trim(0));

    private static void Try(Func<int> call)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps its own counsel.
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc.so.6")]
    private static partial int malloc_trim(nuint pad);
}
