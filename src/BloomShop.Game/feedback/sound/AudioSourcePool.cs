using BloomShop.Platform.Audio;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>
/// Reusable audio sources under one parent. A source is available when nobody holds it; a held source is handed
/// back once its clip's length has passed and it has gone quiet (a slowed-down clip is never cut off), unless its
/// user keeps it.
/// </summary>
public sealed class AudioSourcePool
{
    struct Entry
    {
        public AudioSource source;
        public bool held;
        public bool releaseOnEnd;
        public double releaseAt;
    }

    readonly Transform m_parent;
    readonly List<Entry> m_entries = new();

    public bool canExpand;
    public int Count => m_entries.Count;

    public AudioSourcePool(Transform parent, int size, bool canExpand)
    {
        m_parent = parent;
        this.canExpand = canExpand;
        for (int i = 0; i < size; i++) Add();
    }

    public int HeldCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_entries.Count; i++) if (m_entries[i].held) n++;
            return n;
        }
    }

    int Add()
    {
        var obj = new SceneObject("AudioSource_" + m_entries.Count);
        obj.transform.SetParent(m_parent, false);
        var source = obj.AddComponent<AudioSource>();
        source.playOnAwake = false;
        m_entries.Add(new Entry { source = source });
        return m_entries.Count - 1;
    }

    /// <summary>A free source, or a new one when the pool may grow; null when every source is held.</summary>
    public AudioSource? Take()
    {
        for (int i = 0; i < m_entries.Count; i++)
        {
            var e = m_entries[i];
            if (e.held || !e.source.IsAlive) continue;
            return Hold(i);
        }
        return canExpand ? Hold(Add()) : null;
    }

    AudioSource Hold(int index)
    {
        var e = m_entries[index];
        e.held = true;
        e.releaseOnEnd = false;
        m_entries[index] = e;
        if (!e.source.sceneObject.activeSelf) e.source.sceneObject.SetActive(true);
        return e.source;
    }

    /// <summary>Hands the source back after <paramref name="seconds"/> of real time.</summary>
    public void ReleaseAfter(AudioSource source, float seconds)
    {
        for (int i = 0; i < m_entries.Count; i++)
        {
            if (!ReferenceEquals(m_entries[i].source, source)) continue;
            var e = m_entries[i];
            e.releaseOnEnd = true;
            e.releaseAt = Time.unscaledTimeAsDouble + seconds;
            m_entries[i] = e;
            return;
        }
    }

    public void Release(AudioSource source)
    {
        for (int i = 0; i < m_entries.Count; i++)
        {
            if (!ReferenceEquals(m_entries[i].source, source)) continue;
            var e = m_entries[i];
            e.held = false;
            e.releaseOnEnd = false;
            m_entries[i] = e;
            return;
        }
    }

    public bool Contains(AudioSource source)
    {
        for (int i = 0; i < m_entries.Count; i++) if (ReferenceEquals(m_entries[i].source, source)) return true;
        return false;
    }

    /// <summary>Hands back the sources whose clip has played out.</summary>
    public void Tick()
    {
        double now = Time.unscaledTimeAsDouble;
        for (int i = 0; i < m_entries.Count; i++)
        {
            var e = m_entries[i];
            if (!e.held || !e.releaseOnEnd || now < e.releaseAt) continue;
            if (e.source.IsAlive && e.source.isPlaying) continue;
            e.held = false;
            e.releaseOnEnd = false;
            m_entries[i] = e;
        }
    }
}
