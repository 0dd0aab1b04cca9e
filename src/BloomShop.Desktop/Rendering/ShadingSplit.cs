using System.Numerics;
using PColor = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Desktop.Rendering;

/// <summary>
/// How a mesh is laid out for lighting per vertex. Triangles whose corners all carry a normal are smooth and keep
/// their vertices. Faceted triangles (a corner with a zero normal) are lit once per face: each one gets a provoking
/// corner — GL's last — whose normal is the face's, and the pixel shader takes that corner's colour for the whole
/// face. Neighbours on one plane share a provoking corner and faces of a closed shape mostly find one of their own,
/// so a box keeps its eight corners; a corner is copied only when every corner of a face is taken. Only the lighting
/// corner's colour shows, so faces of other colours may share a position's corners too — unless the mesh morphs,
/// where two pieces meeting at rest may move apart.
/// The layout depends on the topology only, so a morphed mesh refills it from new positions without rebuilding.
/// </summary>
sealed class ShadingSplit
{
    /// <summary>Source vertex of each vertex of the smooth part and of the faceted part.</summary>
    public readonly int[] smoothSource, facetSource;
    public readonly ushort[] smoothTriangles, facetTriangles;
    /// <summary>For each faceted-part vertex, the faceted triangle (first index into <see cref="facetTriangles"/>) it lights, or −1.</summary>
    readonly int[] _provokes;

    public int SmoothVertexCount => smoothSource.Length;
    public int FacetVertexCount => facetSource.Length;

    public ShadingSplit(Vector3[] positions, Vector3[] normals, PColor[] colors, ushort[] triangles, bool shareAcrossColours)
    {
        var smoothMap = new Dictionary<int, ushort>();
        var smoothSrc = new List<int>();
        var smoothTris = new List<ushort>();
        var facetSrc = new List<int>();
        var facetTris = new List<ushort>();
        var provokes = new List<int>();
        // Copies of each corner (a source vertex, or a position when colours may share) in the faceted part, with the
        // face normal each lights (NaN when free).
        var copies = new Dictionary<int, List<(ushort vertex, Vector3 normal)>>();
        var positionKeys = new Dictionary<Vector3, int>();
        var corners = new int[3];

        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if (HasNormal(normals, a) && HasNormal(normals, b) && HasNormal(normals, c))
            {
                smoothTris.Add(SmoothVertex(a)); smoothTris.Add(SmoothVertex(b)); smoothTris.Add(SmoothVertex(c));
                continue;
            }
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            face = face.LengthSquared() > 1e-20f ? Vector3.Normalize(face) : Vector3.UnitY;
            int corner = -1;
            ushort provoking = 0;
            corners[0] = a; corners[1] = b; corners[2] = c;
            // A neighbour on the same plane already lights a shared corner: light from it too.
            for (int k = 0; k < 3 && corner < 0; k++)
                foreach (var copy in CopiesOf(corners[k]))
                    if (!float.IsNaN(copy.normal.X) && Vector3.Dot(copy.normal, face) > 0.9999f && SameColour(facetSrc[copy.vertex], corners[k]))
                    { corner = k; provoking = copy.vertex; break; }
            // Else a corner nobody lights yet.
            for (int k = 0; k < 3 && corner < 0; k++)
            {
                var list = CopiesOf(corners[k]);
                if (list.Count == 0) list.Add((NewFacetVertex(corners[k]), new Vector3(float.NaN)));
                for (int i = 0; i < list.Count; i++)
                    if (float.IsNaN(list[i].normal.X))
                    {
                        corner = k;
                        provoking = list[i].vertex;
                        list[i] = (provoking, face);
                        // The lighting corner takes this face's colour.
                        facetSrc[provoking] = corners[k];
                        break;
                    }
            }
            // Else a copy of the first corner.
            if (corner < 0)
            {
                corner = 0;
                provoking = NewFacetVertex(a);
                CopiesOf(a).Add((provoking, face));
            }
            // Turn the triangle (winding kept) so the lighting corner comes last.
            int first = facetTris.Count;
            for (int k = 1; k <= 3; k++)
            {
                int ci = (corner + k) % 3;
                facetTris.Add(ci == corner ? provoking : AnyFacetVertex(corners[ci]));
            }
            provokes[provoking] = first;
        }

        smoothSource = smoothSrc.ToArray();
        smoothTriangles = smoothTris.ToArray();
        facetSource = facetSrc.ToArray();
        facetTriangles = facetTris.ToArray();
        _provokes = provokes.ToArray();

        ushort SmoothVertex(int source)
        {
            if (!smoothMap.TryGetValue(source, out var v))
            {
                v = Checked(smoothSrc.Count);
                smoothMap[source] = v;
                smoothSrc.Add(source);
            }
            return v;
        }

        List<(ushort vertex, Vector3 normal)> CopiesOf(int source)
        {
            int key = source;
            if (shareAcrossColours && !positionKeys.TryGetValue(positions[source], out key))
            {
                key = positionKeys.Count;
                positionKeys[positions[source]] = key;
            }
            if (!copies.TryGetValue(key, out var list)) copies[key] = list = new List<(ushort, Vector3)>(1);
            return list;
        }

        bool SameColour(int x, int y) => x == y || (x < colors.Length && y < colors.Length && colors[x].Equals(colors[y]));

        ushort NewFacetVertex(int source)
        {
            var v = Checked(facetSrc.Count);
            facetSrc.Add(source);
            provokes.Add(-1);
            return v;
        }

        ushort AnyFacetVertex(int source)
        {
            var list = CopiesOf(source);
            if (list.Count == 0) list.Add((NewFacetVertex(source), new Vector3(float.NaN)));
            return list[0].vertex;
        }
    }

    static bool HasNormal(Vector3[] normals, int i) => i < normals.Length && normals[i].LengthSquared() > 1e-8f;

    static ushort Checked(int count) =>
        count < 65535 ? (ushort)count : throw new InvalidOperationException("A mesh laid out for lighting grew past 65,535 vertices.");

    /// <summary>The smooth part's positions and normals from the source's (arrays as long as the part).</summary>
    public void FillSmooth(Vector3[] positions, Vector3[] normals, Vector3[] intoPositions, Vector3[] intoNormals)
    {
        for (int i = 0; i < smoothSource.Length; i++)
        {
            int s = smoothSource[i];
            intoPositions[i] = positions[s];
            intoNormals[i] = normals[s];
        }
    }

    /// <summary>The faceted part's positions, and each lighting corner's face normal worked out from them.</summary>
    public void FillFacets(Vector3[] positions, Vector3[] intoPositions, Vector3[] intoNormals)
    {
        for (int i = 0; i < facetSource.Length; i++) intoPositions[i] = positions[facetSource[i]];
        for (int i = 0; i < facetSource.Length; i++)
        {
            int t = _provokes[i];
            if (t < 0) { intoNormals[i] = Vector3.UnitY; continue; }
            var a = intoPositions[facetTriangles[t]];
            var f = Vector3.Cross(intoPositions[facetTriangles[t + 1]] - a, intoPositions[facetTriangles[t + 2]] - a);
            intoNormals[i] = f.LengthSquared() > 1e-20f ? Vector3.Normalize(f) : Vector3.UnitY;
        }
    }

    /// <summary>Picks per-vertex values of one part from the source's.</summary>
    public static T[] Pick<T>(int[] source, T[] values, T fallback)
    {
        var result = new T[source.Length];
        for (int i = 0; i < source.Length; i++) result[i] = source[i] < values.Length ? values[source[i]] : fallback;
        return result;
    }
}
