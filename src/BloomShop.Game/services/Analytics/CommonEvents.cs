/*
 * Turns game moments into analytics events: static methods build a dictionary of properties, put
 * names and placements through FormatEventParameter and hand the result to
 * AnalyticsManager.SendEvent. Level events share the record held by GameDatas: LevelStart writes
 * the level into it, VideoAdsWatch and LevelFinish read it back, and LevelFinish then clears it,
 * so a start has to come before its finish. Tutorial steps and level starts and finishes also call
 * SendBuffer right after their event. Without a loaded analytics manager the events are dropped,
 * yet the level record still changes.
 */
using System.Globalization;
using System.Text;
using BloomShop.Platform.Diagnostics;
using BloomShop.Services;

namespace Tovel;

/// <summary>
/// The standard events every game of the framework sends: the ad funnel, tutorial steps, levels, skins and the
/// rate-us answer. Free texts are turned into lower snake case (<see cref="FormatEventParameter"/>) so the services
/// group them; the analytics manager adds its global parameters.
/// </summary>
public class CommonEvents : AnalyticsEvent
{
    public enum LevelResult
    {
        Win = 0,
        Lose = 1,
        Leave = 2,
        GameClosed = 3,
    }

    public const string VideoAdsAvailableEvent = "video_ads_available";
    public const string VideoAdsStartedEvent = "video_ads_started";
    public const string VideoAdsWatchEvent = "video_ads_watch";
    public const string TutorialEvent = "tutorial";
    public const string TruckTutorialEvent = "truck_tutorial";
    public const string LevelStartEvent = "level_start";
    public const string LevelFinishEvent = "level_finish";

    /// <summary>
    /// Null while no game data is current; level starts and finishes are then dropped, and ad
    /// events go out without level properties.
    /// </summary>
    static GameDatas.Events? Record => GameDatas.current?.events;

    /// <summary>
    /// Counts as not connected when there is no network manager.
    /// </summary>
    static bool Connected => NetworkManager.Instance?.connected ?? false;

    [AnalyticsEvent(AnalyticsEventType.Mandatory, decription = "Whether an ad could be shown when the game asked for one.")]
    public static void VideoAdsAvailable(AdsManager.AdType adType, string placement, bool available) =>
        AnalyticsManager.SendEvent(VideoAdsAvailableEvent, AdProperties(adType, placement, available ? "success" : "not_available"));

    [AnalyticsEvent(AnalyticsEventType.Mandatory, decription = "An ad starts on screen.")]
    public static void VideoAdsStarted(AdsManager.AdType adType, string placement) =>
        AnalyticsManager.SendEvent(VideoAdsStartedEvent, AdProperties(adType, placement, "start"));

    /// <summary>
    /// The result text is sent exactly as the caller gives it, without formatting. Unlike the other
    /// two ad events, this one also carries the level being played, if there is one.
    /// </summary>
    [AnalyticsEvent(AnalyticsEventType.Mandatory, decription = "How an ad ended: watched, canceled, clicked or failed.")]
    public static void VideoAdsWatch(AdsManager.AdType adType, string placement, string result)
    {
        var properties = AdProperties(adType, placement, result);
        AddCurrentLevelParameters(properties);
        AnalyticsManager.SendEvent(VideoAdsWatchEvent, properties);
    }

    [AnalyticsEvent(AnalyticsEventType.Mandatory, decription = "A step of the first tutorial was reached.")]
    public static void Tutorial(int stepNumber, string stepName) => SendStep(TutorialEvent, stepNumber, stepName);

    [AnalyticsEvent(AnalyticsEventType.Optional, decription = "A step of the truck tutorial was reached.")]
    public static void TruckTutorial(int stepNumber, string stepName) => SendStep(TruckTutorialEvent, stepNumber, stepName);

    static void SendStep(string eventName, int stepNumber, string stepName)
    {
        // The manager adds its global parameters to this same dictionary. A key set here wins over
        // a global one of the same name, which is then logged as an error.
        AnalyticsManager.SendEvent(eventName, new Dictionary<string, object> { ["step_name"] = StepName(stepNumber, stepName) });
        AnalyticsManager.SendBuffer();
    }

