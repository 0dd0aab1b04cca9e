using System.Numerics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.UI;

/// <summary>
/// Scales a screen canvas so that layouts authored for the reference resolution hold at any window size: the
/// factor blends the width ratio and the height ratio (in log space) by <see cref="matchWidthOrHeight"/>.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1920, 1080);
    /// <summary>0 follows the width, 1 the height.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>The factor in constant-pixel mode.</summary>
    public float constantScaleFactor = 1f;

    // The UI system asks twice a frame for a screen that rarely changes: the last answer is kept with what it came from.
    Vector4 _lastAsked = new(float.NaN);
    float _lastFactor;

    /// <summary>The factor for a screen of that size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return constantScaleFactor;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        var asked = new Vector4(screenWidth / referenceResolution.X, screenHeight / referenceResolution.Y, matchWidthOrHeight, 0f);
        if (asked == _lastAsked) return _lastFactor;
        float w = MathF.Log2(asked.X);
        float h = MathF.Log2(asked.Y);
        float t = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        _lastAsked = asked;
        return _lastFactor = MathF.Pow(2f, w + (h - w) * t);
    }

    protected internal override void OnEnable()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null) return;
        canvas.SetDirty();
        if (canvas.isActiveAndEnabled) Timing.GameHost.Current?.GetSystem<UISystem>().Refit(canvas);
    }
}
