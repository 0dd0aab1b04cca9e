namespace BloomShop.Platform.Audio;

/// <summary>A sound as PCM: interleaved float samples in [-1, 1], a sample rate and a channel count.</summary>
public sealed class AudioClip
{
    public string name;
    public float[] samples { get; }
    public int frequency { get; }
    public int channels { get; }

    public AudioClip(string name, float[] samples, int frequency, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "A sample rate is positive.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
        this.channels = channels;
    }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int frameCount => samples.Length / channels;
    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => (float)frameCount / frequency;

    public override string ToString() => name;
}
