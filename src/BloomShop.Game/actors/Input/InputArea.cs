using System.Numerics;
using BloomShop.Platform.Input;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;

namespace Tovel;

/// <summary>
/// An invisible surface over the whole screen that receives presses, drags and releases, and keeps the finger's
/// position, its offset from the press and its movement this frame, in pixels and in world units.
/// </summary>
public class InputArea : Graphic, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Action<PointerEventData>? onPointerDown;
    public Action<PointerEventData>? onPointerUp;
    public Action<PointerEventData>? onDrag;

    public RectTransform? m_rectTransform;

    /// <summary>The last drag delta in screen pixels, not yet turned into this frame's movement.</summary>
    public Vector2 pointerDelta;
    public Vector2 delta;
    public Vector2 rawDelta;
    public int m_touchCount;
    public Vector2 touchPosition;
    public Vector2 startTouchPosition;
    public Vector2 offset;
    public Vector2 rawOffset;
    public Vector2 touchPosRatio;
    public Vector2 startTouchPosRatio;

    /// <summary>How many world units a drag across the whole screen height stands for.</summary>
    [SerializeField] public float orthographicSize = 10f;

    public bool isMoving => m_touchCount > 0;
    public bool moved => delta != Vector2.Zero;

    protected override void Awake() => m_rectTransform ??= transform as RectTransform;

    protected override void OnEnable() => m_touchCount = 0;

    protected override void Start()
    {
        pointerDelta = Vector2.Zero;
        delta = Vector2.Zero;
        rawDelta = Vector2.Zero;
    }

    protected override void Update() => ConsumeDelta(ScreenHeight());

    /// <summary>Turns the pending drag delta into this frame's movement and clears it.</summary>
    public void ConsumeDelta(float screenHeight)
    {
        if (pointerDelta.LengthSquared() < 1e-10f)
        {
            delta = Vector2.Zero;
            rawDelta = Vector2.Zero;
        }
        else
        {
            delta = pointerDelta / screenHeight * orthographicSize;
            rawDelta = pointerDelta;
        }
        pointerDelta = Vector2.Zero;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        onPointerDown?.Invoke(eventData);
        m_touchCount++;
        if (!TryLocal(eventData.position, out var local)) return;
        touchPosition = local;
        startTouchPosition = local;
        offset = Vector2.Zero;
        rawOffset = Vector2.Zero;
        touchPosRatio = Ratio(touchPosition);
        startTouchPosRatio = Ratio(startTouchPosition);
        pointerDelta = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        onDrag?.Invoke(eventData);
        pointerDelta = eventData.delta;
        if (!TryLocal(eventData.position, out var local)) return;
        touchPosition = local;
        touchPosRatio = Ratio(touchPosition);
        rawOffset = touchPosition - startTouchPosition;
        offset = rawOffset / ScreenHeight() * orthographicSize;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        onPointerUp?.Invoke(eventData);
        if (m_touchCount > 0) m_touchCount--;
        pointerDelta = Vector2.Zero;
        touchPosRatio = Vector2.Zero;
        touchPosition = Vector2.Zero;
        offset = Vector2.Zero;
        rawOffset = Vector2.Zero;
    }

    /// <summary>A screen point relative to the area's pivot, in screen pixels.</summary>
    bool TryLocal(Vector2 screenPoint, out Vector2 local)
    {
        var rect = m_rectTransform ?? transform as RectTransform;
        if (rect == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, null, out local))
        {
            local = Vector2.Zero;
            return false;
        }
        local *= canvas?.scaleFactor ?? 1f;
        return true;
    }

    static Vector2 Ratio(Vector2 p) => new(p.X * 2f / ScreenWidth(), p.Y * 2f / ScreenHeight());

    static float ScreenWidth() => Math.Max(1, UISystem.current?.screenWidth ?? InputState.Current.screenWidth);
    static float ScreenHeight() => Math.Max(1, UISystem.current?.screenHeight ?? InputState.Current.screenHeight);

    /// <summary>It draws nothing: it only catches pointers.</summary>
    protected override void Populate(UIDrawList list, in UIDrawContext ctx) { }
}
