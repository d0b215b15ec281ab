/*
 * Produces damaged copies of a real input file for the fuzz cases. Mutate feeds the bytes of each
 * step into the next, and each step takes either the byte-level path or the structural one, which
 * decodes the text, damages it as JSON, CSV or lines, and encodes it again. When a finer level
 * cannot work, a coarser one takes over: Json falls back to TextLevel, and Structural to
 * ByteLevel. All choices come from the Random passed in, so adding, removing or reordering a draw
 * changes what an existing seed produces. Nothing is kept between calls, and the caller's array is
 * only read.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Miravo.Fuzz;

/// <summary>What a file is, so that mutations can break it where its readers look (structure, cells, lines) as well as in its bytes.</summary>
public enum InputKind { Json, Csv, Lines }

/// <summary>
/// Damages a real file the way disks, editors and networks do: one to three mutations from a seeded random source,
/// so a case is the same bytes every time it is replayed. Each mutation is named, for the report.
/// </summary>
public static class Mutator
{
    /// <summary>
    /// The second argument makes decoding throw on bad bytes. IsUtf8 depends on that, since
    /// Encoding.UTF8 would quietly put U+FFFD in their place.
    /// </summary>
    static readonly UTF8Encoding strictUtf8 = new(false, true);
    static readonly byte[] bom = [0xEF, 0xBB, 0xBF];

    /// <summary>Byte sequences that are not UTF-8: a lone continuation, a cut sequence, an overlong slash, an encoded surrogate, bytes never used.</summary>
    static readonly byte[][] invalidUtf8 = [[0x80], [0xC3], [0xE2, 0x82], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xFF, 0xFE], [0xF8, 0x88, 0x80, 0x80, 0x80]];

    /// <summary>
    /// Values at and just past the int and long limits (2147483648 is int.MaxValue + 1), mixed with
    /// spellings JSON does not allow, such as NaN, 0x10, +1 and 01. Because of those, Json pastes
    /// an entry into the written text instead of making a number node from it.
    /// </summary>
    static readonly string[] hugeNumbers =
    [
        "2147483648", "-2147483649", "9223372036854775808", "99999999999999999999999999", "1e400", "-1e400", "1e-400", "-0",
        "NaN", "Infinity", "-Infinity", "0x10", "1.5", "-1", "0", "2147483647", "-2147483648", "1e5", "+1", "01",
    ];

    static readonly string[] oddTexts =
    [
        "", " ", "\t", "\u0000", "\ud800", "\udfff", "\u202e", "\u0645\u064e", "名字", "\"", "\\", ",", ";", "\r\n", "\n", "_", "__", "-",
        "null", "true", "NaN", "{}", "[]", "<color=red>x</color>", "{0}", "{1}{2}{3}", "%s%n", "../../etc/passwd", "http://", "file:///x",
        "  ab", "ab  ", "  FFFF", "FF FF ", "#35C46A", "GGGGGG", "35c46a", "1_2_3", "Ada_Lovelace_Teen", "\u00a0",
    ];

    /// <summary>
    /// The names are joined in the order the steps ran, as in "flip 3 bit(s) + BOM". A name tells
    /// what was attempted: "CRLF" on a file that already has only CRLF line ends leaves it as it
    /// was.
    /// </summary>
    public static (byte[] bytes, string what) Mutate(byte[] original, InputKind kind, Random rng)
    {
        var bytes = original;
        var names = new List<string>();
        // Of the four equally likely draws two mean one mutation, so half the cases get one, a
        // quarter two and a quarter three.
        int count = rng.Next(4) switch { 0 or 1 => 1, 2 => 2, _ => 3 };
        for (int i = 0; i < count; i++)
        {
            // Structural mutations need readable text; after a byte mutation the rest stay byte-level.
            bool structural = rng.Next(100) < 75 && IsUtf8(bytes);
            // The UTF-8 check runs on the current bytes in each round, so a byte mutation that
            // leaves valid UTF-8, such as an added BOM, still allows a structural one next.
            var (next, name) = structural ? Structural(bytes, kind, rng) : ByteLevel(bytes, rng);
            bytes = next;
            names.Add(name);
        }
        return (bytes, string.Join(" + ", names));
    }

    static bool IsUtf8(byte[] bytes)
    {
        try { strictUtf8.GetString(bytes); return true; }
        catch (DecoderFallbackException) { return false; }
    }

    static (byte[], string) Structural(byte[] bytes, InputKind kind, Random rng)
    {
        var text = Encoding.UTF8.GetString(bytes);
        // The char overload compares ordinally. The string overload compares by culture, where
        // U+FEFF can be ignored and so match at the start of any text.
        bool hadBom = text.StartsWith('\uFEFF');
        // Takes off one BOM only. After a "two BOMs" step the second stays in the text, the JSON
        // parser refuses it, and Json goes on to TextLevel.
        if (hadBom) text = text[1..];
        string mutated, name;
        // The fallback starts from the bytes as they came in, BOM included, so nothing of a
        // half-finished tree edit gets into the result.
        try
        {
            (mutated, name) = kind switch
            {
                InputKind.Json => Json(text, rng),
                InputKind.Csv => Csv(text, rng),
                _ => Lines(text, rng),
            };
        }
        // An escaped lone surrogate from an earlier mutation cannot be written back by the node tree.
        catch (InvalidOperationException) { return ByteLevel(bytes, rng); }
        var result = Encoding.UTF8.GetBytes(mutated);
        // GetBytes writes no BOM of its own, so the one taken off is put back; otherwise every
        // structural mutation of such a file would also remove its BOM.
        return (hadBom ? [.. bom, .. result] : result, name);
    }

    // ---- bytes -------------------------------------------------------------------------------------------------

    static (byte[], string) ByteLevel(byte[] bytes, Random rng)
    {
        var list = new List<byte>(bytes);
        // Gives an index of an existing byte, or with inclusiveEnd an insertion point that may lie
        // behind the last byte. An empty list gives 0, which is no valid index, so callers that
        // read or remove check the count or length first.
        int At(bool inclusiveEnd = false) => list.Count == 0 ? 0 : rng.Next(list.Count + (inclusiveEnd ? 1 : 0));
        switch (rng.Next(11))
        {
            case 0:
                {
                    int flips = 1 + rng.Next(8);
                    // Each flip picks its byte and bit anew, so two flips can hit the same bit and
                    // cancel out.
                    for (int i = 0; i < flips && list.Count > 0; i++) { int at = At(); list[at] ^= (byte)(1 << rng.Next(8)); }
                    return (list.ToArray(), $"flip {flips} bit(s)");
                }
            case 1:
                {
                    int at = At(true);
                    return (list.Take(at).ToArray(), $"truncate at {at}");
                }
            case 2:
                {
                    var seq = invalidUtf8[rng.Next(invalidUtf8.Length)];
                    list.InsertRange(At(true), seq);
                    return (list.ToArray(), "invalid UTF-8 " + Convert.ToHexString(seq));
                }
            case 3: return ([.. bom, .. list], "BOM");
            case 4: return ([.. bom, .. bom, .. list], "two BOMs");
            // Pairs are reduced to \n first, so that an existing \r\n does not grow into \r\r\n:
            // "a\r\nb\n" becomes "a\nb\n" and then "a\r\nb\r\n". Decoding also turns invalid bytes
            // into U+FFFD here.
            case 5: return (Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes).Replace("\r\n", "\n").Replace("\n", "\r\n")), "CRLF");
            case 6: return (Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes).Replace("\r\n", "\r").Replace('\n', '\r')), "CR only");
            case 7:
                {
                    // The length is cut to what is left: with 10 bytes, a start at 8 and a draw of
                    // 64, two bytes go. An empty list gives length 0 and skips the removal.
                    int at = At(), length = Math.Min(list.Count - at, 1 + rng.Next(64));
                    if (length > 0) list.RemoveRange(at, length);
                    return (list.ToArray(), $"delete {length} byte(s) at {at}");
                }
            case 8:
                {
                    int at = At(), length = Math.Min(list.Count - at, 1 + rng.Next(256));
                    // GetRange copies the stretch before the insert, and the copy lands right in
                    // front of it, so the same bytes stand twice in a row.
                    if (length > 0) list.InsertRange(at, list.GetRange(at, length));
                    return (list.ToArray(), $"duplicate {length} byte(s) at {at}");
                }
            case 9:
                {
                    int n = 1 + rng.Next(16);
                    var junk = new byte[n];
                    rng.NextBytes(junk);
                    list.InsertRange(At(true), junk);
                    return (list.ToArray(), $"insert {n} random byte(s)");
                }
            default:
                // A zero byte is valid UTF-8, so when these land between characters a later round
                // can still be structural.
                list.InsertRange(At(true), new byte[1 + rng.Next(4)]);
                return (list.ToArray(), "NUL bytes");
        }
    }

    // ---- JSON --------------------------------------------------------------------------------------------------

    static (string, string) Json(string text, Random rng)
    {
        JsonNode? root;
        // Holds the root first, then its descendants. A JSON null has no node object, so it is
        // never picked as the place to damage.
        var nodes = new List<JsonNode>();
        try
        {
            // The limit is above the default of 64, so a text that an earlier round nested 60 to
            // 69 levels deeper can still be edited as a tree. One nested 1000 deep throws and gets
            // text damage.
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 256 });
            if (root != null) Collect(root, nodes);
        }
        // A doubled key from an earlier mutation is refused by the node tree (when it is walked).
        catch (Exception e) when (e is JsonException or ArgumentException) { return TextLevel(text, rng); }
        // The text "null" parses to a null root with no node to edit. Otherwise one draw in ten
        // chooses text damage although the tree is usable.
        if (root == null || rng.Next(10) == 0) return TextLevel(text, rng);

        var node = nodes[rng.Next(nodes.Count)];
        // A draw whose guard fails goes to the default branch: 0 on a list item, for example,
        // deletes no field but adds an unknown field, empties a list or damages the text,
        // depending on the node. Draw 11 goes there directly.
        switch (rng.Next(12))
        {
            case 9 or 10 when node is JsonValue value && value.GetValueKind() == JsonValueKind.Number:
                {
                    // A number the reader takes, at the ends of its range.
                    int[] ends = [int.MaxValue, int.MinValue, -1, 0, int.MaxValue - 1, 1_000_000, -1_000_000];
                    var end = ends[rng.Next(ends.Length)];
                    Replace(node, JsonValue.Create(end));
                    return (root.ToJsonString(), $"number {end}");
                }
            case 9 or 10 when node is JsonValue value && value.GetValueKind() == JsonValueKind.String:
                {
                    var (changed, what) = InText(value.GetValue<string>(), rng);
                    Replace(node, JsonValue.Create(changed));
                    return (root.ToJsonString(), what);
                }
            case 0 when node.Parent is JsonObject parent:
                {
                    var key = KeyOf(parent, node);
                    parent.Remove(key);
                    return (root.ToJsonString(), $"delete field {key}");
                }
            case 1 when node.Parent is JsonObject parent:
                {
                    // JsonObject refuses a doubled key, so the pair is doubled in the written text.
                    var key = KeyOf(parent, node);
                    var pair = JsonSerializer.Serialize(key) + ":" + node.ToJsonString();
                    parent[key] = JsonValue.Create("@@dup@@");
                    var written = root.ToJsonString().Replace(JsonSerializer.Serialize(key) + ":\"@@dup@@\"", pair + "," + pair);
                    return (written, $"duplicate field {key}");
                }
            case 2 when node.Parent is JsonArray array:
                {
                    int i = array.IndexOf(node);
                    bool delete = rng.Next(2) == 0;
                    // The clone is needed because a node that already has a parent cannot be added
                    // a second time.
                    if (delete) array.RemoveAt(i); else array.Insert(i, node.DeepClone());
                    return (root.ToJsonString(), $"{(delete ? "delete" : "duplicate")} list item {i}");
                }
            case 3:
                {
                    var replacement = WrongType(node, rng);
                    Replace(node, replacement);
                    return (root.ToJsonString(), "wrong type " + Describe(replacement));
                }
            case 4:
                {
                    var number = hugeNumbers[rng.Next(hugeNumbers.Length)];
                    var marker = JsonValue.Create("@@num@@");
                    Replace(node, marker);
                    return (root.ToJsonString().Replace("\"@@num@@\"", number), "number " + number);
                }
            case 5:
                {
                    // Either 60 to 69 levels, around the default limit of 64 in System.Text.Json,
                    // or 1000 to 20999, far beyond it.
                    int depth = rng.Next(2) == 0 ? 60 + rng.Next(10) : 1000 + rng.Next(20000);
                    var marker = JsonValue.Create("@@deep@@");
                    Replace(node, marker);
                    // Built as text, so no node tree of that depth is ever made. Depth 2 gives
                    // [[]] or {"a":{"a":1}}.
                    var deep = rng.Next(2) == 0 ? new string('[', depth) + new string(']', depth) : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth);
                    return (root.ToJsonString().Replace("\"@@deep@@\"", deep), $"nesting {depth} deep");
                }
            case 6:
                {
                    int length = rng.Next(2) == 0 ? 300 + rng.Next(3000) : 100_000 + rng.Next(900_000);
                    var value = JsonValue.Create(new string((char)('a' + rng.Next(26)), length));
                    Replace(node, value);
                    return (root.ToJsonString(), $"text of {length} characters");
                }
            case 7:
                {
                    var odd = oddTexts[rng.Next(oddTexts.Length)];
                    // Written by hand: the serializer would refuse a lone surrogate, which a network can still deliver escaped.
                    var marker = JsonValue.Create("@@odd@@");
                    Replace(node, marker);
                    return (root.ToJsonString().Replace("\"@@odd@@\"", Escape(odd)), "text " + Escape(odd));
                }
            case 8 when node.Parent is JsonObject parent && rng.Next(2) == 0:
                {
                    // An odd key, written by hand so that an escaped lone surrogate survives.
                    var key = KeyOf(parent, node);
                    var odd = oddTexts[rng.Next(oddTexts.Length)];
                    // This replaces text, not one node, so the same key is renamed wherever the
                    // document writes it, for instance in each record of a list.
                    var written = root.ToJsonString().Replace(JsonSerializer.Serialize(key) + ":", Escape(odd) + ":");
                    return (written, $"key {key} renamed {Escape(odd)}");
                }
            // A plain value has nothing to add or empty, so the text as it was passed in gets text
            // damage instead.
            default:
                if (node is JsonObject o) { o["fuzz" + rng.Next(100)] = JsonValue.Create(rng.Next()); return (root.ToJsonString(), "unknown field"); }
                if (node is JsonArray a) { a.Clear(); return (root.ToJsonString(), "empty list"); }
                return TextLevel(text, rng);
        }
    }

    /// <summary>Damage inside a text that is itself a record (fields joined by '_', names, addresses, colours).</summary>
    static (string, string) InText(string text, Random rng)
    {
        // Split returns at least one part, even for an empty text, so the index drawn next is
        // valid.
        var parts = text.Split('_').ToList();
        int at = rng.Next(parts.Count);
        switch (rng.Next(7))
        {
            // With "a_b_c" and field 1 this gives "a_c"; a text without '_' becomes empty.
            case 0: parts.RemoveAt(at); return (string.Join('_', parts), $"field {at} removed from a text");
            case 1: parts.Insert(at, parts[at]); return (string.Join('_', parts), $"field {at} doubled in a text");
            case 2:
                parts[at] = hugeNumbers[rng.Next(hugeNumbers.Length)];
                return (string.Join('_', parts), $"field {at} of a text set to {parts[at]}");
            case 3:
                parts[at] = oddTexts[rng.Next(oddTexts.Length)];
                return (string.Join('_', parts), $"field {at} of a text set to {Escape(parts[at])}");
            // An empty text has no character to remove, and Remove would throw, so it becomes "_".
            case 4: return (text.Length == 0 ? "_" : text.Remove(rng.Next(text.Length), 1), "a character removed from a text");
            // Repeats the last field 1 to 40 times: "a_b" with two repeats gives "a_b_b_b".
            case 5: return (text + string.Concat(Enumerable.Repeat("_" + (parts.Count > 0 ? parts[^1] : "x"), 1 + rng.Next(40))), "fields added to a text");
            default: return (string.Join('_', parts.OrderBy(_ => rng.Next())), "fields of a text shuffled");
        }
    }

    /// <summary>
    /// Quotes a value of under 40 characters in full and a longer one by its kind only, which keeps
    /// the report line short. A null node gives "null".
    /// </summary>
    static string Describe(JsonNode? node) => node?.ToJsonString() is { Length: < 40 } s ? s : node?.GetValueKind().ToString() ?? "null";

    static string Escape(string s)
    {
        var b = new StringBuilder("\"");
        foreach (var c in s)
        {
            if (c is '"' or '\\') b.Append('\\').Append(c);
            else if (c < 0x20 || char.IsSurrogate(c)) b.Append($"\\u{(int)c:x4}");
            else b.Append(c);
        }
        return b.Append('"').ToString();
    }

    /// <summary>
    /// Recursion goes no deeper than the depth limit given to the parser.
    /// </summary>
    static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var (_, child) in o) { if (child != null) Collect(child, into); }
        else if (node is JsonArray a) foreach (var child in a) { if (child != null) Collect(child, into); }
    }

    /// <summary>
    /// Compares by reference because fields can hold equal values: in {"a":1,"b":1} only identity
    /// tells which one was picked. First throws if the node is not a child of this parent.
    /// </summary>
    static string KeyOf(JsonObject parent, JsonNode node) => parent.First(p => ReferenceEquals(p.Value, node)).Key;

    static JsonNode? WrongType(JsonNode node, Random rng)
    {
        var kind = node.GetValueKind();
        JsonNode?[] choices =
        [
            null, JsonValue.Create(true), JsonValue.Create(rng.Next(-5, 100)), JsonValue.Create("x" + rng.Next(10)),
            new JsonArray(JsonValue.Create(1), JsonValue.Create("a")), new JsonObject { ["k"] = JsonValue.Create(1) },
            JsonValue.Create(1.5), new JsonArray(), new JsonObject(),
        ];
        // Redraws while the pick has the node's own kind, but takes whatever the seventh draw
        // brings, so the loop ends. Null is accepted at once. True and false count as different
        // kinds, so false may turn into true.
        for (int tries = 0; ; tries++)
        {
            var pick = choices[rng.Next(choices.Length)];
            if (tries > 5 || pick == null || pick.GetValueKind() != kind) return pick;
        }
    }

    /// <summary>Puts <paramref name="value"/> where <paramref name="node"/> is (the root is changed in place as far as it can be).</summary>
    static void Replace(JsonNode node, JsonNode? value)
    {
        // The value must be a new node without a parent. The tree throws InvalidOperationException
        // otherwise, which Structural catches and turns into a byte mutation, so such a mistake
        // would not show. A root that is a bare number or text is left as it is.
        switch (node.Parent)
        {
            case JsonObject parent: parent[KeyOf(parent, node)] = value; break;
            case JsonArray array: array[array.IndexOf(node)] = value; break;
            default:
                // The root itself: wrap so the textual markers still land (the reader sees a list of one value).
                if (node is JsonObject o) { o.Clear(); o["@"] = value; }
                else if (node is JsonArray a) { a.Clear(); a.Add(value); }
                break;
        }
    }

    /// <summary>Text damage that no parser would write: a NaN literal, a missing brace, a trailing comma, a comment.</summary>
    static (string, string) TextLevel(string text, Random rng)
    {
        switch (rng.Next(6))
        {
            // Matches the start of a number too: {"a":0,"b":0.5} becomes {"a":NaN,"b":NaN.5}. A
            // zero with a space after the colon is not touched.
            case 0: return (text.Replace(":0", ":NaN"), "NaN literal");
            // Takes off the whole run of braces at the end, so {"a":{"b":1}} loses both.
            case 1: return (text.TrimEnd().TrimEnd('}'), "missing closing brace");
            case 2: return (text.Replace("}", ",}"), "trailing comma");
            case 3: return ("/* note */" + text, "comment");
            case 4: return (text.Replace("\"", "'"), "single quotes");
            default: return (text + text, "two documents");
        }
    }

    // ---- CSV ---------------------------------------------------------------------------------------------------

    static (string, string) Csv(string text, Random rng)
    {
        // A single \r\n anywhere makes it the separator; a lone \n then stays inside its line.
        var newline = text.Contains("\r\n") ? "\r\n" : "\n";
        var lines = text.Split(newline).ToList();
        if (lines.Count == 0) lines.Add("");
        // Rows count from 0, so the header can be hit like any other row, and so can the empty
        // last line that a trailing newline leaves.
        int row = rng.Next(lines.Count);
        var cells = SplitCells(lines[row]);
        int cell = rng.Next(Math.Max(1, cells.Count));
        if (cells.Count == 0) cells.Add("");
        string Join(List<string> c) => string.Join(",", c);
        switch (rng.Next(14))
        {
            case 0: cells[cell] = cells[cell] + "\""; lines[row] = Join(cells); return (string.Join(newline, lines), $"stray quote in row {row}");
            case 1: cells[cell] = "\"" + cells[cell]; lines[row] = Join(cells); return (string.Join(newline, lines), $"unclosed quote in row {row}");
            // A correctly quoted cell holding a comma, a doubled quote and a line break, which a
            // reader that splits at every newline or comma cuts apart.
            case 2: cells[cell] = "\"a,b\"\"c" + newline + "d\""; lines[row] = Join(cells); return (string.Join(newline, lines), $"quoted cell with a line break in row {row}");
            case 3: cells.Insert(cell, "extra"); lines[row] = Join(cells); return (string.Join(newline, lines), $"extra cell in row {row}");
            case 4: cells.RemoveAt(cell); lines[row] = Join(cells); return (string.Join(newline, lines), $"missing cell in row {row}");
            case 5: lines.Insert(row, lines[row]); return (string.Join(newline, lines), $"duplicate row {row}");
            case 6: lines.RemoveAt(row); return (string.Join(newline, lines), $"delete row {row}");
            case 7: cells[cell] = ""; lines[row] = Join(cells); return (string.Join(newline, lines), $"empty cell {cell} in row {row}");
            case 8: cells[cell] = hugeNumbers[rng.Next(hugeNumbers.Length)]; lines[row] = Join(cells); return (string.Join(newline, lines), $"number {cells[cell]} in row {row}");
            // Line breaks are turned into a backslash and a letter, so the odd text stays in its
            // row.
            case 9: cells[cell] = oddTexts[rng.Next(oddTexts.Length)].Replace("\n", "\\n").Replace("\r", "\\r"); lines[row] = Join(cells); return (string.Join(newline, lines), $"odd text in row {row}");
            case 10: cells[cell] = new string('x', 1000 + rng.Next(200_000)); lines[row] = Join(cells); return (string.Join(newline, lines), $"long cell in row {row}");
            // Only the header moves while the data rows keep their order, so values end up under
            // other column names. OrderBy draws one key per cell before it sorts, which keeps the
            // shuffle repeatable.
            case 11: lines[0] = Join(SplitCells(lines[0]).OrderBy(_ => rng.Next()).ToList()); return (string.Join(newline, lines), "header columns shuffled");
            case 12: lines[row] = Join(cells) + string.Concat(Enumerable.Repeat(",", 50 + rng.Next(500))); return (string.Join(newline, lines), $"many cells in row {row}");
            default: lines.Insert(row, ""); return (string.Join(newline, lines), $"blank line at {row}");
        }
    }

    /// <summary>Cells of a line at its commas (quotes ignored): good enough to damage a row.</summary>
    static List<string> SplitCells(string line) => line.Split(',').ToList();

    // ---- plain lines -------------------------------------------------------------------------------------------

    static (string, string) Lines(string text, Random rng)
    {
        var newline = text.Contains("\r\n") ? "\r\n" : "\n";
        var lines = text.Split(newline).ToList();
        int at = rng.Next(Math.Max(1, lines.Count));
        if (lines.Count == 0) lines.Add("");
        switch (rng.Next(7))
        {
            case 0: lines.Insert(at, ""); return (string.Join(newline, lines), $"blank line at {at}");
            case 1: lines.Insert(at, lines[at]); return (string.Join(newline, lines), $"duplicate line {at}");
            case 2: lines.RemoveAt(at); return (string.Join(newline, lines), $"delete line {at}");
            case 3: lines[at] = new string('n', 500 + rng.Next(100_000)); return (string.Join(newline, lines), $"long line {at}");
            // Line breaks are not escaped here, so an odd text such as "\r\n" splits the line.
            case 4: lines[at] = oddTexts[rng.Next(oddTexts.Length)]; return (string.Join(newline, lines), $"odd line {at}");
            // A file that began with a BOM still keeps those three bytes, since Structural puts
            // them back.
            case 5: return ("", "empty file");
            default: lines[at] = "  " + lines[at] + "\t "; return (string.Join(newline, lines), $"spaces around line {at}");
        }
    }
}
