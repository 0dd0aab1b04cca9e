/*
 * Tracks which bodies of the accepted layers are inside its collider and holds one camera target
 * while there is at least one. The first body in adds the target to the camera manager and the
 * last one out removes it; bodies in between only raise onEnter and onExit. Awake fills in a
 * missing target and collider, and disabling empties the set and withdraws the target.
 */
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using Tovel.Helpers;

namespace Tovel;

/// <summary>
/// A zone that pulls the camera toward itself while a body of the chosen layers stands in it (a station the
/// player walks into, for one).
/// </summary>
public class TriggerCameraTarget : Behaviour
{
    [SerializeField] internal CameraTarget? m_targetSettings;
    [SerializeField] internal int m_layerToTarget = -1;

    public readonly HashSet<SceneObject> objectsInTrigger = new();
    public Action<SceneObject>? onEnter;
    public Action? onActivate;
    public Action<SceneObject>? onExit;
    public Action? onDeactivate;

    public CameraTarget targetSettings
    {
        get => m_targetSettings ?? default;
        set => m_targetSettings = value;
    }

    protected override void Awake()
    {
        m_targetSettings ??= new CameraTarget(transform, 1f);
        if (GetComponent<Collider>() == null)
        {
            var sphere = sceneObject.AddComponent<SphereCollider>();
            sphere.radius = 1f;
            sphere.isTrigger = true;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A collider stands for its rigidbody's object, so a body made of three colliders adds one
        // entry and its second and third enter events stop at Add.
        var body = other.attachedRigidbody != null ? other.attachedRigidbody.sceneObject : other.sceneObject;
        if (!m_layerToTarget.Contains(body.layer) || !objectsInTrigger.Add(body)) return;
        onEnter?.Invoke(body);
        if (objectsInTrigger.Count == 1)
        {
            CameraManager.Instance?.AddTarget(targetSettings);
            onDeactivate?.Invoke();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var body = other.attachedRigidbody != null ? other.attachedRigidbody.sceneObject : other.sceneObject;
        if (!m_layerToTarget.Contains(body.layer) || !objectsInTrigger.Remove(body)) return;
        onExit?.Invoke(body);
        if (objectsInTrigger.Count == 0)
        {
            // CameraTarget equality goes by followed transform and weight, so the settings must be
            // the same here as when the target was added.
            CameraManager.Instance?.RemoveTarget(targetSettings);
            onActivate?.Invoke();
        }
    }

    protected override void OnDisable()
    {
        objectsInTrigger.Clear();
        CameraManager.Instance?.RemoveTarget(targetSettings);
    }
}
