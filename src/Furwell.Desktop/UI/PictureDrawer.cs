/*
 * Turns a picture id, a rect and a tint into calls on a UiPainter, and keeps no state of its own
 * between calls. Draw handles the two plain rectangles first, then works out the symbol's centre
 * c, its half-size u and the outline width o, and switches to the shapes. Most symbol helpers run
 * twice, dark with o and then in the fill colour with 0, and that order matters because the second
 * pass covers the inside of the first. Sizes inside the helpers are fractions of u, so a symbol
 * scales with its rect.
 */
using System.Numerics;
using Furwell.Platform.UI;
using Color = Furwell.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Furwell.Desktop.UI;

/// <summary>
/// The built-in pictures as shapes. Symbols are laid out in a unit square (-1..1, y up) centred in the rect;
/// the outlined ones draw a darker, thicker copy of their strokes first, the way a game's icons read over
/// a busy background.
/// </summary>
internal static class PictureDrawer
{
    /// <summary>
    /// Coin and Cash have fixed palettes that the tint multiplies; the other symbols take their
    /// colours from the tint itself.
    /// </summary>
    private static readonly Color CoinRim = new(0.86f, 0.55f, 0.08f);
    private static readonly Color CoinFace = new(1f, 0.79f, 0.2f);
    private static readonly Color CoinInner = new(0.95f, 0.66f, 0.12f);
    private static readonly Color CoinShine = new(1f, 0.95f, 0.68f);
    private static readonly Color CashDark = new(0.17f, 0.52f, 0.26f);
    private static readonly Color CashLight = new(0.46f, 0.8f, 0.46f);

    /// <summary>
    /// A fraction of the half-size u: in a 200 by 100 rect u is 50 and the outline is 4 wide.
    /// </summary>
    private const float Outline = 0.08f;

