using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>An on/off switch: its button flips it, the knob slides to the side and the label says On or Off.</summary>
public class SettingSwitch : Behaviour
{
    /// <summary>Raised with the new state when the player flips the switch.</summary>
    public Action<bool>? onChanged;

    [SerializeField] public TovelButton? m_button;
    [SerializeField] public RectTransform? m_knob;
    [SerializeField] public TextLabel? m_stateLabel;
    [SerializeField] public SceneObject? m_onTrack;
    [SerializeField] public float m_knobTravel = 40f;

    bool m_isOn;

    public bool IsOn => m_isOn;

    protected override void Awake()
    {
        if (m_button != null) m_button.onClick += Flip;
    }

    protected override void OnDestroy()
    {
        if (m_button != null) m_button.onClick -= Flip;
    }

    void Flip()
    {
        SetOn(!m_isOn);
        onChanged?.Invoke(m_isOn);
    }

    /// <summary>Shows a state without raising <see cref="onChanged"/>.</summary>
    public void SetOn(bool on)
    {
        m_isOn = on;
        if (m_knob != null) m_knob.anchoredPosition = new Vector2(on ? m_knobTravel : -m_knobTravel, 0f);
        if (m_stateLabel != null) m_stateLabel.text = on ? "On" : "Off";
        m_onTrack?.SetActive(on);
    }
}
