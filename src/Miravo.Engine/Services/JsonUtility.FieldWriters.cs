/*
 * Builds, once per record type, the delegates WriteValue uses to write an object's fields.
 * FieldWriters pairs each name from Fields with a delegate from FieldWriter and caches the array
 * by type. Simple fields get compiled code; lists and nested records go back through WriteValue.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;

namespace Miravo.Engine;

public static partial class JsonUtility
{
    static readonly Dictionary<Type, (JsonEncodedText key, Action<Utf8JsonWriter, object> write)[]> writerCache = new();

    /// <summary>
    /// Each field's key and a writer that reads the field typed: numbers and flags are written without being boxed,
    /// so that writing a record makes nothing but the text.
    /// </summary>
    static (JsonEncodedText key, Action<Utf8JsonWriter, object> write)[] FieldWriters(Type type)
    {
        lock (writerCache)
        {
            if (!writerCache.TryGetValue(type, out var writers))
            {
                // Keys are escaped here with the writer's own encoder, since a pre-encoded name is
                // written as it stands.
                writers = Fields(type).Select(f => (JsonEncodedText.Encode(f.Name, writerOptions.Encoder), FieldWriter(f))).ToArray();
                writerCache[type] = writers;
            }
            return writers;
        }
    }

    static Action<Utf8JsonWriter, object> FieldWriter(FieldInfo f)
    {
        var t = f.FieldType;
        var w = Expression.Parameter(typeof(Utf8JsonWriter), "w");
        var record = Expression.Parameter(typeof(object), "record");
        Expression value = Expression.Field(Expression.Convert(record, f.DeclaringType!), f);
        // Only int-backed enumerations become int here; a byte-backed one falls to the last
        // branch, where WriteValue converts it.
        if (t.IsEnum && Enum.GetUnderlyingType(t) == typeof(int)) { value = Expression.Convert(value, typeof(int)); t = typeof(int); }
        Expression write;
        if (t == typeof(bool)) write = Expression.Call(w, nameof(Utf8JsonWriter.WriteBooleanValue), null, value);
        else if (t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double))
            write = Expression.Call(w, nameof(Utf8JsonWriter.WriteNumberValue), null, value);
        else if (t == typeof(string)) write = Expression.Call(typeof(JsonUtility).GetMethod(nameof(WriteText), BindingFlags.NonPublic | BindingFlags.Static)!, w, value);
        else return (writer, r) => WriteValue(writer, f.GetValue(r), f.FieldType);
        return Expression.Lambda<Action<Utf8JsonWriter, object>>(write, w, record).Compile();
    }

    /// <summary>
    /// Keeps null as "", matching WriteValue, where WriteStringValue would write null. FieldWriter
    /// looks this up as a non-public static method, so making it public breaks that lookup.
    /// </summary>
    static void WriteText(Utf8JsonWriter w, string? text) => w.WriteStringValue(text ?? "");
}
