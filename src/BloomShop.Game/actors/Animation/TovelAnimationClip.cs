using BloomShop.Platform.Animation;

namespace Tovel;

/// <summary>A clip with the settings it plays with.</summary>
public class TovelAnimationClip
{
    public AnimationClip? clip;
    public AnimationClipSettings clipSettings = new();
}
