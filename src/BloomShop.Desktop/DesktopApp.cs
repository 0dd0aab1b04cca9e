using System.Diagnostics;
using System.Numerics;
using BloomShop.Desktop.Audio;
using BloomShop.Desktop.Cli;
using BloomShop.Desktop.Diagnostics;
using BloomShop.Desktop.Input;
using BloomShop.Desktop.Models;
using BloomShop.Desktop.Rendering;
using BloomShop.Desktop.Rendering.UI;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Input;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Services;
using BloomShop.Platform.Timing;
using BloomShop.Services;
using Raylib_cs;
using Tovel;

namespace BloomShop.Desktop;

/// <summary>
/// The window: opens it, runs the host each frame, draws, and quits through the app-quit notification. What the host
/// plays is started by <c>start</c> once the window, audio and model kit are up: the game, or a demo scene.
/// </summary>
sealed class DesktopApp
{
    readonly LaunchOptions _options;
    readonly Action<GameHost, DesktopContext> _start;
    volatile bool _signalledQuit;

    public DesktopApp(LaunchOptions options, Action<GameHost, DesktopContext> start)
    {
        _options = options;
        _start = start;
    }

    WindowState? _windowState;

    public int Run()
    {
        _windowState = WindowState.Load(BloomShop.Platform.Scenes.Assets.DataFolder.Path);
        if (!_options.SizeGiven && _windowState.HasSize) (_options.Width, _options.Height) = (_windowState.width, _windowState.height);
        return InWindow(_options, Loop);
    }

    /// <summary>Runs the loop in a window that is already open (benchmarks run the game several times in one window).</summary>
    internal int RunInOpenWindow() => Loop();

    /// <summary>The frame statistics of the last run (with <c>--frame-stats</c>), readable after it ended.</summary>
    internal FrameStats? Stats { get; private set; }

