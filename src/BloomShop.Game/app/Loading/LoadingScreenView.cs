using BloomShop.Platform.Scenes;

namespace Tovel;

/// <summary>What the loading screen shows: the fill bar, the label, the failure text and popup, the screen's alpha.</summary>
public class LoadingScreenView : Component
{
    /// <summary>The screen on show, if any: what the window paints over the world.</summary>
    public static LoadingScreenView? current { get; private set; }

    public float fillAmount { get; private set; }
    public string label { get; private set; } = "";
    public string failText { get; private set; } = "";
    public bool failPopupShown { get; private set; }
    public float alpha { get; private set; } = 1f;

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    public void SetFill(float amount) => fillAmount = amount;
    public void SetLabel(string text) => label = text;
    public void SetAlpha(float value) => alpha = value;

    public void ShowFailure(string text, bool showPopup)
    {
        failText = text;
        if (showPopup) failPopupShown = true;
    }
}
