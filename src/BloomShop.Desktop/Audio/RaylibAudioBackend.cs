using BloomShop.Platform.Audio;
using Raylib_cs;

namespace BloomShop.Desktop.Audio;

/// <summary>
/// Plays the platform's voices through raylib's audio device. Each clip becomes one raylib sound (16-bit PCM
/// made from its samples, on first use); each voice is an alias of it, so one clip can sound many times at once.
/// Aliases are kept per clip and reused. raylib sounds cannot loop or seek, so a looping voice is restarted when
/// it runs out and a voice always starts at the clip's beginning.
/// </summary>
sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    struct Voice
    {
        public Sound sound;
        public AudioClip clip;
        public AudioVoiceSettings settings;
        public bool loop, paused, active;
    }

    readonly Dictionary<AudioClip, Sound> _sounds = new();
    readonly Dictionary<AudioClip, Stack<Sound>> _spareAliases = new();
    Voice[] _voices = new Voice[32];
    int _used;

    public bool isSilent => false;

    public int StartVoice(AudioClip clip, in AudioVoiceSettings settings, bool loop, float startTime)
    {
        var sound = TakeAlias(clip);
        if (!Raylib.IsSoundValid(sound)) return -1;
        int id = 0;
        while (id < _used && _voices[id].active) id++;
        if (id == _used)
        {
            if (_used == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
            _used++;
        }
        _voices[id] = new Voice { sound = sound, clip = clip, loop = loop, active = true, settings = settings };
        Apply(sound, settings);
        Raylib.PlaySound(sound);
        return id;
    }

    public void UpdateVoice(int voice, in AudioVoiceSettings settings)
    {
        if (!Valid(voice)) return;
        ref var v = ref _voices[voice];
        if (v.settings == settings) return;
        v.settings = settings;
        Apply(v.sound, settings);
    }

    public void PauseVoice(int voice, bool paused)
    {
        if (!Valid(voice)) return;
        ref var v = ref _voices[voice];
        if (v.paused == paused) return;
        v.paused = paused;
        if (paused) Raylib.PauseSound(v.sound);
        else Raylib.ResumeSound(v.sound);
    }

    public void StopVoice(int voice)
    {
        if (!Valid(voice)) return;
        ref var v = ref _voices[voice];
        Raylib.StopSound(v.sound);
        _spareAliases[v.clip].Push(v.sound);
        v = default;
    }

    public void Update(float deltaTime)
    {
        for (int i = 0; i < _used; i++)
        {
            ref var v = ref _voices[i];
            if (v.active && v.loop && !v.paused && !Raylib.IsSoundPlaying(v.sound)) Raylib.PlaySound(v.sound);
        }
    }

    /// <summary>Our pan runs from −1 (left) to 1 (right); raylib's from 1 (left) to 0 (right), 0.5 in the middle.</summary>
    static void Apply(Sound sound, in AudioVoiceSettings s)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(s.volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Max(0.01f, s.pitch));
        Raylib.SetSoundPan(sound, 0.5f - 0.5f * Math.Clamp(s.pan, -1f, 1f));
    }

    Sound TakeAlias(AudioClip clip)
    {
        if (_spareAliases.TryGetValue(clip, out var spare) && spare.Count > 0) return spare.Pop();
        if (!_sounds.TryGetValue(clip, out var baseSound))
        {
            baseSound = Load(clip);
            _sounds[clip] = baseSound;
            _spareAliases[clip] = new Stack<Sound>();
        }
        return Raylib.LoadSoundAlias(baseSound);
    }

    /// <summary>Turns the clip's float samples into a 16-bit wave and a sound (raylib copies the data).</summary>
    static Sound Load(AudioClip clip)
    {
        var pcm = new short[clip.samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(clip.samples[i] * 32767f), -32767, 32767);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.frameCount, // frames, despite the name
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    bool Valid(int voice) => voice >= 0 && voice < _used && _voices[voice].active;

    public void Dispose()
    {
        for (int i = 0; i < _used; i++)
            if (_voices[i].active) StopVoice(i);
        foreach (var stack in _spareAliases.Values)
            while (stack.Count > 0) Raylib.UnloadSoundAlias(stack.Pop());
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        _spareAliases.Clear();
    }
}
