/*
 * Packs live particles into one reusable array and submits them as a single instanced quad draw.
 * The constructor paints the shape atlas and ties it to the billboard shader, so it needs a live
 * graphics context. Each frame Draw walks the emitters, writes one matrix per particle and adds
 * the cost to the caller's stats. SceneRenderer calls it with depth writes already off and
 * disposes it with the other renderers.
 */
using System.Numerics;
using BloomShop.Platform.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BloomShop.Desktop.Rendering;

/// <summary>
/// Draws every live particle of the registry's emitters as camera-facing quads in one instanced draw, their shapes
/// (circle, square, star, leaf, droplet) taken from one small atlas painted at start-up.
/// </summary>
sealed class ParticleRenderer : IDisposable
{
    const int Cell = 64;
    /// <summary>
    /// Draw sends a shape's number as its cell and PaintAtlas casts 0 to Cells - 1 back to shapes,
    /// so the enum's values must run from 0 without gaps.
    /// </summary>
    static readonly int Cells = Enum.GetValues<ParticleShape>().Length;

    readonly WorldShaders _shaders;
    readonly Raylib_cs.Material _material;
    readonly Raylib_cs.Mesh _quad;
    readonly Texture2D _atlas;
    /// <summary>
    /// Scratch space kept between frames; it only grows, and entries past the current count are
    /// leftovers.
    /// </summary>
    Matrix4x4[] _instances = new Matrix4x4[256];

    public ParticleRenderer(WorldShaders shaders)
    {
        _shaders = shaders;
        _atlas = PaintAtlas();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shaders.Billboard;
        Raylib.SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, _atlas);
        var v = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var c = new[] { BloomShop.Platform.Mathematics.Color.White, BloomShop.Platform.Mathematics.Color.White, BloomShop.Platform.Mathematics.Color.White, BloomShop.Platform.Mathematics.Color.White };
        // V runs downwards: the quad's lower corners take v = 1 because the atlas is stored top
        // row first.
        var uv = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) };
        _quad = GpuMeshes.Upload(v, n, c, uv, new ushort[] { 0, 1, 2, 0, 2, 3 }, dynamic: false);
    }

    /// <summary>Inside the 3D pass, after opaque and transparent meshes (depth-tested, not depth-writing).</summary>
    public unsafe void Draw(RenderRegistry registry, in WorldView view, ref RenderStats stats)
    {
        var emitters = registry.particleEmitters;
        int count = 0;
        for (int e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            int n = em.particleCount;
            if (n == 0) continue;
            var buffer = em.buffer;
            bool local = em.simulationSpace == ParticleSimulationSpace.Local;
            var world = local ? em.transform.localToWorldMatrix : Matrix4x4.Identity;
            float cell = (float)(int)em.shape;
            // At least doubles, so growth stays rare: 300 particles take 256 slots to 512, while
            // 1000 take them straight to 1000. Resizing keeps what earlier emitters have already
            // packed.
            if (count + n > _instances.Length) Array.Resize(ref _instances, Math.Max(_instances.Length * 2, count + n));
            for (int i = 0; i < n; i++)
            {
                ref readonly var p = ref buffer[i];
                // Only the position goes through the emitter's transform; size and rotation are
                // passed on unscaled.
                var pos = local ? Vector3.Transform(p.position, world) : p.position;
                var c = p.color;
                // Not a transform but a parcel for the billboard shader: the first column holds
                // position and size, the second rotation in radians and atlas cell, the third the
                // colour. Changing a slot here means changing the shader too.
                _instances[count++] = new Matrix4x4(
                    pos.X, p.rotation * (MathF.PI / 180f), c.r, 0,
                    pos.Y, cell, c.g, 0,
                    pos.Z, 0, c.b, 0,
                    p.size, 0, c.a, 1);
            }
        }
        if (count == 0) return;
        _shaders.SetAtlasCells(Cells);
        // Culling goes off for the quads and back on afterwards, since the passes that follow
        // share this state.
        Rlgl.DisableBackfaceCulling();
        fixed (Matrix4x4* ptr = _instances) Raylib.DrawMeshInstanced(_quad, _material, ptr, count);
        Rlgl.EnableBackfaceCulling();
        stats.drawCalls++;
        stats.instances += count;
        stats.triangles += count * 2;
    }

    /// <summary>White shapes with soft edges, one per cell, in the order of <see cref="ParticleShape"/>.</summary>
    static Texture2D PaintAtlas()
    {
        var rt = Raylib.LoadRenderTexture(Cell * Cells, Cell);
        Raylib.BeginTextureMode(rt);
        // Transparent white rather than transparent black, so filtering at a shape's edge mixes in
        // no dark fringe.
        Raylib.ClearBackground(new RColor(255, 255, 255, 0));
        var white = new RColor(255, 255, 255, 255);
        for (int i = 0; i < Cells; i++)
        {
            float cx = i * Cell + Cell * 0.5f, cy = Cell * 0.5f;
            switch ((ParticleShape)i)
            {
                case ParticleShape.Circle:
                    // A fainter, wider disc under the solid one makes the soft rim.
                    Raylib.DrawCircleV(new Vector2(cx, cy), 28, new RColor(255, 255, 255, 120));
                    Raylib.DrawCircleV(new Vector2(cx, cy), 24, white);
                    break;
                case ParticleShape.Square:
                    Raylib.DrawRectangleRounded(new Rectangle(cx - 24, cy - 24, 48, 48), 0.25f, 4, white);
                    break;
                case ParticleShape.Star:
                    for (int k = 0; k < 10; k++)
                    {
                        // Ten triangles fan around the centre, their rim points alternating
                        // between radius 30 and 12. For k = 0 the edge runs from the tip at -90
                        // degrees (up, as y grows downwards) to the notch at -54. The later angle
                        // is passed first because DrawTriangle wants counter-clockwise corners.
                        float a0 = k * MathF.PI / 5 - MathF.PI / 2, a1 = (k + 1) * MathF.PI / 5 - MathF.PI / 2;
                        float r0 = (k & 1) == 0 ? 30 : 12, r1 = (k & 1) == 0 ? 12 : 30;
                        Raylib.DrawTriangle(new Vector2(cx, cy), new Vector2(cx + MathF.Cos(a1) * r1, cy + MathF.Sin(a1) * r1), new Vector2(cx + MathF.Cos(a0) * r0, cy + MathF.Sin(a0) * r0), white);
                    }
                    break;
                case ParticleShape.Leaf:
                    Raylib.DrawEllipse((int)cx, (int)cy, 14, 28, white);
                    break;
                // The droplet, a disc with a pointed cap; a shape added without its own case would
                // get this picture too.
                default:
                    Raylib.DrawCircleV(new Vector2(cx, cy + 8), 18, white);
                    Raylib.DrawTriangle(new Vector2(cx, cy - 28), new Vector2(cx - 17, cy + 4), new Vector2(cx + 17, cy + 4), white);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        // A render texture is stored bottom row first, so it is read back, flipped and uploaded
        // again; the temporary image and target can then be freed.
        var image = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.ImageFlipVertical(ref image);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(rt);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>
    /// The shader is left alone: it belongs to WorldShaders, which SceneRenderer disposes after
    /// this.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadMesh(_quad);
        Raylib.UnloadTexture(_atlas);
    }
}
