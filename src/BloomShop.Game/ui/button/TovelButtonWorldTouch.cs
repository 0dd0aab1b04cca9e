/*
 * Turns a screen touch into a button press by casting a ray from the main camera into the scene.
 * Interactable changes adjust a static count, which decides when the single static handler is
 * attached to TouchInput. That handler belongs to no particular button: it finds the TovelButton
 * on whatever collider the ray hits, then plays its bounce and invokes its click.
 */
using System.Numerics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Rendering;

namespace Tovel.UI;

/// <summary>Lets a button standing in the 3D world be pressed by touching it on screen.</summary>
public class TovelButtonWorldTouch : ATovelButtonAddon
{
    static int m_btnRegisteredToTouchInputCount;
    static readonly Action s_onTouchDown = OnTouchDown;
    public static float m_raycastMaxDistance = 999f;
    /// <summary>
    /// A bit mask, not a layer index; Awake puts the object on the same layer so that the ray can
    /// hit it.
    /// </summary>
    public static int m_layerMask = 1 << Layers.UI;

    int m_uiLayer;

    protected override void Register(TovelButton button) => button.SetWorldAddon(this);

    protected override void Awake()
    {
        base.Awake();
        sceneObject.layer = Layers.UI;
        m_uiLayer = Layers.UI;
    }

    protected override void OnDestroy()
    {
        if (m_tovelBtn != null && m_tovelBtn.IsAlive && m_tovelBtn.isInteractable) m_tovelBtn.isInteractable = false;
        base.OnDestroy();
    }

    /// <summary>One shared touch handler listens while any world button is interactable.</summary>
    public override void OnInteractableChange(bool interactable)
    {
        if (interactable)
        {
            // With two buttons enabled the count goes 0, 1, 2 and only the first step subscribes;
            // disabling both goes 2, 1, 0 and only the last unsubscribes. Calls are counted, not
            // buttons, and the check above zero below keeps it from going negative.
            if (m_btnRegisteredToTouchInputCount++ == 0) TouchInput.onTouchDown += s_onTouchDown;
        }
        else if (m_btnRegisteredToTouchInputCount > 0 && --m_btnRegisteredToTouchInputCount == 0) TouchInput.onTouchDown -= s_onTouchDown;
    }

    static void OnTouchDown()
    {
        var camera = Camera.main;
        var touch = InputManager.touch;
        if (camera == null || touch == null) return;
        var p = touch.position;
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(p.X, p.Y));
        if (!Physics.Raycast(origin, direction, out var hit, m_raycastMaxDistance, m_layerMask)) return;
        // The button must sit on the same object as the collider, since parents aren't searched.
        var button = hit.collider.sceneObject.GetComponent<TovelButton>();
        if (button == null) return;
        button.PlayClickBounce();
        button.InvokeOnClick();
    }

    public int uiLayer => m_uiLayer;
}
