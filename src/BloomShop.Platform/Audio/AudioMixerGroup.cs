namespace BloomShop.Platform.Audio;

/// <summary>A fader of the mixer: a volume in decibels that applies to its sources and to the groups under it.</summary>
public sealed class AudioMixerGroup
{
    float _volumeDecibels;

    public string name { get; }
    public AudioMixer audioMixer { get; }
    public AudioMixerGroup? parent { get; }
    public bool mute;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
    }

    /// <summary>The fader in decibels, from <see cref="AudioMixer.MinDecibels"/> (silence) to <see cref="AudioMixer.MaxDecibels"/>.</summary>
    public float volumeDecibels
    {
        get => _volumeDecibels;
        set => _volumeDecibels = float.IsNaN(value) ? 0f : Math.Clamp(value, AudioMixer.MinDecibels, AudioMixer.MaxDecibels);
    }

    /// <summary>This fader alone, as a linear gain.</summary>
    public float gain => mute ? 0f : AudioMixer.DecibelsToGain(_volumeDecibels);

    /// <summary>The linear gain a source routed here gets: this fader times every fader above it.</summary>
    public float effectiveGain
    {
        get
        {
            float g = 1f;
            for (var group = this; group != null; group = group.parent) g *= group.gain;
            return g;
        }
    }

    public override string ToString() => name;
}
