using System.Numerics;

namespace BloomShop.Platform.Rendering;

/// <summary>A named target shape of a mesh: per-vertex offsets of position and normal reached at weight 100.</summary>
public sealed class BlendShape
{
    public string name { get; }
    public Vector3[] deltaVertices { get; }
    public Vector3[] deltaNormals { get; }

    public BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        this.name = name;
        this.deltaVertices = deltaVertices;
        this.deltaNormals = deltaNormals ?? new Vector3[deltaVertices.Length];
        if (this.deltaNormals.Length != deltaVertices.Length)
            throw new ArgumentException("Blend shape '" + name + "' has " + deltaVertices.Length + " position offsets but " + this.deltaNormals.Length + " normal offsets.");
    }
}
