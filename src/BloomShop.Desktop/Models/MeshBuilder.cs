using System.Numerics;
using BloomShop.Platform.Rendering;
using PColor = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Desktop.Models;

/// <summary>
/// Builds low-poly meshes from primitives placed by a transform stack. Faces are oriented from an outward hint, so
/// callers never think about winding; the result winds clockwise seen from outside, as platform meshes do.
/// Faceted surfaces get zero normals (shaded per face by the renderer) so their corners merge; smooth surfaces
/// keep their normals.
/// </summary>
sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<PColor> _c = new();
    readonly List<Vector2> _uv = new();
    readonly List<ushort> _i = new();
    readonly Stack<Matrix4x4> _stack = new();
    Matrix4x4 _m = Matrix4x4.Identity;

    public int VertexCount => _v.Count;
    public int TriangleCount => _i.Count / 3;

    /// <summary>Places what follows by <paramref name="local"/> (relative to the current placement) until disposed.</summary>
    public Scope Push(Matrix4x4 local)
    {
        _stack.Push(_m);
        _m = local * _m;
        return new Scope(this);
    }

    public Scope Push(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null) =>
        Push(Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(BloomShop.Platform.Mathematics.MathX.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position));

    public readonly struct Scope : IDisposable
    {
        readonly MeshBuilder _b;
        public Scope(MeshBuilder b) => _b = b;
        public void Dispose() => _b._m = _b._stack.Pop();
    }

    Vector3 P(Vector3 p) => Vector3.Transform(p, _m);

    Vector3 N(Vector3 n)
    {
        var t = Vector3.TransformNormal(n, _m);
        // Non-uniform scale: normals follow the inverse transpose; for our axis scales dividing by the squared scale is that.
        var sx = new Vector3(_m.M11, _m.M12, _m.M13).LengthSquared();
        var sy = new Vector3(_m.M21, _m.M22, _m.M23).LengthSquared();
        var sz = new Vector3(_m.M31, _m.M32, _m.M33).LengthSquared();
        t = Vector3.TransformNormal(new Vector3(n.X / sx, n.Y / sy, n.Z / sz), _m);
        return t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : Vector3.UnitY;
    }

    ushort Vertex(Vector3 worldPos, Vector3 worldNormal, PColor c, Vector2 uv = default)
    {
        if (_v.Count >= 65535) throw new InvalidOperationException("A kit mesh grew past 65,535 vertices.");
        _v.Add(worldPos);
        _n.Add(worldNormal);
        _c.Add(c);
        _uv.Add(uv);
        return (ushort)(_v.Count - 1);
    }

    /// <summary>One flat triangle (local points), turned so its front faces <paramref name="outward"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, PColor color, Vector3 outward)
    {
        var wa = P(a); var wb = P(b); var wc = P(c);
        var f = Vector3.Cross(wb - wa, wc - wa);
        var o = Vector3.TransformNormal(outward, _m);
        if (Vector3.Dot(f, o) < 0) (wb, wc) = (wc, wb);
        // Faceted corners carry no normal: the renderer shades them by their face, so faces can share corners.
        _i.Add(Vertex(wa, Vector3.Zero, color)); _i.Add(Vertex(wb, Vector3.Zero, color)); _i.Add(Vertex(wc, Vector3.Zero, color));
    }

    /// <summary>A flat convex polygon (local points in order), facing <paramref name="outward"/>.</summary>
    public void Polygon(ReadOnlySpan<Vector3> pts, PColor color, Vector3 outward)
    {
        for (int k = 1; k + 1 < pts.Length; k++) Triangle(pts[0], pts[k], pts[k + 1], color, outward);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, PColor color, Vector3 outward)
    {
        Triangle(a, b, c, color, outward);
        Triangle(a, c, d, color, outward);
    }

    /// <summary>An axis-aligned box around <paramref name="center"/>, optionally with a different top colour.</summary>
    public void Box(Vector3 center, Vector3 size, PColor color, PColor? top = null)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++) c[i] = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        Quad(c[0], c[1], c[5], c[4], color, -Vector3.UnitY);
        Quad(c[2], c[3], c[7], c[6], top ?? color, Vector3.UnitY);
        Quad(c[0], c[2], c[6], c[4], color, -Vector3.UnitX);
        Quad(c[1], c[3], c[7], c[5], color, Vector3.UnitX);
        Quad(c[0], c[1], c[3], c[2], color, -Vector3.UnitZ);
        Quad(c[4], c[5], c[7], c[6], color, Vector3.UnitZ);
    }

    /// <summary>
    /// A frustum of a cone along +Y from <paramref name="baseCenter"/>: flat sides, optional caps. Radii may be zero (a cone).
    /// </summary>
    public void Cylinder(Vector3 baseCenter, float rBottom, float rTop, float height, int segments, PColor color, bool caps = true, PColor? capColor = null, bool smooth = false, float twist = 0f)
    {
        var top = baseCenter + new Vector3(0, height, 0);
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var t0 = new Vector3(MathF.Cos(a0 + twist), 0, MathF.Sin(a0 + twist));
            var t1 = new Vector3(MathF.Cos(a1 + twist), 0, MathF.Sin(a1 + twist));
            var b0 = baseCenter + d0 * rBottom; var b1 = baseCenter + d1 * rBottom;
            var u0 = top + t0 * rTop; var u1 = top + t1 * rTop;
            var mid = (d0 + d1) * 0.5f;
            if (smooth)
            {
                float slope = (rBottom - rTop) / MathF.Max(height, 1e-4f);
                var n0 = N(Vector3.Normalize(d0 + new Vector3(0, slope, 0)));
                var n1 = N(Vector3.Normalize(d1 + new Vector3(0, slope, 0)));
                SmoothQuad(P(b0), P(b1), P(u1), P(u0), n0, n1, n1, n0, color, Vector3.TransformNormal(mid, _m));
            }
            else
            {
                if (rTop > 1e-5f) Quad(b0, b1, u1, u0, color, mid);
                else Triangle(b0, b1, top, color, mid);
            }
            if (caps)
            {
                if (rBottom > 1e-5f) Triangle(baseCenter, b0, b1, capColor ?? color, -Vector3.UnitY);
                if (rTop > 1e-5f) Triangle(top, u0, u1, capColor ?? color, Vector3.UnitY);
            }
        }
    }

    void SmoothQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd, PColor color, Vector3 outward)
    {
        var ia = Vertex(a, na, color); var ib = Vertex(b, nb, color); var ic = Vertex(c, nc, color); var id = Vertex(d, nd, color);
        AddOriented(ia, ib, ic, outward);
        AddOriented(ia, ic, id, outward);
    }

    void AddOriented(ushort a, ushort b, ushort c, Vector3 outward)
    {
        var f = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(f, outward) < 0) (b, c) = (c, b);
        _i.Add(a); _i.Add(b); _i.Add(c);
    }

    /// <summary>
    /// A low-poly ellipsoid (latitude/longitude bands). Smooth shading gives soft blobs (bushes, heads); flat gives gems.
    /// <paramref name="colorAt"/> may colour by the unit direction (a two-tone cap, a face).
    /// </summary>
    public void Sphere(Vector3 center, Vector3 radii, int rings, int segments, PColor color, bool smooth = true, Func<Vector3, PColor>? colorAt = null, float jitter = 0f, int seed = 0)
    {
        var rng = new Random(seed);
        var dirs = new Vector3[(rings + 1) * segments];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s < segments; s++)
            {
                float th = MathF.Tau * (s + (r % 2) * 0.5f) / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                if (jitter > 0 && r > 0 && r < rings) d *= 1f + (float)(rng.NextDouble() * 2 - 1) * jitter;
                dirs[r * segments + s] = d;
            }
        }
        Vector3 Pos(Vector3 d) => center + d * radii;
        PColor Col(Vector3 d) => colorAt?.Invoke(Vector3.Normalize(d)) ?? color;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int s1 = (s + 1) % segments;
                var a = dirs[r * segments + s]; var b = dirs[r * segments + s1];
                var c = dirs[(r + 1) * segments + s1]; var d = dirs[(r + 1) * segments + s];
                if (r == 0) { a = b = Vector3.UnitY; }
                if (r == rings - 1) { c = d = -Vector3.UnitY; }
                var outward = a + b + c + d;
                if (smooth)
                {
                    // Smooth bands colour each corner by its own direction, so neighbouring faces share corners.
                    var nrm = (Vector3 x) => N(Vector3.Normalize(x / (radii * radii)));
                    if (r == 0) AddSmoothTri(Pos(a), Pos(c), Pos(d), nrm(a), nrm(c), nrm(d), Col(a), Col(c), Col(d), outward);
                    else if (r == rings - 1) AddSmoothTri(Pos(a), Pos(b), Pos(c), nrm(a), nrm(b), nrm(c), Col(a), Col(b), Col(c), outward);
                    else
                    {
                        AddSmoothTri(Pos(a), Pos(b), Pos(c), nrm(a), nrm(b), nrm(c), Col(a), Col(b), Col(c), outward);
                        AddSmoothTri(Pos(a), Pos(c), Pos(d), nrm(a), nrm(c), nrm(d), Col(a), Col(c), Col(d), outward);
                    }
                }
                else
                {
                    var col = Col(outward);
                    if (r == 0) Triangle(Pos(a), Pos(c), Pos(d), col, outward);
                    else if (r == rings - 1) Triangle(Pos(a), Pos(b), Pos(c), col, outward);
                    else Quad(Pos(a), Pos(b), Pos(c), Pos(d), col, outward);
                }
            }
    }

    void AddSmoothTri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, PColor ca, PColor cb, PColor cc, Vector3 outwardLocal)
    {
        var ia = Vertex(P(a), na, ca); var ib = Vertex(P(b), nb, cb); var ic = Vertex(P(c), nc, cc);
        AddOriented(ia, ib, ic, Vector3.TransformNormal(outwardLocal, _m));
    }

    /// <summary>A flat shape in the XZ plane at height y, facing up (a petal, a ring segment), from a 2D outline.</summary>
    public void FlatShape(ReadOnlySpan<Vector2> outline, float y, PColor color, bool doubleSided = false)
    {
        Span<Vector3> pts = stackalloc Vector3[outline.Length];
        for (int i = 0; i < outline.Length; i++) pts[i] = new Vector3(outline[i].X, y, outline[i].Y);
        Polygon(pts, color, Vector3.UnitY);
        if (doubleSided) Polygon(pts, color, -Vector3.UnitY);
    }

    /// <summary>A flat ring on the ground (zone markers), facing up.</summary>
    public void Ring(Vector3 center, float inner, float outer, int segments, PColor color)
    {
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            Quad(center + d0 * inner, center + d1 * inner, center + d1 * outer, center + d0 * outer, color, Vector3.UnitY);
        }
    }

    /// <summary>
    /// A flat shape of <paramref name="outline"/> (XY plane, star-shaped around the origin) extruded along Z by
    /// <paramref name="depth"/>, centred on z = 0: a glyph, a heart, a star.
    /// </summary>
    public void Extrude(ReadOnlySpan<Vector2> outline, float depth, PColor face, PColor side)
    {
        float h = depth * 0.5f;
        int n = outline.Length;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            Triangle(new Vector3(0, 0, -h), new Vector3(a, -h), new Vector3(b, -h), face, -Vector3.UnitZ);
            Triangle(new Vector3(0, 0, h), new Vector3(a, h), new Vector3(b, h), face, Vector3.UnitZ);
            var e = b - a;
            var o = new Vector3(e.Y, -e.X, 0);
            if (Vector2.Dot(new Vector2(o.X, o.Y), (a + b) * 0.5f) < 0) o = -o;
            Quad(new Vector3(a, -h), new Vector3(b, -h), new Vector3(b, h), new Vector3(a, h), side, o);
        }
    }

    /// <summary>
    /// The mesh, with identical vertices merged: the software renderer shades each distinct vertex of an indexed
    /// draw once, so shared corners are nearly free.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        var (v, n, c, uv, idx) = Merged();
        mesh.SetGeometry(v, n, c, uv, idx);
        return mesh;
    }

    (Vector3[], Vector3[], PColor[], Vector2[], ushort[]) Merged()
    {
        var map = new Dictionary<(Vector3, Vector3, PColor, Vector2), ushort>();
        var remap = new ushort[_v.Count];
        var v = new List<Vector3>(); var n = new List<Vector3>(); var c = new List<PColor>(); var uv = new List<Vector2>();
        for (int i = 0; i < _v.Count; i++)
        {
            var key = (_v[i], _n[i], _c[i], _uv[i]);
            if (!map.TryGetValue(key, out var k))
            {
                k = (ushort)v.Count;
                map[key] = k;
                v.Add(_v[i]); n.Add(_n[i]); c.Add(_c[i]); uv.Add(_uv[i]);
            }
            remap[i] = k;
        }
        var idx = new ushort[_i.Count];
        for (int i = 0; i < idx.Length; i++) idx[i] = remap[_i[i]];
        _mergeRemap = remap;
        return (v.ToArray(), n.ToArray(), c.ToArray(), uv.ToArray(), idx);
    }

    ushort[]? _mergeRemap;

    /// <summary>
    /// Adds a blend shape to <paramref name="mesh"/> whose target is this build (same calls, other sizes). Vertices
    /// merged in <paramref name="baseBuild"/> take this build's values of their first raw vertex.
    /// </summary>
    public void AddAsBlendShape(MeshBuilder baseBuild, Mesh mesh, string name)
    {
        var remap = baseBuild._mergeRemap ?? throw new InvalidOperationException("Build the base mesh first.");
        if (_v.Count != remap.Length) throw new InvalidOperationException("Blend shape '" + name + "' of " + mesh.name + " has another topology (" + _v.Count + " vs " + remap.Length + " vertices).");
        var dv = new Vector3[mesh.vertexCount];
        var dn = new Vector3[mesh.vertexCount];
        var done = new bool[mesh.vertexCount];
        var bv = mesh.vertices; var bn = mesh.normals;
        for (int i = 0; i < remap.Length; i++)
        {
            int k = remap[i];
            if (done[k]) continue;
            done[k] = true;
            dv[k] = _v[i] - bv[k];
            dn[k] = _n[i] - bn[k];
        }
        mesh.AddBlendShape(new BlendShape(name, dv, dn));
        mesh.RecalculateBounds();
    }
}
