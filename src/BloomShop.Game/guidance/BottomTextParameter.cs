using BloomShop.Platform.Tweening;

namespace Tovel.Tasking;

/// <summary>How the bottom line of text sits and blinks. A null record means the default.</summary>
public class BottomTextParameter
{
    /// <summary>Height of the text above the bottom of the screen, in the overlay's units.</summary>
    public float height;
    public float fontSize;
    public bool tweenAlpha;
    /// <summary>Seconds of one fade of the blink.</summary>
    public float duration;
    public float alphaMin;
    public Ease ease;

    public BottomTextParameter() { }

    public BottomTextParameter(BottomTextParameter other)
    {
        height = other.height;
        fontSize = other.fontSize;
        tweenAlpha = other.tweenAlpha;
        duration = other.duration;
        alphaMin = other.alphaMin;
        ease = other.ease;
    }

    public static BottomTextParameter? None => null;
    public static BottomTextParameter Default => new() { height = 300f, fontSize = 100f };
    public static BottomTextParameter Blink => new() { tweenAlpha = true, height = 300f, fontSize = 100f, duration = 0.5f, alphaMin = 0f, ease = Ease.OutSine };
}
