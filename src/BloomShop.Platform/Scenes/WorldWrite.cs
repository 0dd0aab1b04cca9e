using System.Runtime.InteropServices;

namespace BloomShop.Platform.Scenes;

/// <summary>
/// A world value once written under a parent and the local value it came to: the same again while the parent's pose
/// (its version) and the written value's bits are unchanged.
/// </summary>
internal struct WorldWrite<T> where T : unmanaged
{
    Transform? _parent;
    int _parentVersion;
    T _world;
    public T local;

    public readonly bool Holds(Transform parent, T world) =>
        ReferenceEquals(parent, _parent) && parent.version == _parentVersion && SameBits(world, _world);

    public void Keep(Transform parent, T world, T newLocal)
    {
        _parent = parent;
        _parentVersion = parent.version;
        _world = world;
        local = newLocal;
    }

    static bool SameBits(T a, T b) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref b)));
}
