/*
 * Turns the timelines of several runs into one PNG with two line charts, one above the other.
 * Write is the entry: it draws the heading and legend, scans the samples for each panel's largest
 * value, has Nice round that up to an axis top, and calls Panel twice with a different value
 * function and time span. Panel maps time and money to pixels, then draws grid, axes, lines and,
 * if asked, purchase marks. Later drawing covers earlier drawing, so the order of these steps
 * decides what stays visible.
 */
using Furwell.Game.Guide;

namespace Furwell.Bench.Pacing;

/// <summary>
/// Draws the pacing chart: for each driver the money in hand over the first quarter hour (top) and all it had
/// earned, spent included, over the whole run (bottom), each purchase marked on the money line: a dot for a station, a square for staff, a triangle
/// for an upgrade track's level, a diamond for a room.
/// </summary>
public static class PacingChart
{
    private static readonly (byte, byte, byte) Paper = (252, 250, 245);
    private static readonly (byte, byte, byte) Ink = (60, 60, 70);
    private static readonly (byte, byte, byte) Grid = (226, 224, 218);

    public const int Width = 1200, Height = 900;

    /// <summary>Game seconds the top panel covers.</summary>
    public const double OpeningSeconds = 900;
    /// <summary>
    /// In pixels: the plot is 1200 - 110 - 40 = 1050 wide, and the lower panel runs from 120 + 290
    /// + 100 = 510 to 800. Gap must hold the upper panel's minute labels and the lower panel's
    /// title.
    /// </summary>
    private const int Left = 110, Right = 40, Top = 120, PanelHeight = 290, Gap = 100;

    /// <summary>
    /// The length in seconds must be above 0, since Panel divides by it.
    /// </summary>
    public static void Write(string path, IReadOnlyList<PacingRun> runs, double seconds)
    {
        var canvas = new PixelCanvas(Width, Height, Paper);
        canvas.Text("MONEY OVER AN HOUR FROM A FRESH SAVE (GAME TIME)", Left, 18, 3, Ink);
        var legendX = Left;
        foreach (var run in runs)
        {
            canvas.FillRect(legendX, 67, 26, 6, run.Colour);
            canvas.Text(run.Name.ToUpperInvariant(), legendX + 34, 63, 2, Ink);
            legendX += 34 + PixelFont.Measure(run.Name, 2) + 40;
        }
        canvas.Text("DOT STATION  SQUARE STAFF  TRIANGLE UPGRADE  DIAMOND ROOM", Width - Right - PixelFont.Measure("DOT STATION  SQUARE STAFF  TRIANGLE UPGRADE  DIAMOND ROOM", 2), 63, 2, Ink);

        // The first quarter hour, where a newcomer's milestones lie, gets a panel of its own.
        var opening = Math.Min(seconds, OpeningSeconds);
        // Starting at 1 keeps the axis top above 0 when no run has money; with 0, Nice would
        // return 0 and Panel would divide by it.
        var inHand = 1.0;
        var earned = 1.0;
        foreach (var run in runs)
            foreach (var s in run.Timeline.samples)
            {
                // Later, larger sums are left out here, as they would flatten the opening panel's
                // lines.
                if (s.Time <= opening) inHand = Math.Max(inHand, s.Money);
                earned = Math.Max(earned, s.Money + s.Spent);
            }

        // A run shorter than OpeningSeconds shrinks this panel: 600 seconds give a 10 minute title
        // and axis.
        Panel(canvas, Top, "MONEY IN HAND $, THE FIRST " + (int)Math.Round(opening / 60) + " MINUTES", Nice(inHand), opening, runs, s => s.Money, marks: true);
        Panel(canvas, Top + PanelHeight + Gap, "EARNED IN ALL $ (IN HAND AND SPENT), THE WHOLE RUN", Nice(earned), seconds, runs, s => s.Money + s.Spent, marks: false);
        canvas.Save(path);
    }

