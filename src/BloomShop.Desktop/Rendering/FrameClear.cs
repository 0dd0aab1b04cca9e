using Raylib_cs;

namespace BloomShop.Desktop.Rendering;

/// <summary>
/// Clears colour, depth and stencil together. The window's depth buffer shares its words with the stencil, so a
/// clear of colour and depth alone (raylib's) makes the software rasteriser keep the stencil bits of every pixel
/// word by word, several times slower than filling the whole buffer; clearing the stencil too lets it fill.
/// </summary>
static unsafe class FrameClear
{
    public static void All(Color color)
    {
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        var clear = GlCalls.Clear;
        if (clear != null) clear(GlCalls.ColorBufferBit | GlCalls.DepthBufferBit | GlCalls.StencilBufferBit);
        else Rlgl.ClearScreenBuffers();
    }
}
