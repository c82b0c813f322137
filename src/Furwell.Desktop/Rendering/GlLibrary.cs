using System.Runtime.InteropServices;

namespace Furwell.Desktop.Rendering;

/// <summary>
/// Functions of the system's GL that Raylib has no call for. On Linux they are asked of GLX, which the window's
/// context was made with and is already loaded; elsewhere they are found by name in the system's GL library. Zero
/// where neither answers; callers keep a way round it.
/// </summary>
internal static unsafe class GlLibrary
{
    public static nint Export(string name)
    {
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGLX.so.0", out var glx)
            && NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out var getProcAddress))
        {
            var utf8 = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = utf8)
            {
                var function = ((delegate* unmanaged<byte*, nint>)getProcAddress)(p);
                if (function != 0) return function;
            }
        }
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var library in names)
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var function)) return function;
        return 0;
    }
}
