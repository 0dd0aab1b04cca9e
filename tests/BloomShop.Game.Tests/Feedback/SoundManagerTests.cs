/*
 * Tests the sound manager from single plays up to the sound library the game ships. The small
 * tests start a GameHost, build a manager with its own mixer through Manager, play silent clips of
 * a chosen length and step time forward to see sources freed, queues drained or music ducked.
 * Volumes are checked in decibels on the mixer, while the settings hold them as linear values. The
 * last two tests use the registered assets instead: one compares cue names found in the game's
 * source text with the library, the other measures the loudness of the clips.
 */
using BloomShop.Platform.Audio;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.Feedback;

public class SoundManagerTests : IDisposable
{
    /// <summary>
    /// Test instances are created per test, so each one gets its own save folder; the settings test
    /// looks for its file beneath it.
    /// </summary>
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Builds silence, since the tests depend on length and not on content. At 22050 samples a
    /// second, 0.5 seconds gives 11025 samples; the cast drops any fraction.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 22050)], 22050);

    /// <summary>
    /// Pool size, growth rule, settings and library are all assigned before Initialise, which
    /// builds the pool from them. Call it after creating a GameHost.
    /// </summary>
    static SoundManager Manager(int poolSize = 10, bool canExpand = true)
    {
        var manager = new SceneObject("SoundManager").AddComponent<SoundManager>();
        manager.AudioSourcePoolSize = poolSize;
        manager.PoolCanExpand = canExpand;
        var mixer = AudioMixer.CreateGameMixer();
        manager.settingsInfo = new SoundManagerSettingsInfo { TargetAudioMixer = mixer };
        manager.soundLibrary = new SoundLibrairyInfo();
        manager.Initialise();
        return manager;
    }

    static SoundInfo Effect(string name, AudioClip? clip, SoundManager.SoundManagerTracks track = SoundManager.SoundManagerTracks.Sfx) =>
        new() { name = name, clip = clip, track = track };

    /// <summary>
    /// Asserts that the parameter exists, so a misspelt name fails here and is not read as 0 dB, a
    /// value some tests expect.
    /// </summary>
    static float Decibels(SoundManager manager, string parameter)
    {
        Assert.True(manager.settingsInfo!.TargetAudioMixer!.GetFloat(parameter, out float db));
        return db;
    }

