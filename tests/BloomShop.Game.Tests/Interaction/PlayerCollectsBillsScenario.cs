using System.Numerics;
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Platform.Input;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.Interaction;

/// <summary>The whole game booted headless: the player walks onto a pile of bills by dragging the joystick.</summary>
public sealed class PlayerCollectsBillsScenario : IDisposable
{
    readonly SaveFolder _folder = new();

    public void Dispose()
    {
        InputState.Current = new InputState();
        _folder.Dispose();
    }

    [Fact]
    public void Fifty_bills_fly_to_the_player_and_the_saved_wallet_grows_by_exactly_fifty()
    {
        using var host = new GameHost();
        var player = GameScenario.BootToPlayer(host);
        host.StepSeconds(2f); // the cover opens on the garden; input waits for it
        // The garden's own stacks (the starting money) are emptied and its pay spots closed: only the pile made
        // here pays, and nothing on the way takes money.
        var stacks = new List<MoneyStack>();
        BloomShop.Platform.Scenes.SceneObject.FindObjectsOfType(stacks);
        foreach (var stack in stacks) stack.CreateObjects(0, animate: false);
        var spots = new List<BloomShop.Progression.MoneyUnlockerInteractable>();
        BloomShop.Platform.Scenes.SceneObject.FindObjectsOfType(spots);
        foreach (var spot in spots) spot.interactionZone?.sceneObject.SetActive(false);
        ulong before = PlayerWallet.GetAmount(CurrencyType.SoftCurrency);

        // The pile lies 6 m away along one of the four drag directions, the first with open walkable ground.
        var (drag, walk) = OpenDirection(player);
        var start = player.transform.position;
        var pile = GameScenario.MoneyStackAt(player.transform.position + walk * 6f);
        for (int i = 0; i < 50; i++) pile.AddObject();
        host.Step();

        var input = new InputState();
        InputState.Current = input;
        var press = new Vector2(640, 500);
        for (int frame = 0; frame < 150; frame++)
        {
            input.BeginFrame(1280, 720);
            var at = press + drag * Math.Min(frame * 10, 120); // drag and hold
            var phase = frame == 0 ? TouchPhase.Began : frame < 60 ? TouchPhase.Moved : TouchPhase.Stationary;
            if (frame == 149) phase = TouchPhase.Ended;
            input.SetMouse(at, phase != TouchPhase.Ended, 0);
            input.AddTouch(new Touch { fingerId = 0, phase = phase, position = at, pressPosition = press, deltaPosition = frame is > 0 and < 13 ? drag * 10 : Vector2.Zero });
            host.Step();
            if (pile.billCount == 0 && frame > 20) break;
        }
        input.BeginFrame(1280, 720);
        host.Step(90); // the last bill lands just under half a second after the first leaves

        Assert.True(Vector3.Distance(start, player.transform.position) > 2.5f, "the player walked there");
        Assert.Equal(0, pile.billCount);
        Assert.Equal(before + 50, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));

        host.NotifyPause(true); // the application saves when it is paused
        var saved = GameDatas.Load(null, usePersistentPath: true);
        Assert.Equal(before + 50, saved.currencies[CurrencyType.SoftCurrency]);
    }

    [Fact]
    public void A_refilled_pile_pays_on_the_same_frames_whether_its_bills_turn_or_stand_still()
    {
        var paid = new List<ulong>[2];
        foreach (bool drawn in new[] { true, false })
        {
            using var host = new GameHost();
            var player = GameScenario.BootToPlayer(host);
            host.GetSystem<RenderRegistry>().drawn = drawn;
            var pile = GameScenario.MoneyStackAt(player.transform.position + new Vector3(40f, 0f, 40f));
            pile.m_billTemplate = BloomShop.Platform.Scenes.ObjectTemplate.Get(BloomShop.Content.EconomyTemplates.Bill);
            pile.CreateObjects(20, animate: true);
            var bill = pile.transform.GetChild(pile.transform.childCount - 1);
            var standing = bill.rotation;
            host.Step(30);
            Assert.Equal(drawn, bill.rotation != standing);

            pile.CollectStack(player);
            var amounts = new List<ulong>();
            for (int frame = 0; frame < 60; frame++)
            {
                host.Step();
                amounts.Add(PlayerWallet.GetAmount(CurrencyType.SoftCurrency));
            }
            Assert.Equal(0, pile.billCount);
            paid[drawn ? 0 : 1] = amounts;
        }
        Assert.True(paid[0][^1] >= paid[0][0] + 19, "the bills paid");
        Assert.Equal(paid[0], paid[1]);
    }

    /// <summary>A screen drag direction (y down) and the ground direction it walks, with 7 m of open walkable ground.</summary>
    static (Vector2 drag, Vector3 walk) OpenDirection(Player player)
    {
        var movement = player.playerMovement!;
        foreach (var drag in new[] { new Vector2(0, -1), new Vector2(1, 0), new Vector2(-1, 0), new Vector2(0, 1) })
        {
            var walk = Vector3.Normalize(MathX.Flat(CameraManager.Instance!.AlignToCamera(new Vector3(drag.X, 0, -drag.Y))));
            var from = player.transform.position + new Vector3(0, 0.5f, 0);
            bool open = true;
            for (float d = 1f; d <= 7f && open; d += 0.5f)
                open = movement.CanWalk(player.transform.position + walk * d);
            if (open && !Physics.Raycast(from, walk, out _, 7f, Physics.AllLayers, QueryTriggerInteraction.Ignore)) return (drag, walk);
        }
        throw new InvalidOperationException("No open ground around the player's spawn.");
    }
}
