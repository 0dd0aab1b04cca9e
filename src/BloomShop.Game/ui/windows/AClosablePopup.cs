using BloomShop.Platform.Scenes.Assets;

namespace Tovel.UI;

/// <summary>A popup the player may dismiss: by its close button or by the back key.</summary>
public abstract class AClosablePopup : AUIPopup
{
    [SerializeField] public TovelButton? m_closeButton;

    public TovelButton? closeButton => m_closeButton;

    protected override void Awake()
    {
        base.Awake();
        if (m_closeButton != null) m_closeButton.onClick += OnCloseButtonPressed;
    }

    public override bool BackInputAllowed() => true;

    public virtual void OnCloseButtonPressed() => Close();
}
