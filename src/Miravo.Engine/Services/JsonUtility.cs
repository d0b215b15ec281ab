using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Miravo.Engine;

/// <summary>
/// JSON of plain records by public field name: compact, keys in declaration order, absent strings written
/// as "" and absent lists as []. Reading accepts keys in any order, ignores unknown keys and leaves missing
/// ones at the record's defaults. Enumerations are numbers.
/// </summary>
public static partial class JsonUtility
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>What <see cref="ToJson"/> writes with: a writer made with these writes the same bytes.</summary>
    public static readonly JsonWriterOptions writerOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string ToJson(object record)
    {
        var buffer = scratch ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        ToJson(record, buffer);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Appends the bytes <see cref="ToJson(object)"/> would return the text of to <paramref name="into"/>.</summary>
    public static void ToJson(object record, IBufferWriter<byte> into)
    {
        // One writer per thread, pointed at each output in turn: a save makes nothing but its text.
        var writer = reusedWriter ??= new Utf8JsonWriter(into, writerOptions);
        writer.Reset(into);
        WriteValue(writer, record, record.GetType());
        writer.Flush();
    }

    [ThreadStatic] static ArrayBufferWriter<byte>? scratch;
    [ThreadStatic] static Utf8JsonWriter? reusedWriter;

    /// <summary>Writes a record as <see cref="ToJson"/> does, into the caller's writer (which it does not flush).</summary>
    public static void Write(Utf8JsonWriter writer, object record) => WriteValue(writer, record, record.GetType());

    /// <summary>Parses a record; throws <see cref="JsonException"/> with the failing key when the text is not a valid record.</summary>
    public static T FromJson<T>(string json) where T : new() => (T)FromJson(json, typeof(T));

    public static object FromJson(string json, Type type)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"expected a JSON object for {type.Name}, found {doc.RootElement.ValueKind}");
        return ReadValue(doc.RootElement, type, type.Name)!;
    }

    /// <summary>
    /// A copy of a record whose lists are new lists of the same items (the items are shared): what a reader may
    /// change without changing the original, at a fraction of the cost of writing and parsing it again.
    /// </summary>
    public static T CopyWithNewLists<T>(T record) where T : class, new()
    {
        var copy = new T();
        foreach (var f in Fields(typeof(T)))
        {
            var value = f.GetValue(record);
            if (value != null && f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>))
                value = Activator.CreateInstance(f.FieldType, value);
            f.SetValue(copy, value);
        }
        return copy;
    }

    /// <summary>Overwrites the fields of an existing record with those present in the JSON.</summary>
    public static void FromJsonOverwrite(string json, object record)
    {
        using var doc = JsonDocument.Parse(json);
        FillRecord(doc.RootElement, record, record.GetType().Name);
    }

    /// <summary><see cref="FromJsonOverwrite(string, object)"/> of UTF-8 bytes.</summary>
    public static void FromJsonOverwrite(ReadOnlyMemory<byte> utf8, object record)
    {
        using var doc = JsonDocument.Parse(utf8);
        FillRecord(doc.RootElement, record, record.GetType().Name);
    }

    internal static FieldInfo[] Fields(Type type)
    {
        lock (fieldCache)
        {
            if (!fieldCache.TryGetValue(type, out var fields))
            {
                fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
                    .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)))
                    .OrderBy(f => f.MetadataToken)
                    .ToArray();
                fieldCache[type] = fields;
            }
            return fields;
        }
    }

    static void WriteValue(Utf8JsonWriter w, object? value, Type type)
    {
        if (type == typeof(string)) { w.WriteStringValue((string?)value ?? ""); return; }
        if (type == typeof(bool)) { w.WriteBooleanValue((bool)value!); return; }
        if (type == typeof(int)) { w.WriteNumberValue((int)value!); return; }
        if (type == typeof(long)) { w.WriteNumberValue((long)value!); return; }
        if (type == typeof(float)) { w.WriteNumberValue((float)value!); return; }
        if (type == typeof(double)) { w.WriteNumberValue((double)value!); return; }
        if (type.IsEnum) { w.WriteNumberValue(Convert.ToInt32(value, CultureInfo.InvariantCulture)); return; }
        if (ListElementType(type) is { } element)
        {
            w.WriteStartArray();
            if (value is IList list)
                for (int i = 0; i < list.Count; i++) WriteValue(w, list[i], element);
            else if (value is IEnumerable items)
                foreach (var item in items) WriteValue(w, item, element);
            w.WriteEndArray();
            return;
        }
        w.WriteStartObject();
        value ??= Activator.CreateInstance(type)!;
        foreach (var (key, write) in FieldWriters(type))
        {
            w.WritePropertyName(key);
            write(w, value);
        }
        w.WriteEndObject();
    }

    static readonly Dictionary<Type, Type?> elementTypes = new();

    /// <summary>The item type of an array or list, or null; remembered, as asking a type for it makes an array each time.</summary>
    static Type? ListElementType(Type type)
    {
        lock (elementTypes)
        {
            if (!elementTypes.TryGetValue(type, out var element))
            {
                element = type.IsArray ? type.GetElementType()
                    : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
                    : null;
                elementTypes[type] = element;
            }
            return element;
        }
    }

    static object? ReadValue(JsonElement e, Type type, string where)
    {
        try
        {
            if (type == typeof(string)) return e.ValueKind == JsonValueKind.Null ? "" : ReadString(e, where);
            if (type == typeof(bool)) return e.GetBoolean();
            if (type == typeof(int)) return e.GetInt32();
            if (type == typeof(long)) return e.GetInt64();
            if (type == typeof(float)) return e.GetSingle();
            if (type == typeof(double)) return e.GetDouble();
            if (type.IsEnum) return Enum.ToObject(type, e.GetInt32());
        }
        catch (InvalidOperationException) { throw new JsonException($"{where}: expected {type.Name}, found {e.ValueKind}"); }
        catch (FormatException) { throw new JsonException($"{where}: value out of range for {type.Name}"); }

        if (ListElementType(type) is { } element)
        {
            if (e.ValueKind == JsonValueKind.Null) return type.IsArray ? Array.CreateInstance(element, 0) : Activator.CreateInstance(type);
            if (e.ValueKind != JsonValueKind.Array) throw new JsonException($"{where}: expected a list, found {e.ValueKind}");
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            int i = 0;
            foreach (var item in e.EnumerateArray()) list.Add(ReadValue(item, element, $"{where}[{i++}]"));
            if (!type.IsArray) return list;
            var array = Array.CreateInstance(element, list.Count);
            list.CopyTo(array, 0);
            return array;
        }
        if (e.ValueKind == JsonValueKind.Null) return Activator.CreateInstance(type);
        if (e.ValueKind != JsonValueKind.Object) throw new JsonException($"{where}: expected an object, found {e.ValueKind}");
        var record = Activator.CreateInstance(type)!;
        FillRecord(e, record, where);
        return record;
    }

    /// <summary>A text; an escaped half of a surrogate pair is valid JSON but no text, and is said so rather than called the wrong kind.</summary>
    static string? ReadString(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.String) return e.GetString();
        try { return e.GetString(); }
        catch (InvalidOperationException x) { throw new JsonException($"{where}: not valid text: {x.Message}"); }
    }

    static void FillRecord(JsonElement e, object record, string where)
    {
        var fields = Fields(record.GetType());
        foreach (var property in e.EnumerateObject())
        {
            string name;
            try { name = property.Name; }
            catch (InvalidOperationException x) { throw new JsonException($"{where}: a key is not valid text: {x.Message}"); }
            var field = Array.Find(fields, f => f.Name == name);
            if (field == null) continue;
            field.SetValue(record, ReadValue(property.Value, field.FieldType, $"{where}.{field.Name}"));
        }
    }
}
