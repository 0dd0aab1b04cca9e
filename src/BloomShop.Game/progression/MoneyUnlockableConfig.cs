using System.Text.Json.Serialization;
using BloomShop.Platform.Mathematics;

namespace BloomShop.Progression;

/// <summary>
/// One row of the unlock chain's balancing table: a spot's key, its cost and its chain step (0 = unlocked from the
/// start, 1 = offered from the start, n ≥ 2 = offered when a spot of step n − 1 is bought).
/// </summary>
public class MoneyUnlockableConfig
{
    public int index;
    public string name = "";
    public ulong cost;
    [JsonIgnore] public Color m_showColor = new(0f, 1f, 0f, 1f);
    [JsonIgnore] public Color m_hideColor = new(1f, 0f, 0f, 1f);
    [JsonIgnore] public bool m_preview;
    /// <summary>(key, show): preview the row's spot as unlocked, or back in its default state.</summary>
    [JsonIgnore] public Action<string, bool>? onPreview;
    /// <summary>(key): open a new step at this row.</summary>
    [JsonIgnore] public Action<string>? onInsert;

    public void Show()
    {
        m_preview = true;
        onPreview?.Invoke(name, true);
    }

    public void Hide()
    {
        m_preview = false;
        onPreview?.Invoke(name, false);
    }

    public void Insert() => onInsert?.Invoke(name);

    public override string ToString() => index + " " + name + " " + cost;
}
