/*
 * Boots the whole game headless, accepts consent through the bot and steps until loading ends,
 * then checks that the camera and sound managers came up wired for use. A shake and a button sound
 * are sent through the real singletons, so a break anywhere in the startup chain shows here.
 */
using BloomShop.Bot;
using BloomShop.Content;
using BloomShop.Content.Scenes;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.Feedback;

public class FeedbackStartupTests : IDisposable
{
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Loading_brings_up_both_managers_and_the_game_scene_shows_its_shakeable_camera()
    {
        using var host = new GameHost();
        GameBoot.Start(host);
        AutoplayBot.AcceptConsent(host, ownsInput: true);
        // The cap of 240 steps turns a stuck load into a failed assertion on the next line instead
        // of an endless loop.
        for (int i = 0; i < 240 && LoadingManager.state != LoadingState.Loaded; i++) host.Step();
        Assert.Equal(LoadingState.Loaded, LoadingManager.state);
        host.Step();

        Assert.Equal(GameScene.BuildIndex, SceneManager.GetActiveScene().buildIndex);
        var cameras = CameraManager.Instance!;
        Assert.Equal(FeedbackTemplates.GameCameraId, cameras.activeCameraId);
        Assert.Same(cameras.dynamicTarget, cameras.activeCamera!.vcam!.follow);
        Assert.NotNull(cameras.shakeHelper);
        Assert.NotNull(cameras.shakeHelper!.CurrentMultiChannelPerlin);

        var sounds = SoundManager.Instance!;
        // The pool must already be filled to its configured size before the first sound is asked
        // for.
        Assert.Equal(sounds.AudioSourcePoolSize, sounds.pool!.Count);
        Assert.NotNull(sounds.PlaySound(sounds.FindKey("ButtonClick")));

        cameras.Shake(ShakePreset.Hard);
        Assert.Equal(3f, cameras.shakeHelper.CurrentMultiChannelPerlin!.amplitudeGain);
    }
}
