/*
 * Turns the command line into either one benchmark or one demo, looked up by name, and returns its
 * exit code to the launcher.
 */
using BloomShop.Demos;
using BloomShop.Demos.Benches;
using BloomShop.Desktop;
using BloomShop.Desktop.Cli;
using BloomShop.Desktop.Native;
using BloomShop.Platform.Diagnostics;

GlibcMalloc.Tune();

var usage = DemoOptions.Usage + "\ndemos: " + string.Join(", ", DemoRegistry.Names) + "\nbenchmarks: " + string.Join(", ", WindowBenches.Names) + "\n";
DemoOptions? parsed = null;
return DesktopLaunch.Run("bloomshop-demos", usage, () => (parsed = DemoOptions.Parse(args)).Window, _ =>
{
    // Set by the parse callback above, so the launcher has to call that one before this one.
    var o = parsed!;
    // A benchmark name takes precedence, and the demo name is then not looked at.
    if (o.Bench != null)
    {
        var bench = WindowBenches.Find(o.Bench);
        if (bench == null) return Fail("No benchmark named '" + o.Bench + "'. Benchmarks: " + string.Join(", ", WindowBenches.Names) + ".");
        return DesktopApp.InWindow(o.Window, () => bench(o.Window));
    }
    var demo = DemoRegistry.Create(o.Demo!);
    if (demo == null) return Fail("No demo named '" + o.Demo + "'. Demos: " + string.Join(", ", DemoRegistry.Names) + ".");
    return new DesktopApp(o.Window, demo.Setup).Run();
});

static int Fail(string message)
{
    Log.Error(message);
    return 2;
}
