using BloomShop.Platform.Diagnostics;

namespace Tovel;

public partial class GameDatas
{
    /// <summary>Stamps may lie at most this far ahead of the clock (a clock set back a little is not an error).</summary>
    const long StampSlackSeconds = 24 * 3600;

    /// <summary>A thousand years of play is more than any real save holds.</summary>
    const float MaxPlaySeconds = 3.2e10f;

    /// <summary>
    /// Brings values a save can hold but the game cannot use back into range, each with a warning naming the
    /// member and the file: time stamps before 1970 or far ahead of now (a stamp of 10^18 would overflow every
    /// duration computed from it), negative counts and levels, play time that is negative or absurd.
    /// True when anything was changed.
    /// </summary>
    internal bool ClampToRange(string source)
    {
        long now = UnixTime.Now();
        long latest = now > long.MaxValue - StampSlackSeconds ? long.MaxValue : now + StampSlackSeconds;
        bool changed = false;
        changed |= Clamp(source, nameof(firstOpenTimestamp), firstOpenTimestamp, latest);
        changed |= Clamp(source, nameof(openTimestamp), openTimestamp, latest);
        changed |= Clamp(source, nameof(lastSaveTimestamp), lastSaveTimestamp, latest);
        if (events != null && (events.levelStartedTimestamp < 0 || events.levelStartedTimestamp > latest))
        {
            Warn(source, "events.levelStartedTimestamp", events.levelStartedTimestamp, now);
            events.levelStartedTimestamp = now;
            changed = true;
        }
        changed |= AtLeastZero(source, nameof(sessionCount), ref sessionCount);
        changed |= AtLeastZero(source, nameof(moveSpeedPortersLevel), ref moveSpeedPortersLevel);
        changed |= AtLeastZero(source, nameof(moveSpeedGardenersLevel), ref moveSpeedGardenersLevel);
        changed |= AtLeastZero(source, nameof(interactionLevelGardenersWatering), ref interactionLevelGardenersWatering);
        changed |= AtLeastZero(source, nameof(interactionLevelGardenersCutting), ref interactionLevelGardenersCutting);
        changed |= AtLeastZero(source, nameof(structureUnlockedCount), ref structureUnlockedCount);
        changed |= AtLeastZero(source, nameof(totalStructureUnlockedCount), ref totalStructureUnlockedCount);
        if (!(previousTimeSpend >= 0f && previousTimeSpend <= MaxPlaySeconds))
        {
            float to = previousTimeSpend > MaxPlaySeconds ? MaxPlaySeconds : 0f;
            Warn(source, nameof(previousTimeSpend), previousTimeSpend, to);
            previousTimeSpend = to;
            changed = true;
        }
        if (upgradeLevels != null)
        {
            foreach (var key in upgradeLevels.Keys.ToArray())
            {
                if (upgradeLevels[key] >= 0) continue;
                Warn(source, "upgradeLevels[" + LogText.Escape(key) + "]", upgradeLevels[key], 0);
                upgradeLevels[key] = 0;
                changed = true;
            }
        }
        if (facebook != null)
        {
            changed |= AtLeastZero(source, "facebook.adAmount", ref facebook.adAmount);
            if (!(facebook.totalRevenue >= 0 && double.IsFinite(facebook.totalRevenue)))
            {
                Warn(source, "facebook.totalRevenue", facebook.totalRevenue, 0);
                facebook.totalRevenue = 0;
                changed = true;
            }
        }
        return changed;
    }

    static bool Clamp(string source, string member, TimeDatas? stamp, long latest)
    {
        if (stamp == null || (stamp.timestamp >= 0 && stamp.timestamp <= latest)) return false;
        long to = stamp.timestamp < 0 ? 0 : latest;
        Warn(source, member, stamp.timestamp, to);
        stamp.MoveTo(to);
        return true;
    }

    static bool AtLeastZero(string source, string member, ref int value)
    {
        if (value >= 0) return false;
        Warn(source, member, value, 0);
        value = 0;
        return true;
    }

    static void Warn(string source, string member, object value, object to) =>
        Log.Warning(source + ": member " + member + " holds " + Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)
            + ", which is out of range; it becomes " + Convert.ToString(to, System.Globalization.CultureInfo.InvariantCulture) + ".");
}
