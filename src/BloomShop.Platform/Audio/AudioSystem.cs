/*
 * Keeps two sets of sounds, sources playing their own clip and one-shots layered over them, and
 * tracks the clip time of both itself, so a sound runs to its end with or without a backend voice.
 * Sources call in to begin, end, pause or seek; the frame update then advances time, retires
 * finished sounds, hands freed voices to unheard sources and sends fresh settings before the
 * backend's own update. Both sets draw on one voice count, which must rise and fall with each
 * voice started or stopped. Removal from either set moves the last entry into the gap, so order
 * means nothing and loops that remove run backwards.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Audio;

/// <summary>
/// Drives the playing sources into the backend once a frame, after the cameras (and so the listener) have moved:
/// delays, positions, ends of clips, pauses, volumes through the mixer, distance and pan. Keeps its lists; a frame
/// allocates nothing. Without a backend given it uses a <see cref="HeadlessAudioBackend"/>.
/// </summary>
public sealed class AudioSystem : IHostSystem
{
    public const int HookOrder = 2000;

    struct OneShot
    {
        public AudioSource source;
        public AudioClip clip;
        public float volumeScale, time;
        public int voice;
    }

    IAudioBackend _backend = new HeadlessAudioBackend();
    readonly List<AudioSource> _active = new();
    readonly List<AudioListener> _listeners = new();
    /// <summary>
    /// Entries below _oneShotCount are live and the rest are cleared. They are structs, so code
    /// that changes one works through a ref into this array.
    /// </summary>
    OneShot[] _oneShots = new OneShot[16];
    /// <summary>
    /// _voices counts the voices held by sources and one-shots together, paused ones included, and
    /// is what maxVoices is compared with.
    /// </summary>
    int _oneShotCount, _voices;

    internal float listenerVolume = 1f;
    internal bool listenerPaused;

    /// <summary>At most this many voices sound at once; a more important source (lower priority number) takes the
    /// voice of the least important one. Sources left without a voice play on unheard (their time runs) and are
    /// heard again when a voice comes free.</summary>
    public int maxVoices = 32;

    public void Attach(GameHost host) => host.Hook(HostPhase.AfterLateUpdate, HookOrder, Update);

    /// <summary>The backend; changing it moves the sounding voices to the new one.</summary>
    public IAudioBackend backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _backend) return;
            // Voice ids belong to the backend that issued them, so all are stopped before the
            // swap. Restarting then resumes each sound from its own tracked time.
            for (int i = 0; i < _active.Count; i++) StopVoice(_active[i]);
            for (int i = 0; i < _oneShotCount; i++) StopOneShotVoice(ref _oneShots[i]);
            _backend = value;
            for (int i = 0; i < _active.Count; i++)
            {
                var s = _active[i];
                if (s.state == AudioSource.PlayState.Scheduled) continue;
                StartVoice(s);
                // A new voice starts out running, so a source on hold has to be paused again on
                // the new backend.
                if (s.voice >= 0 && (s.state == AudioSource.PlayState.Paused || s.pausedByListener)) _backend.PauseVoice(s.voice, true);
            }
            for (int i = 0; i < _oneShotCount; i++) StartOneShotVoice(ref _oneShots[i]);
        }
    }

    /// <summary>The listener sounds are heard from: the one enabled last.</summary>
    public AudioListener? listener => _listeners.Count == 0 ? null : _listeners[^1];
    /// <summary>Sources playing, scheduled or paused.</summary>
    public int activeSourceCount => _active.Count;
    public int oneShotCount => _oneShotCount;
    public int voiceCount => _voices;

    /// <summary>
    /// A listener already in the list keeps its place. Removing the last one makes the one before
    /// it current again.
    /// </summary>
    internal void AddListener(AudioListener l) { if (!_listeners.Contains(l)) _listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    // ---- what sources ask for -------------------------------------------------------------------------------

    internal void Begin(AudioSource s, float delay)
    {
        // Ending first takes the source out of the active list, so it is never listed twice and
        // its old voice is released.
        if (s.state != AudioSource.PlayState.Stopped) End(s);
        s.playingClip = s.clip;
        s.playTime = 0f;
        s.delay = delay;
        s.state = delay > 0f ? AudioSource.PlayState.Scheduled : AudioSource.PlayState.Playing;
        s.activeSlot = _active.Count;
        _active.Add(s);
        if (s.state == AudioSource.PlayState.Playing) StartVoice(s);
    }

    /// <summary>
    /// Takes the source out in constant time: with four active, ending slot 1 moves slot 3 into it
    /// and corrects that source's activeSlot. The play position is left for the caller to reset.
    /// </summary>
    internal void End(AudioSource s)
    {
        StopVoice(s);
        s.state = AudioSource.PlayState.Stopped;
        s.pausedByListener = false;
        int slot = s.activeSlot;
        if (slot < 0) return;
        int last = _active.Count - 1;
        if (slot != last)
        {
            _active[slot] = _active[last];
            _active[slot].activeSlot = slot;
        }
        _active.RemoveAt(last);
        s.activeSlot = -1;
    }

    /// <summary>
    /// The backend takes a position only when a voice starts, so a seek replaces the voice with one
    /// starting at playTime.
    /// </summary>
    internal void Restart(AudioSource s)
    {
        StopVoice(s);
        StartVoice(s);
    }

    /// <summary>
    /// A paused source keeps its voice, which still counts towards the limit. On resuming, a
    /// remaining delay means it goes back to waiting, and a listener pause keeps the voice held.
    /// </summary>
    internal void SetPaused(AudioSource s, bool paused)
    {
        if (paused)
        {
            s.state = AudioSource.PlayState.Paused;
            if (s.voice >= 0) _backend.PauseVoice(s.voice, true);
            return;
        }
        s.state = s.delay > 0f ? AudioSource.PlayState.Scheduled : AudioSource.PlayState.Playing;
        if (s.voice >= 0 && !s.pausedByListener) _backend.PauseVoice(s.voice, false);
    }

    internal void BeginOneShot(AudioSource s, AudioClip clip, float volumeScale)
    {
        // Growing replaces the array, so it must happen before the ref below is taken.
        if (_oneShotCount == _oneShots.Length) Array.Resize(ref _oneShots, _oneShots.Length * 2);
        ref var o = ref _oneShots[_oneShotCount++];
        o = new OneShot { source = s, clip = clip, volumeScale = volumeScale, voice = -1 };
        s.oneShots++;
        StartOneShotVoice(ref o);
    }

    internal void EndOneShots(AudioSource s)
    {
        for (int i = _oneShotCount - 1; i >= 0; i--)
            if (_oneShots[i].source == s) RemoveOneShot(i);
    }

    void RemoveOneShot(int i)
    {
        // The voice and the source's count are settled before the entry is overwritten. Clearing
        // the vacated last entry drops its references to the source and clip.
        StopOneShotVoice(ref _oneShots[i]);
        _oneShots[i].source.oneShots--;
        _oneShots[i] = _oneShots[--_oneShotCount];
        _oneShots[_oneShotCount] = default;
    }

    // ---- voices ---------------------------------------------------------------------------------------------

    void StartVoice(AudioSource s)
    {
        // Overwrites the id without stopping anything, so the source must hold no voice on entry
        // or the count would drift. A source left at -1 stays active and unheard.
        s.voice = -1;
        if (s.playingClip == null) return;
        if (_voices >= maxVoices && !StealVoiceFor(s.priority)) return;
        s.voice = _backend.StartVoice(s.playingClip, Settings(s, 1f), s.loop, s.playTime);
        if (s.voice >= 0) _voices++;
    }

    /// <summary>Silences the least important sounding source if it matters less than <paramref name="priority"/> (it plays on unheard).</summary>
    bool StealVoiceFor(int priority)
    {
        AudioSource? victim = null;
        for (int i = 0; i < _active.Count; i++)
        {
            var a = _active[i];
            // The comparison is strict, so equals never displace each other: a newcomer at 128
            // takes a voice from 200 but not from another 128. One-shots are not candidates.
            if (a.voice >= 0 && a.priority > priority && (victim == null || a.priority > victim.priority)) victim = a;
        }
        if (victim == null) return false;
        StopVoice(victim);
        return true;
    }

    /// <summary>Voices that came free go to the most important sources playing unheard.</summary>
    void GiveFreeVoices()
    {
        while (_voices < maxVoices)
        {
            AudioSource? best = null;
            for (int i = 0; i < _active.Count; i++)
            {
                var a = _active[i];
                if (a.voice < 0 && a.state == AudioSource.PlayState.Playing && !a.pausedByListener && (best == null || a.priority < best.priority)) best = a;
            }
            if (best == null) return;
            StartVoice(best);
            // The backend may refuse even below the limit; without this exit the same source would
            // be picked forever.
            if (best.voice < 0) return;
        }
    }

    void StopVoice(AudioSource s)
    {
        if (s.voice < 0) return;
        _backend.StopVoice(s.voice);
        s.voice = -1;
        _voices--;
    }

    void StartOneShotVoice(ref OneShot o)
    {
        o.voice = -1;
        // One-shots never steal. One that starts without a voice runs out its time unheard, since
        // freed voices go only to sources.
        if (_voices >= maxVoices) return;
        o.voice = _backend.StartVoice(o.clip, Settings(o.source, o.volumeScale), false, o.time);
        if (o.voice >= 0) _voices++;
    }

    void StopOneShotVoice(ref OneShot o)
    {
        if (o.voice < 0) return;
        _backend.StopVoice(o.voice);
        o.voice = -1;
        _voices--;
    }

    /// <summary>Final volume (source, mute, mixer, listener, distance), pitch and pan of a source.</summary>
    public AudioVoiceSettings Settings(AudioSource s, float volumeScale)
    {
        float volume = s.mute ? 0f : s.volume * volumeScale * listenerVolume;
        if (s.outputAudioMixerGroup != null) volume *= s.outputAudioMixerGroup.effectiveGain;
        float pan = s.panStereo;
        var ears = listener;
        // With no listener, or a blend of 0, distance is ignored and the source's own pan is used.
        // Otherwise blend scales the effect: attenuation 0.25 at blend 0.5 multiplies volume by
        // 0.625.
        if (s.spatialBlend > 0f && ears != null)
        {
            var rel = s.position - ears.transform.position;
            float distance = rel.Length();
            float attenuation = Attenuation(s, distance);
            // Sideways share of the direction to the sound: 0 straight ahead, 1 directly right.
            // The distance check avoids dividing by zero when source and listener coincide.
            float spatialPan = distance > 1e-4f ? Vector3.Dot(rel / distance, ears.transform.right) : 0f;
            volume *= MathX.LerpUnclamped(1f, attenuation, s.spatialBlend);
            pan = Math.Clamp(MathX.LerpUnclamped(pan, spatialPan, s.spatialBlend), -1f, 1f);
        }
        return new AudioVoiceSettings(volume, s.pitch, pan);
    }

    static float Attenuation(AudioSource s, float distance)
    {
        // The floor keeps the minimum above zero, and the maximum is never below it. With 1 and
        // 500, logarithmic gives 0.25 at distance 4 and stays at 0.002 past 500; linear with 1 and
        // 5 gives 0.75 at 2.
        float min = MathF.Max(1e-3f, s.minDistance), max = MathF.Max(min, s.maxDistance);
        if (distance <= min) return 1f;
        if (s.rolloffMode == AudioRolloffMode.Linear) return max <= min ? 0f : MathX.Clamp01(1f - (distance - min) / (max - min));
        return min / MathF.Min(distance, max);
    }

    // ---- the frame ------------------------------------------------------------------------------------------

    void Update()
    {
        float dt = Time.unscaledDeltaTime;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var s = _active[i];
            bool held = listenerPaused && !s.ignoreListenerPause;
            if (held != s.pausedByListener)
            {
                s.pausedByListener = held;
                // The listener's hold is kept apart from the source's state, so lifting it leaves
                // a source paused by its own call silent.
                if (s.voice >= 0) _backend.PauseVoice(s.voice, held || s.state == AudioSource.PlayState.Paused);
            }
            if (held) continue;

            if (s.state == AudioSource.PlayState.Scheduled)
            {
                s.delay -= dt;
                if (s.delay > 0f) continue;
                s.delay = 0f;
                s.state = AudioSource.PlayState.Playing;
                StartVoice(s);
                // Time past the end of the delay is dropped, and the clip's position first
                // advances on the next frame.
                continue;
            }
            if (s.state != AudioSource.PlayState.Playing) continue;

            float length = s.playingClip!.length;
            s.playTime += dt * s.pitch;
            if (s.playTime >= length)
            {
                // A looping clip of zero length ends too, which keeps the remainder below from
                // dividing by zero. Otherwise the overshoot carries over: 2.1 s into a 2 s loop
                // becomes 0.1.
                if (!s.loop || length <= 0f)
                {
                    End(s);
                    s.playTime = 0f;
                    continue;
                }
                s.playTime %= length;
            }
            if (s.voice >= 0) _backend.UpdateVoice(s.voice, Settings(s, 1f));
        }
        // Runs after the loop so that voices of clips that ended this frame are reused at once.
        GiveFreeVoices();

        for (int i = _oneShotCount - 1; i >= 0; i--)
        {
            ref var o = ref _oneShots[i];
            // Only the listener's pause holds a one-shot; pausing its source does not.
            if (listenerPaused && !o.source.ignoreListenerPause) continue;
            o.time += dt * o.source.pitch;
            // After removal the ref points at a moved or cleared entry, so it must not be used
            // again.
            if (o.time >= o.clip.length) { RemoveOneShot(i); continue; }
            if (o.voice >= 0) _backend.UpdateVoice(o.voice, Settings(o.source, o.volumeScale));
        }

        _backend.Update(dt);
    }
}
