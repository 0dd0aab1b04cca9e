/*
 * Exercises camera shakes from the preset table down to the noise channel that moves the picture.
 * Rig builds an eye with a camera and shake helper plus one virtual camera, and steps the host
 * once so the helper has a channel to write to. The tests then read amplitude and frequency gain
 * straight from that channel, with (0, 1) as the resting pair. They follow a shake through
 * refusal, replacement, expiry, cancelling and a change of live camera, and finally through the
 * manager that forwards to the helper.
 */
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using Tovel;

namespace BloomShop.Game.Tests.Feedback;

public class CameraShakeTests
{
    /// <summary>
    /// Needs a running GameHost, because the single step inside is what fills
    /// CurrentMultiChannelPerlin; callers use that property straight afterwards.
    /// </summary>
    static (CameraShakeHelper helper, VirtualCamera vcam) Rig(GameHost host)
    {
        var eye = new SceneObject("Eye");
        eye.AddComponent<Camera>();
        var helper = eye.AddComponent<CameraShakeHelper>();
        var vcam = new SceneObject("VCam").AddComponent<VirtualCamera>();
        host.Step(); // the brain makes the camera live and the helper sets up its noise channel
        return (helper, vcam);
    }

    /// <summary>
    /// The last row casts an undefined value, 9, to pin the fallback: gain 1 for 1 second at
    /// frequency 1 with no ease.
    /// </summary>
    [Theory]
    [InlineData(ShakePreset.None, 0f, 0f, Ease.Linear, 0f)]
    [InlineData(ShakePreset.Light, 0.5f, 0.5f, Ease.InSine, 1f)]
    [InlineData(ShakePreset.Subtle, 1f, 0.2f, null, 3f)]
    [InlineData(ShakePreset.Hard, 3f, 0.5f, Ease.InOutSine, 3f)]
    [InlineData(ShakePreset.Explosion, 5f, 2f, Ease.OutSine, 0.05f)]
    [InlineData((ShakePreset)9, 1f, 1f, null, 1f)]
    public void Presets_read_as_their_table(ShakePreset preset, float gain, float duration, Ease? ease, float frequency)
    {
        CameraShakeHelper.ReadPreset(preset, out float g, out float d, out var e, out float f);
        Assert.Equal((gain, duration, ease, frequency), (g, d, e, f));
    }

    [Fact]
    public void A_weaker_shake_waits_until_the_stronger_one_has_decayed_below_it()
    {
        using var host = new GameHost();
        var (helper, vcam) = Rig(host);
        var channel = helper.CurrentMultiChannelPerlin!;
        Assert.Same(vcam.GetComponent<CameraNoise>(), channel);
        Assert.Equal((0f, 1f), (channel.amplitudeGain, channel.frequencyGain));

        // Explosion starts at gain 5, so one step into its two seconds the eased amplitude must
        // still be above 4.
        helper.Shake(ShakePreset.Explosion);
        host.Step();
        Assert.True(channel.amplitudeGain > 4f);
        Assert.Equal(0.05f, channel.frequencyGain);

        helper.Shake(ShakePreset.Light); // 0.5 under a rumble still above it: ignored
        // The frequency tells whether Light was taken: it would have become 1, so 0.05 means the
        // explosion still owns the channel.
        Assert.Equal(0.05f, channel.frequencyGain);

        while (channel.amplitudeGain >= 0.5f) host.Step();
        helper.Shake(ShakePreset.Light);
        Assert.Equal((0.5f, 1f), (channel.amplitudeGain, channel.frequencyGain));

        helper.Shake(0.5f, 1f, 7f); // an equal total replaces the running shake
        Assert.Equal((0.5f, 7f), (channel.amplitudeGain, channel.frequencyGain));
        // The shake lasts 1 second, so 1.1 seconds runs past its end and the channel must be back
        // at rest, frequency included.
        host.StepSeconds(1.1);
        Assert.Equal((0f, 1f), (channel.amplitudeGain, channel.frequencyGain));

        helper.Shake(ShakePreset.Hard);
        helper.CancelShake();
        host.Step(40);
        Assert.Equal((0f, 1f), (channel.amplitudeGain, channel.frequencyGain));
    }

    [Fact]
    public void A_running_shake_moves_to_the_new_live_camera_and_a_destroyed_camera_loses_its_record()
    {
        using var host = new GameHost();
        var (helper, first) = Rig(host);
        helper.Shake(2f, 5f, 3f);
        var second = new SceneObject("VCam2").AddComponent<VirtualCamera>();
        second.priority = 50;
        host.Step();
        var channel = helper.CurrentMultiChannelPerlin!;
        Assert.Same(second.GetComponent<CameraNoise>(), channel);
        // No ease was passed, and the gain still reads exactly 2 a step later, so such a shake
        // holds its level instead of fading.
        Assert.Equal((2f, 3f), (channel.amplitudeGain, channel.frequencyGain));
        // The camera that lost the live role must be put back to rest, or it would still be
        // shaking when it is shown again.
        Assert.Equal((0f, 1f), (first.GetComponent<CameraNoise>()!.amplitudeGain, first.GetComponent<CameraNoise>()!.frequencyGain));
        Assert.Equal(2, helper.m_cameraSetupList.Count);

        SceneObject.Destroy(second.sceneObject);
        host.Step(2);
        Assert.Single(helper.m_cameraSetupList);
    }

    [Fact]
    public void The_manager_forwards_shakes_only_with_a_helper_and_a_shown_camera()
    {
        using var host = new GameHost();
        var manager = new SceneObject("CameraManager").AddComponent<CameraManager>();
        var (helper, vcam) = Rig(host);
        // Runs after Rig because the eye with its camera and helper has to exist before the
        // manager can find it.
        manager.FindBrain();
        manager.Shake(ShakePreset.Hard);
        Assert.Equal(0f, helper.CurrentMultiChannelPerlin!.amplitudeGain); // no camera shown yet

        var camera = vcam.sceneObject.AddComponent<TovelCamera>();
        camera.m_cameraId = "Main";
        camera.m_linkedVCam = vcam;
        manager.RegisterCamera(camera, true);
        manager.Shake(ShakePreset.Hard);
        // No step separates the call from this check, so the manager must pass the shake on at
        // once.
        Assert.Equal(3f, helper.CurrentMultiChannelPerlin!.amplitudeGain);
    }
}
