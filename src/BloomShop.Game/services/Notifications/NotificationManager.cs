using System.Collections;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>
/// Local reminders: at every start, and whenever the app is paused, resumed, loses or regains focus or quits, the
/// configured presets are scheduled anew from now, so each reminder fires its delay after the player's last visit.
/// Reminders asked for before the system is ready (or while the player has them switched off) wait in a queue;
/// switching them off cancels every scheduled one.
/// </summary>
public class NotificationManager : ALoadableManager<NotificationManager>
{
    bool m_isInit;
    // The configuration does not use reminders: nothing is scheduled or queued this run.
    bool m_unused;
    ALocalNotificationSystem? m_localNotificationSystem;
    readonly Stack<LocalNotification> m_queuedNotifications = new();
    bool m_openFromNotifWasChecked;
    string? m_openFromNotifID;

    public bool isInit => m_isInit;
    public ALocalNotificationSystem? system => m_localNotificationSystem;
    public IReadOnlyCollection<LocalNotification> queued => m_queuedNotifications;

    static GameDatas.Notification? Record => GameDatas.current?.notification;

    protected override void OnLoadingStarted()
    {
        if (GameConfig.current?.app.useNotifications != true)
        {
            m_unused = true;
            EndLoading(true, "");
            return;
        }
        m_localNotificationSystem = new DesktopNotificationSystem();
        StartRoutine(InitCR());
    }

    IEnumerator InitCR()
    {
        yield return m_localNotificationSystem!.Init();
        m_isInit = true;
        CheckWasOpenFromNotification();
        RegisterQueuedNotification();
        ScheduleDefaultNotifications();
        EndLoading(true, "");
    }

    protected override void Update()
    {
        if (m_localNotificationSystem is DesktopNotificationSystem desktop) desktop.Tick(Time.unscaledDeltaTime);
    }

    public static void ScheduleNotification(string id, string title, string iosSubtitle, string content, DateTime scheduledTime) =>
        ScheduleNotification(new LocalNotification(id, title, iosSubtitle, content, scheduledTime));

    /// <summary>Schedules a reminder now, or queues it until the system is ready and the player has reminders on.</summary>
    public static void ScheduleNotification(LocalNotification notification)
    {
        var manager = Instance;
        if (manager == null || manager.m_unused || notification.scheduledTime < DesktopNotificationSystem.Now()) return;
        if (manager.CanSchedule)
        {
            manager.m_localNotificationSystem!.ScheduleNotification(notification);
            return;
        }
        manager.Queue(notification);
    }

    bool CanSchedule => m_isInit && Record?.enableNotifications == true && m_localNotificationSystem!.AuthorizationGranted();

    /// <summary>Queues a reminder; a queued one with the same id is replaced, so repeated requests never pile up.</summary>
    void Queue(LocalNotification notification)
    {
        if (m_queuedNotifications.Contains(notification)) return;
        var kept = m_queuedNotifications.ToArray();
        m_queuedNotifications.Clear();
        for (int i = kept.Length - 1; i >= 0; i--)
            if (kept[i].ID != notification.ID) m_queuedNotifications.Push(kept[i]);
        m_queuedNotifications.Push(notification);
    }

    public static void CancelNotification(string id) => Instance?.m_localNotificationSystem?.CancelNotification(id);

    /// <summary>Schedules every valid preset of the configuration from now, with one of its contents at random.</summary>
    public static void ScheduleDefaultNotifications()
    {
        if (Instance == null) return;
        var presets = GameConfig.current?.notifications.notificationPresets;
        if (presets == null)
        {
            Log.Error("Null notification preset array!");
            return;
        }
        var now = DesktopNotificationSystem.Now();
        foreach (var preset in presets)
        {
            if (preset == null || !preset.Validate()) continue;
            var content = preset.GetContent();
            ScheduleNotification(preset.notificationID, content.GetTitle(), "", content.GetText(), now + preset.Delay);
        }
    }

    /// <summary>Schedules what waited in the queue, once the system is ready and reminders are on.</summary>
    public static void RegisterQueuedNotification()
    {
        var manager = Instance;
        if (manager == null || !manager.CanSchedule) return;
        while (manager.m_queuedNotifications.Count > 0) ScheduleNotification(manager.m_queuedNotifications.Pop());
    }

    /// <summary>After the player's setting changed: on schedules what is queued, off cancels every scheduled reminder.</summary>
    public static void OnNotificationSettingChanged()
    {
        var record = Record;
        if (record == null) return;
        if (record.enableNotifications)
        {
            CheckWasOpenFromNotification();
            RegisterQueuedNotification();
            return;
        }
        var map = record.localNotifications;
        while (map.Count > 0)
        {
            string id = FirstKey(map);
            if (Instance?.m_localNotificationSystem is { } system) system.CancelNotification(id);
            map.Remove(id);
        }
    }

    static string FirstKey(SerializableDictionary<string, int> map)
    {
        foreach (var pair in map) return pair.Key;
        return "";
    }

    /// <summary>The id of the reminder the game was opened from, asked of the system once per run.</summary>
    public static string? CheckWasOpenFromNotification()
    {
        var manager = Instance;
        if (manager == null) return null;
        if (!manager.m_openFromNotifWasChecked && manager.m_localNotificationSystem != null)
        {
            manager.m_openFromNotifID = manager.m_localNotificationSystem.CheckWasOpenFromNotification();
            manager.m_openFromNotifWasChecked = true;
        }
        return manager.m_openFromNotifID;
    }
}
