/*
 * Keeps named values in one packed array, where the first `_count` entries are live and a name
 * appears at most once, whatever its kind. The typed setters widen their value to a `Vector4` and
 * go through `Set`, which overwrites the entry of that name or appends one. Lookups scan the live
 * entries in `TryFind`, comparing names ordinally, so case matters.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;

namespace BloomShop.Platform.Rendering;

/// <summary>
/// Per-renderer overrides of named material values. Renderers copy a block in and out, so one working block can be
/// reused for many renderers. Small and linear: an object overrides a handful of values.
/// </summary>
public sealed class MaterialPropertyBlock
{
    enum Kind : byte { Float, Color, Vector }

    struct Entry
    {
        public string name;
        public Kind kind;
        /// <summary>
        /// A float sits in X with the rest zero; a colour is stored as r, g, b, a in X, Y, Z, W.
        /// </summary>
        public Vector4 value;
    }

    Entry[] _entries = new Entry[4];
    int _count;

    /// <summary>Bumped on every change.</summary>
    public int version { get; private set; }
    public bool isEmpty => _count == 0;
    public int count => _count;

    public void SetFloat(string name, float value) => Set(name, Kind.Float, new Vector4(value, 0, 0, 0));
    public void SetColor(string name, Color value) => Set(name, Kind.Color, new Vector4(value.r, value.g, value.b, value.a));
    public void SetVector(string name, Vector4 value) => Set(name, Kind.Vector, value);

    /// <summary>
    /// The plain getters ignore the stored kind: after `SetColor`, `GetFloat` on that name returns
    /// the red channel, while `TryGetFloat` fails and gives 0.
    /// </summary>
    public float GetFloat(string name) => TryFind(name, out var i) ? _entries[i].value.X : 0f;
    public Color GetColor(string name) => TryFind(name, out var i) ? ToColor(_entries[i].value) : Color.Clear;
    public Vector4 GetVector(string name) => TryFind(name, out var i) ? _entries[i].value : Vector4.Zero;

    public bool HasFloat(string name) => TryFind(name, out var i) && _entries[i].kind == Kind.Float;
    public bool HasColor(string name) => TryFind(name, out var i) && _entries[i].kind == Kind.Color;
    public bool HasVector(string name) => TryFind(name, out var i) && _entries[i].kind == Kind.Vector;
    public bool HasProperty(string name) => TryFind(name, out _);

    public bool TryGetFloat(string name, out float value)
    {
        if (TryFind(name, out var i) && _entries[i].kind == Kind.Float) { value = _entries[i].value.X; return true; }
        value = 0f;
        return false;
    }

    public bool TryGetColor(string name, out Color value)
    {
        if (TryFind(name, out var i) && _entries[i].kind == Kind.Color) { value = ToColor(_entries[i].value); return true; }
        value = default;
        return false;
    }

    public void Clear()
    {
        if (_count == 0) return;
        // Drops the name references but keeps the array, so refilling the block needs no new
        // allocation.
        Array.Clear(_entries, 0, _count);
        _count = 0;
        version++;
    }

    /// <summary>Makes this block hold exactly what <paramref name="source"/> holds.</summary>
    public void CopyFrom(MaterialPropertyBlock source)
    {
        if (ReferenceEquals(source, this)) return;
        if (_entries.Length < source._count) _entries = new Entry[source._entries.Length];
        // Wipes the old entries first, so a shorter source leaves no stale names past the new
        // count.
        Array.Clear(_entries, 0, _count);
        Array.Copy(source._entries, _entries, source._count);
        _count = source._count;
        version++;
    }

    void Set(string name, Kind kind, Vector4 value)
    {
        if (TryFind(name, out var i))
        {
            // Writing an identical value leaves `version` alone, so it signals no change.
            if (_entries[i].kind == kind && _entries[i].value == value) return;
            // The new kind replaces the old one: setting a colour over a float makes `HasFloat`
            // false for that name.
            _entries[i].kind = kind;
            _entries[i].value = value;
            version++;
            return;
        }
        // Doubles when full, so the fifth distinct name grows the initial 4 slots to 8.
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = new Entry { name = name, kind = kind, value = value };
        version++;
    }

    bool TryFind(string name, out int index)
    {
        for (int i = 0; i < _count; i++)
            if (string.Equals(_entries[i].name, name, StringComparison.Ordinal)) { index = i; return true; }
        index = -1;
        return false;
    }

    static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