    public static void Draw(UiPainter p, Picture picture, UiRect rect, Color tint, float cornerRadius)
    {
        // The two rectangles fill the whole rect, whatever its proportions, and return before the
        // square is worked out. Only RoundedRect uses cornerRadius.
        if (picture == Picture.None)
        {
            p.Rect(rect.x, rect.y, rect.xMax, rect.yMax, ToRay(tint));
            return;
        }
        if (picture == Picture.RoundedRect)
        {
            p.RoundedRect(rect.x, rect.y, rect.xMax, rect.yMax, cornerRadius, ToRay(tint));
            return;
        }
        var c = rect.center;
        var u = MathF.Min(rect.width, rect.height) * 0.5f;
        // An empty or inverted rect draws no symbol. Past this point o is above 0, which Arrow,
        // Speaker and Lock rely on to tell the outline pass from the fill pass.
        if (u <= 0f) return;
        var fill = ToRay(tint);
        // Both darker tones keep the tint's alpha, so a symbol's parts fade together.
        var dark = ToRay(new Color(tint.r * 0.3f, tint.g * 0.3f, tint.b * 0.34f, tint.a));
        var shade = ToRay(new Color(tint.r * 0.78f, tint.g * 0.78f, tint.b * 0.8f, tint.a));
        var o = Outline * u;
        // There is no default case: a picture without a case here draws nothing.
        switch (picture)
        {
            case Picture.Circle:
                p.Disc(c, u, fill);
                break;
            case Picture.Ring:
                p.Annulus(c, u * 0.64f, u, 0f, 360f, fill);
                break;
            case Picture.Coin:
                p.Disc(c, u, ToRay(CoinRim * tint));
                p.Disc(c, u * 0.84f, ToRay(CoinFace * tint));
                p.Annulus(c, u * 0.56f, u * 0.66f, 0f, 360f, ToRay(CoinInner * tint));
                // Angles are in degrees, anticlockwise from +X with y up, so 105 to 165 puts the
                // shine at the upper left of the rim.
                p.Annulus(c, u * 0.7f, u * 0.78f, 105f, 165f, ToRay(CoinShine * tint));
                p.Capsule(c + new Vector2(0f, -u * 0.3f), c + new Vector2(0f, u * 0.3f), u * 0.09f, ToRay(CoinInner * tint));
                break;
            case Picture.Cash:
            {
                var w = u;
                var h = u * 0.6f;
                p.RoundedRect(c.X - w, c.Y - h, c.X + w, c.Y + h, u * 0.1f, ToRay(CashDark * tint));
                p.RoundedRect(c.X - w + u * 0.1f, c.Y - h + u * 0.1f, c.X + w - u * 0.1f, c.Y + h - u * 0.1f, u * 0.06f, ToRay(CashLight * tint));
                p.Disc(c, h * 0.55f, ToRay(CashDark * tint));
                p.Disc(c, h * 0.38f, ToRay(CashLight * tint));
                break;
            }
            case Picture.Hand:
                Hand(p, c, u, o, dark);
                Hand(p, c, u, 0f, fill);
                // The cuff comes last, in one pass, to lie over the bottom of the palm and its
                // outline.
                p.Rect(c.X - 0.44f * u, c.Y - 1f * u, c.X + 0.4f * u, c.Y - 0.82f * u, shade);
                break;
            case Picture.Arrow:
                Arrow(p, c, u, o, dark);
                Arrow(p, c, u, 0f, fill);
                break;
            case Picture.Check:
                Check(p, c, u, u * 0.17f + o, dark);
                Check(p, c, u, u * 0.17f, fill);
                break;
            case Picture.Cross:
                Cross(p, c, u, u * 0.17f + o, dark);
                Cross(p, c, u, u * 0.17f, fill);
                break;
            case Picture.Lock:
                Lock(p, c, u, o, dark, dark, dark);
                Lock(p, c, u, 0f, fill, shade, dark);
                break;
            case Picture.Heart:
                // Heart and Star get their border by shrinking the fill rather than growing the
                // dark copy: the heart's fill is 1 - 0.08 * 1.4 = 0.888 of full size, the star's
                // 0.872.
                Heart(p, c, u, 1f, dark);
                Heart(p, c, u, 1f - Outline * 1.4f, fill);
                break;
            case Picture.Star:
                Star(p, c, u, dark);
                Star(p, c, u * (1f - Outline * 1.6f), fill);
                break;
            case Picture.Flag:
                // One call does both layers here. The band colour moves each channel three
                // quarters of the way to white: 0.2 becomes 1 - 0.8 * 0.25 = 0.8.
                Flag(p, c, u, o, dark, fill, ToRay(new Color(1f - (1f - tint.r) * 0.25f, 1f - (1f - tint.g) * 0.25f, 1f - (1f - tint.b) * 0.25f, tint.a)));
                break;
            case Picture.Speaker:
                Speaker(p, c, u, o, dark);
                Speaker(p, c, u, 0f, fill);
                break;
            case Picture.Note:
                MusicNote(p, c, u, o, dark);
                MusicNote(p, c, u, 0f, fill);
                break;
        }
    }

