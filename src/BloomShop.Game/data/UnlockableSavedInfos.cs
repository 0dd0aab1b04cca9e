using BloomShop.Platform.Scenes.Assets;
using BloomShop.Progression;

namespace Tovel;

/// <summary>The saved state of one zone or pay-to-unlock spot, with the part of its cost still to pay.</summary>
[Serializable]
public class UnlockableSavedInfos
{
    [SerializeField] UnlockableState m_state;
    [SerializeField] ulong m_currentCost;

    public UnlockableState state
    {
        get => m_state;
        set => m_state = value;
    }

    public ulong currentCost
    {
        get => m_currentCost;
        set => m_currentCost = value;
    }
}
