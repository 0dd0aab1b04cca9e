using BloomShop.Content;
using BloomShop.Platform.Input;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Bench;

/// <summary>
/// Frames of the player walking the lawn: keyboard steering that changes heading, stops and glides, the walkable
/// ground probes, the camera lead, the walk blend and the rig's pose, the input kinds and the joystick.
/// </summary>
public sealed class PlayerBench : IBench
{
    public string Name => "player";
    public string Description => "a frame of the player walking, turning and gliding: ms and bytes per frame";

    static readonly Key[][] s_pattern = { new[] { Key.W }, new[] { Key.W, Key.D }, new Key[0], new[] { Key.S }, new[] { Key.A }, new[] { Key.S, Key.A } };

    public void Run(BenchReport report)
    {
        using var host = new GameHost(new FixedClock(60));
        GameBoot.RegisterContent();
        GameDatas.current = new GameDatas();
        var input = SceneObject.Instantiate(ObjectTemplate.Get("InputManager"));
        input.GetComponent<LoadingElement>()!.Load();
        var player = PlayerContent.Build(SceneManager.GetActiveScene());
        host.Step(10);
        var state = InputState.Current;

        int frame = 0;
        void Frame()
        {
            if (frame++ % 90 == 0)
            {
                var keys = s_pattern[frame / 90 % s_pattern.Length];
                state.SetKey(Key.W, false); state.SetKey(Key.A, false); state.SetKey(Key.S, false); state.SetKey(Key.D, false);
                for (int i = 0; i < keys.Length; i++) state.SetKey(keys[i], true);
            }
            host.Step();
        }

        var (ms, bytes) = BenchRegistry.Measure(Frame, warmup: 1200, frames: 6000);
        report.Add("time per frame", ms.ToString("0.0000") + " ms");
        report.Add("allocated per frame", bytes.ToString("0.00") + " bytes");
        report.Add("player at", player.transform.position.ToString("0.0", null));
        state.Reset();
    }
}
