using System.Numerics;
using PMesh = BloomShop.Platform.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace BloomShop.Desktop.Rendering;

/// <summary>
/// A platform mesh uploaded to the GPU in its two lighting parts (smooth, and faceted lit per face), with its
/// outline hull (normals smoothed across hard edges).
/// </summary>
sealed class GpuMesh
{
    public RMesh smooth, facets;
    public bool hasSmooth, hasFacets;
    public ShadingSplit split = null!;
    public RMesh hull;
    public bool hasHull;
    public int version = -1;
    public int triangles, vertices;
    /// <summary>Some vertex colour is not fully opaque: the mesh is blended even in the opaque pass.</summary>
    public bool seeThroughColours;
}

/// <summary>
/// Uploads platform meshes once (again when their version changes) and keeps them by mesh id. Hulls are made on
/// first request, since only outlined materials need them.
/// </summary>
sealed class GpuMeshes : IDisposable
{
    readonly Dictionary<int, GpuMesh> _byId = new();
    readonly Dictionary<int, int[]> _smoothGroups = new();

    public int Count => _byId.Count;

    public GpuMesh Get(PMesh mesh)
    {
        if (!_byId.TryGetValue(mesh.id, out var g))
        {
            g = new GpuMesh();
            _byId[mesh.id] = g;
        }
        if (g.version != mesh.version)
        {
            if (g.version >= 0) Unload(g);
            UploadParts(g, mesh);
            g.triangles = mesh.triangleCount;
            g.hasHull = false;
            g.version = mesh.version;
            _smoothGroups.Remove(mesh.id);
        }
        return g;
    }

    static void UploadParts(GpuMesh g, PMesh mesh)
    {
        var split = g.split = new ShadingSplit(mesh.vertices, mesh.normals, mesh.colors, mesh.triangles, shareAcrossColours: mesh.blendShapeCount == 0);
        g.hasSmooth = split.smoothTriangles.Length > 0;
        g.hasFacets = split.facetTriangles.Length > 0;
        if (g.hasSmooth)
        {
            var (pos, nrm) = (new Vector3[split.SmoothVertexCount], new Vector3[split.SmoothVertexCount]);
            split.FillSmooth(mesh.vertices, mesh.normals, pos, nrm);
            g.smooth = UploadPart(split.smoothSource, split.smoothTriangles, mesh, pos, nrm, dynamic: false);
        }
        if (g.hasFacets)
        {
            var (pos, nrm) = (new Vector3[split.FacetVertexCount], new Vector3[split.FacetVertexCount]);
            split.FillFacets(mesh.vertices, pos, nrm);
            g.facets = UploadPart(split.facetSource, split.facetTriangles, mesh, pos, nrm, dynamic: false);
        }
        g.vertices = split.SmoothVertexCount + split.FacetVertexCount;
        g.seeThroughColours = false;
        foreach (var c in mesh.colors) if (c.a < 1f) { g.seeThroughColours = true; break; }
    }

    /// <summary>Uploads one lighting part of <paramref name="mesh"/>: its positions and normals, the source's colours and UVs.</summary>
    public static RMesh UploadPart(int[] source, ushort[] triangles, PMesh mesh, Vector3[] positions, Vector3[] normals, bool dynamic) =>
        Upload(positions, normals, ShadingSplit.Pick(source, mesh.colors, BloomShop.Platform.Mathematics.Color.White),
            ShadingSplit.Pick(source, mesh.uv, Vector2.Zero), triangles, dynamic);

    /// <summary>Unloads a mesh's GPU copies now.</summary>
    public void Release(PMesh mesh)
    {
        if (!_byId.TryGetValue(mesh.id, out var g)) return;
        if (g.version >= 0) Unload(g);
        _byId.Remove(mesh.id);
        _smoothGroups.Remove(mesh.id);
    }

