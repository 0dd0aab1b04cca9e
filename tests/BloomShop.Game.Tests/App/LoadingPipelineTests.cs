/*
 * Drives LoadingManager over elements built by PipelineFixture and checks load order, progress,
 * failure handling and the finish. A pipeline test creates a GameHost, calls Manager, which also
 * clears the records of earlier tests, and then steps frames. TestLoadable.started and
 * TestManager.startUps are static and tell afterwards what the pipeline started. An element with
 * the outcome Stay keeps the pipeline waiting, so a test can look at it halfway and end it by
 * hand.
 */
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Timing;
using Tovel;
using static BloomShop.Game.Tests.App.PipelineFixture;

namespace BloomShop.Game.Tests.App;

public class LoadingPipelineTests
{
    [Theory]
    // priorities in gathering order → expected load order
    [InlineData(new[] { 10f, 20f, 10f, 5f }, "B,A,C,D")]
    [InlineData(new[] { 10f, 10f, 10f }, "A,B,C")]
    [InlineData(new[] { 1f, 2f, 3f }, "C,B,A")]
    public void Elements_load_highest_priority_first_and_ties_in_gathering_order(float[] priorities, string expected)
    {
        using var host = new GameHost();
        var list = new List<BloomShop.Platform.Scenes.ObjectTemplate>();
        // Names follow the gathering order. Priorities 10, 20, 10, 5 make A=10, B=20, C=10 and
        // D=5, so B goes first, A precedes C on the tie and D comes last.
        for (int i = 0; i < priorities.Length; i++) list.Add(Element(((char)('A' + i)).ToString(), priorities[i]));
        Manager(list.ToArray());
        host.Step(2);

        Assert.Equal(expected, string.Join(",", TestLoadable.started));
        Assert.Equal(LoadingState.Loaded, LoadingManager.state);
        Assert.False(LoadingManager.hadError);
    }

    [Fact]
    public void Progress_counts_finished_elements_plus_the_current_share()
    {
        using var host = new GameHost();
        var manager = Manager(Element("A", 3), Element("B", 2, TestOutcome.Stay), Element("C", 1));
        // One frame is enough to pass A, which ends inside its own start, and to halt at B, which
        // stays.
        host.Step();
        var second = manager.currentElement!;
        Assert.Equal("B", second.name);

        second.SetProgress(0.5f);
        Assert.Equal(0.5f, manager.progress, 5);           // 1/3 + 0.5/3
        Assert.Equal(0.5f, manager.m_fillImage!.fillAmount, 5);
        // An overshoot counts as a full element: 1/3 for A plus 1/3 for B gives 2/3, so B cannot
        // use up the share of C.
        second.SetProgress(1.7f);
        Assert.Equal(1f, second.progress);                  // clamped
        Assert.Equal(2f / 3f, manager.progress, 5);

        // No frame is stepped after this call. Ending B starts C directly, and C succeeds within
        // its start, so the whole pipeline is already Loaded below.
        second.EndLoading(true, "");
        second.SetProgress(0.1f);                           // after the end: nothing
        Assert.Equal(1f, second.progress);
        Assert.Equal(LoadingState.Loaded, LoadingManager.state);
        Assert.Equal(1f, manager.progress, 5);
    }

    [Fact]
    public void Label_defaults_to_the_object_name_with_six_dots()
    {
        using var host = new GameHost();
        // The element's own loading text is left empty, which is the case where the label falls
        // back to the object's name.
        var manager = Manager(Element("Sound", 1, TestOutcome.Stay));
        host.Step();
        Assert.Equal("Loading Sound......", manager.m_loadingText!.text);
    }

