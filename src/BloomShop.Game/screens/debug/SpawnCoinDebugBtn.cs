using BloomShop.Economy;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// Flies a quantity of a currency from the button to its counter (credited on arrival); with currency Unknown, a
/// flight of pictures to a target that credits nothing.
/// </summary>
public class SpawnCoinDebugBtn : Behaviour
{
    [SerializeField] public TovelButton? m_btn;
    [SerializeField] public ulong m_quantity = 100;
    [SerializeField] public CurrencyType m_currencyType = CurrencyType.SoftCurrency;
    [SerializeField] public Sprite? m_sprite;
    [SerializeField] public RectTransform? m_target;

    protected override void Awake()
    {
        m_btn ??= GetComponent<TovelButton>();
        if (m_btn == null) return;
        m_btn.SetCurrencyInstant(m_quantity);
        m_btn.onClick += OnClick;
    }

    protected override void OnDestroy()
    {
        if (m_btn != null) m_btn.onClick -= OnClick;
    }

    public void OnClick()
    {
        var fly = UIFlyToTargetManager.Instance;
        if (fly == null) return;
        if (m_currencyType == CurrencyType.Unknown)
        {
            if (m_target != null) fly.Spawn(transform, m_target, m_sprite, (int)Math.Min(m_quantity, 100UL), null, null);
            return;
        }
        fly.Spawn(transform, m_currencyType, m_quantity, null, null, null, null);
    }
}
