using System.Numerics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;

namespace Tovel;

/// <summary>
/// Turns world-space labels and icons to face the view (billboard). The facing depends only on the view's turn, so
/// it is worked out again only when the view turned or this object or what it hangs from moved: the map's many
/// bubbles and signs would otherwise re-place their canvases every frame. Where nothing draws they keep the way they
/// were built facing: which way a bubble faces is only looked at (the pointer hits screen canvases only).
/// </summary>
public class LookAtCamera : Behaviour
{
    Quaternion m_viewRotation;
    int m_parentVersion = -1, m_ownVersion = -1;

    // A host is set to draw or not before its game starts; where it does not, the billboard leaves the frame's
    // updates altogether (the map has about fifty).
    protected override void Awake()
    {
        if (!RenderRegistry.CurrentIsDrawn) enabled = false;
    }

    protected override void Update()
    {
        var camera = CameraManager.Instance?.camera;
        if (camera == null || !camera.IsAlive) return;
        var view = camera.transform;
        var viewRotation = view.rotation;
        int parentVersion = transform.parent?.version ?? 0;
        if (viewRotation == m_viewRotation && parentVersion == m_parentVersion && transform.version == m_ownVersion) return;
        transform.LookAt(transform.position + view.forward, view.up);
        m_viewRotation = viewRotation;
        m_parentVersion = parentVersion;
        m_ownVersion = transform.version;
    }
}
