using System.Numerics;
using BloomShop.Platform.Rendering;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace BloomShop.Desktop.Rendering;

/// <summary>
/// A skinned renderer's own copy of its mesh, morphed on the CPU when a blend-shape weight changes, in the same two
/// lighting parts as the shared upload (the faceted part's face normals worked out again from the new corners).
/// </summary>
sealed class MorphedMesh : IDisposable
{
    public RMesh smooth, facets;
    public bool hasSmooth, hasFacets;
    public RMesh hull;
    public bool uploaded;
    public bool hullUploaded;
    int _weightsVersion = -1;
    int _meshVersion = -1;
    int _meshId = -1;
    Vector3[] _pos = Array.Empty<Vector3>();
    Vector3[] _nrm = Array.Empty<Vector3>();
    Vector3[] _hullNrm = Array.Empty<Vector3>();
    Vector3[] _smoothPos = Array.Empty<Vector3>(), _smoothNrm = Array.Empty<Vector3>();
    Vector3[] _facetPos = Array.Empty<Vector3>(), _facetNrm = Array.Empty<Vector3>();

    /// <summary>The mesh it was last built from (−1 before the first), so a spare one is given to a renderer of the same mesh.</summary>
    public int meshId => _meshId;

    /// <summary>Handed to another renderer: its weights are not this copy's, so the next update morphs again (into the buffers it has).</summary>
    public void Forget() => _weightsVersion = -1;

    /// <summary>Brings the GPU copy up to the renderer's weights; cheap when nothing changed.</summary>
    public void Update(SkinnedMeshRenderer r, GpuMeshes meshes, bool wantHull)
    {
        var mesh = r.sharedMesh!;
        bool changed = _weightsVersion != r.weightsVersion || _meshVersion != mesh.version || _meshId != mesh.id;
        if (changed)
        {
            if (_meshVersion != mesh.version || _meshId != mesh.id) Release();
            Morph(mesh, r.weights);
            var split = meshes.Get(mesh).split;
            if (_smoothPos.Length != split.SmoothVertexCount) { _smoothPos = new Vector3[split.SmoothVertexCount]; _smoothNrm = new Vector3[split.SmoothVertexCount]; }
            if (_facetPos.Length != split.FacetVertexCount) { _facetPos = new Vector3[split.FacetVertexCount]; _facetNrm = new Vector3[split.FacetVertexCount]; }
            split.FillSmooth(_pos, _nrm, _smoothPos, _smoothNrm);
            split.FillFacets(_pos, _facetPos, _facetNrm);
            if (!uploaded)
            {
                hasSmooth = split.smoothTriangles.Length > 0;
                hasFacets = split.facetTriangles.Length > 0;
                if (hasSmooth) smooth = GpuMeshes.UploadPart(split.smoothSource, split.smoothTriangles, mesh, _smoothPos, _smoothNrm, dynamic: true);
                if (hasFacets) facets = GpuMeshes.UploadPart(split.facetSource, split.facetTriangles, mesh, _facetPos, _facetNrm, dynamic: true);
                uploaded = true;
            }
            else
            {
                if (hasSmooth) Update(smooth, _smoothPos, _smoothNrm);
                if (hasFacets) Update(facets, _facetPos, _facetNrm);
            }
            _weightsVersion = r.weightsVersion;
            _meshVersion = mesh.version;
            _meshId = mesh.id;
        }
        if (!wantHull) return;
        if (!changed && hullUploaded) return;
        if (_hullNrm.Length != _pos.Length) _hullNrm = new Vector3[_pos.Length];
        meshes.SmoothNormals(mesh, _pos, _hullNrm);
        if (!hullUploaded)
        {
            hull = GpuMeshes.Upload(_pos, _hullNrm, mesh.colors, mesh.uv, mesh.triangles, dynamic: true);
            hullUploaded = true;
        }
        else
        {
            Raylib.UpdateMeshBuffer(hull, 0, (ReadOnlySpan<Vector3>)_pos, 0);
            Raylib.UpdateMeshBuffer(hull, 2, (ReadOnlySpan<Vector3>)_hullNrm, 0);
        }
    }

    static void Update(RMesh gpu, Vector3[] positions, Vector3[] normals)
    {
        Raylib.UpdateMeshBuffer(gpu, 0, (ReadOnlySpan<Vector3>)positions, 0);
        Raylib.UpdateMeshBuffer(gpu, 2, (ReadOnlySpan<Vector3>)normals, 0);
    }

    void Morph(BloomShop.Platform.Rendering.Mesh mesh, ReadOnlySpan<float> weights)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        if (_pos.Length != v.Length) { _pos = new Vector3[v.Length]; _nrm = new Vector3[v.Length]; }
        Array.Copy(v, _pos, v.Length);
        for (int i = 0; i < v.Length; i++) _nrm[i] = i < n.Length ? n[i] : Vector3.Zero;
        bool bentNormals = false;
        for (int s = 0; s < weights.Length; s++)
        {
            float w = Math.Clamp(weights[s], 0f, 100f) * 0.01f;
            if (w == 0f) continue;
            var shape = mesh.GetBlendShape(s);
            var dv = shape.deltaVertices;
            var dn = shape.deltaNormals;
            for (int i = 0; i < dv.Length; i++)
            {
                _pos[i] += dv[i] * w;
                _nrm[i] += dn[i] * w;
            }
            bentNormals = true;
        }
        if (bentNormals)
            for (int i = 0; i < _nrm.Length; i++)
            {
                float l = _nrm[i].LengthSquared();
                // Faceted corners keep their zero normal (shaded by face).
                if (l > 1e-12f) _nrm[i] /= MathF.Sqrt(l);
            }
    }

    void Release()
    {
        if (uploaded && hasSmooth) Raylib.UnloadMesh(smooth);
        if (uploaded && hasFacets) Raylib.UnloadMesh(facets);
        hasSmooth = hasFacets = false;
        if (hullUploaded) Raylib.UnloadMesh(hull);
        uploaded = hullUploaded = false;
    }

    public void Dispose() => Release();
}