    public static RColor ToRay(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>
    /// Maps a point of the unit square to painter coordinates: (0, 0) is the centre and (1, 1) the
    /// top right corner.
    /// </summary>
    private static Vector2 P(Vector2 c, float u, float x, float y) => c + new Vector2(x * u, y * u);

    private static void Hand(UiPainter p, Vector2 c, float u, float o, RColor color)
    {
        p.RoundedRect(c.X - 0.42f * u - o, c.Y - 0.85f * u - o, c.X + 0.38f * u + o, c.Y + 0.05f * u + o, 0.18f * u + o, color);
        p.Capsule(P(c, u, -0.2f, -0.1f), P(c, u, -0.2f, 0.8f), 0.14f * u + o, color);
        p.Capsule(P(c, u, 0.02f, -0.1f), P(c, u, 0.02f, 0.2f), 0.12f * u + o, color);
        p.Capsule(P(c, u, 0.2f, -0.12f), P(c, u, 0.2f, 0.13f), 0.11f * u + o, color);
        p.Capsule(P(c, u, 0.36f, -0.15f), P(c, u, 0.36f, 0.04f), 0.09f * u + o, color);
        p.Capsule(P(c, u, -0.4f, -0.45f), P(c, u, -0.62f, -0.1f), 0.12f * u + o, color);
    }

    private static void Arrow(UiPainter p, Vector2 c, float u, float o, RColor color)
    {
        var tip = P(c, u, 0f, 0.95f);
        var left = P(c, u, -0.78f, 0.1f);
        var right = P(c, u, 0.78f, 0.1f);
        // The outline pass strokes only the head's edges and leaves its middle open for the fill
        // triangle to cover. The shaft's top is not grown by o, since it ends behind the head.
        if (o > 0f)
        {
            p.Capsule(tip, left, o, color);
            p.Capsule(left, right, o, color);
            p.Capsule(right, tip, o, color);
            p.RoundedRect(c.X - 0.32f * u - o, c.Y - 0.95f * u - o, c.X + 0.32f * u + o, c.Y + 0.2f * u, o, color);
            return;
        }
        p.Triangle(tip, left, right, color);
        // The shaft runs up to 0.12, past the head's base at 0.1, so no seam shows between them.
        p.Rect(c.X - 0.32f * u, c.Y - 0.95f * u, c.X + 0.32f * u, c.Y + 0.12f * u, color);
    }

    private static void Speaker(UiPainter p, Vector2 c, float u, float o, RColor color)
    {
        p.RoundedRect(c.X - 0.85f * u - o, c.Y - 0.3f * u - o, c.X - 0.35f * u + o, c.Y + 0.3f * u + o, 0.06f * u + o, color);
        if (o > 0f)
        {
            p.Capsule(P(c, u, -0.4f, 0.3f), P(c, u, 0.1f, 0.78f), o * 1.6f, color);
            p.Capsule(P(c, u, 0.1f, 0.78f), P(c, u, 0.1f, -0.78f), o * 1.6f, color);
            p.Capsule(P(c, u, 0.1f, -0.78f), P(c, u, -0.4f, -0.3f), o * 1.6f, color);
        }
        // Two triangles split the cone along a diagonal. It starts at -0.45, inside the box that
        // ends at -0.35, so the two join without a gap.
        p.Triangle(P(c, u, -0.45f, 0.3f), P(c, u, 0.1f, 0.78f), P(c, u, 0.1f, -0.78f), color);
        p.Triangle(P(c, u, -0.45f, 0.3f), P(c, u, 0.1f, -0.78f), P(c, u, -0.45f, -0.3f), color);
        // The outline widens the waves only along the radius, not at their ends. The dark arcs
        // cover 0.30 to 0.60 and 0.58 to 0.88, so they merge and the gap between the waves reads
        // as dark.
        p.Annulus(P(c, u, 0.2f, 0f), 0.38f * u - o, 0.52f * u + o, -50f, 50f, color);
        p.Annulus(P(c, u, 0.2f, 0f), 0.66f * u - o, 0.8f * u + o, -50f, 50f, color);
    }

    private static void MusicNote(UiPainter p, Vector2 c, float u, float o, RColor color)
    {
        p.Disc(P(c, u, -0.45f, -0.55f), 0.3f * u + o, color);
        p.Disc(P(c, u, 0.5f, -0.4f), 0.3f * u + o, color);
        // Each stem starts at the height of its head's centre and ends inside the beam, whose ends
        // lie on the stems' centre lines, -0.19 and 0.76.
        p.Rect(c.X - 0.25f * u - o, c.Y - 0.55f * u, c.X - 0.13f * u + o, c.Y + 0.8f * u + o, color);
        p.Rect(c.X + 0.7f * u - o, c.Y - 0.4f * u, c.X + 0.82f * u + o, c.Y + 0.95f * u + o, color);
        p.Capsule(P(c, u, -0.19f, 0.75f), P(c, u, 0.76f, 0.9f), 0.12f * u + o, color);
    }

    /// <summary>
    /// Takes the whole stroke radius instead of an outline width, as Cross does: the caller passes
    /// 0.17u for the fill and 0.25u for the outline.
    /// </summary>
    private static void Check(UiPainter p, Vector2 c, float u, float r, RColor color)
    {
        var a = P(c, u, -0.68f, 0.02f);
        var b = P(c, u, -0.2f, -0.48f);
        var d = P(c, u, 0.72f, 0.55f);
        p.Capsule(a, b, r, color);
        p.Capsule(b, d, r, color);
    }

    private static void Cross(UiPainter p, Vector2 c, float u, float r, RColor color)
    {
        p.Capsule(P(c, u, -0.58f, -0.58f), P(c, u, 0.58f, 0.58f), r, color);
        p.Capsule(P(c, u, -0.58f, 0.58f), P(c, u, 0.58f, -0.58f), r, color);
    }

    private static void Lock(UiPainter p, Vector2 c, float u, float o, RColor body, RColor shackle, RColor hole)
    {
        var top = P(c, u, 0f, 0.28f);
        p.Annulus(top, 0.32f * u - o, 0.5f * u + o, 0f, 180f, shackle);
        // The legs overlap the half ring above by 0.01 and run down behind the body, which is
        // drawn after them and hides their lower ends.
        p.Rect(c.X - 0.5f * u - o, c.Y + 0.05f * u, c.X - 0.32f * u + o, c.Y + 0.29f * u, shackle);
        p.Rect(c.X + 0.32f * u - o, c.Y + 0.05f * u, c.X + 0.5f * u + o, c.Y + 0.29f * u, shackle);
        p.RoundedRect(c.X - 0.72f * u - o, c.Y - 0.95f * u - o, c.X + 0.72f * u + o, c.Y + 0.12f * u + o, 0.16f * u + o, body);
        // The keyhole belongs to the fill pass alone; in the outline pass the body is already
        // dark.
        if (o > 0f) return;
        p.Disc(P(c, u, 0f, -0.3f), 0.13f * u, hole);
        p.Rect(c.X - 0.055f * u, c.Y - 0.66f * u, c.X + 0.055f * u, c.Y - 0.32f * u, hole);
    }

    // The classic heart curve, star-shaped about a point just below its middle, so a fan fills it.
    private static void Heart(UiPainter p, Vector2 c, float u, float k, RColor color)
    {
        const int n = 40;
        Span<Vector2> ring = stackalloc Vector2[n];
        var s = u * k / 16.5f;
        // The centre does not depend on k, so the dark and the fill copies stay concentric.
        var centre = c + new Vector2(0f, 1.5f * u / 16.5f);
        for (var i = 0; i < n; i++)
        {
            var t = MathF.Tau * i / n;
            var sin = MathF.Sin(t);
            var x = 16f * sin * sin * sin;
            var y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            // The curve runs from y = -17 at the tip to about 12 at the lobes; adding 2.5 centres
            // that span. Its widest x is 16, so dividing by 16.5 keeps it just inside the square.
            ring[i] = centre + new Vector2(x * s, (y + 2.5f) * s);
        }
        // The fan's hub is the curve's own origin, moved by the same 2.5. The ring does not repeat
        // its first point and runs clockwise, while Star's runs anticlockwise.
        p.Fan(centre + new Vector2(0f, 2.5f * s), ring, color);
    }

    private static void Flag(UiPainter p, Vector2 c, float u, float o, RColor dark, RColor fill, RColor band)
    {
        // The pole on the left, the cloth from its top to the right, a light band across the middle.
        p.RoundedRect(c.X - 0.92f * u - o, c.Y - 0.95f * u - o, c.X - 0.78f * u + o, c.Y + 0.95f * u + o, 0.07f * u + o, dark);
        // The cloth overlaps the pole's right edge, and the fill then covers the dark there. The
        // pole has no fill layer and stays dark.
        p.RoundedRect(c.X - 0.8f * u - o, c.Y - 0.1f * u - o, c.X + 0.95f * u + o, c.Y + 0.85f * u + o, 0.1f * u + o, dark);
        p.RoundedRect(c.X - 0.8f * u, c.Y - 0.1f * u, c.X + 0.95f * u, c.Y + 0.85f * u, 0.1f * u, fill);
        p.Rect(c.X - 0.8f * u, c.Y + 0.27f * u, c.X + 0.95f * u, c.Y + 0.48f * u, band);
    }

    private static void Star(UiPainter p, Vector2 c, float r, RColor color)
    {
        Span<Vector2> ring = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Points are 36 degrees apart from the top: even ones are tips at r, odd ones notches
            // at 0.46r. With r = 50, i = 1 lies at 126 degrees, 23 from the centre.
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            var rr = i % 2 == 0 ? r : r * 0.46f;
            ring[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        p.Fan(c, ring, color);
    }
}
