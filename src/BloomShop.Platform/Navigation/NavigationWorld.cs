using System.Numerics;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Navigation;

/// <summary>
/// The host's navigation: the active grid agents walk on unless given another, and the enabled agents, which are
/// kept from standing inside each other after they have all moved for the frame.
/// </summary>
public sealed class NavigationWorld : IHostSystem
{
    public NavGrid? grid;

    readonly List<NavAgent> _agents = new();

    public int AgentCount => _agents.Count;

    public void Attach(GameHost host) => host.Hook(HostPhase.AfterUpdate, -100, SeparateAgents);

    internal void Add(NavAgent agent)
    {
        if (agent.worldSlot >= 0) return;
        agent.worldSlot = _agents.Count;
        _agents.Add(agent);
    }

    internal void Remove(NavAgent agent)
    {
        int slot = agent.worldSlot;
        if (slot < 0) return;
        int last = _agents.Count - 1;
        if (slot != last)
        {
            _agents[slot] = _agents[last];
            _agents[slot].worldSlot = slot;
        }
        _agents.RemoveAt(last);
        agent.worldSlot = -1;
    }

    /// <summary>
    /// Pushes overlapping agents apart, each by half the overlap (a stopped or arrived agent gives way as much as
    /// a walking one), never onto a blocked cell.
    /// </summary>
    void SeparateAgents()
    {
        int n = _agents.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a.avoidOthers) continue;
            for (int j = i + 1; j < n; j++)
            {
                var b = _agents[j];
                if (!b.avoidOthers) continue;
                var pa = a.transform.position;
                var pb = b.transform.position;
                float dx = pb.X - pa.X, dz = pb.Z - pa.Z;
                float min = a.radius + b.radius;
                float d2 = dx * dx + dz * dz;
                if (d2 >= min * min || MathF.Abs(pb.Y - pa.Y) > 1f) continue;
                float d = MathF.Sqrt(d2);
                // Agents on the very same spot part along a direction fixed by their order.
                var dir = d > 1e-4f ? new Vector3(dx / d, 0f, dz / d) : new Vector3(MathF.Cos(i * 2.4f + j), 0f, MathF.Sin(i * 2.4f + j));
                var push = dir * ((min - d) * 0.5f);
                a.Nudge(-push);
                b.Nudge(push);
            }
        }
    }
}
