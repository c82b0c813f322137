using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Furwell.Desktop.Input;

/// <summary>
/// Counts presses and releases of the left mouse button as the window system delivers them. Raylib only keeps the
/// button's state at each poll, so a click shorter than a frame (down and up between two polls) leaves no trace
/// there. Raylib's library carries GLFW inside without exporting it, so the hook finds GLFW's callback setter in
/// the library's symbol table, checks that the code there is what the file holds, and chains in front of Raylib's
/// own callback. Where any of that is not so, it stays off and input works as before, frame by frame.
/// </summary>
internal static unsafe class GlfwMouseHook
{
    private const int GlfwPress = 1;
    private const int GlfwRelease = 0;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static bool _resolved;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint> _setter;
    private static nint _raylibCallback;
    private static int _presses;
    private static int _releases;

    public static bool Installed { get; private set; }

    /// <summary>Why the hook is off, for the log; null once installed.</summary>
    public static string? Problem { get; private set; }

    private static Task<string?>? _resolving;

    /// <summary>
    /// Starts finding GLFW's setter in Raylib's library on a spare core, so installing on the open window does not wait
    /// for the file to be read. Call once Raylib's library is loaded.
    /// </summary>
    public static void BeginResolve() =>
        _resolving ??= Task.Factory.StartNew(SafeResolve, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Installs the hook on the open window; safe to call more than once, and again for a new window.</summary>
    public static bool TryInstall()
    {
        Problem = _resolved ? null : (_resolving ??= Task.FromResult(SafeResolve())).GetAwaiter().GetResult();
        if (Problem == null)
        {
            try
            {
                Problem = Hook();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Problem = e.Message;
            }
        }
        Installed = Problem == null;
        return Installed;
    }

    private static string? SafeResolve()
    {
        try
        {
            return Resolve();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return e.Message;
        }
    }

    /// <summary>Presses and releases of the left button since the last call.</summary>
    public static (int Presses, int Releases) Take()
    {
        var taken = (_presses, _releases);
        _presses = 0;
        _releases = 0;
        return taken;
    }

    /// <summary>Finds GLFW's callback setter and Raylib's own callback in the loaded library, once.</summary>
    private static string? Resolve()
    {
        if (!OperatingSystem.IsLinux()) return "only on Linux";
        var path = LoadedRaylibPath();
        if (path == null) return "the Raylib library is not loaded";
        using var file = File.OpenHandle(path);
        var symbols = ElfSymbolTable.Read(file, "InitWindow", "glfwSetMouseButtonCallback", "MouseButtonCallback");
        if (symbols == null) return "the Raylib library has no symbol table";
        var lib = NativeLibrary.Load(path);
        var anchor = NativeLibrary.GetExport(lib, "InitWindow");
        var loadBase = anchor - (nint)symbols["InitWindow"];
        var setter = loadBase + (nint)symbols["glfwSetMouseButtonCallback"];
        // The code in memory must be the code in the file, or the addresses are not what they seem.
        if (!SameBytes(file, (long)symbols["glfwSetMouseButtonCallback"], setter) || !SameBytes(file, (long)symbols["InitWindow"], anchor))
            return "the library in memory does not match its file";
        _setter = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)setter;
        _raylibCallback = loadBase + (nint)symbols["MouseButtonCallback"];
        _resolved = true;
        return null;
    }

    /// <summary>Puts the hook in front of Raylib's callback on the current window (a new window starts with Raylib's alone).</summary>
    private static string? Hook()
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "no window";
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnMouseButton;
        var previous = _setter(window, ours);
        if (previous == (nint)ours) return null;
        if (previous != _raylibCallback)
        {
            // Someone else's callback, or none: put back what was there and leave it alone.
            _setter(window, (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous);
            return "the window's mouse callback is not Raylib's";
        }
        _previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        _presses = 0;
        _releases = 0;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == 0)
        {
            if (action == GlfwPress) _presses++;
            else if (action == GlfwRelease) _releases++;
        }
        if (_previous != null) _previous(window, button, action, mods);
    }

    private static bool SameBytes(Microsoft.Win32.SafeHandles.SafeFileHandle file, long offset, nint memory)
    {
        const int n = 16;
        Span<byte> stored = stackalloc byte[n];
        if (offset < 0 || !ElfSymbolTable.ReadExactly(file, stored, offset)) return false;
        return new ReadOnlySpan<byte>((void*)memory, n).SequenceEqual(stored);
    }

    private static string? LoadedRaylibPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/');
            if (at < 0) continue;
            var path = line[at..];
            if (Path.GetFileName(path).StartsWith("libraylib.so", StringComparison.Ordinal)) return path;
        }
        return null;
    }
}
