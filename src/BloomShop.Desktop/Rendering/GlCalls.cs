using System.Runtime.InteropServices;
using Raylib_cs;

namespace BloomShop.Desktop.Rendering;

/// <summary>
/// The few GL calls raylib does not wrap, through the entry points raylib itself loaded when the window opened (so
/// they reach the same context). Each is null while no window is open or where the entry point is missing; callers
/// then fall back to what raylib offers.
/// </summary>
static unsafe class GlCalls
{
    public const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400, Texture2D = 0x0DE1;

    static bool s_looked;
    // the addresses of raylib's pointers to the entry points (filled when the window opens)
    static nint s_clear, s_bindTexture, s_copyTexSubImage2D, s_flush;

    public static delegate* unmanaged<uint, void> Clear => (delegate* unmanaged<uint, void>)Entry(ref s_clear);

    /// <summary>glFlush(): hands what was drawn so far to the rasteriser without waiting for it.</summary>
    public static delegate* unmanaged<void> Flush => (delegate* unmanaged<void>)Entry(ref s_flush);

    public static delegate* unmanaged<uint, uint, void> BindTexture => (delegate* unmanaged<uint, uint, void>)Entry(ref s_bindTexture);

    /// <summary>glCopyTexSubImage2D(target, level, xoffset, yoffset, x, y, width, height): from the bound read framebuffer into the bound texture.</summary>
    public static delegate* unmanaged<uint, int, int, int, int, int, int, int, void> CopyTexSubImage2D =>
        (delegate* unmanaged<uint, int, int, int, int, int, int, int, void>)Entry(ref s_copyTexSubImage2D);

    static nint Entry(ref nint slot)
    {
        if (!s_looked)
        {
            s_looked = true;
            if (NativeLibrary.TryLoad(Rlgl.NativeLibName, typeof(Rlgl).Assembly, null, out var raylib))
            {
                NativeLibrary.TryGetExport(raylib, "glad_glClear", out s_clear);
                NativeLibrary.TryGetExport(raylib, "glad_glFlush", out s_flush);
                NativeLibrary.TryGetExport(raylib, "glad_glBindTexture", out s_bindTexture);
                NativeLibrary.TryGetExport(raylib, "glad_glCopyTexSubImage2D", out s_copyTexSubImage2D);
            }
        }
        return slot == 0 ? 0 : *(nint*)slot;
    }
}
