using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Scenes;

/// <summary>
/// A part of a scene object. Creation (<see cref="Awake"/>) runs when the object is first active in the hierarchy;
/// plain components are always enabled, behaviours carry an enabled flag.
/// </summary>
public abstract class Component
{
    SceneObject? _owner;

    public SceneObject sceneObject => _owner ?? throw new InvalidOperationException("The component was removed from its object.");
    public Transform transform => sceneObject.transform;
    public string name { get => sceneObject.name; set => sceneObject.name = value; }
    public string tag => sceneObject.tag;

    internal bool awakened;
    internal bool destroyed;
    internal bool destroyPending;
    internal bool enableCalled;
    /// <summary>Taken again from an <see cref="ObjectPool"/>: its next creation step is the taken call, not Awake.</summary>
    internal bool reused;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !destroyed && _owner != null && !_owner.IsDestroyed;

    internal void Attach(SceneObject owner) => _owner = owner;
    internal void Detach() => _owner = null;

    /// <summary>True when the component takes part in the frame: enabled and active in the hierarchy.</summary>
    public virtual bool isActiveAndEnabled => _owner != null && _owner.activeInHierarchy && !destroyed;

    internal virtual bool EnabledSelf => true;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInParent<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren(results, includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);

    public static void Destroy(Component component) => GameHost.RequireCurrent.Runtime.Destroy(component);
    public static void Destroy(SceneObject sceneObject, float delaySeconds = 0f) => SceneObject.Destroy(sceneObject, delaySeconds);

    public override string ToString() => (_owner?.name ?? "<detached>") + " (" + GetType().Name + ")";
}
