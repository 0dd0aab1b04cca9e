using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>Makes its object a camera target while it is active (the player, for one).</summary>
public class AutoCameraTarget : Behaviour
{
    [SerializeField] internal CameraTarget? m_targetSettings;

    public CameraTarget targetSettings
    {
        get => m_targetSettings ?? default;
        set => m_targetSettings = value;
    }

    protected override void Awake() => m_targetSettings ??= new CameraTarget(transform, 1f);

    protected override void OnEnable() => CameraManager.Instance?.AddTarget(targetSettings);

    protected override void OnDisable() => CameraManager.Instance?.RemoveTarget(targetSettings);
}
