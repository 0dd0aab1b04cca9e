using BloomShop.Platform.Timing;

namespace BloomShop.Npc;

/// <summary>
/// The helpers at work in one game, and which pot each has taken: a helper takes a pot when it chooses it and
/// lets go when its task changes, so two helpers never head for (or work) the same pot.
/// </summary>
public sealed class HelperRoster : IHostSystem
{
    // Sized for a full map, so taking a pot never grows the table mid-game.
    readonly List<HelperAI> m_helpers = new(16);
    readonly Dictionary<object, HelperAI> m_claims = new(64);

    public static HelperRoster Of(GameHost host) => host.GetSystem<HelperRoster>();

    public void Attach(GameHost host) { }

    public IReadOnlyList<HelperAI> helpers => m_helpers;

    internal void Add(HelperAI helper)
    {
        if (!m_helpers.Contains(helper)) m_helpers.Add(helper);
    }

    internal void Remove(HelperAI helper)
    {
        m_helpers.Remove(helper);
        Release(helper);
    }

    /// <summary>True when another helper has taken <paramref name="work"/>.</summary>
    public bool IsTakenByAnother(object work, HelperAI helper) =>
        m_claims.TryGetValue(work, out var owner) && owner != helper && owner.IsAlive;

    /// <summary>Takes <paramref name="work"/> for <paramref name="helper"/>, letting go of what it held before.</summary>
    public void Take(object work, HelperAI helper)
    {
        if (m_claims.TryGetValue(work, out var owner) && owner == helper) return;
        Release(helper);
        m_claims[work] = helper;
    }

    /// <summary>Lets go of whatever <paramref name="helper"/> had taken.</summary>
    public void Release(HelperAI helper)
    {
        object? held = null;
        foreach (var pair in m_claims)
            if (pair.Value == helper) { held = pair.Key; break; }
        if (held != null) m_claims.Remove(held);
    }
}
