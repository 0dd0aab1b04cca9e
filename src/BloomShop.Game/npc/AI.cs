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

    protected override void Awake()
    {
        foreach (var currency in AssetStore.Default.All<Currency>())
            if (!m_currencyInventory.ContainsKey(currency.type)) m_currencyInventory[currency.type] = 0;
    }

    public override SerializableDictionary<CurrencyType, ulong> GetCurrencyInventory() => m_currencyInventory;

    public virtual void OnAIReachTarget() { }
    public virtual void MoveTo(Vector3 point) { }
    public virtual void MoveTo(List<Vector3> points) { }
    public virtual void MoveTo(Transform target) { }
    public override void OnCharacterVelocityChange(Vector3 velocity) { }
    public override bool IsMoving() => true;
}
