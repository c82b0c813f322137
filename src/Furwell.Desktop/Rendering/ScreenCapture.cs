using System.Runtime.InteropServices;
using Raylib_cs;

namespace Furwell.Desktop.Rendering;

/// <summary>
/// The frame drawn so far, read from GL into one buffer and written as a PNG on any thread. Raylib's own capture
/// copies the pixels twice (once read, once turned upright) and its encoder filters a whole third copy before it
/// compresses; here the rows are read once and turned upright as they are written.
/// </summary>
internal sealed unsafe class ScreenCapture : IDisposable
{
    private const int Rgba = 0x1908;
    private const int UnsignedByte = 0x1401;

    private static readonly delegate* unmanaged[Stdcall]<int, int, int, int, int, int, void*, void> ReadPixels =
        (delegate* unmanaged[Stdcall]<int, int, int, int, int, int, void*, void>)GlLibrary.Export("glReadPixels");

    private byte* _pixels;
    private Image _fallback;

    private ScreenCapture(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Reads the back buffer (call on the window's thread, after the frame's draws are flushed).</summary>
    public static ScreenCapture Take()
    {
        var scale = Raylib.GetWindowScaleDPI();
        var capture = new ScreenCapture((int)(Raylib.GetScreenWidth() * scale.X), (int)(Raylib.GetScreenHeight() * scale.Y));
        if (ReadPixels != null)
        {
            capture._pixels = (byte*)NativeMemory.Alloc((nuint)capture.Width * (nuint)capture.Height * 4);
            ReadPixels(0, 0, capture.Width, capture.Height, Rgba, UnsignedByte, capture._pixels);
        }
        else capture._fallback = Raylib.LoadImageFromScreen();
        return capture;
    }

    /// <summary>Writes the picture as a PNG; throws <see cref="IOException"/> when the file cannot be written.</summary>
    public void Save(string path)
    {
        if (_pixels != null)
        {
            try
            {
                PngWriter.Write(path, _pixels, Width, Height, bottomUp: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"The screenshot could not be written to {path}.", e);
            }
            return;
        }
        if (!Raylib.ExportImage(_fallback, path)) throw new IOException($"The screenshot could not be written to {path}.");
    }

    public void Dispose()
    {
        NativeMemory.Free(_pixels);
        _pixels = null;
        if (_fallback.Data != null) Raylib.UnloadImage(_fallback);
        _fallback = default;
    }
}
