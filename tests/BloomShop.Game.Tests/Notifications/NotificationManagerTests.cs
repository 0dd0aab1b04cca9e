/*
 * Plays starts of the game against a pinned clock and checks which reminders the notification
 * manager leaves in the save, and when they fire. Start builds a new host and manager but hands
 * them the same GameDatas, so calling it twice in one test acts as closing and reopening the game.
 * The save maps a reminder's id to a stored number, which FireTime turns back into a time. Tests
 * move time by changing _now; stepping the host only gives the code a chance to notice.
 */
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.Notifications;

public sealed class NotificationManagerTests : IDisposable
{
    /// <summary>
    /// A fixed evening hour in UTC, so the results do not depend on when the tests run.
    /// </summary>
    static readonly long Evening = new DateTimeOffset(2026, 3, 2, 20, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
    readonly SaveFolder _folder = new();
    readonly GameDatas _datas = new();
    readonly GameConfig _config = new();
    GameHost? _host;
    /// <summary>
    /// The clock source reads this field at each call, so assigning it moves the game's time
    /// without a new Start.
    /// </summary>
    long _now = Evening;

    public NotificationManagerTests()
    {
        // The parts of a preset's delay add up: "Soon" fires after 30 minutes plus 1 hour, 90
        // minutes in all. "Wordless" has a content entry without titles or texts, which makes it
        // invalid.
        var words = new NotificationContent { possibleTitles = new[] { "Your garden misses you" }, possibleTexts = new[] { "Come and water it." } };
        _config.notifications.notificationPresets = new[]
        {
            new NotificationPreset { notificationID = "NextDay", days = 1, notificationContents = new[] { words } },
            new NotificationPreset { notificationID = "Soon", minutes = 30, hours = 1, notificationContents = new[] { words } },
            new NotificationPreset { notificationID = "Wordless", hours = 2, notificationContents = new[] { new NotificationContent() } },
        };
    }

    public void Dispose()
    {
        // The host goes first, while the configuration and the save folder it may use still exist.
        // The configuration is static and has to be cleared, or it would reach the next test.
        _host?.Dispose();
        GameConfig.current = null;
        _folder.Dispose();
    }

    /// <summary>A start of the game at the pinned time: the save and configuration set, the manager created and loaded.</summary>
    NotificationManager Start(bool load = true)
    {
        _host?.Dispose();
        _host = new GameHost(new FixedClock(60));
        // Pinned before the manager is created, so that its first look at the time already gets
        // _now.
        PinnedUnixClock.Of(_host).source = () => _now;
        GameConfig.current = _config;
        GameDatas.current = _datas;
        var obj = new SceneObject("NotificationManager");
        var element = obj.AddComponent<LoadingElement>();
        var manager = obj.AddComponent<NotificationManager>();
        // Without loading, the manager exists but is not ready, which is the state in which
        // requests have to wait.
        if (load)
        {
            element.Load();
            _host.Step(2);
            Assert.Equal(LoadingState.Loaded, element.loadingState);
        }
        return manager;
    }

    DateTimeOffset FireTime(string id) => DesktopNotificationSystem.FireTime(_datas.notification.localNotifications[id]);

    static DateTimeOffset At(long unixSeconds) => DateTimeOffset.FromUnixTimeSeconds(unixSeconds);

    [Fact]
    public void Each_start_schedules_the_valid_presets_from_now_so_a_one_day_reminder_moves_to_the_next_morning()
    {
        Start();
        Assert.Equal(new[] { "NextDay", "Soon" }, _datas.notification.localNotifications.Keys);   // the wordless preset is skipped
        Assert.Equal(At(Evening).AddDays(1), FireTime("NextDay"));
        Assert.Equal(At(Evening).AddMinutes(90), FireTime("Soon"));

        // Twelve hours later the "NextDay" time of the first start has not come yet. The new start
        // overwrites it under the same id, so the count stays at two and the reminder moves from
        // evening to morning.
        _now = Evening + 12 * 3600;                                                            // opened again next morning
        Start();
        Assert.Equal(At(_now).AddDays(1), FireTime("NextDay"));
        Assert.Equal(2, _datas.notification.localNotifications.Count);
    }

    [Fact]
    public void A_pause_or_a_focus_change_schedules_the_reminders_again_before_the_save()
    {
        Start();
        var obj = new SceneObject("ApplicationManager");
        obj.SetActive(false);                               // its records are set before it wakes
        var appElement = obj.AddComponent<LoadingElement>();
        var app = obj.AddComponent<ApplicationManager>();
        app.m_gameConfig = _config;
        app.m_gameDatas = _datas;
        obj.SetActive(true);
        appElement.Load();
        _host!.Step(3);

        // An hour passes without another Start, so only the focus change can have moved the
        // reminder.
        _now += 3600;
        _host.NotifyFocus(false);
        Assert.Equal(At(_now).AddDays(1), FireTime("NextDay"));
        var saved = GameDatas.LoadFromJson(SaveFile.Read(_folder.SaveFile));
        // The file must hold the same number as memory. Had the save been written before the
        // scheduling, it would still contain the time from an hour earlier.
        Assert.Equal(_datas.notification.localNotifications["NextDay"], saved.notification.localNotifications["NextDay"]);
    }

    [Fact]
    public void Switching_reminders_off_cancels_them_all_and_on_again_schedules_only_what_waited_in_the_queue()
    {
        Start();
        // Changing the flag does nothing by itself here; the call after it applies the setting.
        _datas.notification.enableNotifications = false;
        NotificationManager.OnNotificationSettingChanged();
        Assert.Empty(_datas.notification.localNotifications);
        _host!.StepSeconds(2);
        _now += 3 * 3600;                                                                       // past the "Soon" time: nothing shows
        // While reminders are off a request is held back, not lost. Switching on schedules "Gift"
        // alone, and the cancelled presets do not come back with it.
        NotificationManager.ScheduleNotification("Gift", "A gift", "", "Open the shop", DesktopNotificationSystem.Now().AddHours(1));
        Assert.Empty(_datas.notification.localNotifications);

        _datas.notification.enableNotifications = true;
        NotificationManager.OnNotificationSettingChanged();
        Assert.Equal(new[] { "Gift" }, _datas.notification.localNotifications.Keys);
    }

    [Fact]
    public void A_reminder_asked_for_before_the_system_is_ready_is_scheduled_when_it_is_and_a_past_one_is_ignored()
    {
        var manager = Start(load: false);
        var at = DesktopNotificationSystem.Now().AddHours(3);
        NotificationManager.ScheduleNotification("Early", "t", "", "c", at);
        NotificationManager.ScheduleNotification("Early", "t", "", "c", at.AddMinutes(5));        // the newer request replaces it
        NotificationManager.ScheduleNotification("Past", "t", "", "c", at.AddDays(-1));
        // The two "Early" requests share an id and count as one, and "Past" was turned away when
        // it was asked for, so one entry is left.
        Assert.Single(manager.queued);
        Assert.Empty(_datas.notification.localNotifications);

        manager.Load();
        _host!.Step(2);
        Assert.True(manager.isInit);
        Assert.Empty(manager.queued);
        // The time asked for is local, and wrapping it in a DateTimeOffset lets it be compared as
        // an instant. It is the second request's time that counts.
        Assert.Equal(new DateTimeOffset(at.AddMinutes(5)), FireTime("Early"));
        Assert.False(_datas.notification.localNotifications.ContainsKey("Past"));
    }

    /// <summary>
    /// Stands in for the desktop. Returning false from Show reports that nothing was displayed,
    /// which sends the reminder to the in-game message.
    /// </summary>
    sealed class FakeNotifier : IDesktopNotifier
    {
        public bool reachable = true;
        public readonly List<string> shown = new();
        public bool Show(string title, string text)
        {
            if (reachable) shown.Add(title + ": " + text);
            return reachable;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reminder_falling_due_while_the_game_runs_shows_on_the_desktop_or_in_the_game_and_is_forgotten(bool desktop)
    {
        Start();
        var notifier = new FakeNotifier { reachable = desktop };
        // The delivery belongs to the host, so it can only be fetched after Start has made one.
        var delivery = ReminderDelivery.Of(_host!);
        delivery.desktopNotifier = notifier;
        var inGame = new List<string>();
        delivery.onShowInGame = (title, text) => inGame.Add(title);

        // "Soon" is due after 90 minutes. At 89 the steps must show nothing; two more minutes make
        // 91 and it appears. "NextDay" is hours away and has to remain.
        _now += 89 * 60;
        _host!.StepSeconds(1.5);
        Assert.Empty(notifier.shown.Concat(inGame));
        _now += 2 * 60;
        _host.StepSeconds(1.5);
        Assert.Single(desktop ? notifier.shown : inGame);
        Assert.Empty(desktop ? inGame : notifier.shown);
        Assert.False(_datas.notification.localNotifications.ContainsKey("Soon"));
        Assert.True(_datas.notification.localNotifications.ContainsKey("NextDay"));
    }

    [Fact]
    public void Without_presets_an_error_is_logged_and_with_notifications_unused_nothing_is_made()
    {
        // The sink has to be listening before Start, since the error is logged while the manager
        // loads.
        using var log = new CapturingLogSink();
        _config.notifications.notificationPresets = null;
        Start();
        Assert.True(log.Contains(LogLevel.Error, "Null notification preset array!"));
        Assert.Empty(_datas.notification.localNotifications);

        _config.app.useNotifications = false;
        var unused = Start();
        // With the feature unused there is no system to wait for, so the request below must not
        // pile up in the queue either.
        Assert.Null(unused.system);
        NotificationManager.ScheduleDefaultNotifications();
        Assert.Empty(unused.queued);
    }

    [Fact]
    public void A_fire_time_left_by_an_earlier_run_that_has_passed_is_dropped_at_the_next_start()
    {
        // Written into the save before Start, as an earlier run would have left them, one hour
        // either side of now. Neither id belongs to a preset, so "Later" survives because the
        // start keeps it and not because it is scheduled again.
        _datas.notification.localNotifications["Old"] = DesktopNotificationSystem.FireNumber(At(Evening - 3600).LocalDateTime);
        _datas.notification.localNotifications["Later"] = DesktopNotificationSystem.FireNumber(At(Evening + 3600).LocalDateTime);
        Start();
        Assert.False(_datas.notification.localNotifications.ContainsKey("Old"));
        Assert.True(_datas.notification.localNotifications.ContainsKey("Later"));
    }
}
