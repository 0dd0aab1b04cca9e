using System.Numerics;
using BloomShop.Npc;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Progression;

namespace BloomShop.Workers;

/// <summary>
/// The cashier: stands at its checkout's register so that orders are served without the player. Standing in the
/// checkout's zone drives its ticks, and it keeps the zone's ring from calling the player over. A cashier placed
/// without a register takes the nearest checkout that has opened.
/// </summary>
public class CashierHelperAI : HelperAI
{
    [SerializeField] public Transform? m_cashierPlace;

    protected override void Start()
    {
        HelperNavGrid.Of(GameHost.RequireCurrent).Watch();
        hasTaskAssigned = true;
        StopCurrentAnimatorControllerAnimation();
    }

    /// <summary>Every frame, back to the register.</summary>
    public override void DecideTask()
    {
        m_cashierPlace ??= NearestCheckout();
        if (m_cashierPlace != null) MoveTo(m_cashierPlace);
    }

    public override bool CanTheTaskBeDone() => m_cashierPlace != null;

    Transform? NearestCheckout()
    {
        var map = Map.current;
        if (map == null) return null;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        var checkouts = map.unlockedStoreCheckout;
        for (int i = 0; i < checkouts.Count; i++)
        {
            var checkout = checkouts[i];
            if (checkout == null || !checkout.IsAlive || !checkout.sceneObject.activeInHierarchy) continue;
            float d = Vector3.DistanceSquared(checkout.transform.position, transform.position);
            if (d < bestDistance) { bestDistance = d; best = checkout.transform; }
        }
        return best;
    }
}
