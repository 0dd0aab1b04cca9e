using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Selling;

/// <summary>
/// The standing part of the checkout's queue as one flat side: a box from the queue's head to the last customer
/// standing in its place, as wide as a customer. Round customers a metre apart leave a dip between each two that a
/// player walking diagonally along the queue would rest in; along this side the player slides. The box is a moving
/// obstacle (a kinematic body that blocks), so the bot's walking grid carves it as it carves the customers. It
/// grows only onto a place whose customer has arrived, which cleared the way there as it walked in.
/// </summary>
public class CheckoutQueueLine : Behaviour
{
    [SerializeField] public StoreCheckoutManager? m_checkout;
    [SerializeField] public BoxCollider? m_box;
    /// <summary>Half the side's width: a customer's body radius.</summary>
    [SerializeField] public float m_halfWidth = 0.3f;
    [SerializeField] public float m_height = 1.7f;

    int m_lastStanding = -1;

    /// <summary>The index of the last customer of the queue that stands in its place, or -1 when none does.</summary>
    public int lastStanding => m_lastStanding;

    protected override void Awake()
    {
        if (m_box != null) m_box.enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (m_checkout == null || m_box == null) return;
        int last = LastStanding(m_checkout);
        if (last == m_lastStanding) return;
        m_lastStanding = last;
        if (last < 0)
        {
            m_box.enabled = false;
            return;
        }
        var head = m_checkout.QueueSlot(0);
        var tail = m_checkout.QueueSlot(last);
        var along = tail - head;
        along.Y = 0f;
        float length = along.Length();
        var t = transform;
        t.position = (head + tail) * 0.5f;
        if (length > 1e-4f) t.rotation = MathX.LookRotation(along / length);
        else if (m_checkout.m_customerEndPosition != null) t.rotation = m_checkout.m_customerEndPosition.rotation;
        var scale = t.lossyScale;
        m_box.size = new Vector3(2f * m_halfWidth / SafeScale(scale.X), m_height / SafeScale(scale.Y), (length + 2f * m_halfWidth) / SafeScale(scale.Z));
        m_box.center = new Vector3(0f, m_box.size.Y * 0.5f, 0f);
        m_box.enabled = true;
    }

    static float SafeScale(float s) => MathF.Abs(s) < 1e-4f ? 1f : MathF.Abs(s);

    /// <summary>The last index up to which the queue stands: a customer walking to its place is not counted.</summary>
    static int LastStanding(StoreCheckoutManager checkout)
    {
        var customers = checkout.m_customers;
        for (int i = customers.Count - 1; i >= 0; i--)
            if (customers[i].IsAlive && customers[i].movement is { shouldMove: false }) return i;
        return -1;
    }
}
