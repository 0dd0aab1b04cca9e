/*
 * Plays a part payment through the real boot path: pay 200 of 500, quit, boot again and read the
 * sign. The constructor writes a changed map into the save folder, and Boot starts a host on it
 * and steps until the checkout spot can be used. Both hosts share that folder, which is how the
 * second one finds the payment made in the first.
 */
using System.Text.Json.Nodes;
using BloomShop.Content;
using BloomShop.Economy;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Progression;
using Tovel;

namespace BloomShop.Game.Tests.Progression;

/// <summary>The real game on a copy of the garden whose first spot costs 500: paid 200, quit, started again.</summary>
public sealed class PartPaymentScenario : IDisposable
{
    readonly SaveFolder _folder = new();
    readonly string _map;
    readonly BloomShop.Platform.Diagnostics.CapturingLogSink _log = new();

    public PartPaymentScenario()
    {
        // Only the parsed copy is changed and written to the save folder, so the asset file keeps
        // its own cost. First throws if the map has no G_Checkout in its first zone.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AssetStore.FindAssetsFolder(), "maps", "Garden.json")))!;
        var checkout = root["zones"]![0]!["spots"]!.AsArray().First(s => s!["m_key"]!.GetValue<string>() == "G_Checkout")!;
        checkout["defaultCostToUnlock"] = 500;
        _map = Path.Combine(_folder.Path, "Garden.json");
        File.WriteAllText(_map, root.ToJsonString());
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    MoneyUnlockerInteractable Boot(GameHost host)
    {
        GameBoot.Start(host, mapFile: _map);
        BloomShop.Bot.AutoplayBot.AcceptConsent(host, ownsInput: true); // a fresh data folder asks for consent first
        // Waits for both the loaded state and a player, since the test moves the player straight
        // away. The limit of 300 steps turns a stuck load into a failed assertion with the logged
        // errors instead of an endless loop.
        for (int i = 0; i < 300 && (LoadingManager.state != LoadingState.Loaded || GameManager.Instance?.player == null); i++) host.Step();
        Assert.True(Map.current != null, "state " + LoadingManager.state + ": " + string.Join("; ", _log.Entries.Where(e => e.Level == BloomShop.Platform.Diagnostics.LogLevel.Error).Select(e => e.Message)));
        return Map.current!.zoneUnlockables[0].moneyUnlockerInteractables.Single(s => s.Key == "G_Checkout");
    }

    [Fact]
    public void A_spot_of_500_paid_200_shows_300_left_and_a_fill_of_40_percent_after_a_restart()
    {
        using (var host = new GameHost(seed: 7))
        {
            var spot = Boot(host);
            Assert.Equal(500ul, spot.currentCost);
            PlayerWallet.Add(CurrencyType.SoftCurrency, 200, ignoreHarvestUIManager: true);
            GameManager.Instance!.player!.playerMovement!.Teleport(spot.transform.position, null);
            // Payment flows over several steps while the player stands on the spot. The wallet
            // holds just 200, so the cost stops at 300, and the 600 steps only bound the wait.
            for (int i = 0; i < 600 && spot.currentCost > 300; i++) host.Step();
            Assert.Equal(300ul, spot.currentCost);
            Assert.Equal(0ul, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));
            Assert.Equal(UnlockableState.Locked, spot.State);
            host.Quit();
        }
        using (var host = new GameHost(seed: 7))
        {
            var spot = Boot(host);
            Assert.Equal(UnlockableState.Locked, spot.State);
            Assert.Equal(300ul, spot.currentCost);
            // The save holds what is left, and the full price comes from the map: 1 - 300 / 500 =
            // 0.4.
            Assert.Equal(0.4f, spot.m_visual!.fillImage!.fillAmount, 3);
            Assert.Equal("300", spot.m_visual.amountText!.text);
        }
    }
}