    /// <summary>01_pick_up_money_on_the_ground: the number on two digits at least, then the formatted name.</summary>
    public static string StepName(int stepNumber, string stepName)
    {
        // The invariant culture keeps the number the same on every device. 3 becomes "03", while
        // 12 and 100 stay as they are.
        var number = stepNumber.ToString(CultureInfo.InvariantCulture);
        if (number.Length == 1) number = "0" + number;
        return number + "_" + FormatEventParameter(stepName);
    }

    [AnalyticsEvent(AnalyticsEventType.Optional, decription = "A level begins.")]
    public static void LevelStart(int levelNumber, string levelName, string levelType, string gameMode, string levelDifficulty, bool isRandomLevel, int levelLoop)
    {
        var record = Record;
        if (record == null) return;
        // A second start is refused, so the level already running keeps its record and its start
        // time.
        if (record.wasInLevel)
        {
            Log.Error("Can't call level start multiple times without calling level finish!");
            return;
        }
        if (levelNumber <= 0) Log.Error("Level number should start from 1! Sending event anyway.");
        // The texts are formatted before they are recorded, so the start, the finish and any ad
        // watched in between report the same spelling.
        levelName = FormatEventParameter(levelName);
        levelType = FormatEventParameter(levelType);
        gameMode = FormatEventParameter(gameMode);
        levelDifficulty = FormatEventParameter(levelDifficulty);
        // Both record changes come before the properties are gathered: level_count reads this
        // counter, so it includes the level now starting, and the other values come from
        // SetCurrentLevel.
        record.levelStartedAmount++;
        record.SetCurrentLevel(levelNumber, levelName, levelType, gameMode, levelDifficulty, isRandomLevel, levelLoop);
        var properties = new Dictionary<string, object>();
        AddCurrentLevelParameters(properties);
        AnalyticsManager.SendEvent(LevelStartEvent, properties);
        AnalyticsManager.SendBuffer();
    }

    [AnalyticsEvent(AnalyticsEventType.Optional, decription = "A level ends: its result, its length, how far it came.")]
    public static void LevelFinish(LevelResult result, int rvRetryAmount, int progress)
    {
        var record = Record;
        if (record == null) return;
        if (!record.wasInLevel)
        {
            Log.Error("Can't call level finish when no level started!");
            return;
        }
        var properties = new Dictionary<string, object>();
        // Has to run before ClearCurrentLevel, as do the reading of the start time below, because
        // both take their values from the record.
        AddCurrentLevelParameters(properties);
        // The last arm catches a number cast to LevelResult that has no name in the enum.
        properties["result"] = result switch
        {
            LevelResult.Win => "win",
            LevelResult.Lose => "lose",
            LevelResult.Leave => "leave",
            LevelResult.GameClosed => "game_closed",
            _ => "unknown",
        };
        properties["time"] = UnixTime.Now() - record.levelStartedTimestamp;
        // A negative progress means none is reported, and the key is left out. 0 is sent as 0, and
        // 130 is sent as 100.
        if (progress >= 0) properties["progress"] = Math.Min(progress, 100);
        properties["continue"] = rvRetryAmount;
        record.ClearCurrentLevel();
        AnalyticsManager.SendEvent(LevelFinishEvent, properties);
        AnalyticsManager.SendBuffer();
    }

    [AnalyticsEvent(AnalyticsEventType.Optional)]
    public static void LevelUp(int level) =>
        AnalyticsManager.SendEvent("level_up", new Dictionary<string, object> { ["level"] = level });

    [AnalyticsEvent(AnalyticsEventType.Optional)]
    public static void SkinUnlocked(string skinType, string skinName, string skinRarity, string unlockType) =>
        AnalyticsManager.SendEvent("skin_unlock", new Dictionary<string, object>
        {
            ["skin_type"] = FormatEventParameter(skinType),
            ["skin_name"] = FormatEventParameter(skinName),
            ["skin_rarity"] = FormatEventParameter(skinRarity),
            ["unlock_type"] = FormatEventParameter(unlockType),
        });

    [AnalyticsEvent(AnalyticsEventType.Optional)]
    public static void RateUs(string showReason, int rateResult) =>
        AnalyticsManager.SendEvent("rate_us", new Dictionary<string, object>
        {
            ["show_reason"] = FormatEventParameter(showReason),
            ["rate_result"] = rateResult,
        });

