/*
 * Checks the registered models through ModelLibrary: triangle counts, blend shapes, distinct seed
 * outlines and joint names. The constructor fills the library before each test, as xUnit makes a
 * new instance for each, so RegisterAll has to bear being called again in the same process. MaxY
 * gives the top of a mesh at rest or with one blend shape applied, which the blend shape test
 * compares.
 */
using BloomShop.Desktop.Models;
using BloomShop.Platform.Rendering;

namespace BloomShop.Desktop.Tests;

/// <summary>The kit's contracts with the game: names, blend shapes, budgets.</summary>
[Collection(InProcessGameState.Name)]
public class ModelKitTests
{
    public ModelKitTests() => ModelKit.RegisterAll();

    [Fact]
    public void FlowersStayWithinTheirTriangleBudget()
    {
        foreach (var name in FlowerModels.Names)
        {
            int tris = ModelLibrary.Find(name)!.mainMesh.triangleCount;
            Assert.True(tris is >= 20 and <= 40, name + " has " + tris + " triangles.");
        }
    }

    [Fact]
    public void TreesAndSproutsCarryTheirBlendShapes()
    {
        var tree = ModelLibrary.Find("SeedTree")!.parts[0];
        Assert.True(tree.skinned);
        Assert.Equal(2, tree.mesh.blendShapeCount);
        var sprout = ModelLibrary.Find("Sprout")!.parts[0];
        Assert.True(sprout.skinned);
        Assert.Equal(1, sprout.mesh.blendShapeCount);
        // Growing the sprout makes it taller; shrinking the tree to level 1 makes it lower.
        Assert.True(MaxY(sprout.mesh, 0) > MaxY(sprout.mesh, -1) + 0.1f);
        // Shape 0 must lower the tree and shape 1 raise it, so swapping their order fails here.
        Assert.True(MaxY(tree.mesh, 0) < MaxY(tree.mesh, -1) - 0.3f);
        Assert.True(MaxY(tree.mesh, 1) > MaxY(tree.mesh, -1) + 0.3f);
    }

    [Fact]
    public void EverySeedColourHasItsOwnShape()
    {
        var outlines = new HashSet<string>();
        foreach (var (name, _, glyph) in SeedModels.Seeds)
        {
            Assert.NotNull(ModelLibrary.Find(SeedModels.ModelName(name)));
            // Add returns false for an outline already in the set, so two seeds with the same
            // points fail.
            Assert.True(outlines.Add(string.Join(";", SeedGlyphs.Outline(glyph))), name + " shares its shape.");
        }
        Assert.Equal(8, outlines.Count);
    }

    [Fact]
    public void CharacterPartsAttachToRigJointNames()
    {
        // Joints are matched by text, so renaming an enum member breaks parts that still carry the
        // old name.
        var joints = Enum.GetNames<BloomShop.Platform.Animation.HumanoidJoint>();
        foreach (var model in new[] { "CharacterBody" }.Concat(CharacterModels.HeadAccessories).Concat(CharacterModels.TorsoAccessories)
                     .Concat(CharacterModels.FaceAccessories).Concat(CharacterModels.LegAccessories).Concat(CharacterModels.BeltAccessories).Concat(CharacterModels.ShoeAccessories))
            foreach (var part in ModelLibrary.Find(model)!.parts)
                Assert.Contains(part.joint, joints);
    }

    /// <summary>
    /// A shape of -1 means the mesh at rest. Otherwise the deltas are added at full weight, so
    /// deltaVertices must run parallel to vertices.
    /// </summary>
    static float MaxY(Mesh mesh, int shape)
    {
        float max = float.MinValue;
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++)
            max = MathF.Max(max, v[i].Y + (shape >= 0 ? mesh.GetBlendShape(shape).deltaVertices[i].Y : 0f));
        return max;
    }
}
