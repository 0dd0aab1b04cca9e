using BloomShop.Platform.Audio;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Timing;
using Raylib_cs;

namespace BloomShop.Desktop.Audio;

/// <summary>
/// Opens the audio device after the window and gives the host's audio system a backend: raylib when a device is
/// ready, else the silent headless one (one warning; the game plays on the same, without sound).
/// </summary>
sealed class DesktopAudio : IDisposable
{
    /// <summary>The device's gain over everything the game plays (about -3.5 dB).</summary>
    public const float DeviceHeadroom = 0.67f;

    readonly RaylibAudioBackend? _device;

    public IAudioBackend Backend { get; }

    DesktopAudio(IAudioBackend backend, RaylibAudioBackend? device)
    {
        Backend = backend;
        _device = device;
    }

    public static DesktopAudio Open(GameHost host)
    {
        // Probing a missing device makes ALSA and raylib print their own complaints; one warning of ours says it all.
        using (new AlsaErrorsMuted())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        DesktopAudio audio;
        if (Raylib.IsAudioDeviceReady())
        {
            // Headroom under the player's track volumes: a burst of effects over the music, all at 100 %, still
            // stays below full scale (the device sums voices and would clip them).
            Raylib.SetMasterVolume(DeviceHeadroom);
            var device = new RaylibAudioBackend();
            audio = new DesktopAudio(device, device);
        }
        else
        {
            Log.Warning("No audio device: the game runs silent.");
            audio = new DesktopAudio(new HeadlessAudioBackend(), null);
        }
        host.GetSystem<AudioSystem>().backend = audio.Backend;
        return audio;
    }

    public void Dispose()
    {
        if (_device == null) return;
        _device.Dispose();
        Raylib.CloseAudioDevice();
    }
}