    /// <summary>Opens the window at the options' size, runs <paramref name="body"/> and closes the window.</summary>
    public static int InWindow(LaunchOptions options, Func<int> body)
    {
        if (WindowLibraries.Problem() is string problem)
        {
            Log.Error(problem);
            return 1;
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(options.Width, options.Height, "Bloom Shop");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException
                                   || e.InnerException is DllNotFoundException)
        {
            Log.Error("The window library could not be loaded (" + e.Message.Split('\n')[0] + "). " + WindowLibraries.InstallHint);
            return 1;
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error(WindowLibraries.WhyNoWindow());
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        try
        {
            return body();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Frames after loading before the allocation report starts counting (first-time set-ups settle).</summary>
    const int AllocWarmupFrames = 300;

    /// <summary>
    /// Whether a frame counts as play in the frame statistics: the game's from the second frame after the one in
    /// which loading ended (that frame builds the map, the next runs every Start: both are loading's work), a demo's,
    /// which never loads, from its third frame. <paramref name="loadedFrames"/> counts the frames ended loaded.
    /// </summary>
    internal static bool CountsAsPlay(LoadingState loading, int frame, ref int loadedFrames)
    {
        if (loading == LoadingState.Unloaded) return frame > 2;
        if (loading != LoadingState.Loaded) return false;
        return ++loadedFrames > FramesLoadingEndsIn;
    }

    /// <summary>The frame that builds the game scene, and the one that runs its Starts.</summary>
    const int FramesLoadingEndsIn = 2;

    /// <summary>
    /// Once the game scene is built and started, while the loading screen still shows, what its first use would make
    /// is made: every component that can reserve it does (pop-ups built ahead, particle room, icon bursts' icons),
    /// then every renderer in the scene gets ready to draw and every canvas gets room for its graphics, the ones just
    /// built and those still inactive (locked zones, objects waiting in pools) included.
    /// </summary>
    static void PrepareForPlay(SceneRenderer world, PlayPreparation lists)
    {
        SceneObject.FindObjectsOfType(lists.reserving, includeInactive: true);
        for (int i = 0; i < lists.reserving.Count; i++) lists.reserving[i].ReserveForPlay();
        lists.reserving.Clear();
        SceneObject.FindObjectsOfType(lists.renderers, includeInactive: true);
        world.PrepareRenderers(lists.renderers);
        lists.renderers.Clear();
        SceneObject.FindObjectsOfType(lists.canvases, includeInactive: true);
        for (int i = 0; i < lists.canvases.Count; i++) lists.canvases[i].ReserveDrawList();
        lists.canvases.Clear();
    }

    /// <summary>The lists <see cref="PrepareForPlay"/> finds things in.</summary>
    sealed class PlayPreparation
    {
        public readonly List<IReservesForPlay> reserving = new();
        public readonly List<Renderer> renderers = new();
        public readonly List<BloomShop.Platform.UI.Canvas> canvases = new();
    }

    static void ChargeWindow(string phase, long mark)
    {
        if (AllocationProbe.Enabled && AllocationProbe.Since(mark) is > 0 and var spent) AllocationProbe.Charge(phase, spent);
    }

    /// <summary>The bare floor of this window now, in median milliseconds per frame (frame statistics measure it before and after the game).</summary>
    static double MeasureFloor()
    {
        using var floor = new BareFloor();
        return floor.MeasureMedianMs(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Prints the frame statistics and, beside them, the bare floor measured in this window before and after the game.</summary>
    static void ReportFrameStats(FrameStats stats, double floorBefore)
    {
        Console.Out.WriteLine(stats.Summary());
        if (stats.CsvPath != null) Console.Out.WriteLine("  per-frame figures in " + stats.CsvPath);
        if (stats.Frames == 0) return;
        double floorAfter = MeasureFloor(), floorMs = (floorBefore + floorAfter) * 0.5;
        Console.Out.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "  floor ({0} bare instanced cubes, this window): p50 {1:0.00} ms before the game, {2:0.00} ms after, {3:0.00} ms ({4:0} fps) between them; frame p50 / floor = {5:0.00}",
            BareFloor.Cubes, floorBefore, floorAfter, floorMs, 1000.0 / floorMs, stats.FrameP50 / floorMs));
    }

    int Loop()
    {
        try
        {
            return Play();
        }
        finally
        {
            _windowState?.Save(BloomShop.Platform.Scenes.Assets.DataFolder.Path);
        }
    }

    int Play()
    {
        IFrameClock clock = _options.FixedStep ? new FixedClock() : new RealClock();
        using var host = new GameHost(clock, _options.Seed);
        using var audio = DesktopAudio.Open(host);
        using var audioLog = AudioLog.Open(_options.AudioLog);
        var context = new DesktopContext(_options) { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() };
        var backdrop = new LawnBackdrop();
        var uiPainter = new UIPainter();
        ModelKit.RegisterAll();
        using var world = new SceneRenderer();
        IconBaker.BakeAll(world);
        world.PrepareModels(ModelLibrary.Names);
        GuidanceTextures.Register();
        // The window has pictures: an asset that names an icon without one fails to load with its file and member.
        BloomShop.Platform.Scenes.Assets.AssetStore.RegisterResolver<Sprite>(static name => SpriteTextures.TryGet(name, out _) ? Sprite.Named(name) : null);
        var input = new RaylibInputSource();
        var haptics = new CueHapticsBackend(); // no vibration motor here: record, and nudge the camera
        Haptics.backend = haptics;
        var preferences = WindowPreferences.Of(host);
        _windowState?.Apply(preferences);

        // the floor before the game, while nothing else runs in the window (the summary quotes it beside the game's frame)
        double floorBefore = _options.FrameStats != null ? MeasureFloor() : 0;
        ExternalLinks.Of(host).browser = SystemBrowser.Open;
        _start(host, context);
        var openRequest = _options.Open != null ? new BloomShop.Screens.WindowOpenRequest(_options.Open) : null;

        // A terminal's Ctrl+C or a session's end quits the way the window's close button does: the game saves.
        using var onInterrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, QuitOnSignal);
        using var onTerminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, QuitOnSignal);
        void QuitOnSignal(System.Runtime.InteropServices.PosixSignalContext signal)
        {
            signal.Cancel = true;
            _signalledQuit = true;
        }

        var camera = new Camera3D(new Vector3(14, 13, -14), Vector3.Zero, Vector3.UnitY, 38f, CameraProjection.Perspective);
        bool focused = true, minimized = false;
        int frame = 0;
        int appliedFps = int.MinValue;
        using var stats = _options.FrameStats != null ? new FrameStats(_options.FrameStats) : null;
        Stats = stats;
        var overlay = new FrameStatsOverlay();
        int steadyFrames = 0, allocFrames = 0, loadedFrames = 0;
        var preparation = new PlayPreparation();
        long frameEnd = Stopwatch.GetTimestamp();
        var cpuEnd = Environment.CpuUsage.TotalTime;
        while (true)
        {
            if (Raylib.WindowShouldClose() || _signalledQuit) host.RequestQuit();
            if (host.QuitRequested) break;

            int fps = _options.FixedStep || Time.targetFrameRate <= 0 ? 0 : Time.targetFrameRate;
            if (fps != appliedFps) { Raylib.SetTargetFPS(fps); appliedFps = fps; }

            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused) { focused = nowFocused; host.NotifyFocus(focused); }
            bool nowMin = Raylib.IsWindowMinimized();
            if (nowMin != minimized) { minimized = nowMin; host.NotifyPause(minimized); }
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) overlay.visible = !overlay.visible;
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) preferences.fullscreen = !preferences.fullscreen;
            if (preferences.fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            haptics.enabled = preferences.hapticCue;
            _windowState?.Track(preferences, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));

