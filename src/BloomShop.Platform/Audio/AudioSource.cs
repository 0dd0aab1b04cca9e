using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Audio;

/// <summary>
/// Plays a clip from its object's position: volume, pitch, loop, 2D/3D blend, stereo pan, distance roll-off,
/// a mixer group, delayed start, pause, and fire-and-forget one-shots. Playback runs on unscaled time, so a
/// paused game (time scale 0) still finishes its sounds. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal enum PlayState { Stopped, Scheduled, Playing, Paused }

    float _volume = 1f, _pitch = 1f, _spatialBlend, _panStereo;
    int _priority = 128;

    public AudioClip? clip;
    public bool loop;
    public bool mute;
    public bool playOnAwake = true;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    public AudioMixerGroup? outputAudioMixerGroup;
    public bool ignoreListenerPause;
    // Kept for the sound settings that carry them; this mixer has no effects, reverb zones or Doppler shift.
    public bool bypassEffects, bypassListenerEffects, bypassReverbZones;
    public float reverbZoneMix = 1f, dopplerLevel = 1f, spread;

    internal PlayState state;
    internal AudioClip? playingClip; // the clip as it was when play began
    internal float playTime;      // seconds into the clip
    internal float delay;         // seconds left before a scheduled start
    internal int voice = -1;
    internal int activeSlot = -1; // index in the audio system's active list
    internal int oneShots;        // one-shots still sounding
    internal bool pausedByListener;
    AudioSystem? _system;

    public float volume { get => _volume; set => _volume = MathX.Clamp01(value); }
    public float pitch { get => _pitch; set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f); }
    /// <summary>0 plays flat (2D), 1 fully placed in the world (3D).</summary>
    public float spatialBlend { get => _spatialBlend; set => _spatialBlend = MathX.Clamp01(value); }
    public float panStereo { get => _panStereo; set => _panStereo = Math.Clamp(value, -1f, 1f); }
    /// <summary>0 is the most important, 256 the least; the least important give way when voices run out.</summary>
    public int priority { get => _priority; set => _priority = Math.Clamp(value, 0, 256); }

    /// <summary>True while the clip plays or waits out its delay (not while paused).</summary>
    public bool isPlaying => state is PlayState.Playing or PlayState.Scheduled;
    public bool isPaused => state == PlayState.Paused;

    /// <summary>Position in the clip, in seconds. Setting it while playing jumps there.</summary>
    public float time
    {
        get => playTime;
        set
        {
            float len = clip?.length ?? 0f;
            playTime = len <= 0f ? 0f : Math.Clamp(value, 0f, len);
            if (state == PlayState.Playing) System.Restart(this);
        }
    }

    public Vector3 position => transform.position;

    internal AudioSystem System => _system ??= GameHost.RequireCurrent.GetSystem<AudioSystem>();

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => StopAll();

    protected internal override void OnDestroy() => StopAll();

    /// <summary>Plays the clip from the start (restarting it if it was playing).</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the clip after <paramref name="seconds"/> (unscaled).</summary>
    public void PlayDelayed(float seconds)
    {
        if (clip == null || !isActiveAndEnabled) return;
        System.Begin(this, MathF.Max(0f, seconds));
    }

    /// <summary>Plays a clip once over whatever the source plays, with the source's settings times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) { Log.Warning("PlayOneShot was called without a clip.", this); return; }
        if (!isActiveAndEnabled) return;
        System.BeginOneShot(this, oneShot, MathF.Max(0f, volumeScale));
    }

    /// <summary>Holds the clip (or its pending delay) where it is until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (state is PlayState.Playing or PlayState.Scheduled) System.SetPaused(this, true);
    }

    public void UnPause()
    {
        if (state == PlayState.Paused) System.SetPaused(this, false);
    }

    /// <summary>Stops the clip and puts its position back to the start.</summary>
    public void Stop()
    {
        if (state != PlayState.Stopped) System.End(this);
        playTime = 0f;
    }

    void StopAll()
    {
        if (_system == null) return;
        Stop();
        if (oneShots > 0) _system.EndOneShots(this);
    }
}
