/*
 * Verifies that the allocation probe charges memory to the callback that used it and adds none of
 * its own. Spender allocates in Update and in a routine, a hook allocates after Update, and the
 * same hundred frames are measured with the probe off and then on.
 */
using System.Collections;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Tests.Timing;

public class AllocationProbeTests
{
    sealed class Spender : Behaviour
    {
        /// <summary>
        /// Holds the latest array, so each allocation has a visible use and replaces the one
        /// before.
        /// </summary>
        public object? kept;
        protected internal override void Update() => kept = new byte[1000];

        public IEnumerator Spend()
        {
            while (true)
            {
                kept = new byte[500];
                yield return null;
            }
        }
    }

    /// <summary>
    /// Counts bytes allocated on the calling thread only, so other threads cannot disturb the
    /// figure.
    /// </summary>
    static long Allocated(GameHost host, int frames)
    {
        long start = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - start;
    }

    [Fact]
    public void Watching_charges_each_allocating_callback_by_name_and_allocates_nothing_of_its_own()
    {
        using var host = new GameHost(new FixedClock(60));
        var spender = new SceneObject("spender").AddComponent<Spender>();
        spender.RunRoutine(spender.Spend());
        host.Hook(HostPhase.AfterUpdate, 0, () => spender.kept = new byte[200]);
        try
        {
            AllocationProbe.Enabled = true;
            host.Step(10);                                   // names made, tables grown
            AllocationProbe.Enabled = false;
            // The baseline comes after the warm-up frames, so one-time allocations fall into
            // neither measurement.
            long unwatched = Allocated(host, 100);
            AllocationProbe.Enabled = true;
            AllocationProbe.Reset();
            long watched = Allocated(host, 100);
            Assert.Equal(unwatched, watched);
            var charged = AllocationProbe.Top(10).ToDictionary(t => t.name, t => t.calls);
            Assert.Equal(100, charged["Spender.Update"]);
            Assert.Equal(100, charged["routine of Spender"]);
            // Only the start of a hook's name is checked, together with its hundred calls.
            Assert.Single(charged, c => c.Key.StartsWith("AfterUpdate:", StringComparison.Ordinal) && c.Value == 100);
        }
        finally
        {
            // The switch and the counts are static and would otherwise carry over into other
            // tests.
            AllocationProbe.Enabled = false;
            AllocationProbe.Reset();
        }
    }
}
