/*
 * Pins down the life of a guidance task: start, delay, step, completion, loop and cancel, alone or
 * inside a sequence or group. Tests build tasks with chained setters, start them, and step the
 * rig's host so that the task manager moves them on; totalTaskList shows what is running. Traced
 * writes callbacks into the shared _calls list, which lets a test compare their exact order. Saved
 * progress lives in taskSavesDictionary under the description ID, as a step index or -1 for
 * completed, and has to be in place before Start.
 */
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Timing;
using Tovel.Tasking;
using Task = Tovel.Tasking.Task;

namespace BloomShop.Game.Tests.Guidance;

public sealed class TaskFrameworkTests : IDisposable
{
    readonly TaskRig _rig = new();
    /// <summary>
    /// One list for all traced tasks of a test, so the order between a sequence and its member can
    /// be read from it too.
    /// </summary>
    readonly List<string> _calls = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>Records every public and internal callback of the task under its name.</summary>
    T Traced<T>(T task, string name) where T : Task
    {
        task.onStartInternal += () => _calls.Add(name + ".startInternal");
        task.onStepEndInternal += () => _calls.Add(name + ".stepEndInternal");
        task.onCancelInternal += () => _calls.Add(name + ".cancelInternal");
        task.onCompleteInternal += () => _calls.Add(name + ".completeInternal");
        task.onLoopCompleteInternal += () => _calls.Add(name + ".loopInternal");
        return task.OnStart(() => _calls.Add(name + ".start"))
            .OnStepEnd(() => _calls.Add(name + ".stepEnd"))
            .OnStepComplete(() => _calls.Add(name + ".stepComplete"))
            .OnComplete(() => _calls.Add(name + ".complete"))
            .OnCancel(() => _calls.Add(name + ".cancel"))
            .OnLoopComplete(() => _calls.Add(name + ".loop"))
            .OnAlreadyCompleted(() => _calls.Add(name + ".already"));
    }

    [Fact]
    public void A_condition_already_true_completes_one_frame_after_the_start_with_the_callbacks_in_order()
    {
        var task = Traced(TxTask.CreateTask(static () => true), "t");
        task.Start();
        // Start fires both start callbacks before it returns, but the condition is not looked at
        // until the next frame, so isHandled is still false.
        Assert.Equal(new[] { "t.startInternal", "t.start" }, _calls);
        Assert.False(task.isHandled);
        Assert.Contains(task, _rig.manager.totalTaskList);

        _rig.Step();
        // On completion the internal step end runs before the public one, while the internal
        // complete runs after the public one.
        Assert.Equal(new[] { "t.startInternal", "t.start", "t.stepEndInternal", "t.stepEnd", "t.stepComplete", "t.complete", "t.completeInternal" }, _calls);
        Assert.Empty(_rig.manager.totalTaskList);
        Assert.True(task.isCompleted);
        Assert.Equal(0, task.currentStepCount);
    }

    [Fact]
    public void A_skipped_task_runs_only_its_internal_hooks_and_moves_its_sequence_on_at_once()
    {
        var skipped = Traced(new Task(), "s").SetSkip(static () => true);
        skipped.Start();
        // No frame has been stepped: the skip completes the task inside Start, and neither the
        // public callbacks nor the step end hooks run.
        Assert.Equal(new[] { "s.startInternal", "s.completeInternal" }, _calls);
        Assert.True(skipped.isCompleted);

        bool second = false;
        var sequence = TxTask.Sequence()
            .Step(new Task().SetSkip(static () => true))
            .Step(TxTask.CreateTask(() => second));
        sequence.Start();
        Assert.Equal(1, sequence.currentStepCount);        // the skipped member completed inside the start
        second = true;
        // The second member's condition reads the captured variable, so setting it is enough for
        // the sequence to finish within the next frames.
        _rig.Step(2);
        Assert.True(sequence.isCompleted);
    }