    [Theory]
    [InlineData(LoadingManager.LoadingType.Required, "", "Module Broken failed to load", LoadingState.Failed, LogLevel.Error, true)]
    [InlineData(LoadingManager.LoadingType.Required, "Missing config file", "Missing config file", LoadingState.Failed, LogLevel.Error, true)]
    [InlineData(LoadingManager.LoadingType.Optional, "", "Module Broken failed to load", LoadingState.Loaded, LogLevel.Warning, false)]
    [InlineData(LoadingManager.LoadingType.Optional, "No ads today", "No ads today", LoadingState.Loaded, LogLevel.Warning, false)]
    public void A_failure_stops_the_pipeline_only_when_required(LoadingManager.LoadingType type, string message,
        string shown, LoadingState finalState, LogLevel level, bool popup)
    {
        using var log = new CapturingLogSink();
        using var host = new GameHost();
        // Broken has the higher priority, so After is started only if the pipeline goes on past
        // the failure.
        var manager = Manager(Element("Broken", 2, TestOutcome.Fail, type, message), Element("After", 1));
        host.Step(2);

        Assert.Equal(finalState, LoadingManager.state);
        // Set for an optional failure too, so a state of Loaded does not mean that everything
        // succeeded; a caller who cares has to read both.
        Assert.True(LoadingManager.hadError);
        // The text is filled in either case, even while the popup stays hidden. An empty message
        // is replaced by one that names the element.
        Assert.Equal(shown, manager.m_loadingFailText!.text);
        Assert.Equal(popup, manager.m_loadingFailPopup!.activeSelf);
        Assert.True(log.Contains(level, "<b>[LOADING]:</b> " + shown));
        Assert.Equal(popup ? new[] { "Broken" } : new[] { "Broken", "After" }, TestLoadable.started);
    }

    [Fact]
    public void An_empty_list_logs_and_never_starts()
    {
        using var log = new CapturingLogSink();
        using var host = new GameHost();
        Manager();
        host.Step(2);
        Assert.True(log.Contains(LogLevel.Error, "Nothing to load: ElementsToLoad is empty."));
        Assert.Equal(LoadingState.Unloaded, LoadingManager.state);
    }

    [Fact]
    public void When_all_loaded_it_announces_it_then_fades_out_and_destroys_itself()
    {
        using var host = new GameHost();
        int finished = 0;
        var manager = Manager(Element("A", 1));
        // Subscribed after Manager, which resets the run state, and before the first step, in
        // which loading already finishes.
        LoadingManager.onLoadingFinished += () => finished++;
        host.Step();
        Assert.Equal(1, finished);
        // The fixture sets the wait before the fade to zero, so this time only has to cover the
        // fade itself.
        host.StepSeconds(0.7);
        Assert.False(manager.IsAlive);
        Assert.Equal(0f, manager.m_loadingCanvas!.alpha);
    }

    [Fact]
    public void A_loadable_manager_starts_once_and_a_second_copy_never_holds_the_pipeline()
    {
        using var host = new GameHost();
        // First has the higher priority and becomes the Instance. Copy must still end its own
        // element, or After would never get its turn.
        Manager(ManagerElement("First", 3), ManagerElement("Copy", 2), Element("After", 1));
        host.Step(2);

        Assert.Equal(LoadingState.Loaded, LoadingManager.state);
        // The two managers are absent here because TestManager counts its starts in startUps and
        // does not write to this list.
        Assert.Equal(new[] { "After" }, TestLoadable.started);
        Assert.Equal(1, TestManager.startUps);               // the copy ends its element without starting up again
        var first = TestManager.Instance!;
        Assert.Equal("First", first.name);
        Assert.Equal(LoadingState.Loaded, first.loadingElement!.loadingState);

        first.loadingElement.Load();                         // a restarted element finds the handler gone
        Assert.Equal(1, TestManager.startUps);
    }

    /// <summary>
    /// One name gives the singular heading and several give the plural, with each name on its own
    /// line in the order passed in.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A" }, "Failed to load module:\nA")]
    [InlineData(new[] { "A", "B" }, "Failed to load modules:\nA\nB")]
    public void The_module_failure_message_lists_each_failed_name(string[] names, string expected) =>
        Assert.Equal(expected, ModuleRegisterLoading.FailedModulesMessage(names));
}
