using BloomShop.Economy;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using Tovel;

namespace BloomShop.Actors;

/// <summary>
/// The base of every character: a wallet, a carried stack, a pivot that flying items arrive at, and the kinds of
/// interaction it may take part in. The player's wallet is the save data's; other characters keep theirs in memory.
/// </summary>
public abstract class Actor : Behaviour
{
    [SerializeField] public float m_baseInteractionSpeed = 1f;
    [SerializeField] public Stack? m_stack;
    [SerializeField] public Transform? m_pivotPoint;
    public InteractionLayer interactionLayers = InteractionLayer.EVERYTHING;

    public Stack? stack => m_stack;
    public Transform PivotPoint => m_pivotPoint ?? transform;
    public SerializableDictionary<CurrencyType, ulong> currencyInventory => GetCurrencyInventory();

    public abstract SerializableDictionary<CurrencyType, ulong> GetCurrencyInventory();

    public ulong GetCurrencyAmountOfType(CurrencyType type) => Wallet.GetAmount(GetCurrencyInventory(), type);

    public virtual ulong SpendCurrency(CurrencyType type, ulong amount) => Wallet.Spend(GetCurrencyInventory(), type, amount);

    /// <summary>Takes one unit with no event or feedback (a delivery).</summary>
    public virtual void SpendOneCurrency(CurrencyType type) => Wallet.SpendOne(GetCurrencyInventory(), type);

    /// <summary>Adds to the wallet; the flag only matters to the player (no money pop-up).</summary>
    public virtual void AddCurrency(CurrencyType type, ulong amount, bool ignoreHarvestUIManager = false) =>
        Wallet.Add(GetCurrencyInventory(), type, amount);

    public abstract bool IsMoving();

    public virtual float GetInteractionSpeed() => m_baseInteractionSpeed;

    public virtual void OnCharacterVelocityChange(System.Numerics.Vector3 velocity) { }

    /// <summary>True when this character may take part in interactions of <paramref name="layer"/>.</summary>
    public bool CanInteract(InteractionLayer layer) => (interactionLayers & layer) != 0;
}
