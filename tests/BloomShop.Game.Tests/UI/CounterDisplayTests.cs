/*
 * Checks when a counter bursts, when it counts over time, and how its text is written and shared.
 * The constructor wires one counter to a label and an animation, sets it to 10 and steps the host,
 * so the tests that use it start from a settled 10. They then call UpdateValue or SetValueInstant,
 * step the host to let time pass, and read the counter, the label and the animation. The last test
 * needs none of these and asks CounterTexts directly.
 */
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using Tovel.UI;

namespace BloomShop.Game.Tests.UI;

public sealed class CounterDisplayTests : IDisposable
{
    readonly GameHost _host = new();
    readonly CounterDisplay _counter;
    readonly TextLabel _label;
    readonly RectTransformAnimation _anim;

    public CounterDisplayTests()
    {
        var obj = new SceneObject("Counter", new RectTransform());
        // The object stays inactive while its components are added and wired, so that activation
        // finds the label and the animation in place.
        obj.SetActive(false);
        _label = obj.AddComponent<TextLabel>();
        _anim = obj.AddComponent<RectTransformAnimation>();
        _counter = obj.AddComponent<CounterDisplay>();
        _counter.m_counterTextArray = new[] { _label };
        _counter.rectTfmAnimationList.Add(_anim);
        obj.SetActive(true);
        _counter.SetValueInstant(10f);
        // Keeps a test's first change apart from this starting value. A change that comes right
        // after another one counts even when it is small, which would break the burst case for 12.
        _host.StepSeconds(0.5f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The sizes are measured from the starting 10: 12 is a change of 2, 110 of 100, 2010 of 2000
    /// and -40 a decrease of 50.
    /// </summary>
    [Theory]
    [InlineData(12f, 0f, true, false)]     // a small change bursts: punch, no count
    [InlineData(110f, 1.0f, false, true)]  // 100 units count for 1 s with the idle loop
    [InlineData(2010f, 1.5f, false, true)] // big changes are capped at 1.5 s
    [InlineData(-40f, 0.5f, false, false)] // a decrease counts for at least 0.5 s, without effects
    public void Changes_burst_or_count_for_their_duration(float to, float countSeconds, bool punches, bool loops)
    {
        bool completed = false;
        _counter.UpdateValue(to, onUpdateComplete: () => completed = true);
        Assert.Equal(countSeconds, _counter.CountDuration, 3);
        Assert.Equal(punches, _anim.IsOneShotScalePlaying);
        Assert.Equal(loops, _anim.IsScaleLoopPlaying);
        // With a duration of 0 the completion must already have run inside UpdateValue, before any
        // step; a timed count must still be holding it back.
        Assert.Equal(countSeconds == 0f, completed);
        // The extra 0.05 s carries the last step past the end of the count, so frame rounding
        // cannot leave it unfinished.
        _host.StepSeconds(countSeconds + 0.05f);
        Assert.True(completed);
        Assert.Equal(to.ToString("0"), _label.text);
        Assert.False(_anim.IsScaleLoopPlaying);
        if (loops) Assert.True(_anim.IsOneShotScalePlaying, "counting up ends with a bounce");
    }

    [Fact]
    public void A_quick_second_change_counts_and_retargets_the_running_count()
    {
        _counter.UpdateValue(110f);
        _host.StepSeconds(0.5f);
        float onScreen = _counter.CurrentValue;
        // A straight line from 10 to 110 would stand at 60 after half of its 1 s; the range leaves
        // room around that.
        Assert.InRange(onScreen, 40f, 80f);
        _counter.UpdateValue(150f); // counting already runs: the count goes on from the value on screen
        Assert.True(_counter.TextTweenIsPlaying);
        Assert.True(_anim.IsScaleLoopPlaying, "the effects keep running");
        Assert.Equal(150f, _counter.FinalValue);
        _host.Step();
        Assert.InRange(_counter.CurrentValue, onScreen, 150f);
        // Longer than the 1.5 s cap, so the retargeted count must be over whatever duration it was
        // given.
        _host.StepSeconds(1.6f);
        Assert.Equal("150", _label.text);

        _counter.UpdateValue(112f);
        _counter.UpdateValue(113f); // 0 s later: counts even though it is small
        Assert.True(_counter.TextTweenIsPlaying);
    }

    [Fact]
    public void The_same_value_again_does_nothing()
    {
        bool completed = false;
        _counter.UpdateValue(10f, onUpdateComplete: () => completed = true);
        // The completion is not called either, so a caller must not wait for it when the value may
        // be unchanged.
        Assert.False(completed);
        Assert.False(_anim.IsOneShotScalePlaying);
    }

    /// <summary>
    /// 999 is the last whole number written in full. From 1000 on there are up to two decimals,
    /// without trailing zeros: 1K, 1.23K, 2.5M.
    /// </summary>
    [Theory]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1K")]
    [InlineData(1234f, "1.23K")]
    [InlineData(2500000f, "2.5M")]
    public void Engineering_notation_shortens_big_numbers(float value, string text)
    {
        _counter.SetValueInstant(value, useEngineeringNotation: true);
        Assert.Equal(text, _label.text);
    }

    [Fact]
    public void Counters_share_a_text_by_content_and_keep_number_form_prefix_suffix_and_culture_apart()
    {
        var shown = CounterTexts.Get(1234f, 1234, false, null, new string("/5"));    // each counter makes its own suffix
        // The two suffixes are separate string objects with equal content, so getting the same
        // text back shows that the lookup compares content, not references.
        Assert.Same(shown, CounterTexts.Get(1234f, 1234, false, null, new string("/5")));
        // After the first row, each row changes one argument of the first call: the value, the
        // notation, the prefix, the suffix, or no suffix. If the lookup ignored one of them, that
        // row would get the earlier "1234/5".
        Assert.Equal(
            new[] { "1234/5", "1235/5", "1.23K/5", "+1234/5", "1234/6", "1234" },
            new[]
            {
                shown,
                CounterTexts.Get(1235f, 1235, false, null, "/5"),
                CounterTexts.Get(1234f, 1234, true, null, "/5"),
                CounterTexts.Get(1234f, 1234, false, "+", "/5"),
                CounterTexts.Get(1234f, 1234, false, null, "/6"),
                CounterTexts.Get(1234f, 1234, false, null, null),
            });
        try
        {
            Tovel.ApplicationManager.currentCulture = System.Globalization.CultureInfo.GetCultureInfo("fr-FR");
            Assert.Equal("1,23K", CounterTexts.Get(1234f, 1234, true, null, null));
        }
        finally
        {
            // The culture is static, so it is reset even when the assertion fails; otherwise later
            // tests would format with a comma.
            Tovel.ApplicationManager.currentCulture = null;
        }
        // The arguments are the same as under fr-FR. Getting a point here shows that the French
        // text is not handed out again once the culture has changed.
        Assert.Equal("1.23K", CounterTexts.Get(1234f, 1234, true, null, null));
    }
}
