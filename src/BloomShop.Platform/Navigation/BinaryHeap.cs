/*
 * Stores a binary tree in two parallel arrays, where Push sifts an item and its key up and Pop
 * sifts the last one down from the root; NavGrid's search clears it before each run.
 */
namespace BloomShop.Platform.Navigation;

/// <summary>A min-heap of cell indices by priority; stale duplicates are skipped by the caller.</summary>
internal sealed class BinaryHeap
{
    int[] _items = new int[256];
    float[] _keys = new float[256];

    public int Count { get; private set; }

    /// <summary>
    /// The arrays keep their grown size, so later searches reuse them.
    /// </summary>
    public void Clear() => Count = 0;

    public void Push(int item, float key)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
            Array.Resize(ref _keys, Count * 2);
        }
        int i = Count++;
        while (i > 0)
        {
            // Slots 5 and 6 both have parent 2.
            int parent = (i - 1) >> 1;
            if (_keys[parent] <= key) break;
            _items[i] = _items[parent];
            _keys[i] = _keys[parent];
            i = parent;
        }
        _items[i] = item;
        _keys[i] = key;
    }

    /// <summary>
    /// Needs Count above zero, which the search loop checks before each call.
    /// </summary>
    public int Pop()
    {
        int top = _items[0];
        int last = --Count;
        if (last == 0) return top;
        int item = _items[last];
        float key = _keys[last];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            // Take the smaller child, so the one moved up is not above its sibling's key.
            if (child + 1 < last && _keys[child + 1] < _keys[child]) child++;
            if (_keys[child] >= key) break;
            _items[i] = _items[child];
            _keys[i] = _keys[child];
            i = child;
        }
        _items[i] = item;
        _keys[i] = key;
        return top;
    }
}
