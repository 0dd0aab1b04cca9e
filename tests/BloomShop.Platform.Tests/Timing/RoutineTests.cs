/*
 * Checks when routines resume, when they stop, and how their records are reused. Mark logs the
 * frame at which a routine starts and the frame at which its wait ends, so each test can compare
 * plain strings such as r:end@31. Routines belong to a behaviour and advance only when the host
 * steps; at 60 frames a second, a wait of one second ends 60 frames after it began.
 */
using System.Collections;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Tests.Timing;

public class RoutineTests
{
    sealed class Host : Behaviour { }

    static IEnumerator Mark(List<string> log, string name, object wait)
    {
        log.Add(name + ":start@" + Time.frameCount);
        yield return wait;
        log.Add(name + ":end@" + Time.frameCount);
    }

    [Fact]
    public void Scaled_waits_stop_at_time_scale_zero_while_real_time_waits_go_on()
    {
        using var host = new GameHost(new FixedClock(60));
        var b = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        b.StartRoutine(Mark(log, "scaled", new WaitForSeconds(1f)));
        b.StartRoutine(Mark(log, "real", new WaitForSecondsRealtime(1f)));
        Time.timeScale = 0f;
        host.Step(120);
        // After 120 frames the real-time wait has ended at frame 60, while the scaled one has used
        // up none of its second.
        Assert.Equal(new[] { "scaled:start@0", "real:start@0", "real:end@60" }, log);

        Time.timeScale = 1f;
        host.Step(60);
        // The scaled second begins to count at frame 120 and ends 60 frames later, at 180.
        Assert.Equal("scaled:end@180", log[^1]);
    }

    /// <summary>
    /// In the nested case 0.5 s takes 30 frames and the null one more; the outer routine resumes in
    /// the same frame as the inner one ends, so it is 31 and not 32.
    /// </summary>
    [Theory]
    [InlineData("next-frame", 1)]
    [InlineData("two-seconds", 120)]
    [InlineData("until", 10)]
    [InlineData("nested", 31)]
    public void Waits_resume_on_the_expected_frame(string kind, int expectedFrame)
    {
        using var host = new GameHost(new FixedClock(60));
        var b = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        object wait = kind switch
        {
            "next-frame" => null!,
            "two-seconds" => new WaitForSeconds(2f),
            "until" => new WaitUntil(() => Time.frameCount >= 10),
            _ => Nested(),
        };
        b.StartRoutine(Mark(log, "r", wait));
        host.Step(200);
        Assert.Equal("r:end@" + expectedFrame, log[^1]);

        static IEnumerator Nested()
        {
            yield return new WaitForSeconds(0.5f);
            yield return null;
        }
    }

    [Fact]
    public void Routines_stop_with_their_host_and_can_be_stopped_one_or_all()
    {
        using var host = new GameHost();
        var b = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        var one = b.StartRoutine(Mark(log, "one", new WaitForSeconds(1f)));
        b.StartRoutine(Mark(log, "two", new WaitForSeconds(1f)));
        b.StopRoutine(one);
        Assert.False(one.IsRunning);
        // Disabling the behaviour stops the routine that is left, so neither of the two ever logs
        // its end.
        b.enabled = false;
        host.Step(120);
        Assert.Equal(new[] { "one:start@0", "two:start@0" }, log);

        b.enabled = true;
        var three = b.StartRoutine(Mark(log, "three", WaitForEndOfFrame.Instance));
        host.Step();
        // An end-of-frame wait resumes within the very step that follows, so its frame equals the
        // current count.
        Assert.Equal("three:end@" + Time.frameCount, log[^1]);
        var four = b.StartRoutine(Mark(log, "four", new WaitForSeconds(0.5f)));
        // Destroying the object ends its routine too, and the handle must report that.
        SceneObject.Destroy(b.sceneObject);
        host.Step(5);
        Assert.False(four.IsRunning);
        Assert.DoesNotContain(log, l => l.StartsWith("four:end"));
    }

    [Fact]
    public void A_routine_run_without_a_handle_reuses_an_ended_record_that_waits_anew_and_never_one_someone_holds()
    {
        using var host = new GameHost(new FixedClock(60));
        var b = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        b.RunRoutine(Mark(log, "a", new WaitForSeconds(0.5f)));
        var held = b.StartRoutine(Mark(log, "held", null!));
        host.Step(40);
        Assert.Equal(new[] { "a:start@0", "held:start@0", "held:end@1", "a:end@30" }, log);

        var ended = Assert.Single(host.Routines.spare);         // the held one is its holder's, not the pool's
        // Started at frame 40, so one second ends at frame 100. Had the record kept the old
        // deadline of frame 30, the routine would have resumed far too early.
        b.RunRoutine(Mark(log, "b", new WaitForSeconds(1f)));  // on a's record: its own wait, not a's deadline
        Assert.Empty(host.Routines.spare);
        Assert.Same(b, ended.Owner);
        Assert.True(ended.IsRunning);
        // The held handle still reports its own ended routine, which shows that its record was not
        // the one reused.
        Assert.False(held.IsRunning);
        host.Step(61);
        Assert.Equal("b:end@100", log[^1]);

        b.RunRoutine(Mark(log, "c", new WaitForSeconds(1f)));
        b.enabled = false;                                      // it stops with its behaviour like any routine
        host.Step(90);
        Assert.DoesNotContain(log, l => l.StartsWith("c:end"));
        // The record went from b to c and came back when c was stopped, so a routine that is cut
        // short returns its record just as a finished one does.
        Assert.Single(host.Routines.spare);
    }
}
