/*
 * Checks how ShadingSplit divides a mesh into smooth and faceted triangles, and that the third
 * corner of each faceted triangle carries that face's normal. The first test sends a plain box and
 * a selection of library models through CheckLayout, which fills the facet corners and compares
 * them with the source mesh. The second passes moved vertices to FillFacets to show that normals
 * are computed from the positions given, not kept from construction.
 */
using System.Numerics;
using BloomShop.Desktop.Models;
using BloomShop.Desktop.Rendering;
using BloomShop.Platform.Rendering;
using PColor = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Desktop.Tests.Rendering;

/// <summary>Faceted faces lit from their last corner: every face must find a corner carrying its own normal.</summary>
[Collection(InProcessGameState.Name)]
public class ShadingSplitTests
{
    [Fact]
    public void EveryFacetedFaceIsLitByItsOwnNormalAndKeepsItsWinding()
    {
        ModelKit.RegisterAll();
        var box = new MeshBuilder();
        box.Box(Vector3.Zero, Vector3.One, PColor.White, top: PColor.Hex("#7cc45a"));
        var boxMesh = box.ToMesh("SplitBox");
        CheckLayout("box", boxMesh);
        // A box's six faces find six of its eight corners, its green top too: no corner is copied.
        Assert.Equal(8, new ShadingSplit(boxMesh.vertices, boxMesh.normals, boxMesh.colors, boxMesh.triangles, shareAcrossColours: true).FacetVertexCount);

        foreach (var name in new[] { "Tulip", "Pot", "Rock", "Truck", "CharacterBody", "SeedTree", "CheckoutCounter" })
            foreach (var part in ModelLibrary.Find(name)!.parts)
                CheckLayout(name, part.mesh);
    }

    [Fact]
    public void AMorphedMeshRefillsItsFaceNormalsFromTheNewCorners()
    {
        var b = new MeshBuilder();
        b.Quad(new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, 0), PColor.White, Vector3.UnitY);
        var mesh = b.ToMesh("SplitQuad");
        var split = new ShadingSplit(mesh.vertices, mesh.normals, mesh.colors, mesh.triangles, shareAcrossColours: false);
        // Tilt the quad up on one side: the lit corners follow the new plane.
        var moved = mesh.vertices.Select(v => new Vector3(v.X, v.X, v.Z)).ToArray();
        var pos = new Vector3[split.FacetVertexCount];
        var nrm = new Vector3[split.FacetVertexCount];
        split.FillFacets(moved, pos, nrm);
        // The tilt sets y to x, so the quad lies in the plane y = x, whose upward normal is (-1,
        // 1, 0) normalised. The old normal (0, 1, 0) would give a dot product of only about 0.707
        // and fail.
        var expected = Vector3.Normalize(new Vector3(-1, 1, 0));
        var t = split.facetTriangles;
        for (int i = 0; i < t.Length; i += 3) Assert.True(Vector3.Dot(nrm[t[i + 2]], expected) > 0.999f, "face " + i / 3 + " lit by " + nrm[t[i + 2]]);
    }

    static void CheckLayout(string name, Mesh mesh)
    {
        var split = new ShadingSplit(mesh.vertices, mesh.normals, mesh.colors, mesh.triangles, shareAcrossColours: mesh.blendShapeCount == 0);
        // Both sides count indices, three per triangle, so a triangle dropped or put in both lists
        // shows up here.
        Assert.Equal(mesh.triangles.Length, split.smoothTriangles.Length + split.facetTriangles.Length);
        var pos = new Vector3[split.FacetVertexCount];
        var nrm = new Vector3[split.FacetVertexCount];
        split.FillFacets(mesh.vertices, pos, nrm);
        var t = split.facetTriangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(pos[t[i + 1]] - pos[t[i]], pos[t[i + 2]] - pos[t[i]]);
            // A face with almost no area has no usable direction to normalise, so it is left out
            // of the normal check.
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(Vector3.Normalize(face), nrm[t[i + 2]]) > 0.999f, name + ": face " + i / 3 + " is lit by another face's normal.");
        }
        // Winding: the faceted part's faces point the way the source's faceted faces do, in the same order.
        var src = mesh.triangles;
        var n = mesh.normals;
        // Walks facetTriangles alongside the source and advances only on faceted faces, so the
        // pairing relies on the split keeping their order.
        int f = 0;
        for (int i = 0; i < src.Length; i += 3)
        {
            // A zero normal on any corner marks the face as faceted; only a face with three
            // non-zero normals is smooth and skipped.
            if (n[src[i]] != Vector3.Zero && n[src[i + 1]] != Vector3.Zero && n[src[i + 2]] != Vector3.Zero) continue;
            var a = Vector3.Cross(mesh.vertices[src[i + 1]] - mesh.vertices[src[i]], mesh.vertices[src[i + 2]] - mesh.vertices[src[i]]);
            var c = Vector3.Cross(pos[t[f + 1]] - pos[t[f]], pos[t[f + 2]] - pos[t[f]]);
            // Compares face directions rather than indices, because a face's corners may be
            // rotated to put the lit one last. Zero is allowed so that faces without area pass.
            Assert.True(Vector3.Dot(a, c) >= 0f, name + ": face " + f / 3 + " turned over.");
            Assert.Equal(mesh.colors[src[i]], mesh.colors[split.facetSource[t[f + 2]]]);
            f += 3;
        }
    }
}
