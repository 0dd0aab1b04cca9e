using BloomShop.Platform.Timing;

namespace Tovel;

public partial class AnalyticsManager
{
    /// <summary>Equal events sent in a burst, waiting to go out as one with their count.</summary>
    public sealed class SpammingEvent
    {
        public int count;
        public string name = "";
        public Dictionary<string, object>? properties;
        /// <summary>Real seconds since start-up of the last equal event.</summary>
        public float updateTimestamp;
    }

    /// <summary>
    /// Sends an event that may come in bursts: equal ones (same name, equal properties) are counted, and once none
    /// has come for the configured cooldown they go out as one event with "event_count".
    /// </summary>
    public static void SendSpamEvent(string name, Dictionary<string, object>? properties)
    {
        var manager = Instance;
        if (manager == null) return;
        float now = Time.realtimeSinceStartup;
        if (!manager.m_spammingEvents.TryGetValue(name, out var set))
            manager.m_spammingEvents[name] = set = new List<SpammingEvent>();
        for (int i = 0; i < set.Count; i++)
        {
            if (!SameProperties(set[i].properties, properties)) continue;
            set[i].count++;
            set[i].updateTimestamp = now;
            manager.TakeBack(properties);
            return;
        }
        // The burst goes out later, so it keeps a copy: the caller may fill its dictionary again meanwhile.
        var kept = properties == null ? null : new Dictionary<string, object>(properties);
        set.Add(new SpammingEvent { count = 1, name = name, properties = kept, updateTimestamp = now });
        manager.TakeBack(properties);
    }

    /// <summary>Both absent, or the same number of entries with every stored entry present and equal in the new one.</summary>
    public static bool SameProperties(Dictionary<string, object>? stored, Dictionary<string, object>? incoming)
    {
        if (stored == null || incoming == null) return stored == null && incoming == null;
        if (stored.Count != incoming.Count) return false;
        foreach (var pair in stored)
            if (!incoming.TryGetValue(pair.Key, out var value) || !Equals(pair.Value, value)) return false;
        return true;
    }

    protected override void Update()
    {
        if (m_spammingEvents.Count == 0) return;
        float cooldown = GameConfig.current?.analytics.spamEventsCooldown ?? 30f;
        float now = Time.realtimeSinceStartup;
        foreach (var pair in m_spammingEvents)
        {
            var set = pair.Value;
            for (int i = 0; i < set.Count; i++)
                if (now - set[i].updateTimestamp >= cooldown) m_spamEvtObjToRemove.Add(set[i]);
            for (int i = 0; i < m_spamEvtObjToRemove.Count; i++)
            {
                var e = m_spamEvtObjToRemove[i];
                set.Remove(e);
                var properties = e.properties ?? new Dictionary<string, object>();
                properties[EventCountKey] = e.count;
                SendEvent(e.name, properties);
            }
            m_spamEvtObjToRemove.Clear();
            if (set.Count == 0) m_spamEvtKeyToRemoveStr.Add(pair.Key);
        }
        for (int i = 0; i < m_spamEvtKeyToRemoveStr.Count; i++) m_spammingEvents.Remove(m_spamEvtKeyToRemoveStr[i]);
        m_spamEvtKeyToRemoveStr.Clear();
    }
}
