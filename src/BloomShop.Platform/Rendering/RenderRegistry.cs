using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Rendering;

/// <summary>Something a <see cref="RenderList{T}"/> holds: it remembers its own slot for constant-time removal.</summary>
public interface IRenderListItem
{
    int renderListSlot { get; set; }
}

/// <summary>An unordered list with constant-time add and remove; items keep their slot.</summary>
public sealed class RenderList<T> where T : class, IRenderListItem
{
    T[] _items = new T[64];

    public int Count { get; private set; }
    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.renderListSlot >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        item.renderListSlot = Count;
        _items[Count++] = item;
    }

    public void Remove(T item)
    {
        int slot = item.renderListSlot;
        if (slot < 0 || slot >= Count || !ReferenceEquals(_items[slot], item)) return;
        var last = _items[--Count];
        _items[slot] = last;
        last.renderListSlot = slot;
        _items[Count] = null!;
        item.renderListSlot = -1;
    }
}

/// <summary>
/// Everything the host could draw, kept as renderers are enabled and disabled (never found by walking the scene).
/// The desktop reads it each frame; headless runs only keep it.
/// </summary>
public sealed class RenderRegistry : IHostSystem
{
    public readonly RenderList<MeshRenderer> meshRenderers = new();
    public readonly RenderList<SkinnedMeshRenderer> skinnedMeshRenderers = new();
    public readonly RenderList<WorldText> worldTexts = new();
    public readonly RenderList<SpriteRenderer> spriteRenderers = new();
    public readonly RenderList<ParticleEmitter> particleEmitters = new();
    public readonly List<Camera> cameras = new();

    /// <summary>Bumped when a renderer flagged static joins or leaves, so baked scenery is rebuilt.</summary>
    public int staticVersion { get; private set; }

    /// <summary>
    /// Off where nothing draws (a headless run). Motion that is there only to be looked at, which nothing in play
    /// reads, may then be left out (a refilled item's endless turn, a shelf's pulsing icons, bubbles turning to the
    /// view, flying interface icons, particles' paths); anything a result depends on runs as ever.
    /// </summary>
    public bool drawn = true;

    /// <summary>Whether the current host draws (true where no host runs, as in a bare scene).</summary>
    public static bool CurrentIsDrawn => Current is not { drawn: false };

    public void Attach(GameHost host) { }

    /// <summary>The registry of the current host, or none when no host runs.</summary>
    public static RenderRegistry? Current => GameHost.Current?.GetSystem<RenderRegistry>();

    internal static RenderRegistry Require => GameHost.RequireCurrent.GetSystem<RenderRegistry>();

    internal void StaticChanged() => staticVersion++;
}
