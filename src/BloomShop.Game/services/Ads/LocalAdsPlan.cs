using BloomShop.Platform.Timing;

namespace BloomShop.Services;

/// <summary>How the local ads of a run answer: on a card the player watches, or decided without drawing.</summary>
public enum LocalAdMode
{
    /// <summary>Played on a full-screen card: the player closes it early, or watches it to the end.</summary>
    Card,
    /// <summary>Every ad is watched to the end (rewarded), without drawing.</summary>
    Watch,
    /// <summary>Every ad is closed halfway, before its reward.</summary>
    Close,
    /// <summary>Ads look ready, but each fails to show.</summary>
    Fail,
    /// <summary>No ad is ever ready.</summary>
    None,
}

/// <summary>
/// What the local ads of the running game do, set by the program that starts it (the window shows cards,
/// <c>simulate</c> decides from its <c>--ads</c> option), with how many were shown and rewarded.
/// </summary>
public sealed class LocalAdsPlan : IHostSystem
{
    public LocalAdMode mode = LocalAdMode.Watch;
    /// <summary>Seconds a rewarded ad lasts before its reward; an interstitial lasts a little less.</summary>
    public float rewardedSeconds = 6f;
    public float interstitialSeconds = 4f;

    public void Attach(GameHost host) { }

    public static LocalAdsPlan Of(GameHost host) => host.GetSystem<LocalAdsPlan>();

    /// <summary>The mode named on the command line: watch, close, fail or none.</summary>
    public static bool TryParse(string text, out LocalAdMode mode)
    {
        switch (text)
        {
            case "watch": mode = LocalAdMode.Watch; return true;
            case "close": mode = LocalAdMode.Close; return true;
            case "fail": mode = LocalAdMode.Fail; return true;
            case "none": mode = LocalAdMode.None; return true;
            default: mode = LocalAdMode.Watch; return false;
        }
    }
}
