using BloomShop.Platform.Navigation;
using BloomShop.Platform.Timing;
using BloomShop.Progression;

namespace BloomShop.Workers;

/// <summary>
/// Keeps a navigation grid baked for the helpers of one game: baked when the first helper starts work, and again a
/// moment after anything is bought on the map (new stations are solid, an opened zone's fences are gone). The grid
/// is made the active one, which every helper's agent walks on.
/// </summary>
public sealed class HelperNavGrid : IHostSystem, IDisposable
{
    /// <summary>Bought things pop in over a few tenths of a second; their blocks count once they stand at full size.</summary>
    const float SettleSeconds = 0.8f;

    NavGrid? m_grid;
    Map? m_map;
    bool m_watching;
    float m_rebakeIn = -1f;
    readonly Action<MoneyUnlockerInteractable, ZoneUnlockable, string> m_onStructure;

    public HelperNavGrid() => m_onStructure = OnStructureCreated;

    public static HelperNavGrid Of(GameHost host) => host.GetSystem<HelperNavGrid>();

    public NavGrid? grid => m_grid;

    public void Attach(GameHost host)
    {
        host.Hook(HostPhase.AfterLateUpdate, 0, Tick);
    }

    /// <summary>Starts keeping the grid (helpers call it when they start; a second call changes nothing).</summary>
    public void Watch()
    {
        if (m_watching) return;
        m_watching = true;
        // Baked at once, so the first walk of the first helper already has ground to plan on.
        if (NavGrid.active == null) m_grid = NavGrid.Bake(Settings());
        else m_rebakeIn = 0f;
    }

    /// <summary>A zone's opening hides its fences one by one over a couple of seconds: its bake waits for the last.</summary>
    const float ZoneSettleSeconds = 4f;

    void OnStructureCreated(MoneyUnlockerInteractable spot, ZoneUnlockable zone, string createType) =>
        m_rebakeIn = MathF.Max(m_rebakeIn, spot == zone.zoneMoneyUnlocker ? ZoneSettleSeconds : SettleSeconds);

    void Tick()
    {
        if (!m_watching) return;
        var map = Map.current;
        if (map != m_map)
        {
            if (m_map != null) m_map.onStructureCreated -= m_onStructure;
            m_map = map;
            if (map != null) map.onStructureCreated += m_onStructure;
            m_rebakeIn = 0f;
        }
        if (m_rebakeIn < 0f) return;
        m_rebakeIn -= Time.unscaledDeltaTime;
        if (m_rebakeIn > 0f) return;
        m_rebakeIn = -1f;
        if (m_grid == null) m_grid = NavGrid.Bake(Settings());
        else
        {
            m_grid.Rebake();
            NavGrid.active = m_grid;
        }
    }

    static NavBakeSettings Settings() => new() { cellSize = 0.5f, agentRadius = 0.35f };

    public void Dispose()
    {
        if (m_map != null) m_map.onStructureCreated -= m_onStructure;
        m_map = null;
    }
}
