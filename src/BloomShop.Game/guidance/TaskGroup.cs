/*
 * Runs a list of tasks side by side by recasting member events as steps of the group itself. Its
 * own condition stays false, so progress comes from callbacks: StartGroup hooks into each member
 * and starts it, a member's start raises stepCount, and a member's completion calls Complete on
 * the group. ClearTasks takes the hooks off after a completion, loop or cancel, and must run
 * before StartGroup hooks them again.
 */
namespace Tovel.Tasking;

/// <summary>
/// Tasks at once: every member starts with the group, each member's completion is one step of the group, and the
/// group completes when all the members that started have completed. It stays in the running list until then.
/// </summary>
public class TaskGroup : Task
{
    public readonly List<Task> taskList = new();
    readonly TaskCallback m_completeGroup;
    readonly TaskCallback m_cancelGroup;
    readonly TaskCallback m_incrementStepCount;

    public TaskGroup() : base(Type.Predicate, s_never)
    {
        m_completeGroup = CompleteGroup;
        m_cancelGroup = CancelGroup;
        m_incrementStepCount = IncrementStepCount;
        onCompleteInternal += ClearTasks;
        onLoopCompleteInternal += ClearTasks;
        onCancelInternal += m_cancelGroup;
        onCancelInternal += ClearTasks;
        onStartInternal += StartGroup;
        onStartInternal += KeepInRunningList;
        onLoopCompleteInternal += StartGroup;
        onLoopCompleteInternal += KeepInRunningList;
    }

    public override void InitStep() => onStepStartInternal?.Invoke();

    void StartGroup()
    {
        for (int i = 0; i < taskList.Count; i++)
        {
            var member = taskList[i];
            member.onCompleteInternal += m_completeGroup;
            member.onCancelInternal += m_cancelGroup;
            member.onStartInternal += m_incrementStepCount;
            member.Start();
        }
    }

    void KeepInRunningList() => onCompleteInternal -= removeFromRunningList;

    /// <summary>
    /// Counts members as they really start, so one refused for a description already running is not
    /// waited for.
    /// </summary>
    void IncrementStepCount() => stepCount++;

    void CompleteGroup()
    {
        // With three started members the third completion sees 2 + 1 >= 3. The count goes back to
        // zero because the next pass adds to it again.
        if (currentStepCount + 1 >= stepCount)
        {
            onCompleteInternal -= removeFromRunningList;
            onCompleteInternal += removeFromRunningList;
            stepCount = 0;
        }
        this.Complete();
    }

    /// <summary>
    /// Cancelling one member re-enters here through its cancel callback. The recursion ends because
    /// CancelTask sets isCanceled before it runs callbacks.
    /// </summary>
    public void CancelGroup()
    {
        stepCount = 0;
        for (int i = 0; i < taskList.Count; i++)
            if (!taskList[i].isCanceled) taskList[i].Cancel();
        if (!isCanceled) this.Cancel();
    }

    void ClearTasks()
    {
        for (int i = 0; i < taskList.Count; i++)
        {
            var member = taskList[i];
            member.onCompleteInternal -= m_completeGroup;
            member.onCancelInternal -= m_cancelGroup;
            member.onStartInternal -= m_incrementStepCount;
        }
    }
}
