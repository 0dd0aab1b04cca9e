/*
 * Turns library entries into playing audio sources. Cues, loops and queues all end in the
 * PlaySound overload that takes an entry, which reads its clip, volume and pitch and passes them
 * to the long overload; that one obtains a source, configures it, starts it and records it in the
 * sounds set. The track-wide and all-sound methods walk this set, while volume and mute per track
 * go through settingsInfo. Initialise has to run before the first play, since without a pool a
 * play builds a temporary object. Update drives the pool and the queues.
 */
using System.Collections;
using System.Numerics;
using BloomShop.Platform.Audio;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using Tovel.Helpers;

namespace Tovel;

/// <summary>
/// Plays the library's sounds on four mixer tracks from a pool of reusable sources, remembers what it started so
/// whole tracks can be paused, muted or faded, paces bursts of one effect through timed queues, and keeps the
/// player's track volumes.
/// </summary>
public class SoundManager : ALoadableManager<SoundManager>
{
    public enum SoundManagerTracks { Sfx = 0, Master = 1, Music = 2, UI = 3 }
    public enum ControlTrackModes { Mute = 0, Unmute = 1, SetVolume = 2 }
    public enum SoundControlMode { Stop = 0, Free = 1, Pause = 2, None = 3 }

    /// <summary>Bursts of one effect, played no faster than one per <see cref="minDuration"/>, for <see cref="maxDuration"/>.</summary>
    public sealed class SoundQueue
    {
        /// <summary>
        /// Sounds still waiting; the one that opens the queue is played directly and does not pass
        /// through here.
        /// </summary>
        public readonly Queue<SoundInfo> sfxQueue = new();
        public int key;
        public float minDuration;
        public float maxDuration;
        /// <summary>
        /// Seconds since the last slot, set back to zero whenever minDuration is reached.
        /// </summary>
        public float currentDuration;
        /// <summary>
        /// Seconds since the queue was opened; reaching maxDuration ends it.
        /// </summary>
        public float totalDuration;
    }

    const string TemporarySourceError = "An additional Audio Source has been created in run time, you may want to avoid that by playing less clip at the same time or increasing the audio pool size";
    const string PreviewObjectName = "EditorTestAS_WillAutoDestroy";

    /// <summary>
    /// Gates just the warning about an entry without a clip; null entries and unknown names are
    /// logged regardless.
    /// </summary>
    [SerializeField] internal bool m_logWarnings;
    public SoundLibrairyInfo? soundLibrary;
    public SoundManagerSettingsInfo? settingsInfo;
    /// <summary>
    /// Read when Initialise creates the pool, as is PoolCanExpand, so changing either afterwards
    /// has no effect on an existing pool.
    /// </summary>
    public int AudioSourcePoolSize = 10;
    public bool PoolCanExpand = true;
    internal AudioSourcePool? m_pool;
    /// <summary>
    /// Sound compares by value, so replaying on the same source with equal id, track and
    /// persistence adds no second entry. A source may be destroyed while its entry remains, hence
    /// the IsAlive checks in the methods that walk the set.
    /// </summary>
    public readonly HashSet<Sound> sounds = new();
    public readonly Dictionary<int, SoundQueue> sfxQueueDictionary = new();
    internal SceneObject? m_lastTemporarySource;

    public static readonly HashSet<AudioSource> allPreviewSource = new();

    /// <summary>
    /// Keys of queues that ended during the current walk, removed afterwards so that the dictionary
    /// is not changed while it is enumerated.
    /// </summary>
    readonly List<int> m_finishedQueues = new();
    readonly Stack<SoundQueue> m_spareQueues = new();
    readonly List<Sound> m_scratch = new();
    /// <summary>
    /// Pacing state by exact sound name. PlayCue and the public PlayPaced share it, so a cue and a
    /// feedback entry of the same name hold each other back and continue the same run.
    /// </summary>
    readonly Dictionary<string, CueState> m_cues = new(StringComparer.Ordinal);

