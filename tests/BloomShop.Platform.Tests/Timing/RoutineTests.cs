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
        Assert.Equal(new[] { "scaled:start@0", "real:start@0", "real:end@60" }, log);

        Time.timeScale = 1f;
        host.Step(60);
        Assert.Equal("scaled:end@180", log[^1]);
    }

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
        b.enabled = false;
        host.Step(120);
        Assert.Equal(new[] { "one:start@0", "two:start@0" }, log);

        b.enabled = true;
        var three = b.StartRoutine(Mark(log, "three", WaitForEndOfFrame.Instance));
        host.Step();
        Assert.Equal("three:end@" + Time.frameCount, log[^1]);
        var four = b.StartRoutine(Mark(log, "four", new WaitForSeconds(0.5f)));
        SceneObject.Destroy(b.sceneObject);
        host.Step(5);
        Assert.False(four.IsRunning);
        Assert.DoesNotContain(log, l => l.StartsWith("four:end"));
    }
}
