/*
 * Keeps a picture as one flat byte array, three bytes to a pixel, row after row from the top.
 * Every shape ends in Plot, which drops pixels outside the picture, so callers may draw across the
 * edges; Line and Text get there through FillRect. Colours are not blended: the last write to a
 * pixel wins. Save hands the rows to PngWriter.
 */
using Furwell.Desktop.Rendering;

namespace Furwell.Bench.Pacing;

/// <summary>An RGB picture in memory with the few drawing calls a line chart needs; written out through the game's PNG writer.</summary>
public sealed class PixelCanvas
{
    private readonly byte[] _rgb;

    public PixelCanvas(int width, int height, (byte R, byte G, byte B) background)
    {
        Width = width;
        Height = height;
        _rgb = new byte[width * height * 3];
        FillRect(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    public void Plot(int x, int y, (byte R, byte G, byte B) c)
    {
        // The cast turns a negative number into a huge one, so one comparison checks both ends of
        // the range.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 3;
        _rgb[i] = c.R;
        _rgb[i + 1] = c.G;
        _rgb[i + 2] = c.B;
    }

    public void FillRect(int x, int y, int w, int h, (byte R, byte G, byte B) c)
    {
        // Clipping before the loops spares the work outside the picture; a width or height of 0 or
        // less draws nothing.
        for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
            for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++) Plot(xx, yy, c);
    }

    /// <summary>A line of a given thickness, stamped as small squares along its length.</summary>
    public void Line(double x0, double y0, double x1, double y1, int thickness, (byte R, byte G, byte B) c)
    {
        var steps = (int)Math.Ceiling(Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0))) + 1;
        var half = thickness / 2;
        for (var i = 0; i <= steps; i++)
        {
            var t = (double)i / steps;
            var x = (int)Math.Round(x0 + (x1 - x0) * t);
            var y = (int)Math.Round(y0 + (y1 - y0) * t);
            FillRect(x - half, y - half, thickness, thickness, c);
        }
    }

    public void Disc(double cx, double cy, double r, (byte R, byte G, byte B) c)
    {
        // The cast drops fractions, so the box reaches one pixel further and the distance test
        // decides what is drawn.
        for (var y = (int)(cy - r); y <= (int)(cy + r) + 1; y++)
            for (var x = (int)(cx - r); x <= (int)(cx + r) + 1; x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) Plot(x, y, c);
    }

    public void Diamond(double cx, double cy, double r, (byte R, byte G, byte B) c)
    {
        for (var y = (int)(cy - r); y <= (int)(cy + r) + 1; y++)
            for (var x = (int)(cx - r); x <= (int)(cx + r) + 1; x++)
                if (Math.Abs(x - cx) + Math.Abs(y - cy) <= r) Plot(x, y, c);
    }

    /// <summary>A triangle pointing up, centred on (cx, cy).</summary>
    public void Triangle(double cx, double cy, double r, (byte R, byte G, byte B) c)
    {
        for (var y = (int)(cy - r); y <= (int)(cy + r) + 1; y++)
        {
            // Half the row's width grows from 0 at the tip to r at the base: with r = 9 it is 4.5
            // at cy. A fractional cy can start the loop just above the tip, where the width is
            // negative and the row is skipped.
            var half = (y - (cy - r)) / (2 * r) * r;
            if (half < 0) continue;
            for (var x = (int)(cx - half); x <= (int)(cx + half); x++) if (y <= cy + r) Plot(x, y, c);
        }
    }

    /// <summary>Text in the pixel font, its top-left corner at (x, y).</summary>
    public void Text(string text, int x, int y, int scale, (byte R, byte G, byte B) c)
    {
        for (var i = 0; i < text.Length; i++)
        {
            // The added 1 is an empty column between letters, scaled with them.
            var left = x + i * (PixelFont.Width + 1) * scale;
            for (var gy = 0; gy < PixelFont.Height; gy++)
                for (var gx = 0; gx < PixelFont.Width; gx++)
                    if (PixelFont.Ink(text[i], gx, gy)) FillRect(left + gx * scale, y + gy * scale, scale, scale, c);
        }
    }

    public void Save(string path)
    {
        using var png = new PngWriter(path, Width, Height);
        // PngWriter gets the rows from the top down, and Finish follows the last one.
        for (var y = 0; y < Height; y++) png.WriteRow(_rgb.AsSpan(y * Width * 3, Width * 3));
        png.Finish();
    }
}
