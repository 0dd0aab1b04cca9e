namespace BloomShop.Platform.Audio;

/// <summary>
/// A backend without sound that keeps the state of every voice: clip, position, pause, settings. Tests read it;
/// the desktop uses it when there is no audio device. A voice that does not loop ends after its length ÷ pitch.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    public struct Voice
    {
        public AudioClip? clip;
        public AudioVoiceSettings settings;
        public float time;
        public bool loop, paused, active;
    }

    Voice[] _voices = new Voice[32];
    int _used;

    public bool isSilent => true;
    /// <summary>Voices started since the backend was made.</summary>
    public int startedCount { get; private set; }

    public int activeCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _used; i++) if (_voices[i].active) n++;
            return n;
        }
    }

    public bool TryGetVoice(int id, out Voice voice)
    {
        if (id >= 0 && id < _used && _voices[id].active) { voice = _voices[id]; return true; }
        voice = default;
        return false;
    }

    /// <summary>Whether any active voice plays a clip of that name.</summary>
    public bool IsPlaying(string clipName)
    {
        for (int i = 0; i < _used; i++) if (_voices[i].active && _voices[i].clip!.name == clipName) return true;
        return false;
    }

    public int StartVoice(AudioClip clip, in AudioVoiceSettings settings, bool loop, float startTime)
    {
        int id = 0;
        while (id < _used && _voices[id].active) id++;
        if (id == _used)
        {
            if (_used == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
            _used++;
        }
        _voices[id] = new Voice { clip = clip, settings = settings, time = startTime, loop = loop, active = true };
        startedCount++;
        return id;
    }

    public void UpdateVoice(int voice, in AudioVoiceSettings settings)
    {
        if (Valid(voice)) _voices[voice].settings = settings;
    }

    public void PauseVoice(int voice, bool paused)
    {
        if (Valid(voice)) _voices[voice].paused = paused;
    }

    public void StopVoice(int voice)
    {
        if (Valid(voice)) _voices[voice] = default;
    }

    public void Update(float deltaTime)
    {
        for (int i = 0; i < _used; i++)
        {
            ref var v = ref _voices[i];
            if (!v.active || v.paused) continue;
            v.time += deltaTime * v.settings.pitch;
            float len = v.clip!.length;
            if (v.time < len) continue;
            if (v.loop && len > 0f) v.time %= len;
            else v = default;
        }
    }

    bool Valid(int voice) => voice >= 0 && voice < _used && _voices[voice].active;
}
