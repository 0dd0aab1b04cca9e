/*
 * Turns record objects into compact JSON and reads JSON back onto live objects. Writing follows a
 * Shape that ShapeOf builds once per type, with compiled accessors, and WriteValue walks it.
 * Reading uses no shapes: PopulateRecord goes through the fields, ReadValue converts each member,
 * and a bad value throws to the nearest caller that can drop just that field, list item or
 * dictionary pair. Both directions share FieldsOf and ElementType, so they agree on what is
 * stored. The type caches are shared between threads under locks, while the output buffer and
 * writer belong to one thread.
 */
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
        // The wrapper lets resolvers of different T share one dictionary. Registering the same
        // type again replaces its resolver.
        lock (s_resolvers) s_resolvers[typeof(T)] = id => resolve(id);
    }

    /// <summary>
    /// No initialiser here, because one on a thread-static field runs for only one thread;
    /// WriteUtf8 creates both objects on a thread's first write.
    /// </summary>
    [ThreadStatic] static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic] static Utf8JsonWriter? t_writer;

    public static string Write(object record) => Encoding.UTF8.GetString(WriteUtf8(record));

    /// <summary>The record's JSON text as UTF-8, in a buffer of this thread that the next write reuses.</summary>
    public static ReadOnlySpan<byte> WriteUtf8(object record)
    {
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(4096);
        // The memory is kept and only the count goes back to zero, so a span returned earlier on
        // this thread is overwritten; copy it, as Write does, to keep it longer. A record's
        // OnBeforeSerialize must not start a write of its own, since that would reset the buffer
        // under this one.
        buffer.ResetWrittenCount();
        var writer = t_writer ??= new Utf8JsonWriter(buffer, s_writerOptions);
        // Reset also clears nesting state left behind if an earlier write on this thread threw
        // halfway.
        writer.Reset(buffer);
        // The root is written by its run-time type, but nested values by the declared type of
        // their field or list, so a field declared as a base class stores only the base class's
        // fields.
        WriteValue(writer, record.GetType(), record);
        writer.Flush();
        return buffer.WrittenSpan;
    }

    /// <summary>
    /// Overwrites the target's fields from the text. A text that is not JSON at all throws; a member that cannot be
    /// read (a wrong type, a number that does not fit or is not finite, a null record, a repeated key) costs only
    /// that member, which keeps its value, and is returned as "member: what is wrong" so the caller can say so.
    /// Bare words that are not JSON (NaN, Infinity, 012) are read as the member's bad value, not as a broken text.
    /// </summary>
    public static List<string> Populate(object target, string json)
    {
        // Elements are valid only until the document is disposed, so all reading has to finish
        // before this method returns.
        using var document = JsonDocument.Parse(LenientJson.QuoteBareWords(json));
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("The text does not hold a JSON object.");
        var problems = new List<string>();
        PopulateRecord(target, document.RootElement, "", problems);
        return problems;
    }

    // ---- writing ----

    /// <summary>How a stored type is written, worked out once per type, so a save walks no reflection.</summary>
    enum Kind { String, Bool, Enum, UInt64, UInt32, Signed, Float, Double, Vector2, Vector3, Vector4, Reference, List, Record }

    /// <summary>
    /// What the writer needs to know of one type. The element is set only for Kind.List and the
    /// fields only for Kind.Record.
    /// </summary>
    sealed class Shape
    {
        public Kind kind;
        public Type type = typeof(object);
        public Shape? element;
        public StoredField[] fields = Array.Empty<StoredField>();
        /// <summary>For a list of plain values: writes the list without boxing each element.</summary>
        public Action<Utf8JsonWriter, object>? writeList;
    }

    sealed class StoredField
    {
        public JsonEncodedText name;
        public Shape shape = null!;
        /// <summary>
        /// Boxes value types, so WriteValue uses it only where writeValue is null: for strings,
        /// references, lists and records.
        /// </summary>
        public Func<object, object?> get = null!;
        /// <summary>For a field of a plain value (a number, a flag, a vector): writes it without boxing it.</summary>
        public Action<Utf8JsonWriter, object>? writeValue;
    }

    static readonly Dictionary<Type, Shape> s_shapes = new();

    static Shape ShapeOf(Type type)
    {
        // The lock covers the whole build, so another thread waits rather than picking up a shape
        // that is registered but unfinished. The recursive calls re-enter it on the same thread.
        lock (s_shapes)
        {
            if (s_shapes.TryGetValue(type, out var known)) return known;
            var shape = new Shape { type = type };
            s_shapes[type] = shape;   // before the fields: a record may hold its own kind
            // Set before any recursion, because a nested lookup may read it from the unfinished
            // shape: a record R with a List<R> field needs R's kind for ListWriter while R's own
            // fields are still being built.
            shape.kind = KindOf(type);
            var element = ElementType(type);
            if (shape.kind == Kind.List)
            {
                shape.element = ShapeOf(element!);
                shape.writeList = ListWriter(type, element!, shape.element.kind);
            }
            if (shape.kind == Kind.Record)
            {
                var fields = FieldsOf(type);
                shape.fields = new StoredField[fields.Length];
                for (int i = 0; i < fields.Length; i++)
                {
                    var fieldShape = ShapeOf(fields[i].FieldType);
                    shape.fields[i] = new StoredField
                    {
                        name = JsonEncodedText.Encode(fields[i].Name, s_writerOptions.Encoder),
                        shape = fieldShape,
                        get = Getter(fields[i]),
                        writeValue = ValueWriter(fields[i], fieldShape.kind),
                    };
                }
            }
            return shape;
        }
    }

    /// <summary>
    /// What matches no case counts as a nested record. A new plain type therefore needs a Kind, a
    /// case in PlainWriter and in WriteValue, and a branch in ReadValue, or it is taken apart field
    /// by field.
    /// </summary>
    static Kind KindOf(Type type)
    {
        if (type == typeof(string)) return Kind.String;
        if (type == typeof(bool)) return Kind.Bool;
        if (type.IsEnum) return Kind.Enum;
        // Kept apart from Signed, whose values pass through long: a ulong above
        // 9223372036854775807 does not fit there.
        if (type == typeof(ulong)) return Kind.UInt64;
        if (type == typeof(uint)) return Kind.UInt32;
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(sbyte)
            || type == typeof(byte) || type == typeof(ushort)) return Kind.Signed;
        if (type == typeof(float)) return Kind.Float;
        if (type == typeof(double)) return Kind.Double;
        if (type == typeof(Vector2)) return Kind.Vector2;
        if (type == typeof(Vector3)) return Kind.Vector3;
        if (type == typeof(Vector4)) return Kind.Vector4;
        if (typeof(IInstanceIdentified).IsAssignableFrom(type)) return Kind.Reference;
        return ElementType(type) != null ? Kind.List : Kind.Record;
    }

    /// <summary>A compiled reader of one field: far cheaper than reflection on every save.</summary>
    static Func<object, object?> Getter(FieldInfo field)
    {
        // Builds target => (object)((Owner)target).field, where Owner is the class that declares
        // the field, which may be a base of the record's own type.
        var target = System.Linq.Expressions.Expression.Parameter(typeof(object), "target");
        var read = System.Linq.Expressions.Expression.Field(System.Linq.Expressions.Expression.Convert(target, field.DeclaringType!), field);
        return System.Linq.Expressions.Expression.Lambda<Func<object, object?>>(
            System.Linq.Expressions.Expression.Convert(read, typeof(object)), target).Compile();
    }

    /// <summary>The method that writes a plain value of <paramref name="kind"/>, or null for strings, references, lists and records.</summary>
    static System.Reflection.MethodInfo? PlainWriter(Kind kind)
    {
        string? name = kind switch
        {
            Kind.Bool => nameof(WriteBool),
            Kind.Enum or Kind.Signed => nameof(WriteSigned),
            Kind.UInt64 => nameof(WriteUInt64),
            Kind.UInt32 => nameof(WriteUInt32),
            Kind.Float => nameof(WriteFloat),
            Kind.Double => nameof(WriteDouble),
            Kind.Vector2 => nameof(WriteVector2),
            Kind.Vector3 => nameof(WriteVector3),
            Kind.Vector4 => nameof(WriteVector4),
            _ => null,
        };
        // Looked up by name alone, so each of these writers must stay a non-public static method
        // without overloads; a second one of the same name would make the lookup ambiguous.
        return name == null ? null : typeof(RecordJson).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static);
    }

    /// <summary>A compiled writer of one plain field, read typed from the record (a save boxes nothing).</summary>
    static Action<Utf8JsonWriter, object>? ValueWriter(FieldInfo field, Kind kind)
    {
        var method = PlainWriter(kind);
        if (method == null) return null;
        var writer = System.Linq.Expressions.Expression.Parameter(typeof(Utf8JsonWriter), "writer");
        var target = System.Linq.Expressions.Expression.Parameter(typeof(object), "target");
        System.Linq.Expressions.Expression read = System.Linq.Expressions.Expression.Field(System.Linq.Expressions.Expression.Convert(target, field.DeclaringType!), field);
        // The writer's parameter type decides the conversion: an int, byte or enum field is
        // converted to the long that WriteSigned takes, while a float goes in as it is.
        var wanted = method.GetParameters()[1].ParameterType;
        if (read.Type != wanted) read = System.Linq.Expressions.Expression.Convert(read, wanted);
        return System.Linq.Expressions.Expression.Lambda<Action<Utf8JsonWriter, object>>(
            System.Linq.Expressions.Expression.Call(method, writer, read), writer, target).Compile();
    }

    /// <summary>A writer of a whole list of plain values (a dictionary's stored keys and values), or null.</summary>
    static Action<Utf8JsonWriter, object>? ListWriter(Type listType, Type element, Kind elementKind)
    {
        var method = PlainWriter(elementKind);
        // List<T> and one-dimensional arrays both implement IList<T>. Where null comes back,
        // WriteValue writes the elements one at a time by their shape.
        if (method == null || !typeof(IList<>).MakeGenericType(element).IsAssignableFrom(listType)) return null;
        var writer = System.Linq.Expressions.Expression.Parameter(typeof(Utf8JsonWriter), "writer");
        var value = System.Linq.Expressions.Expression.Parameter(element, "value");
        System.Linq.Expressions.Expression read = value;
        var wanted = method.GetParameters()[1].ParameterType;
        if (read.Type != wanted) read = System.Linq.Expressions.Expression.Convert(read, wanted);
        var writeOne = System.Linq.Expressions.Expression.Lambda(
            typeof(Action<,>).MakeGenericType(typeof(Utf8JsonWriter), element),
            System.Linq.Expressions.Expression.Call(method, writer, read), writer, value).Compile();
        var writeAll = typeof(RecordJson).GetMethod(nameof(WritePlainList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(element);
        // Binds writeOne as the first argument of WritePlainList, which leaves a delegate that
        // takes only the writer and the list.
        return (Action<Utf8JsonWriter, object>)Delegate.CreateDelegate(typeof(Action<Utf8JsonWriter, object>), writeOne, writeAll);
    }

    static void WritePlainList<T>(Action<Utf8JsonWriter, T> writeOne, Utf8JsonWriter writer, object list)
    {
        writer.WriteStartArray();
        // Arrays take the interface path below. A null list does not get here, because WriteValue
        // checks for it first.
        if (list is List<T> items)
            for (int i = 0; i < items.Count; i++) writeOne(writer, items[i]);
        else if (list is IList<T> other)
            for (int i = 0; i < other.Count; i++) writeOne(writer, other[i]);
        writer.WriteEndArray();
    }

    static void WriteBool(Utf8JsonWriter writer, bool value) => writer.WriteBooleanValue(value);
    static void WriteSigned(Utf8JsonWriter writer, long value) => writer.WriteNumberValue(value);
    static void WriteUInt64(Utf8JsonWriter writer, ulong value) => writer.WriteNumberValue(value);
    static void WriteUInt32(Utf8JsonWriter writer, uint value) => writer.WriteNumberValue(value);
    static void WriteVector2(Utf8JsonWriter writer, Vector2 v) { writer.WriteStartObject(); Component(writer, 0, v.X); Component(writer, 1, v.Y); writer.WriteEndObject(); }
    static void WriteVector3(Utf8JsonWriter writer, Vector3 v) { writer.WriteStartObject(); Component(writer, 0, v.X); Component(writer, 1, v.Y); Component(writer, 2, v.Z); writer.WriteEndObject(); }
    static void WriteVector4(Utf8JsonWriter writer, Vector4 v) { writer.WriteStartObject(); Component(writer, 0, v.X); Component(writer, 1, v.Y); Component(writer, 2, v.Z); Component(writer, 3, v.W); writer.WriteEndObject(); }

    static void Component(Utf8JsonWriter writer, int index, float value)
    {
        writer.WritePropertyName(ComponentNames[index]);
        WriteFloat(writer, value);
    }

    static void WriteValue(Utf8JsonWriter writer, Type type, object? value) => WriteValue(writer, ShapeOf(type), value);

    /// <summary>
    /// Writes one value by its shape and calls itself for list items and nested records. The plain
    /// cases take a boxed value, as when the object given to Write is itself a number; plain fields
    /// go through their compiled writers instead.
    /// </summary>
    static void WriteValue(Utf8JsonWriter writer, Shape shape, object? value)
    {
        switch (shape.kind)
        {
            case Kind.String: writer.WriteStringValue((string?)value ?? ""); return;
            case Kind.Bool: writer.WriteBooleanValue((bool)value!); return;
            case Kind.Enum:
            case Kind.Signed: writer.WriteNumberValue(((IConvertible)value!).ToInt64(CultureInfo.InvariantCulture)); return;
            case Kind.UInt64: writer.WriteNumberValue((ulong)value!); return;
            case Kind.UInt32: writer.WriteNumberValue((uint)value!); return;
            case Kind.Float: WriteFloat(writer, (float)value!); return;
            case Kind.Double: WriteDouble(writer, (double)value!); return;
            case Kind.Vector2: WriteVector2(writer, (Vector2)value!); return;
            case Kind.Vector3: WriteVector3(writer, (Vector3)value!); return;
            case Kind.Vector4: WriteVector4(writer, (Vector4)value!); return;
            case Kind.Reference:
                writer.WriteStartObject();
                // A null reference is stored with id 0. On reading, that id goes to Resolve like
                // any other.
                writer.WriteNumber("instanceID", (value as IInstanceIdentified)?.instanceID ?? 0);
                writer.WriteEndObject();
                return;
            case Kind.List:
                // A null list skips the compiled writer and is stored as [], which reads back as
                // an empty list.
                if (shape.writeList != null && value != null) { shape.writeList(writer, value); return; }
                writer.WriteStartArray();
                if (value is IList list)
                    for (int i = 0; i < list.Count; i++) WriteValue(writer, shape.element!, list[i]);
                writer.WriteEndArray();
                return;
            default:
                // A null record is stored as a new instance with its default values, so a record
                // class needs a public parameterless constructor. The reader relies on it too when
                // it has no instance to fill.
                var record = value ?? Activator.CreateInstance(shape.type)!;
                // Must come before the fields are read, since this call may refill the very fields
                // that are written next.
                if (record is ISerializationCallbackReceiver receiver) receiver.OnBeforeSerialize();
                writer.WriteStartObject();
                var fields = shape.fields;
                for (int i = 0; i < fields.Length; i++)
                {
                    writer.WritePropertyName(fields[i].name);
                    if (fields[i].writeValue is { } write) write(writer, record);
                    else WriteValue(writer, fields[i].shape, fields[i].get(record));
                }
                writer.WriteEndObject();
                return;
        }
    }

    // Numbers are formatted into the stack, not into strings: a save makes no garbage per number.
    static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        // JSON has no number for NaN or infinity, so the value goes out as a string. FiniteNumber
        // refuses that string on reading, and a field keeps the value it had.
        if (!float.IsFinite(value)) { writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture)); return; }
        Span<char> text = stackalloc char[40];
        value.TryFormat(text, out int n, "R", CultureInfo.InvariantCulture);
        // Raw output keeps an appended .0, which WriteNumberValue would not write. Validation is
        // skipped because the text was just formatted as a number.
        writer.WriteRawValue(WithDecimalPoint(text, n), skipInputValidation: true);
    }

    static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (!double.IsFinite(value)) { writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture)); return; }
        // The longest texts, such as -1.7976931348623157E+308, take 24 characters, so 40 leaves
        // room for the two that WithDecimalPoint may add.
        Span<char> text = stackalloc char[40];
        value.TryFormat(text, out int n, "R", CultureInfo.InvariantCulture);
        writer.WriteRawValue(WithDecimalPoint(text, n), skipInputValidation: true);
    }

    /// <summary>The formatted number, always with a decimal point (0.0); the buffer has room for the two more.</summary>
    static ReadOnlySpan<char> WithDecimalPoint(Span<char> text, int length)
    {
        // 5 becomes 5.0, while 0.5 and 1E+20 stay as they are, since 1E+20.0 would not be a JSON
        // number.
        if (text[..length].IndexOfAny('.', 'E', 'e') >= 0) return text[..length];
        text[length] = '.';
        text[length + 1] = '0';
        return text[..(length + 2)];
    }

    static readonly string[] ComponentNames = { "x", "y", "z", "w" };

    // ---- reading ----

    static void PopulateRecord(object target, JsonElement json, string path, List<string> problems)
    {
        // Walks the fields of the target's actual type rather than the members of the text. Names
        // must match exactly, including case.
        foreach (var field in FieldsOf(target.GetType()))
        {
            if (!json.TryGetProperty(field.Name, out var member)) continue;
            // The path tells the reader of a problem where it lies: field b inside field a becomes
            // a.b, and ReadList adds [2] for the third item.
            var memberPath = path.Length == 0 ? field.Name : path + "." + field.Name;
            try
            {
                // SetValue runs only once ReadValue has returned, so a throw leaves the field as
                // it was. The current value is passed in so that a nested record is filled in
                // place; a struct record is filled as a boxed copy, and this assignment stores it
                // back.
                field.SetValue(target, ReadValue(field.FieldType, member, field.GetValue(target), memberPath, problems));
            }
            catch (Exception e) when (IsReadError(e))
            {
                problems.Add(memberPath + ": " + e.Message);
            }
        }
        // Nested records read from the text have had their own callbacks by now, so this one can
        // build on them. It also runs when some members failed, so it must cope with a mix of new
        // and old values. ReadDictionary makes this call itself for a nested dictionary.
        if (target is ISerializationCallbackReceiver receiver && !IsStoredDictionary(target.GetType()))
        {
            try { receiver.OnAfterDeserialize(); }
            catch (Exception e) when (IsReadError(e)) { problems.Add((path.Length == 0 ? "(record)" : path) + ": " + e.Message); }
        }
    }

    /// <summary>
    /// Covers what bad text can cause: JsonException and FormatException from the checks below,
    /// InvalidOperationException from asking a JsonElement for the wrong kind, and
    /// ArgumentException from storing an object that does not fit its field. Exceptions of other
    /// types pass through to the caller of Populate.
    /// </summary>
    static bool IsReadError(Exception e) =>
        e is JsonException or InvalidOperationException or FormatException or OverflowException or ArgumentException;

    /// <summary>
    /// Converts one JSON value to the type, or throws if it cannot, and the caller then decides
    /// what is dropped. The existing value matters only for nested records.
    /// </summary>
    static object? ReadValue(Type type, JsonElement json, object? existing, string path, List<string> problems)
    {
        if (type == typeof(string))
        {
            if (json.ValueKind == JsonValueKind.Null) return "";
            if (json.ValueKind != JsonValueKind.String) throw WrongKind("a string", json);
            return json.GetString();
        }
        if (type == typeof(bool))
        {
            if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw WrongKind("true or false", json);
            return json.GetBoolean();
        }
        if (type.IsEnum)
        {
            var value = Enum.ToObject(type, WholeNumber(json, long.MinValue, long.MaxValue));
            // A number without a named member is refused, and so is a combination of flags that
            // has no name of its own.
            if (!Enum.IsDefined(type, value)) throw new FormatException(json.GetRawText() + " is not a " + type.Name + ".");
            return value;
        }
        if (type == typeof(int)) return (int)WholeNumber(json, int.MinValue, int.MaxValue);
        if (type == typeof(long)) return WholeNumber(json, long.MinValue, long.MaxValue);
        if (type == typeof(ulong))
        {
            // WholeNumber works in long and would refuse the upper half of the ulong range, so
            // this type is checked on its own.
            if (json.ValueKind != JsonValueKind.Number || !json.TryGetUInt64(out var big))
                throw OutOfRange(json, "0", ulong.MaxValue.ToString(CultureInfo.InvariantCulture));
            return big;
        }
        if (type == typeof(uint)) return (uint)WholeNumber(json, uint.MinValue, uint.MaxValue);
        if (type == typeof(short)) return (short)WholeNumber(json, short.MinValue, short.MaxValue);
        if (type == typeof(ushort)) return (ushort)WholeNumber(json, ushort.MinValue, ushort.MaxValue);
        if (type == typeof(byte)) return (byte)WholeNumber(json, byte.MinValue, byte.MaxValue);
        if (type == typeof(sbyte)) return (sbyte)WholeNumber(json, sbyte.MinValue, sbyte.MaxValue);
        // The limit is checked as a double before the cast, so 1e39 is refused instead of turning
        // into infinity.
        if (type == typeof(float)) return (float)FiniteNumber(json, float.MaxValue);
        if (type == typeof(double)) return FiniteNumber(json, double.MaxValue);
        if (type == typeof(Vector2)) return new Vector2(Component(json, "x"), Component(json, "y"));
        if (type == typeof(Vector3)) return new Vector3(Component(json, "x"), Component(json, "y"), Component(json, "z"));
        if (type == typeof(Vector4)) return new Vector4(Component(json, "x"), Component(json, "y"), Component(json, "z"), Component(json, "w"));
        // Anything but an object with an instanceID gives null, which replaces the old reference.
        // An id that is not a 32-bit whole number throws, and the old reference stays.
        if (typeof(IInstanceIdentified).IsAssignableFrom(type))
            return json.ValueKind == JsonValueKind.Object && json.TryGetProperty("instanceID", out var id) ? Resolve(type, id.GetInt32()) : null;
        var element = ElementType(type);
        if (element != null) return ReadList(type, element, json, path, problems);
        if (json.ValueKind == JsonValueKind.Null) throw new JsonException("is null where a " + type.Name + " record belongs.");
        if (json.ValueKind != JsonValueKind.Object) throw WrongKind("a " + type.Name + " record", json);
        // With an existing record, fields missing from the text keep their values. List items and
        // dictionary entries are passed null and start from a new instance.
        var record = existing ?? Activator.CreateInstance(type)!;
        if (IsStoredDictionary(type)) ReadDictionary(record, json, path, problems);
        else PopulateRecord(record, json, path, problems);
        return record;
    }

    /// <summary>
    /// A stored dictionary read pair by pair: a pair whose key or value cannot be read, or whose key came before,
    /// is left out and named; the others are kept. Lists of different lengths cannot be paired and leave it empty.
    /// </summary>
    static void ReadDictionary(object dictionary, JsonElement json, string path, List<string> problems)
    {
        var type = dictionary.GetType();
        // The dictionary type must have public fields named keys and values, both generic lists
        // that are already created. They are found by these strings, so renaming a field breaks
        // reading.
        var keysField = type.GetField("keys")!;
        var valuesField = type.GetField("values")!;
        var keys = (IList)keysField.GetValue(dictionary)!;
        var values = (IList)valuesField.GetValue(dictionary)!;
        // Cleared first, so the text replaces the old entries instead of adding to them.
        keys.Clear();
        values.Clear();
        // A missing member leaves an element of undefined kind, which counts as length 0 below.
        // With both missing, the counts match and the dictionary is given no pairs.
        json.TryGetProperty("keys", out var keyArray);
        json.TryGetProperty("values", out var valueArray);
        int keyCount = keyArray.ValueKind == JsonValueKind.Array ? keyArray.GetArrayLength() : 0;
        int valueCount = valueArray.ValueKind == JsonValueKind.Array ? valueArray.GetArrayLength() : 0;
        if (keyCount == valueCount)
        {
            var keyType = keysField.FieldType.GetGenericArguments()[0];
            var valueType = valuesField.FieldType.GetGenericArguments()[0];
            var seen = new HashSet<object>();
            // With int keys [1,2,1] and int values [10,"x",30], the second pair fails on its value
            // and the third repeats a key, so only 1 with 10 is kept and two problems are added.
            for (int i = 0; i < keyCount; i++)
            {
                object? key, value;
                try
                {
                    key = ReadValue(keyType, keyArray[i], null, path + ".keys[" + i + "]", problems);
                }
                catch (Exception e) when (IsReadError(e))
                {
                    problems.Add(path + ".keys[" + i + "]: " + e.Message);
                    continue;
                }
                try
                {
                    value = ReadValue(valueType, valueArray[i], null, path + ".values[" + i + "]", problems);
                }
                catch (Exception e) when (IsReadError(e))
                {
                    problems.Add(path + ".values[" + i + "]: " + e.Message);
                    continue;
                }
                // A key enters the set only after its value was read, so keys [1,1] with values
                // ["x",20] keep 1 with 20. A null key, as from a definition that does not resolve,
                // is left out here too.
                if (key == null || !seen.Add(key))
                {
                    problems.Add(path + ".keys[" + i + "]: the key " + keyArray[i].GetRawText() + " comes twice; the first one is kept.");
                    continue;
                }
                // Both lists grow together, so their lengths match when the dictionary rebuilds
                // itself.
                keys.Add(key);
                values.Add(value);
            }
        }
        else
        {
            // Lengths that differ raise the dictionary's own error below and leave it empty.
            ReadCounts(keys, keyCount, values, valueCount);
        }
        // The two lists are only the stored form; this call lets the dictionary rebuild itself
        // from them, so it has to follow the loop.
        try { ((ISerializationCallbackReceiver)dictionary).OnAfterDeserialize(); }
        catch (Exception e) when (IsReadError(e)) { problems.Add(path + ": " + e.Message); }
    }

    /// <summary>Fills the lists with placeholders so the dictionary reports the counts it was given.</summary>
    static void ReadCounts(IList keys, int keyCount, IList values, int valueCount)
    {
        var keyType = keys.GetType().GetGenericArguments()[0];
        var valueType = values.GetType().GetGenericArguments()[0];
        // Only the number of items matters here, so value types get their default and reference
        // types null.
        for (int i = 0; i < keyCount; i++) keys.Add(keyType.IsValueType ? Activator.CreateInstance(keyType) : null);
        for (int i = 0; i < valueCount; i++) values.Add(valueType.IsValueType ? Activator.CreateInstance(valueType) : null);
    }

    /// <summary>
    /// Climbs the base classes, so a class that derives from SerializableDictionary&lt;,&gt; is
    /// recognised as well as the generic type itself.
    /// </summary>
    static bool IsStoredDictionary(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SerializableDictionary<,>)) return true;
        return false;
    }

    static long WholeNumber(JsonElement json, long min, long max)
    {
        // TryGetInt64 takes only plain whole numbers, so 1.5, 1.0 and 1e3 are refused, as is 300
        // for a byte. Strings are refused too, so a bare 012, which arrives quoted, is a bad value
        // for an int field.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetInt64(out var value) || value < min || value > max)
            throw OutOfRange(json, min.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture));
        return value;
    }

    static double FiniteNumber(JsonElement json, double max)
    {
        double value;
        // Strings are accepted below because LenientJson quotes loose numbers: a bare 012 arrives
        // as "012" and is read as 12, while "NaN" parses and is then refused as not finite.
        if (json.ValueKind == JsonValueKind.Number) value = json.GetDouble();
        else if (json.ValueKind == JsonValueKind.String
                 && double.TryParse(json.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)) value = parsed;
        else throw WrongKind("a number", json);
        if (!double.IsFinite(value) || Math.Abs(value) > max) throw new FormatException(json.GetRawText() + " is not a finite number.");
        return value;
    }

    static FormatException OutOfRange(JsonElement json, string min, string max) =>
        new(json.GetRawText() + " is not a whole number from " + min + " to " + max + ".");

    static JsonException WrongKind(string expected, JsonElement json) =>
        new("expected " + expected + " but found " + Shorten(json.GetRawText()) + ".");

    /// <summary>
    /// Keeps a problem line short when the bad value is a whole object or list.
    /// </summary>
    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    static object ReadList(Type type, Type element, JsonElement json, string path, List<string> problems)
    {
        // Collects into a new list even for arrays, because dropped items make the final length
        // unknown until the end. The field's previous list is not reused.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        if (json.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in json.EnumerateArray())
            {
                // The index counts dropped items too, so it gives the position in the text:
                // [1,"x",3] read as ints yields 1 and 3, with the problem named at [1].
                var itemPath = path + "[" + i++ + "]";
                object? value;
                try { value = ReadValue(element, item, null, itemPath, problems); }
                catch (Exception e) when (IsReadError(e))
                {
                    problems.Add(itemPath + ": " + e.Message);
                    continue;
                }
                // A definition that no longer exists is dropped rather than kept as a hole.
                if (value == null && typeof(IInstanceIdentified).IsAssignableFrom(element)) continue;
                list.Add(value);
            }
        }
        else if (json.ValueKind != JsonValueKind.Null)
        {
            throw WrongKind("a list", json);
        }
        if (!type.IsArray) return list;
        var array = Array.CreateInstance(element, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    /// <summary>
    /// A missing component, or JSON that is not an object, counts as 0. A component that is not a
    /// number makes GetSingle throw, which costs the whole vector.
    /// </summary>
    static float Component(JsonElement json, string name) =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty(name, out var v) ? v.GetSingle() : 0f;

    static object? Resolve(Type type, int id)
    {
        Func<int, object?>? resolve = null;
        lock (s_resolvers)
        {
            // A resolver fits if its type is a base or a subtype of the wanted one. The first fit
            // wins, with no preference for an exact match, so related types should not be
            // registered with resolvers that answer differently.
            foreach (var pair in s_resolvers)
                if (type.IsAssignableFrom(pair.Key) || pair.Key.IsAssignableFrom(type)) { resolve = pair.Value; break; }
        }
        // Called outside the lock, so a slow resolver does not block other threads. Its answer is
        // final: after a null the assets are not searched.
        if (resolve != null) return resolve(id);
        return typeof(DataAsset).IsAssignableFrom(type) ? FindAsset(type, id) : null;
    }

    /// <summary>The loaded asset of the type whose instance id matches, searched among the authored assets.</summary>
    static object? FindAsset(Type type, int id)
    {
        // The type is known only at run time, so the generic AssetStore.All is closed over it by
        // reflection. Each lookup then goes through the assets one by one until an id matches.
        var all = typeof(AssetStore).GetMethod(nameof(AssetStore.All))!.MakeGenericMethod(type);
        if (all.Invoke(AssetStore.Default, null) is not IEnumerable assets) return null;
        foreach (var asset in assets)
            if (asset is IInstanceIdentified known && known.instanceID == id) return asset;
        return null;
    }

    // ---- shapes ----

    static Type? ElementType(Type type)
    {
        // Only arrays and List<T> itself count as lists; a class derived from List<T> gives null
        // here and is treated as a record.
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
            // Inserting at the front puts the base class first. The climb stops at the first
            // platform class, so the inner fields of a library base are not stored.
            for (var t = type; t != null && t != typeof(object) && !IsPlatformLibrary(t); t = t.BaseType) chain.Insert(0, t);
            var fields = new List<FieldInfo>();
            foreach (var t in chain)
            {
                // DeclaredOnly keeps inherited fields from appearing twice. Asking each class in
                // turn also reaches private fields of base classes, which a query on the derived
                // type leaves out.
                var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                // Reflection promises no order, so the fields are sorted by metadata token, which
                // follows the declaration order. The reader finds members by name and does not
                // depend on it.
                Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                foreach (var f in declared)
                {
                    // These fields are left out even when they are public.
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
        // An assembly whose name starts with System counts as platform, so record types must not
        // live in one named that way.
        var assembly = t.Assembly.GetName().Name ?? "";
        return assembly.StartsWith("System", StringComparison.Ordinal) || assembly == "mscorlib" || assembly == "netstandard";
    }
}
