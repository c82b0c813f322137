using System.Runtime.InteropServices;
using Raylib_cs;

namespace Furwell.Desktop.Rendering;

/// <summary>
/// Writes the frame drawn so far as a PNG, on the window's thread. The back buffer is read a band of rows at a time
/// straight into the writer, so no copy of the whole frame is ever held (Raylib's own capture holds two while it turns
/// the rows upright, and its encoder a filtered third).
/// </summary>
internal static unsafe class ScreenCapture
{
    private const int BandRows = 32;
    private const int Rgb = 0x1907;
    private const int UnsignedByte = 0x1401;
    private const int PackAlignment = 0x0D05;
    private const int DefaultPackAlignment = 4;

    private static readonly delegate* unmanaged[Stdcall]<int, int, int, int, int, int, void*, void> ReadPixels =
        (delegate* unmanaged[Stdcall]<int, int, int, int, int, int, void*, void>)GlLibrary.Export("glReadPixels");

    private static readonly delegate* unmanaged[Stdcall]<int, int, void> PixelStorei =
        (delegate* unmanaged[Stdcall]<int, int, void>)GlLibrary.Export("glPixelStorei");

    /// <summary>Writes the picture; throws <see cref="IOException"/> when the file cannot be written.</summary>
    public static void Save(string path)
    {
        var scale = Raylib.GetWindowScaleDPI();
        var (width, height) = Hosting.HighDpi.FramePixels(OperatingSystem.IsMacOS(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), scale.X, scale.Y);
        if (width <= 0 || height <= 0) throw new IOException($"The screenshot could not be written to {path}: the window has no size to capture.");
        try
        {
            using var png = new PngWriter(path, width, height);
            if (ReadPixels != null && PixelStorei != null) WriteBands(png, width, height);
            else WriteFromRaylib(png, width, height);
            png.Finish();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The screenshot could not be written to {path}.", e);
        }
    }

    private static void WriteBands(PngWriter png, int width, int height)
    {
        var rowBytes = png.RowBytes;
        var band = new byte[rowBytes * BandRows];
        // Rows packed tight: an RGB row need not be a multiple of four bytes.
        PixelStorei(PackAlignment, 1);
        try
        {
            fixed (byte* p = band)
            {
                // GL counts rows from the bottom; the file wants the top first.
                for (var top = 0; top < height; top += BandRows)
                {
                    var rows = Math.Min(BandRows, height - top);
                    ReadPixels(0, height - top - rows, width, rows, Rgb, UnsignedByte, p);
                    for (var r = rows - 1; r >= 0; r--) png.WriteRow(band.AsSpan(r * rowBytes, rowBytes));
                }
            }
        }
        finally
        {
            PixelStorei(PackAlignment, DefaultPackAlignment);
        }
    }

    /// <summary>Where the GL functions could not be found: Raylib's capture, upright RGBA.</summary>
    private static void WriteFromRaylib(PngWriter png, int width, int height)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var rgba = (byte*)image.Data;
            var row = new byte[png.RowBytes];
            for (var y = 0; y < Math.Min(height, image.Height); y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var i = ((long)y * image.Width + x) * 4;
                    row[x * 3] = rgba[i];
                    row[x * 3 + 1] = rgba[i + 1];
                    row[x * 3 + 2] = rgba[i + 2];
                }
                png.WriteRow(row);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
