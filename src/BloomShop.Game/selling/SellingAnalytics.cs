/*
 * Fills and sends one event per call; the checkout calls it after a flower has left the actor's
 * stack for the shelf.
 */
using BloomShop.Garden;
using Tovel;

namespace BloomShop.Selling;

/// <summary>The analytics event a station sends each time a flower is handed in for sale.</summary>
public static class SellingAnalytics
{
    public const string DeliverFlowerEvent = "deliver_flower";
    public const string TruckDelivery = "truck";
    public const string CheckoutDelivery = "store_checkout";
    const string LocationName = "Garden";
    const int LocationLevel = 1;

    /// <summary>
    /// The delivery type is sent as given, without a check against the two constants above. The
    /// plant must not be null, because its name is read.
    /// </summary>
    public static void DeliverFlower(string deliveryType, PlantInfo plant)
    {
        var properties = AnalyticsManager.LendProperties();
        properties["delivery_type"] = deliveryType;
        properties["flower"] = plant.name;
        properties["location_name"] = LocationName;
        properties["location_level"] = AAnalyticsGlobalParameters.Boxed(LocationLevel);
        AnalyticsManager.SendEvent(DeliverFlowerEvent, properties);
    }
}
