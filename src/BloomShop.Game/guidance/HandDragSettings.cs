/*
 * Holds the durations, eases and end scale of the dragging hand's loop as plain data, with no
 * checks on the values. Presets come from the static properties, and the copy constructor gives a
 * separate record to adjust.
 */
using BloomShop.Platform.Tweening;

namespace Tovel.Tasking;

/// <summary>The dragging hand's loop: fade in, move, grow while fading out, wait. A null record means the default.</summary>
public class HandDragSettings
{
    public float fadeInDuration;
    public Ease fadeInEase;
    public float moveDuration;
    public Ease moveEase;
    public float scaleOut;
    public Ease scaleOutEase;
    public float fadeOutDuration;
    public Ease fadeOutEase;
    public float loopDelay;

    public HandDragSettings() { }

    /// <summary>
    /// Copies field by field, so a field added to the class must be added here too; a null argument
    /// throws.
    /// </summary>
    public HandDragSettings(HandDragSettings other)
    {
        fadeInDuration = other.fadeInDuration;
        fadeInEase = other.fadeInEase;
        moveDuration = other.moveDuration;
        moveEase = other.moveEase;
        scaleOut = other.scaleOut;
        scaleOutEase = other.scaleOutEase;
        fadeOutDuration = other.fadeOutDuration;
        fadeOutEase = other.fadeOutEase;
        loopDelay = other.loopDelay;
    }

    public static HandDragSettings? None => null;
    /// <summary>
    /// Builds a new record on each read, so changing one leaves later reads untouched.
    /// </summary>
    public static HandDragSettings Default => new()
    {
        fadeInDuration = 0.3f, fadeInEase = Ease.OutSine, moveDuration = 0.5f, moveEase = Ease.OutSine,
        scaleOut = 1.5f, scaleOutEase = Ease.OutSine, fadeOutDuration = 0.5f, fadeOutEase = Ease.InQuad, loopDelay = 0.5f,
    };
}
