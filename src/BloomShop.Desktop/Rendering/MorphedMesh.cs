using System.Numerics;
using BloomShop.Platform.Rendering;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace BloomShop.Desktop.Rendering;

/// <summary>A skinned renderer's own copy of its mesh, morphed on the CPU when a blend-shape weight changes.</summary>
sealed class MorphedMesh : IDisposable
{
    public RMesh gpu;
    public RMesh hull;
    public bool uploaded;
    public bool hullUploaded;
    int _weightsVersion = -1;
    int _meshVersion = -1;
    int _meshId = -1;
    Vector3[] _pos = Array.Empty<Vector3>();
    Vector3[] _nrm = Array.Empty<Vector3>();
    Vector3[] _hullNrm = Array.Empty<Vector3>();

    /// <summary>Brings the GPU copy up to the renderer's weights; cheap when nothing changed.</summary>
    public void Update(SkinnedMeshRenderer r, GpuMeshes meshes, bool wantHull)
    {
        var mesh = r.sharedMesh!;
        bool changed = _weightsVersion != r.weightsVersion || _meshVersion != mesh.version || _meshId != mesh.id;
        if (changed)
        {
            if (_meshVersion != mesh.version || _meshId != mesh.id) Release();
            Morph(mesh, r.weights);
            if (!uploaded)
            {
                gpu = GpuMeshes.Upload(_pos, _nrm, mesh.colors, mesh.uv, mesh.triangles, dynamic: true);
                uploaded = true;
            }
            else
            {
                Raylib.UpdateMeshBuffer(gpu, 0, (ReadOnlySpan<Vector3>)_pos, 0);
                Raylib.UpdateMeshBuffer(gpu, 2, (ReadOnlySpan<Vector3>)_nrm, 0);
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
        if (uploaded) Raylib.UnloadMesh(gpu);
        if (hullUploaded) Raylib.UnloadMesh(hull);
        uploaded = hullUploaded = false;
    }

    public void Dispose() => Release();
}
