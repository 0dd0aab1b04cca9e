using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Tovel;
using Tovel.Tasking;

namespace BloomShop.Game.Tests.Guidance;

/// <summary>A running task manager on its own host with a fresh save, and the log's lines of the test.</summary>
sealed class TaskRig : IDisposable, ILogSink
{
    public readonly GameHost host = new(new FixedClock(60));
    public readonly GameDatas datas = new();
    public readonly TaskManager manager;
    public readonly List<LogEntry> logs = new();

    public TaskRig()
    {
        GameDatas.current = datas;
        var obj = new SceneObject("TaskManager");
        obj.AddComponent<LoadingElement>();
        manager = obj.AddComponent<TaskManager>();
        manager.Load();
        Log.AddSink(this);
    }

    public void Step(int frames = 1) => host.Step(frames);

    public void Write(in LogEntry entry) => logs.Add(entry);

    public void Dispose()
    {
        Log.RemoveSink(this);
        host.Dispose();
        GameDatas.current = null;
    }
}
