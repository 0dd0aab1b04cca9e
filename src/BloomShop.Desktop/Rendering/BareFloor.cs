using System.Diagnostics;
using System.Numerics;
using BloomShop.Desktop.Models;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using Raylib_cs;

namespace BloomShop.Desktop.Rendering;

/// <summary>
/// The floor a frame of this window can reach: 1,000 flat-shaded cubes in one instanced draw over a clear, nothing
/// else. Measured in the same window right after the game, so the game's frame reads as a multiple of it on the
/// same machine under the same load.
/// </summary>
sealed class BareFloor : IDisposable
{
    public const int Cubes = 1000;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        out float shade;
        void main()
        {
            shade = 0.6 + 0.4 * vertexNormal.y;
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    const string Fragment = """
        #version 330
        in float shade;
        out vec4 finalColor;
        void main() { finalColor = vec4(vec3(0.5, 0.8, 0.4) * shade, 1.0); }
        """;

    readonly Shader _shader;
    readonly Raylib_cs.Material _material;
    readonly Raylib_cs.Mesh _cube;
    readonly Matrix4x4[] _instances = new Matrix4x4[Cubes];

    /// <summary>The bare program: instanced, flat green, lit only by the normal's height (the render benchmark draws with it too).</summary>
    internal static unsafe Shader LoadShader()
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The bare shader did not compile.");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }

    public BareFloor()
    {
        _shader = LoadShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.4f, 0f), new Vector3(0.8f), BloomShop.Platform.Mathematics.Color.White);
        var mesh = b.ToMesh("BareFloorCube");
        _cube = GpuMeshes.Upload(mesh.vertices, mesh.normals, mesh.colors, mesh.uv, mesh.triangles, dynamic: false);
        // a 40 × 25 field, about as wide on screen as the garden seen from the game's camera
        for (int i = 0; i < Cubes; i++)
            _instances[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(new Vector3((i % 40 - 19.5f) * 1.1f, 0f, (i / 40 - 12f) * 1.1f)));
    }

    /// <summary>Draws <paramref name="frames"/> frames after a short warm-up and returns their median milliseconds.</summary>
    public double MeasureMedianMs(int width, int height, int frames = 240)
    {
        var eye = new Vector3(-16f, 20f, -16f);
        var view = WorldView.Make(eye, MathX.LookRotation(-eye), 38f, 0.3f, 200f, width, height);
        var times = new DurationHistogram();
        for (int i = 0; i < 30; i++) Frame(view);
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            Frame(view);
            long now = Stopwatch.GetTimestamp();
            times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        return times.Percentile(0.5);
    }

    unsafe void Frame(in WorldView view)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(214, 240, 255, 255));
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.view));
        Rlgl.SetCullFace(0);
        fixed (Matrix4x4* p = _instances) Raylib.DrawMeshInstanced(_cube, _material, p, Cubes);
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadShader(_shader);
    }
}
