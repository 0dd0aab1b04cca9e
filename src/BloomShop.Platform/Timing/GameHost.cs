using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.Timing;

/// <summary>Places in the frame where platform systems (input, physics, tweens, cameras) hook in.</summary>
public enum HostPhase
{
    /// <summary>Input is sampled and pointer events dispatched, before any update.</summary>
    Input,
    /// <summary>After FixedUpdate in each fixed step: integration and trigger contacts.</summary>
    FixedStep,
    /// <summary>After Update and the routines: tweens advance.</summary>
    AfterUpdate,
    /// <summary>After LateUpdate: cameras settle, render data is gathered.</summary>
    AfterLateUpdate,
    /// <summary>End of frame, after deferred destruction.</summary>
    EndOfFrame,
}

/// <summary>
/// A system living as long as its host, created on first request. One that also implements
/// <see cref="IDisposable"/> is disposed when its host ends, so it can let go of what it listens to.
/// </summary>
public interface IHostSystem
{
    void Attach(GameHost host);
}

/// <summary>
/// Runs frames: input, fixed steps, Start and Update, routines and tweens, LateUpdate, end of frame. One host is
/// current at a time; scene objects belong to it.
/// </summary>
public sealed class GameHost : IDisposable
{
    // One host is current for the whole process, like the game's static time and log. A per-thread current host
    // went stale when a test's set-up and body ran on different threads, and objects joined a dead host.
    static GameHost? s_current;

    readonly List<(HostPhase phase, int order, Action action)> _hooks = new();
    Action[][] _byPhase = new Action[5][];
    readonly Dictionary<Type, IHostSystem> _systems = new();
    IHostSystem?[] _bySlot = new IHostSystem?[16];
    double _fixedAccumulator;
    bool _disposed;

    public IFrameClock Clock { get; }
    public SceneRuntime Runtime { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; } = new();
    public bool QuitRequested { get; private set; }
    public bool Quitting { get; private set; }

    /// <summary>The running host.</summary>
    public static GameHost? Current => s_current;

    public static GameHost RequireCurrent =>
        Current ?? throw new InvalidOperationException("No game host is running: create a GameHost before making scene objects.");

    public GameHost(IFrameClock? clock = null, int seed = 1)
    {
        Clock = clock ?? new FixedClock();
        Time.Reset();
        GameRandom.Reseed(seed);
        s_current = this;
        for (int i = 0; i < _byPhase.Length; i++) _byPhase[i] = Array.Empty<Action>();
        Scenes = new SceneManager(this);
        Runtime = new SceneRuntime(this);
        Log.FrameSource = static () => Time.frameCount;
    }

    /// <summary>Registers an action to run in a phase of every frame, ordered by <paramref name="order"/>.</summary>
    public void Hook(HostPhase phase, int order, Action action)
    {
        _hooks.Add((phase, order, action));
        _byPhase[(int)phase] = _hooks.Where(h => h.phase == phase).OrderBy(h => h.order).Select(h => h.action).ToArray();
    }

    public T GetSystem<T>() where T : class, IHostSystem, new()
    {
        // Asked for every frame from everywhere (the camera, the animators): a slot per kind of system, no lookup.
        int slot = SystemSlot<T>.index;
        if (slot < _bySlot.Length && _bySlot[slot] is T known) return known;
        if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var system = new T();
        _systems[typeof(T)] = system;
        if (slot >= _bySlot.Length) Array.Resize(ref _bySlot, Math.Max(slot + 1, _bySlot.Length * 2));
        _bySlot[slot] = system;
        system.Attach(this);
        return system;
    }

    /// <summary>A number for each kind of system, the same in every host.</summary>
    static class SystemSlot<T>
    {
        internal static readonly int index = Interlocked.Increment(ref s_systemKinds) - 1;
    }

    static int s_systemKinds;

