/*
 * Holds the values that one state gives its rectangle, with a copy constructor and a ready-made
 * centred, opaque default.
 */
using System.Numerics;

namespace Tovel.UI;

/// <summary>One named state of a multi-state transition: anchors, position, scale and alpha.</summary>
public class RectTfmSnapInfo
{
    public string stateName = "";
    public bool isVisible;
    public Vector2 anchoredPosition;
    public Vector2 anchorMin;
    public Vector2 anchorMax;
    /// <summary>
    /// Scale and alpha start at 0 in a plain new instance, so a state left unset is shrunk to
    /// nothing and transparent.
    /// </summary>
    public float scale;
    public float alpha;

    public RectTfmSnapInfo() { }

    public RectTfmSnapInfo(RectTfmSnapInfo other)
    {
        stateName = other.stateName;
        isVisible = other.isVisible;
        anchoredPosition = other.anchoredPosition;
        anchorMin = other.anchorMin;
        anchorMax = other.anchorMax;
        scale = other.scale;
        alpha = other.alpha;
    }

    public static RectTfmSnapInfo? None => null;

    /// <summary>
    /// Builds a fresh instance on each read, so changing one leaves the others alone.
    /// </summary>
    public static RectTfmSnapInfo Default => new()
    {
        stateName = "Default", isVisible = true, anchoredPosition = Vector2.Zero,
        anchorMin = new Vector2(0.5f), anchorMax = new Vector2(0.5f), scale = 1f, alpha = 1f,
    };
}
