using System.Collections;
using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;

namespace Tovel.Tasking;

/// <summary>
/// Runs the tasks: hosts their waits (start delays, condition watchers), keeps the list of running tasks, makes
/// their arrows and drives the tutorial overlay for them. Its loading hooks the tasks to the save data.
/// </summary>
public class TaskManager : ALoadableManager<TaskManager>
{
    [SerializeField] public ObjectTemplate? m_defaultArrow;
    [SerializeField] public TaskTutorialUI? m_taskTutorialUI;
    [SerializeField] public bool m_debug;

    /// <summary>The running tasks, in start order.</summary>
    public readonly List<Task> totalTaskList = new();

    readonly Action<string?> m_onMilestoneClear;
    readonly Action<string?, int> m_onMilestoneSet;
    readonly Func<string?, int> m_onMilestoneRead;
    readonly Action<string> m_onTaskCompletedPermanent;
    readonly Action<Vector2> m_onBorderComputed;

    public TaskManager()
    {
        m_onMilestoneClear = OnMilestoneClear;
        m_onMilestoneSet = OnMilestoneSet;
        m_onMilestoneRead = OnMilestoneRead;
        m_onTaskCompletedPermanent = OnTaskCompletedPermanent;
        m_onBorderComputed = OnBorderComputed;
    }

    protected override void OnLoadingStarted()
    {
        Task.onMilestoneClear += m_onMilestoneClear;
        Task.onMilestoneSet += m_onMilestoneSet;
        Task.onMilestoneRead += m_onMilestoneRead;
        Task.onTaskCompletedPermanent += m_onTaskCompletedPermanent;
        EndLoading(true, "");
    }

    protected override void OnDestroy()
    {
        Task.onMilestoneClear -= m_onMilestoneClear;
        Task.onMilestoneSet -= m_onMilestoneSet;
        Task.onMilestoneRead -= m_onMilestoneRead;
        Task.onTaskCompletedPermanent -= m_onTaskCompletedPermanent;
        base.OnDestroy();
    }

    // ---- running tasks ----

    /// <summary>
    /// Stops the task's watchers, marks it cancelled, runs its step-end and cancel callbacks, resets it and takes it
    /// off the running list. False for no task.
    /// </summary>
    public bool CancelTask(Task? task)
    {
        if (task == null) return false;
        if (task.type == Task.Type.Predicate) StopHandle(task);
        if (task.useCancelPredicate) StopCancelWatcher(task);
        task.isCanceled = true;
        task.onStepEnd?.Invoke();
        task.onStepEndInternal?.Invoke();
        task.onCancelInternal?.Invoke();
        task.onCancel?.Invoke();
        task.ResetProgress();
        totalTaskList.Remove(task);
        return true;
    }

    /// <summary>Cancels the newest running task, as many times as tasks were running; the number of cancels made.</summary>
    public int CancelAll()
    {
        int count = totalTaskList.Count;
        int cancels = 0;
        for (int i = 0; i < count && totalTaskList.Count > 0; i++)
        {
            CancelTask(totalTaskList[^1]);
            cancels++;
        }
        return cancels;
    }

    /// <summary>Whether a running task with this description has not completed (an empty one never matches).</summary>
    public bool ContainsDescriptionID(string? id)
    {
        if (string.IsNullOrEmpty(id)) return false;
        for (int i = 0; i < totalTaskList.Count; i++)
            if (totalTaskList[i].description == id) return !totalTaskList[i].isCompleted;
        return false;
    }

    /// <summary>Watches the current step: an action step at once, a condition from the next frame on.</summary>
    public void HandleTask(Task task)
    {
        if (task.type == Task.Type.Action)
        {
            task.isHandled = true;
            return;
        }
        StopHandle(task);
        task.handleRoutine = StartRoutine(HandleCR(task));
    }

    IEnumerator HandleCR(Task task)
    {
        yield return null;
        task.isHandled = true;
        var predicate = task.completePredicate ?? Task.s_never;
        while (!predicate()) yield return null;
        task.handleRoutine = null;
        task.Complete();
    }

    public void HandleCancel(Task task)
    {
        StopCancelWatcher(task);
        task.cancelRoutine = StartRoutine(CancelCR(task));
    }

    IEnumerator CancelCR(Task task)
    {
        yield return null;
        var predicate = task.cancelPredicate ?? Task.s_never;
        while (!predicate()) yield return null;
        task.cancelRoutine = null;
        task.Cancel();
    }

    internal void StopHandle(Task task)
    {
        if (task.handleRoutine != null) StopRoutine(task.handleRoutine);
        task.handleRoutine = null;
    }

    public void StopCancelWatcher(Task task)
    {
        if (task.cancelRoutine != null) StopRoutine(task.cancelRoutine);
        task.cancelRoutine = null;
    }

    // ---- guidance ----

    /// <summary>An arrow pair from the override template or the default one, made under this manager.</summary>
    public ArrowInstance? CreateArrow(Transform? target, Transform? source, bool useTargetArrow, bool useSourceArrow, ObjectTemplate? overrideArrow)
    {
        var template = overrideArrow ?? m_defaultArrow;
        if (template == null)
        {
            Log.Error("No arrow template is set on the task manager.", this);
            return null;
        }
        var arrow = SceneObject.Instantiate(template, transform).GetComponent<ArrowInstance>();
        if (arrow == null)
        {
            Log.Error("The arrow template has no arrow instance.", this);
            return null;
        }
        if (m_debug) arrow.onBorderComputed += m_onBorderComputed;
        arrow.Init(target, source, useTargetArrow, useSourceArrow);
        return arrow;
    }

    public void ShowModal(bool blockRaycast, float? alpha = null, float? duration = null) => m_taskTutorialUI?.ShowModal(blockRaycast, alpha, duration);
    public void HideModal() => m_taskTutorialUI?.HideModal();
    public void ClearAllUITutorial() => m_taskTutorialUI?.Clear();
    public void HighlightContent(RectTransform[] rectangles) => m_taskTutorialUI?.HighlightContent(rectangles);
    public void ShowHotspotFocus(Vector2 screenPos, HandFocusSettings? settings = null) => m_taskTutorialUI?.ShowHotSpotFocus(screenPos, settings);
    public void ShowHotspotFocus(RectTransform target, HandFocusSettings? settings = null) => m_taskTutorialUI?.ShowHotSpotFocus(target, settings);
    public void ShowHandDrag(Vector2 from, Vector2 to, HandDragSettings? settings = null) => m_taskTutorialUI?.ShowHandDrag(from, to, settings);
    public void CreateHighlightedHoles(UIHolesParameters[] holes) => m_taskTutorialUI?.CreateHighlightedHoles(holes);
    public void ShowBottomText(string text, BottomTextParameter? parameter = null) => m_taskTutorialUI?.ShowBottomText(text, parameter);

    void OnBorderComputed(Vector2 size)
    {
        if (m_debug) m_taskTutorialUI?.OnBorderComputed(size);
    }

    // ---- saved progress ----

    static void OnMilestoneSet(string? key, int value) => GameDatas.current?.OnMilestoneSet(key, value);
    static int OnMilestoneRead(string? key) => GameDatas.current?.OnMilestoneRead(key) ?? 0;
    static void OnMilestoneClear(string? key) => GameDatas.current?.OnMilestoneClear(key);
    static void OnTaskCompletedPermanent(string key) => GameDatas.current?.OnTaskCompletedPermanent(key);
}