    public bool TryGetSystem<T>(out T? system) where T : class, IHostSystem
    {
        if (_systems.TryGetValue(typeof(T), out var s)) { system = (T)s; return true; }
        system = null;
        return false;
    }

    /// <summary>Runs one frame with the time the clock gives.</summary>
    public void Step()
    {
        MakeCurrent();
        double real = Clock.NextFrameDelta();
        float unscaled = (float)Math.Min(real, Time.maximumDeltaTime);
        float scaled = unscaled * Time.timeScale;

        Time.frameCount++;
        Time.unscaledDeltaTime = unscaled;
        Time.deltaTime = scaled;
        Time.s_unscaledTime += unscaled;
        Time.s_time += scaled;
        Time.s_realtime = Clock.Realtime;

        Run(HostPhase.Input);

        // Fixed steps follow scaled time; Start always comes before a behaviour's first step.
        Runtime.RunStarts();
        _fixedAccumulator += scaled;
        double fixedStep = Math.Max(1e-4, Time.fixedDeltaTime);
        while (_fixedAccumulator + 1e-9 >= fixedStep)
        {
            _fixedAccumulator -= fixedStep;
            Time.inFixedTimeStep = true;
            Time.deltaTime = (float)fixedStep;
            Time.s_fixedTime += fixedStep;
            Runtime.RunFixedUpdate();
            Run(HostPhase.FixedStep);
            Time.inFixedTimeStep = false;
            Time.deltaTime = scaled;
        }

        Runtime.RunStarts();
        Runtime.RunUpdate();
        Routines.Resume();
        Run(HostPhase.AfterUpdate);
        Runtime.RunLateUpdate();
        Run(HostPhase.AfterLateUpdate);

        Routines.EndOfFrame();
        Runtime.EndOfFrameDestruction();
        Scenes.EndOfFrame();
        Run(HostPhase.EndOfFrame);
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of clock time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        double end = Clock.Realtime + seconds - 1e-9;
        while (Clock.Realtime < end) Step();
    }

    static readonly string[] s_phasePrefixes = Array.ConvertAll(Enum.GetNames<HostPhase>(), name => name + ":");

    void Run(HostPhase phase)
    {
        var actions = _byPhase[(int)phase];
        for (int i = 0; i < actions.Length; i++)
        {
            long mark = AllocationProbe.Enabled ? AllocationProbe.Mark() : 0;
            try { actions[i](); }
            catch (Exception e) { Log.Exception(e, phase.ToString()); }
            if (AllocationProbe.Enabled && AllocationProbe.Since(mark) is > 0 and var spent) AllocationProbe.Charge(s_phasePrefixes[(int)phase], actions[i].Method, "", spent);
        }
    }

    public void MakeCurrent() => s_current = this;

    public void NotifyPause(bool paused) => Runtime.Broadcast(b => b.OnApplicationPause(paused));
    public void NotifyFocus(bool focused) => Runtime.Broadcast(b => b.OnApplicationFocus(focused));

    /// <summary>Asks the loop to end; the host that runs the loop then calls <see cref="Quit"/>.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Delivers the quit notification to every behaviour (once).</summary>
    public void Quit()
    {
        if (Quitting) return;
        Quitting = true;
        QuitRequested = true;
        Runtime.Broadcast(static b => b.OnApplicationQuit());
    }

    /// <summary>
    /// Ends the run: every object of every scene, persistent ones too, is torn down (OnDisable, OnDestroy), so
    /// class-wide registrations such as singletons and "current" references let go of this run's objects.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        MakeCurrent();
        try
        {
            Scenes.DestroyAll();
        }
        catch (Exception e)
        {
            Log.Exception(e, "shutdown");
        }
        foreach (var system in _systems.Values)
        {
            if (system is not IDisposable disposable) continue;
            try { disposable.Dispose(); }
            catch (Exception e) { Log.Exception(e, "shutdown"); }
        }
        if (s_current == this) s_current = null;
    }
}
