namespace Tovel.Tasking;

/// <summary>A callback list a game object fires (a collection, a harvest, a departure) that tutorial tasks wait on.</summary>
public sealed class TaskableAction
{
    public Action? action;

    public void Invoke() => action?.Invoke();

    public static TaskableAction operator +(TaskableAction holder, Action callback)
    {
        holder.action += callback;
        return holder;
    }

    public static TaskableAction operator -(TaskableAction holder, Action callback)
    {
        holder.action -= callback;
        return holder;
    }
}

/// <summary>Something a task can wait on by subscribing a callback (a button's click).</summary>
public interface ITaskableAction
{
    void Subscribe(Action callback);
    void Unsubscribe(Action callback);
}