    [Theory]
    [InlineData(-1)]   // completed for good
    [InlineData(5)]    // a saved step past the end reads as completed
    public void A_sequence_saved_as_completed_runs_only_its_already_completed_callback(int saved)
    {
        // The sequence has three members, so valid step indexes are 0 to 2 and a saved 5 lies past
        // the end.
        _rig.datas.taskSavesDictionary["Loop"] = saved;
        bool memberStarted = false;
        var sequence = Traced(TxTask.Sequence(), "q").SetDescriptionID("Loop").SetCompletePermanent();
        sequence.Step(new Task().OnStart(() => memberStarted = true)).Step(new Task()).Step(new Task());
        sequence.Start();
        _rig.Step(3);
        Assert.Equal(new[] { "q.already" }, _calls);
        Assert.False(memberStarted);
        Assert.Empty(_rig.manager.totalTaskList);
    }

    [Fact]
    public void A_sequence_resumes_at_its_saved_milestone_and_saves_each_milestone_step_as_it_starts()
    {
        // Five members have the indexes 0 to 4. A saved 3 means that members 0, 1 and 2 are passed
        // over without their start callbacks.
        _rig.datas.taskSavesDictionary["Loop"] = 3;
        var started = new List<int>();
        var sequence = TxTask.Sequence().SetDescriptionID("Loop").SetCompletePermanent();
        for (int i = 0; i < 5; i++)
        {
            // The lambda needs a copy per pass. It runs after the loop, when a captured i would
            // read 5 for every member.
            int index = i;
            var member = new Task().OnStart(() => started.Add(index));
            sequence.Step(member);
            member.SetMilestone(sequence);
        }
        sequence.Start();
        Assert.Equal(new[] { 3 }, started);
        Assert.Equal(3, _rig.datas.taskSavesDictionary["Loop"]);
        // One frame completes member 3 and starts member 4, whose milestone is saved as it starts.
        _rig.Step();
        Assert.Equal(4, _rig.datas.taskSavesDictionary["Loop"]);
        _rig.Step();
        Assert.Equal(new[] { 3, 4 }, started);
        Assert.True(sequence.isCompleted);
        // The end of a permanent sequence overwrites the last milestone with -1, the value that
        // makes a later start run just the already completed callback.
        Assert.Equal(-1, _rig.datas.taskSavesDictionary["Loop"]);
    }

    [Fact]
    public void A_second_task_with_the_description_of_a_running_one_does_not_start()
    {
        // The first task's condition never turns true, so it holds the description until it is
        // cancelled.
        var first = TxTask.CreateTask(static () => false).SetDescriptionID("Same");
        var second = TxTask.CreateTask(static () => true).SetDescriptionID("Same");
        first.Start();
        second.Start();
        Assert.Single(_rig.manager.totalTaskList);
        Assert.True(_rig.manager.ContainsDescriptionID("Same"));
        Assert.False(_rig.manager.ContainsDescriptionID(""));
        first.Cancel();
        // The refused task was not used up: the same object starts once the description is free.
        second.Start();
        Assert.Same(second, Assert.Single(_rig.manager.totalTaskList));
    }

    [Fact]
    public void A_looping_task_starts_again_after_each_pass_and_never_completes_even_when_cancelled()
    {
        var task = Traced(TxTask.CreateTask(static () => true), "l").SetLoop(true);
        task.Start();
        // Each frame is one full pass, since the condition is true whenever it is checked: three
        // frames, three loops.
        _rig.Step(3);
        Assert.Equal(3, _calls.Count(c => c == "l.loop"));
        Assert.Equal(3, _calls.Count(c => c == "l.loopInternal"));
        Assert.Equal(3, task.currentLoopCount);
        Assert.True(task.Cancel());
        Assert.DoesNotContain("l.complete", _calls);
        Assert.DoesNotContain("l.completeInternal", _calls);
        // A cancel runs the public step end before the internal one, the reverse of the order on
        // completion.
        Assert.EndsWith("l.stepEnd,l.stepEndInternal,l.cancelInternal,l.cancel", string.Join(",", _calls));
        _rig.Step(2);
        Assert.Equal(0, task.currentLoopCount);   // reset by the cancel, and stopped
        Assert.Equal(3, _calls.Count(c => c == "l.loop"));
    }

