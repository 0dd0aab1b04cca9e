using System.Numerics;
using BloomShop.Platform.Input;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.UI;

/// <summary>
/// Turns the frame's touches (and the hovering mouse) into pointer events on UI graphics, before any update.
/// Hits are tested from the top screen canvas down, last-drawn first; a canvas group that does not block
/// raycasts lets the pointer through, one that is not interactable swallows it without delivering, masks clip.
/// Events go to the nearest object, from the hit graphic up, that has a handler for them. A click is a down and
/// an up on the same target; a drag begins once the pointer moved <see cref="dragThreshold"/> pixels.
/// </summary>
public sealed class EventSystem : IHostSystem
{
    /// <summary>The pointer id of the mouse while it hovers with no button down.</summary>
    public const int MousePointerId = -1;

    readonly List<PointerEventData> _pointers = new();
    readonly List<IEventSystemHandler> _handlers = new();
    GameHost? _host;
    readonly PointerEventData _submitData = new();

    /// <summary>Pixels a pointer must move from its press before a drag begins.</summary>
    public float dragThreshold = 10f;

    /// <summary>The object last pressed that can be selected (receives submit).</summary>
    public SceneObject? currentSelectedGameObject { get; private set; }

    public static EventSystem? current => GameHost.Current?.GetSystem<EventSystem>();

    public void Attach(GameHost host)
    {
        _host = host;
        host.GetSystem<UISystem>();
        host.Hook(HostPhase.Input, 0, Process);
    }

    public void SetSelectedGameObject(SceneObject? obj) => currentSelectedGameObject = obj;

    /// <summary>True when the pointer (a finger id, or <see cref="MousePointerId"/>) is over a UI graphic that takes hits.</summary>
    public static bool IsPointerOverUI(int pointerId)
    {
        var es = current;
        if (es == null) return false;
        var p = es.Find(pointerId);
        return p != null && p.active && p.pointerCurrentRaycast != null;
    }

    /// <summary>The pointer's event data while it is down (or hovering), else null.</summary>
    public PointerEventData? GetPointer(int pointerId)
    {
        var p = Find(pointerId);
        return p != null && p.active ? p : null;
    }

