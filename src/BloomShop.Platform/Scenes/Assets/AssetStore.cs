/*
 * Turns a type and a name into a loaded asset object, reading one JSON file per asset beneath a
 * root folder. Get answers from the cache or calls Load, which parses the file, picks the concrete
 * type, deserializes it, stamps its name and runs OnLoaded. While deserializing, members that hold
 * references go through converters that call Resolve, which calls Get again, so one request can
 * load a whole chain of assets. The cache, the set of loads in progress and the serializer options
 * belong to one store; resolvers and the type index are static and shared between stores.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace BloomShop.Platform.Scenes.Assets;

/// <summary>
/// Loads the JSON data assets of the assets folder by type and name. Unknown members, malformed values and
/// dangling references fail with a message naming the file and member; nothing falls back silently.
/// A member whose type is a data asset (or a list or array of them) holds the other asset's name; a member of a
/// type with a registered name resolver (object templates, sprites) holds that thing's name.
/// A file may name a derived type with "$type" when the member or folder type is abstract.
/// </summary>
public sealed class AssetStore
{
    static AssetStore? s_default;
    /// <summary>
    /// Keyed by the registered type and read by assignability, so a resolver also serves types
    /// derived from its key. Access is under a lock on the dictionary itself.
    /// </summary>
    static readonly Dictionary<Type, Func<string, object?>> s_resolvers = new();

    /// <summary>
    /// The type in the key is the one asked for, so an asset requested through a base type can
    /// stand under two keys.
    /// </summary>
    readonly Dictionary<(Type, string), DataAsset> _cache = new();
    /// <summary>
    /// Loads that have begun and not ended. Meeting a key again here means that a chain of
    /// references has come back to its start.
    /// </summary>
    readonly HashSet<(Type, string)> _loading = new();
    /// <summary>
    /// Held per store because the reference converters built through it carry this store and
    /// resolve names in it.
    /// </summary>
    readonly JsonSerializerOptions _options;

    public string Root { get; }

    public static AssetStore Default
    {
        // The folder search runs only if nothing was assigned before the first read.
        get => s_default ??= new AssetStore(FindAssetsFolder());
        set => s_default = value;
    }

    static AssetStore()
    {
        // A static constructor runs before the first store is made, so these resolvers are known
        // before any contract is built.
        RegisterResolver<ObjectTemplate>(ObjectTemplate.Find);
        RegisterResolver<Rendering.Sprite>(Rendering.Sprite.Named);
        RegisterResolver<Audio.AudioClip>(Audio.Synth.Named);
    }

    public AssetStore(string root)
    {
        // Made absolute once, so a later change of working folder does not move the store.
        Root = Path.GetFullPath(root);
        // The modifiers run in order: designer fields must be added first, or ResolveReferences
        // would not see them and an asset-typed private field would be read as an inline object.
        _options = new JsonSerializerOptions
        {
            IncludeFields = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Converters = { new JsonStringEnumConverter(allowIntegerValues: true), new Vector3JsonConverter(), new Vector2JsonConverter(), new ColorJsonConverter() },
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { AddDesignerFields, ResolveReferences } },
        };
    }

    /// <summary>Lets asset files refer to things of type T by name (templates, sprites, …).</summary>
    public static void RegisterResolver<T>(Func<string, T?> resolve) where T : class
    {
        // Registering a type again replaces its resolver. Register before a store first reads a
        // type with such members: the serializer keeps each contract it has built, including the
        // choice of converter.
        lock (s_resolvers) s_resolvers[typeof(T)] = name => resolve(name);
    }

    /// <summary>The assets folder next to the executable, else the nearest one up from the working folder.</summary>
    public static string FindAssetsFolder()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        // This folder does not exist at this point. Single loads then fail with the missing file's
        // name, while All returns an empty list.
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>
    /// The attribute is looked up through base classes, so derived asset types share their base's
    /// folder unless they carry their own.
    /// </summary>
    public static string FolderOf(Type type) =>
        type.GetCustomAttribute<AssetKindAttribute>(true)?.Folder
        ?? throw new InvalidOperationException("Type " + type.Name + " has no [AssetKind] folder.");

    public T Get<T>(string name) where T : DataAsset => (T)Get(typeof(T), name);

    public bool TryGet<T>(string name, out T? asset) where T : DataAsset
    {
        // False means only that the file is missing. A file that exists but cannot be loaded still
        // throws, and so does an invalid name.
        if (Exists(typeof(T), name)) { asset = Get<T>(name); return true; }
        asset = null;
        return false;
    }

    public bool Exists(Type type, string name) => File.Exists(FileOf(type, name));

    /// <summary>Every asset of the type's folder, in ordinal order of their names.</summary>
    public IReadOnlyList<T> All<T>() where T : DataAsset
    {
        var folder = Path.Combine(Root, FolderOf(typeof(T)));
        var result = new List<T>();
        if (!Directory.Exists(folder)) return result;
        // The file system promises no order, so names are sorted before loading, which also makes
        // the load order repeatable. One file that fails to load fails the whole call.
        var names = Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToList();
        names.Sort(StringComparer.Ordinal);
        foreach (var n in names)
        {
            var asset = Get(typeof(T), n);
            if (asset is T t) result.Add(t);
        }
        return result;
    }

    string FileOf(Type type, string name)
    {
        // A name must be a single file name within the type's folder: "Garden" passes, while "",
        // "sub/Garden" and "../Garden" are refused.
        if (name.Length == 0 || name.IndexOfAny(new[] { '/', '\\' }) >= 0 || name.Contains("..", StringComparison.Ordinal))
            throw new AssetLoadException(Path.Combine(FolderOf(type), name + ".json"), null, "'" + name + "' is not a valid asset name.");
        return Path.Combine(Root, FolderOf(type), name + ".json");
    }

    /// <summary>
    /// Measured from the root's parent so the root folder's own name stays in messages, as in
    /// "assets/maps/Garden.json". A root with no parent is measured from itself.
    /// </summary>
    string Relative(string file) => Path.GetRelativePath(Path.GetDirectoryName(Root) ?? Root, file);

    public DataAsset Get(Type type, string name)
    {
        var key = (type, name);
        if (_cache.TryGetValue(key, out var cached)) return cached;
        var file = FileOf(type, name);
        var asset = Load(type, name, file, Relative(file));
        // Reached only when the load succeeded, so a failed asset is not cached and the next
        // request reads the file again.
        _cache[key] = asset;
        // When "$type" chose a derived type, a later request for that type gets this same
        // instance.
        if (asset.GetType() != type) _cache[(asset.GetType(), name)] = asset;
        return asset;
    }

    /// <summary>
    /// Reads an asset from a file outside the store's folders (a designer's copy of a map), named after the file;
    /// the assets it refers to come from this store. It is not cached, so a changed file reads anew.
    /// </summary>
    public T LoadFile<T>(string path) where T : DataAsset
    {
        var file = Path.GetFullPath(path);
        // The path goes in as the caller gave it, so errors name the file in the caller's terms.
        return (T)Load(typeof(T), Path.GetFileNameWithoutExtension(file), file, path);
    }

    DataAsset Load(Type type, string name, string file, string rel)
    {
        var key = (type, name);
        if (!File.Exists(file)) throw new AssetLoadException(rel, null, "no " + type.Name + " asset named '" + name + "'.");
        // If A refers to B and B to A, the second Load of A stops here; the cache cannot catch it,
        // since A is cached only once finished. This throw lies before the try, so it leaves the
        // outer load's key in place.
        if (!_loading.Add(key)) throw new AssetLoadException(rel, null, "circular reference to itself.");
        try
        {
            JsonNode? node;
            try
            {
                node = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            }
            catch (JsonException e)
            {
                // The exception counts lines from zero, people from one.
                throw new AssetLoadException(rel, null, "malformed JSON at line " + (e.LineNumber + 1) + ": " + e.Message, e);
            }
            // A file holding just null parses to a null node and is refused here too.
            if (node is not JsonObject obj) throw new AssetLoadException(rel, null, "the file must hold one JSON object.");
            // Must come before Deserialize: it takes "$type" out of the object, which would
            // otherwise be refused as an unknown member.
            var concrete = ConcreteType(type, obj, rel);
            DataAsset asset;
            try
            {
                asset = (DataAsset)(obj.Deserialize(concrete, _options) ?? throw new AssetLoadException(rel, null, "empty asset."));
            }
            catch (JsonException e)
            {
                throw new AssetLoadException(rel, MemberOf(e), e.Message, e);
            }
            catch (AssetLoadException e) when (e.File != rel)
            {
                throw new AssetLoadException(rel, null, "a referenced asset failed: " + e.Message, e);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                // A record's own check after reading (a list of the wrong length, a repeated key).
                throw new AssetLoadException(rel, null, e.Message, e);
            }
            // Set before OnLoaded so that its checks can use the name and the source file.
            asset.name = name;
            asset.sourceFile = rel;
            try
            {
                asset.OnLoaded();
            }
            catch (Exception e) when (e is not AssetLoadException)
            {
                throw new AssetLoadException(rel, null, e.Message, e);
            }
            return asset;
        }
        finally
        {
            // Runs after failures as well; a key left behind would make the next attempt report a
            // circular reference.
            _loading.Remove(key);
        }
    }

    /// <summary>
    /// Turns the serializer's path into a member name: "$.rows[2].price" becomes "rows[2].price",
    /// and "$", the whole object, becomes null.
    /// </summary>
    static string? MemberOf(JsonException e)
    {
        var path = e.Path;
        if (string.IsNullOrEmpty(path) || path == "$") return null;
        return path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path;
    }

    static Type ConcreteType(Type type, JsonObject obj, string rel)
    {
        // "$type" may be left out when the requested type can itself be created; when present it
        // is honoured for concrete types too.
        if (!obj.TryGetPropertyValue("$type", out var typeNode))
        {
            if (type.IsAbstract) throw new AssetLoadException(rel, "$type", "type " + type.Name + " is abstract: name the asset's type with \"$type\".");
            return type;
        }
        obj.Remove("$type");
        // A JSON null becomes an empty name, which matches no type and ends in the error below.
        var typeName = typeNode?.GetValue<string>() ?? "";
        var found = FindDerived(type, typeName);
        return found ?? throw new AssetLoadException(rel, "$type", "'" + typeName + "' is not a type of " + type.Name + ".");
    }

    /// <summary>
    /// This dictionary's lock also guards the index and the assembly count below, since Find and
    /// IndexTypes are called only from FindDerived while it is held.
    /// </summary>
    static readonly Dictionary<(Type, string), Type?> s_derived = new();
    /// <summary>
    /// A list per name, because types in different namespaces can share a short name.
    /// </summary>
    static Dictionary<string, List<Type>>? s_typesByName;
    static int s_indexedAssemblies;

    static Type? FindDerived(Type baseType, string name)
    {
        lock (s_derived)
        {
            if (s_derived.TryGetValue((baseType, name), out var t)) return t;
            t = Find(baseType, name);
            // The first lookup finds no index and so builds it; later ones rebuild only on a miss
            // with a changed assembly count.
            if (t == null && IndexTypes()) t = Find(baseType, name);
            s_derived[(baseType, name)] = t;
            return t;
        }
    }

    static Type? Find(Type baseType, string name)
    {
        if (s_typesByName == null || !s_typesByName.TryGetValue(name, out var candidates)) return null;
        // The base type itself qualifies if it is not abstract. When several types fit a short
        // name the first indexed wins; a full name tells them apart.
        foreach (var x in candidates) if (baseType.IsAssignableFrom(x) && !x.IsAbstract) return x;
        return null;
    }

    /// <summary>
    /// Indexes by name and full name every loaded type that could be an asset's, once (again only when assemblies
    /// were loaded since): looking each asset's type up by walking every type of every assembly made loading slow.
    /// An asset's type derives from <see cref="DataAsset"/>, so only this assembly and those that reference it are
    /// read (the runtime's own assemblies hold most of the types and none of ours). False when nothing was new.
    /// </summary>
    static bool IndexTypes()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (s_typesByName != null && assemblies.Length == s_indexedAssemblies) return false;
        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var ours = typeof(DataAsset).Assembly;
        string oursName = ours.GetName().Name!;
        foreach (var a in assemblies)
        {
            if (a != ours && !References(a, oursName)) continue;
            Type?[] types;
            // An assembly with some unloadable types still yields the rest; the failed ones are
            // null entries, skipped below.
            try { types = a.GetTypes(); } catch (ReflectionTypeLoadException ex) { types = ex.Types; }
            foreach (var x in types)
            {
                if (x == null) continue;
                Add(index, x.Name, x);
                // A type without a namespace has equal names and is entered once.
                if (x.FullName != null && x.FullName != x.Name) Add(index, x.FullName, x);
            }
        }
        s_typesByName = index;
        s_indexedAssemblies = assemblies.Length;
        return true;
    }

    /// <summary>
    /// Looks at direct references only and compares simple names, so versions play no part.
    /// </summary>
    static bool References(Assembly assembly, string name)
    {
        foreach (var r in assembly.GetReferencedAssemblies())
            if (r.Name == name) return true;
        return false;
    }

    static void Add(Dictionary<string, List<Type>> index, string key, Type type)
    {
        if (!index.TryGetValue(key, out var list)) index[key] = list = new List<Type>(1);
        list.Add(type);
    }

    // ---- contract modifiers ----

    static void AddDesignerFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        // Reflection does not return a base class's private fields through the derived type, so
        // each level is asked for its own. Going from derived to base, the first field of a given
        // name is kept.
        for (var t = info.Type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<SerializeFieldAttribute>() == null) continue;
                if (info.Properties.Any(p => p.Name == f.Name)) continue;
                var p = info.CreateJsonPropertyInfo(f.FieldType, f.Name);
                var field = f;
                p.Get = o => field.GetValue(o);
                p.Set = (o, v) => field.SetValue(o, v);
                info.Properties.Add(p);
            }
        }
    }

    /// <summary>
    /// Converters are set on members, not on the asset types themselves. That is why a file's
    /// top-level object is read as an object while an asset-typed member inside it is read as a
    /// name.
    /// </summary>
    void ResolveReferences(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var p in info.Properties)
        {
            var converter = ReferenceConverterFor(p.PropertyType);
            if (converter != null) p.CustomConverter = converter;
        }
    }

    /// <summary>
    /// Covers a reference, a one-level array and a List of references. Null leaves the member to
    /// the serializer's usual handling.
    /// </summary>
    JsonConverter? ReferenceConverterFor(Type type)
    {
        if (IsReferenceType(type)) return (JsonConverter)Activator.CreateInstance(typeof(ReferenceConverter<>).MakeGenericType(type), this)!;
        if (type.IsArray && IsReferenceType(type.GetElementType()!))
            return (JsonConverter)Activator.CreateInstance(typeof(ReferenceArrayConverter<>).MakeGenericType(type.GetElementType()!), this)!;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsReferenceType(type.GetGenericArguments()[0]))
            return (JsonConverter)Activator.CreateInstance(typeof(ReferenceListConverter<>).MakeGenericType(type.GetGenericArguments()[0]), this)!;
        return null;
    }

    static bool IsReferenceType(Type t)
    {
        if (typeof(DataAsset).IsAssignableFrom(t)) return true;
        lock (s_resolvers) return s_resolvers.Keys.Any(k => k.IsAssignableFrom(t));
    }

    /// <summary>
    /// Failures thrown here as JsonException gain the member's path from the serializer, so Load
    /// can name the referring file and member.
    /// </summary>
    internal object? Resolve(Type type, string name)
    {
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            var folderType = type;
            if (type.GetCustomAttribute<AssetKindAttribute>(true) == null)
                throw new JsonException("type " + type.Name + " has no asset folder.");
            // Checked before Get so that a missing file is reported against the member that names
            // it, not as a failed load of the other asset.
            if (!Exists(folderType, name)) throw new JsonException("no " + type.Name + " asset named '" + name + "' (dangling reference).");
            var asset = Get(folderType, name);
            if (!type.IsInstanceOfType(asset)) throw new JsonException("asset '" + name + "' is a " + asset.GetType().Name + ", not a " + type.Name + ".");
            return asset;
        }
        Func<string, object?>? resolver = null;
        // The lock covers only the search; the resolver itself runs after it is released.
        lock (s_resolvers)
        {
            foreach (var kv in s_resolvers)
                if (kv.Key.IsAssignableFrom(type)) { resolver = kv.Value; break; }
        }
        var found = resolver?.Invoke(name);
        if (found == null) throw new JsonException("no " + type.Name + " named '" + name + "' (dangling reference).");
        return found;
    }

    sealed class ReferenceConverter<T> : JsonConverter<T> where T : class
    {
        readonly AssetStore _store;
        public ReferenceConverter(AssetStore store) => _store = store;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // The serializer handles null for a plain member itself, but the list converter calls
            // Read directly, so null items do arrive here.
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.String) throw new JsonException("expected the name of a " + typeof(T).Name + ".");
            var name = reader.GetString()!;
            // An empty name means no reference, not a dangling one.
            if (name.Length == 0) return null;
            return (T?)_store.Resolve(typeof(T), name);
        }

        /// <summary>
        /// A data asset's ToString is its name, so what is written can be read back as a reference.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString());
    }

    sealed class ReferenceListConverter<T> : JsonConverter<List<T>> where T : class
    {
        readonly ReferenceConverter<T> _item;
        public ReferenceListConverter(AssetStore store) => _item = new ReferenceConverter<T>(store);

        public override List<T>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected a list of " + typeof(T).Name + " names.");
            var list = new List<T>();
            // Ends on the closing bracket, where the serializer expects a converter to leave the
            // reader.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                var item = _item.Read(ref reader, typeof(T), options);
                // Null and empty items are dropped, so later ones move up: ["A", "", "B"] gives
                // two items with B at index 1.
                if (item != null) list.Add(item);
            }
            return list;
        }

        public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var v in value) writer.WriteStringValue(v.ToString());
            writer.WriteEndArray();
        }
    }

    sealed class ReferenceArrayConverter<T> : JsonConverter<T[]> where T : class
    {
        readonly ReferenceListConverter<T> _list;
        public ReferenceArrayConverter(AssetStore store) => _list = new ReferenceListConverter<T>(store);

        /// <summary>
        /// Goes through the list converter, so empty items are dropped here too and null stays
        /// null.
        /// </summary>
        public override T[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            _list.Read(ref reader, typeof(List<T>), options)?.ToArray();

        public override void Write(Utf8JsonWriter writer, T[] value, JsonSerializerOptions options) =>
            _list.Write(writer, value.ToList(), options);
    }
}
