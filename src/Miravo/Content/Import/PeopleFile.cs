/*
 * Turns the JSON person pool into a PersonPool, collecting problems in the caller's fault list
 * instead of throwing on malformed content. Read loads and parses the text, then a nested Reader
 * walks the document from the root to each person, each feature and each value. The Reader's
 * methods share that one fault list and pass down a growing path, so a fault names the exact
 * value. A bad value costs only itself, while broken JSON or undecodable text costs the whole
 * pool.
 */
using System.Text.Json;
using Miravo.Life.Features;

namespace Miravo.Content.Import;

/// <summary>
/// The person pool, <c>people.json</c>: <c>{"People": [{"personIndex": 0, "Features": {"gender": "Female",
/// "skinColor": "White", ...}}]}</c>. Enumerated features are written by name (or number); a feature left
/// out is <c>Empty</c> or 0. The stage models are built from the features by the scene code.
/// </summary>
public static class PeopleFile
{
    /// <summary>
    /// The result is never null. An empty "People" array gives an empty pool without a fault, so a
    /// caller that needs at least one person must check the length, as AssetsCheck.BootFaults does.
    /// </summary>
    public static PersonPool Read(string assetsDir, List<ContentFault> faults)
    {
        const string file = ContentPaths.PeopleFile;
        var text = ContentFile.ReadText(assetsDir, file, faults);
        if (text == null) return new PersonPool();
        try
        {
            // The elements read their data from this document, so everything must be copied into
            // Person objects before it is disposed at the end of the try block.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var reader = new Reader(faults);
            var people = reader.People(doc.RootElement);
            return new PersonPool { People = people.ToArray() };
        }
        catch (JsonException e)
        {
            faults.Add(new ContentFault(file, (int)(e.LineNumber ?? -1) + 1, (int)(e.BytePositionInLine ?? -1) + 1, "", "is not valid JSON: " + e.Message));
            return new PersonPool();
        }
        // A key or text escaping half of a surrogate pair is JSON, but no text.
        catch (InvalidOperationException e)
        {
            faults.Add(ContentFault.InFile(file, "is not valid text: " + e.Message));
            return new PersonPool();
        }
    }

    sealed class Reader(List<ContentFault> faults)
    {
        public List<Person> People(JsonElement root)
        {
            var people = new List<Person>();
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("People", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Fault("", "expected an object with a \"People\" array");
                return people;
            }
            int i = 0;
            foreach (var element in list.EnumerateArray())
            {
                // The index advances before the kind check, so paths follow the file even when an
                // entry is skipped. If People[1] is no object, the next path is People[2], though
                // that person lands at position 1 of the pool.
                var where = $"People[{i++}]";
                if (element.ValueKind != JsonValueKind.Object) { Fault(where, "expected an object"); continue; }
                var person = new Person();
                foreach (var property in element.EnumerateObject())
                {
                    // Names match case-sensitively, and nameof ties them to the C# fields, so
                    // renaming a field changes the accepted file format. When a key is repeated,
                    // the last one wins.
                    switch (property.Name)
                    {
                        case nameof(Person.personIndex): person.personIndex = Number(property.Value, $"{where}.personIndex"); break;
                        case nameof(Person.Features): person.Features = Features(property.Value, $"{where}.Features"); break;
                        default: Fault($"{where}.{property.Name}", "is not a field of a person (personIndex, Features)"); break;
                    }
                }
                people.Add(person);
            }
            return people;
        }

        PlayerFeatures Features(JsonElement e, string where)
        {
            var f = new PlayerFeatures();
            if (e.ValueKind != JsonValueKind.Object) { Fault(where, "expected an object"); return f; }
            foreach (var p in e.EnumerateObject())
            {
                var at = $"{where}.{p.Name}";
                switch (p.Name)
                {
                    case nameof(PlayerFeatures.gender): f.gender = Enum<GenderEnum>(p.Value, at); break;
                    case nameof(PlayerFeatures.skinColor): f.skinColor = Enum<SkinColorEnum>(p.Value, at); break;
                    case nameof(PlayerFeatures.hairColor): f.hairColor = Enum<HairColorEnum>(p.Value, at); break;
                    case nameof(PlayerFeatures.age): f.age = Enum<AgeEnum>(p.Value, at); break;
                    case nameof(PlayerFeatures.profession): f.profession = Enum<ProfessionEnum>(p.Value, at); break;
                    case nameof(PlayerFeatures.relation): f.relation = Enum<RelationEnum>(p.Value, at); break;
                    case nameof(PlayerFeatures.childState): f.childState = Enum<ChildStateEnum>(p.Value, at); break;
                    case nameof(PlayerFeatures.coin): f.coin = Number(p.Value, at); break;
                    case nameof(PlayerFeatures.heart): f.heart = Number(p.Value, at); break;
                    case nameof(PlayerFeatures.education): f.education = Number(p.Value, at); break;
                    default: Fault(at, "is not a feature of a person"); break;
                }
            }
            return f;
        }

        TEnum Enum<TEnum>(JsonElement e, string where) where TEnum : struct, System.Enum
        {
            // A number goes through the same parser as a name, as its raw JSON text.
            var text = e.ValueKind switch
            {
                JsonValueKind.String => e.GetString()!,
                JsonValueKind.Number => e.GetRawText(),
                _ => "",
            };
            if (EnumText.TryParse(text, out TEnum value)) return value;
            Fault(where, EnumText.NotANameMessage<TEnum>(text.Length > 0 ? text : e.GetRawText()));
            return default;
        }

        int Number(JsonElement e, string where)
        {
            // TryGetInt32 throws on a non-number, which would make Read drop the whole pool, so
            // the kind is tested first. Both 2.5 and 3000000000 (beyond int) are reported and
            // become 0; negative numbers pass.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int value)) return value;
            Fault(where, $"{e.GetRawText()} is not a whole number");
            return 0;
        }

        void Fault(string where, string message)
            => faults.Add(ContentFault.InFile(ContentPaths.PeopleFile, where.Length > 0 ? $"{where}: {message}" : message));
    }
}
