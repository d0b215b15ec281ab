using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using Miravo.Backend.Remote;

namespace Miravo.Backend.Tracker;

/// <summary>
/// Reads the fields of one record, in order, stopping at the first that cannot be taken; that field and its reason
/// are what the receipt reports for the record.
/// </summary>
public sealed partial class RecordFields(JsonElement record)
{
    public string? Field { get; private set; }
    public string? Reason { get; private set; }
    public bool Failed => Reason != null;

    /// <summary>The record's own JSON text, as it is kept.</summary>
    public string RawText => record.GetRawText();

    /// <summary>A text field; absent or null reads as "", as the game writes an absent text.</summary>
    public string Text(string key, int maxLength, bool required = false)
    {
        if (Failed) return "";
        var reason = TryText(record, key, maxLength, out var value);
        if (reason == null && required && value.Length == 0) reason = "missing or empty";
        if (reason != null) Fail(key, reason);
        return value;
    }

    /// <summary>The event time as written; the reading of its hour is settled later, against the records after it.</summary>
    public (string text, TrackerStamp stamp) Stamp(string key)
    {
        var text = Text(key, 40, required: true);
        if (Failed) return (text, default);
        if (!TrackerStamp.TryParse(text, out var stamp)) Fail(key, $"{Quote(text)} is not a time of the form yyyy-MM-dd hh:mm:ss");
        return (text, stamp);
    }

    /// <summary>A revenue text as an amount: the invariant form or a decimal comma ("0,0123"), finite, not negative, at most the bound.</summary>
    public (string text, decimal amount) Amount(string key)
    {
        var text = Text(key, 40, required: true);
        if (Failed) return (text, 0);
        if (!AmountShape().IsMatch(text)
            || !double.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            Fail(key, $"{Quote(text)} is not a number");
            return (text, 0);
        }
        if (!double.IsFinite(value) || value > (double)RecordBounds.MaxRevenue)
            Fail(key, $"{Quote(text)} is more than {RecordBounds.MaxRevenue.ToString(CultureInfo.InvariantCulture)} for one impression");
        else if (value < 0) Fail(key, $"{Quote(text)} is negative");
        if (Failed) return (text, 0);
        // Within the bound the text reads exactly as a decimal; a value too small for it reads as 0.
        return (text, decimal.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out var exact) ? exact : (decimal)value);
    }

    public void Fail(string field, string reason)
    {
        if (Failed) return;
        Field = field;
        Reason = reason;
    }

    /// <summary>Null when the field reads as a text within the bound, else why not. Long texts are refused before they are decoded.</summary>
    public static string? TryText(JsonElement record, string key, int maxLength, out string value)
    {
        value = "";
        if (!record.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) return $"expected a text, found {RemoteValues.Kind(v)}";
        // At most six bytes of escaped JSON per character, plus the quotes.
        if (JsonMarshal.GetRawUtf8Value(v).Length > maxLength * 6 + 2) return $"longer than {maxLength} characters";
        string text;
        try
        {
            text = v.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return "not valid text (invalid UTF-8 or half of a surrogate pair)";
        }
        if (text.Length > maxLength) return $"longer than {maxLength} characters";
        if (Unprintable(text) is { } at) return $"holds the unprintable character U+{(int)text[at]:X4} at position {at}";
        value = text;
        return null;
    }

    /// <summary>The first control, line-separating or direction-overriding character, which would break or forge a line in a log or on the page.</summary>
    public static int? Unprintable(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsControl(c) || c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069')) return i;
        }
        return null;
    }

    /// <summary>A sender's text in a message: quoted, escaped and cut short, so it cannot forge log lines.</summary>
    public static string Quote(string text) => JsonSerializer.Serialize(text.Length > 60 ? text[..60] + "..." : text);

    [GeneratedRegex(@"^[+-]?([0-9]+([.,][0-9]*)?|[.,][0-9]+)([eE][+-]?[0-9]+)?\z", RegexOptions.CultureInvariant)]
    private static partial Regex AmountShape();
}
