namespace BloomShop.Platform.Scenes;

/// <summary>
/// A named builder of a whole hierarchy with its components and designer-set fields. Instances take the
/// template's name. Templates are registered by name so that data assets can refer to them.
/// </summary>
public sealed class ObjectTemplate
{
    static readonly Dictionary<string, ObjectTemplate> s_registry = new(StringComparer.Ordinal);

    readonly Action<SceneObject> _build;
    readonly Func<Transform>? _makeTransform;

    public string name { get; }

    /// <param name="makeTransform">Makes the root's transform when it is not a plain one (a rectangle for UI templates).</param>
    public ObjectTemplate(string name, Action<SceneObject> build, Func<Transform>? makeTransform = null)
    {
        this.name = name;
        _build = build;
        _makeTransform = makeTransform;
    }

    internal Transform MakeRootTransform() => _makeTransform?.Invoke() ?? new Transform();

    /// <summary>Fills the root (already named after the template) with children, components and their fields.</summary>
    internal void Build(SceneObject root) => _build(root);

    public static ObjectTemplate Register(string name, Action<SceneObject> build, Func<Transform>? makeTransform = null)
    {
        var t = new ObjectTemplate(name, build, makeTransform);
        lock (s_registry) s_registry[name] = t;
        return t;
    }

    public static ObjectTemplate Register(ObjectTemplate template)
    {
        lock (s_registry) s_registry[template.name] = template;
        return template;
    }

    public static ObjectTemplate? Find(string name)
    {
        lock (s_registry) return s_registry.TryGetValue(name, out var t) ? t : null;
    }

    public static ObjectTemplate Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException("No object template named '" + name + "'.");

    public static IReadOnlyCollection<string> RegisteredNames { get { lock (s_registry) return s_registry.Keys.ToArray(); } }

    public override string ToString() => name;
}
