using System.Collections;
using System.Reflection;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Scenes;

/// <summary>
/// A component with an enabled flag and the frame callbacks. Order of one object's life: Awake, OnEnable,
/// Start (before its first FixedUpdate or Update), FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract class Behaviour : Component
{
    [System.Runtime.CompilerServices.InlineArray(3)]
    internal struct ListSlots
    {
        int _first;

        public static ListSlots None
        {
            get
            {
                var slots = new ListSlots();
                slots[0] = slots[1] = slots[2] = -1;
                return slots;
            }
        }
    }

    bool _enabled = true;
    internal bool started;
    internal bool startQueued;
    // Where this behaviour stands in the update, fixed-update and late-update lists (-1: not in it), held inline:
    // an array of its own was one more object for every behaviour made.
    internal ListSlots listSlots = ListSlots.None;
    internal List<Routine>? routines;
    internal readonly BehaviourHooks hooks;

    protected Behaviour() => hooks = BehaviourHooks.For(GetType());

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAlive && awakened && sceneObject.activeInHierarchy) GameHost.RequireCurrent.Runtime.SetBehaviourEnabled(this, value);
        }
    }

    internal override bool EnabledSelf => _enabled;

    public override bool isActiveAndEnabled => _enabled && base.isActiveAndEnabled;

    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Runs the iterator until its first wait, then each frame as its waits allow. It stops when this behaviour is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var host = GameHost.RequireCurrent;
        var r = new Routine(this, routine);
        if (!isActiveAndEnabled)
        {
            Diagnostics.Log.Warning("Routine could not be started because the behaviour is inactive.", this);
            r.Finish();
            return r;
        }
        (routines ??= new List<Routine>()).Add(r);
        host.Routines.Start(r);
        return r;
    }

    /// <summary>
    /// <see cref="StartRoutine"/> for a routine nobody stops or waits on by its handle (it still stops with this
    /// behaviour): no handle comes back, so its record serves another routine once it has ended, and a routine
    /// started at every harvest or pop-up makes no garbage of its own beyond its iterator.
    /// </summary>
    public void RunRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var host = GameHost.RequireCurrent;
        if (!isActiveAndEnabled)
        {
            Diagnostics.Log.Warning("Routine could not be started because the behaviour is inactive.", this);
            return;
        }
        var r = host.Routines.Rent(this, routine);
        (routines ??= new List<Routine>()).Add(r);
        host.Routines.Start(r);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines == null) return;
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
        routines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time (like a delayed invoke).</summary>
    public Routine Invoke(Action action, float seconds) => StartRoutine(InvokeCR(action, seconds));

    static IEnumerator InvokeCR(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}

/// <summary>Which frame callbacks a behaviour type overrides, found once per type so empty callbacks cost nothing per frame.</summary>
internal sealed class BehaviourHooks
{
    static readonly Dictionary<Type, BehaviourHooks> s_cache = new();
    public bool Update, FixedUpdate, LateUpdate;

    public static BehaviourHooks For(Type type)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(type, out var hooks)) return hooks;
            hooks = new BehaviourHooks
            {
                Update = Overrides(type, nameof(Behaviour.Update)),
                FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
                LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
            };
            s_cache[type] = hooks;
            return hooks;
        }
    }

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
