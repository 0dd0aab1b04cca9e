using System.Runtime.InteropServices;
using Raylib_cs;

namespace BloomShop.Desktop.Rendering;

/// <summary>
/// Clears colour, depth and stencil together. The window's depth buffer shares its words with the stencil, so a
/// clear of colour and depth alone (raylib's) makes the software rasteriser keep the stencil bits of every pixel
/// word by word, several times slower than filling the whole buffer; clearing the stencil too lets it fill. GL is
/// reached through the entry points raylib itself loaded; without them the clear is raylib's.
/// </summary>
static unsafe class FrameClear
{
    const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    static bool s_looked;
    // the address of raylib's pointer to glClear (filled when the window opens)
    static nint s_glClear;

    public static void All(Color color)
    {
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        var clear = Entry();
        if (clear != null) clear(ColorBit | DepthBit | StencilBit);
        else Rlgl.ClearScreenBuffers();
    }

    static delegate* unmanaged<uint, void> Entry()
    {
        if (!s_looked)
        {
            s_looked = true;
            if (NativeLibrary.TryLoad(Rlgl.NativeLibName, typeof(Rlgl).Assembly, null, out var raylib))
                NativeLibrary.TryGetExport(raylib, "glad_glClear", out s_glClear);
        }
        return s_glClear == 0 ? null : *(delegate* unmanaged<uint, void>*)s_glClear;
    }
}
