using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>
/// The JSON form of stored records, as the save file keeps them: one line without white space; a record's stored
/// fields (public ones and those marked [SerializeField]) in declaration order, base class first; enumerations as
/// integers; floats that read back to the same value and always show a decimal point (0.0); strings and nested
/// records never null; lists as arrays; definitions known by number as {"instanceID": n}.
/// Reading overwrites the fields present in the text and keeps the others; unknown members are ignored.
/// </summary>
public static class RecordJson
{
    static readonly Dictionary<Type, FieldInfo[]> s_fields = new();
    static readonly Dictionary<Type, Func<int, object?>> s_resolvers = new();
    static readonly JsonWriterOptions s_writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = false };

    /// <summary>Lets the reader turn an instance id back into the loaded definition of a type.</summary>
    public static void RegisterResolver<T>(Func<int, T?> resolve) where T : class
    {
        lock (s_resolvers) s_resolvers[typeof(T)] = id => resolve(id);
    }

    public static string Write(object record)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer, s_writerOptions))
            WriteValue(writer, record.GetType(), record);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static void Populate(object target, string json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("The text does not hold a JSON object.");
        PopulateRecord(target, document.RootElement);
    }

    // ---- writing ----

    static void WriteValue(Utf8JsonWriter writer, Type type, object? value)
    {
        if (type == typeof(string)) { writer.WriteStringValue((string?)value ?? ""); return; }
        if (type == typeof(bool)) { writer.WriteBooleanValue((bool)value!); return; }
        if (type.IsEnum) { writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); return; }
        if (type == typeof(ulong)) { writer.WriteNumberValue((ulong)value!); return; }
        if (type == typeof(uint)) { writer.WriteNumberValue((uint)value!); return; }
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(sbyte)
            || type == typeof(byte) || type == typeof(ushort))
        {
            writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            return;
        }
        if (type == typeof(float)) { WriteFloat(writer, (float)value!); return; }
        if (type == typeof(double)) { WriteDouble(writer, (double)value!); return; }
        if (type == typeof(Vector2)) { var v = (Vector2)value!; WriteComponents(writer, v.X, v.Y); return; }
        if (type == typeof(Vector3)) { var v = (Vector3)value!; WriteComponents(writer, v.X, v.Y, v.Z); return; }
        if (type == typeof(Vector4)) { var v = (Vector4)value!; WriteComponents(writer, v.X, v.Y, v.Z, v.W); return; }
        if (typeof(IInstanceIdentified).IsAssignableFrom(type))
        {
            writer.WriteStartObject();
            writer.WriteNumber("instanceID", (value as IInstanceIdentified)?.instanceID ?? 0);
            writer.WriteEndObject();
            return;
        }
        var element = ElementType(type);
        if (element != null)
        {
            writer.WriteStartArray();
            if (value is IList list)
                foreach (var item in list) WriteValue(writer, element, item);
            writer.WriteEndArray();
            return;
        }
        var record = value ?? Activator.CreateInstance(type)!;
        if (record is ISerializationCallbackReceiver receiver) receiver.OnBeforeSerialize();
        writer.WriteStartObject();
        foreach (var field in FieldsOf(type))
        {
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.FieldType, field.GetValue(record));
        }
        writer.WriteEndObject();
    }

    static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (!float.IsFinite(value)) { writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture)); return; }
        writer.WriteRawValue(WithDecimalPoint(value.ToString("R", CultureInfo.InvariantCulture)), skipInputValidation: true);
    }

    static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (!double.IsFinite(value)) { writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture)); return; }
        writer.WriteRawValue(WithDecimalPoint(value.ToString("R", CultureInfo.InvariantCulture)), skipInputValidation: true);
    }

    static string WithDecimalPoint(string text) =>
        text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";

    static void WriteComponents(Utf8JsonWriter writer, params float[] components)
    {
        writer.WriteStartObject();
        for (int i = 0; i < components.Length; i++)
        {
            writer.WritePropertyName(ComponentNames[i]);
            WriteFloat(writer, components[i]);
        }
        writer.WriteEndObject();
    }

    static readonly string[] ComponentNames = { "x", "y", "z", "w" };

    // ---- reading ----

    static void PopulateRecord(object target, JsonElement json)
    {
        foreach (var field in FieldsOf(target.GetType()))
        {
            if (!json.TryGetProperty(field.Name, out var member)) continue;
            field.SetValue(target, ReadValue(field.FieldType, member, field.GetValue(target)));
        }
        if (target is ISerializationCallbackReceiver receiver) receiver.OnAfterDeserialize();
    }

    static object? ReadValue(Type type, JsonElement json, object? existing)
    {
        if (type == typeof(string)) return json.ValueKind == JsonValueKind.Null ? "" : json.GetString();
        if (type == typeof(bool)) return json.GetBoolean();
        if (type.IsEnum) return Enum.ToObject(type, json.GetInt64());
        if (type == typeof(int)) return json.GetInt32();
        if (type == typeof(long)) return json.GetInt64();
        if (type == typeof(ulong)) return json.GetUInt64();
        if (type == typeof(uint)) return json.GetUInt32();
        if (type == typeof(short)) return json.GetInt16();
        if (type == typeof(ushort)) return json.GetUInt16();
        if (type == typeof(byte)) return json.GetByte();
        if (type == typeof(sbyte)) return json.GetSByte();
        if (type == typeof(float)) return json.ValueKind == JsonValueKind.String ? float.Parse(json.GetString()!, CultureInfo.InvariantCulture) : json.GetSingle();
        if (type == typeof(double)) return json.ValueKind == JsonValueKind.String ? double.Parse(json.GetString()!, CultureInfo.InvariantCulture) : json.GetDouble();
        if (type == typeof(Vector2)) return new Vector2(Component(json, "x"), Component(json, "y"));
        if (type == typeof(Vector3)) return new Vector3(Component(json, "x"), Component(json, "y"), Component(json, "z"));
        if (type == typeof(Vector4)) return new Vector4(Component(json, "x"), Component(json, "y"), Component(json, "z"), Component(json, "w"));
        if (typeof(IInstanceIdentified).IsAssignableFrom(type))
            return json.ValueKind == JsonValueKind.Object && json.TryGetProperty("instanceID", out var id) ? Resolve(type, id.GetInt32()) : null;
        var element = ElementType(type);
        if (element != null) return ReadList(type, element, json);
        if (json.ValueKind == JsonValueKind.Null) return existing ?? Activator.CreateInstance(type);
        if (json.ValueKind != JsonValueKind.Object)
            throw new JsonException("Expected an object for a " + type.Name + " but found " + json.ValueKind + ".");
        var record = existing ?? Activator.CreateInstance(type)!;
        PopulateRecord(record, json);
        return record;
    }

    static object ReadList(Type type, Type element, JsonElement json)
    {
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        if (json.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in json.EnumerateArray())
            {
                var value = ReadValue(element, item, null);
                // A definition that no longer exists is dropped rather than kept as a hole.
                if (value == null && typeof(IInstanceIdentified).IsAssignableFrom(element)) continue;
                list.Add(value);
            }
        }
        else if (json.ValueKind != JsonValueKind.Null)
        {
            throw new JsonException("Expected an array for a " + type.Name + " but found " + json.ValueKind + ".");
        }
        if (!type.IsArray) return list;
        var array = Array.CreateInstance(element, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    static float Component(JsonElement json, string name) =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty(name, out var v) ? v.GetSingle() : 0f;

    static object? Resolve(Type type, int id)
    {
        Func<int, object?>? resolve = null;
        lock (s_resolvers)
        {
            foreach (var pair in s_resolvers)
                if (type.IsAssignableFrom(pair.Key) || pair.Key.IsAssignableFrom(type)) { resolve = pair.Value; break; }
        }
        if (resolve != null) return resolve(id);
        return typeof(DataAsset).IsAssignableFrom(type) ? FindAsset(type, id) : null;
    }

    /// <summary>The loaded asset of the type whose instance id matches, searched among the authored assets.</summary>
    static object? FindAsset(Type type, int id)
    {
        var all = typeof(AssetStore).GetMethod(nameof(AssetStore.All))!.MakeGenericMethod(type);
        if (all.Invoke(AssetStore.Default, null) is not IEnumerable assets) return null;
        foreach (var asset in assets)
            if (asset is IInstanceIdentified known && known.instanceID == id) return asset;
        return null;
    }

    // ---- shapes ----

    static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>The stored fields of a record type, base class first, each class's in declaration order.</summary>
    static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var cached)) return cached;
            var chain = new List<Type>();
            for (var t = type; t != null && t != typeof(object) && !IsPlatformLibrary(t); t = t.BaseType) chain.Insert(0, t);
            var fields = new List<FieldInfo>();
            foreach (var t in chain)
            {
                var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                foreach (var f in declared)
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                    if (f.GetCustomAttribute<System.Text.Json.Serialization.JsonIgnoreAttribute>() != null) continue;
                    if (f.IsPublic || f.GetCustomAttribute<SerializeFieldAttribute>() != null) fields.Add(f);
                }
            }
            var result = fields.ToArray();
            s_fields[type] = result;
            return result;
        }
    }

    static bool IsPlatformLibrary(Type t)
    {
        var assembly = t.Assembly.GetName().Name ?? "";
        return assembly.StartsWith("System", StringComparison.Ordinal) || assembly == "mscorlib" || assembly == "netstandard";
    }
}
