namespace Tovel.Tasking;

/// <summary>A task of one step: it waits on a condition, on a game object's taskable action, or on a button.</summary>
public class Step : Task
{
    public Step(Func<bool> predicate) : base(Type.Predicate, predicate) => stepCount = 1;

    /// <summary>Completes when <paramref name="holder"/> fires while the step runs; before or after, firing does nothing.</summary>
    public Step(TaskableAction holder) : base(Type.Action, null)
    {
        stepCount = 1;
        Action complete = CompleteFromAction;
        onStepStartInternal += () => holder.action += complete;
        onStepEndInternal += () => holder.action -= complete;
    }

    /// <summary>Completes on the first click of <paramref name="clickable"/> while the step runs.</summary>
    public Step(ITaskableAction clickable) : base(Type.Action, null)
    {
        stepCount = 1;
        Action complete = CompleteFromAction;
        onStepStartInternal += () => clickable.Subscribe(complete);
        onStepEndInternal += () => clickable.Unsubscribe(complete);
    }

    void CompleteFromAction() => this.Complete();
}
