using BloomShop.Platform.Services;
using Tovel;

namespace BloomShop.Desktop.Input;

/// <summary>
/// Haptics on a computer, which has no vibration motor: every pattern is recorded, and where the configuration
/// asks for it each one shows as a tiny camera nudge, stronger patterns nudging a little more.
/// </summary>
sealed class CueHapticsBackend : IHapticsBackend
{
    const float NudgeSeconds = 0.08f;
    const float NudgeFrequency = 2.5f;

    public RecordingHapticsBackend record { get; } = new();

    public bool isSupported => true;

    /// <summary>The player's switch in the pause menu (the window's preferences).</summary>
    public bool enabled = true;

    public void Play(HapticPattern pattern)
    {
        record.Play(pattern);
        if (GameConfig.current?.feedbacks.desktopHapticCue != true || !enabled) return;
        CameraManager.Instance?.Shake(NudgeGain(pattern), NudgeSeconds, NudgeFrequency);
    }

    static float NudgeGain(HapticPattern pattern) => pattern switch
    {
        HapticPattern.HeavyImpact or HapticPattern.RigidImpact => 0.6f,
        HapticPattern.Success or HapticPattern.Warning or HapticPattern.Failure => 0.5f,
        HapticPattern.MediumImpact => 0.4f,
        _ => 0.25f,
    };
}
