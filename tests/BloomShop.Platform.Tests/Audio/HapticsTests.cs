/*
 * Plays five patterns through the static Haptics class into a recording backend with room for
 * three, and checks what is kept. The backend is shared static state, so it is swapped in first
 * and put back in a finally block, even when an assertion fails.
 */
using BloomShop.Platform.Services;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Tests.Audio;

public class HapticsTests
{
    [Fact]
    public void Recording_backend_keeps_patterns_with_their_times_and_drops_the_oldest()
    {
        using var host = new GameHost();
        var haptics = new RecordingHapticsBackend(capacity: 3);
        var previous = Haptics.backend;
        Haptics.backend = haptics;
        try
        {
            // Played six frames apart, these land on frames 6 to 30: None at 12 is not recorded,
            // LightImpact at 6 is pushed out, and 18, 24 and 30 remain.
            HapticPattern[] played = { HapticPattern.LightImpact, HapticPattern.None, HapticPattern.MediumImpact, HapticPattern.Success, HapticPattern.HeavyImpact };
            foreach (var p in played)
            {
                host.Step(6);
                Haptics.Play(p);
            }
            Assert.Equal(4, haptics.totalPlayed); // None plays nothing
            Assert.Equal(3, haptics.Count);
            Assert.Equal(HapticPattern.MediumImpact, haptics[0].pattern);
            Assert.Equal(HapticPattern.HeavyImpact, haptics.last!.Value.pattern);
            Assert.Equal(0.5f, haptics.last!.Value.time, 3);
            Assert.Equal(30, haptics.last!.Value.frame);
            Assert.Equal(9, (int)HapticPattern.None);
        }
        finally { Haptics.backend = previous; }
    }
}