    [Fact]
    public void An_exhausted_pool_that_cannot_grow_makes_one_temporary_source_and_says_so()
    {
        using var host = new GameHost();
        using var log = new CapturingLogSink();
        var manager = Manager(poolSize: 10, canExpand: false);
        var coin = Effect("Coin", Clip("Coin", 0.5f));

        var sources = new HashSet<AudioSource>();
        for (int i = 0; i < 11; i++) sources.Add(manager.PlaySound(coin)!);

        // A set of 11 distinct sources means no playing source was taken over: ten came from the
        // pool and the eleventh is the temporary one.
        Assert.Equal(11, sources.Count);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(log.Contains(LogLevel.Error, "An additional Audio Source has been created in run time, you may want to avoid that by playing less clip at the same time or increasing the audio pool size"));
        var temporary = manager.m_lastTemporarySource!;
        Assert.Equal("Audio_Coin", temporary.name);
        Assert.Equal(10, manager.pool!.Count);

        host.StepSeconds(0.6); // the clip has played out: the temporary object is gone and the pool is free again
        Assert.True(temporary.IsDestroyed);
        Assert.Equal(0, manager.pool.HeldCount);
        manager.PlaySound(coin);
        // The count is still 1, so this play found a pooled source and did not need another
        // temporary one.
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Paced_plays_drop_what_comes_too_soon_and_a_rising_run_climbs_until_it_pauses()
    {
        using var host = new GameHost();
        var manager = Manager(poolSize: 20);
        var coin = Effect("Coin", Clip("Coin", 0.3f));
        var pitches = new List<float>();
        int started = 0;
        for (int frame = 0; frame < 12; frame++) // 12 asks, one a frame: only every third is far enough apart
        {
            var source = manager.PlayPaced(coin, PlaySoundOptions.Default, rising: true);
            if (source != null) { started++; pitches.Add(source.pitch); }
            host.Step();
        }
        // Frames 0 to 11 each ask once; with every third ask accepted, frames 0, 3, 6 and 9 play,
        // which makes four.
        Assert.Equal(4, started);
        for (int i = 1; i < pitches.Count; i++) Assert.True(pitches[i] > pitches[i - 1], "the run climbs");
        // The fourth play sits 1.5 semitones above the base pitch, about 1.09 times it, after
        // three rises.
        Assert.Equal(MathF.Pow(2f, 1.5f / 12f), pitches[^1], 3);

        host.StepSeconds(1.0); // a pause ends the run: the next bill starts low again
        Assert.Equal(1f, manager.PlayPaced(coin, PlaySoundOptions.Default, rising: true)!.pitch, 3);
        // A cue of an unknown name stays silent.
        Assert.Null(manager.PlayCue("NoSuchCue"));
    }

    [Fact]
    public void The_music_loops_on_its_track_dips_while_something_covers_the_game_and_outlives_a_scene_change()
    {
        using var host = new GameHost();
        var manager = Manager();
        var tune = Effect("Music", Clip("Music", 2f), SoundManager.SoundManagerTracks.Music);
        tune.soundType = SoundInfo.SoundType.Loop;
        tune.volume = 0.4f;
        // The entry goes into the library before BackgroundMusic is added, so the tune is there
        // when the component looks for it.
        manager.soundLibrary!.allSounds.Add(tune);
        bool covered = false;
        var music = manager.sceneObject.AddComponent<BackgroundMusic>();
        music.m_duckWhen = () => covered;

        // A full second leaves time for the volume to settle; the same wait follows each change of
        // the covered flag below.
        host.StepSeconds(1.0);
        var source = music.source!;
        Assert.True(source.isPlaying && source.loop);
        Assert.Contains(manager.sounds, s => s.Source == source && s.Track == SoundManager.SoundManagerTracks.Music && s.Persistent);
        Assert.Equal(0.4f, source.volume, 3);

        covered = true;
        host.StepSeconds(1.0);
        // Ducking scales the entry's own volume of 0.4 and does not replace it, so a quieter tune
        // ducks to a quieter level.
        Assert.Equal(0.4f * music.m_duckedLevel, source.volume, 3);
        covered = false;
        host.StepSeconds(1.0);
        Assert.Equal(0.4f, source.volume, 3);

        manager.FreeAllSoundsButPersistent(); // what a scene load does
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Muting_a_track_silences_it_and_unmuting_restores_the_mixer_value()
    {
        using var host = new GameHost();
        var manager = Manager();
        manager.SetVolumeTrack(SoundManager.SoundManagerTracks.Music, 0.5f);
        float before = Decibels(manager, "MusicVolume");
        // A linear 0.5 becomes 20 * log10(0.5), about -6.02 dB.
        Assert.Equal(-6.02f, before, 2);

        manager.MuteTrack(SoundManager.SoundManagerTracks.Music);
        // If the second mute saved the current level again, it would store -80 dB and unmuting
        // would restore silence.
        manager.MuteTrack(SoundManager.SoundManagerTracks.Music); // a second mute keeps the level saved by the first
        Assert.Equal(-80f, Decibels(manager, "MusicVolume"), 3);
        Assert.False(manager.settingsInfo!.Settings.MusicOn);

        manager.UnmuteTrack(SoundManager.SoundManagerTracks.Music);
        Assert.Equal(before, Decibels(manager, "MusicVolume"), 3);
        Assert.True(manager.settingsInfo.Settings.MusicOn);
        // Muting changes the mixer and the on flag but leaves the stored volume alone, which is
        // what makes the level recoverable.
        Assert.Equal(0.5f, manager.settingsInfo.Settings.MusicVolume, 3);
        Assert.Equal(0f, Decibels(manager, "SfxVolume"));
    }

    [Fact]
    public void A_track_switched_off_stays_silent_and_the_settings_survive_a_restart()
    {
        using var host = new GameHost();
        var manager = Manager();
        var info = manager.settingsInfo!;
        info.Settings.SfxVolume = 1f;
        // Full volume together with the off flag shows that the flag wins: the mixer must read -80
        // dB, not 0.
        info.Settings.SfxOn = false;
        info.Settings.UIVolume = 0.25f;
        info.ApplyTrackVolumes();
        Assert.Equal(-80f, Decibels(manager, "SfxVolume"), 3);
        // 20 * log10(0.25) is about -12.04 dB.
        Assert.Equal(-12.04f, Decibels(manager, "UIVolume"), 2);

        info.SaveSoundSettings();
        Assert.True(File.Exists(Path.Combine(_folder.Path, "SavedData", "sound.settings")));
        // Fresh settings and a mixer level put back to 0 dB wipe the state in memory, so the
        // values checked below can come only from the saved file.
        info.Settings = new SoundManagerSettings();
        info.TargetAudioMixer!.SetFloat("SfxVolume", 0f);
        info.LoadSoundSettings();
        Assert.False(info.Settings.SfxOn);
        // Loading must also push the settings to the mixer; nothing here calls ApplyTrackVolumes a
        // second time.
        Assert.Equal(-80f, Decibels(manager, "SfxVolume"), 3);

        info.ResetSoundSettings();
        Assert.False(File.Exists(SoundManagerSettingsInfo.SettingsPath));
    }

    [Fact]
    public void A_queue_plays_at_most_one_effect_per_interval_and_ends_after_its_lifetime()
    {
        using var host = new GameHost();
        var manager = Manager();
        var pop = Effect("SeedPop", Clip("SeedPop", 0.05f));
        // Thirty requests arrive in one frame under id 7, with an interval of 0.1 seconds and a
        // lifetime of 1 second.
        for (int i = 0; i < 30; i++) manager.PlaySfxQueue(pop, 7, 0.1f, 1f);
        var queue = manager.sfxQueueDictionary[7];
        Assert.Equal(29, queue.sfxQueue.Count); // the first played at once

        int lastCount = queue.sfxQueue.Count;
        float lastPlay = 0f;
        float elapsed = 0f;
        // The queue's entry leaves the dictionary when its lifetime ends, and that removal is what
        // stops the loop.
        while (manager.sfxQueueDictionary.ContainsKey(7))
        {
            host.Step();
            elapsed += Time.deltaTime;
            // The key is checked again after the step because the closing step empties the queue,
            // and that drop of many entries must not be counted as a play.
            if (manager.sfxQueueDictionary.ContainsKey(7) && queue.sfxQueue.Count < lastCount)
            {
                Assert.Equal(lastCount - 1, queue.sfxQueue.Count);
                // The small allowance absorbs rounding from summing frame times in floats.
                Assert.True(elapsed - lastPlay >= 0.1f - 1e-4f, "played again after " + (elapsed - lastPlay) + " s");
                lastPlay = elapsed;
                lastCount = queue.sfxQueue.Count;
            }
        }
        Assert.InRange(elapsed, 0.99f, 1.02f);
        // From 29 waiting, ten more plays would leave 19; the upper bound of 22 allows for
        // intervals rounded up to whole frames.
        Assert.InRange(lastCount, 19, 22); // about ten played in its second; the rest is dropped
        Assert.Empty(queue.sfxQueue);

        manager.PlaySfxQueue(pop, 7, 0.1f, 1f); // a new burst starts a new queue
        Assert.Empty(manager.sfxQueueDictionary[7].sfxQueue);
    }

    [Fact]
    public void Plays_without_something_to_play_warn_and_return_nothing()
    {
        using var host = new GameHost();
        using var log = new CapturingLogSink();
        var manager = Manager();
        // The cast picks the SoundInfo overload, as a bare null does not say which one is meant.
        Assert.Null(manager.PlaySound((SoundInfo?)null));
        Assert.True(log.Contains(LogLevel.Warning, "Trying to play null SoundInfo."));

        Assert.Null(manager.PlaySound(Effect("Silent", null)));
        // A missing clip is reported only when m_logWarnings is set, while the null entry above
        // was reported without it.
        Assert.False(log.ContainsText("Silent sound has no audio clip"));
        manager.m_logWarnings = true;
        Assert.Null(manager.PlaySound(Effect("Silent", null)));
        Assert.True(log.Contains(LogLevel.Warning, "Silent sound has no audio clip. Consider adding one."));

        Assert.Null(manager.FindKey("Nope"));
        Assert.True(log.Contains(LogLevel.Warning, "Key Nope has not been found in selected sound library"));
    }

    [Fact]
    public void A_play_takes_the_entry_track_volume_and_group_and_scene_changes_free_what_is_not_persistent()
    {
        using var host = new GameHost();
        var manager = Manager();
        var info = manager.settingsInfo!;
        info.MasterAudioMixerGroup = info.TargetAudioMixer!.master;
        info.UIAudioMixerGroup = info.TargetAudioMixer.FindGroup("UI");
        // Both clips last 5 seconds and no time is stepped, so a source that has stopped by the
        // end was freed and did not simply finish.
        var click = Effect("Click", Clip("Click", 5f), SoundManager.SoundManagerTracks.UI);
        click.volume = 0.5f;

        var options = PlaySoundOptions.Default;
        options.Persistent = true;
        options.ID = 12;
        var kept = manager.PlaySound(click, options, 2f, 1f)!;
        // The entry's volume of 0.5 is multiplied by the 2 passed to PlaySound, giving 1.
        Assert.Equal((1f, info.UIAudioMixerGroup), (kept.volume, kept.outputAudioMixerGroup));
        var loose = manager.PlaySound(Effect("Bill", Clip("Bill", 5f)))!;
        // The Sfx track was given no group in these settings, so its sound falls back to the
        // master group.
        Assert.Same(info.MasterAudioMixerGroup, loose.outputAudioMixerGroup);
        Assert.Same(kept, manager.FindByID(12));

        manager.FreeAllSoundsButPersistent();
        Assert.Single(manager.sounds);
        Assert.False(loose.isPlaying);
        Assert.True(kept.isPlaying);
    }

    [Fact]
    public void The_shipped_library_gives_every_game_sound_a_synthesised_clip_on_the_four_tracks()
    {
        AudioAssets.Register();
        var library = AssetStore.Default.Get<SoundLibrairyInfo>("Library");
        // Every cue the game's code asks for by name is in the library.
        var called = new HashSet<string>();
        // The names are read from the source text, so the test has to run inside a checkout. The
        // pattern sees string literals passed directly to a call ending in Cue or to StartLoop; a
        // name held in a variable goes unnoticed.
        var root = FindRepositoryRoot();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "BloomShop.Game"), "*.cs", SearchOption.AllDirectories))
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(file), "(?:Cue|StartLoop)\\(\"(\\w+)\""))
                called.Add(m.Groups[1].Value);
        // Guards against an empty pass: if the pattern stopped matching, the check over all names
        // below would succeed with nothing to check.
        Assert.True(called.Count >= 15, "the cue search found " + called.Count);
        Assert.All(called, name => Assert.Contains(library.allSounds, s => s.name == name));
        Assert.All(library.allSounds, s => Assert.True(s.clip != null && s.clip.length > 0.03f, s.name));
        Assert.Equal(4, library.allSounds.Select(s => s.track).Distinct().Count());

        var settings = AssetStore.Default.Get<SoundManagerSettingsInfo>("SoundSettings");
        Assert.Same(AudioAssets.GameMixer, settings.TargetAudioMixer);
        Assert.Same(AudioAssets.GameMixer.FindGroup("UI"), settings.UIAudioMixerGroup);
        Assert.Same(AudioAssets.GameMixer.master, settings.MasterAudioMixerGroup);
    }

    [Fact]
    public void The_shipped_effects_are_balanced_below_full_scale_and_the_music_sits_under_them()
    {
        AudioAssets.Register();
        var library = AssetStore.Default.Get<SoundLibrairyInfo>("Library");
        var loudness = new List<(string name, double db)>();
        // Should the library hold no music, this stays 0 dB. The clipping check keeps every effect
        // below 0 dB, so the last assertion would then fail.
        double musicDb = 0;
        foreach (var sound in library.allSounds)
        {
            var clip = sound.clip!;
            // A sound with random volume is judged at the top of its range, its loudest case.
            float volume = sound.Has(SoundInfo.SoundType.RandomVolume) ? sound.volumeRange.Y : sound.volume;
            // Loudness over the part that sounds (50 ms windows above -40 dB of the peak), as a listener hears it.
            double db = 20 * Math.Log10(Math.Max(1e-9, ActiveRms(clip.samples) * volume));
            // Volumes below 1 count as 1 here, so a clip that clips by itself cannot hide behind a
            // low setting.
            float peak = clip.samples.Max(v => MathF.Abs(v)) * MathF.Max(volume, 1f);
            Assert.True(peak < 1f, sound.name + " clips at full volume");
            if (sound.track == SoundManager.SoundManagerTracks.Music) musicDb = db;
            else loudness.Add((sound.name, db));
        }
        var sorted = loudness.Select(l => l.db).Order().ToArray();
        // The median keeps one odd sound from shifting the reference the others are measured
        // against; with an even count this takes the upper of the two middle values.
        double median = sorted[sorted.Length / 2];
        Assert.All(loudness, l => Assert.True(Math.Abs(l.db - median) <= 6, $"{l.name} is {l.db - median:F1} dB from the others"));
        Assert.True(musicDb < median - 3, $"the music ({musicDb:F1} dB) is not below the effects ({median:F1} dB)");
    }

    /// <summary>
    /// Averages energy over the audible windows alone, so a short effect with a long quiet tail is
    /// not rated softer than it sounds. An all-zero clip gives 0, which the caller floors at 1e-9,
    /// or -180 dB, before taking the logarithm.
    /// </summary>
    static double ActiveRms(float[] samples)
    {
        const int window = 2205;
        float peak = samples.Max(v => MathF.Abs(v));
        double energy = 0;
        int counted = 0;
        for (int start = 0; start < samples.Length; start += window)
        {
            int end = Math.Min(samples.Length, start + window);
            double e = 0;
            for (int i = start; i < end; i++) e += samples[i] * samples[i];
            // A hundredth of the peak is -40 dB. Dividing by the window's real length keeps a
            // short last window from looking quieter than it is.
            if (Math.Sqrt(e / (end - start)) < peak * 0.01) continue;
            energy += e;
            counted += end - start;
        }
        return counted == 0 ? 0 : Math.Sqrt(energy / counted);
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file.
    /// GetDirectoryName returns null above the top folder, which ends the loop and leads to the
    /// exception.
    /// </summary>
    static string FindRepositoryRoot()
    {
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "BloomShop.sln"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("The repository root is not above " + AppContext.BaseDirectory);
    }
}
