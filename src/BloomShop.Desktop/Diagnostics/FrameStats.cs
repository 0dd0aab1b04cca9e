using System.Globalization;
using System.Text;
using BloomShop.Platform.Diagnostics;

namespace BloomShop.Desktop.Diagnostics;

/// <summary>
/// `--frame-stats FILE`: one CSV line per frame of play (from the second frame after loading ends), written as it goes (nothing is kept per frame, and a
/// line allocates nothing), and at exit the frame time's percentiles and the frames per second, with each phase's median.
/// </summary>
sealed class FrameStats : IDisposable
{
    public const string Header = "frame,frameMs,logicMs,worldMs,worldCanvasesMs,screenUiMs,swapMs,allocatedBytes,triangles,drawCalls,cpuMs";

    readonly FileStream? _file;
    readonly byte[] _line = new byte[256];
    readonly DurationHistogram _frame = new(), _logic = new(), _world = new(), _canvases = new(), _ui = new(), _swap = new(), _cpu = new();
    long _frames, _bytes;

    public FrameStats(string? csvPath)
    {
        if (csvPath == null) return;
        var full = Path.GetFullPath(csvPath);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        _file.Write(Encoding.ASCII.GetBytes(Header + "\n"));
        CsvPath = full;
    }

    /// <summary>The CSV's full path, or null when only the summary is kept.</summary>
    public string? CsvPath { get; }

    public long Frames => _frames;

    /// <summary>Starts the summary again from the next frame (the CSV goes on): a benchmark's settled stretch.</summary>
    public void Restart()
    {
        _frames = 0;
        _bytes = 0;
        _frame.Clear(); _logic.Clear(); _world.Clear(); _canvases.Clear(); _ui.Clear(); _swap.Clear(); _cpu.Clear();
    }

    /// <summary>A phase's median milliseconds: 0 logic, 1 world, 2 world canvases, 3 screen UI, 4 swap.</summary>
    public double PhaseP50(int phase) => (phase switch { 0 => _logic, 1 => _world, 2 => _canvases, 3 => _ui, _ => _swap }).Percentile(0.5);

    public double BytesPerFrame => _frames == 0 ? 0 : _bytes / (double)_frames;

    public void Add(in FrameSample s)
    {
        _frames++;
        _bytes += s.allocatedBytes;
        _frame.Add(s.frameMs);
        _logic.Add(s.logicMs);
        _world.Add(s.worldMs);
        _canvases.Add(s.worldCanvasesMs);
        _ui.Add(s.screenUiMs);
        _swap.Add(s.swapMs);
        _cpu.Add(s.cpuMs);
        if (_file != null) WriteLine(s);
    }

    void WriteLine(in FrameSample s)
    {
        var span = _line.AsSpan();
        int n = 0;
        Long(span, ref n, _frames); Comma(span, ref n);
        Ms(span, ref n, s.frameMs); Comma(span, ref n);
        Ms(span, ref n, s.logicMs); Comma(span, ref n);
        Ms(span, ref n, s.worldMs); Comma(span, ref n);
        Ms(span, ref n, s.worldCanvasesMs); Comma(span, ref n);
        Ms(span, ref n, s.screenUiMs); Comma(span, ref n);
        Ms(span, ref n, s.swapMs); Comma(span, ref n);
        Long(span, ref n, s.allocatedBytes); Comma(span, ref n);
        Long(span, ref n, s.triangles); Comma(span, ref n);
        Long(span, ref n, s.drawCalls); Comma(span, ref n);
        Ms(span, ref n, s.cpuMs);
        span[n++] = (byte)'\n';
        _file!.Write(span[..n]);
    }

    static void Comma(Span<byte> span, ref int n) => span[n++] = (byte)',';

    static void Ms(Span<byte> span, ref int n, double ms)
    {
        ms.TryFormat(span[n..], out int written, "0.###", CultureInfo.InvariantCulture);
        n += written;
    }

    static void Long(Span<byte> span, ref int n, long v)
    {
        v.TryFormat(span[n..], out int written, default, CultureInfo.InvariantCulture);
        n += written;
    }

    /// <summary>Frames per second over the frames counted.</summary>
    public double FramesPerSecond => _frame.Sum > 0 ? _frames / (_frame.Sum / 1000.0) : 0;

    public double FrameP50 => _frame.Percentile(0.50);

    /// <summary>Median processor milliseconds per frame, every thread of the process together.</summary>
    public double CpuP50 => _cpu.Percentile(0.50);

    /// <summary>The lines printed at exit.</summary>
    public string Summary()
    {
        if (_frames == 0) return "frame stats: no frame after loading was measured.";
        var c = CultureInfo.InvariantCulture;
        return string.Format(c,
            "frame stats: {0} frames, {1:0.0} fps; frame ms p50 {2:0.00}, p95 {3:0.00}, p99 {4:0.00}\n" +
            "  phase medians ms: logic {5:0.00}, world {6:0.00}, world canvases {7:0.00}, screen UI {8:0.00}, swap {9:0.00}; {10:0.0} B/frame allocated\n" +
            "  processor time per frame (every thread, the software rasteriser's too): p50 {11:0.00} ms",
            _frames, FramesPerSecond, _frame.Percentile(0.50), _frame.Percentile(0.95), _frame.Percentile(0.99),
            _logic.Percentile(0.5), _world.Percentile(0.5), _canvases.Percentile(0.5), _ui.Percentile(0.5), _swap.Percentile(0.5),
            _bytes / (double)_frames, _cpu.Percentile(0.5));
    }

    public void Dispose() => _file?.Dispose();
}