    [Fact]
    public void Cancelling_a_sequence_cancels_its_running_member_first()
    {
        var member = Traced(TxTask.CreateTask(static () => false), "m");
        var sequence = Traced(TxTask.Sequence(), "q").Step(member);
        sequence.Start();
        _rig.Step();
        // Drops the start lines, so the comparison below covers the cancel alone.
        _calls.Clear();
        Assert.True(sequence.Cancel());
        // The sequence's step ends first, then the member is cancelled completely, and the
        // sequence's own cancel callbacks come last.
        Assert.Equal(new[] { "q.stepEnd", "q.stepEndInternal", "m.stepEnd", "m.stepEndInternal", "m.cancelInternal", "m.cancel", "q.cancelInternal", "q.cancel" }, _calls);
        Assert.True(member.isCanceled);
        Assert.Empty(_rig.manager.totalTaskList);

        // And a member's own cancel ends its sequence.
        _calls.Clear();
        // A cancelled sequence can be started again, and it starts its member anew.
        sequence.Start();
        _rig.Step();
        member.Cancel();
        Assert.True(sequence.isCanceled);
        Assert.Contains("q.cancel", _calls);
    }

    [Fact]
    public void Cancel_all_cancels_from_the_newest_and_counts_the_cancels_made()
    {
        Assert.Equal(0, TxTask.CancelAll());
        var sequence = TxTask.Sequence().Step(TxTask.CreateTask(static () => false));
        var lone = TxTask.CreateTask(static () => false);
        sequence.Start();          // the sequence and its member are both running
        lone.Start();
        Assert.Equal(3, _rig.manager.totalTaskList.Count);
        // The result counts cancels made and not tasks removed: three tasks leave the list through
        // two cancels, one for the lone task and one for the sequence with its member.
        Assert.Equal(2, TxTask.CancelAll());   // the member leaves with its sequence
        Assert.Empty(_rig.manager.totalTaskList);
        Assert.False(_rig.manager.CancelTask(null));
    }

    [Fact]
    public void An_action_step_completes_only_when_its_holder_fires_during_the_step()
    {
        var holder = new TaskableAction();
        var task = TxTask.CreateTask(holder).SetDelay(1f);
        task.Start();
        // The one second delay has not passed yet, so this call finds nobody listening and is not
        // remembered.
        holder.Invoke();                     // before the step
        // 70 frames at 60 per second are about 1.17 seconds, enough to get past the delay.
        _rig.Step(70);
        Assert.True(task.isHandled);         // an action step is watched at once
        Assert.False(task.isCompleted);
        // Completes the task inside the call, with no frame in between.
        holder.Invoke();
        Assert.True(task.isCompleted);
        Assert.Null(holder.action);          // let go at the step's end
        bool again = false;
        // Added after the completion on purpose: if the holder were still tied to the task, the
        // next Invoke would run it.
        task.OnComplete(() => again = true);
        holder.Invoke();                     // after the step
        Assert.False(again);
    }

    [Fact]
    public void Delays_count_game_time_unless_asked_for_real_time()
    {
        var game = TxTask.CreateTask(static () => false).SetDelay(1f);
        var real = TxTask.CreateTask(static () => false).SetDelay(1f, realTime: true);
        // The time scale is static and shared with other tests, hence the finally that puts it
        // back to 1.
        Time.timeScale = 0f;
        try
        {
            game.Start();
            real.Start();
            // 90 frames are 1.5 real seconds but no game time at scale 0. A task enters the list
            // when its delay is over, so just the real time one is there.
            _rig.Step(90);
            Assert.Same(real, Assert.Single(_rig.manager.totalTaskList));
        }
        finally { Time.timeScale = 1f; }
        // About 1.17 seconds of game time now pass, which ends the other delay as well.
        _rig.Step(70);
        Assert.Equal(2, _rig.manager.totalTaskList.Count);
    }

    [Fact]
    public void The_next_step_delay_waits_between_members_of_a_sequence()
    {
        var second = TxTask.CreateTask(static () => false);
        var sequence = TxTask.Sequence().Step(TxTask.CreateTask(static () => true).SetNextStepDelay(0.5f)).Step(second);
        sequence.Start();
        // The first member completes within these frames, but the delay of 0.5 seconds is 30
        // frames long, so the second is not yet watched. After 40 frames in all it is.
        _rig.Step(10);
        Assert.False(second.isHandled);
        _rig.Step(30);
        Assert.True(second.isHandled);
    }

