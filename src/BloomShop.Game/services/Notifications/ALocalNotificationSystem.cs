using System.Collections;

namespace Tovel;

/// <summary>
/// The platform's side of reminders: it gets ready (<see cref="Init"/>), schedules and cancels them, and keeps
/// their platform numbers in the save's map (<see cref="GameDatas.Notification.localNotifications"/>) by id.
/// </summary>
public abstract class ALocalNotificationSystem
{
    protected static SerializableDictionary<string, int>? SavedMap => GameDatas.current?.notification.localNotifications;

    /// <summary>Gets the system ready, over as many frames as it needs.</summary>
    public abstract IEnumerator Init();

    public virtual bool AuthorizationGranted() => true;

    /// <summary>Schedules a reminder; the base cancels the one with the same id first.</summary>
    public virtual void ScheduleNotification(LocalNotification notification) => CancelNotification(notification.ID);

    /// <summary>Cancels a reminder; the base forgets its id in the saved map.</summary>
    public virtual void CancelNotification(string id) => SavedMap?.Remove(id);

    /// <summary>The id of the reminder the game was opened from, or null.</summary>
    public virtual string? CheckWasOpenFromNotification() => null;
}
