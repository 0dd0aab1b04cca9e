using BloomShop.Platform.Scenes;
using Tovel;

namespace BloomShop.Fixtures;

/// <summary>
/// An analytics service that keeps what it is sent, on an analytics manager made for the test's host (or the one
/// already there), so a test reads the game's events as a service would receive them.
/// </summary>
public sealed class AnalyticsRecorder : AnalyticsModule
{
    public readonly List<(string name, Dictionary<string, object> properties)> events = new();
    public int buffersSent;

    /// <summary>The recorder on the host's analytics manager; <paramref name="globals"/> adds the global parameters.</summary>
    public static AnalyticsRecorder Attach(bool globals = false)
    {
        var manager = AnalyticsManager.Instance ?? new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        if (globals) manager.FindGlobalParameters();
        var recorder = new SceneObject("Recorder").AddComponent<AnalyticsRecorder>();
        recorder.loadingState = LoadingState.Loaded;
        manager.RegisterModule(recorder);
        return recorder;
    }

    public override void SendEvent(string name) => SendEvent(name, null);

    public override void SendEvent(string name, Dictionary<string, object>? properties) =>
        events.Add((name, properties == null ? new Dictionary<string, object>() : new Dictionary<string, object>(properties)));

    public override bool CanSendBuffer() => true;

    public override void SendBuffer() => buffersSent++;

    /// <summary>The events of that name, in the order they came.</summary>
    public List<Dictionary<string, object>> Named(string name)
    {
        var found = new List<Dictionary<string, object>>();
        foreach (var (n, p) in events)
            if (n == name) found.Add(p);
        return found;
    }
}
