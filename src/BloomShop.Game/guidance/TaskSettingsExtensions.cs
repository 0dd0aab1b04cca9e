/*
 * Configures tasks through chained calls that fill fields or append hooks to a task's internal
 * step callbacks. The task's start, completion and cancel code later runs those hooks, which reach
 * the overlay and the arrows through the current TaskManager and do nothing when there is none.
 * Hooks stay on the task, so they act again at each later step, loop or restart. The flags
 * useArrow, useUITutorial and handMode on the task let the calls of one chain see what earlier
 * calls have set up.
 */
using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;

namespace Tovel.Tasking;

/// <summary>
/// The settings of a task, chained at build time. Guidance shows at once when the task's step runs, otherwise at
/// each start of a step; what it shows is cleared at the step's end.
/// </summary>
public static class TaskSettingsExtensions
{
    static TaskManager? Manager => TaskManager.Instance;

    public static Sequence Step(this Sequence sequence, Task task)
    {
        // The sequence uses currentStepCount as an index into taskList, so list and stepCount must
        // grow together. Three members give indexes 0 to 2, and the sequence completes when the
        // count reaches 3.
        sequence.taskList.Add(task);
        sequence.stepCount++;
        return sequence;
    }

    /// <summary>
    /// Leaves stepCount alone, since the group counts its members as they start. Raising it here
    /// too would make two members count as four, and the group would never complete.
    /// </summary>
    public static TaskGroup Add(this TaskGroup group, Task task)
    {
        group.taskList.Add(task);
        return group;
    }

    /// <summary>
    /// These callbacks are assigned, not appended: a second call replaces the first and null clears
    /// it. The internal hooks live in separate fields and are not touched.
    /// </summary>
    public static T OnStart<T>(this T task, TaskCallback? callback) where T : Task { task.onStart = callback; return task; }
    public static T OnStepEnd<T>(this T task, TaskCallback? callback) where T : Task { task.onStepEnd = callback; return task; }
    public static T OnComplete<T>(this T task, TaskCallback? callback) where T : Task { task.onComplete = callback; return task; }
    public static T OnStepComplete<T>(this T task, TaskCallback? callback) where T : Task { task.onStepComplete = callback; return task; }
    public static T OnCancel<T>(this T task, TaskCallback? callback) where T : Task { task.onCancel = callback; return task; }
    public static T OnLoopComplete<T>(this T task, TaskCallback? callback) where T : Task { task.onLoopComplete = callback; return task; }
    public static T OnAlreadyCompleted<T>(this T task, TaskCallback? callback) where T : Task { task.onAlreadyCompleted = callback; return task; }

    /// <summary>
    /// The flag is read once, right after the first step starts, so set this before the task starts
    /// for the watcher to run.
    /// </summary>
    public static T SetCancel<T>(this T task, Func<bool> predicate) where T : Task
    {
        task.useCancelPredicate = true;
        task.cancelPredicate = predicate;
        return task;
    }

    /// <summary>
    /// Asked once per start, before the milestone is read. When true, only the internal start and
    /// complete callbacks run, so onStart and onComplete stay silent.
    /// </summary>
    public static T SetSkip<T>(this T task, Func<bool>? predicate) where T : Task { task.skipPredicate = predicate; return task; }
    public static T SetDescriptionID<T>(this T task, string? description) where T : Task { task.description = description; return task; }
    public static T SetLoop<T>(this T task, bool loop) where T : Task { task.isLooping = loop; return task; }

    public static T SetCompletePermanent<T>(this T task) where T : Task
    {
        // Complete sets isCompleted before it runs this callback, so CompletePermanent only saves
        // here and does not complete the task again. Without a description nothing is saved.
        task.onCompleteInternal += task.CompletePermanent;
        return task;
    }

    /// <summary>The sequence resumes at this task's step: its index is saved when the step starts.</summary>
    public static T SetMilestone<T>(this T task, Sequence sequence) where T : Task
    {
        // The sequence starts a member while currentStepCount is already that member's index, so
        // the third member saves 2 and the next start begins at taskList[2]. The hook reads the
        // description when it runs, so the sequence may get its description later in the chain.
        if (sequence.isHandled) Task.onMilestoneSet?.Invoke(sequence.description, sequence.currentStepCount);
        else task.onStepStartInternal += () => Task.onMilestoneSet?.Invoke(sequence.description, sequence.currentStepCount);
        return task;
    }

