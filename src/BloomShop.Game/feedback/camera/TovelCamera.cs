/*
 * Keeps a virtual camera known to the camera manager for as long as the component is enabled.
 * Awake finds the virtual camera, OnEnable checks the id, points the camera at the shared dynamic
 * target where asked and registers it, and OnDisable takes the registration back. A camera with a
 * blank id is never registered, and the id is frozen from Awake on.
 */
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>A named virtual camera the camera manager can show; it registers itself while it is active.</summary>
public class TovelCamera : Behaviour
{
    [SerializeField] internal string m_cameraId = "";
    [SerializeField] internal bool m_selectOnActivation;
    [SerializeField] internal bool m_useDynamicTargetFollow;
    [SerializeField] internal bool m_useDynamicTargetLookAt;
    [SerializeField] internal VirtualCamera? m_linkedVCam;
    /// <summary>
    /// OnEnable can return before registering, so OnDisable goes by this flag and never unregisters
    /// a camera that was not registered.
    /// </summary>
    bool m_registered;
    bool m_alive;

    public string id => m_cameraId;
    public VirtualCamera? vcam => m_linkedVCam;
    public bool selectOnActivation { get => m_selectOnActivation; set => m_selectOnActivation = value; }

    protected override void Awake()
    {
        m_alive = true;
        // A link set beforehand wins; the lookup on this object is only the fallback.
        m_linkedVCam ??= GetComponent<VirtualCamera>();
    }

    protected override void OnEnable()
    {
        if (MissingID())
        {
            Log.Error("Camera with no ID detected!", this);
            return;
        }
        var manager = CameraManager.Instance;
        if (manager == null) return;
        if (m_linkedVCam != null && manager.dynamicTarget != null)
        {
            if (m_useDynamicTargetFollow) m_linkedVCam.follow = manager.dynamicTarget;
            if (m_useDynamicTargetLookAt) m_linkedVCam.lookAt = manager.dynamicTarget;
        }
        m_registered = true;
        manager.RegisterCamera(this, m_selectOnActivation);
    }

    protected override void OnDisable()
    {
        if (!m_registered) return;
        m_registered = false;
        CameraManager.Instance?.UnregisterCamera(this);
    }

    /// <summary>Ids are authored: they may be set while building the camera, never once it has come to life.</summary>
    public void SetID(string newId)
    {
        if (m_alive)
        {
            Log.Error("Changing camera ID at runtime is prohibited!", this);
            return;
        }
        // Null is stored as an empty id, which MissingID then reports.
        m_cameraId = newId ?? "";
    }

    public bool MissingID() => string.IsNullOrWhiteSpace(m_cameraId);
}
