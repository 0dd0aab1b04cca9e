using System.Numerics;
using BloomShop.Platform.Input;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// A long text shown in the game (the privacy policy or the terms shipped with it): a title, the text in a window
/// that scrolls with a drag or the mouse wheel, and a close button.
/// </summary>
public class LegalTextPopup : Behaviour, IDragHandler
{
    const float WheelPixels = 60f;

    [SerializeField] public TextLabel? m_titleText;
    [SerializeField] public TextLabel? m_bodyText;
    [SerializeField] public RectTransform? m_viewport;
    [SerializeField] public TovelButton? m_closeButton;

    float m_scroll;
    float m_contentHeight;

    public float scroll => m_scroll;
    public float maxScroll => m_viewport == null ? 0f : MathF.Max(0f, m_contentHeight - m_viewport.rect.height);

    protected override void Awake()
    {
        if (m_closeButton != null) m_closeButton.onClick += Hide;
    }

    public void Show(string title, string text)
    {
        if (m_titleText != null) m_titleText.text = title;
        sceneObject.SetActive(true);
        if (m_bodyText != null)
        {
            m_bodyText.text = text;
            m_contentHeight = m_bodyText.preferredHeight + 40f;
            var rt = (RectTransform)m_bodyText.transform;
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, m_contentHeight);
        }
        ScrollTo(0f);
    }

    public void Hide() => sceneObject.SetActive(false);

    public void OnDrag(PointerEventData eventData) => ScrollTo(m_scroll + eventData.delta.Y);

    protected override void Update()
    {
        float wheel = InputState.Current.mouseScroll;
        if (wheel != 0f) ScrollTo(m_scroll - wheel * WheelPixels);
    }

    /// <summary>Moves the text so that <paramref name="offset"/> pixels of it are above the window's top.</summary>
    public void ScrollTo(float offset)
    {
        m_scroll = Math.Clamp(offset, 0f, maxScroll);
        if (m_bodyText != null) ((RectTransform)m_bodyText.transform).anchoredPosition = new Vector2(0f, m_scroll);
    }
}
