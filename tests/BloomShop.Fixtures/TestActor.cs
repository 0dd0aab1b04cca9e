using BloomShop.Actors;
using BloomShop.Economy;
using Tovel;

namespace BloomShop.Fixtures;

/// <summary>An actor with a wallet of its own that stands still and interacts at a settable speed.</summary>
public sealed class TestActor : Actor
{
    public readonly SerializableDictionary<CurrencyType, ulong> wallet = new();
    public float speed = 1f;
    public override SerializableDictionary<CurrencyType, ulong> GetCurrencyInventory() => wallet;
    public override bool IsMoving() => false;
    public override float GetInteractionSpeed() => speed;
}
