namespace BloomShop.Platform.Timing;

/// <summary>Frame timing of the running host. Game logic reads scaled time; UI animation reads unscaled time.</summary>
public static class Time
{
    internal static double s_time, s_unscaledTime, s_fixedTime, s_realtime;

    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float time => (float)s_time;
    public static double timeAsDouble => s_time;
    public static float unscaledTime => (float)s_unscaledTime;
    public static double unscaledTimeAsDouble => s_unscaledTime;
    public static float fixedTime => (float)s_fixedTime;
    public static float realtimeSinceStartup => (float)s_realtime;
    public static double realtimeSinceStartupAsDouble => s_realtime;
    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }

    static float s_timeScale = 1f;
    public static float timeScale
    {
        get => s_timeScale;
        set => s_timeScale = value < 0f ? 0f : value;
    }

    /// <summary>The physics step; the application sets it to 1 / target frame rate.</summary>
    public static float fixedDeltaTime = 1f / 60f;

    /// <summary>At most this much scaled time is simulated in one frame, so a stall never snowballs.</summary>
    public static float maximumDeltaTime = 1f / 3f;

    /// <summary>Frame rate the host aims for when it runs from the real clock; -1 means as fast as it can.</summary>
    public static int targetFrameRate = -1;

    /// <summary>Vertical-sync count the host honours (0 off, 1 every refresh).</summary>
    public static int vSyncCount;

    internal static void Reset()
    {
        s_time = s_unscaledTime = s_fixedTime = s_realtime = 0;
        deltaTime = unscaledDeltaTime = 0f;
        frameCount = 0;
        s_timeScale = 1f;
        fixedDeltaTime = 1f / 60f;
        maximumDeltaTime = 1f / 3f;
        targetFrameRate = -1;
        vSyncCount = 0;
        inFixedTimeStep = false;
    }
}