    /// <summary>Shortest gap between two plays of one cue: a burst of fifty bills stays a patter, not a buzz.</summary>
    public float cueMinInterval = 0.045f;
    /// <summary>A run of one cue ends when it pauses this long; the run's pitch then starts again from the bottom.</summary>
    public float cueRunGap = 0.6f;
    /// <summary>Semitones a run rises per play, and the most it rises.</summary>
    public float cueRunStep = 0.5f, cueRunMaxSemitones = 12f;

    /// <summary>Called with every clip the manager starts: the audio log listens here.</summary>
    public static event Action<AudioClip, SoundManagerTracks, float>? clipStarted;

    sealed class CueState
    {
        /// <summary>
        /// Null together with resolved means that the name was looked up and not found.
        /// </summary>
        public SoundInfo? sound;
        public bool resolved;
        /// <summary>
        /// Negative infinity makes the first play pass the interval test and start a run at 0.
        /// </summary>
        public float lastPlayed = float.NegativeInfinity;
        /// <summary>
        /// Zero-based position in the current run, so the first play has no pitch rise.
        /// </summary>
        public int run;
    }

    public AudioSourcePool? pool => m_pool;

    public static Color GetTrackColor(SoundManagerTracks track) => track switch
    {
        SoundManagerTracks.Master => ExtendedColor.VarelYellow,
        SoundManagerTracks.Music => ExtendedColor.Aquamarine,
        SoundManagerTracks.Sfx => ExtendedColor.Coral,
        SoundManagerTracks.UI => ExtendedColor.SteelBlue,
        _ => Color.Clear,
    };

    /// <summary>
    /// Everything is set up synchronously, so loading is reported as successful straight away.
    /// </summary>
    protected override void OnLoadingStarted()
    {
        Initialise();
        EndLoading(true, "");
    }

    /// <summary>Fills the pool, indexes the library keys and starts listening for scene changes.</summary>
    public void Initialise()
    {
        // A repeated call keeps the existing pool and its sources.
        m_pool ??= new AudioSourcePool(transform, AudioSourcePoolSize, PoolCanExpand);
        sounds.Clear();
        SoundKeys.FindAllKeys(soundLibrary);
        var scenes = GameHost.RequireCurrent.Scenes;
        // Unsubscribing first leaves exactly one subscription of this handler however often
        // Initialise runs.
        scenes.sceneLoaded -= OnSceneLoaded;
        scenes.sceneLoaded += OnSceneLoaded;
    }

    protected override void Start()
    {
        if (settingsInfo != null && settingsInfo.Settings.AutoLoad) settingsInfo.LoadSoundSettings();
    }

    protected override void OnDestroy()
    {
        // The host may already be gone at shutdown, so this asks for Current and accepts null,
        // where Initialise requires one.
        var host = GameHost.Current;
        if (host != null) host.Scenes.sceneLoaded -= OnSceneLoaded;
        base.OnDestroy();
    }

    /// <summary>
    /// Sounds meant to outlast a scene change, such as the background tune, must be started as
    /// persistent.
    /// </summary>
    void OnSceneLoaded(Scene scene) => FreeAllSoundsButPersistent();

    protected override void Update()
    {
        m_pool?.Tick();
        // Queues advance with game time, while cue pacing reads unscaled time and so does not
        // follow a change of time scale.
        UpdateQueues(Time.deltaTime);
    }

    // ---- playing ----

    public AudioSource? PlaySound(SoundInfo? sound, float volumeMultiplier = 1f, float pitchMultiplier = 1f) =>
        PlaySound(sound, PlaySoundOptions.Default, volumeMultiplier, pitchMultiplier);

