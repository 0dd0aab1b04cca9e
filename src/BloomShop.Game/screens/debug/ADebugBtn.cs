using BloomShop.Platform.Scenes;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>A debug tool on a button of its own object: the button's click runs it.</summary>
public abstract class ADebugBtn : Behaviour
{
    TovelButton? m_button;
    Action? m_onClick;

    protected override void Awake()
    {
        m_button = GetComponent<TovelButton>();
        if (m_button != null) m_button.onClick += m_onClick = OnClick;
    }

    protected override void OnDestroy()
    {
        if (m_button != null) m_button.onClick -= m_onClick;
    }

    public abstract void OnClick();
}
