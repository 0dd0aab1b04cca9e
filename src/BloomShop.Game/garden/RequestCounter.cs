/*
 * Shows a quantity against a need in a text label, either at once or by counting up or down to it.
 * SetValueInstant and UpdateValue both store the target and kill the running tween; Write then
 * sets the text, directly or through OnCount at each tween step. SetAmountNeeded and SetStyle only
 * store values, so their change shows at the next Write.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;

namespace BloomShop.Garden;

/// <summary>
/// One line of a request bubble: an icon and "given/needed". The count runs up to a new value and the line pops;
/// a reached need shows in the full colour.
/// </summary>
public class RequestCounter : Behaviour
{
    [SerializeField] public Image? m_iconImg;
    [SerializeField] public TextLabel? m_counterText;
    [SerializeField] public string m_suffixSize = "<size=100%>";
    [SerializeField] public Color m_textColor = Color.White;
    [SerializeField] public Color m_textColorWhenFull = new(0.55f, 0.95f, 0.45f);

    public ulong m_amountNeeded;
    public ulong m_value;
    /// <summary>
    /// The number on screen, fractional during a count. A new count starts from it, so one
    /// interrupted at 4.2 goes on from 4.2 without a jump.
    /// </summary>
    float m_shown;
    Tween m_countTween;

    public ulong AmountNeeded => m_amountNeeded;
    public ulong Value => m_value;

    public void SetIcon(Sprite? icon)
    {
        if (m_iconImg != null) m_iconImg.sprite = icon;
    }

    public void SetAmountNeeded(ulong amount) => m_amountNeeded = amount;

    public void SetStyle(string suffixSize, Color fullColor)
    {
        m_suffixSize = suffixSize;
        m_textColorWhenFull = fullColor;
    }

    public void SetVisible(bool visible)
    {
        if (sceneObject.activeSelf != visible) sceneObject.SetActive(visible);
    }

    public void SetValueInstant(ulong value)
    {
        m_countTween.Kill();
        m_value = value;
        m_shown = value;
        Write(value);
    }

    /// <summary>Counts to <paramref name="value"/> over a quarter second and pops the line.</summary>
    public void UpdateValue(ulong value)
    {
        if (value == m_value) return;
        m_value = value;
        m_countTween.Kill();
        m_countTween = Tween.Virtual(m_shown, value, 0.25f, OnCount).SetEase(Ease.Linear).SetTarget(this);
        // Completing the previous punch brings the scale back to rest first; cut off midway, it
        // would leave the line at a wrong size.
        transform.DOKill(true);
        transform.DOPunchScale(new Vector3(0.2f), 0.2f, 10, 1f);
    }

    void OnCount(float shown)
    {
        m_shown = shown;
        Write((ulong)MathF.Round(shown));
    }

    void Write(ulong shown)
    {
        if (m_counterText == null) return;
        m_counterText.text = m_amountNeeded > 0 ? shown + m_suffixSize + "/" + m_amountNeeded : shown.ToString();
        // Compares the shown number, not m_value, so the colour turns when the running count
        // reaches the need.
        m_counterText.color = m_amountNeeded > 0 && shown >= m_amountNeeded ? m_textColorWhenFull : m_textColor;
    }

    protected override void OnDestroy()
    {
        m_countTween.Kill();
        transform.DOKill();
    }
}
