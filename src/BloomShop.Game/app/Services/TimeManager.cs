using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>Keeps the play-time and launch stamps in the save data and tells how long ago the last run was.</summary>
public static class TimeManager
{
    public static TimeSpan timeSincePrevSessionLaunch { get; private set; }
    public static TimeSpan timeSincePrevSessionSave { get; private set; }

    /// <summary>Now, in whole seconds since 1970-01-01 00:00 UTC.</summary>
    public static long GetTimestamp() => UnixTime.Now();

    static GameDatas? Datas => GameDatas.current;

    public static TimeSpan timeSinceLaunch => Datas?.openTimestamp.elapsedTime ?? TimeSpan.Zero;
    public static TimeSpan timeSinceFirstLaunch => Datas?.firstOpenTimestamp.elapsedTime ?? TimeSpan.Zero;
    public static float sessionPlaytime => Time.realtimeSinceStartup;
    public static float totalPlaytime => (Datas?.previousTimeSpend ?? 0f) + sessionPlaytime;

    /// <summary>Called once, right after the save data was read.</summary>
    public static void InitTimeManager()
    {
        var datas = Datas;
        if (datas == null) return;
        if (datas.firstOpenTimestamp.isInit)
        {
            // The previous run's length up to its last save; its start is still in openTimestamp.
            datas.previousTimeSpend += (float)TimeDatas.ElapsedTimeBetween(datas.lastSaveTimestamp, datas.openTimestamp).TotalSeconds;
        }
        else datas.firstOpenTimestamp.UpdateTimestamp();
        timeSincePrevSessionLaunch = datas.openTimestamp.elapsedTime;
        datas.openTimestamp.UpdateTimestamp();
        timeSincePrevSessionSave = TimeDatas.ElapsedTimeBetween(datas.openTimestamp, datas.lastSaveTimestamp);
        GameDatas.onBeforeSave -= OnBeforeSave;
        GameDatas.onBeforeSave += OnBeforeSave;
    }

    public static void OnBeforeSave() => Datas?.lastSaveTimestamp.UpdateTimestamp();
}