    /// <summary>
    /// Ad types other than interstitial and rewarded are all reported as "banner", so a new type
    /// needs its own arm here.
    /// </summary>
    static Dictionary<string, object> AdProperties(AdsManager.AdType adType, string placement, string result) => new()
    {
        ["ad_type"] = adType switch
        {
            AdsManager.AdType.Interstitial => "interstitial",
            AdsManager.AdType.Rewarded => "rewarded",
            _ => "banner",
        },
        ["placement"] = FormatEventParameter(placement),
        ["result"] = result,
        ["connection"] = Connected,
    };

    /// <summary>The properties of the level being played, recorded at its start; nothing when no level runs.</summary>
    public static Dictionary<string, object> GetCurrentLevelParameters()
    {
        // A new dictionary on each call, so the caller may add to it or keep it; it is empty, not
        // null, when no level runs.
        var properties = new Dictionary<string, object>();
        AddCurrentLevelParameters(properties);
        return properties;
    }

    static void AddCurrentLevelParameters(Dictionary<string, object> properties)
    {
        var record = Record;
        if (record == null || !record.wasInLevel) return;
        properties["level_number"] = record.levelNumber;
        properties["level_name"] = record.levelName;
        properties["level_count"] = record.levelStartedAmount;
        // A blank difficulty and a loop of 0 or less are left out rather than sent empty, so these
        // two keys may be missing from a level event.
        if (!string.IsNullOrWhiteSpace(record.levelDifficulty)) properties["level_diff"] = record.levelDifficulty;
        if (record.levelLoop > 0) properties["level_loop"] = record.levelLoop;
        properties["level_random"] = record.isRandomLevel;
        properties["level_type"] = record.levelType;
        properties["game_mode"] = record.gameMode;
    }

    /// <summary>Letters, digits and "_" only (ASCII): such a text is sent as it is.</summary>
    public static bool ParameterIsValid(string text)
    {
        // An empty text passes, as no character fails the test. Capitals pass too.
        foreach (char c in text)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    /// <summary>
    /// Lower snake case for a free text: Hello World → hello_world, ABC Shop → abc_shop, Red (big) pot → red_pot.
    /// Bracketed and quoted parts are dropped; other punctuation passes through; a valid text stays as it is.
    /// </summary>
    public static string FormatEventParameter(string text)
    {
        if (text == null) return "";
        // This early return also skips the lower-casing: "RedPot" is sent unchanged, while "RedPot
        // 2" goes through the loop and becomes "red_pot_2".
        if (ParameterIsValid(text)) return text;
        var trimmed = text.Trim();
        var sb = new StringBuilder(trimmed.Length + 8);
        // These two remember what was written last, so that a run of capitals or of spaces gives a
        // single underscore.
        bool previousUpper = false, previousSpace = false;
        for (int i = 0; i < trimmed.Length; i++)
        {
            char c = trimmed[i];
            int open = Openers.IndexOf(c);
            if (open >= 0)
            {
                // Openers and Closers pair up by position. The nearest closer ends the part, and
                // the loop resumes after it; with no closer only the opener is dropped, so "Bob's
                // pot" gives "bobs_pot". The flags stay untouched, so the spaces on both sides of
                // a dropped part still give one underscore.
                int close = trimmed.IndexOf(Closers[open], i + 1);
                if (close >= 0) i = close;
                continue;
            }
            // Reached by a closing bracket without a matching opener; quotes were already handled
            // above as openers.
            if (Closers.Contains(c)) continue;
            if (char.IsUpper(c))
            {
                // An underscore goes only before a capital that starts a new word: not at the
                // start of the text, inside a run of capitals, or after a space that already wrote
                // one.
                if (i > 0 && !previousUpper && !previousSpace) sb.Append('_');
                sb.Append(char.ToLowerInvariant(c));
                previousUpper = true;
                previousSpace = false;
            }
            else if (char.IsWhiteSpace(c))
            {
                if (!previousSpace) sb.Append('_');
                previousSpace = true;
                previousUpper = false;
            }
            else
            {
                sb.Append(c);
                previousUpper = false;
                previousSpace = false;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Keep both strings the same length and in the same order, because the index found in one is
    /// used in the other.
    /// </summary>
    const string Openers = "<[{(\"'";
    const string Closers = ">]})\"'";
}
