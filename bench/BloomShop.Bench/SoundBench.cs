using BenchmarkDotNet.Attributes;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Bench;

/// <summary>
/// The sound manager with the shipped library, headless, 32 voices busy: 28 loops held the whole time and every
/// frame a burst of collected bills (the paced, rising coin cue), a seed pop and a snip asked for. Nothing else runs.
/// </summary>
[MemoryDiagnoser]
public class SoundBench
{
    GameHost _host = null!;

    sealed class Bursts : Behaviour
    {
        public SoundInfo coin = null!;

        protected override void Update()
        {
            var sounds = SoundManager.Instance!;
            sounds.PlayPaced(coin, PlaySoundOptions.Default, 1f, 1f, rising: true);
            SoundManager.Cue("SeedPop");
            SoundManager.Cue("Snip");
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new FixedClock(60));
        AudioAssets.Register();
        var sounds = new SceneObject("SoundManager").AddComponent<SoundManager>();
        sounds.soundLibrary = AssetStore.Default.Get<SoundLibrairyInfo>("Library");
        sounds.settingsInfo = AssetStore.Default.Get<SoundManagerSettingsInfo>("SoundSettings");
        sounds.AudioSourcePoolSize = 40;
        sounds.Initialise();
        for (int i = 0; i < 28; i++) sounds.StartLoop(i % 2 == 0 ? "Watering" : "Music", null);
        var bursts = new SceneObject("Bursts").AddComponent<Bursts>();
        bursts.coin = GameConfig.current?.feedbacks.addCurrencyFeedback.sound ?? sounds.FindKey("Coin")!;
        _host.Step(300);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
