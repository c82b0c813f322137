/*
 * Checks the CSV of frame times at two levels: rows added straight to a FrameTimeRecord, and files
 * written by the real program run as a child process. Durations go in as Stopwatch ticks and come
 * out as milliseconds. The direct tests that read the file dispose the record first, since rows
 * may still be waiting in a block until then.
 */
using System.Globalization;
using Furwell.Desktop.Diagnostics;

namespace Furwell.Desktop.Tests;

public sealed class FrameTimeRecordTests
{
    /// <summary>
    /// Whole multiples of this are written as whole milliseconds, so 7 * TicksPerMs reads back as
    /// 7.000.
    /// </summary>
    private static readonly long TicksPerMs = System.Diagnostics.Stopwatch.Frequency / 1000;

    /// <summary>
    /// The cases cover a block filled by every row, a last block left part full (10 rows in blocks
    /// of 3), an end exactly on a boundary (8 in blocks of 4) and a block that never fills, whose
    /// rows are written only at disposal.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(3, 10)]
    [InlineData(4, 8)]
    [InlineData(4096, 5)]
    public void Every_row_reaches_the_file_once_and_in_order_across_block_boundaries(int blockRows, int frames)
    {
        using var tmp = new TempFolder();
        var path = tmp.File("times.csv");
        using (var record = new FrameTimeRecord(path, drawn: true, blockRows))
            for (var f = 1; f <= frames; f++)
                record.Add(f, f / 60.0, 7 * TicksPerMs, 2 * TicksPerMs, 3 * TicksPerMs, TicksPerMs, 100 + f, f % 3, 1, 64 * f, f == 4 ? 1 : 0);

        var lines = File.ReadAllLines(path);
        Assert.Equal(FrameTimeRecord.Header, lines[0]);
        Assert.Equal(frames + 1, lines.Length);
        for (var f = 1; f <= frames; f++)
        {
            var cells = lines[f].Split(',');
            Assert.Equal(11, cells.Length);
            Assert.Equal(f, int.Parse(cells[0], CultureInfo.InvariantCulture));
            // Compared to three decimals because the file rounds the time: 1/60 is stored as
            // 0.0167.
            Assert.Equal(f / 60.0, double.Parse(cells[1], CultureInfo.InvariantCulture), 3);
            Assert.Equal([7.0, 2.0, 3.0, 1.0], cells[2..6].Select(c => double.Parse(c, CultureInfo.InvariantCulture)));
            // Row 4, for example, ends in 104,1,1,256,1; the last cell is 1 in that row alone.
            Assert.Equal($"{100 + f},{f % 3},1,{64 * f},{(f == 4 ? 1 : 0)}", string.Join(',', cells[6..]));
        }
    }

    [Fact]
    public void A_headless_record_leaves_the_drawing_columns_empty()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("times.csv");
        using (var record = new FrameTimeRecord(path, drawn: false))
            record.Add(1, 1 / 60.0, 2 * TicksPerMs, 2 * TicksPerMs, 0, 0, 0, 5, 1, 0, 0);
        // Only the two drawing times are left blank; the counts beside them are still written as
        // 0, so the column positions hold.
        Assert.Equal("1,0.0167,2.000,2.000,,,0,5,1,0,0", File.ReadAllLines(path)[1]);
    }

    [Fact]
    public void Recording_frames_allocates_nothing_while_full_blocks_are_written()
    {
        using var tmp = new TempFolder();
        using var record = new FrameTimeRecord(tmp.File("times.csv"), drawn: true, blockRows: 16);
        // Two rounds of the four blocks first: the writer thread and the hand-over lock are then started.
        for (var f = 0; f < 128; f++) record.Add(f, f, 1, 1, 1, 1, 1, 1, 1, 1, 0);
        // This counter covers the calling thread alone, so what the writer thread allocates is not
        // measured. The 2000 rows that follow fill 125 blocks of 16.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 128; f < 2128; f++) record.Add(f, f, 1, 1, 1, 1, 1, 1, 1, 1, 0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_headless_run_writes_a_row_for_each_frame_with_its_physics_steps()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("times.csv");
        var run = DesktopProcess.Run(["--scene", "Clinic", "--headless", "--frames", "120", "--save", tmp.File("save.db"), "--frame-times", path], TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, run.Error);
        var rows = File.ReadAllLines(path).Skip(1).Select(l => l.Split(',')).ToList();
        Assert.Equal(Enumerable.Range(1, 120).Select(i => i.ToString(CultureInfo.InvariantCulture)), rows.Select(r => r[0]));
        // 2 s of game time in steps of 0.02 s.
        Assert.InRange(rows.Sum(r => int.Parse(r[8], CultureInfo.InvariantCulture)), 99, 100);
        // Column 8 holds the physics steps: 2 / 0.02 gives 100, and 99 is accepted in case the
        // last step has not quite come due.
        Assert.All(rows, r => Assert.True(double.Parse(r[3], CultureInfo.InvariantCulture) >= 0));
    }

    [DisplayFact]
    public void A_window_run_times_drawing_and_present_and_counts_the_meshes_drawn()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("times.csv");
        var run = DesktopProcess.RunInWindow(["--scene", "Clinic", "--frames", "30", "--save", tmp.File("save.db"), "--frame-times", path]);
        Assert.True(run.ExitCode == 0, run.Error);
        var rows = File.ReadAllLines(path).Skip(1).Select(l => l.Split(',').Select(c => double.Parse(c, CultureInfo.InvariantCulture)).ToArray()).ToList();
        Assert.Equal(30, rows.Count);
        Assert.All(rows, r =>
        {
            Assert.True(r[4] > 0 && r[5] > 0, "drawing and present are timed");
            // Each time is rounded to three decimals, so the parts can add up to slightly more
            // than the whole; 0.01 ms covers that.
            Assert.True(r[2] >= r[3] + r[4] + r[5] - 0.01, "the whole frame holds its parts");
            Assert.True(r[6] > 20, "the clinic's meshes are counted");
        });
    }
}
