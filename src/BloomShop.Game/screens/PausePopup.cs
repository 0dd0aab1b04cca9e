/*
 * Stops game time while the menu is up and turns its switches into changes of saved settings.
 * ShowCR stores the current time scale and sets it to zero; RestoreTime puts it back, from HideCR
 * or from OnDestroy, whichever runs first. Awake wires the buttons and switches to their handlers.
 * ResetToHiddenValue goes the other way and copies the stored settings into the switches, so it
 * must run before a show for them to match.
 */
using System.Collections;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// The pause menu: the game's time stops while it is shown. Resume, the music and sound switches (the sound
/// manager's saved settings), the haptic cue and fullscreen switches (the window's preferences) and Quit, a normal
/// quit that saves.
/// </summary>
public class PausePopup : AClosablePopup
{
    [SerializeField] public TovelButton? m_resumeButton;
    [SerializeField] public TovelButton? m_quitButton;
    [SerializeField] public SettingSwitch? m_musicSwitch;
    [SerializeField] public SettingSwitch? m_soundsSwitch;
    [SerializeField] public SettingSwitch? m_hapticsSwitch;
    [SerializeField] public SettingSwitch? m_fullscreenSwitch;
    [SerializeField] public SettingSwitch? m_notificationsSwitch;

    /// <summary>
    /// Holds a meaningful value only while m_stoppedTime is true; RestoreTime reads it under that
    /// flag.
    /// </summary>
    float m_timeScaleBefore = 1f;
    bool m_stoppedTime;

    protected override void Awake()
    {
        base.Awake();
        if (m_resumeButton != null) m_resumeButton.onClick += OnCloseButtonPressed;
        if (m_quitButton != null) m_quitButton.onClick += OnClickQuit;
        if (m_musicSwitch != null) m_musicSwitch.onChanged += on => SetTrack(SoundManager.SoundManagerTracks.Music, on);
        if (m_soundsSwitch != null) m_soundsSwitch.onChanged += on => SetTrack(SoundManager.SoundManagerTracks.Sfx, on);
        if (m_hapticsSwitch != null) m_hapticsSwitch.onChanged += on => Preferences.hapticCue = on;
        if (m_fullscreenSwitch != null) m_fullscreenSwitch.onChanged += on => Preferences.fullscreen = on;
        if (m_notificationsSwitch != null) m_notificationsSwitch.onChanged += SetReminders;
    }

    protected override void OnDestroy()
    {
        RestoreTime(); // torn down while shown (the game ends behind it): time does not stay frozen
        base.OnDestroy();
    }

    /// <summary>
    /// Clearing the flag makes a second call do nothing, so OnDestroy after a finished hide cannot
    /// overwrite a time scale set since.
    /// </summary>
    void RestoreTime()
    {
        if (!m_stoppedTime) return;
        Time.timeScale = m_timeScaleBefore;
        m_stoppedTime = false;
    }

    static WindowPreferences Preferences => WindowPreferences.Of(GameHost.RequireCurrent);

    static void SetTrack(SoundManager.SoundManagerTracks track, bool on)
    {
        if (SoundManager.Instance is not { } sound) return;
        if (on) sound.UnmuteTrack(track);
        else sound.MuteTrack(track);
    }

    /// <summary>The player's reminders setting: off cancels every scheduled reminder, on schedules what waits.</summary>
    static void SetReminders(bool on)
    {
        // Without loaded game data the flip changes no setting. Otherwise the flag is written
        // first, so it already holds the new choice when the notification manager is told.
        if (GameDatas.current is not { } datas) return;
        datas.notification.enableNotifications = on;
        NotificationManager.OnNotificationSettingChanged();
        ApplicationManager.RequestSave();
    }

    static bool TrackOn(SoundManager.SoundManagerTracks track) => SoundManager.Instance?.settingsInfo?.Settings.IsOn(track) ?? true;

    public override void ResetToHiddenValue()
    {
        // SetOn does not raise onChanged, so loading the states here writes nothing back to the
        // settings.
        base.ResetToHiddenValue();
        m_musicSwitch?.SetOn(TrackOn(SoundManager.SoundManagerTracks.Music));
        m_soundsSwitch?.SetOn(TrackOn(SoundManager.SoundManagerTracks.Sfx));
        m_hapticsSwitch?.SetOn(Preferences.hapticCue);
        m_fullscreenSwitch?.SetOn(Preferences.fullscreen);
        m_notificationsSwitch?.SetOn(GameDatas.current?.notification.enableNotifications ?? true);
    }

    public void OnClickQuit()
    {
        CanClick = false;
        GameHost.RequireCurrent.RequestQuit();
    }

    protected override IEnumerator ShowCR(float delay, bool instant)
    {
        // A second show before a hide must not store the zero set below: with a scale of 1, it
        // keeps 1, where storing again would make RestoreTime leave the game frozen.
        if (!m_stoppedTime)
        {
            m_timeScaleBefore = Time.timeScale;
            m_stoppedTime = true;
        }
        Time.timeScale = 0f;
        yield return ShowContentCR(delay, instant);
    }

    protected override IEnumerator HideCR(float delay, bool instant)
    {
        // Runs before the base hide, so time already moves while the popup closes.
        RestoreTime();
        yield return base.HideCR(delay, instant);
    }
}
