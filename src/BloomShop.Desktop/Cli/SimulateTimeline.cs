using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Services;

namespace BloomShop.Desktop.Cli;

/// <summary>
/// The report's "hourly" figures: once every game hour, the scene's object count, the flowers sold and money
/// earned so far, and the managed memory and the process's working set, so a long run shows whether anything grows without bound.
/// </summary>
sealed class SimulateTimeline
{
    public const int FramesPerHour = 60 * 60 * 60;

    readonly List<Dictionary<string, object>> _hours = new();
    readonly List<Transform> _objects = new();

    public IReadOnlyList<Dictionary<string, object>> Hours => _hours;

    /// <summary>Takes the figures when <paramref name="frame"/> ends a game hour.</summary>
    public void AfterFrame(GameHost host, int frame)
    {
        if ((frame + 1) % FramesPerHour != 0) return;
        var statistics = RunStatistics.Of(host);
        _objects.Clear();
        SceneObject.FindObjectsOfType(_objects, includeInactive: true);
        _hours.Add(new Dictionary<string, object>
        {
            ["minute"] = (frame + 1) / 3600,
            ["sceneObjects"] = _objects.Count,
            ["flowersSold"] = statistics.flowersSold,
            ["moneyEarned"] = statistics.moneyEarned,
            ["managedMemoryMB"] = Math.Round(GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0), 1),
            ["workingSetMB"] = Math.Round(Environment.WorkingSet / (1024.0 * 1024.0), 1),
        });
    }
}
