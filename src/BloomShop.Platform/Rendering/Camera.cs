using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.Rendering;

/// <summary>
/// The eye the world is drawn from: its object's position and rotation, a vertical field of view and clip planes.
/// The camera brain moves it; the desktop tells it the window size each frame.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 38f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 400f;
    public Color backgroundColor = new(0.84f, 0.94f, 1f);
    public bool orthographic;
    /// <summary>Half the view height in metres when orthographic.</summary>
    public float orthographicSize = 5f;
    /// <summary>Ask the backend for a depth texture (unused by the toon look; kept for configuration).</summary>
    public bool depthTextureMode;

    /// <summary>Size of the surface drawn to, in pixels (the window).</summary>
    public int pixelWidth { get; set; } = 1280;
    public int pixelHeight { get; set; } = 720;
    public float aspect => pixelHeight > 0 ? pixelWidth / (float)pixelHeight : 1f;

    /// <summary>The vertical angle the picture really spans: <see cref="fieldOfView"/>, widened on a portrait surface.</summary>
    public float viewFieldOfView => FitPortrait(fieldOfView, aspect);

    /// <summary>
    /// The field of view is vertical; on a portrait surface it is widened so the view is at least as wide as a square
    /// one — the garden then fits the phone-shaped window instead of filling it with one pot.
    /// </summary>
    public static float FitPortrait(float verticalFovDegrees, float aspect)
    {
        if (aspect <= 0f || aspect >= 1f) return verticalFovDegrees;
        float half = MathF.Tan(verticalFovDegrees * MathX.Deg2Rad * 0.5f) / aspect;
        return MathF.Min(100f, 2f * MathF.Atan(half) * MathX.Rad2Deg);
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else none.</summary>
    public static Camera? main
    {
        get
        {
            var registry = RenderRegistry.Current;
            if (registry == null) return null;
            var cams = registry.cameras;
            for (int i = 0; i < cams.Count; i++) if (cams[i].tag == MainCameraTag) return cams[i];
            return cams.Count > 0 ? cams[0] : null;
        }
    }

    protected internal override void OnEnable()
    {
        var list = RenderRegistry.Require.cameras;
        if (!list.Contains(this)) list.Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.Current?.cameras.Remove(this);

    /// <summary>View matrix (row vectors) mapping world space to camera space with +Z ahead.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position), out var view);
            return view;
        }
    }

    /// <summary>A world point in screen pixels (y downwards) and its distance ahead of the camera in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, worldToCameraMatrix);
        float halfH = orthographic ? orthographicSize : p.Z * MathF.Tan(viewFieldOfView * 0.5f * MathX.Deg2Rad);
        if (MathF.Abs(halfH) < 1e-6f) halfH = 1e-6f;
        float nx = p.X / (halfH * aspect), ny = p.Y / halfH;
        return new Vector3((nx * 0.5f + 0.5f) * pixelWidth, (0.5f - ny * 0.5f) * pixelHeight, p.Z);
    }

    /// <summary>The ray from the eye through a screen pixel (y downwards).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        float nx = screen.X / Math.Max(1, pixelWidth) * 2f - 1f;
        float ny = 1f - screen.Y / Math.Max(1, pixelHeight) * 2f;
        var rot = transform.rotation;
        if (orthographic)
        {
            var o = transform.position + Vector3.Transform(new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, 0), rot);
            return (o, Vector3.Transform(MathX.Forward, rot));
        }
        float t = MathF.Tan(viewFieldOfView * 0.5f * MathX.Deg2Rad);
        var dir = Vector3.Normalize(Vector3.Transform(new Vector3(nx * t * aspect, ny * t, 1f), rot));
        return (transform.position, dir);
    }
}
