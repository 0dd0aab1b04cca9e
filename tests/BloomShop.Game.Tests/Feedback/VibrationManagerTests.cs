/*
 * Checks when a haptic request reaches the device and when it is dropped for coming too soon after
 * the last. The manager and its backend are static, so the constructor installs a recorder, resets
 * the manager and sets a known interval of 0.1 seconds before every test. Time moves by stepping a
 * GameHost, and the recorder's count tells how many requests got through.
 */
using BloomShop.Platform.Services;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.Feedback;

public class VibrationManagerTests : IDisposable
{
    readonly RecordingHapticsBackend _haptics = new();

    public VibrationManagerTests()
    {
        Haptics.backend = _haptics;
        VibrationManager.ResetState();
        GameConfig.current = new GameConfig();
        GameConfig.current.feedbacks.hapticMinimumIntervalTime = 0.1f;
    }

    public void Dispose()
    {
        Haptics.backend = new RecordingHapticsBackend();
        GameConfig.current = null;
    }

    [Theory]
    // first, second, seconds between, ignore the interval → what reaches the device
    [InlineData(HapticPattern.LightImpact, HapticPattern.LightImpact, 0.05f, false, 1)]
    [InlineData(HapticPattern.LightImpact, HapticPattern.HeavyImpact, 0.05f, false, 2)]
    [InlineData(HapticPattern.HeavyImpact, HapticPattern.MediumImpact, 0.05f, false, 1)]
    [InlineData(HapticPattern.Success, HapticPattern.Failure, 0.05f, false, 1)]
    [InlineData(HapticPattern.LightImpact, HapticPattern.LightImpact, 0.05f, true, 2)]
    [InlineData(HapticPattern.LightImpact, HapticPattern.LightImpact, 0.15f, false, 2)]
    public void Haptics_respect_the_minimum_interval_unless_stronger(HapticPattern first, HapticPattern second, float gap, bool ignore, int played)
    {
        // At a gap of 0.05 seconds, Light then Heavy gives two plays, but Heavy then Medium gives
        // one.
        using var host = new GameHost(new FixedClock(100));
        host.StepSeconds(1.0);
        VibrationManager.Haptic(first);
        host.StepSeconds(gap);
        VibrationManager.Haptic(second, ignore);
        Assert.Equal(played, _haptics.Count);
        // A dropped request must not become lastHapticPlayed, or the next one would be weighed
        // against a haptic nobody felt.
        Assert.Equal(played == 2 ? second : first, VibrationManager.lastHapticPlayed);
    }

    [Fact]
    public void A_custom_interval_has_no_priority_override()
    {
        using var host = new GameHost();
        host.StepSeconds(1.0);
        VibrationManager.Haptic(HapticPattern.LightImpact);
        // 0.2 seconds is past the configured 0.1 but short of the 0.5 passed in, so the drop comes
        // from the custom interval.
        host.StepSeconds(0.2);
        VibrationManager.HapticWithCustomTimeInterval(HapticPattern.Failure, 0.5f);
        Assert.Equal(1, _haptics.Count);
        // Now 0.6 seconds after the first haptic but only 0.4 after the dropped one, so playing
        // shows that a dropped request does not restart the wait.
        host.StepSeconds(0.4);
        VibrationManager.HapticWithCustomTimeInterval(HapticPattern.Failure, 0.5f);
        Assert.Equal(2, _haptics.Count);
        // A value outside the enum gets no priority and must not throw.
        Assert.False(VibrationManager.HapticHasPriority((HapticPattern)42));
    }
}
