namespace BloomShop.Platform.Audio;

/// <summary>Oscillator shapes of the synthesiser; all are soft (few upper harmonics) so nothing buzzes.</summary>
public enum SynthWave
{
    Sine,
    Triangle,
    /// <summary>A rounded square: odd harmonics, gently rolled off.</summary>
    SoftSquare,
    /// <summary>A rounded saw: a handful of harmonics.</summary>
    SoftSaw,
}

/// <summary>
/// A mono buffer that short effects are mixed into: tones with pitch glides, filtered noise, plucked strings,
/// then a gentle low-pass, click-free edges and a peak level. Deterministic: noise comes from a seeded generator.
/// </summary>
public sealed class SynthBuffer
{
    const float Tau = MathF.PI * 2f;
    readonly float[] _data;
    uint _noise;

    public int sampleRate { get; }
    public float seconds { get; }

    public SynthBuffer(float seconds, int sampleRate = Synth.SampleRate, uint seed = 0x9E3779B9u)
    {
        this.seconds = seconds;
        this.sampleRate = sampleRate;
        _data = new float[Math.Max(1, (int)(seconds * sampleRate))];
        _noise = seed == 0 ? 1u : seed;
    }

    /// <summary>
    /// A tone from <paramref name="start"/> lasting <paramref name="duration"/> s, gliding from <paramref name="f0"/> to
    /// <paramref name="f1"/> Hz (exponentially), with a linear attack and an exponential decay of time constant
    /// <paramref name="decay"/> s (0 holds), and an optional vibrato (depth in semitones at 6 Hz).
    /// </summary>
    public SynthBuffer Tone(float start, float duration, float f0, float f1, SynthWave wave, float amplitude,
        float attack = 0.005f, float decay = 0f, float vibrato = 0f)
    {
        int s0 = Index(start), n = Index(start + duration) - s0;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float k = n <= 1 ? 0f : (float)i / (n - 1);
            float f = f0 * MathF.Pow(f1 / f0, k);
            if (vibrato > 0f) f *= MathF.Pow(2f, vibrato * MathF.Sin(Tau * 6f * t) / 12f);
            phase += f / sampleRate;
            float env = Envelope(t, duration, attack, decay);
            Add(s0 + i, amplitude * env * Oscillator(wave, (float)(phase - Math.Floor(phase))));
        }
        return this;
    }

    /// <summary>Noise through a resonant-free low-pass whose cutoff glides from <paramref name="cutoff0"/> to <paramref name="cutoff1"/> Hz; <paramref name="highPass"/> removes rumble below it.</summary>
    public SynthBuffer Noise(float start, float duration, float amplitude, float cutoff0, float cutoff1,
        float attack = 0.002f, float decay = 0f, float highPass = 0f)
    {
        int s0 = Index(start), n = Index(start + duration) - s0;
        float low = 0f, lowForHigh = 0f;
        float hpCoeff = highPass > 0f ? Coefficient(highPass) : 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float k = n <= 1 ? 0f : (float)i / (n - 1);
            float cutoff = cutoff0 * MathF.Pow(cutoff1 / cutoff0, k);
            low += Coefficient(cutoff) * (NextNoise() - low);
            float v = low;
            if (hpCoeff > 0f)
            {
                lowForHigh += hpCoeff * (v - lowForHigh);
                v -= lowForHigh;
            }
            Add(s0 + i, amplitude * Envelope(t, duration, attack, decay) * v);
        }
        return this;
    }

    /// <summary>A plucked string (a delay line of noise, averaged each pass): warm and naturally decaying.</summary>
    public SynthBuffer Pluck(float start, float duration, float frequency, float amplitude, float brightness = 0.5f)
    {
        int s0 = Index(start), n = Index(start + duration) - s0;
        int period = Math.Max(2, (int)MathF.Round(sampleRate / frequency));
        var line = new float[period];
        float smooth = 0f;
        for (int i = 0; i < period; i++)
        {
            smooth += (0.3f + 0.7f * brightness) * (NextNoise() - smooth);
            line[i] = smooth;
        }
        // The string's averaging keeps any offset forever: start it centred.
        float mean = 0f;
        for (int i = 0; i < period; i++) mean += line[i];
        mean /= period;
        for (int i = 0; i < period; i++) line[i] -= mean;
        float damping = 0.996f;
        for (int i = 0; i < n; i++)
        {
            int a = i % period, b = (i + 1) % period;
            float v = line[a];
            line[a] = damping * (brightness * v + (1f - brightness) * 0.5f * (v + line[b]));
            float t = (float)i / sampleRate;
            Add(s0 + i, amplitude * v * Envelope(t, duration, 0.001f, duration * 0.3f));
        }
        return this;
    }

    /// <summary>A one-pole low-pass over the whole buffer, taking the edge off any harshness.</summary>
    public SynthBuffer LowPass(float cutoff)
    {
        float a = Coefficient(cutoff), y = 0f;
        for (int i = 0; i < _data.Length; i++)
        {
            y += a * (_data[i] - y);
            _data[i] = y;
        }
        return this;
    }

    /// <summary>Fades the edges (no clicks), scales the loudest sample to <paramref name="peak"/> and makes the clip.</summary>
    public AudioClip ToClip(string name, float peak = 0.8f)
    {
        int fade = Math.Min(_data.Length / 2, sampleRate / 400); // 2.5 ms
        for (int i = 0; i < fade; i++)
        {
            float g = (float)i / fade;
            _data[i] *= g;
            _data[_data.Length - 1 - i] *= g;
        }
        float max = 0f;
        for (int i = 0; i < _data.Length; i++) max = MathF.Max(max, MathF.Abs(_data[i]));
        float scale = max > 1e-6f ? peak / max : 0f;
        for (int i = 0; i < _data.Length; i++) _data[i] = Math.Clamp(_data[i] * scale, -1f, 1f);
        return new AudioClip(name, _data, sampleRate, 1);
    }

    /// <summary>
    /// Makes a seamless loop of the first <paramref name="loopSeconds"/>: whatever rings on past the end is folded
    /// back onto the start, so the last sample leads into the first as if the tune had gone round. No edge fades
    /// (they would dip at every turn); the loudest sample is scaled to <paramref name="peak"/>.
    /// </summary>
    public AudioClip ToLoopClip(string name, float loopSeconds, float peak = 0.5f)
    {
        int length = Math.Clamp((int)(loopSeconds * sampleRate), 1, _data.Length);
        var loop = new float[length];
        for (int i = 0; i < _data.Length; i++) loop[i % length] += _data[i];
        float mean = 0f;
        for (int i = 0; i < length; i++) mean += loop[i];
        mean /= length;
        float max = 0f;
        for (int i = 0; i < length; i++)
        {
            loop[i] -= mean;
            max = MathF.Max(max, MathF.Abs(loop[i]));
        }
        float scale = max > 1e-6f ? peak / max : 0f;
        for (int i = 0; i < length; i++) loop[i] = Math.Clamp(loop[i] * scale, -1f, 1f);
        return new AudioClip(name, loop, sampleRate, 1);
    }

    static float Envelope(float t, float duration, float attack, float decay)
    {
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float d = decay > 0f ? MathF.Exp(-t / decay) : 1f;
        float fade = Math.Clamp(duration * 0.15f, 0.004f, 0.04f); // every note ends softly, longer ones more so
        float release = MathF.Min(1f, (duration - t) / fade);
        return a * d * MathF.Max(0f, release);
    }

    static float Oscillator(SynthWave wave, float p) => wave switch
    {
        SynthWave.Sine => MathF.Sin(Tau * p),
        SynthWave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
        SynthWave.SoftSquare => (MathF.Sin(Tau * p) + MathF.Sin(3 * Tau * p) / 3f * 0.7f + MathF.Sin(5 * Tau * p) / 5f * 0.4f) * 0.9f,
        SynthWave.SoftSaw => (MathF.Sin(Tau * p) + MathF.Sin(2 * Tau * p) / 2f * 0.8f + MathF.Sin(3 * Tau * p) / 3f * 0.6f + MathF.Sin(4 * Tau * p) / 4f * 0.4f) * 0.8f,
        _ => 0f,
    };

    float Coefficient(float cutoff) => 1f - MathF.Exp(-Tau * MathF.Min(cutoff, sampleRate * 0.45f) / sampleRate);

    float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }

    int Index(float t) => Math.Clamp((int)(t * sampleRate), 0, _data.Length);

    void Add(int i, float v)
    {
        if ((uint)i < (uint)_data.Length) _data[i] += v;
    }
}
