/*
 * Checks the data a renderer works from: the registry of active mesh renderers, property blocks,
 * blend shape weights, mesh geometry and camera projection. Most checks read state straight after
 * a call, because these changes do not wait for a frame; destruction does, so that test steps the
 * host. The version numbers on overrides and weights are compared before and after an edit, as
 * they are how a change can be noticed.
 */
using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Tests.Rendering;

public class RenderDataTests
{
    [Fact]
    public void RegistryFollowsEnableDisableActivationAndDestruction()
    {
        using var host = new GameHost();
        var registry = host.GetSystem<RenderRegistry>();
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        var parent = new SceneObject("Parent");
        var c = new SceneObject("C").AddComponent<MeshRenderer>();
        c.transform.SetParent(parent.transform);
        Assert.Equal(3, registry.meshRenderers.Count);

        a.enabled = false;
        parent.SetActive(false);
        // Two different routes take a renderer out: its own enabled flag for A, and an inactive
        // parent for C. Both act at once, without a step.
        Assert.Equal(1, registry.meshRenderers.Count);
        Assert.Same(b, registry.meshRenderers[0]);

        a.enabled = true;
        SceneObject.Destroy(b.sceneObject);
        // Destroy waits for the end of the frame, so B is still registered until this step has
        // run. C stays out because its parent is still inactive.
        host.Step();
        Assert.Equal(1, registry.meshRenderers.Count);
        Assert.Same(a, registry.meshRenderers[0]);
    }

    [Fact]
    public void PropertyBlocksAreCopiedInAndOut()
    {
        using var host = new GameHost();
        var r = new SceneObject("R").AddComponent<MeshRenderer>();
        var block = new MaterialPropertyBlock();
        block.SetFloat(ShaderProperties.HighlightValue, 0.5f);
        r.SetPropertyBlock(block);
        block.SetFloat(ShaderProperties.HighlightValue, 1f); // the renderer kept its own copy
        Assert.Equal(0.5f, r.propertyOverrides.GetFloat(ShaderProperties.HighlightValue));

        var read = new MaterialPropertyBlock();
        // Puts a value in the receiving block first, to show that GetPropertyBlock replaces its
        // contents. A merge would leave the colour behind.
        read.SetColor(ShaderProperties.Color, Color.Red);
        r.GetPropertyBlock(read);
        Assert.False(read.HasProperty(ShaderProperties.Color));
        Assert.Equal(0.5f, read.GetFloat(ShaderProperties.HighlightValue));

        int v = r.propertyOverrides.version;
        r.SetPropertyBlock(null);
        Assert.False(r.HasPropertyBlock());
        // Clearing must change the version too, or a reader that compares versions would go on
        // using the old values.
        Assert.NotEqual(v, r.propertyOverrides.version);
    }

    [Fact]
    public void BlendShapeWeightsBumpTheVersionOnlyOnChangeAndRejectUnknownShapes()
    {
        using var host = new GameHost();
        using var log = new CapturingLogSink();
        var mesh = new Mesh("Sprout");
        mesh.SetGeometry(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            new[] { Color.White, Color.White, Color.White }, null, new ushort[] { 0, 2, 1 });
        mesh.AddBlendShape(new BlendShape("Grow", new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }));
        mesh.RecalculateBounds();
        // The vertices all lie at y = 0 and the shape lifts them by 1, so a top of 1 shows that
        // the bounds cover the shape at full weight, not just the resting mesh.
        Assert.Equal(1f, mesh.bounds.max.Y, 5);

        var r = new SceneObject("S").AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = mesh;
        Assert.True(r.atRest);
        int v = r.weightsVersion;
        r.SetBlendShapeWeight(0, 40f);
        // Repeats the same weight, so the version may rise by one in total, not two.
        r.SetBlendShapeWeight(0, 40f);
        Assert.Equal(v + 1, r.weightsVersion);
        Assert.False(r.atRest);
        // The mesh has one shape, so index 1 is past the end. The call logs a message and leaves
        // the version alone instead of throwing.
        r.SetBlendShapeWeight(1, 100f);
        Assert.Equal(v + 1, r.weightsVersion);
        Assert.True(log.ContainsText("Blend shape 1 does not exist"));
    }

    [Fact]
    public void MeshRejectsIndicesPastItsVertices()
    {
        var mesh = new Mesh("Bad");
        // With a single vertex the only valid index is 0, so the last entry is the smallest one
        // out of range.
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry(new[] { Vector3.Zero }, new[] { Vector3.UnitY }, new[] { Color.White }, null, new ushort[] { 0, 0, 1 }));
    }

    [Fact]
    public void CameraProjectsAPointAheadToTheScreenCentreAndRightToTheRight()
    {
        using var host = new GameHost();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.pixelWidth = 1280;
        cam.pixelHeight = 720;
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(2, 0, 10)).X > 640f);
        // Up in the world means a smaller y on screen, because pixel rows count down from the top.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 2, 10)).Y < 360f);
        // Goes the other way from the projection above: the centre pixel must give back a ray from
        // the camera's position straight along +Z.
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Dot(dir, Vector3.UnitZ) > 0.9999f);
        Assert.Equal(Vector3.Zero, origin);
    }
}
