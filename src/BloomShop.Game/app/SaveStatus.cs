using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>
/// Whether the running game's last save reached the disk. A failed save (a full disk, a folder that cannot be
/// written) is reported here once per failure, shown to the player as a small notice and tried again at the next
/// save point.
/// </summary>
public sealed class SaveStatus : IHostSystem
{
    /// <summary>Why the last save failed, or null when it succeeded (or none was made yet).</summary>
    public string? failure { get; private set; }

    public bool lastSaveFailed => failure != null;

    /// <summary>Raised on the main thread when a save fails, or succeeds after a failure.</summary>
    public Action? onChanged;

    /// <summary>The save status of a running game.</summary>
    public static SaveStatus Of(GameHost host) => host.GetSystem<SaveStatus>();

    public void Attach(GameHost host) { }

    internal void Report(string? error)
    {
        if (error == failure) return;
        failure = error;
        onChanged?.Invoke();
    }
}
