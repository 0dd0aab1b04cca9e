/*
 * Drives the noise channel of the live virtual camera, one shake at a time. The brain's
 * cameraActivated event picks the channel: OnCameraActivated sets up a camera it has no record of
 * and makes its channel current. The Shake overloads end in one of two forms, a timed one that
 * Update stops and an eased one that a tween runs down. Both write through
 * m_currentMultiChannelPerlin, so they follow a change of camera, and without a current channel a
 * shake request does nothing.
 */
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using Tovel.Helpers;

namespace Tovel;

/// <summary>
/// Shakes whichever virtual camera is live by driving its noise channel. A weaker request never cuts a stronger
/// shake short, and a running shake moves with the view when the live camera changes.
/// </summary>
public class CameraShakeHelper : Behaviour
{
    /// <summary>A camera this helper has set up, and its noise channel.</summary>
    public sealed class ShakeCamera
    {
        public SceneObject camera = null!;
        public CameraNoise multiChannelPerlin = null!;
    }

    [SerializeField] internal NoiseProfile? m_noiseProfile;
    [SerializeField] internal float m_masterGain = 1f;
    internal CameraBrain? m_brain;
    internal readonly List<ShakeCamera> m_cameraSetupList = new();
    internal CameraNoise? m_currentMultiChannelPerlin;
    // The running timed shake: when it ends, in game time (negative when none runs).
    float m_timedShakeEnd = -1f;
    internal Tween m_currentShakeTween;
    /// <summary>
    /// The tween's latest value: SetTweenedAmplitude stores it and ApplyTweenedAmplitude copies it
    /// to whichever channel is current by then.
    /// </summary>
    float m_tweenedAmplitude;
    /// <summary>
    /// The delegates are bound once in the constructor and reused, so starting a shake creates no
    /// new ones.
    /// </summary>
    readonly Action m_applyTweenedAmplitude;
    readonly Action<float> m_setTweenedAmplitude;
    readonly Action m_endTweenedShake;
    readonly Action<VirtualCamera, VirtualCamera?> m_onCameraActivated;
    readonly Action<SceneObject> m_onCameraDestroyed;

    public CameraNoise? CurrentMultiChannelPerlin => m_currentMultiChannelPerlin;
    public float masterGain { get => m_masterGain; set => m_masterGain = value; }

    public CameraShakeHelper()
    {
        m_applyTweenedAmplitude = ApplyTweenedAmplitude;
        m_setTweenedAmplitude = SetTweenedAmplitude;
        m_endTweenedShake = EndTweenedShake;
        m_onCameraActivated = OnCameraActivated;
        m_onCameraDestroyed = OnCameraDestroyed;
    }

    protected override void Awake() => m_brain = GameHost.RequireCurrent.GetSystem<CameraBrain>();

    protected override void OnEnable()
    {
        if (m_brain == null) return;
        m_brain.cameraActivated += m_onCameraActivated;
        // A camera may have gone live before this subscribed, and its event is then already past,
        // so it is taken over by hand.
        if (m_brain.ActiveVirtualCamera != null) OnCameraActivated(m_brain.ActiveVirtualCamera, null);
    }

    protected override void OnDisable()
    {
        if (m_brain != null) m_brain.cameraActivated -= m_onCameraActivated;
        CancelShake();
    }

    /// <summary>Gain, duration, ease (none for a timed shake) and frequency of a preset.</summary>
    public static void ReadPreset(ShakePreset preset, out float gain, out float duration, out Ease? ease, out float frequency)
    {
        switch (preset)
        {
            case ShakePreset.None: gain = 0f; duration = 0f; ease = Ease.Linear; frequency = 0f; break;
            case ShakePreset.Light: gain = 0.5f; duration = 0.5f; ease = Ease.InSine; frequency = 1f; break;
            case ShakePreset.Subtle: gain = 1f; duration = 0.2f; ease = null; frequency = 3f; break;
            case ShakePreset.Hard: gain = 3f; duration = 0.5f; ease = Ease.InOutSine; frequency = 3f; break;
            case ShakePreset.Explosion: gain = 5f; duration = 2f; ease = Ease.OutSine; frequency = 0.05f; break;
            default: gain = 1f; duration = 1f; ease = null; frequency = 1f; break;
        }
    }

    public void Shake(ShakePreset preset)
    {
        ReadPreset(preset, out float gain, out _, out _, out _);
        Shake(preset, gain);
    }

    /// <summary>
    /// The override replaces only the preset's gain, and the master gain still applies: Hard with 2
    /// and a master gain of 0.5 starts at amplitude 1 and fades over 0.5 seconds.
    /// </summary>
    public void Shake(ShakePreset preset, float overrideGain)
    {
        ReadPreset(preset, out _, out float duration, out var ease, out float frequency);
        // A null ease picks the timed form: Subtle and unlisted presets hold their amplitude, the
        // others fade.
        if (ease.HasValue) Shake(overrideGain, duration, ease.Value, frequency);
        else Shake(overrideGain, duration, frequency);
    }