    /// <summary>
    /// Plays on a source the caller supplies. It is neither taken from the pool nor scheduled to
    /// return there, so the caller decides when it is freed.
    /// </summary>
    public AudioSource? PlaySound(SoundInfo? sound, AudioSource keep, float volumeMultiplier = 1f, float pitchMultiplier = 1f)
    {
        var options = PlaySoundOptions.Default;
        options.RecycleAudioSource = keep;
        return PlaySound(sound, options, volumeMultiplier, pitchMultiplier);
    }

    /// <summary>
    /// Lets the entry decide track, loop, volume and pitch, replacing what the options held;
    /// location, fade, delay and the other settings pass through. An entry volume of 0.8 with a
    /// multiplier of 0.5 plays at 0.4. Returns null when there is no entry or no clip.
    /// </summary>
    public AudioSource? PlaySound(SoundInfo? sound, PlaySoundOptions options, float volumeMultiplier = 1f, float pitchMultiplier = 1f)
    {
        if (sound == null)
        {
            Log.Warning("Trying to play null SoundInfo.", this);
            return null;
        }
        // Read once and kept, because another call may pick a different random clip.
        var clip = sound.ReadClip();
        if (clip == null)
        {
            if (m_logWarnings) Log.Warning(sound.name + " sound has no audio clip. Consider adding one.", this);
            return null;
        }
        options.SoundManagerTrack = sound.track;
        options.Loop = sound.ReadLoop();
        options.Volume = sound.ReadVolume() * volumeMultiplier;
        options.Pitch = sound.ReadPitch() * pitchMultiplier;
        return PlaySound(clip, options);
    }

    /// <summary>
    /// Arguments are passed by position, and many neighbours share a type, so a change of order in
    /// the long signature must be repeated here or values swap without a compile error.
    /// </summary>
    public AudioSource? PlaySound(AudioClip? clip, PlaySoundOptions options) => PlaySound(clip, options.SoundManagerTrack,
        options.Location, options.Loop, options.Volume, options.ID, options.Fade, options.FadeInitialVolume,
        options.FadeDuration, options.FadeEase, options.Persistent, options.ForceKeepSource, options.RecycleAudioSource,
        options.AudioGroup, options.Pitch, options.PanStereo, options.SpatialBlend, options.SoloAllTracks,
        options.AutoUnSoloOnEnd, options.BypassEffects, options.BypassListenerEffects, options.BypassReverbZones,
        options.Priority, options.ReverbZoneMix, options.DopplerLevel, options.Spread, options.RolloffMode,
        options.MinDistance, options.MaxDistance, options.Delay);

