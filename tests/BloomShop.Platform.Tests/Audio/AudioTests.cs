/*
 * Checks the mixer, playback timing, spatial settings, synthesised sounds and the limit on voices
 * without any sound device. The playback tests put a headless backend into the host's audio system
 * before a source plays, then compare the source's own state with the voices the backend holds.
 * The two can differ: a source in its delay, or one outranked by others, counts as playing without
 * having a voice. Mixer and synth tests need no host, as they work on plain values and samples.
 */
using System.Numerics;
using BloomShop.Platform.Audio;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// At 1000 samples a second the sample count is simply the length in milliseconds; the content
    /// does not matter to the timing tests.
    /// </summary>
    static AudioClip Silence(float seconds) => new("Tone", new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// Gain is 10^(dB / 20), so -20 gives 0.1 and -6.0206 gives 0.5. Gains multiply down the tree:
    /// -6.0206 on both master and group gives 0.25. At the floor the gain is exactly 0, not the
    /// tiny number the formula would give.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6.0206f, 0f, 0.5f)]
    [InlineData(-20f, 0f, 0.1f)]
    [InlineData(-6.0206f, -6.0206f, 0.25f)] // master and group multiply
    [InlineData(-80f, 0f, 0f)]             // the floor is silence
    [InlineData(-200f, 0f, 0f)]
    [InlineData(6.0206f, 0f, 2f)]
    public void Mixer_decibels_become_gain_down_the_tree(float masterDb, float sfxDb, float expectedGain)
    {
        var mixer = AudioMixer.CreateGameMixer();
        Assert.True(mixer.SetFloat("MasterVolume", masterDb));
        Assert.True(mixer.SetFloat("SfxVolume", sfxDb));
        var sfx = mixer.FindGroup("Sfx")!;
        Assert.Equal(expectedGain, sfx.effectiveGain, 3);
        Assert.True(mixer.GetFloat("MasterVolume", out var back));
        // A value below the floor is stored as the floor, so -200 does not read back as -200.
        Assert.Equal(Math.Max(masterDb, AudioMixer.MinDecibels), back, 3);
        Assert.Equal(mixer.master.effectiveGain, mixer.FindGroup("Music")!.effectiveGain, 4); // untouched group: master only
    }

    [Fact]
    public void Unknown_mixer_parameter_is_reported_not_thrown()
    {
        var mixer = AudioMixer.CreateGameMixer();
        Assert.False(mixer.SetFloat("VoiceVolume", -10f));
        Assert.False(mixer.GetFloat("VoiceVolume", out var db));
        Assert.Equal(0f, db);
    }

    /// <summary>
    /// The end lies at delay + length / pitch: 0.25 + 0.5 / 1 = 0.75 s in the last row. The delay
    /// itself is not scaled by the pitch in that sum.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0f, 0.5f)]
    [InlineData(0.5f, 2f, 0f, 0.25f)]   // twice the pitch, half the time
    [InlineData(0.5f, 0.5f, 0f, 1f)]
    [InlineData(0.5f, 1f, 0.25f, 0.75f)] // the delay comes first
    public void Source_stops_after_its_clip_length_over_pitch(float length, float pitch, float delay, float endsAfter)
    {
        using var host = new GameHost();
        var backend = new HeadlessAudioBackend();
        host.GetSystem<AudioSystem>().backend = backend;
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.clip = Silence(length);
        source.pitch = pitch;
        source.PlayDelayed(delay);
        // Already true during the delay, before any voice has started.
        Assert.True(source.isPlaying);

        // Stops two frames short of the end and the later four steps go two frames past it, which
        // leaves room for rounding. For 0.5 s that means checks at frames 28 and 32.
        int framesBefore = (int)MathF.Round(endsAfter * 60f) - 2;
        host.Step(framesBefore);
        Assert.True(source.isPlaying);
        // In the delayed row 43 frames have gone by, well past the 15 of the delay, so its voice
        // has started.
        Assert.Equal(delay > 0f && framesBefore < delay * 60 ? 0 : 1, backend.activeCount);
        host.Step(4);
        Assert.False(source.isPlaying);
        Assert.Equal(0, backend.activeCount);
        Assert.Equal(0f, source.time);
    }

    /// <summary>
    /// Follows one source through looping, pausing, a one-shot and being switched off. The backend
    /// must agree at each point, or sounds would linger after their source has stopped.
    /// </summary>
    [Fact]
    public void Looping_pause_and_stop_keep_the_backend_in_step()
    {
        using var host = new GameHost();
        var backend = new HeadlessAudioBackend();
        var audio = host.GetSystem<AudioSystem>();
        audio.backend = backend;
        var mixer = AudioMixer.CreateGameMixer();
        mixer.SetFloat("SfxVolume", -6.0206f);
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.clip = Silence(0.5f);
        source.loop = true;
        source.volume = 0.8f;
        source.outputAudioMixerGroup = mixer.FindGroup("Sfx");
        source.Play();
        host.Step(90); // three loops' worth
        Assert.True(source.isPlaying);
        Assert.Equal(0.0f, source.time % 0.5f, 2);
        Assert.True(backend.TryGetVoice(0, out var voice));
        // Source volume and group gain multiply: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, voice.settings.volume, 3);

        source.Pause();
        float at = source.time;
        host.Step(30);
        Assert.False(source.isPlaying);
        Assert.Equal(at, source.time);
        source.UnPause();
        host.Step();
        Assert.True(source.isPlaying);

        source.PlayOneShot(Silence(0.2f), 0.5f);
        // The one-shot gets a voice of its own at once, without a step, and leaves the looping
        // clip alone.
        Assert.Equal(2, backend.activeCount);
        // The one-shot lasts 0.2 s, or 12 frames, so 15 are enough for it to end.
        host.Step(15);
        Assert.Equal(1, backend.activeCount); // the one-shot has ended, the loop goes on
        // Switching the object off must free the voices right away, so no step follows before the
        // checks.
        source.sceneObject.SetActive(false);
        Assert.Equal(0, backend.activeCount);
        Assert.False(source.isPlaying);
    }

    /// <summary>
    /// Logarithmic gain is minDistance / distance, so 1 / 4 = 0.25, and it stays at 1 inside the
    /// minimum distance. Linear gain falls from the minimum to the maximum distance: (10 - 5.5) /
    /// (10 - 1) = 0.5, and 0 beyond that.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Linear, 5.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 20f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    public void Spatial_sources_fade_with_distance_and_pan_to_their_side(AudioRolloffMode mode, float distance, float gain)
    {
        using var host = new GameHost();
        var audio = host.GetSystem<AudioSystem>();
        new SceneObject("Ears").AddComponent<AudioListener>();
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        // Straight along +X from a listener at the origin, so the pan must be fully to the right
        // whatever the distance.
        source.transform.position = new Vector3(distance, 0, 0);
        source.spatialBlend = 1f;
        source.rolloffMode = mode;
        source.minDistance = 1f;
        source.maxDistance = 10f;
        var s = audio.Settings(source, 1f);
        Assert.Equal(gain, s.volume, 3);
        Assert.Equal(1f, s.pan, 3);
    }

    /// <summary>
    /// Music is left out because it has its own test: it is longer and quieter than the limits set
    /// for effects.
    /// </summary>
    public static IEnumerable<object[]> Effects => Synth.Names.Where(n => n != "Music").Select(n => new object[] { n });

    [Fact]
    public void The_music_is_a_seamless_loop_below_full_scale()
    {
        var music = Synth.Named("Music")!;
        Assert.Equal(Synth.MusicLoopSeconds, music.length, 2);
        float peak = 0f, largestStep = 0f;
        for (int i = 0; i < music.samples.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(music.samples[i]));
            // The largest step between neighbouring samples serves as the yardstick for the loop
            // point, so no fixed threshold is needed.
            if (i > 0) largestStep = MathF.Max(largestStep, MathF.Abs(music.samples[i] - music.samples[i - 1]));
        }
        Assert.InRange(peak, 0.3f, 0.5f);
        // Going round, the last sample leads into the first no more abruptly than any two neighbours inside.
        Assert.True(MathF.Abs(music.samples[0] - music.samples[^1]) <= largestStep, "a click at the loop point");
    }

    /// <summary>
    /// Each effect is made twice and compared sample by sample, so any randomness in the synthesis
    /// has to repeat.
    /// </summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void Synth_effects_are_audible_bounded_short_and_repeatable(string name)
    {
        var a = Synth.Create(name)!;
        var b = Synth.Create(name)!;
        Assert.Equal(Synth.SampleRate, a.frequency);
        Assert.InRange(a.length, 0.03f, 1.5f);
        float peak = 0f;
        double energy = 0;
        foreach (var v in a.samples)
        {
            Assert.InRange(v, -1f, 1f);
            peak = MathF.Max(peak, MathF.Abs(v));
            energy += v * v;
        }
        Assert.InRange(peak, 0.5f, 0.81f);
        // This is the root mean square level; a single spike could meet the peak range while the
        // rest was silent.
        Assert.True(Math.Sqrt(energy / a.samples.Length) > 0.02, "not silent");
        // A first or last sample far from zero would be a sudden jump from or to silence, which is
        // heard as a click.
        Assert.True(MathF.Abs(a.samples[0]) < 0.01f && MathF.Abs(a.samples[^1]) < 0.01f, "starts and ends without a click");
        Assert.Equal(a.samples, b.samples);
    }
}

