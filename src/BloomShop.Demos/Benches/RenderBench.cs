/*
 * Compares the cost of drawing a scene through the full renderer with that of drawing a like
 * number of triangles in the plainest way. For each scene size, Run places the models on a grid,
 * draws once to learn the triangle count and camera view, and builds a cube mesh to match.
 * MeasurePair then times the two kinds of frame in turn, with Frame wrapping each drawing in a
 * begin and an end. The renderer, shader and material are shared by all sizes, while the host and
 * cube mesh are made afresh for each. A window must be open before Run is called, as it loads a
 * shader straight away.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BloomShop.Desktop.Models;
using BloomShop.Desktop.Rendering;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Raylib_cs;
using PMesh = BloomShop.Platform.Rendering.Mesh;

namespace BloomShop.Demos.Benches;

/// <summary>
/// `bloomshop-demos --bench render`: 300, 1,000 and 3,000 kit models in view, drawn by the scene renderer (toon, outlines, blob
/// shadows), against the same number of triangles drawn bare (one instanced draw of cube clusters, flat colour);
/// both frames step the same scene, so the ratio is the cost of drawing it.
/// Prints the median frame times, their ratio and the managed bytes allocated per frame.
/// </summary>
static class RenderBench
{
    /// <summary>
    /// Used in turn to fill the grid, and averaged with equal weight in AverageModelSize. With 17
    /// names, 300 models hold each one 17 or 18 times, so the average fits the scene closely.
    /// </summary>
    static readonly string[] s_models =
    {
        "Tulip", "Rose", "Sunflower", "Daisy", "Lavender", "Bluebell", "Pot", "SeedRed", "SeedBlue", "SeedYellow",
        "Bush", "BushSmall", "Rock", "OrderBox", "Coin", "MoneyBill", "FencePost",
    };

    public static unsafe int Run(int width, int height)
    {
        // Must come first: the models are later instantiated and looked up by name.
        ModelKit.RegisterAll();
        using var renderer = new SceneRenderer();
        var bare = BareFloor.LoadShader();
        var bareMaterial = Raylib.LoadMaterialDefault();
        bareMaterial.Shader = bare;

        Console.WriteLine("== render (" + width + "x" + height + ", median of 150 alternating frames after 30)");
        Console.WriteLine("  models   ours ms   bare ms   ratio   draw calls   triangles   bytes/frame");
        foreach (int n in new[] { 300, 1000, 3000 })
        {
            using var host = new GameHost(new FixedClock(), 1);
            DemoLook.Apply();
            var camObj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
            var cam = camObj.AddComponent<Camera>();
            cam.fieldOfView = 38f;
            // The smallest square grid that holds n models: 300 gives 18 a side, with the last row
            // part empty. Half the width is then 18 × 1.1 / 2 = 9.9.
            int side = (int)MathF.Ceiling(MathF.Sqrt(n));
            float spacing = 1.1f, half = side * spacing * 0.5f;
            var positions = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                var p = new Vector3(-half + (i % side) * spacing, 0, -half + (i / side) * spacing);
                positions[i] = p;
                var obj = ModelLibrary.Instantiate(s_models[i % s_models.Length]);
                obj.transform.position = p;
                // 37 and 360 share no factor, so the headings go through 360 different whole
                // degrees before one repeats.
                obj.transform.rotation = MathX.Euler(0, i * 37 % 360, 0);
            }
            // Everything fits the view: back off until the grid's corners are inside.
            float dist = half * 2.3f + 4f;
            // The grid is centred on the origin, so looking along -eye points the camera at its
            // middle.
            var eye = new Vector3(-dist * 0.6f, dist * 0.85f, -dist * 0.6f);
            camObj.transform.SetPositionAndRotation(eye, MathX.LookRotation(-eye));
            host.Step();

            var registry = RenderRegistry.Current!;
            // This untimed draw has to come before the bare side is built, because the triangle
            // count and the view are read from the renderer after it.
            Frame(() => renderer.Draw(registry, width, height));
            var stats = renderer.LastFrame;

            // Bare: the same triangle count as cube clusters, one instanced draw, no outlines, shadows or sky.
            int cubesPerModel = Math.Max(1, (int)MathF.Round(stats.triangles / (float)n / 12f));
            // A cube has 12 triangles, so 90,000 triangles over 300 models make 300 each, or 25
            // cubes. The count is rounded, so the two totals are close rather than equal, and it
            // is at least 1.
            var cluster = CubeCluster(cubesPerModel, AverageModelSize());
            var gpu = GpuMeshes.Upload(cluster.vertices, cluster.normals, cluster.colors, cluster.uv, cluster.triangles, dynamic: false);
            var instances = new Matrix4x4[n];
            // System.Numerics keeps the translation in the last row, while raylib's matrix layout
            // expects it in the last column, hence the transpose.
            for (int i = 0; i < n; i++) instances[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(positions[i]));
            var view = renderer.View;
            // Frames alternate between the two so that both see the same load on a shared machine.
            var (ours, bareMs, bytes) = MeasurePair(
                () => { host.Step(); Frame(() => renderer.Draw(registry, width, height)); },
                () => { host.Step(); Frame(() => DrawBare(gpu, bareMaterial, instances, view)); });
            // Optional breakdown. The switches go off one after another and stay off, so the
            // second pair lacks outlines and shadows and the third lacks the sky too. The scene is
            // not stepped here, so these times hold drawing alone.
            if (Environment.GetEnvironmentVariable("BENCH_SPLIT") == "1")
            {
                Action bareFrame = () => Frame(() => DrawBare(gpu, bareMaterial, instances, view));
                Action oursFrame = () => Frame(() => renderer.Draw(registry, width, height));
                renderer.drawOutlines = false;
                var (a1, b1, _) = MeasurePair(oursFrame, bareFrame);
                renderer.drawShadows = false;
                var (a2, b2, _) = MeasurePair(oursFrame, bareFrame);
                renderer.drawSky = false;
                var (a3, b3, _) = MeasurePair(oursFrame, bareFrame);
                // Everything goes back on before the next measurements, and also because the next
                // scene size uses the same renderer.
                renderer.drawOutlines = renderer.drawShadows = renderer.drawSky = true;
                // Here the pair is one frame cut in two: the first action opens it and submits the
                // drawing, the second ends it. This relies on MeasurePair calling the two strictly
                // in turn, so that each BeginDrawing meets its EndDrawing.
                var (a4, b4, _) = MeasurePair(() => { Raylib.BeginDrawing(); renderer.Draw(registry, width, height); Rlgl.DrawRenderBatchActive(); }, () => { Raylib.EndDrawing(); });
                var (a5, b5, _) = MeasurePair(() => { Raylib.BeginDrawing(); DrawBare(gpu, bareMaterial, instances, view); Rlgl.DrawRenderBatchActive(); }, () => { Raylib.EndDrawing(); });
                var (a6, b6, _) = MeasurePair(() => Frame(() => DrawBare(gpu, bareMaterial, instances, view, stats.drawCalls)), bareFrame);
                Console.WriteLine("  bare in " + stats.drawCalls + " draws / one draw: " + F(a6 / b6));
                Console.WriteLine("  submit/finish ms: ours " + F(a4) + " / " + F(b4) + ", bare " + F(a5) + " / " + F(b5));
                Console.WriteLine("  split ratios: no outlines " + F(a1 / b1) + ", and no shadows " + F(a2 / b2) + ", and no sky " + F(a3 / b3));
            }
            if (Environment.GetEnvironmentVariable("BENCH_SPLIT") == "1") Console.WriteLine("  vertices: ours " + stats.vertices + ", bare " + n * gpu.VertexCount);
            // Frees the mesh by hand, as the garbage collector does not reclaim raylib's GPU
            // buffers.
            Raylib.UnloadMesh(gpu);

            Console.WriteLine("  " + n.ToString().PadLeft(6) + F(ours).PadLeft(10) + F(bareMs).PadLeft(10) + (ours / bareMs).ToString("0.00", CultureInfo.InvariantCulture).PadLeft(8)
                + stats.drawCalls.ToString().PadLeft(13) + stats.triangles.ToString().PadLeft(12) + bytes.ToString("0", CultureInfo.InvariantCulture).PadLeft(14));
        }
        Raylib.UnloadShader(bare);
        return 0;
    }

    static string F(double ms) => ms.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Both sides go through the same clear and buffer swap, so those costs are in both times and
    /// pull the ratio towards 1.
    /// </summary>
    static void Frame(Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(214, 240, 255, 255));
        draw();
        Raylib.EndDrawing();
    }

    static unsafe void DrawBare(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4[] instances, WorldView view, int draws = 1)
    {
        // The camera given here is only a placeholder: BeginMode3D loads its own matrices, and the
        // next two lines replace them with the renderer's view. Setting them any earlier would
        // lose them.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.view));
        Rlgl.SetCullFace(0);
        // Division rounded up, so no instance is left over and there are at most `draws` draws.
        // 300 instances in 7 draws give 306 / 7 = 43 each, with 42 in the last.
        int per = (instances.Length + draws - 1) / draws;
        // Pins the array so that the collector cannot move it while raylib reads through the
        // pointer.
        fixed (Matrix4x4* p = instances)
            for (int start = 0; start < instances.Length; start += per)
                Raylib.DrawMeshInstanced(mesh, material, p + start, Math.Min(per, instances.Length - start));
        // The cull mode outlasts this draw, so it is set to 1 again for whatever is drawn next.
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Median milliseconds per frame of two alternating frames (the GPU is finished at each frame's end), and the
    /// managed bytes the first allocates per frame.
    /// </summary>
    static (double a, double b, double bytesA) MeasurePair(Action frameA, Action frameB)
    {
        // Thirty untimed pairs let compilation and first-use work finish before the clock starts.
        for (int i = 0; i < 30; i++) { frameA(); frameB(); }
        const int frames = 150;
        var ta = new double[frames];
        var tb = new double[frames];
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            // Read outside the timed span and only around the first action, so the second one's
            // allocations stay out. Allocations on other threads are not counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            frameA();
            ta[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            t0 = Stopwatch.GetTimestamp();
            frameB();
            tb[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(ta);
        Array.Sort(tb);
        // With 150 sorted times this takes index 75, the upper of the two middle ones. A few slow
        // frames barely move it, whereas the bytes are a plain mean.
        return (ta[frames / 2], tb[frames / 2], bytes / (double)frames);
    }

    /// <summary>A block of cubes as large as an average kit model, so that both sides fill about as many pixels.</summary>
    static PMesh CubeCluster(int cubes, float size)
    {
        var b = new MeshBuilder();
        // Cubes per edge, rounded up: 25 cubes give 3, so the block may be part empty. Cube 14
        // then sits at x 2, y 1, z 1. The block is centred in x and z but stands on y = 0, and
        // cubes of 0.85 of the pitch leave gaps between them.
        int side = (int)MathF.Ceiling(MathF.Pow(cubes, 1f / 3f));
        float pitch = size / side;
        for (int i = 0; i < cubes; i++)
            b.Box(new Vector3(i % side + 0.5f, (i / side) % side + 0.5f, i / (side * side) + 0.5f) * pitch - new Vector3(size * 0.5f, 0, size * 0.5f),
                new Vector3(pitch * 0.85f), BloomShop.Platform.Mathematics.Color.White);
        return b.ToMesh("BenchCubes" + cubes);
    }

    /// <summary>The cube root of the mean bounding volume of the benchmark's models.</summary>
    static float AverageModelSize()
    {
        // Averages volumes, not edge lengths, so large models weigh more: volumes of 1 and 15
        // average 8, which gives an edge of 2.
        double sum = 0;
        foreach (var name in s_models)
        {
            var s = ModelLibrary.Find(name)!.mainMesh.bounds.size;
            sum += s.X * s.Y * s.Z;
        }
        return (float)Math.Cbrt(sum / s_models.Length);
    }
}
