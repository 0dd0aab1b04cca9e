namespace Tovel;

/// <summary>
/// Whether the last save reached the disk. A failed save (a full disk, a folder that cannot be written) is
/// reported here once per failure, shown to the player as a small notice and tried again at the next save point.
/// </summary>
public static class SaveStatus
{
    /// <summary>Why the last save failed, or null when it succeeded (or none was made yet).</summary>
    public static string? failure { get; private set; }

    public static bool lastSaveFailed => failure != null;

    /// <summary>Raised on the main thread when a save fails, or succeeds after a failure.</summary>
    public static Action? onChanged;

    internal static void Report(string? error)
    {
        if (error == failure) return;
        failure = error;
        onChanged?.Invoke();
    }

    /// <summary>Forgets the last outcome (a new run in the same process: tests, the crash harness).</summary>
    public static void Reset() => failure = null;
}
