using System.Numerics;
using PMaterial = BloomShop.Platform.Rendering.Material;
using PMesh = BloomShop.Platform.Rendering.Mesh;

namespace BloomShop.Desktop.Rendering;

/// <summary>All objects of one frame sharing a mesh and a material: one instanced draw (and one for the outline).</summary>
sealed class InstanceBatch
{
    public readonly PMesh mesh;
    public readonly PMaterial material;
    public GpuMesh gpu;
    public Matrix4x4[] instances = new Matrix4x4[16];
    public int count;
    /// <summary>Instances that also get an outline are kept first-come in a second list.</summary>
    public Matrix4x4[] outlined = new Matrix4x4[16];
    public int outlinedCount;
    public bool active;
    /// <summary>The bounding radius of this frame's largest instance, in metres (opaque batches go out smallest first).</summary>
    public float reach;
    /// <summary>Some instance this frame is fading (opacity below 1): the batch is blended even in the opaque pass.</summary>
    public bool fading;

    public InstanceBatch(PMesh mesh, PMaterial material, GpuMesh gpu)
    {
        this.mesh = mesh;
        this.material = material;
        this.gpu = gpu;
    }

    public void Add(in Matrix4x4 instance, bool outline)
    {
        if (count == instances.Length) Array.Resize(ref instances, count * 2);
        instances[count++] = instance;
        if (!outline) return;
        if (outlinedCount == outlined.Length) Array.Resize(ref outlined, outlinedCount * 2);
        outlined[outlinedCount++] = instance;
    }

    public static long Key(PMesh mesh, PMaterial material) => ((long)mesh.id << 32) | (uint)material.id;

    /// <summary>
    /// The instance attribute: the world matrix's columns as the GPU reads them, with the spare row holding the
    /// packed tint, highlight, contrast and opacity.
    /// </summary>
    public static Matrix4x4 Pack(in Matrix4x4 w, float tint, float highlight, float contrast, float opacity) => new(
        w.M11, w.M21, w.M31, w.M41,
        w.M12, w.M22, w.M32, w.M42,
        w.M13, w.M23, w.M33, w.M43,
        tint, highlight, contrast, opacity);
}
