using BloomShop.Economy;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Tovel;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// A column of cheat buttons at the screen's edge: "+500$" and whatever else is added. It removes itself on creation
/// unless the game was started with cheats on (--cheats), so players never see it.
/// </summary>
public class CheatMenuTopCanvas : AUITopCanvas
{
    [SerializeField] public TovelButton? m_closeBtn;
    [SerializeField] public RectTransform? m_viewTfm;
    [SerializeField] public ObjectTemplate? m_cheatButtonTemplate;

    public const ulong CheatMoney = 500;

    /// <summary>The builder's further buttons, added after "+500$" once the menu knows it stays.</summary>
    public Action<CheatMenuTopCanvas>? onContentReady;

    protected override void Awake()
    {
        base.Awake();
        if (GameHost.Current == null || !LaunchSwitches.Of(GameHost.Current).cheats)
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        if (m_closeBtn != null) m_closeBtn.onClick += () => SetVisible(false);
        InitContent();
        onContentReady?.Invoke(this);
    }

    public virtual void Init() { }

    public void InitContent()
    {
        AddCheatBtn("+500$", static () => AddMoney(CheatMoney));
        AddCheatBtn("Bonus here", static () => SpawnBonus());
    }

    /// <summary>An ad-funded pickup at the player's feet, whether or not the pickups have started.</summary>
    static void SpawnBonus()
    {
        if (GameManager.Instance?.player is not { IsAlive: true } player) return;
        SceneObject.FindObjectOfType<AdCurrencyGenerator>()?.SpawnAt(player.transform.position);
    }

    static void AddMoney(ulong amount)
    {
        if (GameManager.Instance?.player is { IsAlive: true } player) player.AddCurrency(CurrencyType.SoftCurrency, amount);
        else PlayerWallet.Add(CurrencyType.SoftCurrency, amount);
    }

    public TovelButton? AddCheatBtn(string title, Action onClickAction)
    {
        if (m_cheatButtonTemplate == null || m_viewTfm == null) return null;
        var obj = SceneObject.Instantiate(m_cheatButtonTemplate, m_viewTfm);
        var button = obj.GetComponent<TovelButton>();
        if (button == null) return null;
        button.TitleText = title;
        button.onClick += onClickAction;
        return button;
    }
}
