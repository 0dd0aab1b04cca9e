using BloomShop.Desktop;
using BloomShop.Platform.Timing;

namespace BloomShop.Demos;

/// <summary>A scene the demo program shows by name: it sets up the host and may draw on top of what the renderer draws.</summary>
public interface IDesktopDemo
{
    string Name { get; }
    void Setup(GameHost host, DesktopContext context);
}

/// <summary>The demos the demo program can show by name.</summary>
static class DemoRegistry
{
    static readonly Dictionary<string, Func<IDesktopDemo>> s_demos = new(StringComparer.OrdinalIgnoreCase);

    static DemoRegistry()
    {
        Register("ui", static () => new UiDemo());
        Register("ui-bench", static () => new UiBenchDemo());
        Register("tweens", static () => new TweenDemo());
        Register("models", static () => new ModelsDemo());
        Register("motion", static () => new MotionDemo());
        Register("physics", static () => new PhysicsDemo());
        Register("camera", static () => new CameraDemo());
        Register("player", static () => new PlayerDemo());
        Register("hud", static () => new HudDemo());
        Register("selling", static () => new SellingDemo());
        Register("garden", static () => new GardenDemo());
        Register("helpers", static () => new HelpersDemo());
    }

    public static void Register(string name, Func<IDesktopDemo> make) => s_demos[name] = make;

    public static IDesktopDemo? Create(string name) => s_demos.TryGetValue(name, out var make) ? make() : null;

    public static IEnumerable<string> Names => s_demos.Keys.OrderBy(n => n, StringComparer.Ordinal);
}
