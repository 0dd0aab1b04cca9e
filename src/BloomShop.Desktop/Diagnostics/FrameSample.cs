namespace BloomShop.Desktop.Diagnostics;

/// <summary>What one window frame cost: wall milliseconds per phase, managed bytes allocated, what the 3D pass submitted.</summary>
struct FrameSample
{
    /// <summary>From the end of the previous frame to the end of this one.</summary>
    public double frameMs;
    public double logicMs, worldMs, worldCanvasesMs, screenUiMs, swapMs;
    public long allocatedBytes;
    public int triangles, drawCalls;
}
