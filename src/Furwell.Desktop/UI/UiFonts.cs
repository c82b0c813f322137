using System.Runtime.InteropServices;
using Furwell.Desktop.Rendering;
using Raylib_cs;

namespace Furwell.Desktop.UI;

/// <summary>
/// The UI's two faces, bold and regular: a system TrueType font rasterised once at a large size and
/// drawn scaled with trilinear filtering, or Raylib's built-in font when no TrueType font is found.
/// Load after the window exists (the glyph atlas is a GPU texture).
/// </summary>
public sealed class UiFonts : IDisposable
{
    /// <summary>Glyphs are rasterised at this height and scaled down, which keeps large HUD numbers crisp.</summary>
    public const int BaseSize = 64;

    /// <summary>Space round each glyph in the atlas, as Raylib's own font loading leaves it.</summary>
    private const int GlyphPadding = 4;

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
    };

    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
    };

    private bool _ownsBold;
    private bool _ownsRegular;

    private UiFonts(Font bold, bool ownsBold, string? boldPath, Font regular, bool ownsRegular, string? regularPath)
    {
        Bold = bold;
        Regular = regular;
        _ownsBold = ownsBold;
        _ownsRegular = ownsRegular;
        BoldPath = boldPath;
        RegularPath = regularPath;
    }

    public Font Bold { get; }

    public Font Regular { get; }

    /// <summary>The file the bold face came from, or null for Raylib's built-in font.</summary>
    public string? BoldPath { get; }

    public string? RegularPath { get; }

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Letter spacing as a fraction of the font size: TrueType advances already space the glyphs; the built-in font needs a gap.</summary>
    public float SpacingRatio(bool bold) => (bold ? BoldPath : RegularPath) == null ? 0.1f : 0f;

    /// <summary>Loads the first system font found of each face; a face that is missing falls back to the other, then to Raylib's font.</summary>
    public static UiFonts Load() => Finish(Rasterise());

    /// <summary>
    /// Starts rasterising the glyphs on a spare core: it needs no window, so it runs while the window opens and
    /// the scene builds. <see cref="Finish(Task{Rasterised})"/> then only uploads the atlases.
    /// </summary>
    public static Task<Rasterised> BeginLoad() =>
        Task.Factory.StartNew(Rasterise, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Turns rasterised faces into fonts; on the window's thread, after the window exists.</summary>
    public static UiFonts Finish(Task<Rasterised> pending) => Finish(pending.GetAwaiter().GetResult());

    private static UiFonts Finish(Rasterised faces)
    {
        var (bold, boldPath) = Upload(faces.Bold);
        var (regular, regularPath) = Upload(faces.Regular);
        if (boldPath == null && regularPath != null) return new UiFonts(regular, false, regularPath, regular, true, regularPath);
        if (regularPath == null && boldPath != null) return new UiFonts(bold, true, boldPath, bold, false, boldPath);
        return new UiFonts(bold, boldPath != null, boldPath, regular, regularPath != null, regularPath);
    }

    /// <summary>Both faces' glyphs and atlases in memory, not yet on the GPU.</summary>
    public sealed record Rasterised(Face? Bold, Face? Regular);

    /// <summary>One face rasterised: what a Raylib font holds, less its texture.</summary>
    public sealed record Face(string Path, Font Font, Image Atlas);

    private static Rasterised Rasterise()
    {
        var codepoints = Codepoints();
        return new Rasterised(RasteriseFirst(BoldCandidates, codepoints), RasteriseFirst(RegularCandidates, codepoints));
    }

    private static unsafe Face? RasteriseFirst(string[] candidates, int[] codepoints)
    {
        foreach (var path in candidates)
        {
            // The file is needed only while its glyphs rasterise; outside the managed heap it is given back at once.
            byte* data = null;
            int length;
            try
            {
                if (!File.Exists(path)) continue;
                using var file = File.OpenHandle(path);
                var size = RandomAccess.GetLength(file);
                if (size <= 0 || size > int.MaxValue) continue;
                length = (int)size;
                data = (byte*)NativeMemory.Alloc((nuint)length);
                var read = 0;
                while (read < length)
                {
                    var n = RandomAccess.Read(file, new Span<byte>(data + read, length - read), read);
                    if (n <= 0) throw new IOException($"{path} ended early.");
                    read += n;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                NativeMemory.Free(data);
                continue;
            }
            var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding };
            try
            {
                fixed (int* cps = codepoints)
                    font.Glyphs = Raylib.LoadFontData(data, length, BaseSize, cps, codepoints.Length, FontType.Default);
            }
            finally
            {
                NativeMemory.Free(data);
            }
            if (font.Glyphs == null) continue;
            var atlas = GlyphAtlas.Build(font.Glyphs, codepoints.Length, GlyphPadding, out var recs);
            font.Recs = recs;
            return new Face(path, font, atlas);
        }
        return null;
    }

    private static (Font Font, string? Path) Upload(Face? face)
    {
        if (face == null) return (Raylib.GetFontDefault(), null);
        var font = face.Font;
        Texture2D texture;
        if (CoverageTexture.Available)
        {
            texture = Raylib.LoadTextureFromImage(face.Atlas);
            CoverageTexture.ReadAsAlpha(texture.Id);
        }
        else
        {
            var pairs = GlyphAtlas.ToGrayAlpha(face.Atlas);
            texture = Raylib.LoadTextureFromImage(pairs);
            Raylib.UnloadImage(pairs);
        }
        Raylib.UnloadImage(face.Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return (font, face.Path);
    }

    // Printable ASCII and Latin-1 (names of countries and players), plus the few symbols a HUD uses.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x2764, 0x00D7 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_ownsBold) Raylib.UnloadFont(Bold);
        if (_ownsRegular) Raylib.UnloadFont(Regular);
        _ownsBold = false;
        _ownsRegular = false;
    }
}
