/*
 * Turns pointer events from an InputArea into a stick deflection that JoystickInput reads through
 * Horizontal, Vertical and Direction. Start subscribes to the area and centres the handle; OnDrag
 * then computes input, drops an unused axis, lets HandleInput apply the dead zone and length
 * limit, and places the handle from the result. OnPointerUp brings input and handle back to rest.
 * Snapping is applied only when the values are read, so the handle shows the unsnapped deflection.
 */
using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;

namespace Tovel;

/// <summary>
/// A virtual stick driven by presses anywhere on the input area: the deflection is the finger's offset from the
/// background's centre in background radii, cut to length 1, with a dead zone, single-axis options and snapping
/// to the eight directions.
/// </summary>
public class Joystick : Behaviour
{
    public bool canInput = true;
    [SerializeField] public bool m_forceJoystickVisibility;
    public readonly List<Image> m_joystickImageList = new();
    /// <summary>
    /// True from a release that ended a deflection until the next LateUpdate clears it, so readers
    /// must look before then.
    /// </summary>
    public bool wasMoving;

    [SerializeField] public float handleRange = 1f;
    [SerializeField] public float deadZone;
    [SerializeField] public AxisOptions axisOptions = AxisOptions.Both;
    [SerializeField] public bool snapX;
    [SerializeField] public bool snapY;

    public RectTransform? background;
    public RectTransform? handle;
    public RectTransform? baseRect;
    public Canvas? canvas;
    public object? cam;

    public Vector2 input;

    InputArea? m_area;

    public float Horizontal => snapX ? SnapFloat(input.X, AxisOptions.Horizontal) : input.X;
    public float Vertical => snapY ? SnapFloat(input.Y, AxisOptions.Vertical) : input.Y;
    public Vector2 Direction => new(Horizontal, Vertical);
    public bool isMoving => input != Vector2.Zero;

    public float HandleRange { get => handleRange; set => handleRange = MathF.Abs(value); }
    public float DeadZone { get => deadZone; set => deadZone = MathF.Abs(value); }
    public AxisOptions AxisOptions { get => axisOptions; set => axisOptions = value; }
    public bool SnapX { get => snapX; set => snapX = value; }
    public bool SnapY { get => snapY; set => snapY = value; }

    protected override void Start()
    {
        m_area = InputManager.inputArea ?? GetComponentInParent<InputArea>();
        if (m_area != null)
        {
            // These methods are virtual, so the area calls a subclass's overrides, such as those
            // of DynamicJoystick, through the same subscriptions.
            m_area.onPointerDown += OnPointerDown;
            m_area.onDrag += OnDrag;
            m_area.onPointerUp += OnPointerUp;
        }
        baseRect = transform as RectTransform;
        canvas = GetComponentInParent<Canvas>();
        if (canvas == null) Log.Error("The Joystick is not placed inside a canvas", this);
        // OnDrag measures from background.position, which is the centre only while the pivot is in
        // the middle.
        if (background != null) background.pivot = new Vector2(0.5f, 0.5f);
        if (handle != null)
        {
            handle.anchorMin = handle.anchorMax = new Vector2(0.5f, 0.5f);
            handle.pivot = new Vector2(0.5f, 0.5f);
            handle.anchoredPosition = Vector2.Zero;
        }
        m_joystickImageList.Clear();
        // Takes images under the first child only, inactive ones included. DynamicJoystick
        // switches this list on and off, so it has to be filled before UpdateVisibility runs.
        if (transform.childCount > 0)
            m_joystickImageList.AddRange(transform.GetChild(0).GetComponentsInChildren<Image>(true));
    }

    protected override void OnDestroy()
    {
        if (m_area == null) return;
        m_area.onPointerDown -= OnPointerDown;
        m_area.onDrag -= OnDrag;
        m_area.onPointerUp -= OnPointerUp;
    }

    protected override void LateUpdate() => wasMoving = false;

    public virtual void OnPointerDown(PointerEventData eventData) { }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (background == null) return;
        cam = null; // screen canvases need no camera here
        var radius = background.sizeDelta / 2f;
        float scale = canvas?.scaleFactor ?? 1f;
        var centre = RectTransformUtility.WorldToScreenPoint(cam, background.position);
        // The canvas scale turns the radius into screen pixels: a 200-unit background at scale 2
        // has a 200-pixel radius, so a finger 100 pixels to the right gives input.X = 0.5.
        input = (eventData.position - centre) / (radius * scale);
        // Runs before the length is taken, so movement along a disabled axis cannot count towards
        // the dead zone or the limit.
        FormatInput();
        float magnitude = input.Length();
        HandleInput(magnitude, magnitude > 0f ? input / magnitude : Vector2.Zero, radius, cam);
        if (handle != null) handle.anchoredPosition = input * radius * handleRange;
    }

    void FormatInput()
    {
        if (axisOptions == AxisOptions.Horizontal) input.Y = 0f;
        else if (axisOptions == AxisOptions.Vertical) input.X = 0f;
    }

    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, object? camera)
    {
        // With a dead zone of 0.2, a length of exactly 0.2 gives zero, 0.5 passes through without
        // rescaling, and 1.5 is cut to length 1.
        if (magnitude > deadZone)
        {
            if (magnitude > 1f) input = normalised;
        }
        else input = Vector2.Zero;
    }

    public virtual void OnPointerUp(PointerEventData? eventData)
    {
        // Has to be recorded before input is cleared on the next line.
        wasMoving = input != Vector2.Zero;
        input = Vector2.Zero;
        if (handle != null) handle.anchoredPosition = Vector2.Zero;
    }

    float SnapFloat(float value, AxisOptions snapAxis)
    {
        if (value == 0f) return value;
        if (axisOptions == AxisOptions.Both)
        {
            // The angle runs from 0 (up) through 90 (either side) to 180 (down). Each axis snaps
            // to zero within 22.5 degrees of the other one; an input of (0.5, 0.5) lies at 45
            // degrees, so both axes give 1 and Direction is (1, 1), longer than 1.
            float angle = AngleFromUp(input);
            if (snapAxis == AxisOptions.Horizontal)
                return angle < 22.5f || angle > 157.5f ? 0f : value > 0f ? 1f : -1f;
            return angle > 67.5f && angle < 112.5f ? 0f : value > 0f ? 1f : -1f;
        }
        return value > 0f ? 1f : -1f;
    }

    static float AngleFromUp(Vector2 v)
    {
        float len = v.Length();
        // Avoids dividing by a length that is zero or nearly so.
        if (len < 1e-12f) return 0f;
        float cos = Math.Clamp(v.Y / len, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    /// <summary>A screen point as an anchored position of the background inside the joystick's rectangle.</summary>
    protected Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition)
    {
        if (baseRect == null || background == null) return Vector2.Zero;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(baseRect, screenPosition, cam, out var local)) return Vector2.Zero;
        var r = baseRect.rect;
        // The background's anchor point in the rectangle's local space. With xMin -200, width 400
        // and anchorMin.X 0.25 it lies at -100, so a local x of 50 becomes an anchored x of 150.
        var anchorRef = new Vector2(r.xMin + background.anchorMin.X * r.width, r.yMin + background.anchorMin.Y * r.height);
        return local - anchorRef;
    }
}
