/*
 * Opens the desktop audio on a game host, plays a clip and a one-shot through an AudioSource, and
 * steps the host until playback has ended. The test passes with or without a sound device, as the
 * backend itself says which outcome to expect.
 */
using BloomShop.Desktop.Audio;
using BloomShop.Platform.Audio;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Desktop.Tests.Audio;

[Collection(InProcessGameState.Name)]
public class DesktopAudioTests
{
    [Fact]
    public void Sounds_play_through_whatever_device_there_is_and_silence_is_announced_once()
    {
        // Made before the audio is opened, so a warning logged while opening is caught.
        using var log = new CapturingLogSink();
        using var host = new GameHost();
        using var audio = DesktopAudio.Open(host);
        Assert.Same(audio.Backend, host.GetSystem<AudioSystem>().backend);

        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.clip = Synth.Coin();
        source.Play();
        source.PlayOneShot(Synth.Pop(), 0.5f);
        host.Step(40); // past the end of both clips
        Assert.False(source.isPlaying);

        int warnings = log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == "No audio device: the game runs silent.");
        Assert.Equal(audio.Backend.isSilent ? 1 : 0, warnings);
    }
}
