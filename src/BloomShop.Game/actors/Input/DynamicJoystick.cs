using System.Numerics;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;

namespace Tovel;

/// <summary>
/// A joystick whose base appears under the finger and follows it once the finger goes past the threshold. Its
/// images show while dragging when the player's preference asks for it (or the designer forces it); hidden, it
/// still steers.
/// </summary>
public class DynamicJoystick : Joystick
{
    [SerializeField] public float moveThreshold = 1f;

    public float MoveThreshold { get => moveThreshold; set => moveThreshold = MathF.Abs(value); }

    protected override void Start()
    {
        moveThreshold = MathF.Abs(moveThreshold);
        base.Start();
        UpdateVisibility();
        GameDatas.onJoystickVisibilityUpdated += UpdateVisibility;
        background?.sceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        GameDatas.onJoystickVisibilityUpdated -= UpdateVisibility;
        base.OnDestroy();
    }

    public void UpdateVisibility()
    {
        bool visible = m_forceJoystickVisibility || (GameDatas.current?.input.isJoystickVisible ?? false);
        for (int i = 0; i < m_joystickImageList.Count; i++) m_joystickImageList[i].enabled = visible;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!canInput || background == null) return;
        background.anchoredPosition = ScreenPointToAnchoredPosition(eventData.position);
        base.OnPointerDown(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        background?.sceneObject.SetActive(true);
        base.OnDrag(eventData);
    }

    public override void OnPointerUp(PointerEventData? eventData)
    {
        background?.sceneObject.SetActive(false);
        base.OnPointerUp(eventData);
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, object? camera)
    {
        if (magnitude > moveThreshold && background != null)
        {
            var difference = normalised * (magnitude - moveThreshold) * radius;
            background.anchoredPosition += difference;
        }
        base.HandleInput(magnitude, normalised, radius, camera);
    }
}
