/*
 * Awake finds the button, hands the addon to it through Register and hooks OnClick onto its
 * onClick; OnDestroy removes that hook. The button itself calls OnInteractableChange when it
 * announces its state.
 */
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel.UI;

/// <summary>An optional part of a push button on the same object; it registers itself in the button's slot.</summary>
public abstract class ATovelButtonAddon : Behaviour
{
    [SerializeField] public TovelButton? m_tovelBtn;
    Action? m_onClick;

    public TovelButton? TovelBtn => m_tovelBtn;

    public virtual void SetTovelBtn()
    {
        // An assigned button is kept; otherwise it must sit on the same object. Without one, the
        // addon logs an error and stays unregistered.
        if (m_tovelBtn != null) return;
        m_tovelBtn = GetComponent<TovelButton>();
        if (m_tovelBtn == null) Log.Error(sceneObject.name + " / TovelBtn introuvable", this);
    }

    protected override void Awake()
    {
        SetTovelBtn();
        if (m_tovelBtn == null) return;
        Register(m_tovelBtn);
        m_tovelBtn.onClick += m_onClick = OnClick;
    }

    protected override void OnDestroy()
    {
        if (m_tovelBtn != null) m_tovelBtn.onClick -= m_onClick;
    }

    protected abstract void Register(TovelButton button);

    public virtual void OnInteractableChange(bool interactable) { }

    public virtual void OnClick() { }
}
