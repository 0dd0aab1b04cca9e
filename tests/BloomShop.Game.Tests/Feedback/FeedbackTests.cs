/*
 * Covers the feedback object that bundles a haptic, a sound and a camera shake, and checks that
 * the flags passed to Play decide which of them go out. Each channel is observed at its far end:
 * the recording haptics backend, the sound manager's list of sounds and the amplitude of the noise
 * channel. The haptics backend and the game config are static, so the constructor sets them and
 * Dispose replaces them around every test.
 */
using BloomShop.Platform.Audio;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Services;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.Feedback;

public class FeedbackTests : IDisposable
{
    readonly RecordingHapticsBackend _haptics = new();

    public FeedbackTests()
    {
        Haptics.backend = _haptics;
        VibrationManager.ResetState();
        GameConfig.current = new GameConfig();
    }

    public void Dispose()
    {
        Haptics.backend = new RecordingHapticsBackend();
        GameConfig.current = null;
    }

    /// <summary>
    /// Play throws on purpose: a caller that skips the isSupported check makes the test fail with
    /// this exception.
    /// </summary>
    sealed class NoDevice : IHapticsBackend
    {
        public bool isSupported => false;
        public void Play(HapticPattern pattern) => throw new PlatformNotSupportedException("no vibration motor");
    }

    [Theory]
    [InlineData(FeedbackFlags.Sound, false, true, false)]
    [InlineData(FeedbackFlags.Haptic, true, false, false)]
    [InlineData(FeedbackFlags.Shake, false, false, true)]
    [InlineData(FeedbackFlags.Haptic | FeedbackFlags.Shake, true, false, true)]
    [InlineData(FeedbackFlags.Everything, true, true, true)]
    [InlineData(FeedbackFlags.None, false, false, false)]
    public void A_feedback_plays_only_its_flagged_channels(FeedbackFlags flags, bool haptic, bool sound, bool shake)
    {
        using var host = new GameHost();
        var cameras = new SceneObject("CameraManager").AddComponent<CameraManager>();
        var eye = new SceneObject("Eye");
        eye.AddComponent<Camera>();
        var helper = eye.AddComponent<CameraShakeHelper>();
        var vcamObject = new SceneObject("VCam");
        // The object stays inactive while its components are added and configured, so that the
        // camera id and m_selectOnActivation are already set when activation reads them.
        vcamObject.SetActive(false);
        vcamObject.AddComponent<VirtualCamera>();
        var camera = vcamObject.AddComponent<TovelCamera>();
        camera.m_cameraId = "Main";
        camera.m_selectOnActivation = true;
        vcamObject.SetActive(true);
        host.Step();
        cameras.FindBrain();

        var sounds = new SceneObject("SoundManager").AddComponent<SoundManager>();
        sounds.Initialise();

        var feedback = new Tovel.Feedback
        {
            haptic = HapticPattern.MediumImpact,
            sound = new SoundInfo { name = "Coin", clip = new AudioClip("Coin", new float[2205], 22050) },
            shake = ShakePreset.Hard,
        };
        feedback.Play(flags);

        // Compares two booleans, so a row expecting silence passes when the count is not 1, and a
        // row expecting a haptic needs exactly one.
        Assert.Equal(haptic, _haptics.Count == 1);
        Assert.Equal(sound, sounds.sounds.Count == 1);
        Assert.Equal(shake, helper.CurrentMultiChannelPerlin!.amplitudeGain > 0f);
    }

    [Fact]
    public void A_feedback_whose_sound_has_a_blank_name_plays_no_sound_and_nothing_fails_without_managers()
    {
        using var host = new GameHost();
        var sounds = new SceneObject("SoundManager").AddComponent<SoundManager>();
        sounds.Initialise();
        new Tovel.Feedback { sound = new SoundInfo { name = " ", clip = new AudioClip("Coin", new float[2205], 22050) } }.Play();
        Assert.Empty(sounds.sounds);

        // Destroying the manager and stepping once leaves no sound manager behind, and this test
        // never made a camera manager, so the Play below has nobody to forward to.
        SceneObject.Destroy(sounds.sceneObject);
        host.Step();
        Haptics.backend = new NoDevice();
        // There is no assertion after this call; the test passes if Play returns without throwing.
        new Tovel.Feedback { haptic = HapticPattern.Success, sound = new SoundInfo { name = "Coin" }, shake = ShakePreset.Explosion }.Play();
    }
}