    /// <summary>
    /// Uses the recycled source if given, then a pooled one, then a temporary object, so a non-null
    /// clip gets a source even when the pool is exhausted. The source is fully configured before it
    /// starts, as a reused one still carries the settings of its last play.
    /// </summary>
    public AudioSource? PlaySound(AudioClip? clip, SoundManagerTracks track, Vector3 location, bool loop, float volume,
        int id, bool fade, float fadeInitialVolume, float fadeDuration, Ease fadeEase, bool persistent,
        bool forceKeepSource, AudioSource? recycleAudioSource, AudioMixerGroup? audioGroup, float pitch, float panStereo,
        float spatialBlend, bool soloAllTracks, bool autoUnSoloOnEnd, bool bypassEffects, bool bypassListenerEffects,
        bool bypassReverbZones, int priority, float reverbZoneMix, float dopplerLevel, float spread,
        AudioRolloffMode rolloffMode, float minDistance, float maxDistance, float delay)
    {
        if (clip == null) return null;

        var source = recycleAudioSource;
        if (source == null && m_pool != null)
        {
            source = m_pool.Take();
            // A one-shot goes back after its delay plus the clip length: 0.5 s and a 2 s clip give
            // 2.5 s. Looping or kept sources get no timer and stay taken until something frees
            // them.
            if (source != null && !loop && !forceKeepSource) m_pool.ReleaseAfter(source, delay + clip.length);
        }
        if (source == null)
        {
            var temporary = new SceneObject("Audio_" + clip.name);
            source = temporary.AddComponent<AudioSource>();
            m_lastTemporarySource = temporary;
            Log.Error(TemporarySourceError, this);
            // A temporary one-shot destroys itself; a looping one has no end time and stays.
            if (!loop) SceneObject.Destroy(temporary, delay + clip.length);
        }

        source.transform.position = location;
        source.time = 0f;
        source.clip = clip;
        source.pitch = pitch;
        source.spatialBlend = spatialBlend;
        source.panStereo = panStereo;
        source.loop = loop;
        source.bypassEffects = bypassEffects;
        source.bypassListenerEffects = bypassListenerEffects;
        source.bypassReverbZones = bypassReverbZones;
        source.priority = priority;
        source.reverbZoneMix = reverbZoneMix;
        source.dopplerLevel = dopplerLevel;
        source.spread = spread;
        source.rolloffMode = rolloffMode;
        source.minDistance = minDistance;
        source.maxDistance = maxDistance;
        if (settingsInfo != null)
        {
            // The master group is the fallback, the track's own group replaces it, and an explicit
            // audioGroup overrides both.
            source.outputAudioMixerGroup = settingsInfo.MasterAudioMixerGroup;
            var group = settingsInfo.GroupOf(track);
            if (group != null) source.outputAudioMixerGroup = group;
        }
        if (audioGroup != null) source.outputAudioMixerGroup = audioGroup;
        source.volume = volume;
        if (delay > 0f) source.PlayDelayed(delay);
        else source.Play();

        // Runs after the volume was set because the fade immediately drops it to the initial level
        // and then climbs back to volume.
        if (fade) FadeAudioSource(source, fadeDuration, fadeInitialVolume, volume, fadeEase, null);

        if (soloAllTracks)
        {
            // Mutes the sounds recorded so far. The chosen source may be among them from an
            // earlier play, so it is unmuted afterwards; sounds started later are not muted by
            // this.
            MuteAllSounds(true);
            source.mute = false;
            if (autoUnSoloOnEnd) RunRoutine(UnSoloCR(clip.length + delay));
        }

        sounds.Add(new Sound(id, track, source, persistent));
        // Listeners receive the target volume, even when a fade has just put the source at a lower
        // level.
        clipStarted?.Invoke(clip, track, volume);
        return source;
    }

    /// <summary>
    /// Waits in real time for the solo clip's delay and length, then unmutes all recorded sounds,
    /// including ones that were muted for another reason.
    /// </summary>
    IEnumerator UnSoloCR(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        MuteAllSounds(false);
    }

    /// <summary>A weighted pick: the last entry whose share starts at or below a uniform draw over the total weight.</summary>
    public static AudioClip? GetRandomClip(SoundInfo sound)
    {
        // With weights 1 and 3 the draw lies between 0 and 4. The first entry starts at 0 and is
        // taken; the second starts at 1, so a draw below 1 stops at the first, a quarter of the
        // time, and the rest reach the second.
        var entries = sound.randomClips;
        if (entries == null || entries.Length == 0) return null;
        float total = 0f;
        for (int i = 0; i < entries.Length; i++) total += entries[i].weight;
        float r = GameRandom.CosmeticRange(0f, total);
        float start = 0f;
        var picked = entries[0];
        for (int i = 0; i < entries.Length; i++)
        {
            if (start > r) break;
            picked = entries[i];
            start += entries[i].weight;
        }
        return picked.clip;
    }

    /// <summary>Authoring aid: plays a sound on a throw-away object that removes itself when the clip ends.</summary>
    public static void PreviewSound(SoundInfo sound)
    {
        // Needs no running manager: the source bypasses the pool, the mixer groups and the sounds
        // set, so track controls do not reach it.
        var clip = sound.ReadClip();
        if (clip == null) return;
        var obj = new SceneObject(PreviewObjectName);
        var source = obj.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = sound.ReadVolume();
        source.pitch = sound.ReadPitch();
        source.Play();
        allPreviewSource.Add(source);
        SceneObject.Destroy(obj, clip.length);
    }

