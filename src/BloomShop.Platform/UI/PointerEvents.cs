using System.Numerics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.UI;

public enum PointerButton { Left, Right, Middle }

/// <summary>
/// One pointer's event: positions in screen pixels with y up (origin bottom-left), as the rest of the UI uses.
/// The same object is reused for a pointer's whole press; copy what you keep.
/// </summary>
public class PointerEventData
{
    /// <summary>The finger id (the mouse is 0 while its left button is down; hovering, it is <see cref="EventSystem.MousePointerId"/>).</summary>
    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public PointerButton button;
    /// <summary>The graphic under the pointer when it went down, and now.</summary>
    public SceneObject? pointerPressRaycast;
    public SceneObject? pointerCurrentRaycast;
    /// <summary>The object that received the down event (or would receive the click).</summary>
    public SceneObject? pointerPress;
    public SceneObject? pointerDrag;
    public SceneObject? pointerEnter;
    public bool dragging;
    public bool eligibleForClick;
    public int clickCount;
    /// <summary>Set by a handler to stop the event going further (kept for handlers' own use).</summary>
    public bool used;

    internal bool active;
    internal Vector2 lastPosition;
    internal SceneObject? clickTarget;

    public void Use() => used = true;
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
/// <summary>The submit key (Enter or Space) on the selected object.</summary>
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(PointerEventData eventData); }
