using System.Numerics;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Content;

/// <summary>What a map station is; each kind is placed from its own object template.</summary>
public enum MapStationKind
{
    SeedTree = 0,
    FlowerPot = 1,
    Checkout = 2,
    TruckBay = 3,
}

/// <summary>
/// A station placed on the map: its kind, where it stands and which way it faces, and the settings its kind needs
/// (a tree's seed colour, a pot's plant, a checkout's customer spawn and queue head).
/// </summary>
public class MapStationInfo
{
    public MapStationKind kind;
    public Vector3 position;
    /// <summary>Degrees about the vertical.</summary>
    public float turn;
    /// <summary>Trees: the colour of the seeds the tree grows.</summary>
    public CurrencyType seed = CurrencyType.Unknown;
    /// <summary>Pots: the plant the pot grows.</summary>
    public PlantInfo? plant;
    /// <summary>Checkouts: where customers appear and where the head of the queue stands (world positions).</summary>
    public Vector3 customerSpawn;
    public Vector3 queueHead;

    internal void Validate(string file, string at)
    {
        switch (kind)
        {
            case MapStationKind.SeedTree:
                if (seed is CurrencyType.Unknown or CurrencyType.SoftCurrency)
                    throw new AssetLoadException(file, at + ".seed", "a seed tree needs a seed colour.");
                break;
            case MapStationKind.FlowerPot:
                if (plant == null) throw new AssetLoadException(file, at + ".plant", "a flower pot needs a plant.");
                break;
            case MapStationKind.Checkout:
                if (customerSpawn == queueHead) throw new AssetLoadException(file, at + ".queueHead", "the queue head must differ from the customer spawn.");
                break;
        }
    }
}