    public static T SetDelay<T>(this T task, float delay, bool realTime = false) where T : Task
    {
        task.delay = delay;
        task.realTimeDelay = realTime;
        return task;
    }

    /// <summary>
    /// A sequence copies this delay and its clock from the member it starts, so set on a member it
    /// is the pause before the next member, and a value set on the sequence itself is overwritten.
    /// The clock flag is shared with SetDelay: the later call decides for both.
    /// </summary>
    public static T SetNextStepDelay<T>(this T task, float delay, bool realTime = false) where T : Task
    {
        task.nextStepDelay = delay;
        task.realTimeDelay = realTime;
        return task;
    }

    // ---- arrows ----

    public static T SetArrow<T>(this T task, Transform? target, Transform? source, bool useTargetArrow = true, bool useSourceArrow = true,
        ObjectTemplate? overrideArrow = null) where T : Task
    {
        // A task holds one arrow pair, and the step-end hook destroys only what task.arrow refers
        // to. A second definition would overwrite that reference and leave the first pair in the
        // scene.
        if (task.useArrow)
        {
            Log.Error("An arrow definition already exist for this task");
            return task;
        }
        task.useArrow = true;
        if (task.isHandled) task.arrow = Manager?.CreateArrow(target, source, useTargetArrow, useSourceArrow, overrideArrow);
        else task.onStepStartInternal += () => task.arrow = Manager?.CreateArrow(target, source, useTargetArrow, useSourceArrow, overrideArrow);
        // Runs on completion and on cancel. Clearing the reference keeps later offset calls away
        // from a destroyed arrow until the next step start makes a new pair.
        task.onStepEndInternal += () =>
        {
            task.arrow?.Destroy();
            task.arrow = null;
        };
        return task;
    }

    public static T SetArrowTargetOffset<T>(this T task, Vector3 offset) where T : Task
    {
        // Hooks run in the order they were added. Requiring SetArrow first puts the creating hook
        // ahead of this one, so the arrow exists when its offset is set.
        if (!ArrowInUse(task)) return task;
        if (task.isHandled) task.arrow?.SetTargetOffset(offset);
        else task.onStepStartInternal += () => task.arrow?.SetTargetOffset(offset);
        return task;
    }

    public static T SetArrowSourceOffset<T>(this T task, float offset) where T : Task
    {
        if (!ArrowInUse(task)) return task;
        if (task.isHandled) task.arrow?.SetSourceOffset(offset);
        else task.onStepStartInternal += () => task.arrow?.SetSourceOffset(offset);
        return task;
    }

    public static T SetArrowTargetScale<T>(this T task, float scale) where T : Task
    {
        if (ArrowInUse(task)) task.onStepStartInternal += () => task.arrow?.SetTargetArrowScale(scale);
        return task;
    }

    public static T SetArrowSourceScale<T>(this T task, float scale) where T : Task
    {
        if (ArrowInUse(task)) task.onStepStartInternal += () => task.arrow?.SetSourceArrowScale(scale);
        return task;
    }

    static bool ArrowInUse(Task task)
    {
        if (task.useArrow) return true;
        Log.Error("This Task Doesn't use arrow yet");
        return false;
    }

    // ---- overlay ----

    public static T SetModal<T>(this T task, bool blockRaycast = true, bool autoClear = true, float? alpha = null, float? duration = null) where T : Task
    {
        Show(task, () => Manager?.ShowModal(blockRaycast, alpha, duration));
        // With autoClear off the modal outlives the step, and some later hook or call has to hide
        // it.
        if (autoClear) task.onStepEndInternal += HideModal;
        return task;
    }

    /// <summary>
    /// Shows nothing itself; it suits a task that ends guidance which earlier tasks left up with
    /// autoClear off.
    /// </summary>
    public static T ClearUIOnEnd<T>(this T task, bool clearModal = true, bool clearUITutorials = true) where T : Task
    {
        if (clearModal) task.onStepEndInternal += HideModal;
        if (clearUITutorials) task.onStepEndInternal += ClearAll;
        return task;
    }

