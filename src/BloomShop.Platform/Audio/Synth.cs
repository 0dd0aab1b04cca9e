namespace BloomShop.Platform.Audio;

/// <summary>
/// The game's sound effects, made at start-up as PCM from a few notes and noises: soft attacks, decaying tails,
/// a gentle low-pass, peaks at 0.8. The same call always gives the same samples.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    // Notes (Hz) used by the jingles: a bright major key.
    const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, B5 = 987.77f;
    const float G4 = 392f, C6 = 1046.5f, D6 = 1174.66f, E6 = 1318.51f;

    public static string[] Names { get; } =
        { "Pop", "Coin", "Whoosh", "Pluck", "Click", "CashRegister", "Horn", "Splash", "Snip", "LevelUp", "Unlock", "BillPickup", "Harvest", "Rustle", "Thud", "Chime", "Music" };

    static readonly Lock s_lock = new();
    static Dictionary<string, Task<AudioClip>>? s_named;

    /// <summary>
    /// The shared clip of an effect (asset files name clips this way); null for an unknown name. The first request
    /// sets every effect in <see cref="Names"/> making at once on the thread pool, so loading goes on while they
    /// are made and waits only for a clip it asks for that is not done yet: the sound library asks for them all,
    /// and making them one after another was a noticeable part of loading.
    /// </summary>
    public static AudioClip? Named(string name)
    {
        Task<AudioClip>? making;
        lock (s_lock)
        {
            s_named ??= MakeAll();
            if (!s_named.TryGetValue(name, out making)) return null;
        }
        return making.GetAwaiter().GetResult();
    }

    static Dictionary<string, Task<AudioClip>> MakeAll()
    {
        var all = new Dictionary<string, Task<AudioClip>>(Names.Length, StringComparer.Ordinal);
        foreach (var name in Names) all[name] = Task.Run(() => Create(name)!);
        return all;
    }

    /// <summary>A fresh clip by effect name, or null for a name not in <see cref="Names"/>.</summary>
    public static AudioClip? Create(string name) => name switch
    {
        "Pop" => Pop(),
        "Coin" => Coin(),
        "Whoosh" => Whoosh(),
        "Pluck" => Pluck(),
        "Click" => Click(),
        "CashRegister" => CashRegister(),
        "Horn" => Horn(),
        "Splash" => Splash(),
        "Snip" => Snip(),
        "LevelUp" => LevelUp(),
        "Unlock" => Unlock(),
        "BillPickup" => BillPickup(),
        "Harvest" => Harvest(),
        "Rustle" => Rustle(),
        "Thud" => Thud(),
        "Chime" => Chime(),
        "Music" => Music(),
        _ => null,
    };

    /// <summary>A bubbly pop: a quick upward sine glide.</summary>
    public static AudioClip Pop(float pitch = 1f) => new SynthBuffer(0.14f)
        .Tone(0f, 0.13f, 320f * pitch, 880f * pitch, SynthWave.Sine, 1f, 0.003f, 0.04f)
        .Tone(0f, 0.06f, 640f * pitch, 1500f * pitch, SynthWave.Sine, 0.25f, 0.002f, 0.02f)
        .LowPass(6000f).ToClip("Pop");

    /// <summary>Two bright notes, the second ringing.</summary>
    public static AudioClip Coin(float pitch = 1f) => new SynthBuffer(0.42f)
        .Tone(0f, 0.08f, B5 * pitch, B5 * pitch, SynthWave.SoftSquare, 0.6f, 0.002f, 0.06f)
        .Tone(0.07f, 0.35f, E6 * pitch, E6 * pitch, SynthWave.SoftSquare, 0.7f, 0.002f, 0.12f)
        .Tone(0.07f, 0.35f, E6 * 2f * pitch, E6 * 2f * pitch, SynthWave.Sine, 0.15f, 0.002f, 0.06f)
        .LowPass(7000f).ToClip("Coin");

    /// <summary>Air rushing past: noise swelling and opening, then closing.</summary>
    public static AudioClip Whoosh(float seconds = 0.38f)
    {
        var b = new SynthBuffer(seconds, seed: 11);
        float half = seconds * 0.5f;
        // Rising then falling, the two halves overlapping so that one hands over to the other without a dip.
        b.Noise(0f, half + 0.04f, 0.9f, 250f, 2400f, attack: half * 0.9f, highPass: 120f);
        b.Noise(half - 0.01f, seconds - half + 0.01f, 0.9f, 2400f, 400f, attack: 0.03f, decay: seconds * 0.3f, highPass: 120f);
        return b.LowPass(5000f).ToClip("Whoosh", 0.7f);
    }

    /// <summary>A plucked string at <paramref name="frequency"/> Hz.</summary>
    public static AudioClip Pluck(float frequency = 440f) => new SynthBuffer(0.6f, seed: 7)
        .Pluck(0f, 0.6f, frequency, 1f, 0.25f)
        .LowPass(3500f).ToClip("Pluck");

    /// <summary>A soft, short tick for buttons.</summary>
    public static AudioClip Click() => new SynthBuffer(0.05f, seed: 3)
        .Tone(0f, 0.045f, 1800f, 1200f, SynthWave.Sine, 0.8f, 0.001f, 0.008f)
        .Noise(0f, 0.012f, 0.4f, 5000f, 2500f, 0.0005f, 0.003f, highPass: 800f)
        .LowPass(8000f).ToClip("Click", 0.6f);

    /// <summary>The drawer's clunk, then a bell ringing over it.</summary>
    public static AudioClip CashRegister()
    {
        var b = new SynthBuffer(0.8f, seed: 21);
        b.Noise(0f, 0.05f, 0.8f, 1800f, 600f, 0.001f, 0.015f, highPass: 150f);
        b.Tone(0f, 0.06f, 180f, 110f, SynthWave.Sine, 0.5f, 0.001f, 0.02f);
        // The bell: two bright tones with slightly inharmonic partials, long decay.
        b.Tone(0.06f, 0.72f, C6 * 2f, C6 * 2f, SynthWave.Sine, 0.45f, 0.002f, 0.22f);
        b.Tone(0.06f, 0.72f, C6 * 2f * 2.76f, C6 * 2f * 2.76f, SynthWave.Sine, 0.12f, 0.002f, 0.08f);
        b.Tone(0.14f, 0.64f, E6 * 2f, E6 * 2f, SynthWave.Sine, 0.45f, 0.002f, 0.25f);
        b.Tone(0.14f, 0.64f, E6 * 2f * 2.76f, E6 * 2f * 2.76f, SynthWave.Sine, 0.1f, 0.002f, 0.08f);
        return b.LowPass(9000f).ToClip("CashRegister");
    }

    /// <summary>A friendly two-tone truck horn.</summary>
    public static AudioClip Horn()
    {
        var b = new SynthBuffer(0.75f);
        for (int i = 0; i < 2; i++)
        {
            float start = i * 0.3f, len = i == 0 ? 0.22f : 0.42f;
            b.Tone(start, len, 349.23f, 349.23f, SynthWave.SoftSaw, 0.5f, 0.02f, 0f, vibrato: 0.05f);
            b.Tone(start, len, 440f, 440f, SynthWave.SoftSaw, 0.4f, 0.02f, 0f, vibrato: 0.05f);
        }
        return b.LowPass(1800f).ToClip("Horn", 0.7f);
    }

    /// <summary>Water: a falling wash of noise with a few droplet blips.</summary>
    public static AudioClip Splash()
    {
        var b = new SynthBuffer(0.6f, seed: 5);
        b.Noise(0f, 0.6f, 1f, 3600f, 450f, 0.006f, 0.16f, highPass: 200f);
        float[] drops = { 0.05f, 0.11f, 0.19f, 0.26f, 0.34f };
        for (int i = 0; i < drops.Length; i++)
        {
            float f = 700f + 180f * i;
            b.Tone(drops[i], 0.05f, f, f * 2.2f, SynthWave.Sine, 0.35f - i * 0.04f, 0.002f, 0.015f);
        }
        return b.LowPass(5500f).ToClip("Splash", 0.7f);
    }

    /// <summary>Two quick metallic blade clicks.</summary>
    public static AudioClip Snip()
    {
        var b = new SynthBuffer(0.2f, seed: 13);
        for (int i = 0; i < 2; i++)
        {
            float start = i * 0.085f;
            b.Noise(start, 0.03f, 0.7f, 9000f, 4000f, 0.0005f, 0.006f, highPass: 2500f);
            b.Tone(start, 0.05f, 3600f - i * 300f, 3200f - i * 300f, SynthWave.Sine, 0.35f, 0.0005f, 0.012f);
        }
        return b.LowPass(10000f).ToClip("Snip", 0.65f);
    }

    /// <summary>A rising arpeggio ending on a held note.</summary>
    public static AudioClip LevelUp()
    {
        var b = new SynthBuffer(0.85f);
        float[] notes = { C5, E5, G5, C6 };
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.09f, len = i == notes.Length - 1 ? 0.55f : 0.12f;
            b.Tone(start, len, notes[i], notes[i], SynthWave.Triangle, 0.6f, 0.004f, i == notes.Length - 1 ? 0.25f : 0.08f, vibrato: i == notes.Length - 1 ? 0.08f : 0f);
            b.Tone(start, len, notes[i] * 2f, notes[i] * 2f, SynthWave.Sine, 0.15f, 0.004f, 0.06f);
        }
        return b.LowPass(6000f).ToClip("LevelUp");
    }

    /// <summary>A short fanfare: a pick-up, then a bright chord held and fading.</summary>
    public static AudioClip Unlock()
    {
        var b = new SynthBuffer(1.3f);
        float[] lead = { G4, C5, E5, G5 };
        for (int i = 0; i < lead.Length; i++)
            b.Tone(i * 0.1f, 0.13f, lead[i], lead[i], SynthWave.SoftSquare, 0.4f, 0.004f, 0.07f);
        float[] chord = { C5, E5, G5, C6 };
        for (int i = 0; i < chord.Length; i++)
        {
            b.Tone(0.42f, 0.88f, chord[i], chord[i], SynthWave.Triangle, 0.35f, 0.01f, 0.3f, vibrato: 0.06f);
            b.Tone(0.42f, 0.88f, chord[i] * 1.003f, chord[i] * 1.003f, SynthWave.SoftSaw, 0.1f, 0.02f, 0.22f);
        }
        return b.LowPass(5000f).ToClip("Unlock");
    }

    /// <summary>Paper flick and a soft blip as a bill is picked up.</summary>
    public static AudioClip BillPickup(float pitch = 1f) => new SynthBuffer(0.13f, seed: 17)
        .Noise(0f, 0.06f, 0.5f, 4500f, 1800f, 0.002f, 0.02f, highPass: 1200f)
        .Tone(0.01f, 0.11f, 1050f * pitch, 1500f * pitch, SynthWave.Sine, 0.6f, 0.003f, 0.035f)
        .LowPass(8000f).ToClip("BillPickup", 0.7f);

    /// <summary>A leafy rustle and two plucked notes upward: flowers gathered.</summary>
    public static AudioClip Harvest()
    {
        var b = new SynthBuffer(0.55f, seed: 29);
        b.Noise(0f, 0.12f, 0.35f, 3500f, 1500f, 0.004f, 0.04f, highPass: 600f);
        b.Pluck(0.02f, 0.3f, G5, 0.8f, 0.3f);
        b.Pluck(0.11f, 0.44f, D6, 0.8f, 0.3f);
        b.Tone(0.11f, 0.4f, D6, D6, SynthWave.Sine, 0.15f, 0.004f, 0.12f);
        return b.LowPass(6500f).ToClip("Harvest");
    }

    /// <summary>Leaves shaken: a few soft bursts of filtered noise.</summary>
    public static AudioClip Rustle()
    {
        var b = new SynthBuffer(0.35f, seed: 37);
        float[] bursts = { 0f, 0.07f, 0.15f, 0.22f };
        for (int i = 0; i < bursts.Length; i++)
            b.Noise(bursts[i], 0.12f, 0.8f - i * 0.12f, 4200f, 1600f, 0.01f, 0.04f, highPass: 700f);
        return b.LowPass(6000f).ToClip("Rustle", 0.6f);
    }

    /// <summary>Something set down: a short, round low knock.</summary>
    public static AudioClip Thud() => new SynthBuffer(0.16f, seed: 41)
        .Tone(0f, 0.15f, 240f, 120f, SynthWave.Sine, 1f, 0.002f, 0.04f)
        .Tone(0f, 0.05f, 720f, 400f, SynthWave.Triangle, 0.3f, 0.001f, 0.015f)
        .Noise(0f, 0.02f, 0.3f, 2500f, 900f, 0.0005f, 0.006f, highPass: 300f)
        .LowPass(4000f).ToClip("Thud", 0.75f);

    /// <summary>A bright two-note bell: a step done.</summary>
    public static AudioClip Chime()
    {
        var b = new SynthBuffer(0.7f);
        b.Tone(0f, 0.4f, G5, G5, SynthWave.Sine, 0.6f, 0.003f, 0.15f);
        b.Tone(0f, 0.4f, G5 * 2.76f, G5 * 2.76f, SynthWave.Sine, 0.1f, 0.003f, 0.05f);
        b.Tone(0.12f, 0.58f, D6, D6, SynthWave.Sine, 0.6f, 0.003f, 0.22f);
        b.Tone(0.12f, 0.58f, D6 * 2.76f, D6 * 2.76f, SynthWave.Sine, 0.1f, 0.003f, 0.06f);
        return b.LowPass(8000f).ToClip("Chime", 0.75f);
    }

    /// <summary>Seconds of one turn of the background tune: four bars of four beats at 100 beats a minute.</summary>
    public const float MusicLoopSeconds = 4 * 4 * 0.6f;

    /// <summary>
    /// The background tune: four bars (C, A minor, F, G) of a soft bass, a held chord and a plucked melody, made as
    /// a seamless loop (the last notes ring on into the first).
    /// </summary>
    public static AudioClip Music()
    {
        const float beat = 0.6f;
        var b = new SynthBuffer(MusicLoopSeconds + 2f, seed: 53);
        float[][] chords =
        {
            new[] { 261.63f, 329.63f, 392f },
            new[] { 220f, 261.63f, 329.63f },
            new[] { 174.61f, 220f, 261.63f },
            new[] { 196f, 246.94f, 293.66f },
        };
        float[] roots = { 130.81f, 110f, 87.31f, 98f };
        // Melody in eighths (0 rests), one row per bar, from the major pentatonic over each chord.
        float[][] melody =
        {
            new[] { E5, 0f, G5, 0f, 880f, G5, E5, 0f },
            new[] { C5, 0f, E5, 0f, G5, 0f, E5, 587.33f },
            new[] { C5, 0f, 880f, 0f, G5, 0f, E5, 0f },
            new[] { 587.33f, 0f, G5, 0f, B5, 0f, 587.33f, 0f },
        };
        for (int bar = 0; bar < 4; bar++)
        {
            float t0 = bar * 4 * beat;
            for (int n = 0; n < chords[bar].Length; n++)
                b.Tone(t0, 4 * beat + 0.3f, chords[bar][n], chords[bar][n], SynthWave.Triangle, 0.09f, 0.25f, 0f, vibrato: 0.04f);
            for (int k = 0; k < 4; k++)
            {
                float f = k % 2 == 0 ? roots[bar] : roots[bar] * 1.5f;
                b.Tone(t0 + k * beat, beat * 0.9f, f, f, SynthWave.Sine, 0.32f, 0.01f, 0.25f);
            }
            for (int e = 0; e < 8; e++)
            {
                float f = melody[bar][e];
                if (f <= 0f) continue;
                b.Pluck(t0 + e * beat * 0.5f, beat * 1.4f, f, 0.3f, 0.35f);
                b.Tone(t0 + e * beat * 0.5f, beat * 0.9f, f, f, SynthWave.Sine, 0.08f, 0.005f, 0.2f);
            }
        }
        return b.LowPass(4500f).ToLoopClip("Music", MusicLoopSeconds, 0.45f);
    }
}
