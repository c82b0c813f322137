using System.Runtime.InteropServices;

namespace Furwell.Desktop.Hosting;

/// <summary>
/// Checks the display before Raylib opens a window on it: Raylib crashes the process when its window fails
/// to open, and a player deserves a sentence instead. Also tells whether GL will be drawn in software.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Problem(out bool softwareGl)
    {
        var problem = Problem(out softwareGl, out var held);
        held?.Dispose();
        return problem;
    }

    /// <summary>
    /// Null when a window can be opened, else why not. The connection made to find out comes back open in
    /// <paramref name="held"/>; close it once the window is open, so the server cannot reset in between.
    /// </summary>
    public static string? Problem(out bool softwareGl, out DisplayConnection? held)
    {
        held = null;
        softwareGl = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland)) return "no display found (DISPLAY and WAYLAND_DISPLAY are unset)";
        if (string.IsNullOrEmpty(x11)) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"cannot connect to the display '{x11}'";
            // A server without DRI (Xvfb, say) leaves GL to a software rasteriser.
            if (!HasExtension(display, "DRI3") && !HasExtension(display, "DRI2")) softwareGl = true;
            var screen = XDefaultScreen(display);
            ScreenSize = (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
            held = new DisplayConnection(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without Xlib here Raylib will have to find out for itself.
            return null;
        }
    }

    /// <summary>The X screen's size in pixels, as the last probe found it; null when unknown (no X, or no Xlib).</summary>
    public static (int Width, int Height)? ScreenSize { get; private set; }

    internal static void Close(IntPtr display) => XCloseDisplay(display);

    private static bool HasExtension(IntPtr display, string name) => XQueryExtension(display, name, out _, out _, out _) != 0;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