    // ---- cues ----

    /// <summary>
    /// Plays a library entry by name, no more often than <see cref="cueMinInterval"/> (a play that comes sooner is
    /// dropped). With <paramref name="rising"/>, plays close together form a run whose pitch climbs a step each time.
    /// Unknown names are warned about once and stay silent.
    /// </summary>
    public AudioSource? PlayCue(string name, float volumeMultiplier = 1f, float pitchMultiplier = 1f, bool rising = false)
    {
        if (!m_cues.TryGetValue(name, out var cue))
        {
            cue = new CueState();
            m_cues.Add(name, cue);
        }
        // The lookup result is kept even when it is null, which is what limits the warning to one.
        // A name that failed therefore stays silent even if the library gains that entry later.
        if (!cue.resolved)
        {
            cue.sound = FindKey(name);
            cue.resolved = true;
        }
        return cue.sound == null ? null : PlayPaced(cue, cue.sound, PlaySoundOptions.Default, volumeMultiplier, pitchMultiplier, rising);
    }

    /// <summary>Plays <paramref name="sound"/> paced like a cue of its name (feedbacks carry their own entries).</summary>
    public AudioSource? PlayPaced(SoundInfo sound, PlaySoundOptions options, float volumeMultiplier = 1f, float pitchMultiplier = 1f, bool rising = false)
    {
        // A state created here counts as resolved with this entry, so a later PlayCue of the same
        // name plays it without searching the library.
        if (!m_cues.TryGetValue(sound.name, out var cue))
        {
            cue = new CueState { sound = sound, resolved = true };
            m_cues.Add(sound.name, cue);
        }
        return PlayPaced(cue, sound, options, volumeMultiplier, pitchMultiplier, rising);
    }

    /// <summary>
    /// Decides whether a play is allowed and how far its pitch has risen. At the default 0.5
    /// semitones per step, the third play of a run has run 2, one semitone up, a pitch factor of
    /// about 1.06; from run 24 on, the 12 semitone cap holds it at double pitch.
    /// </summary>
    AudioSource? PlayPaced(CueState cue, SoundInfo sound, PlaySoundOptions options, float volumeMultiplier, float pitchMultiplier, bool rising)
    {
        float now = Time.unscaledTime;
        float since = now - cue.lastPlayed;
        // A dropped play leaves lastPlayed alone, so the gap is measured from the last accepted
        // one; otherwise a steady burst would keep postponing the next sound.
        if (since < cueMinInterval) return null;
        // The run is counted whether or not the pitch rises, so a rising play that follows plain
        // ones starts partway up.
        cue.run = since > cueRunGap ? 0 : cue.run + 1;
        cue.lastPlayed = now;
        if (rising) pitchMultiplier *= MathF.Pow(2f, MathF.Min(cue.run * cueRunStep, cueRunMaxSemitones) / 12f);
        return PlaySound(sound, options, volumeMultiplier, pitchMultiplier);
    }

    /// <summary>The game's stations call this: <see cref="PlayCue"/> on the running manager, silent without one.</summary>
    public static void Cue(string name, float volumeMultiplier = 1f, float pitchMultiplier = 1f, bool rising = false) =>
        Instance?.PlayCue(name, volumeMultiplier, pitchMultiplier, rising);

    /// <summary>Plays a looping library entry on a source kept until <see cref="StopLoop"/>; a loop already playing is left alone.</summary>
    public AudioSource? StartLoop(string name, AudioSource? playing, bool persistent = false)
    {
        // Callers pass back the source they hold, or null the first time, which lets them call
        // this repeatedly without stacking loops.
        if (playing != null && playing.IsAlive && playing.isPlaying) return playing;
        var sound = FindKey(name);
        // Unlike PlayCue, a missing name is searched and warned about on each call, so callers
        // should stop asking after a null.
        if (sound == null) return null;
        // The entry's Loop flag makes the voice loop; the source is kept so that it can be stopped.
        var options = PlaySoundOptions.Keep;
        options.Persistent = persistent;
        return PlaySound(sound, options);
    }

