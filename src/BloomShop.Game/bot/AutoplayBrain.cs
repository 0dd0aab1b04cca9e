using BloomShop.Actors;
using BloomShop.Content;

namespace BloomShop.Bot;

/// <summary>
/// Decides what the bot does next in the garden: which station to walk to, and when the work there is done.
/// </summary>
public sealed class AutoplayBrain
{
    const float StandRadius = 0.4f;
    const float VisitSeconds = 2f;

    int m_index;
    float m_waited;

    public void Reset()
    {
        m_index = 0;
        m_waited = 0f;
    }

    /// <summary>The place to stand this frame; false to stand still.</summary>
    public bool Think(Player player, MapContent map, float dt, out BotGoal goal)
    {
        goal = default;
        int count = map.seedTrees.Count + map.flowerPots.Count + map.checkouts.Count + map.truckBays.Count;
        if (count == 0) return false;
        var station = Station(map, m_index % count);
        goal = new BotGoal(station.transform.position, StandRadius);
        var flat = station.transform.position - player.transform.position;
        flat.Y = 0f;
        if (flat.Length() <= StandRadius)
        {
            m_waited += dt;
            if (m_waited >= VisitSeconds)
            {
                m_waited = 0f;
                m_index++;
            }
            return false;
        }
        return true;
    }

    static Platform.Scenes.SceneObject Station(MapContent map, int i)
    {
        if (i < map.seedTrees.Count) return map.seedTrees[i];
        i -= map.seedTrees.Count;
        if (i < map.flowerPots.Count) return map.flowerPots[i];
        i -= map.flowerPots.Count;
        if (i < map.checkouts.Count) return map.checkouts[i];
        return map.truckBays[i - map.checkouts.Count];
    }
}
