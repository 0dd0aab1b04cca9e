/*
 * Voices are handed out as small integer ids, which index one growing array of slots. StartVoice
 * takes a handle for the clip, a sound alias or, for a loop, a music stream, and StopVoice pushes
 * it onto the clip's spare stack for the next start. A voice that has played out keeps its slot
 * until StopVoice is called, because nothing here polls for the end of a sound. Update must be
 * called regularly while loops play, since it feeds their streams. Dispose has to run while the
 * audio device is still open.
 */
using BloomShop.Platform.Audio;
using Raylib_cs;

namespace BloomShop.Desktop.Audio;

/// <summary>
/// Plays the platform's voices through raylib's audio device. Each clip becomes one raylib sound (16-bit PCM
/// made from its samples, on first use); each voice is an alias of it, so one clip can sound many times at once.
/// Aliases are kept per clip and reused. A looping voice is a music stream over the clip instead (a WAV image of it
/// in native memory), which raylib loops without a gap; voices always start at the clip's beginning.
/// </summary>
sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// A default value is a free slot, with active false. The streamed flag decides which handle is
    /// meaningful: music when true, sound otherwise.
    /// </summary>
    struct Voice
    {
        public Sound sound;
        public Music music;
        public bool streamed;
        public AudioClip clip;
        public AudioVoiceSettings settings;
        public bool loop, paused, active;
    }

    /// <summary>
    /// The base sound of a clip is never played itself; it holds the samples that the aliases
    /// share, so it must outlive them.
    /// </summary>
    readonly Dictionary<AudioClip, Sound> _sounds = new();
    readonly Dictionary<AudioClip, Stack<Sound>> _spareAliases = new();
    // raylib reads a WAV stream from memory as it plays: the image lives until the backend is disposed.
    readonly Dictionary<AudioClip, (nint data, int size)> _wavImages = new();
    readonly Dictionary<AudioClip, Stack<Music>> _spareStreams = new();
    Voice[] _voices = new Voice[32];
    int _used;

    public bool isSilent => false;

    public int StartVoice(AudioClip clip, in AudioVoiceSettings settings, bool loop, float startTime)
    {
        if (loop) return StartStream(clip, settings);
        var sound = TakeAlias(clip);
        // An id of -1 tells the caller that no voice started; Valid rejects it, so passing it to
        // the other voice methods does nothing.
        if (!Raylib.IsSoundValid(sound)) return -1;
        int id = FreeVoiceId();
        _voices[id] = new Voice { sound = sound, clip = clip, loop = loop, active = true, settings = settings };
        // A reused alias still carries the volume, pitch and pan of its last voice, so the new
        // settings go in before playback starts.
        Apply(sound, settings);
        Raylib.PlaySound(sound);
        return id;
    }

    int StartStream(AudioClip clip, in AudioVoiceSettings settings)
    {
        var music = TakeStream(clip);
        if (!Raylib.IsMusicValid(music)) return -1;
        music.Looping = true;
        int id = FreeVoiceId();
        _voices[id] = new Voice { music = music, streamed = true, clip = clip, loop = true, active = true, settings = settings };
        Apply(music, settings);
        Raylib.PlayMusicStream(music);
        return id;
    }

    /// <summary>
    /// Finds the lowest free slot and grows the array when none is left: with 0 and 2 active and 1
    /// stopped it returns 1; with 32 active it doubles the array to 64 and returns 32. The slot is
    /// not marked here, so the caller must fill it before asking again.
    /// </summary>
    int FreeVoiceId()
    {
        int id = 0;
        while (id < _used && _voices[id].active) id++;
        if (id == _used)
        {
            // Resize moves the voices to a new array, so a ref into _voices must not be held
            // across this call.
            if (_used == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
            _used++;
        }
        return id;
    }

    public void UpdateVoice(int voice, in AudioVoiceSettings settings)
    {
        if (!Valid(voice)) return;
        ref var v = ref _voices[voice];
        if (v.settings == settings) return;
        v.settings = settings;
        if (v.streamed) Apply(v.music, settings);
        else Apply(v.sound, settings);
    }

    public void PauseVoice(int voice, bool paused)
    {
        if (!Valid(voice)) return;
        ref var v = ref _voices[voice];
        if (v.paused == paused) return;
        v.paused = paused;
        if (v.streamed)
        {
            if (paused) Raylib.PauseMusicStream(v.music);
            else Raylib.ResumeMusicStream(v.music);
        }
        else if (paused) Raylib.PauseSound(v.sound);
        else Raylib.ResumeSound(v.sound);
    }

    public void StopVoice(int voice)
    {
        if (!Valid(voice)) return;
        // v refers to the slot itself, so its handle and clip have to be used before the last line
        // clears it and frees the id for another voice.
        ref var v = ref _voices[voice];
        if (v.streamed)
        {
            Raylib.StopMusicStream(v.music);
            _spareStreams[v.clip].Push(v.music);
        }
        else
        {
            Raylib.StopSound(v.sound);
            _spareAliases[v.clip].Push(v.sound);
        }
        v = default;
    }

    public void Update(float deltaTime)
    {
        for (int i = 0; i < _used; i++)
        {
            ref var v = ref _voices[i];
            // raylib plays a stream in pieces and needs this call to refill its buffers; plain
            // sounds are fully loaded and need none.
            if (v.active && v.streamed && !v.paused) Raylib.UpdateMusicStream(v.music);
        }
    }

    /// <summary>Our pan runs from −1 (left) to 1 (right); raylib's from 1 (left) to 0 (right), 0.5 in the middle.</summary>
    static void Apply(Sound sound, in AudioVoiceSettings s)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(s.volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Max(0.01f, s.pitch));
        Raylib.SetSoundPan(sound, 0.5f - 0.5f * Math.Clamp(s.pan, -1f, 1f));
    }

    static void Apply(Music music, in AudioVoiceSettings s)
    {
        Raylib.SetMusicVolume(music, Math.Clamp(s.volume, 0f, 1f));
        Raylib.SetMusicPitch(music, Math.Max(0.01f, s.pitch));
        Raylib.SetMusicPan(music, 0.5f - 0.5f * Math.Clamp(s.pan, -1f, 1f));
    }

    Music TakeStream(AudioClip clip)
    {
        if (_spareStreams.TryGetValue(clip, out var spare) && spare.Count > 0) return spare.Pop();
        if (!_wavImages.TryGetValue(clip, out var image))
        {
            image = WavImage(clip);
            _wavImages[clip] = image;
            _spareStreams[clip] = new Stack<Music>();
        }
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        return Raylib.LoadMusicStreamFromMemory(type, (byte*)image.data, image.size);
    }

    /// <summary>The clip as a 16-bit PCM WAV file image in native memory.</summary>
    static (nint data, int size) WavImage(AudioClip clip)
    {
        // Two bytes per sample after a 44-byte header: 1000 stereo frames are 2000 samples, so
        // 4000 data bytes and a size of 4044, with 4036 in the RIFF length field, which leaves out
        // the first 8 bytes.
        int dataBytes = clip.samples.Length * 2, size = 44 + dataBytes;
        // Alloc does not zero the memory, so the code below has to write the whole header. The
        // block stays allocated until Dispose frees it.
        var image = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(image, size);
        int blockAlign = clip.channels * 2;
        "RIFF"u8.CopyTo(span);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[4..], size - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.channels);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.frequency);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.frequency * blockAlign);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)blockAlign);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        // Samples are scaled to 16 bits and clamped: 1.0 becomes 32767, -1.0 becomes -32767, and
        // 1.5 would give about 49150 but is held at 32767.
        for (int i = 0; i < clip.samples.Length; i++)
            System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..],
                (short)Math.Clamp((int)MathF.Round(clip.samples[i] * 32767f), -32767, 32767));
        return ((nint)image, size);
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
        // Stopping the active voices first returns their handles to the spare stacks, so the loops
        // below release them too.
        for (int i = 0; i < _used; i++)
            if (_voices[i].active) StopVoice(i);
        // Aliases go before the base sounds whose samples they share, and streams before the WAV
        // images they read from.
        foreach (var stack in _spareAliases.Values)
            while (stack.Count > 0) Raylib.UnloadSoundAlias(stack.Pop());
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        foreach (var stack in _spareStreams.Values)
            while (stack.Count > 0) Raylib.UnloadMusicStream(stack.Pop());
        foreach (var image in _wavImages.Values) System.Runtime.InteropServices.NativeMemory.Free((void*)image.data);
        _sounds.Clear();
        _spareAliases.Clear();
        _spareStreams.Clear();
        _wavImages.Clear();
    }
}
