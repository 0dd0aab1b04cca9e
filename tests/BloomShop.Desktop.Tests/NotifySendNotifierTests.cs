using BloomShop.Desktop.Native;

namespace BloomShop.Desktop.Tests;

/// <summary>The desktop notifier runs its program with the reminder's words as arguments, never through a shell.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class NotifySendNotifierTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("bloomshop-notify-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    string Program(string body)
    {
        var path = Path.Combine(_folder, "notify-send");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Fact]
    public void The_words_reach_the_program_as_they_are_even_with_shell_signs_in_them()
    {
        var record = Path.Combine(_folder, "args");
        var notifier = new NotifySendNotifier(Program("for a in \"$@\"; do printf '%s\\n' \"$a\" >> '" + record + "'; done"));
        const string title = "-t 0 $(touch pwned) `id`";
        const string text = "Water \"now\"; rm -rf ~ & echo it's 'fine'";

        Assert.True(notifier.Show(title, text));

        Assert.Equal(new[] { "--app-name=Bloom Shop", "--", title, text }, File.ReadAllLines(record));
        Assert.False(File.Exists(Path.Combine(_folder, "pwned")));
    }

    [Fact]
    public void A_program_that_fails_says_so_and_one_that_is_gone_stops_being_asked()
    {
        Assert.False(new NotifySendNotifier(Program("exit 1")).Show("t", "x"));
        var gone = new NotifySendNotifier(Path.Combine(_folder, "missing"));
        Assert.False(gone.Show("t", "x"));
        Assert.False(gone.Show("t", "x"));
    }
}
