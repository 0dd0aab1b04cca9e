using System.Numerics;
using BloomShop.Platform.Mathematics;

namespace BloomShop.Platform.Rendering;

/// <summary>
/// Triangles in the object's local space: positions, normals, vertex colours, texture coordinates, 16-bit indices
/// and optional blend shapes. Front faces wind clockwise seen from outside (the left-handed world's convention).
/// Meshes are shared; <see cref="version"/> tells the drawing backend when to upload again.
/// </summary>
public sealed class Mesh
{
    static int s_nextId;

    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Color[] _colors = Array.Empty<Color>();
    Vector2[] _uv = Array.Empty<Vector2>();
    ushort[] _triangles = Array.Empty<ushort>();
    readonly List<BlendShape> _blendShapes = new();

    public string name;
    /// <summary>Unique per mesh; the backend sorts and keys batches by it.</summary>
    public int id { get; } = Interlocked.Increment(ref s_nextId);
    /// <summary>Bumped on every change of geometry.</summary>
    public int version { get; private set; }
    public Bounds bounds { get; set; }

    public Mesh(string name = "Mesh") => this.name = name;

    public Vector3[] vertices { get => _vertices; set { _vertices = value; RecalculateBounds(); Changed(); } }
    public Vector3[] normals { get => _normals; set { _normals = value; Changed(); } }
    public Color[] colors { get => _colors; set { _colors = value; Changed(); } }
    public Vector2[] uv { get => _uv; set { _uv = value; Changed(); } }

    /// <summary>Three indices per triangle; a mesh holds at most 65,535 vertices.</summary>
    public ushort[] triangles
    {
        get => _triangles;
        set
        {
            if (value.Length % 3 != 0) throw new ArgumentException("Mesh '" + name + "': the index count " + value.Length + " is not a multiple of 3.");
            for (int i = 0; i < value.Length; i++)
                if (value[i] >= _vertices.Length)
                    throw new ArgumentException("Mesh '" + name + "': index " + value[i] + " is past its " + _vertices.Length + " vertices.");
            _triangles = value;
            Changed();
        }
    }

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;
    public int blendShapeCount => _blendShapes.Count;
    public IReadOnlyList<BlendShape> blendShapes => _blendShapes;

    public BlendShape GetBlendShape(int index) => _blendShapes[index];

    public int GetBlendShapeIndex(string shapeName)
    {
        for (int i = 0; i < _blendShapes.Count; i++) if (_blendShapes[i].name == shapeName) return i;
        return -1;
    }

    public void AddBlendShape(BlendShape shape)
    {
        if (shape.deltaVertices.Length != _vertices.Length)
            throw new ArgumentException("Blend shape '" + shape.name + "' has " + shape.deltaVertices.Length + " offsets; mesh '" + name + "' has " + _vertices.Length + " vertices.");
        _blendShapes.Add(shape);
        Changed();
    }

    public void ClearBlendShapes()
    {
        _blendShapes.Clear();
        Changed();
    }

    /// <summary>Sets every array at once (checked together), for builders.</summary>
    public void SetGeometry(Vector3[] vertices, Vector3[] normals, Color[] colors, Vector2[]? uv, ushort[] triangles)
    {
        if (vertices.Length > 65535) throw new ArgumentException("Mesh '" + name + "' has " + vertices.Length + " vertices; at most 65,535 fit 16-bit indices.");
        if (normals.Length != vertices.Length || colors.Length != vertices.Length || (uv != null && uv.Length != vertices.Length))
            throw new ArgumentException("Mesh '" + name + "': vertex arrays differ in length.");
        _vertices = vertices;
        _normals = normals;
        _colors = colors;
        _uv = uv ?? new Vector2[vertices.Length];
        _blendShapes.Clear();
        this.triangles = triangles;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        var lo = _vertices[0];
        var hi = lo;
        for (int i = 1; i < _vertices.Length; i++)
        {
            lo = Vector3.Min(lo, _vertices[i]);
            hi = Vector3.Max(hi, _vertices[i]);
        }
        // Blend shapes may grow the mesh: make room for every shape at full weight.
        for (int s = 0; s < _blendShapes.Count; s++)
        {
            var d = _blendShapes[s].deltaVertices;
            for (int i = 0; i < d.Length; i++)
            {
                lo = Vector3.Min(lo, _vertices[i] + d[i]);
                hi = Vector3.Max(hi, _vertices[i] + d[i]);
            }
        }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Flat or smooth normals from the triangles (area weighted over shared vertices).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Clockwise front faces in a left-handed frame: (b - a) × (c - a) points outwards.
            var f = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = MathX.NormalizedOrZero(n[i]);
        normals = n;
    }

    /// <summary>Call after editing an array in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Changed();
    }

    void Changed() => version++;

    public override string ToString() => name + " (" + vertexCount + " vertices, " + triangleCount + " triangles)";
}