    /// <summary>Holds the amplitude for the duration (game time), then stills the camera.</summary>
    public void Shake(float gain, float duration, float frequency)
    {
        var channel = m_currentMultiChannelPerlin;
        if (channel == null) return;
        float total = m_masterGain * gain;
        // The comparison uses the amplitude of this moment, so it must come before CancelShake
        // zeroes it. With a master gain of 1, Light (0.5) is dropped while Hard stands at 3 but
        // accepted once Hard has eased to 0.4. An equal request restarts the shake.
        if (total < channel.amplitudeGain) return;
        CancelShake();
        Set(channel, total, frequency);
        // A negative duration counts as zero, so the next Update ends the shake. Unclamped, time
        // 0.5 with duration -2 would give -1.5, which reads as no shake running, and the amplitude
        // would stay.
        m_timedShakeEnd = Time.time + MathF.Max(0f, duration);
    }

    bool TimedShakeRunning => m_timedShakeEnd >= 0f;

    protected override void Update()
    {
        if (!TimedShakeRunning || Time.time < m_timedShakeEnd) return;
        m_timedShakeEnd = -1f;
        if (m_currentMultiChannelPerlin != null) Set(m_currentMultiChannelPerlin, 0f, 1f);
    }

    /// <summary>Starts at the full amplitude and eases it down to nothing over the duration.</summary>
    public void Shake(float gain, float duration, Ease ease, float frequency)
    {
        var channel = m_currentMultiChannelPerlin;
        if (channel == null) return;
        float total = m_masterGain * gain;
        if (total < channel.amplitudeGain) return;
        CancelShake();
        channel.frequencyGain = frequency;
        m_tweenedAmplitude = total;
        // Written at once so the channel holds the full amplitude before the tween's first step,
        // and a weaker request in the same frame is already refused.
        channel.amplitudeGain = total;
        m_currentShakeTween = Tween.Virtual(total, 0f, duration, m_setTweenedAmplitude)
            .SetEase(ease)
            .OnUpdate(m_applyTweenedAmplitude)
            .OnComplete(m_endTweenedShake);
    }

    void SetTweenedAmplitude(float value) => m_tweenedAmplitude = value;

    void ApplyTweenedAmplitude()
    {
        if (m_currentMultiChannelPerlin != null) m_currentMultiChannelPerlin.amplitudeGain = m_tweenedAmplitude;
    }

    void EndTweenedShake()
    {
        if (m_currentMultiChannelPerlin != null)
        {
            m_currentMultiChannelPerlin.amplitudeGain = 0f;
            m_currentMultiChannelPerlin.frequencyGain = 1f;
        }
        m_currentShakeTween = default;
    }

    /// <summary>
    /// Stops both kinds of shake, since either may be running, and puts the channel back to
    /// amplitude 0 and frequency 1. Both Shake forms call it before they write their own values,
    /// which it would otherwise wipe.
    /// </summary>
    public void CancelShake()
    {
        m_timedShakeEnd = -1f;
        if (m_currentShakeTween.IsActive()) m_currentShakeTween.Kill();
        m_currentShakeTween = default;
        if (m_currentMultiChannelPerlin != null) Set(m_currentMultiChannelPerlin, 0f, 1f);
    }

    /// <summary>
    /// Forgets the records only; the current channel stays, so a running shake goes on.
    /// </summary>
    public void ClearCameraList() => m_cameraSetupList.Clear();

        void OnCameraActivated(VirtualCamera incoming, VirtualCamera? outgoing)
    {
        if (!incoming.IsAlive) return;
        var record = FindRecord(incoming.sceneObject) ?? SetUp(incoming);
        var previous = m_currentMultiChannelPerlin;
        var next = record.multiChannelPerlin;
        // When the camera is already current the work must stop here: the steps below would copy
        // the gains onto the same channel and then zero them.
        if (ReferenceEquals(previous, next)) return;
        if (previous != null && previous.IsAlive)
        {
            Set(next, previous.amplitudeGain, previous.frequencyGain);
            // The camera we leave must not keep the shake's last amplitude for when it is shown again.
            Set(previous, 0f, 1f);
        }
        else
        {
            Set(next, 0f, 1f);
        }
        m_currentMultiChannelPerlin = next;
    }

    ShakeCamera? FindRecord(SceneObject camera)
    {
        for (int i = 0; i < m_cameraSetupList.Count; i++)
            if (ReferenceEquals(m_cameraSetupList[i].camera, camera)) return m_cameraSetupList[i];
        return null;
    }

    ShakeCamera SetUp(VirtualCamera camera)
    {
        var channel = camera.GetComponent<CameraNoise>() ?? camera.sceneObject.AddComponent<CameraNoise>();
        channel.profile = m_noiseProfile;
        var destroyEvent = camera.GetComponent<OnDestroyEvent>() ?? camera.sceneObject.AddComponent<OnDestroyEvent>();
        destroyEvent.onDestroy += m_onCameraDestroyed;
        var record = new ShakeCamera { camera = camera.sceneObject, multiChannelPerlin = channel };
        m_cameraSetupList.Add(record);
        return record;
    }

    void OnCameraDestroyed(SceneObject camera)
    {
        var record = FindRecord(camera);
        if (record == null) return;
        m_cameraSetupList.Remove(record);
        // Letting go of the channel keeps a running tween or timer from writing to a destroyed
        // camera; new shakes are ignored until another camera is activated.
        if (ReferenceEquals(m_currentMultiChannelPerlin, record.multiChannelPerlin)) m_currentMultiChannelPerlin = null;
    }

    static void Set(CameraNoise channel, float amplitude, float frequency)
    {
        channel.amplitudeGain = amplitude;
        channel.frequencyGain = frequency;
    }
}