    [Fact]
    public void A_group_completes_when_every_started_member_has_and_stays_running_until_then()
    {
        bool a = false, b = false;
        var group = Traced(TxTask.Group(), "g").Add(TxTask.CreateTask(() => a)).Add(TxTask.CreateTask(() => b));
        group.Start();
        Assert.Equal(2, group.stepCount);
        // One of two finished members must leave the group running and in the list.
        a = true;
        _rig.Step(2);
        Assert.False(group.isCompleted);
        Assert.Contains(group, _rig.manager.totalTaskList);
        b = true;
        _rig.Step(2);
        Assert.True(group.isCompleted);
        // Two members finish, yet the group reports its completion once.
        Assert.Equal(1, _calls.Count(c => c == "g.complete"));
        Assert.Empty(_rig.manager.totalTaskList);
    }

    [Fact]
    public void A_callback_may_start_and_cancel_other_tasks_while_it_runs()
    {
        var next = TxTask.CreateTask(static () => false);
        var other = TxTask.CreateTask(static () => false);
        other.Start();
        // The callback adds to and removes from the manager's running list while the manager is
        // handling that frame, which the list has to survive.
        var first = TxTask.CreateTask(static () => true).OnComplete(() =>
        {
            next.Start();
            other.Cancel();
        });
        first.Start();
        _rig.Step();
        Assert.Same(next, Assert.Single(_rig.manager.totalTaskList));
        Assert.True(other.isCanceled);
    }

    [Fact]
    public void Guidance_settings_that_do_not_fit_the_task_are_refused_with_their_log_lines()
    {
        // The calls below give five log lines in order: two arrow settings made before there is an
        // arrow, a second arrow, and two hot spots on a task whose hand is already in drag mode.
        var task = new Task();
        task.SetArrowTargetOffset(System.Numerics.Vector3.UnitY).SetArrowTargetScale(2f);
        task.SetArrow(null, null).SetArrow(null, null);
        task.SetHandDrag(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
        task.SetHandHotSpot(System.Numerics.Vector2.One).SetHandHotSpot(System.Numerics.Vector2.One);
        Assert.Equal(Task.HandMode.Drag, task.handMode);
        Assert.Equal(new[]
        {
            (LogLevel.Error, "This Task Doesn't use arrow yet"),
            (LogLevel.Error, "This Task Doesn't use arrow yet"),
            (LogLevel.Error, "An arrow definition already exist for this task"),
            (LogLevel.Info, "This Task already use a hand of a different mode - Drag"),
            (LogLevel.Info, "This Task already use a hand of a different mode - Drag"),
        }, _rig.logs.Select(l => (l.Level, l.Message)));

        // The counterpart to the refusal above: a second hand setting of the same mode is
        // accepted, and each adds its own step start hook.
        var focus = new Task().SetHandHotSpot(System.Numerics.Vector2.One).SetHandHotSpot(System.Numerics.Vector2.Zero);
        Assert.Equal(2, focus.onStepStartInternal!.GetInvocationList().Length);   // both applied
    }

    [Fact]
    public void Clearing_hooks_are_added_once_however_many_overlay_settings_ask_for_them()
    {
        var task = new Task();
        // Counted first because the check is on hooks added, whatever number a new task starts
        // with.
        int before = task.onStepEndInternal?.GetInvocationList().Length ?? 0;
        task.SetBottomText("ONE").SetBottomText("TWO").SetHandHotSpot(System.Numerics.Vector2.Zero);
        // Three settings ask for the overlay to be cleared, but one hook is added.
        Assert.Equal(before + 1, task.onStepEndInternal!.GetInvocationList().Length);
        task.SetHighlightedHoles(null, true, new UIHolesParameters(System.Numerics.Vector2.Zero, 100f, 1f));
        Assert.Equal(before + 2, task.onStepEndInternal!.GetInvocationList().Length);   // the holes only add the veil's hide
    }

    [Fact]
    public void A_milestone_without_a_description_saves_nothing_and_warns()
    {
        var sequence = TxTask.Sequence();
        var member = TxTask.CreateTask(static () => false);
        sequence.Step(member);
        // The sequence has no description ID, so there is no key to save the step under. It still
        // starts, and leaves a warning in place of an entry.
        member.SetMilestone(sequence);
        sequence.Start();
        Assert.Empty(_rig.datas.taskSavesDictionary);
        Assert.Contains(_rig.logs, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Task saving has failed", StringComparison.Ordinal));
    }
}
