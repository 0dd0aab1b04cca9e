using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>
/// The interface pieces that world bubbles keep out of (the top bars, the corner buttons): whoever draws the
/// bubbles moves one that would sit under a shield clear of it, so the HUD never hides what a station asks for.
/// </summary>
public sealed class WorldBubbleShields : IHostSystem
{
    readonly List<RectTransform> m_shields = new();

    public IReadOnlyList<RectTransform> shields => m_shields;

    public static WorldBubbleShields Of(GameHost host) => host.GetSystem<WorldBubbleShields>();

    public void Attach(GameHost host) { }

    internal void Add(RectTransform rect)
    {
        if (!m_shields.Contains(rect)) m_shields.Add(rect);
    }

    internal void Remove(RectTransform rect) => m_shields.Remove(rect);
}

/// <summary>Marks this rectangle of the HUD as one world bubbles stay clear of, while it is shown.</summary>
public class WorldBubbleShield : Behaviour
{
    protected override void OnEnable()
    {
        if (transform is RectTransform rt) WorldBubbleShields.Of(GameHost.RequireCurrent).Add(rt);
    }

    protected override void OnDisable()
    {
        if (transform is RectTransform rt && GameHost.Current is { } host) WorldBubbleShields.Of(host).Remove(rt);
    }
}