            long allocStart = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            context.Width = Raylib.GetScreenWidth();
            context.Height = Raylib.GetScreenHeight();
            input.Sample(InputState.Current, context.Width, context.Height);
            host.Step();
            openRequest?.Update();
            frame++;
            long t1 = Stopwatch.GetTimestamp();
            long allocMark = GC.GetAllocatedBytesForCurrentThread();

            Raylib.BeginDrawing();
            FrameClear.All(new Color(214, 240, 255, 255));
            var registry = RenderRegistry.Current;
            bool drewWorld = false;
            if (context.DrawWorld != null) context.DrawWorld();
            else if (registry != null && registry.meshRenderers.Count + registry.skinnedMeshRenderers.Count > 0)
            {
                world.Draw(registry, context.Width, context.Height);
                drewWorld = true;
            }
            else
            {
                backdrop.DrawSky(context.Width, context.Height);
                backdrop.DrawLawn(camera);
            }
            long t2 = Stopwatch.GetTimestamp();
            ChargeWindow("window: world", allocMark);
            allocMark = GC.GetAllocatedBytesForCurrentThread();
            if (drewWorld) WorldCanvasPass.Draw(host, uiPainter, world.View);
            long t3 = Stopwatch.GetTimestamp();
            ChargeWindow("window: world canvases", allocMark);
            allocMark = GC.GetAllocatedBytesForCurrentThread();
            uiPainter.PaintScreen(host);
            context.DrawOverlay?.Invoke();
            overlay.Draw(uiPainter, context.Height);
            ChargeWindow("window: screen UI", allocMark);

            bool last = _options.Frames > 0 && frame >= _options.Frames;
            if (last && _options.Screenshot != null)
            {
                if (ScreenCapture.WritePng(_options.Screenshot)) Log.Info("Screenshot written to " + Path.GetFullPath(_options.Screenshot));
                else Log.Error("Could not write the screenshot to " + _options.Screenshot);
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) WriteScreenshotToDataFolder();
            long t4 = Stopwatch.GetTimestamp();
            allocMark = GC.GetAllocatedBytesForCurrentThread();
            Raylib.EndDrawing();
            ChargeWindow("window: swap", allocMark);
            long t5 = Stopwatch.GetTimestamp();
            var cpuNow = Environment.CpuUsage.TotalTime;

            var sample = new FrameSample
            {
                frameMs = Stopwatch.GetElapsedTime(frameEnd, t5).TotalMilliseconds,
                logicMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds,
                worldMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds,
                worldCanvasesMs = Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds,
                screenUiMs = Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds,
                swapMs = Stopwatch.GetElapsedTime(t4, t5).TotalMilliseconds,
                allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocStart,
                triangles = drewWorld ? world.LastFrame.triangles : 0,
                drawCalls = drewWorld ? world.LastFrame.drawCalls : 0,
                cpuMs = (cpuNow - cpuEnd).TotalMilliseconds,
            };
            frameEnd = t5;
            cpuEnd = cpuNow;
            overlay.Add(sample);
            if (CountsAsPlay(LoadingManager.state, frame, ref loadedFrames))
            {
                stats?.Add(sample);
                // who allocates in steady play: from a few seconds after loading on
                if (_options.AllocReport && ++steadyFrames == AllocWarmupFrames)
                {
                    AllocationProbe.Reset();
                    AllocationProbe.Enabled = true;
                }
                else if (AllocationProbe.Enabled) allocFrames++;
            }
            else if (loadedFrames == FramesLoadingEndsIn) PrepareForPlay(world, preparation);
            if (last) host.RequestQuit();
        }
        AllocationProbe.Enabled = false;
        if (_options.AllocReport) AllocationProbe.WriteReport(Console.Error, allocFrames);
        if (stats != null) ReportFrameStats(stats, floorBefore);
        host.Quit();
        return 0;
    }

    /// <summary>F12: a picture of the window in the data folder's "screenshots" folder.</summary>
    static void WriteScreenshotToDataFolder()
    {
        var path = Path.Combine(BloomShop.Platform.Scenes.Assets.DataFolder.Path, "screenshots",
            "bloomshop-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png");
        if (ScreenCapture.WritePng(path)) Log.Info("Screenshot written to " + path);
        else Log.Error("Could not write the screenshot to " + path);
    }
}
