/*
 * Checks how the two programs divide their options. LaunchOptions.Parse must reject --demo and
 * --bench with a message naming the demo project, while DemoOptions.Parse takes one demo or one
 * benchmark and hands on the size, frame count and help flag in Window.
 */
using BloomShop.Demos;
using BloomShop.Desktop.Cli;

namespace BloomShop.Desktop.Tests.Cli;

/// <summary>The demos are a program of their own: the game refuses their options, the demo program reads a name or a benchmark and the window options.</summary>
[Collection(InProcessGameState.Name)]
public class DemoCommandLineTests
{
    [Theory]
    [InlineData("--demo", "models")]
    [InlineData("--bench", "render")]
    public void The_game_points_demo_and_bench_options_at_the_demo_program(string option, string value)
    {
        var e = Assert.Throws<OptionsException>(() => LaunchOptions.Parse(new[] { option, value }));
        Assert.Contains("src/BloomShop.Demos", e.Message);
    }

    [Theory]
    [InlineData("models --size 720x1280 --frames 5", "models", null, 720, 5, false)]
    [InlineData("--bench render --fixed-step", null, "render", 1280, -1, false)]
    [InlineData("--size 800x600 --bench render", null, "render", 800, -1, false)]
    [InlineData("", null, null, 1280, -1, true)]
    public void The_demo_program_reads_a_demo_or_a_benchmark_and_the_window_options(string line, string? demo, string? bench, int width, int frames, bool listsThem)
    {
        // An empty line must give no arguments rather than one empty one, and that case sets Help.
        // Without --size the width is 1280, and without --frames the count is -1.
        var o = DemoOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(demo, o.Demo);
        Assert.Equal(bench, o.Bench);
        Assert.Equal(width, o.Window.Width);
        Assert.Equal(frames, o.Window.Frames);
        Assert.Equal(listsThem, o.Window.Help);
    }

    [Theory]
    [InlineData("models --bench render")]
    [InlineData("models garden")]
    [InlineData("models simulate")]
    [InlineData("--bench")]
    [InlineData("models --demo garden")]
    public void The_demo_program_refuses_what_it_cannot_do(string line)
    {
        // In turn: a demo with a benchmark, two demos, a demo with a game command, a benchmark
        // without a name, and a second demo given by option.
        Assert.Throws<OptionsException>(() => DemoOptions.Parse(line.Split(' ')));
    }
}
