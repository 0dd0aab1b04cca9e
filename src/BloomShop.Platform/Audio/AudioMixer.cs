namespace BloomShop.Platform.Audio;

/// <summary>
/// A tree of groups under a master group, with named parameters exposing group volumes in decibels so that
/// settings can be read and written by name.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>At or below this level a fader is silent.</summary>
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    readonly List<AudioMixerGroup> _groups = new();
    readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public string name;
    public AudioMixerGroup master { get; }

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(master);
    }

    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    /// <summary>The game's mixer: Music, Sfx and UI under Master, their volumes exposed as "MasterVolume", "MusicVolume", "SfxVolume" and "UIVolume".</summary>
    public static AudioMixer CreateGameMixer()
    {
        var mixer = new AudioMixer("GameMixer");
        mixer.ExposeParameter("MasterVolume", mixer.master);
        mixer.ExposeParameter("MusicVolume", mixer.AddGroup("Music"));
        mixer.ExposeParameter("SfxVolume", mixer.AddGroup("Sfx"));
        mixer.ExposeParameter("UIVolume", mixer.AddGroup("UI"));
        return mixer;
    }

    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        if (parent != null && parent.audioMixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var g = new AudioMixerGroup(this, groupName, parent ?? master);
        _groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string groupName)
    {
        for (int i = 0; i < _groups.Count; i++) if (_groups[i].name == groupName) return _groups[i];
        return null;
    }

    /// <summary>Makes a group's volume readable and writable under <paramref name="parameter"/>.</summary>
    public void ExposeParameter(string parameter, AudioMixerGroup group)
    {
        if (group.audioMixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        _exposed[parameter] = group;
    }

    /// <summary>Sets an exposed volume in decibels; false when no parameter has that name.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_exposed.TryGetValue(parameter, out var g)) return false;
        g.volumeDecibels = decibels;
        return true;
    }

    /// <summary>Reads an exposed volume in decibels; false (and 0) when no parameter has that name.</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        if (_exposed.TryGetValue(parameter, out var g)) { decibels = g.volumeDecibels; return true; }
        decibels = 0f;
        return false;
    }

    /// <summary>Puts an exposed volume back to 0 dB.</summary>
    public bool ClearFloat(string parameter) => SetFloat(parameter, 0f);

    public static float DecibelsToGain(float decibels) => decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    public static float GainToDecibels(float gain) => gain <= 0.0001f ? MinDecibels : MathF.Max(MinDecibels, 20f * MathF.Log10(gain));
}
