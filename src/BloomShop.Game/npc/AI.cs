using System.Numerics;
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using Tovel;

namespace BloomShop.Npc;

/// <summary>
/// A character the game moves itself (a customer, a helper). Its seeds and money live in its own inventory, one
/// entry per currency of the game, never in the player's wallet.
/// </summary>
public abstract class AI : Actor
{
    [SerializeField] public SerializableDictionary<CurrencyType, ulong> m_currencyInventory = new();

    /// <summary>An entry of 0 for every currency of the shared assets, in their order (the shipped currencies in a scene without them).</summary>
    protected override void Awake()
    {
        var table = GameAssets.current?.currencies;
        if (table != null)
        {
            foreach (var type in table.Keys) m_currencyInventory.TryAdd(type, 0);
            return;
        }
        foreach (var currency in AssetStore.Default.All<Currency>()) m_currencyInventory.TryAdd(currency.type, 0);
    }

    public override SerializableDictionary<CurrencyType, ulong> GetCurrencyInventory() => m_currencyInventory;

    public virtual void OnAIReachTarget() { }
    public virtual void MoveTo(Vector3 point) { }
    public virtual void MoveTo(List<Vector3> points) { }
    public virtual void MoveTo(Transform target) { }
    public override void OnCharacterVelocityChange(Vector3 velocity) { }
    public override bool IsMoving() => true;
}
