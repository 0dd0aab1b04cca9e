namespace Tovel.Tasking;

/// <summary>Makes tasks: steps from a condition, a taskable action or a button, and empty sequences and groups.</summary>
public static class TxTask
{
    public static Step CreateTask(Func<bool> predicate) => new(predicate);

    public static Step CreateTask(TaskableAction holder) => new(holder);

    public static Step CreateTask(ITaskableAction clickable) => new(clickable);

    public static Sequence Sequence() => new();

    public static TaskGroup Group() => new();

    public static int CancelAll() => TaskManager.Instance?.CancelAll() ?? 0;
}
