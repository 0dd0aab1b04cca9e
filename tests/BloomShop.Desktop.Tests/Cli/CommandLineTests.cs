/*
 * Feeds launch lines through LaunchOptions.Parse and then CheckPaths, and looks at the error or at
 * what is left on disk. The constructor makes a temporary folder holding one plain file, a-file,
 * which several bad paths run into, and Dispose removes it all. Attribute arguments must be
 * constants, so the inline lines carry placeholders for the real folder and for an empty argument.
 */
using BloomShop.Desktop.Cli;

namespace BloomShop.Desktop.Tests.Cli;

/// <summary>Bad command lines are refused with a message before anything runs (the program exits 2 on these).</summary>
[Collection(InProcessGameState.Name)]
public sealed class CommandLineTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "bloomshop-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "a-file"), "x");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("simulate --minutes NaN", "--minutes needs a positive number, not 'NaN'.")]
    [InlineData("simulate --minutes -Infinity", "--minutes needs a positive number")]
    [InlineData("simulate --minutes 1e6", "--minutes can be at most 100000")]
    [InlineData("simulate --minutes 1e9", "--minutes can be at most 100000")]
    [InlineData("simulate --minutes Infinity", "--minutes can be at most 100000")]
    [InlineData("simulate --minutes 1 --data-dir {empty}", "--data-dir needs a folder, not an empty text.")]
    [InlineData("simulate --minutes 1 --data-dir {dir}/a-file", "--data-dir names a file, not a folder")]
    [InlineData("simulate --minutes 1 --data-dir {dir}/a-file/below", "cannot be made")]
    [InlineData("simulate --minutes 1 --report {dir}", "--report names a folder, not a file")]
    [InlineData("simulate --minutes 1 --report {dir}/a-file/r.json", "cannot be written")]
    [InlineData("--screenshot {dir}", "--screenshot names a folder, not a file")]
    public void A_bad_command_line_is_refused_with_its_reason(string line, string message)
    {
        // {empty} is swapped after the split, so it becomes an argument of its own with no text.
        // {dir} is swapped before it, so the temporary path must hold no spaces.
        var args = line.Replace("{dir}", _folder).Split(' ').Select(a => a == "{empty}" ? "" : a).ToArray();

        // Either step may throw, as the lambda covers both the parsing and the path check.
        var e = Assert.Throws<OptionsException>(() => LaunchOptions.Parse(args).CheckPaths());

        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Good_paths_pass_and_the_check_leaves_no_file_behind()
    {
        var report = Path.Combine(_folder, "out", "r.json");
        var data = Path.Combine(_folder, "data");

        LaunchOptions.Parse(new[] { "simulate", "--minutes", "0.5", "--data-dir", data, "--report", report }).CheckPaths();

        // The check itself makes the data folder, but it must not leave a report that no run has
        // written.
        Assert.True(Directory.Exists(data));
        Assert.False(File.Exists(report));
    }
}
