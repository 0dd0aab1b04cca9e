namespace Tovel;

/// <summary>
/// The progression events of the tutorial (a step started or completed, in the "Tutorial" or "TruckTutorial"
/// environment). The progression service has no client in this build, so they go to the analytics manager as
/// "progression" events, which the local store keeps beside the tutorial step events.
/// </summary>
public static class TutorialProgression
{
    public const string EventName = "progression";
    public const string Started = "Started";
    public const string Completed = "Completed";

    public static void Send(string status, string environment, string stage) =>
        AnalyticsManager.SendEvent(EventName, new Dictionary<string, object>
        {
            ["status"] = status,
            ["environment"] = environment,
            ["stage"] = stage,
        });
}
