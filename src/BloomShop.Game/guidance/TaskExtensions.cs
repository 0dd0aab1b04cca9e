using System.Collections;
using BloomShop.Platform.Timing;

namespace Tovel.Tasking;

/// <summary>What can be done to any task: start it, complete or cancel it, and read or write its saved progress.</summary>
public static class TaskExtensions
{
    /// <summary>
    /// Starts the task after its delay. A task without a delay has run its whole start (its first step included)
    /// when this returns. Does nothing without a running task manager.
    /// </summary>
    public static void Start(this Task task)
    {
        var manager = TaskManager.Instance;
        if (manager == null) return;
        // A cancel refuses the start only when it comes during the start delay: a task cancelled earlier may start again.
        task.isCanceled = false;
        if (task.delay > 0f) manager.RunRoutine(DelayedStartCR(task));
        else StartNow(task);
    }

    static IEnumerator DelayedStartCR(Task task)
    {
        if (task.realTimeDelay) yield return Wait.RealSeconds(task.delay);
        else yield return Wait.Seconds(task.delay);
        StartNow(task);
    }

    static void StartNow(Task task)
    {
        var manager = TaskManager.Instance;
        if (manager == null) return;
        if (task.isCanceled || manager.ContainsDescriptionID(task.description)) return;
        if (task.skipPredicate != null && task.skipPredicate())
        {
            task.isCompleted = true;
            task.onStartInternal?.Invoke();
            task.onCompleteInternal?.Invoke();
            task.ResetProgress();
            return;
        }
        task.ReadMilestone();
        if (task.currentStepCount < 0 || task.currentStepCount > task.stepCount)
        {
            task.onAlreadyCompleted?.Invoke();
            return;
        }
        manager.totalTaskList.Add(task);
        task.isCompleted = false;
        task.isCanceled = false;
        task.onStartInternal?.Invoke();
        task.onStart?.Invoke();
        StartStep(task);
        if (task.useCancelPredicate) manager.HandleCancel(task);
    }

    static void StartStep(Task task)
    {
        task.InitStep();
        TaskManager.Instance?.HandleTask(task);
    }

    /// <summary>Ends the current step: the next one starts (after the next-step delay) or the task completes.</summary>
    public static void Complete(this Task task)
    {
        var manager = TaskManager.Instance;
        manager?.StopHandle(task);
        task.onStepEndInternal?.Invoke();
        task.onStepEnd?.Invoke();
        task.onStepComplete?.Invoke();
        task.currentStepCount++;
        if (task.currentStepCount >= task.stepCount)
        {
            task.currentLoopCount++;
            if (task.isLooping)
            {
                task.onLoopCompleteInternal?.Invoke();
                task.onLoopComplete?.Invoke();
                task.currentStepCount = 0;
                task.ReadMilestone();
                if (task.currentStepCount < 0 || task.currentStepCount > task.stepCount) return;
            }
        }
        if (task.currentStepCount < task.stepCount)
        {
            task.isHandled = false;
            if (task.nextStepDelay > 0f && manager != null) manager.RunRoutine(NextStepCR(task));
            else if (!task.isCanceled) StartStep(task);
            return;
        }
        if (task.useCancelPredicate) manager?.StopCancelWatcher(task);
        task.isCompleted = true;
        task.onComplete?.Invoke();
        task.onCompleteInternal?.Invoke();
        task.ResetProgress();
    }

    static IEnumerator NextStepCR(Task task)
    {
        if (task.realTimeDelay) yield return Wait.RealSeconds(task.nextStepDelay);
        else yield return Wait.Seconds(task.nextStepDelay);
        if (!task.isCanceled) StartStep(task);
    }

    /// <summary>Cancels the task (see <see cref="TaskManager.CancelTask"/>); false for no task.</summary>
    public static bool Cancel(this Task? task) => TaskManager.Instance?.CancelTask(task) ?? false;

    /// <summary>Back to the first step, not watched, no pass done.</summary>
    public static void Reset(this Task task) => task.ResetProgress();

    /// <summary>The saved step to resume at: 0 when none is saved, -1 when the task was completed for good.</summary>
    public static void ReadMilestone(this Task task)
    {
        if (Task.onMilestoneRead != null) task.currentStepCount = Task.onMilestoneRead(task.description);
    }

    public static void ClearMilestone(this Task task) => Task.onMilestoneClear?.Invoke(task.description);

    /// <summary>Completes the task (unless it is complete) and saves it as done for good under its description.</summary>
    public static void CompletePermanent(this Task task)
    {
        if (!task.isCompleted) task.Complete();
        if (!string.IsNullOrEmpty(task.description)) Task.onTaskCompletedPermanent?.Invoke(task.description);
    }
}
