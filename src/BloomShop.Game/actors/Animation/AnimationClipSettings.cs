using System.Numerics;
using BloomShop.Actors;
using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>How a described clip plays: its length, root motion, looping, random start and fades, and the tool held.</summary>
public class AnimationClipSettings
{
    /// <summary>Seconds the clip is stretched to; −1 plays it at its own length.</summary>
    public float animationDuration = -1f;
    public bool playInRootMotion;
    public bool loop;
    /// <summary>Ranges [x, y] drawn from each time the clip plays.</summary>
    public Vector2 offset;
    public Vector2 crossFadeIn;
    public Vector2 crossFadeOut;
    public ToolType toolType = ToolType.NONE;

    /// <summary>A value drawn uniformly in the range [x, y].</summary>
    public static float GetRandomValue(Vector2 range) =>
        range.X == range.Y ? range.X : GameRandom.Range(MathF.Min(range.X, range.Y), MathF.Max(range.X, range.Y));
}
