/*
 * Tests NotifySendNotifier against throwaway shell scripts, so no real notification appears.
 * Program writes a script into a temporary folder that Dispose deletes, and its path goes to the
 * notifier. Show does not wait for the script to finish, so both tests poll for the outcome for up
 * to five seconds before asserting.
 */
using BloomShop.Desktop.Native;

namespace BloomShop.Desktop.Tests;

/// <summary>The desktop notifier runs its program with the reminder's words as arguments, never through a shell.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class NotifySendNotifierTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("bloomshop-notify-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Every call overwrites the same file, so a test can have only one script in place at a time.
    /// </summary>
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
        // The script appends one line per argument, so four lines mean the record is complete. An
        // argument split at a space or quote would add lines and fail the comparison.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!(File.Exists(record) && File.ReadAllLines(record).Length == 4) && waited.ElapsedMilliseconds < 5000) Thread.Sleep(20);

        Assert.Equal(new[] { "--app-name=Bloom Shop", "--", title, text }, File.ReadAllLines(record));
        Assert.False(File.Exists(Path.Combine(_folder, "pwned")));
    }

    [Fact]
    public void A_program_that_fails_or_is_gone_stops_being_asked()
    {
        var failing = new NotifySendNotifier(Program("exit 1"));
        Assert.True(failing.Show("t", "x"));                // started: the frame does not wait for its answer
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (failing.Show("t", "x") && waited.ElapsedMilliseconds < 5000) Thread.Sleep(50);
        // The loop may have ended on its first false; this further call checks that the refusal
        // lasts.
        Assert.False(failing.Show("t", "x"));
        var gone = new NotifySendNotifier(Path.Combine(_folder, "missing"));
        Assert.False(gone.Show("t", "x"));
        Assert.False(gone.Show("t", "x"));
    }
}