    PointerEventData? Find(int id)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].pointerId == id) return _pointers[i];
        return null;
    }

    PointerEventData Get(int id)
    {
        var p = Find(id);
        if (p != null) return p;
        p = new PointerEventData { pointerId = id };
        _pointers.Add(p);
        return p;
    }

    void Process()
    {
        var input = InputState.Current;
        var ui = _host!.GetSystem<UISystem>();
        float h = ui.screenHeight;

        // pointers whose touch vanished without an end (focus loss) are released
        for (int i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            if (!p.active || p.pointerId == MousePointerId) continue;
            bool present = false;
            for (int t = 0; t < input.touchCount; t++) if (input.GetTouch(t).fingerId == p.pointerId) { present = true; break; }
            if (!present) Release(p);
        }

        // the hovering mouse first (enter and exit only), so a press that takes over from it enters after it left
        bool mouseTouching = input.mousePresent && input.TryGetTouchById(0, out _);
        var hover = Get(MousePointerId);
        if (input.mousePresent && !mouseTouching && !input.mouseLeftHeld)
        {
            var pos = RectTransformUtility.FromWindow(input.mousePosition, h);
            hover.delta = hover.active ? pos - hover.position : Vector2.Zero;
            hover.position = pos;
            hover.active = true;
            var hit = Raycast(pos, out _);
            hover.pointerCurrentRaycast = hit?.sceneObject;
            UpdateHover(hover, hit?.sceneObject);
        }
        else if (hover.active)
        {
            UpdateHover(hover, null);
            hover.active = false;
            hover.pointerCurrentRaycast = null;
        }

        for (int t = 0; t < input.touchCount; t++)
        {
            var touch = input.GetTouch(t);
            var pos = RectTransformUtility.FromWindow(touch.position, h);
            var p = Get(touch.fingerId);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    if (p.active) Release(p);
                    Press(p, pos);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (!p.active) Press(p, pos);
                    else Move(p, pos);
                    break;
                default:
                    if (p.active) { Move(p, pos); Release(p); }
                    break;
            }
        }

        if (currentSelectedGameObject != null && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)))
        {
            if (!currentSelectedGameObject.IsAlive || !currentSelectedGameObject.activeInHierarchy) currentSelectedGameObject = null;
            else
            {
                _submitData.pointerId = MousePointerId;
                Execute<ISubmitHandler>(currentSelectedGameObject, _submitData, static (hd, e) => hd.OnSubmit(e));
            }
        }
    }

    void Press(PointerEventData p, Vector2 pos)
    {
        p.active = true;
        p.position = pos;
        p.lastPosition = pos;
        p.pressPosition = pos;
        p.delta = Vector2.Zero;
        p.button = PointerButton.Left;
        p.dragging = false;
        p.used = false;
        var hit = Raycast(pos, out _);
        var hitObj = hit?.sceneObject;
        p.pointerCurrentRaycast = hitObj;
        p.pointerPressRaycast = hitObj;
        UpdateHover(p, hitObj);
        p.eligibleForClick = true;
        var down = Execute<IPointerDownHandler>(hitObj, p, static (hd, e) => hd.OnPointerDown(e));
        p.clickTarget = FindHandler<IPointerClickHandler>(hitObj);
        p.pointerPress = down ?? p.clickTarget;
        p.pointerDrag = FindHandler<IDragHandler>(hitObj);
        // a press selects the control it lands on, and a press elsewhere clears the selection (no stray submits)
        currentSelectedGameObject = p.pointerPress != null ? FindHandler<Selectable>(p.pointerPress) : null;
    }

    void Move(PointerEventData p, Vector2 pos)
    {
        p.delta = pos - p.lastPosition;
        p.position = pos;
        p.lastPosition = pos;
        var hit = Raycast(pos, out _);
        p.pointerCurrentRaycast = hit?.sceneObject;
        UpdateHover(p, hit?.sceneObject);
        if (p.pointerDrag != null && !p.dragging && (pos - p.pressPosition).LengthSquared() >= dragThreshold * dragThreshold)
        {
            p.dragging = true;
            Execute<IBeginDragHandler>(p.pointerDrag, p, static (hd, e) => hd.OnBeginDrag(e));
            // a drag taken by another object than the pressed one cancels the press
            if (p.pointerPress != null && p.pointerPress != p.pointerDrag)
            {
                Execute<IPointerUpHandler>(p.pointerPress, p, static (hd, e) => hd.OnPointerUp(e));
                p.eligibleForClick = false;
                p.pointerPress = null;
            }
        }
        if (p.dragging && p.pointerDrag != null && p.delta != Vector2.Zero)
            Execute<IDragHandler>(p.pointerDrag, p, static (hd, e) => hd.OnDrag(e));
    }

    void Release(PointerEventData p)
    {
        var currentObj = p.pointerCurrentRaycast;
        if (p.pointerPress != null)
            Execute<IPointerUpHandler>(p.pointerPress, p, static (hd, e) => hd.OnPointerUp(e));
        var clickHere = FindHandler<IPointerClickHandler>(currentObj);
        if (p.eligibleForClick && p.clickTarget != null && clickHere == p.clickTarget)
        {
            p.clickCount++;
            Execute<IPointerClickHandler>(p.clickTarget, p, static (hd, e) => hd.OnPointerClick(e));
        }
        if (p.dragging && p.pointerDrag != null)
            Execute<IEndDragHandler>(p.pointerDrag, p, static (hd, e) => hd.OnEndDrag(e));
        UpdateHover(p, null);
        p.dragging = false;
        p.pointerPress = null;
        p.pointerDrag = null;
        p.clickTarget = null;
        p.eligibleForClick = false;
        p.active = false;
        p.pointerCurrentRaycast = null;
        p.delta = Vector2.Zero;
    }

    /// <summary>Sends exit to the objects left and enter to those entered, between the old and new hovered chains.</summary>
    void UpdateHover(PointerEventData p, SceneObject? now)
    {
        var old = p.pointerEnter;
        if (old == now) return;
        // the closest object both chains share keeps the pointer inside
        SceneObject? common = null;
        if (old != null && now != null)
            for (var a = old.transform; a != null && common == null; a = a.parent)
                for (var b = now.transform; b != null; b = b.parent)
                    if (a == b) { common = a.sceneObject; break; }
        for (var t = old?.transform; t != null && t.sceneObject != common; t = t.parent)
            SendAll<IPointerExitHandler>(t.sceneObject, p, static (hd, e) => hd.OnPointerExit(e));
        p.pointerEnter = now;
        for (var t = now?.transform; t != null && t.sceneObject != common; t = t.parent)
            SendAll<IPointerEnterHandler>(t.sceneObject, p, static (hd, e) => hd.OnPointerEnter(e));
    }

    /// <summary>The top graphic under a screen point (y up), or null; <paramref name="swallowed"/> tells that a non-interactable group took it.</summary>
    public Graphic? Raycast(Vector2 screenPoint, out bool swallowed)
    {
        swallowed = false;
        var ui = _host!.GetSystem<UISystem>();
        var surface = new Vector2(screenPoint.X, ui.screenHeight - screenPoint.Y);
        var canvases = ui.screenCanvases;
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var entries = canvases[ci].raycastEntries;
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (!e.blocks) continue;
                if (e.clipped && !e.clip.Contains(surface)) continue;
                if (!InQuad(surface, e.c0, e.c1, e.c2, e.c3)) continue;
                if (!e.graphic.IsAlive || !e.graphic.isActiveAndEnabled) continue;
                if (RectTransformUtility.ScreenPointToLocalPointInRectangle(e.graphic.rectTransform, screenPoint, null, out var local)
                    && !e.graphic.IsRaycastLocationValid(local)) continue;
                if (!e.interactable) { swallowed = true; return null; }
                return e.graphic;
            }
        }
        return null;
    }

    static bool InQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float s1 = Cross(b - a, p - a), s2 = Cross(c - b, p - b), s3 = Cross(d - c, p - c), s4 = Cross(a - d, p - d);
        bool neg = s1 < 0 || s2 < 0 || s3 < 0 || s4 < 0;
        bool pos = s1 > 0 || s2 > 0 || s3 > 0 || s4 > 0;
        return !(neg && pos);
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>The nearest object from <paramref name="start"/> up with an enabled handler of that kind.</summary>
    static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            var comps = t.sceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && IsLive(comps[i])) return t.sceneObject;
        }
        return null;
    }

    static bool IsLive(Component c) => c.isActiveAndEnabled;

    /// <summary>Sends the event to every handler on the nearest object that has one; returns that object.</summary>
    SceneObject? Execute<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = FindHandler<T>(start);
        if (target != null) SendAll(target, data, call);
        return target;
    }

    void SendAll<T>(SceneObject obj, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        _handlers.Clear();
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && IsLive(comps[i])) _handlers.Add(h);
        for (int i = 0; i < _handlers.Count; i++)
        {
            try { call((T)_handlers[i], data); }
            catch (Exception e) { Diagnostics.Log.Exception(e, obj.name); }
        }
        _handlers.Clear();
    }
}
