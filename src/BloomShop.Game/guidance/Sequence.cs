namespace Tovel.Tasking;

/// <summary>
/// Tasks one after the other: the member at the current step runs, and its completion completes the sequence's
/// step. A milestone saves the step being started, so the next start of the sequence resumes there.
/// </summary>
public class Sequence : Task
{
    public readonly List<Task> taskList = new();
    readonly TaskCallback m_completeThis;
    readonly TaskCallback m_cancelSequence;

    public Sequence() : base(Type.Predicate, s_never)
    {
        m_completeThis = CompleteThis;
        m_cancelSequence = CancelSequence;
        onCompleteInternal += ClearTasks;
        onLoopCompleteInternal += ClearTasks;
        onCancelInternal += m_cancelSequence;
        onCancelInternal += ClearTasks;
    }

    void CompleteThis() => this.Complete();

    public override void InitStep()
    {
        if (currentStepCount < 0 || currentStepCount >= taskList.Count) return;
        var member = taskList[currentStepCount];
        member.onCompleteInternal += m_completeThis;
        member.onCancelInternal += m_cancelSequence;
        nextStepDelay = member.nextStepDelay;
        realTimeDelay = member.realTimeDelay;
        member.Start();
        onStepStartInternal?.Invoke();
    }

    /// <summary>Cancels the running member, then the sequence itself (a member's cancel ends its sequence).</summary>
    public void CancelSequence()
    {
        for (int i = 0; i < taskList.Count; i++)
        {
            var member = taskList[i];
            if (member.isHandled && !member.isCanceled) member.Cancel();
        }
        if (!isCanceled) this.Cancel();
    }

    void ClearTasks()
    {
        for (int i = 0; i < taskList.Count; i++)
        {
            taskList[i].onCompleteInternal -= m_completeThis;
            taskList[i].onCancelInternal -= m_cancelSequence;
        }
    }
}