    /// <summary>Ends a loop started by <see cref="StartLoop"/> and gives its source back to the pool.</summary>
    public void StopLoop(AudioSource? source)
    {
        // A destroyed source has nothing left to stop and must not go back into the pool.
        if (source == null || !source.IsAlive) return;
        FreeSound(source);
    }

    // ---- single sources ----

    public void PauseSound(AudioSource? source) => source?.Pause();
    public void ResumeSound(AudioSource? source) => source?.UnPause();
    /// <summary>
    /// Silences the source without returning it to the pool; use FreeSound for one that was kept.
    /// </summary>
    public void StopSound(AudioSource? source) => source?.Stop();

    /// <summary>
    /// Expects a live source, as it checks for null but not IsAlive. The entry in sounds is left in
    /// place.
    /// </summary>
    public void FreeSound(AudioSource? source)
    {
        if (source == null) return;
        source.Stop();
        m_pool?.Release(source);
    }

    /// <summary>
    /// Plays that set no ID are recorded with 0, so lookups need a distinct non-zero one. The
    /// returned source may have been destroyed or released since, and the caller has to check.
    /// </summary>
    public AudioSource? FindByID(int id)
    {
        foreach (var sound in sounds)
            if (sound.ID == id) return sound.Source;
        return null;
    }

    /// <summary>
    /// Scans in library order for an exact, case-sensitive match; the first of several equal names
    /// wins. A missing library gives the same warning as a missing name.
    /// </summary>
    public SoundInfo? FindKey(string name)
    {
        if (soundLibrary != null)
        {
            var all = soundLibrary.allSounds;
            for (int i = 0; i < all.Count; i++)
                if (all[i].name == name) return all[i];
        }
        Log.Warning("Key " + name + " has not been found in selected sound library", this);
        return null;
    }

    // ---- tracks ----

    public void MuteTrack(SoundManagerTracks track) => ControlTrack(track, ControlTrackModes.Mute, 0f);
    public void UnmuteTrack(SoundManagerTracks track) => ControlTrack(track, ControlTrackModes.Unmute, 0f);
    public void SetVolumeTrack(SoundManagerTracks track, float volume) => ControlTrack(track, ControlTrackModes.SetVolume, volume);

    /// <summary>
    /// Changes a track through the settings asset and does nothing without one. Levels passed to
    /// SetTrackVolume are normalized, whereas the level remembered for a mute is in the mixer's
    /// decibels and is converted on the way back.
    /// </summary>
    public void ControlTrack(SoundManagerTracks track, ControlTrackModes mode, float volume)
    {
        var info = settingsInfo;
        if (info == null) return;
        var settings = info.Settings;
        switch (mode)
        {
            case ControlTrackModes.Mute:
                // A second mute must not overwrite the level the first one saved.
                if (settings.IsOn(track))
                {
                    // Stays at 0 dB, the mixer's unattenuated level, if there is no mixer or it
                    // does not know the parameter.
                    float current = 0f;
                    if (info.TargetAudioMixer != null && info.TargetAudioMixer.GetFloat(settings.ParameterOf(track), out float db)) current = db;
                    settings.SetMutedVolume(track, current);
                }
                settings.SetOn(track, false);
                info.SetTrackVolume(track, 0f);
                break;
            case ControlTrackModes.Unmute:
                settings.SetOn(track, true);
                info.SetTrackVolume(track, SoundManagerSettingsInfo.MixerVolumeToNormalized(settings.GetMutedVolume(track)));
                break;
            case ControlTrackModes.SetVolume:
                // Changes the level alone; the track's on or off flag stays as it was.
                info.SetTrackVolume(track, volume);
                break;
        }
        info.GetTrackVolumes();
        if (settings.AutoSave) info.SaveSoundSettings();
    }

