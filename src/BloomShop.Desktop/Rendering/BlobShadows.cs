using System.Numerics;
using BloomShop.Platform.Mathematics;
using RMesh = Raylib_cs.Mesh;

namespace BloomShop.Desktop.Rendering;

/// <summary>
/// The frame's blob shadows as one mesh of ground quads in world space, drawn in a single plain draw. Instancing a
/// four-corner quad a thousand times costs the software renderer more per instance than the quad itself, so the
/// corners are written on the CPU into a buffer that only grows.
/// </summary>
sealed class BlobShadows : IDisposable
{
    // Corners are indexed with 16 bits.
    const int MaxQuads = 65536 / 4;
    RMesh _mesh;
    int _capacity, _count;

    public int Count => _count;

    public BlobShadows() => Allocate(256);

    public void Clear() => _count = 0;

    /// <summary>A round shadow of <paramref name="size"/> metres across centred at (x, z), its darkness scaled by <paramref name="fade"/>.</summary>
    public unsafe void Add(float x, float z, float size, float fade)
    {
        if (_count == _capacity)
        {
            if (_capacity == MaxQuads) return;
            Grow();
        }
        float h = size * 0.5f;
        var v = (Vector3*)_mesh.Vertices + _count * 4;
        // Clockwise seen from above, as the world's front faces are.
        v[0] = new Vector3(x - h, 0.02f, z - h);
        v[1] = new Vector3(x - h, 0.02f, z + h);
        v[2] = new Vector3(x + h, 0.02f, z + h);
        v[3] = new Vector3(x + h, 0.02f, z - h);
        byte a = (byte)Math.Clamp((int)(fade * 255f + 0.5f), 0, 255);
        uint* c = (uint*)_mesh.Colors + _count * 4;
        uint packed = 0x00FFFFFFu | ((uint)a << 24);
        c[0] = c[1] = c[2] = c[3] = packed;
        _count++;
    }

    /// <summary>Sends the corners written this frame and draws them all.</summary>
    public unsafe void Draw(Raylib_cs.Material material)
    {
        if (_count == 0) return;
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _count * 4 * sizeof(Vector3), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _count * 4 * 4, 0);
        var drawn = _mesh;
        drawn.TriangleCount = _count * 2;
        Raylib_cs.Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    unsafe void Grow()
    {
        var old = _mesh;
        int count = _count;
        var corners = new Vector3[count * 4];
        var colors = new uint[count * 4];
        new Span<Vector3>(old.Vertices, count * 4).CopyTo(corners);
        new Span<uint>(old.Colors, count * 4).CopyTo(colors);
        Raylib_cs.Raylib.UnloadMesh(old);
        Allocate(Math.Min(_capacity * 2, MaxQuads));
        corners.CopyTo(new Span<Vector3>(_mesh.Vertices, count * 4));
        colors.CopyTo(new Span<uint>(_mesh.Colors, count * 4));
    }

    void Allocate(int capacity)
    {
        _capacity = capacity;
        int n = capacity * 4;
        var v = new Vector3[n];
        var nrm = new Vector3[n];
        var c = new Color[n];
        var uv = new Vector2[n];
        var idx = new ushort[capacity * 6];
        for (int q = 0; q < capacity; q++)
        {
            uv[q * 4] = new Vector2(0, 0); uv[q * 4 + 1] = new Vector2(0, 1); uv[q * 4 + 2] = new Vector2(1, 1); uv[q * 4 + 3] = new Vector2(1, 0);
            nrm[q * 4] = nrm[q * 4 + 1] = nrm[q * 4 + 2] = nrm[q * 4 + 3] = Vector3.UnitY;
            int b = q * 4;
            idx[q * 6] = (ushort)b; idx[q * 6 + 1] = (ushort)(b + 1); idx[q * 6 + 2] = (ushort)(b + 2);
            idx[q * 6 + 3] = (ushort)b; idx[q * 6 + 4] = (ushort)(b + 2); idx[q * 6 + 5] = (ushort)(b + 3);
        }
        _mesh = GpuMeshes.Upload(v, nrm, c, uv, idx, dynamic: true);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadMesh(_mesh);
}