    /// <summary>
    /// The outline hull: one vertex per distinct position, its normal the average of the faces around it, so the
    /// pushed-out shell is closed over hard edges and costs as few vertices as the shape has corners.
    /// </summary>
    public RMesh Hull(PMesh mesh, GpuMesh g)
    {
        if (g.hasHull) return g.hull;
        var groups = SmoothGroups(mesh);
        int count = GroupCount(groups);
        var (pos, nrm) = (new Vector3[count], new Vector3[count]);
        GroupNormals(mesh, mesh.vertices, groups, pos, nrm, count);
        var tris = mesh.triangles;
        var idx = new ushort[tris.Length];
        for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)groups[tris[i]];
        g.hull = Upload(pos, nrm, Array.Empty<BloomShop.Platform.Mathematics.Color>(), Array.Empty<Vector2>(), idx, dynamic: false);
        g.hasHull = true;
        return g.hull;
    }

    // what a morphed mesh's hull normals are worked out in, kept for the next (a morph happens while playing)
    Vector3[] _groupPos = Array.Empty<Vector3>(), _groupNrm = Array.Empty<Vector3>();

    /// <summary>Per-vertex hull normals of a (morphed) mesh: the area-weighted face normals around each position.</summary>
    public Vector3[] SmoothNormals(PMesh mesh, Vector3[] positions, Vector3[]? into = null)
    {
        var groups = SmoothGroups(mesh);
        int count = GroupCount(groups);
        if (_groupPos.Length < count) { _groupPos = new Vector3[count]; _groupNrm = new Vector3[count]; }
        GroupNormals(mesh, positions, groups, _groupPos, _groupNrm, count);
        var result = into ?? new Vector3[positions.Length];
        for (int i = 0; i < groups.Length; i++) result[i] = _groupNrm[groups[i]];
        return result;
    }

    static int GroupCount(int[] groups)
    {
        int count = 0;
        for (int i = 0; i < groups.Length; i++) count = Math.Max(count, groups[i] + 1);
        return count;
    }

    /// <summary>Fills the first <paramref name="count"/> entries of <paramref name="pos"/> and <paramref name="nrm"/>: each group's position and normal.</summary>
    static void GroupNormals(PMesh mesh, Vector3[] positions, int[] groups, Vector3[] pos, Vector3[] nrm, int count)
    {
        Array.Clear(nrm, 0, count);
        for (int i = 0; i < groups.Length; i++) pos[groups[i]] = positions[i];
        var tris = mesh.triangles;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // Clockwise front faces in the left-handed world: (b − a) × (c − a) points outwards.
            var f = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // A corner counts each face once even where the face's corners were not merged.
            nrm[groups[a]] += f;
            if (groups[b] != groups[a]) nrm[groups[b]] += f;
            if (groups[c] != groups[a] && groups[c] != groups[b]) nrm[groups[c]] += f;
        }
        for (int i = 0; i < count; i++) nrm[i] = nrm[i].LengthSquared() > 1e-14f ? Vector3.Normalize(nrm[i]) : Vector3.UnitY;
    }

    int[] SmoothGroups(PMesh mesh)
    {
        if (_smoothGroups.TryGetValue(mesh.id, out var groups)) return groups;
        var v = mesh.vertices;
        groups = new int[v.Length];
        var byPosition = new Dictionary<(int, int, int), int>();
        for (int i = 0; i < v.Length; i++)
        {
            var key = ((int)MathF.Round(v[i].X * 1000f), (int)MathF.Round(v[i].Y * 1000f), (int)MathF.Round(v[i].Z * 1000f));
            if (!byPosition.TryGetValue(key, out var gi)) { gi = byPosition.Count; byPosition[key] = gi; }
            groups[i] = gi;
        }
        _smoothGroups[mesh.id] = groups;
        return groups;
    }

    public static unsafe RMesh Upload(Vector3[] positions, Vector3[] normals, BloomShop.Platform.Mathematics.Color[] colors, Vector2[] uv, ushort[] triangles, bool dynamic)
    {
        int n = positions.Length;
        var m = new RMesh(n, triangles.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        positions.AsSpan().CopyTo(new Span<Vector3>(m.Vertices, n));
        var nrm = new Span<Vector3>(m.Normals, n);
        for (int i = 0; i < n; i++) nrm[i] = i < normals.Length ? normals[i] : Vector3.UnitY;
        var col = new Span<byte>(m.Colors, n * 4);
        for (int i = 0; i < n; i++)
        {
            var c = i < colors.Length ? colors[i] : BloomShop.Platform.Mathematics.Color.White;
            col[i * 4] = ToByte(c.r);
            col[i * 4 + 1] = ToByte(c.g);
            col[i * 4 + 2] = ToByte(c.b);
            col[i * 4 + 3] = ToByte(c.a);
        }
        var tex = new Span<Vector2>(m.TexCoords, n);
        for (int i = 0; i < n; i++) tex[i] = i < uv.Length ? uv[i] : Vector2.Zero;
        triangles.AsSpan().CopyTo(new Span<ushort>(m.Indices, triangles.Length));
        Raylib_cs.Raylib.UploadMesh(ref m, dynamic);
        return m;
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    static void Unload(GpuMesh g)
    {
        if (g.hasSmooth) Raylib_cs.Raylib.UnloadMesh(g.smooth);
        if (g.hasFacets) Raylib_cs.Raylib.UnloadMesh(g.facets);
        g.hasSmooth = g.hasFacets = false;
        if (g.hasHull) Raylib_cs.Raylib.UnloadMesh(g.hull);
        g.hasHull = false;
    }

    public void Dispose()
    {
        foreach (var g in _byId.Values) if (g.version >= 0) Unload(g);
        _byId.Clear();
    }
}
