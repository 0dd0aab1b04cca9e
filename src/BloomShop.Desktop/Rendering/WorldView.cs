using System.Numerics;
using BloomShop.Platform.Mathematics;

namespace BloomShop.Desktop.Rendering;

/// <summary>
/// The frame's eye: view and projection matrices and the frustum. The world is left-handed (+Z forward) and GL is
/// right-handed, so the view mirrors Z: what lies to the camera's right stays on the screen's right, and front
/// faces (clockwise in the world) stay clockwise on screen — the renderer culls GL's "front" for them.
/// </summary>
struct WorldView
{
    public Vector3 eye;
    public Quaternion rotation;
    public Vector3 right, up, forward;
    public float fieldOfView, near, far, aspect;
    public int width, height;
    /// <summary>Row-vector matrices: world → GL eye space, eye → clip.</summary>
    public Matrix4x4 view, projection, viewProjection;
    Plane _p0, _p1, _p2, _p3, _p4, _p5;

    public static WorldView Make(Vector3 eye, Quaternion rotation, float fovDegrees, float near, float far, int width, int height, bool orthographic = false, float orthoSize = 5f)
    {
        var v = new WorldView
        {
            eye = eye,
            rotation = rotation,
            right = Vector3.Transform(MathX.Right, rotation),
            up = Vector3.Transform(MathX.Up, rotation),
            forward = Vector3.Transform(MathX.Forward, rotation),
            fieldOfView = fovDegrees,
            near = near,
            far = far,
            width = Math.Max(1, width),
            height = Math.Max(1, height),
        };
        v.aspect = v.width / (float)v.height;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye), out var worldToCamera);
        v.view = worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
        if (orthographic)
        {
            float h = orthoSize, w = orthoSize * v.aspect;
            v.projection = new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, -2f / (far - near), 0,
                0, 0, -(far + near) / (far - near), 1f);
        }
        else
        {
            float f = 1f / MathF.Tan(fovDegrees * 0.5f * MathX.Deg2Rad);
            v.projection = new Matrix4x4(
                f / v.aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + near) / (near - far), -1f,
                0, 0, 2f * far * near / (near - far), 0);
        }
        v.viewProjection = v.view * v.projection;
        var m = v.viewProjection;
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        v._p0 = Norm(c3 + c0); v._p1 = Norm(c3 - c0);
        v._p2 = Norm(c3 + c1); v._p3 = Norm(c3 - c1);
        v._p4 = Norm(c3 + c2); v._p5 = Norm(c3 - c2);
        return v;
    }

    static Plane Norm(Vector4 p) => Plane.Normalize(new Plane(p.X, p.Y, p.Z, p.W));

    public readonly bool SphereVisible(Vector3 c, float r) =>
        Plane.DotCoordinate(_p0, c) >= -r && Plane.DotCoordinate(_p1, c) >= -r &&
        Plane.DotCoordinate(_p2, c) >= -r && Plane.DotCoordinate(_p3, c) >= -r &&
        Plane.DotCoordinate(_p4, c) >= -r && Plane.DotCoordinate(_p5, c) >= -r;

    /// <summary>Screen pixel (y downwards) of a world point and whether it lies in front of the eye.</summary>
    public readonly bool ToScreen(Vector3 world, out Vector2 screen, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        depth = clip.W;
        if (clip.W <= 1e-4f) { screen = default; return false; }
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        screen = new Vector2((x * 0.5f + 0.5f) * width, (0.5f - y * 0.5f) * height);
        return true;
    }

    /// <summary>Pixels per metre at a given distance ahead of the eye.</summary>
    public readonly float PixelsPerMetre(float depth) =>
        height / (2f * MathF.Max(depth, 0.01f) * MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad));
}
