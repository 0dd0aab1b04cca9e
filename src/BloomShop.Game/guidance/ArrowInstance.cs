/*
 * Builds both arrows from templates in Init, shows one of them, then tests the target's screen
 * point every LateUpdate and lets the IsOffScreen setter swap them. The arrows do their own moving
 * and scaling; this class decides which is shown and passes on offsets and sizes. Offsets set
 * before Init reach the arrows through it, later ones through PassOffsets. Destroy ends the
 * swapping and removes the pair.
 */
using System.Numerics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel.Tasking;

/// <summary>
/// One task's arrow pair: the arrow above the target while the target is on screen, the arrow around the player
/// while it is off screen, swapped in the frame the target crosses the screen's border.
/// </summary>
public class ArrowInstance : Behaviour
{
    public Action<Vector2>? onBorderComputed;
    [SerializeField] public ObjectTemplate? m_pointingDownArrowTemplate;
    [SerializeField] public ObjectTemplate? m_aroundPlayerArrowTemplate;
    public PointingDownArrow? m_pointingDownArrow;
    public AroundPlayerArrow? m_aroundPlayerArrow;
    public Transform? m_targetTransform;
    public Transform? m_sourceTransform;
    public Vector3 m_targetOffset;
    public float m_sourceOffset = 1.5f;
    public bool m_useTargetArrow = true;
    public bool m_useSourceArrow = true;
    public float m_showDuration = 0.25f;
    public bool m_isInit;
    /// <summary>
    /// Read only in LateUpdate, where it stops the screen test and the swap; Init still shows the
    /// first arrow.
    /// </summary>
    [SerializeField] public bool m_isNotAllowedToShow;
    /// <summary>Width and height, in pixels, of the band along the screen's edges where a target counts as off screen.</summary>
    [SerializeField] public Vector2 m_offfscreenBorderSize = new(160f, 240f);
    public float m_widthScreen, m_heightScreen;
    bool m_isOffScreen;
    bool m_destroying;

    /// <summary>The pair is going: hidden, and removed in a moment.</summary>
    public bool isDestroying => m_destroying;

    public bool IsOffScreen
    {
        get => m_isOffScreen;
        // Acts only on a change, so the scale tweens are not restarted every frame. When just one
        // kind of arrow is in use the flag still updates, but nothing is swapped and that arrow
        // stays as it was.
        set
        {
            if (m_isOffScreen == value) return;
            m_isOffScreen = value;
            if (!m_useTargetArrow || !m_useSourceArrow) return;
            m_pointingDownArrow?.Show(!value, m_showDuration);
            m_aroundPlayerArrow?.Show(value, m_showDuration);
        }
    }

    protected override void Start() => RefreshScreen();

    public void Init(Transform? target, Transform? source, bool useTargetArrow, bool useSourceArrow)
    {
        m_targetTransform = target;
        m_sourceTransform = source;
        m_useTargetArrow = useTargetArrow;
        m_useSourceArrow = useSourceArrow;
        // An arrow is created whenever its transform and template exist, whatever the use flags
        // say; those only govern showing.
        if (target != null && m_pointingDownArrowTemplate != null)
        {
            m_pointingDownArrow = SceneObject.Instantiate(m_pointingDownArrowTemplate, transform).GetComponent<PointingDownArrow>();
            m_pointingDownArrow?.Init(target, source, m_targetOffset, m_sourceOffset);
        }
        if (source != null && m_aroundPlayerArrowTemplate != null)
        {
            m_aroundPlayerArrow = SceneObject.Instantiate(m_aroundPlayerArrowTemplate, transform).GetComponent<AroundPlayerArrow>();
            m_aroundPlayerArrow?.Init(target, source, m_targetOffset, m_sourceOffset);
        }
        // Each arrow's Init leaves its model at scale zero, so nothing is visible until this call.
        ShowFirstArrow();
        m_isInit = true;
    }

    void ShowFirstArrow()
    {
        if (m_useTargetArrow && m_targetTransform != null && m_pointingDownArrow != null) m_pointingDownArrow.Show(true, m_showDuration);
        else if (m_useSourceArrow && m_sourceTransform != null && m_aroundPlayerArrow != null) m_aroundPlayerArrow.Show(true, m_showDuration);
        // Matches the flag to the target arrow being up. If the target is really off screen, the
        // next LateUpdate sees a change and swaps to the arrow around the player.
        m_isOffScreen = false;
    }

    protected override void LateUpdate()
    {
        if (!m_isInit || m_isNotAllowedToShow || m_destroying || m_targetTransform == null || !m_targetTransform.IsAlive) return;
        IsOffScreen = OffScreenTest();
    }

    void RefreshScreen()
    {
        var camera = Camera.main;
        if (camera == null) return;
        m_widthScreen = camera.pixelWidth;
        m_heightScreen = camera.pixelHeight;
    }

    /// <summary>
    /// Refreshes the size first, so a resized window counts at once. Without a camera or target the
    /// answer is false, meaning on screen.
    /// </summary>
    bool OffScreenTest()
    {
        RefreshScreen();
        var camera = Camera.main;
        if (camera == null || m_targetTransform == null) return false;
        float w = m_widthScreen, h = m_heightScreen;
        var p = camera.WorldToScreenPoint(m_targetTransform.position + m_targetOffset);
        float a = m_offfscreenBorderSize.X * 0.5f;
        // The border size is shared between two opposite edges, and its height is scaled by the
        // screen's aspect. On a 1080 x 1920 screen with (160, 240), a is 80 and b about 426.7, so
        // the target is on screen for X between 80 and 1000 and Y between about 213 and 1707.
        // Listeners get that inner area's size, about (920, 1493).
        float b = w > 0f ? h / w * m_offfscreenBorderSize.Y : 0f;
        onBorderComputed?.Invoke(new Vector2(w - m_offfscreenBorderSize.X, h - b));
        // A point behind the eye projects mirrored: it is off screen whatever its pixel says.
        return p.Z <= 0f || p.X <= a || p.X >= w - a || p.Y <= b / 2f || p.Y >= h - b / 2f;
    }

    public void SetTargetArrowScale(float scale)
    {
        if (m_pointingDownArrow != null) m_pointingDownArrow.size = scale;
        // An arrow reads its size only inside Show, so a new scale needs a fresh Show to appear.
        ShowFirstArrow();
    }

    public void SetSourceArrowScale(float scale)
    {
        if (m_aroundPlayerArrow != null) m_aroundPlayerArrow.size = scale;
        ShowFirstArrow();
    }

    public void SetTargetOffset(Vector3 offset)
    {
        m_targetOffset = offset;
        PassOffsets();
    }

    public void SetSourceOffset(float offset)
    {
        m_sourceOffset = offset;
        PassOffsets();
    }

    void PassOffsets()
    {
        m_pointingDownArrow?.SetOffsets(m_targetOffset, m_sourceOffset);
        m_aroundPlayerArrow?.SetOffsets(m_targetOffset, m_sourceOffset);
    }

    /// <summary>Hides both arrows and removes the pair once they are hidden.</summary>
    public void Destroy()
    {
        if (m_destroying) return;
        // Set before hiding: LateUpdate checks it, and would otherwise show an arrow again if the
        // target crossed the border during the fade.
        m_destroying = true;
        if (m_useTargetArrow) m_pointingDownArrow?.Show(false, m_showDuration);
        if (m_useSourceArrow) m_aroundPlayerArrow?.Show(false, m_showDuration);
        // The delay equals the hide tween's duration, leaving the models time to shrink before the
        // object goes.
        SceneObject.Destroy(sceneObject, m_showDuration);
    }
}
