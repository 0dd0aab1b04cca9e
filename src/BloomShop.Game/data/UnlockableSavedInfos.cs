using BloomShop.Platform.Scenes.Assets;
using BloomShop.Progression;

namespace Tovel;

/// <summary>
/// The saved state of one zone or pay-to-unlock spot, with the part of its cost still to pay. Setting either to a
/// new value raises its event (the spot bound to the record follows it); setting the same value does nothing.
/// </summary>
[Serializable]
public class UnlockableSavedInfos
{
    [SerializeField] UnlockableState m_state;
    [SerializeField] ulong m_currentCost;

    [NonSerialized] public Action<UnlockableState>? onStateChanged;
    [NonSerialized] public Action<ulong>? onCurrentCostChanged;

    public UnlockableSavedInfos() { }

    public UnlockableSavedInfos(UnlockableState state, ulong currentCost)
    {
        m_state = state;
        m_currentCost = currentCost;
    }

    public UnlockableState State
    {
        get => m_state;
        set
        {
            if (value == m_state) return;
            m_state = value;
            onStateChanged?.Invoke(value);
        }
    }

    public ulong CurrentCost
    {
        get => m_currentCost;
        set
        {
            if (value == m_currentCost) return;
            m_currentCost = value;
            onCurrentCostChanged?.Invoke(value);
        }
    }

    public override string ToString() => "{state: " + m_state + ", cost: " + m_currentCost + "}";
}
