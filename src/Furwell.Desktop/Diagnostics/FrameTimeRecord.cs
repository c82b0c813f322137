using System.Globalization;
using System.Text;

namespace Furwell.Desktop.Diagnostics;

/// <summary>
/// Each frame's times as a CSV file (<c>--frame-times</c>): the whole frame, the game's work, drawing and present
/// (the swap, and the wait when the frame rate is capped), with what the frame did beside them: meshes drawn,
/// objects made, physics steps, bytes allocated on the frame's thread and garbage collections. Rows go into blocks
/// made at the start; a full block is written by a thread of its own while the frame goes on in the next, so
/// recording a frame allocates nothing and waits for no disk.
/// </summary>
internal sealed class FrameTimeRecord : IDisposable
{
    public const string Header = "frame,time_s,frame_ms,game_ms,draw_ms,present_ms,meshes,objects_made,fixed_steps,alloc_bytes,gcs";

    public const int DefaultBlockRows = 4096;
    private const int Blocks = 4;

    private struct Row
    {
        public long Frame;
        public double Time;
        public float FrameMs, GameMs, DrawMs, PresentMs;
        public int Meshes, ObjectsMade, FixedSteps, Gcs;
        public long AllocBytes;
    }

    private sealed class Block(int rows)
    {
        public readonly Row[] Rows = new Row[rows];
        public int Count;
    }

    private readonly Stream _file;
    private readonly bool _drawn;
    private readonly Queue<Block> _free = new(Blocks);
    private readonly Queue<Block> _full = new(Blocks);
    private readonly object _gate = new();
    private readonly Thread _writer;
    private Block _current;
    private bool _closing;
    private Exception? _failure;

    /// <param name="drawn">False for a headless run: the drawing and present columns stay empty.</param>
    public FrameTimeRecord(string path, bool drawn, int blockRows = DefaultBlockRows)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full) ?? ".");
        _file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        _drawn = drawn;
        for (var i = 0; i < Blocks; i++) _free.Enqueue(new Block(Math.Max(1, blockRows)));
        _current = _free.Dequeue();
        _writer = new Thread(WriteBlocks) { IsBackground = true, Name = "frame-times" };
        _writer.Start();
    }

    /// <summary>Ticks of <see cref="System.Diagnostics.Stopwatch"/> to milliseconds.</summary>
    public static float Ms(long ticks) => (float)(ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency);

    /// <summary>Adds one frame. Times are in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
    public void Add(long frame, double gameTime, long frameTicks, long gameTicks, long drawTicks, long presentTicks,
        int meshes, int objectsMade, int fixedSteps, long allocBytes, int gcs)
    {
        var block = _current;
        ref var row = ref block.Rows[block.Count++];
        row.Frame = frame;
        row.Time = gameTime;
        row.FrameMs = Ms(frameTicks);
        row.GameMs = Ms(gameTicks);
        row.DrawMs = Ms(drawTicks);
        row.PresentMs = Ms(presentTicks);
        row.Meshes = meshes;
        row.ObjectsMade = objectsMade;
        row.FixedSteps = fixedSteps;
        row.AllocBytes = allocBytes;
        row.Gcs = gcs;
        if (block.Count == block.Rows.Length) Hand(block);
    }

    /// <summary>Gives a full block to the writer and takes an empty one, waiting only when the disk is four blocks behind.</summary>
    private void Hand(Block block)
    {
        lock (_gate)
        {
            _full.Enqueue(block);
            Monitor.PulseAll(_gate);
            while (_free.Count == 0 && _failure == null) Monitor.Wait(_gate);
            if (_free.Count == 0)
            {
                // The writer stopped on an error; keep recording over this block so the frames go on.
                _full.Clear();
                block.Count = 0;
                _current = block;
                return;
            }
            _current = _free.Dequeue();
        }
    }

    private void WriteBlocks()
    {
        var text = new StringBuilder(DefaultBlockRows * 64);
        var bytes = Array.Empty<byte>();
        try
        {
            Write(text.Append(Header).Append('\n'), ref bytes);
            while (true)
            {
                Block? block;
                lock (_gate)
                {
                    while (_full.Count == 0 && !_closing) Monitor.Wait(_gate);
                    if (_full.Count == 0) return;
                    block = _full.Dequeue();
                }
                for (var i = 0; i < block.Count; i++) Format(text, block.Rows[i]);
                Write(text, ref bytes);
                lock (_gate)
                {
                    block.Count = 0;
                    _free.Enqueue(block);
                    Monitor.PulseAll(_gate);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (_gate)
            {
                _failure = e;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Write(StringBuilder text, ref byte[] bytes)
    {
        var n = Encoding.ASCII.GetMaxByteCount(text.Length);
        if (bytes.Length < n) bytes = new byte[n];
        var written = 0;
        foreach (var chunk in text.GetChunks()) written += Encoding.ASCII.GetBytes(chunk.Span, bytes.AsSpan(written));
        _file.Write(bytes, 0, written);
        text.Clear();
    }

    private void Format(StringBuilder s, in Row r)
    {
        var c = CultureInfo.InvariantCulture;
        s.Append(r.Frame).Append(',')
            .Append(r.Time.ToString("F4", c)).Append(',')
            .Append(r.FrameMs.ToString("F3", c)).Append(',')
            .Append(r.GameMs.ToString("F3", c)).Append(',');
        if (_drawn) s.Append(r.DrawMs.ToString("F3", c)).Append(',').Append(r.PresentMs.ToString("F3", c)).Append(',');
        else s.Append(",,");
        s.Append(r.Meshes).Append(',').Append(r.ObjectsMade).Append(',').Append(r.FixedSteps).Append(',')
            .Append(r.AllocBytes).Append(',').Append(r.Gcs).Append('\n');
    }

    /// <summary>Writes what is left and closes the file; an error while writing is thrown here, at the end of the run.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_closing) return;
            if (_current.Count > 0 && _failure == null) _full.Enqueue(_current);
            _closing = true;
            Monitor.PulseAll(_gate);
        }
        _writer.Join();
        _file.Dispose();
        if (_failure != null) throw new IOException($"the frame times could not be written: {_failure.Message}", _failure);
    }
}
