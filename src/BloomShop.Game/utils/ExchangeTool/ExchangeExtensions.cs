/*
 * Starts a built exchange: a missing step, object or manager is logged and the exchange comes back
 * unstarted; otherwise it is begun and then handed to the manager, whose Update advances it.
 */
using BloomShop.Platform.Diagnostics;

namespace Tovel.ExchangeTool;

public static class ExchangeExtensions
{
    /// <summary>Starts the exchange; without steps it logs an error and never calls back.</summary>
    public static Exchange Start(this Exchange exchange)
    {
        if (exchange.exchangeSteps.Count == 0 || exchange.objectExchanged == null)
        {
            Log.Error("Exchange of " + (exchange.objectExchanged?.name ?? "") + "can't start because no step has been setup");
            return exchange;
        }
        var manager = ObjectExchangeManager.Instance;
        if (manager == null)
        {
            Log.Error("Exchange of " + exchange.objectExchanged.name + " can't start: there is no ObjectExchangeManager.");
            return exchange;
        }
        // The result is ignored because the checks above already rule out both cases in which
        // Begin returns false.
        exchange.Begin();
        manager.Add(exchange);
        return exchange;
    }
}
