/*
 * Combines the authored settings of an upgrade with the player's level, which is kept in the save
 * data and not in the asset. The GetCurrent methods look up that level and pass it to GetPrice and
 * GetValue, the two points where a subclass can make price and effect depend on level. Upgrade
 * spends the money, stores the next level, reports the purchase and asks for a save.
 */
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes.Assets;
using Tovel;
using Tovel.Helpers;

namespace BloomShop.Economy;

/// <summary>
/// A purchasable improvement: its price and effect value per level, its level kept in the save data under
/// <see cref="saveKey"/>. Callers check <see cref="CanUpgrade()"/> before <see cref="Upgrade"/>.
/// </summary>
[AssetKind("upgrades")]
public abstract class AUpgradeAsset : DataAsset
{
    /// <summary>
    /// Key of this upgrade's entry in the saved levels; two assets with the same key would share
    /// one level, and changing it leaves the stored level behind.
    /// </summary>
    [SerializeField] protected string m_saveKey = "";
    [SerializeField] protected string m_displayName = "";
    [SerializeField] protected string m_prefix = "";
    [SerializeField] protected string m_suffix = "";
    [SerializeField] protected bool m_useEngineeringNotation;
    [SerializeField] protected Sprite? m_sprite;
    [SerializeField] protected Sprite? m_outlineSprite;
    [SerializeField] protected float m_baseValue;
    /// <summary>
    /// Subtracted for display only: a value of 1.5 with an offset of 1 is shown as 0.5, while
    /// GetValue still returns 1.5.
    /// </summary>
    [SerializeField] protected float m_displayedValueOffset;
    [SerializeField] protected ulong m_basePrice;
    [SerializeField] protected CurrencyType m_currencyType = CurrencyType.SoftCurrency;
    /// <summary>
    /// Number of levels that can be bought; a negative value means no cap.
    /// </summary>
    [SerializeField] protected int m_maxLevel = -1;

    /// <summary>Raised after each purchase.</summary>
    public Action? onUpgradeDone;

    public string saveKey => m_saveKey;
    public string displayName => m_displayName;
    public string suffix => m_suffix;
    public string prefix => m_prefix;
    public bool useEngineeringNotation => m_useEngineeringNotation;
    public Sprite? sprite => m_sprite;
    public Sprite? outlineSprite => m_outlineSprite;
    public CurrencyType currencyType => m_currencyType;
    public int maxLevel => m_maxLevel;

    /// <summary>Buys one level: pays the current price unless the purchase was paid another way (an ad), then raises the level.</summary>
    public virtual void Upgrade(bool removeMoney)
    {
        // Must run before the level is raised, since the price is looked up from the stored level.
        // Neither the cap nor the balance is tested here.
        if (removeMoney) PlayerWallet.Spend(m_currencyType, GetCurrentPrice());
        var levels = Datas.upgradeLevels;
        // A missing entry leaves level at 0, so the first purchase stores 1.
        levels.TryGetValue(m_saveKey, out var level);
        levels[m_saveKey] = level + 1;
        SoundManager.Cue("Upgrade");
        var properties = AnalyticsManager.LendProperties();
        properties["name"] = m_displayName;
        properties["level"] = AAnalyticsGlobalParameters.Boxed(level + 1);
        AnalyticsManager.SendEvent("Upgrade", properties);
        // Listeners run after the new level is stored, so the getters already give the new values,
        // and before the save is requested.
        onUpgradeDone?.Invoke();
        ApplicationManager.RequestSave();
    }

    public virtual ulong GetCurrentPrice() => GetPrice(GetCurrentLevel());
    public virtual float GetCurrentValue() => GetValue(GetCurrentLevel());
    public virtual string GetCurrentDisplayedValue() => Display(GetValue(GetCurrentLevel()));
    /// <summary>
    /// Does not look at the cap, so at the last level it still formats the value of the level after
    /// it.
    /// </summary>
    public virtual string GetNextDisplayedValue() => Display(GetValue(GetCurrentLevel() + 1));

    public virtual int GetCurrentLevel() => Datas.upgradeLevels.TryGetValue(m_saveKey, out var level) ? level : 0;

    public virtual bool CanUpgrade() => CanUpgrade(GetCurrentLevel(), PlayerWallet.GetAmount(m_currencyType));
    public virtual int GetPurchasableUpgradesAmount() => GetPurchasableUpgradesAmount(GetCurrentLevel(), PlayerWallet.GetAmount(m_currencyType));

    public virtual ulong GetPrice(int level) => m_basePrice;
    public virtual float GetValue(int level) => m_baseValue;

    /// <summary>Holding exactly the price is not enough: the money must exceed it.</summary>
    public virtual bool CanUpgrade(int level, ulong money)
    {
        // With a cap of 5, level 4 can still buy and level 5 cannot.
        if (m_maxLevel >= 0 && level >= m_maxLevel) return false;
        return GetPrice(level) < money;
    }

    /// <summary>
    /// Gives 0 or 1 because just the next level is tested; a subclass that wants a count over
    /// several levels has to override this.
    /// </summary>
    public virtual int GetPurchasableUpgradesAmount(int fromLevel, ulong money) => CanUpgrade(fromLevel, money) ? 1 : 0;

    string Display(float value)
    {
        float shown = value - m_displayedValueOffset;
        string number = m_useEngineeringNotation
            ? MathHelper.ConvertToEngineeringNotation(shown, 3, 3)
            : shown.ToString(MathHelper.DisplayCulture);
        return m_prefix + number + m_suffix;
    }

    static GameDatas Datas => GameDatas.current ?? throw new InvalidOperationException("The save data is not loaded.");
}
