using BloomShop.Platform.Services;

namespace Tovel;

/// <summary>A designer-made bundle of a haptic, a sound and a screen shake, played together.</summary>
[Serializable]
public sealed class Feedback
{
    public HapticPattern haptic = HapticPattern.None;
    public SoundInfo? sound;
    public ShakePreset shake;
    /// <summary>Plays close together form a run whose pitch climbs (bills collected one after another).</summary>
    public bool risingRun;

    public void Play(FeedbackFlags flags = FeedbackFlags.Everything) =>
        FeedbackManager.PlayFeedback(haptic, sound, shake, flags, null, risingRun);

    public void Play(PlaySoundOptions options, FeedbackFlags flags = FeedbackFlags.Everything) =>
        FeedbackManager.PlayFeedback(haptic, sound, shake, flags, options, risingRun);
}
