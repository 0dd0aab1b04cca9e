using System.Numerics;
using BloomShop.Desktop.Audio;
using BloomShop.Desktop.Cli;
using BloomShop.Desktop.Input;
using BloomShop.Desktop.Models;
using BloomShop.Desktop.Rendering;
using BloomShop.Desktop.Rendering.UI;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Input;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Services;
using BloomShop.Platform.Timing;
using Raylib_cs;

namespace BloomShop.Desktop;

/// <summary>
/// The window: opens it, runs the host each frame, draws, and quits through the app-quit notification. What the host
/// plays is started by <c>start</c> once the window, audio and model kit are up: the game, or a demo scene.
/// </summary>
sealed class DesktopApp
{
    readonly LaunchOptions _options;
    readonly Action<GameHost, DesktopContext> _start;

    public DesktopApp(LaunchOptions options, Action<GameHost, DesktopContext> start)
    {
        _options = options;
        _start = start;
    }

    public int Run() => InWindow(_options, Loop);

    /// <summary>Opens the window at the options' size, runs <paramref name="body"/> and closes the window.</summary>
    public static int InWindow(LaunchOptions options, Func<int> body)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Bloom Shop");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is a display available?).");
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

    int Loop()
    {
        IFrameClock clock = _options.FixedStep ? new FixedClock() : new RealClock();
        using var host = new GameHost(clock, _options.Seed);
        using var audio = DesktopAudio.Open(host);
        var context = new DesktopContext(_options) { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() };
        var backdrop = new LawnBackdrop();
        var uiPainter = new UIPainter();
        ModelKit.RegisterAll();
        using var world = new SceneRenderer();
        IconBaker.BakeAll(world);
        var input = new RaylibInputSource();
        Haptics.backend = new CueHapticsBackend(); // no vibration motor here: record, and nudge the camera

        _start(host, context);

        var camera = new Camera3D(new Vector3(14, 13, -14), Vector3.Zero, Vector3.UnitY, 38f, CameraProjection.Perspective);
        bool focused = true, minimized = false;
        int frame = 0;
        int appliedFps = int.MinValue;
        while (true)
        {
            if (Raylib.WindowShouldClose()) host.RequestQuit();
            if (host.QuitRequested) break;

            int fps = _options.FixedStep || Time.targetFrameRate <= 0 ? 0 : Time.targetFrameRate;
            if (fps != appliedFps) { Raylib.SetTargetFPS(fps); appliedFps = fps; }

            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused) { focused = nowFocused; host.NotifyFocus(focused); }
            bool nowMin = Raylib.IsWindowMinimized();
            if (nowMin != minimized) { minimized = nowMin; host.NotifyPause(minimized); }

            context.Width = Raylib.GetScreenWidth();
            context.Height = Raylib.GetScreenHeight();
            input.Sample(InputState.Current, context.Width, context.Height);
            host.Step();
            frame++;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(214, 240, 255, 255));
            var registry = RenderRegistry.Current;
            if (context.DrawWorld != null) context.DrawWorld();
            else if (registry != null && registry.meshRenderers.Count + registry.skinnedMeshRenderers.Count > 0)
            {
                world.Draw(registry, context.Width, context.Height);
                WorldCanvasPass.Draw(host, uiPainter, world.View);
            }
            else
            {
                backdrop.DrawSky(context.Width, context.Height);
                backdrop.DrawLawn(camera);
            }
            uiPainter.PaintScreen(host);
            context.DrawOverlay?.Invoke();

            bool last = _options.Frames > 0 && frame >= _options.Frames;
            if (last && _options.Screenshot != null)
            {
                if (ScreenCapture.WritePng(_options.Screenshot)) Log.Info("Screenshot written to " + Path.GetFullPath(_options.Screenshot));
                else Log.Error("Could not write the screenshot to " + _options.Screenshot);
            }
            Raylib.EndDrawing();
            if (last) host.RequestQuit();
        }
        host.Quit();
        return 0;
    }
}