    public static T SetHighlightedUIContent<T>(this T task, bool autoClear = true, params RectTransform[] rectangles) where T : Task
    {
        // The array is read when the step starts, so a caller that passes its own array and
        // changes it before then changes what is highlighted.
        Show(task, () => Manager?.HighlightContent(rectangles));
        if (autoClear) ClearOnce(task);
        return task;
    }

    public static T SetHandHotSpot<T>(this T task, Vector2 screenPos, bool autoClear = true, HandFocusSettings? settings = null) where T : Task
    {
        if (!HandModeFree(task, Task.HandMode.Focus)) return task;
        task.handMode = Task.HandMode.Focus;
        Show(task, () => Manager?.ShowHotspotFocus(screenPos, settings));
        if (autoClear) ClearOnce(task);
        return task;
    }

    public static T SetHandHotSpot<T>(this T task, RectTransform target, bool autoClear = true, HandFocusSettings? settings = null) where T : Task
    {
        if (!HandModeFree(task, Task.HandMode.Focus)) return task;
        task.handMode = Task.HandMode.Focus;
        Show(task, () => Manager?.ShowHotspotFocus(target, settings));
        if (autoClear) ClearOnce(task);
        return task;
    }

    public static T SetHandDrag<T>(this T task, Vector2 from, Vector2 to, bool autoClear = true, HandDragSettings? settings = null) where T : Task
    {
        if (!HandModeFree(task, Task.HandMode.Drag)) return task;
        task.handMode = Task.HandMode.Drag;
        Show(task, () => Manager?.ShowHandDrag(from, to, settings));
        if (autoClear) ClearOnce(task);
        return task;
    }

    public static T SetHighlightedHoles<T>(this T task, float? modalAlpha = null, bool autoClear = true, params UIHolesParameters[] holes) where T : Task
    {
        // One callback for both calls keeps the modal ahead of the holes at each step start.
        Show(task, () =>
        {
            Manager?.ShowModal(true, modalAlpha);
            Manager?.CreateHighlightedHoles(holes);
        });
        if (!autoClear) return task;
        if (!task.useUITutorial)
        {
            task.onStepEndInternal += ClearAll;
            task.useUITutorial = true;
        }
        // ClearAll is already in the list by now, added just above or by an earlier setting, so it
        // runs before this HideModal.
        task.onStepEndInternal += HideModal;
        return task;
    }

    public static T SetBottomText<T>(this T task, string text, bool autoClear = true, BottomTextParameter? parameter = null) where T : Task
    {
        Show(task, () => Manager?.ShowBottomText(text, parameter));
        if (autoClear) ClearOnce(task);
        return task;
    }

    static void Show(Task task, TaskCallback show)
    {
        // On a watched step this shows once and leaves no hook, so later steps do not repeat it. A
        // condition task counts as watched only from the frame after its step starts, an action
        // task at once.
        if (task.isHandled) show();
        else task.onStepStartInternal += show;
    }

    /// <summary>
    /// Focus after Focus is accepted, while Drag after Focus is logged and refused, leaving the
    /// task unchanged. Resetting the task's progress does not free the mode.
    /// </summary>
    static bool HandModeFree(Task task, Task.HandMode mode)
    {
        if (task.handMode == Task.HandMode.None || task.handMode == mode) return true;
        Log.Info("This Task already use a hand of a different mode - " + task.handMode);
        return false;
    }

    static void ClearOnce(Task task)
    {
        // One ClearAll serves all the overlay settings of a task: a highlight, a hand and a bottom
        // text add a single hook. It also takes down guidance set with autoClear off on the same
        // task.
        if (task.useUITutorial) return;
        task.onStepEndInternal += ClearAll;
        task.useUITutorial = true;
    }

    /// <summary>
    /// The manager is looked up when the hook runs, so tasks can be built before one exists.
    /// </summary>
    static readonly TaskCallback HideModal = static () => Manager?.HideModal();
    static readonly TaskCallback ClearAll = static () => Manager?.ClearAllUITutorial();
}
