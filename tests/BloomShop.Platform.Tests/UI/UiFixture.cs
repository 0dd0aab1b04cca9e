/*
 * Gives the UI tests a running host, a canvas and simulated pointers, and a component that logs
 * what it receives. Press, Move and Release only queue touches; Frame hands them to the shared
 * InputState and steps the host. A pointer must have been through a Frame after its Press before
 * it can be moved or released. The constructor and Dispose both replace InputState.Current, so two
 * fixtures alive at the same time would disturb each other.
 */
using System.Numerics;
using BloomShop.Platform.Input;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;

namespace BloomShop.Platform.Tests.UI;

/// <summary>A host with one screen canvas and a fake screen; pointers are given in window pixels (y down) as the desktop fills them.</summary>
sealed class UiFixture : IDisposable
{
    public readonly GameHost host;
    public readonly Canvas canvas;
    public readonly RectTransform root;
    public int width, height;
    /// <summary>
    /// Pointers held as of the last Frame, by finger id, with their last position and where they
    /// were pressed. Only Frame changes it, so deltas are measured from the previous frame.
    /// </summary>
    readonly Dictionary<int, (Vector2 pos, Vector2 press)> _down = new();
    /// <summary>
    /// Touches queued for the next Frame, in the order they were made.
    /// </summary>
    readonly List<Touch> _next = new();

    public UiFixture(int width = 1920, int height = 1080, bool scaler = false)
    {
        InputState.Current = new InputState();
        host = new GameHost();
        this.width = width;
        this.height = height;
        // The screen size goes in before the canvas is made, because a screen canvas takes its
        // size from it at once.
        InputState.Current.BeginFrame(width, height);
        canvas = MakeCanvas("Canvas", 0, scaler);
        root = canvas.rectTransform;
        // Prepares the UI without stepping the host, so tests can read rectangles before their
        // first Frame.
        host.GetSystem<UISystem>().Prepare();
    }

    /// <summary>
    /// Makes a root object with a RectTransform; it is not put under the fixture's own canvas, so
    /// the sorting order decides which is on top.
    /// </summary>
    public Canvas MakeCanvas(string name, int sortingOrder, bool scaler = false)
    {
        var obj = new SceneObject(name, new RectTransform());
        var c = obj.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        if (scaler) obj.AddComponent<CanvasScaler>();
        return c;
    }

    /// <summary>
    /// Attaches to the parent first without keeping the world pose, then sets the layout values
    /// relative to that parent. A missing pivot means the centre.
    /// </summary>
    public static RectTransform Rect(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = (RectTransform)new SceneObject(name, new RectTransform()).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? new Vector2(0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A centred box at <paramref name="center"/> (canvas units from the canvas centre) with an image.</summary>
    public static Image Box(RectTransform parent, string name, Vector2 center, Vector2 size)
    {
        var rt = Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), center, size);
        return rt.sceneObject.AddComponent<Image>();
    }

    /// <summary>Window pixel (y down) of a screen point given from the canvas centre with y up, at scale 1.</summary>
    public Vector2 Window(float x, float y) => new(width / 2f + x, height / 2f - y);

    /// <summary>
    /// The new size reaches the input state through Frame, which also plays any touches already
    /// queued.
    /// </summary>
    public void Resize(int w, int h)
    {
        width = w;
        height = h;
        Frame();
    }

    public void Press(int id, Vector2 window) => _next.Add(new Touch { fingerId = id, phase = TouchPhase.Began, position = window, pressPosition = window });

    /// <summary>
    /// Throws if the pointer is not held. Moving to the same position gives a stationary touch, as
    /// a finger at rest would.
    /// </summary>
    public void Move(int id, Vector2 window)
    {
        var (last, press) = _down[id];
        _next.Add(new Touch { fingerId = id, phase = window == last ? TouchPhase.Stationary : TouchPhase.Moved, position = window, deltaPosition = window - last, pressPosition = press });
    }

    /// <summary>
    /// Throws if the pointer is not held. The pointer stays in the held table until Frame has
    /// delivered the end of the touch.
    /// </summary>
    public void Release(int id, Vector2 window)
    {
        var (last, press) = _down[id];
        _next.Add(new Touch { fingerId = id, phase = TouchPhase.Ended, position = window, deltaPosition = window - last, pressPosition = press });
    }

    /// <summary>Runs one frame with the pointers queued since the last; pointers held and not mentioned stay where they were.</summary>
    public void Frame()
    {
        var input = InputState.Current;
        input.BeginFrame(width, height);
        foreach (var t in _next) input.AddTouch(t);
        // This runs before the held table is updated, so a pointer pressed in this frame is not in
        // it yet. A held pointer with a queued touch is skipped, otherwise the frame would contain
        // it twice.
        foreach (var (id, (pos, press)) in _down)
        {
            bool mentioned = false;
            foreach (var t in _next) if (t.fingerId == id) mentioned = true;
            if (!mentioned) input.AddTouch(new Touch { fingerId = id, phase = TouchPhase.Stationary, position = pos, pressPosition = press });
        }
        // Ended pointers leave the table, and the rest store the position that the next delta is
        // measured from.
        foreach (var t in _next)
        {
            if (t.phase == TouchPhase.Ended) _down.Remove(t.fingerId);
            else _down[t.fingerId] = (t.position, t.pressPosition);
        }
        _next.Clear();
        // The step comes last, when the frame's touches are complete.
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        // A new state keeps touches and keys left over from this test out of the next one.
        InputState.Current = new InputState();
    }
}

/// <summary>Records the pointer events it receives, in order.</summary>
sealed class EventLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public readonly List<string> events = new();
    public readonly List<Vector2> dragDeltas = new();
    /// <summary>
    /// Holds the event object itself rather than a copy, so it shows whatever that object contains
    /// when it is read.
    /// </summary>
    public PointerEventData? last;

    void Add(string e, PointerEventData d) { events.Add(e + ":" + d.pointerId); last = d; }
    public void OnPointerDown(PointerEventData d) => Add("down", d);
    public void OnPointerUp(PointerEventData d) => Add("up", d);
    public void OnPointerClick(PointerEventData d) => Add("click", d);
    public void OnBeginDrag(PointerEventData d) => Add("begin", d);
    /// <summary>
    /// The delta is a value, so each frame's movement is kept even if the event object changes
    /// later.
    /// </summary>
    public void OnDrag(PointerEventData d) { Add("drag", d); dragDeltas.Add(d.delta); }
    public void OnEndDrag(PointerEventData d) => Add("end", d);
    public void OnPointerEnter(PointerEventData d) => Add("enter", d);
    public void OnPointerExit(PointerEventData d) => Add("exit", d);

    public string Joined => string.Join(" ", events);
}
