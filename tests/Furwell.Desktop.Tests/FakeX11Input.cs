using System.Runtime.InteropServices;

namespace Furwell.Desktop.Tests;

/// <summary>Presses and moves the X server's pointer as a user would, through the XTest extension.</summary>
public static partial class FakeX11Input
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    /// <summary>Presses and releases a key in one go; <paramref name="keysym"/> is the X name's number (a letter's is its lower-case code).</summary>
    public static void Tap(nuint keysym)
    {
        var display = XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("No X display to type on.");
        try
        {
            var code = XKeysymToKeycode(display, keysym);
            XTestFakeKeyEvent(display, code, 1, 0);
            XTestFakeKeyEvent(display, code, 0, 0);
            XSync(display, 0);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>Moves the pointer to a screen point and clicks the left button, down and up in one go.</summary>
    public static void Click(int x, int y)
    {
        var display = XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("No X display to click on.");
        try
        {
            XTestFakeMotionEvent(display, -1, x, y, 0);
            XTestFakeButtonEvent(display, 1, 1, 0);
            XTestFakeButtonEvent(display, 1, 0, 0);
            XSync(display, 0);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