    private static void Panel(PixelCanvas canvas, int top, string title, double maxY, double seconds, IReadOnlyList<PacingRun> runs,
        Func<PlaySample, double> value, bool marks)
    {
        var width = Width - Left - Right;
        double X(double t) => Left + t / seconds * width;
        // Pixel rows count downwards, so the value is subtracted: 0 lands on the bottom axis and
        // maxY on the top edge.
        double Y(double v) => top + PanelHeight - v / maxY * PanelHeight;

        canvas.Text(title, Left, top - 24, 2, Ink);
        for (var i = 0; i <= 5; i++)
        {
            var v = maxY * i / 5;
            var y = (int)Math.Round(Y(v));
            canvas.FillRect(Left, y, width, 1, Grid);
            var label = Math.Round(v).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
            canvas.Text(label, Left - 10 - PixelFont.Measure(label, 2), y - 7, 2, Ink);
        }
        var minutes = (int)Math.Round(seconds / 60);
        // Keeps the minute labels apart: 15 minutes get one each minute, 60 minutes one every ten.
        var step = minutes <= 15 ? 1 : minutes <= 30 ? 5 : 10;
        for (var m = 0; m <= minutes; m += step)
        {
            var x = (int)Math.Round(X(m * 60));
            canvas.FillRect(x, top, 1, PanelHeight, Grid);
            var label = m.ToString(System.Globalization.CultureInfo.InvariantCulture);
            canvas.Text(label, x - PixelFont.Measure(label, 2) / 2, top + PanelHeight + 8, 2, Ink);
        }
        canvas.Text("MINUTES", Left + width - PixelFont.Measure("MINUTES", 2), top + PanelHeight + 28, 2, Ink);
        canvas.FillRect(Left, top, 2, PanelHeight + 1, Ink);
        canvas.FillRect(Left, top + PanelHeight, width, 2, Ink);

        foreach (var run in runs)
        {
            var samples = run.Timeline.samples;
            // The test is on the segment's start, so the one that crosses the end is still drawn
            // and the line reaches the panel's edge.
            for (var i = 1; i < samples.Count && samples[i - 1].Time < seconds; i++)
                canvas.Line(X(samples[i - 1].Time), Y(value(samples[i - 1])), X(samples[i].Time), Y(value(samples[i])), 3, run.Colour);
            if (!marks) continue;
            foreach (var p in run.Timeline.purchases)
            {
                // Relies on purchases being in time order, as the first late one ends the loop.
                if (p.Time > seconds) break;
                var x = X(p.Time);
                // The axis top comes from samples alone, so money at a purchase between two
                // samples is capped to keep its mark inside the panel.
                var y = Y(Math.Min(maxY, p.Money));
                // Each mark is drawn twice, first larger in Ink and then smaller in the run's
                // colour, which leaves a dark outline.
                switch (p.Kind)
                {
                    case PlayPurchaseKind.Room:
                        canvas.Diamond(x, y, 10, Ink);
                        canvas.Diamond(x, y, 7, run.Colour);
                        break;
                    case PlayPurchaseKind.Station:
                        canvas.Disc(x, y, 6, Ink);
                        canvas.Disc(x, y, 4, run.Colour);
                        break;
                    case PlayPurchaseKind.Upgrade:
                        canvas.Triangle(x, y, 9, Ink);
                        // One pixel lower because the tip is narrow: the fill spans y - 5 to y + 7
                        // inside an outline from y - 9 to y + 9.
                        canvas.Triangle(x, y + 1, 6, run.Colour);
                        break;
                    default:
                        canvas.FillRect((int)x - 6, (int)y - 6, 12, 12, Ink);
                        canvas.FillRect((int)x - 4, (int)y - 4, 8, 8, run.Colour);
                        break;
                }
            }
        }
    }

    /// <summary>A round top for an axis: 1, 2 or 5 times a power of ten, at or above the value.</summary>
    private static double Nice(double value)
    {
        // For 730 the power is 100; 100, 200 and 500 are too small, so the result is 1000. For
        // 3200 it is 5000.
        var power = Math.Pow(10, Math.Floor(Math.Log10(value)));
        foreach (var f in new[] { 1.0, 2.0, 5.0, 10.0 })
            if (f * power >= value) return f * power;
        return 10 * power;
    }
}
