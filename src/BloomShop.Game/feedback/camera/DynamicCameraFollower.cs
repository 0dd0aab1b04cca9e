using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>Keeps its object at a fixed offset from the dynamic camera target.</summary>
public class DynamicCameraFollower : Behaviour
{
    [SerializeField] internal Vector3 m_offset;

    public Vector3 offset { get => m_offset; set => m_offset = value; }

    protected override void LateUpdate()
    {
        var target = CameraManager.Instance?.dynamicTarget;
        if (target != null && target.IsAlive) transform.position = target.position + m_offset;
    }
}
