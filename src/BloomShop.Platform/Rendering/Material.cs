using System.Numerics;
using BloomShop.Platform.Mathematics;

namespace BloomShop.Platform.Rendering;

/// <summary>Which shading program draws a material.</summary>
public enum ShaderKind
{
    /// <summary>Two-tone ramp lighting with sky/ground ambient and colour grading.</summary>
    Toon,
    /// <summary>Flat colour, no lighting (markers, effects).</summary>
    Unlit,
    /// <summary>Toon lighting with opacity, drawn after opaque objects without writing depth.</summary>
    Transparent,
}

/// <summary>
/// How a mesh is shaded: the program, a base colour and the outline, plus named values that property blocks may
/// override per object. Materials are shared by many renderers; objects that differ only by property-block values
/// stay in one batch.
/// </summary>
public sealed class Material
{
    static int s_nextId;
    static readonly Dictionary<string, Material> s_shared = new(StringComparer.Ordinal);

    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public string name;
    public int id { get; } = Interlocked.Increment(ref s_nextId);
    public ShaderKind shader;
    /// <summary>Draw an inverted-hull outline around objects of this material (characters, key props).</summary>
    public bool outline;
    /// <summary>Bumped on every change, so the backend can cache what it derives.</summary>
    public int version { get; private set; }

    public Material(string name, ShaderKind shader = ShaderKind.Toon)
    {
        this.name = name;
        this.shader = shader;
        _colors[ShaderProperties.Color] = Color.White;
        _colors[ShaderProperties.HighlightColor] = Color.White;
        _colors[ShaderProperties.OutlineColor] = new Color(0.16f, 0.12f, 0.16f);
        _floats[ShaderProperties.Opacity] = 1f;
        _floats[ShaderProperties.HighlightValue] = 0f;
        _floats[ShaderProperties.Contrast] = 1f;
        _floats[ShaderProperties.Brightness] = 0f;
        _floats[ShaderProperties.Saturation] = 1f;
        _floats[ShaderProperties.OutlineWidth] = 0.03f;
    }

    public Material(Material source) : this(source.name, source.shader)
    {
        outline = source.outline;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    public Color color { get => GetColor(ShaderProperties.Color); set => SetColor(ShaderProperties.Color, value); }
    public float outlineWidth { get => GetFloat(ShaderProperties.OutlineWidth); set => SetFloat(ShaderProperties.OutlineWidth, value); }
    public Color outlineColor { get => GetColor(ShaderProperties.OutlineColor); set => SetColor(ShaderProperties.OutlineColor, value); }

    public bool HasProperty(string property) => _floats.ContainsKey(property) || _colors.ContainsKey(property) || _vectors.ContainsKey(property);
    public bool HasFloat(string property) => _floats.ContainsKey(property);
    public bool HasColor(string property) => _colors.ContainsKey(property);

    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;
    public Color GetColor(string property) => _colors.TryGetValue(property, out var v) ? v : Color.Clear;
    public Vector4 GetVector(string property) =>
        _vectors.TryGetValue(property, out var v) ? v : _colors.TryGetValue(property, out var c) ? new Vector4(c.r, c.g, c.b, c.a) : Vector4.Zero;

    public void SetFloat(string property, float value) { _floats[property] = value; version++; }
    public void SetColor(string property, Color value) { _colors[property] = value; version++; }
    public void SetVector(string property, Vector4 value) { _vectors[property] = value; version++; }

    /// <summary>Names of the material's values of one kind, in no particular order (authoring tools).</summary>
    public IEnumerable<string> FloatNames => _floats.Keys;
    public IEnumerable<string> ColorNames => _colors.Keys;
    public IEnumerable<string> VectorNames => _vectors.Keys;

    /// <summary>The shared material of that name, made by <paramref name="create"/> the first time.</summary>
    public static Material Shared(string name, Func<Material> create)
    {
        lock (s_shared)
        {
            if (s_shared.TryGetValue(name, out var m)) return m;
            m = create();
            s_shared[name] = m;
            return m;
        }
    }

    public static Material? FindShared(string name)
    {
        lock (s_shared) return s_shared.TryGetValue(name, out var m) ? m : null;
    }

    public override string ToString() => name + " (" + shader + ")";
}
