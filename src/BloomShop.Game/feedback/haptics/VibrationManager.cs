using BloomShop.Platform.Services;
using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>
/// Plays haptic patterns no more often than the configured interval; a stronger pattern than the last one played
/// gets through the limit.
/// </summary>
public static class VibrationManager
{
    internal static float m_lastHapticTime;
    internal static HapticPattern m_lastHapticPlayed = HapticPattern.None;

    internal static readonly Dictionary<HapticPattern, int> m_hapticPriority = new()
    {
        [HapticPattern.Success] = 4,
        [HapticPattern.Warning] = 4,
        [HapticPattern.Failure] = 4,
        [HapticPattern.HeavyImpact] = 3,
        [HapticPattern.RigidImpact] = 3,
        [HapticPattern.MediumImpact] = 2,
        [HapticPattern.Selection] = 2,
        [HapticPattern.LightImpact] = 1,
        [HapticPattern.SoftImpact] = 1,
        [HapticPattern.None] = 0,
    };

    public static HapticPattern lastHapticPlayed => m_lastHapticPlayed;
    public static float lastHapticTime => m_lastHapticTime;

    static float MinimumInterval => GameConfig.current?.feedbacks.hapticMinimumIntervalTime ?? 0.2f;

    /// <summary>Forgets the last haptic (a new run starts with none).</summary>
    public static void ResetState()
    {
        m_lastHapticTime = 0f;
        m_lastHapticPlayed = HapticPattern.None;
    }

    public static void Haptic(HapticPattern pattern, bool ignoreMinimumTimeInterval = false)
    {
        if (!ignoreMinimumTimeInterval && Time.time - m_lastHapticTime < MinimumInterval && !HapticHasPriority(pattern)) return;
        Play(pattern);
    }

    public static void HapticWithCustomTimeInterval(HapticPattern pattern, float interval)
    {
        if (Time.time - m_lastHapticTime < interval) return;
        Play(pattern);
    }

    public static bool HapticHasPriority(HapticPattern pattern)
    {
        if (!m_hapticPriority.TryGetValue(pattern, out int priority)) return false;
        m_hapticPriority.TryGetValue(m_lastHapticPlayed, out int last);
        return priority > last;
    }

    static void Play(HapticPattern pattern)
    {
        m_lastHapticPlayed = pattern;
        m_lastHapticTime = Time.time;
        // Without a vibration motor the pattern is only remembered; the game plays on.
        if (Haptics.backend.isSupported) Haptics.Play(pattern);
    }
}
