using BenchmarkDotNet.Attributes;
using BloomShop.Actors;
using BloomShop.Content;
using BloomShop.Fixtures;
using BloomShop.Platform.Input;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Bench;

/// <summary>
/// Frames of the player walking the lawn: keyboard steering that changes heading, stops and glides, the walkable
/// ground probes, the camera lead, the walk blend and the rig's pose, the input kinds and the joystick.
/// </summary>
[MemoryDiagnoser]
public class PlayerBench
{
    static readonly Key[][] s_pattern = { new[] { Key.W }, new[] { Key.W, Key.D }, new Key[0], new[] { Key.S }, new[] { Key.A }, new[] { Key.S, Key.A } };

    GameHost _host = null!;
    SaveFolder _folder = null!;
    InputState _state = null!;
    Player _player = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new FixedClock(60));
        _folder = new SaveFolder();
        GameBoot.RegisterContent();
        GameDatas.current = new GameDatas();
        SceneObject.Instantiate(ObjectTemplate.Get("InputManager")).GetComponent<LoadingElement>()!.Load();
        _player = PlayerContent.Build(SceneManager.GetActiveScene());
        _host.Step(10);
        _state = InputState.Current;
        for (int i = 0; i < 1200; i++) Frame();
    }

    /// <summary>Every second and a half the held keys change: walk, turn, stop and glide, back up.</summary>
    [Benchmark]
    public void Frame()
    {
        if (_frame++ % 90 == 0)
        {
            var keys = s_pattern[_frame / 90 % s_pattern.Length];
            _state.SetKey(Key.W, false); _state.SetKey(Key.A, false); _state.SetKey(Key.S, false); _state.SetKey(Key.D, false);
            for (int i = 0; i < keys.Length; i++) _state.SetKey(keys[i], true);
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// player at " + _player.transform.position.ToString("0.0", null));
        _state.Reset();
        _host.Dispose();
        _folder.Dispose();
    }
}
