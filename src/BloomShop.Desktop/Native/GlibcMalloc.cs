using System.Runtime.InteropServices;

namespace BloomShop.Desktop.Native;

/// <summary>
/// glibc maps and unmaps large blocks every frame by default, which cost up to half the frame rate in small scenes;
/// raising its thresholds once at start-up removes that.
/// </summary>
static class GlibcMalloc
{
    const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int Mallopt(int param, int value);

    public static void Tune()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Mallopt(M_MMAP_THRESHOLD, 32 * 1024 * 1024);
            Mallopt(M_TRIM_THRESHOLD, 256 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: nothing to tune.
        }
    }
}
