using System.Numerics;
using BloomShop.Actors;
using BloomShop.Bot;
using BloomShop.Content;
using BloomShop.Economy;
using BloomShop.Interaction;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Fixtures;

/// <summary>The real game booted headless, for scenarios that play through several systems.</summary>
public static class GameScenario
{
    /// <summary>Starts the game on <paramref name="host"/> and steps until loading is done and the player stands on the map.</summary>
    public static Player BootToPlayer(GameHost host)
    {
        GameBoot.Start(host);
        AutoplayBot.AcceptConsent(host, ownsInput: true); // a fresh data folder asks for consent first
        for (int i = 0; i < 300 && (LoadingManager.state != LoadingState.Loaded || GameManager.Instance?.player == null); i++) host.Step();
        return GameManager.Instance?.player ?? throw new InvalidOperationException("The game did not bring up a player.");
    }

    /// <summary>A bare money stack with a walk-in zone at <paramref name="at"/>, bills packed close together.</summary>
    public static MoneyStack MoneyStackAt(Vector3 at)
    {
        var obj = new SceneObject("MoneyStack");
        obj.transform.position = at;
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(2.5f, 2f, 2.5f);
        var zone = obj.AddComponent<InteractionZone>();
        var stack = obj.AddComponent<MoneyStack>();
        stack.m_interactionZone = zone;
        stack.spacingX = stack.spacingZ = 0.3f;
        stack.spacingY = 0.05f;
        return stack;
    }
}
