using System.Numerics;
using BloomShop.Economy;
using BloomShop.Garden;

namespace BloomShop.Content;

/// <summary>What a map station is; <see cref="MapStationKinds"/> says how each kind is placed, checked and used.</summary>
public enum MapStationKind
{
    SeedTree = 0,
    FlowerPot = 1,
    Checkout = 2,
    TruckBay = 3,
    PlayerUpgrades = 4,
    CashierHelper = 5,
    GardenerHelper = 6,
    SeedTakerHelper = 7,
    FlowerTakerHelper = 8,
    WateringHelper = 9,
    /// <summary>Raises a helper upgrade when its spot is bought (the spot's objects are not shown for it).</summary>
    HelperUpgrade = 10,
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
    /// <summary>Helper upgrades: the upgrade asset the spot raises, and the caption shown over the helper.</summary>
    public string upgrade = "";
    public string caption = "";

    /// <summary>Checks the station against its kind's entry in <see cref="MapStationKinds"/>.</summary>
    internal void Validate(string file, string at) => MapStationKinds.Of(this, file, at).validate(this, file, at);
}
