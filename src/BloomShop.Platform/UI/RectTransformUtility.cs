using System.Numerics;

namespace BloomShop.Platform.UI;

/// <summary>
/// Screen points and rectangles. Screen points are pixels with y up from the window's bottom-left corner (see
/// <see cref="RectTransform"/>); for world canvases a camera would be needed, which these helpers do not take
/// (they work in the canvas plane for screen canvases).
/// </summary>
public static class RectTransformUtility
{
    /// <summary>A screen point as a point of the rectangle's local space (relative to its pivot). False when the rectangle is degenerate.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera, out Vector2 localPoint)
    {
        _ = camera;
        if (!Matrix4x4.Invert(rect.localToWorldMatrix, out var inv))
        {
            localPoint = Vector2.Zero;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screenPoint, 0), inv);
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, object? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.rect.Contains(local);

    /// <summary>A world point of a screen canvas element as a screen point (the same thing for screen canvases).</summary>
    public static Vector2 WorldToScreenPoint(object? camera, Vector3 worldPoint)
    {
        _ = camera;
        return new Vector2(worldPoint.X, worldPoint.Y);
    }

    /// <summary>Converts a window point (y down, as input gives it) into a screen point (y up).</summary>
    public static Vector2 FromWindow(Vector2 windowPoint, float screenHeight) => new(windowPoint.X, screenHeight - windowPoint.Y);
}
