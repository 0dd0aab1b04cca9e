namespace BloomShop.Desktop.Diagnostics;

/// <summary>What one window frame cost: wall milliseconds per phase, managed bytes allocated, what the 3D pass submitted, processor time.</summary>
struct FrameSample
{
    /// <summary>From the end of the previous frame to the end of this one.</summary>
    public double frameMs;
    public double logicMs, worldMs, worldCanvasesMs, screenUiMs, swapMs;
    public long allocatedBytes;
    public int triangles, drawCalls;
    /// <summary>
    /// Processor time the whole process spent over the frame, every thread's (the software rasteriser's too): on a
    /// busy machine it shows the work a frame costs where its wall time shows the wait for a turn.
    /// </summary>
    public double cpuMs;
}