    public void PauseTrack(SoundManagerTracks track)
    {
        foreach (var sound in sounds) if (sound.Track == track && sound.Source.IsAlive) sound.Source.Pause();
    }

    /// <summary>
    /// Continues paused sounds where they stopped; it does not restart ones that were stopped.
    /// </summary>
    public void PlayTrack(SoundManagerTracks track)
    {
        foreach (var sound in sounds) if (sound.Track == track && sound.Source.IsAlive) sound.Source.UnPause();
    }

    public void StopTrack(SoundManagerTracks track)
    {
        foreach (var sound in sounds) if (sound.Track == track && sound.Source.IsAlive) sound.Source.Stop();
    }

    /// <summary>
    /// Returns the track's sources and switches their objects off. The entries remain in sounds,
    /// which is being walked here.
    /// </summary>
    public void FreeTrack(SoundManagerTracks track)
    {
        foreach (var sound in sounds)
        {
            if (sound.Track != track || !sound.Source.IsAlive) continue;
            sound.Source.Stop();
            m_pool?.Release(sound.Source);
            sound.Source.sceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Jumps to initialVolume first so the old level is not heard before the first tween step. It
    /// goes around ControlTrack, so the fade neither touches the on or off flag nor triggers an
    /// automatic save.
    /// </summary>
    public Tween FadeTrack(SoundManagerTracks track, float duration, float initialVolume, float finalVolume, Ease ease)
    {
        var info = settingsInfo;
        if (info == null) return default;
        info.SetTrackVolume(track, initialVolume);
        return Tween.Virtual(initialVolume, finalVolume, duration, v => info.SetTrackVolume(track, v)).SetEase(ease);
    }

    /// <summary>
    /// The source may be destroyed during the fade, so each step checks it. The completion callback
    /// has no such guard and must do its own check; with a null source it is not called at all.
    /// </summary>
    public Tween FadeAudioSource(AudioSource? source, float duration, float initialVolume, float finalVolume, Ease ease, Action? onFadeComplete)
    {
        if (source == null) return default;
        source.volume = initialVolume;
        var tween = Tween.Virtual(initialVolume, finalVolume, duration, v => { if (source.IsAlive) source.volume = v; }).SetEase(ease);
        if (onFadeComplete != null) tween.OnComplete(onFadeComplete);
        return tween;
    }

    /// <summary>
    /// Starts from the source's present volume, so there is no jump, and applies the mode once
    /// silence is reached. None leaves the source running at zero volume.
    /// </summary>
    public Tween FadeOutAudioSource(AudioSource? source, float duration, SoundControlMode mode, Ease ease)
    {
        if (source == null) return default;
        return FadeAudioSource(source, duration, source.volume, 0f, ease, () =>
        {
            if (!source.IsAlive) return;
            switch (mode)
            {
                case SoundControlMode.Stop: source.Stop(); break;
                case SoundControlMode.Free: FreeSound(source); break;
                case SoundControlMode.Pause: source.Pause(); break;
            }
        });
    }

    // ---- everything ----

    public void MuteAllSounds(bool mute)
    {
        foreach (var sound in sounds) if (sound.Source.IsAlive) sound.Source.mute = mute;
    }

    /// <summary>
    /// Skips inactive or disabled sources, as do PlayAllSounds and StopAllSounds; MuteAllSounds
    /// reaches those too.
    /// </summary>
    public void PauseAllSounds()
    {
        foreach (var sound in sounds) if (sound.Source.IsAlive && sound.Source.isActiveAndEnabled) sound.Source.Pause();
    }

    public void PlayAllSounds()
    {
        foreach (var sound in sounds) if (sound.Source.IsAlive && sound.Source.isActiveAndEnabled) sound.Source.UnPause();
    }

    public void StopAllSounds()
    {
        foreach (var sound in sounds) if (sound.Source.IsAlive && sound.Source.isActiveAndEnabled) sound.Source.Stop();
    }

    /// <summary>
    /// Includes persistent sounds, unlike the method used on scene changes.
    /// </summary>
    public void FreeAllSounds()
    {
        foreach (var sound in sounds)
        {
            if (!sound.Source.IsAlive) continue;
            sound.Source.Stop();
            m_pool?.Release(sound.Source);
        }
        sounds.Clear();
    }

    public void FreeAllSoundsButPersistent()
    {
        m_scratch.Clear();
        // Copied out first so that the set is not modified while it is walked.
        foreach (var sound in sounds) if (!sound.Persistent) m_scratch.Add(sound);
        for (int i = 0; i < m_scratch.Count; i++)
        {
            var sound = m_scratch[i];
            // Done before the IsAlive check so that entries of destroyed sources leave the set as
            // well.
            sounds.Remove(sound);
            if (!sound.Source.IsAlive) continue;
            sound.Source.Stop();
            m_pool?.Release(sound.Source);
        }
        // Drops the references so the scratch list does not hold on to sources until the next
        // scene change.
        m_scratch.Clear();
    }

    // ---- queues ----

    /// <summary>Plays the first sound of a burst at once and the following ones no faster than the queue allows.</summary>
    public void PlaySfxQueue(SoundInfo sound, int index, float minInterval, float maxInterval)
    {
        // The queue is already open, so the sound waits its turn and this call's intervals are
        // ignored; those of the opening call stay in force.
        if (sfxQueueDictionary.TryGetValue(index, out var queue))
        {
            queue.sfxQueue.Enqueue(sound);
            return;
        }
        // Bursts come and go all the time: ended queues are kept for the next one.
        queue = m_spareQueues.Count > 0 ? m_spareQueues.Pop() : new SoundQueue();
        // A spare queue still has its old key and times, so all of them are set again; its waiting
        // sounds were cleared when it ended.
        queue.key = index;
        queue.minDuration = minInterval;
        queue.maxDuration = maxInterval;
        queue.currentDuration = 0f;
        queue.totalDuration = 0f;
        sfxQueueDictionary.Add(index, queue);
        PlaySound(sound);
    }

    /// <summary>
    /// Plays at most one sound per queue and frame. With minDuration 0.1 and frames of 0.04 s, the
    /// third frame reaches 0.12 and plays one; the timer restarts from 0, not from the 0.02 left
    /// over.
    /// </summary>
    internal void UpdateQueues(float deltaTime)
    {
        if (sfxQueueDictionary.Count == 0) return;
        foreach (var pair in sfxQueueDictionary)
        {
            var queue = pair.Value;
            queue.currentDuration += deltaTime;
            queue.totalDuration += deltaTime;
            if (queue.currentDuration >= queue.minDuration)
            {
                if (queue.sfxQueue.Count > 0) PlaySound(queue.sfxQueue.Dequeue());
                // Restarts even if nothing was waiting, so a sound queued just afterwards waits
                // for the next slot.
                queue.currentDuration = 0f;
            }
            if (queue.totalDuration >= queue.maxDuration) m_finishedQueues.Add(pair.Key);
        }
        for (int i = 0; i < m_finishedQueues.Count; i++)
        {
            if (!sfxQueueDictionary.Remove(m_finishedQueues[i], out var ended)) continue;
            // Sounds still waiting when maxDuration is reached are dropped, which keeps a long
            // burst from trailing on; the next call with this key opens a new queue and plays at
            // once.
            ended.sfxQueue.Clear();
            m_spareQueues.Push(ended);
        }
        m_finishedQueues.Clear();
    }
}
