using BloomShop.Platform.Tweening;

namespace Tovel.Tasking;

/// <summary>The pulse of the pointing hand. A null record means the default.</summary>
public class HandFocusSettings
{
    public float scale;
    public float duration;
    public Ease ease;

    public HandFocusSettings() { }

    public HandFocusSettings(HandFocusSettings other)
    {
        scale = other.scale;
        duration = other.duration;
        ease = other.ease;
    }

    public static HandFocusSettings? None => null;
    public static HandFocusSettings Default => new() { scale = 1.2f, duration = 0.5f, ease = Ease.OutSine };
}
