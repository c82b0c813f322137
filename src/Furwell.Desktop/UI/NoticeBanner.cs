using System.Numerics;
using Raylib_cs;

namespace Furwell.Desktop.UI;

/// <summary>
/// A strip across the top of the window for what the player must know about the run itself, such as a save
/// that cannot be written; drawn over the game's own UI. The text is encoded only when it changes.
/// </summary>
internal sealed class NoticeBanner
{
    private const float ReferenceHeight = 720f;
    private const float TextSize = 20f;
    private static readonly Color Fill = new(176, 38, 38, 235);

    private readonly UiFonts _fonts;
    private readonly EncodedText _text = new();

    public NoticeBanner(UiFonts fonts) => _fonts = fonts;

    public unsafe void Draw(string notice, int screenWidth, int screenHeight)
    {
        _text.Update(notice, true, _fonts);
        var scale = MathF.Max(0.5f, screenHeight / ReferenceHeight);
        var size = TextSize * scale;
        var width = _text.LineWidth(0) * size / UiFonts.BaseSize;
        var pad = 7f * scale;
        var barHeight = size + 2 * pad;
        Raylib.DrawRectangle(0, 0, screenWidth, (int)MathF.Ceiling(barHeight), Fill);
        var font = _fonts.Get(true);
        var at = new Vector2(MathF.Round(MathF.Max(pad, (screenWidth - width) * 0.5f)), MathF.Round(pad));
        fixed (byte* bytes = _text.Bytes)
            Raylib.DrawTextEx(font, (sbyte*)bytes, at, size, size * _fonts.SpacingRatio(true), Color.White);
    }
}
