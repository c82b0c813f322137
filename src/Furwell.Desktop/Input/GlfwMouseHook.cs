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
    private static int _presses;
    private static int _releases;

    public static bool Installed { get; private set; }

    /// <summary>Why the hook is off, for the log; null once installed.</summary>
    public static string? Problem { get; private set; }

    /// <summary>Installs the hook on the open window; safe to call more than once.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        try
        {
            Problem = Install();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Problem = e.Message;
        }
        Installed = Problem == null;
        return Installed;
    }

    /// <summary>Presses and releases of the left button since the last call.</summary>
    public static (int Presses, int Releases) Take()
    {
        var taken = (_presses, _releases);
        _presses = 0;
        _releases = 0;
        return taken;
    }

    private static string? Install()
    {
        if (!OperatingSystem.IsLinux()) return "only on Linux";
        var path = LoadedRaylibPath();
        if (path == null) return "the Raylib library is not loaded";
        var file = File.ReadAllBytes(path);
        var symbols = ElfSymbolTable.Read(file, "InitWindow", "glfwSetMouseButtonCallback", "MouseButtonCallback");
        if (symbols == null) return "the Raylib library has no symbol table";
        var lib = NativeLibrary.Load(path);
        var anchor = NativeLibrary.GetExport(lib, "InitWindow");
        var setterAt = symbols["glfwSetMouseButtonCallback"];
        var callbackAt = symbols["MouseButtonCallback"];
        var loadBase = anchor - (nint)symbols["InitWindow"];
        var setter = loadBase + (nint)setterAt;
        // The code in memory must be the code in the file, or the addresses are not what they seem.
        if (!SameBytes(file, (long)setterAt, setter) || !SameBytes(file, (long)symbols["InitWindow"], anchor)) return "the library in memory does not match its file";

        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "no window";
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)setter;
        var previous = set(window, &OnMouseButton);
        if (previous != loadBase + (nint)callbackAt)
        {
            // Someone else's callback, or none: put back what was there and leave it alone.
            set(window, (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous);
            return "the window's mouse callback is not Raylib's";
        }
        _previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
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

    private static bool SameBytes(byte[] file, long offset, nint memory)
    {
        const int n = 16;
        if (offset < 0 || offset + n > file.Length) return false;
        return new ReadOnlySpan<byte>((void*)memory, n).SequenceEqual(file.AsSpan((int)offset, n));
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
