/*
 * Turns the underscore-joined text of a saved life into a LifeRecord, or into an error naming the
 * field that stopped it. ReadFeature wraps TryRead with logging, and TryRead splits the text and
 * hands the pieces to a FieldReader, which parses them by position. Fourteen fixed fields come
 * first, then an index and a stage per child. People are stored as indexes only, so the same pool
 * must be able to resolve them. The positions have to stay in step with CurrentPlayerWriter.
 */
using Miravo.Engine;

namespace Miravo.Life.Features;

/// <summary>Reads the current-player string written by <see cref="CurrentPlayerWriter"/> back into a life.</summary>
public static class CurrentPlayerReader
{
    /// <summary>The string holds at most this many children; a larger count reads as this many.</summary>
    public const int MaxChildren = 3;

    /// <summary>
    /// Fields before the first child, so child k (from 0) has its index at 14 + 2k and its stage at
    /// 15 + 2k.
    /// </summary>
    const int FixedFields = 14;

    /// <summary>
    /// Names for error messages, indexed by field position; the order must match the order in which
    /// the fields are written.
    /// </summary>
    static readonly string[] fieldNames =
    [
        "personIndex", "playerName", "age", "gender", "skinColor", "hairColor", "profession", "relation",
        "childState", "coin", "heart", "education", "partner personIndex", "child count",
    ];

    /// <summary>
    /// Reads a saved life. When the string cannot be read (a damaged save, a person the pool no longer has)
    /// it logs an error naming the field and returns null: the caller then starts a new life.
    /// </summary>
    public static LifeRecord? ReadFeature(string feature, PersonPool pool)
    {
        Debug.Log("READ FROM DATAMANAGER");
        if (TryRead(feature, pool, out var life, out var error)) return life;
        // The damaged text goes into the log so that nothing of it is lost when a new life overwrites it.
        Debug.LogError($"The saved life cannot be read, a new life starts: {error}. Saved text (currentPlayer of {App.DataManager.originName}): \"{feature}\"");
        return null;
    }

    /// <summary>
    /// On false, life is only partly filled and must not be used; error then holds the reason, and
    /// on success it is empty.
    /// </summary>
    public static bool TryRead(string text, PersonPool pool, out LifeRecord life, out string error)
    {
        life = new LifeRecord();
        var fields = text.Split('_');
        if (fields.Length < FixedFields)
        {
            error = $"it has {fields.Length} fields, a saved life has at least {FixedFields}";
            return false;
        }
        // From here positions 0 to 13 exist, so the fixed fields can be indexed without a bounds
        // check.
        var reader = new FieldReader(fields, pool);
        var f = life.playerFeatures;
        // The chain stops at the first failure, which keeps that field's error from being
        // overwritten. Order matters too: the partner index is parsed before it is looked up, and
        // the child count is checked before any child is read. PlayerFeatures is a class, so
        // writes through f land in life.
        bool read =
            reader.Person(0, fieldNames[0], out life.person)
            && reader.Text(1, out life.playerName)
            && reader.Enum(2, fieldNames[2], out f.age)
            && reader.Enum(3, fieldNames[3], out f.gender)
            && reader.Enum(4, fieldNames[4], out f.skinColor)
            && reader.Enum(5, fieldNames[5], out f.hairColor)
            && reader.Enum(6, fieldNames[6], out f.profession)
            && reader.Enum(7, fieldNames[7], out f.relation)
            && reader.Enum(8, fieldNames[8], out f.childState)
            && reader.Number(9, fieldNames[9], out f.coin)
            && reader.Number(10, fieldNames[10], out f.heart)
            && reader.Number(11, fieldNames[11], out f.education)
            && reader.Number(12, fieldNames[12], out life._companionIndex)
            && reader.Partner(12, life._companionIndex, out life.companionPerson)
            && reader.Number(13, fieldNames[13], out int count)
            && reader.ChildCount(count, out int children)
            && ReadChildren(reader, children, life);
        error = reader.error;
        return read;
    }

    /// <summary>
    /// Relies on ChildCount having confirmed that two fields exist per child. Each child is added
    /// to both lists only after both fields parse, which keeps the lists parallel.
    /// </summary>
    static bool ReadChildren(FieldReader reader, int children, LifeRecord life)
    {
        for (int k = 0; k < children; k++)
        {
            if (!reader.Person(FixedFields + 2 * k, $"child {k + 1} personIndex", out var child)) return false;
            if (!reader.Enum(FixedFields + 2 * k + 1, $"child {k + 1} stage", out AgeEnum age)) return false;
            life.childrenPerson.Add(child!);
            life.childrenAges.Add(age);
        }
        return true;
    }

    /// <summary>Parses one field at a time and keeps why the first failing field failed.</summary>
    sealed class FieldReader(string[] fields, PersonPool pool)
    {
        public string error = "";

        public bool Text(int position, out string value)
        {
            value = fields[position];
            return true;
        }

        /// <summary>
        /// Accepts an exact name or a defined number: for the age, "Kid" and "2" both give Kid,
        /// while "kid" and "9" fail.
        /// </summary>
        public bool Enum<TEnum>(int position, string name, out TEnum value) where TEnum : struct, System.Enum
            => EnumText.TryParse(fields[position], out value)
               || Fail(position, name, EnumText.NotANameMessage<TEnum>(fields[position]));

        public bool Number(int position, string name, out int value)
            => Integer.TryParse(fields[position], out value)
               || Fail(position, name, $"\"{fields[position]}\" is not a decimal integer");

        public bool Person(int position, string name, out Person? person)
        {
            person = null;
            // Number has already recorded why it failed, so its message is left as it is.
            if (!Number(position, name, out int index)) return false;
            person = pool.FindByIndex(index);
            return person != null || Fail(position, name, $"no person of the pool has the index {index}");
        }

        /// <summary>
        /// An index of -1 means no partner and succeeds with null; another index must be found in
        /// the pool.
        /// </summary>
        public bool Partner(int position, int index, out Person? partner)
        {
            partner = index == -1 ? null : pool.FindByIndex(index);
            return index == -1 || partner != null
                || Fail(position, fieldNames[position], $"no person of the pool has the index {index}");
        }

        /// <summary>
        /// Checks the count against the fields present and gives the number of children to read, at
        /// most MaxChildren.
        /// </summary>
        public bool ChildCount(int count, out int children)
        {
            children = Math.Min(count, MaxChildren);
            if (count < 0) return Fail(13, fieldNames[13], $"{count} is below 0");
            Debug.Log("CHILD COUNT : ------->  " + count);
            int needed = FixedFields + 2 * children;
            if (count > MaxChildren)
            {
                Debug.LogWarning($"The saved life has {count} children; a life keeps at most {MaxChildren}, the first {MaxChildren} are read");
                // Surplus children leave extra fields behind, so only a minimum is required: a
                // count of 5 needs at least 14 + 2 * 3 = 20 fields, and the rest is ignored.
                return fields.Length >= needed
                    || Fail(13, fieldNames[13], $"{children} children need {needed} fields, the text has {fields.Length}");
            }
            // Within the limit the length must match exactly: 2 children need 18 fields. An extra
            // "_" in the text is thus refused here if the earlier fields still parsed.
            return fields.Length == needed
                || Fail(13, fieldNames[13], $"{count} children need {needed} fields, the text has {fields.Length}");
        }

        /// <summary>
        /// Returns false so that callers can join it to a parse with ||, recording the reason only
        /// when the parse fails.
        /// </summary>
        bool Fail(int position, string name, string why)
        {
            error = $"field {position} ({name}): {why}";
            return false;
        }
    }
}
