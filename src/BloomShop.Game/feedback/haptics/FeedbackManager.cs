using BloomShop.Platform.Services;

namespace Tovel;

/// <summary>Plays the channels of a feedback that its flags allow; its sound is paced so that bursts stay pleasant.</summary>
public static class FeedbackManager
{
    public static void PlayFeedback(HapticPattern haptic, SoundInfo? sound, ShakePreset shake, FeedbackFlags flags, PlaySoundOptions? options, bool risingRun = false)
    {
        if (haptic != HapticPattern.None && (flags & FeedbackFlags.Haptic) != 0)
            VibrationManager.Haptic(haptic, false);

        if (sound != null && !string.IsNullOrWhiteSpace(sound.name) && (flags & FeedbackFlags.Sound) != 0)
            SoundManager.Instance?.PlayPaced(sound, options ?? PlaySoundOptions.Default, 1f, 1f, risingRun);

        if (shake != ShakePreset.None && (flags & FeedbackFlags.Shake) != 0)
            CameraManager.Instance?.Shake(shake);
    }
}
