using System.Runtime.InteropServices;

namespace BloomShop.Desktop.Rendering.UI;

/// <summary>
/// The per-vertex calls of raylib's batch, bound without the managed-to-native transition: they only write to
/// the batch's memory, and the UI painter makes tens of thousands of them per frame.
/// </summary>
static class RlglVertex
{
    const string Lib = Raylib_cs.Rlgl.NativeLibName;

    [DllImport(Lib, EntryPoint = "rlVertex2f"), SuppressGCTransition]
    public static extern void Vertex2f(float x, float y);

    [DllImport(Lib, EntryPoint = "rlTexCoord2f"), SuppressGCTransition]
    public static extern void TexCoord2f(float u, float v);

    [DllImport(Lib, EntryPoint = "rlVertex3f"), SuppressGCTransition]
    public static extern void Vertex3f(float x, float y, float z);

    [DllImport(Lib, EntryPoint = "rlColor4ub"), SuppressGCTransition]
    public static extern void Color4ub(byte r, byte g, byte b, byte a);
}
