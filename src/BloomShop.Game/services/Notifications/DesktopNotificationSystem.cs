using System.Collections;
using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>
/// Reminders on the desktop, local: the desktop has no notification centre that fires while the game is closed,
/// so each reminder's number in the save's map is its fire time (whole minutes since 1970, UTC, rounded up), which
/// `bloomshop notifications` lists; a reminder that falls due while the game runs is shown through
/// <see cref="ReminderDelivery"/>. Due reminders are looked for once a second.
/// </summary>
public sealed class DesktopNotificationSystem : ALocalNotificationSystem
{
    public const float CheckSeconds = 1f;

    readonly Dictionary<string, LocalNotification> m_scheduled = new(StringComparer.Ordinal);
    readonly List<LocalNotification> m_due = new();
    float m_sinceCheck;

    public IReadOnlyDictionary<string, LocalNotification> scheduled => m_scheduled;

    /// <summary>Nothing to ask for on the desktop; fire times the save kept from an earlier run that have passed are dropped.</summary>
    public override IEnumerator Init()
    {
        var map = SavedMap;
        if (map != null)
        {
            int now = FireNumber(Now());
            var passed = new List<string>();
            foreach (var pair in map)
                if (pair.Value < now) passed.Add(pair.Key);
            foreach (var id in passed) map.Remove(id);
        }
        yield break;
    }

    public override void ScheduleNotification(LocalNotification notification)
    {
        base.ScheduleNotification(notification);
        var map = SavedMap;
        if (map != null) map[notification.ID] = FireNumber(notification.scheduledTime);
        m_scheduled[notification.ID] = notification;
    }

    public override void CancelNotification(string id)
    {
        base.CancelNotification(id);
        m_scheduled.Remove(id);
    }

    /// <summary>Called every frame: once a second, shows and forgets the reminders whose time has come.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        m_sinceCheck += unscaledDeltaTime;
        if (m_sinceCheck < CheckSeconds || m_scheduled.Count == 0) return;
        m_sinceCheck = 0f;
        var now = Now();
        foreach (var pair in m_scheduled)
            if (pair.Value.scheduledTime <= now) m_due.Add(pair.Value);
        if (m_due.Count == 0) return;
        var delivery = GameHost.Current is { } host ? ReminderDelivery.Of(host) : null;
        foreach (var due in m_due)
        {
            CancelNotification(due.ID);
            delivery?.Deliver(due.title, due.content);
        }
        m_due.Clear();
    }

    /// <summary>Now as a local time, from the game's clock (pinned in tests).</summary>
    public static DateTime Now() => DateTimeOffset.FromUnixTimeSeconds(UnixTime.Now()).LocalDateTime;

    /// <summary>A fire time as the number kept in the save: whole minutes since 1970 (UTC), rounded up.</summary>
    public static int FireNumber(DateTime localTime)
    {
        long seconds = new DateTimeOffset(localTime.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(localTime, DateTimeKind.Local) : localTime).ToUnixTimeSeconds();
        return (int)Math.Clamp((seconds + 59) / 60, 0, int.MaxValue);
    }

    /// <summary>The UTC time a number of the save stands for.</summary>
    public static DateTimeOffset FireTime(int number) => DateTimeOffset.FromUnixTimeSeconds(number * 60L);
}