/// <summary>
/// A lower priority number means a more important source. With two voices, sources started as 200,
/// 100, 10 and 250 leave 100 and 10 audible: 10 takes the voice of 200, and 250 cannot outrank
/// either.
/// </summary>
public class AudioVoiceLimitTests
{
    [Fact]
    public void When_voices_run_out_the_more_important_source_is_heard()
    {
        using var host = new GameHost();
        var backend = new HeadlessAudioBackend();
        var audio = host.GetSystem<AudioSystem>();
        audio.backend = backend;
        audio.maxVoices = 2;
        AudioSource Source(int priority)
        {
            var s = new SceneObject("Speaker").AddComponent<AudioSource>();
            s.clip = new AudioClip("Loop" + priority, new float[1000], 1000);
            s.loop = true;
            // Set before Play, because starting the source is when it competes for a voice.
            s.priority = priority;
            s.Play();
            return s;
        }
        var ambient = Source(200);
        var music = Source(100);
        var alarm = Source(10);  // takes the ambient's voice
        var chatter = Source(250); // less important than all: unheard
        Assert.Equal(2, backend.activeCount);
        Assert.True(backend.IsPlaying("Loop10") && backend.IsPlaying("Loop100"));
        Assert.True(ambient.isPlaying && chatter.isPlaying); // they play on unheard
        host.Step(10);
        // An unheard source keeps its own clock running, so it can come back at the right place in
        // its clip.
        Assert.Equal(10 / 60f, chatter.time, 3);
        alarm.Stop();
        // The freed voice is given out during a step. Of the two sources waiting, 200 outranks 250
        // and gets it.
        host.Step();
        Assert.True(backend.IsPlaying("Loop200"), "a freed voice goes back to a source waiting for one");
        Assert.False(backend.IsPlaying("Loop250"));
        foreach (var s in new[] { ambient, music, chatter }) s.Stop();
        Assert.Equal(0, backend.activeCount);
    }
}
