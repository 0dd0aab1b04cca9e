using BloomShop.Platform.Timing;

namespace Tovel.Tasking;

/// <summary>A parameterless callback list: every add appends, every removal takes one matching entry off.</summary>
public delegate void TaskCallback();

/// <summary>
/// Something the player has to do. It completes when its condition turns true (looked at once a frame) or when the
/// game object it waits on fires; a sequence or group completes through its members. Built by content code, run by
/// the <see cref="TaskManager"/>; callbacks and parents keep references to the same object.
/// </summary>
public class Task
{
    public enum Type { Predicate = 0, Action = 1 }

    public enum HandMode { None = 0, Focus = 1, Drag = 2 }

    static readonly Func<bool> s_always = static () => true;
    internal static readonly Func<bool> s_never = static () => false;

    public Type type { get; }
    /// <summary>The key of the milestones and of permanent completion, and the identity that refuses a second running copy.</summary>
    public string? description;
    public int stepCount;
    public int currentStepCount;
    public int currentLoopCount;
    /// <summary>The current step is being watched; settings applied now take effect at once.</summary>
    public bool isHandled;
    public bool isCompleted;
    public bool isCanceled;
    public bool isLooping;
    public bool useCancelPredicate;
    public Func<bool>? skipPredicate;
    internal Func<bool>? completePredicate;
    internal Func<bool>? cancelPredicate;
    internal Routine? handleRoutine;
    internal Routine? cancelRoutine;

    public TaskCallback? onStartInternal;
    public TaskCallback? onStepStartInternal;
    public TaskCallback? onStepEndInternal;
    public TaskCallback? onCancelInternal;
    public TaskCallback? onCompleteInternal;
    public TaskCallback? onLoopCompleteInternal;

    public TaskCallback? onStart;
    public TaskCallback? onStepEnd;
    public TaskCallback? onComplete;
    public TaskCallback? onStepComplete;
    public TaskCallback? onCancel;
    public TaskCallback? onLoopComplete;
    public TaskCallback? onAlreadyCompleted;

    public float delay;
    public float nextStepDelay;
    public bool realTimeDelay;
    public bool useArrow;
    public ArrowInstance? arrow;
    /// <summary>The hook that clears all tutorial UI at step end is already there.</summary>
    public bool useUITutorial;
    public HandMode handMode;

    /// <summary>Hooks to the save data, set by the task manager while it loads.</summary>
    public static Action<string?>? onMilestoneClear;
    public static Action<string?, int>? onMilestoneSet;
    public static Func<string?, int>? onMilestoneRead;
    public static Action<string>? onTaskCompletedPermanent;

    internal readonly TaskCallback removeFromRunningList;

    /// <summary>An empty task: a predicate task that is done one frame after its step starts.</summary>
    public Task() : this(Type.Predicate, s_always) { }

    public Task(Func<bool> predicate) : this(Type.Predicate, predicate) { }

    protected Task(Type type, Func<bool>? predicate)
    {
        this.type = type;
        completePredicate = predicate;
        removeFromRunningList = RemoveFromRunningList;
        onCompleteInternal += removeFromRunningList;
    }

    void RemoveFromRunningList() => TaskManager.Instance?.totalTaskList.Remove(this);

    /// <summary>Starts the current step's own part; a sequence starts its member here.</summary>
    public virtual void InitStep() => onStepStartInternal?.Invoke();

    internal void ResetProgress()
    {
        isHandled = false;
        currentStepCount = 0;
        currentLoopCount = 0;
    }

    public override string ToString() => string.IsNullOrEmpty(description) ? GetType().Name : GetType().Name + " '" + description + "'";
}
