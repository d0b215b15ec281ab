namespace Miravo.Life.Features;

/// <summary>
/// One precondition or effect cell: a <see cref="FeatureEnum"/> name, ":" and a value, with optional spaces
/// around either part; text after a second ":" is ignored. The value is an enumeration name (or number) for
/// the enumerated features, a signed decimal integer for coins, hearts and education, and anything for
/// <c>Empty</c> and <c>SequenceQuestion</c>.
/// </summary>
public static class FeatureItem
{
    /// <summary>Parses <paramref name="_string"/> and appends the item to <paramref name="refList"/>; an empty cell appends nothing.</summary>
    /// <exception cref="FormatException">The text is not a feature item; the message says why.</exception>
    public static void ConvertStringToPlayerFeature(string? _string, List<PlayerFeatures> refList)
    {
        if (IsEmpty(_string)) return;
        if (!TryParse(_string!, out var item, out var error)) throw new FormatException(error);
        refList.Add(item);
    }

    /// <summary>A cell that holds nothing but spaces counts as empty: spreadsheets leave such cells behind.</summary>
    public static bool IsEmpty(string? text) => string.IsNullOrEmpty(text) || text.Trim(' ').Length == 0;

    public static bool TryParse(string text, out PlayerFeatures item, out string error)
    {
        item = new PlayerFeatures();
        error = "";
        var pieces = text.Split(':');
        if (pieces.Length < 2)
        {
            error = $"\"{text}\" has no \":\" between the feature name and its value";
            return false;
        }
        string name = pieces[0].Trim(' ');
        string value = pieces[1].Trim(' ');
        if (!EnumText.TryParse(name, out FeatureEnum feature))
        {
            error = EnumText.NotANameMessage<FeatureEnum>(name);
            return false;
        }
        item.featureType = feature;
        error = feature switch
        {
            FeatureEnum.Gender => Set(value, ref item.gender),
            FeatureEnum.SkinColor => Set(value, ref item.skinColor),
            FeatureEnum.HairColor => Set(value, ref item.hairColor),
            FeatureEnum.Age => Set(value, ref item.age),
            FeatureEnum.Profession => Set(value, ref item.profession),
            FeatureEnum.Relation => Set(value, ref item.relation),
            FeatureEnum.ChildState => Set(value, ref item.childState),
            FeatureEnum.Coin => SetNumber(value, ref item.coin),
            FeatureEnum.Heart => SetNumber(value, ref item.heart),
            FeatureEnum.Education => SetNumber(value, ref item.education),
            _ => "",
        };
        return error.Length == 0;
    }

    /// <summary>The item's canonical text, e.g. "Coin:5" or "Relation:Couple"; equal items give equal texts.</summary>
    public static string ToText(PlayerFeatures item) => item.featureType switch
    {
        FeatureEnum.Gender => $"Gender:{item.gender}",
        FeatureEnum.SkinColor => $"SkinColor:{item.skinColor}",
        FeatureEnum.HairColor => $"HairColor:{item.hairColor}",
        FeatureEnum.Age => $"Age:{item.age}",
        FeatureEnum.Profession => $"Profession:{item.profession}",
        FeatureEnum.Relation => $"Relation:{item.relation}",
        FeatureEnum.ChildState => $"ChildState:{item.childState}",
        FeatureEnum.Coin => $"Coin:{Integer.Format(item.coin)}",
        FeatureEnum.Heart => $"Heart:{Integer.Format(item.heart)}",
        FeatureEnum.Education => $"Education:{Integer.Format(item.education)}",
        var other => $"{other}:",
    };

    static string Set<TEnum>(string value, ref TEnum field) where TEnum : struct, Enum
        => EnumText.TryParse(value, out field) ? "" : EnumText.NotANameMessage<TEnum>(value);

    static string SetNumber(string value, ref int field)
        => Integer.TryParse(value, out field) ? "" : $"\"{value}\" is not a decimal integer";
}
