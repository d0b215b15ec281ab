namespace Miravo.Life.Features;

/// <summary>
/// The text form of the enumerations in content and saves: the exact name (letter case counts) or the
/// value's decimal number. Unlike <see cref="Enum.TryParse{TEnum}(string, out TEnum)"/> it refuses blanks,
/// comma lists and numbers the enumeration does not define, so a typo never turns into a silent value.
/// </summary>
public static class EnumText
{
    public static bool TryParse<TEnum>(string text, out TEnum value) where TEnum : struct, Enum
    {
        foreach (var candidate in Enum.GetValues<TEnum>())
        {
            if (string.Equals(candidate.ToString(), text, StringComparison.Ordinal))
            {
                value = candidate;
                return true;
            }
        }
        if (Integer.TryParse(text, out int number) && Enum.IsDefined(typeof(TEnum), number))
        {
            value = (TEnum)Enum.ToObject(typeof(TEnum), number);
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>"is not a valid GenderEnum; did you mean Male? (one of ...)" and the like, for error messages.</summary>
    public static string NotANameMessage<TEnum>(string text) where TEnum : struct, Enum
    {
        var names = Enum.GetNames<TEnum>();
        var near = Miravo.Engine.NearestName.Of(text, names) is { } name ? $"; did you mean {name}?" : "";
        return $"\"{text}\" is not a valid {typeof(TEnum).Name}{near} (one of {string.Join(", ", names)})";
    }
}
