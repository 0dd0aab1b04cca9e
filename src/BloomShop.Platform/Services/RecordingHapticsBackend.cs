using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Services;

/// <summary>One pattern that was played, with the game time, unscaled time and frame it was played at.</summary>
public readonly record struct HapticRecord(HapticPattern pattern, float time, float unscaledTime, int frame);

/// <summary>
/// Haptics for machines without a vibration motor: every pattern played is kept, newest last, up to
/// <see cref="capacity"/> (the oldest are dropped), so tests and the debug overlay can show what was felt.
/// </summary>
public sealed class RecordingHapticsBackend : IHapticsBackend
{
    readonly HapticRecord[] _ring;
    int _start, _count;

    public RecordingHapticsBackend(int capacity = 256) => _ring = new HapticRecord[Math.Max(1, capacity)];

    public bool isSupported => true;
    public int capacity => _ring.Length;
    public int Count => _count;
    /// <summary>All patterns ever played, including those dropped from the record.</summary>
    public long totalPlayed { get; private set; }

    /// <summary>The <paramref name="index"/>-th kept record, oldest first.</summary>
    public HapticRecord this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _ring[(_start + index) % _ring.Length];
        }
    }

    public HapticRecord? last => _count == 0 ? null : this[_count - 1];

    public void Play(HapticPattern pattern)
    {
        var record = new HapticRecord(pattern, Time.time, Time.unscaledTime, Time.frameCount);
        if (_count < _ring.Length) _ring[(_start + _count++) % _ring.Length] = record;
        else
        {
            _ring[_start] = record;
            _start = (_start + 1) % _ring.Length;
        }
        totalPlayed++;
    }

    public int CountOf(HapticPattern pattern)
    {
        int n = 0;
        for (int i = 0; i < _count; i++) if (this[i].pattern == pattern) n++;
        return n;
    }

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }
}
