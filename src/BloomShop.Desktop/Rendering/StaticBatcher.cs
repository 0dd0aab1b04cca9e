using System.Numerics;
using BloomShop.Platform.Rendering;
using PColor = BloomShop.Platform.Mathematics.Color;
using PMaterial = BloomShop.Platform.Rendering.Material;
using PMesh = BloomShop.Platform.Rendering.Mesh;

namespace BloomShop.Desktop.Rendering;

/// <summary>
/// Bakes static scenery (renderers flagged static, opaque, with plain per-object values) into world-space meshes,
/// one per material and 16 m ground cell, each under 65,535 vertices. A baked renderer costs a version check per
/// frame; any change to it (moved, recoloured, highlighted, disabled) rebuilds the chunks on the next frame.
/// </summary>
sealed class StaticBatcher
{
    const float ChunkSize = 16f;

    public sealed class Chunk
    {
        public PMesh mesh = null!;
        public PMaterial material = null!;
    }

    /// <summary>The instance of a chunk: already in world space, white tint, no highlight, full contrast and opacity.</summary>
    public static readonly Matrix4x4 Identity = InstanceBatch.Pack(Matrix4x4.Identity, 0xFFFFFF, 0f, 1f, 1f);

    readonly List<Chunk> _chunks = new();
    readonly List<Renderer> _baked = new();
    int _builtVersion = -1;
    bool _dirty;

    public IReadOnlyList<Chunk> chunks => _chunks;
    public int bakedCount => _baked.Count;

    public void MarkDirty() => _dirty = true;

    public bool NeedsRebuild(RenderRegistry registry) => _dirty || registry.staticVersion != _builtVersion;

    public void Rebuild(RenderRegistry registry, SceneRenderer owner)
    {
        _dirty = false;
        _builtVersion = registry.staticVersion;
        foreach (var c in _chunks) owner.Forget(c.mesh, c.material);
        _chunks.Clear();
        foreach (var r in _baked) if (r.backendData is RendererState s) s.baked = false;
        _baked.Clear();

        var groups = new Dictionary<(int material, int x, int z), List<MeshRenderer>>();
        var list = registry.meshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.mesh;
            var mat = r.sharedMaterial;
            if (!r.isStatic || mesh == null || mat == null || mesh.vertexCount == 0 || mat.shader == ShaderKind.Transparent) continue;
            if (r.backendData is not RendererState state) { state = new RendererState(); r.backendData = state; }
            state.Refresh(r, mat);
            if (!state.Bakeable) continue;
            var c = Vector3.Transform(mesh.bounds.center, r.transform.localToWorldMatrix);
            var key = (mat.id, (int)MathF.Floor(c.X / ChunkSize), (int)MathF.Floor(c.Z / ChunkSize));
            if (!groups.TryGetValue(key, out var members)) groups[key] = members = new List<MeshRenderer>();
            members.Add(r);
        }

        foreach (var (key, members) in groups)
        {
            var mat = members[0].sharedMaterial!;
            var v = new List<Vector3>(); var n = new List<Vector3>(); var col = new List<PColor>(); var uv = new List<Vector2>(); var idx = new List<ushort>();
            foreach (var r in members)
            {
                var mesh = r.mesh!;
                // Lit per face, a chunk may copy up to one corner per triangle: keep corners and triangles within 16-bit indices.
                if (v.Count + mesh.vertexCount + (idx.Count + mesh.triangles.Length) / 3 > 65535)
                {
                    Emit(key, mat, v, n, col, uv, idx);
                    v.Clear(); n.Clear(); col.Clear(); uv.Clear(); idx.Clear();
                }
                var state = (RendererState)r.backendData!;
                var world = r.transform.localToWorldMatrix;
                bool mirrored = world.GetDeterminant() < 0f;
                int start = v.Count;
                var mv = mesh.vertices; var mn = mesh.normals; var mc = mesh.colors; var muv = mesh.uv;
                for (int i = 0; i < mv.Length; i++)
                {
                    v.Add(Vector3.Transform(mv[i], world));
                    var nn = i < mn.Length ? mn[i] : Vector3.Zero;
                    n.Add(nn == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(Vector3.TransformNormal(nn, world)));
                    col.Add((i < mc.Length ? mc[i] : PColor.White) * state.tintColor);
                    uv.Add(i < muv.Length ? muv[i] : Vector2.Zero);
                }
                var t = mesh.triangles;
                for (int i = 0; i + 2 < t.Length; i += 3)
                {
                    idx.Add((ushort)(start + t[i]));
                    // A mirrored placement turns the winding round; keep front faces clockwise.
                    idx.Add((ushort)(start + t[mirrored ? i + 2 : i + 1]));
                    idx.Add((ushort)(start + t[mirrored ? i + 1 : i + 2]));
                }
                state.MarkBaked(r, mat);
                _baked.Add(r);
            }
            Emit(key, mat, v, n, col, uv, idx);
        }
    }

    void Emit((int material, int x, int z) key, PMaterial mat, List<Vector3> v, List<Vector3> n, List<PColor> c, List<Vector2> uv, List<ushort> idx)
    {
        if (v.Count == 0) return;
        var mesh = new PMesh("Scenery " + mat.name + " " + key.x + "," + key.z);
        mesh.SetGeometry(v.ToArray(), n.ToArray(), c.ToArray(), uv.ToArray(), idx.ToArray());
        _chunks.Add(new Chunk { mesh = mesh, material = mat });
    }
}
