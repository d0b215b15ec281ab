/*
 * Answers whether a font maps a codepoint to a real glyph, using big-endian reads straight from
 * the file's bytes. Parse locates the cmap table, picks one subtable in it, lets Format4 or
 * Format12 collect the covered characters, and has Merge condense them into the ranges that
 * HasGlyph searches. Offsets passed between these steps count from the start of the font data. The
 * object keeps just the merged ranges, not the font bytes.
 */
using System.Buffers.Binary;

namespace Miravo.Content.Fonts;

/// <summary>
/// The characters a TrueType or OpenType font file has glyphs for, read from its character map (the
/// <c>cmap</c> table, formats 4 and 12). Enough to check text against the shipped fonts without a renderer.
/// </summary>
public sealed class FontCmap
{
    /// <summary>
    /// Both ends are inclusive. Merge leaves the ranges sorted and disjoint, which the binary
    /// search in HasGlyph depends on.
    /// </summary>
    readonly (int first, int last)[] ranges;

    FontCmap((int first, int last)[] ranges) => this.ranges = ranges;

    public bool HasGlyph(int codepoint)
    {
        int lo = 0, hi = ranges.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (codepoint < ranges[mid].first) hi = mid - 1;
            else if (codepoint > ranges[mid].last) lo = mid + 1;
            else return true;
        }
        return false;
    }

    public static FontCmap Read(string path) => Parse(File.ReadAllBytes(path), path);

    /// <exception cref="InvalidDataException">The data is no font with a Unicode character map.</exception>
    public static FontCmap Parse(ReadOnlySpan<byte> font, string name)
    {
        try
        {
            var cmap = Table(font, "cmap", name) ?? throw new InvalidDataException($"{name} has no character map (cmap table)");
            var covered = new List<(int, int)>();
            var subtable = BestSubtable(font, cmap, name);
            // BestSubtable accepts formats 4 and 12 alone, so anything other than 12 here is
            // format 4.
            int format = U16(font, subtable);
            if (format == 12) Format12(font, subtable, covered);
            else Format4(font, subtable, covered);
            return new FontCmap(Merge(covered));
        }
        catch (ArgumentOutOfRangeException)
        {
            // Slice throws ArgumentOutOfRangeException when a read passes the end of the data, so
            // the readers carry no length checks and rely on this translation.
            throw new InvalidDataException($"{name} is cut short or not a font file");
        }
    }

    static int? Table(ReadOnlySpan<byte> font, string tag, string name)
    {
        uint version = U32(font, 0);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) // 1.0, "OTTO", "true"
            throw new InvalidDataException($"{name} is not a TrueType or OpenType font (a font collection cannot be read)");
        int count = U16(font, 4);
        for (int i = 0; i < count; i++)
        {
            // Table records are 16 bytes each after a 12-byte header; the table's offset sits 8
            // bytes into its record.
            int record = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font.Slice(record, 4)) == tag) return (int)U32(font, record + 8);
        }
        return null;
    }

    /// <summary>The full-repertoire map (Windows UCS-4, format 12) when there is one, else the BMP map (format 4).</summary>
    static int BestSubtable(ReadOnlySpan<byte> font, int cmap, string name)
    {
        int count = U16(font, cmap + 2);
        int? best = null;
        int bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(font, record), encoding = U16(font, record + 2);
            int offset = cmap + (int)U32(font, record + 4);
            int format = U16(font, offset);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            // The strict comparison keeps the first subtable among equals, and rank 0 can never be
            // chosen.
            if (rank > bestRank) (best, bestRank) = (offset, rank);
        }
        return best ?? throw new InvalidDataException($"{name} has no Unicode character map of format 4 or 12");
    }

    static void Format4(ReadOnlySpan<byte> font, int at, List<(int, int)> covered)
    {
        int segments = U16(font, at + 6) / 2;
        // Four parallel arrays of 2-byte entries, with 2 padding bytes after the first. With at =
        // 100 and 2 segments they begin at 114, 120, 124 and 128.
        int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, rangeOffsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + 2 * s), start = U16(font, starts + 2 * s);
            int delta = (short)U16(font, deltas + 2 * s);
            int rangeOffsetAt = rangeOffsets + 2 * s, rangeOffset = U16(font, rangeOffsetAt);
            // The format ends with a segment for 0xFFFF, which is no character, so it is skipped.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                // A nonzero range offset counts from its own position in the file. A 0 read there
                // means no glyph and must not have delta added. Without an offset, character 65
                // with delta -29 gives glyph 36.
                int glyph = rangeOffset == 0
                    ? (c + delta) & 0xFFFF
                    : U16(font, rangeOffsetAt + rangeOffset + 2 * (c - start)) is var g and not 0 ? (g + delta) & 0xFFFF : 0;
                if (glyph != 0) covered.Add((c, c));
            }
        }
    }

    static void Format12(ReadOnlySpan<byte> font, int at, List<(int, int)> covered)
    {
        uint groups = U32(font, at + 12);
        for (int g = 0; g < groups; g++)
        {
            int group = at + 16 + 12 * g;
            int first = (int)U32(font, group), last = (int)U32(font, group + 4);
            uint firstGlyph = U32(font, group + 8);
            // A group starting at glyph 0 maps its first character to the missing-glyph box.
            if (firstGlyph == 0) first++;
            // A group holding just the character dropped above is now empty (first > last) and
            // adds nothing.
            if (first <= last) covered.Add((first, last));
        }
    }

    static (int, int)[] Merge(List<(int first, int last)> covered)
    {
        covered.Sort();
        var merged = new List<(int first, int last)>();
        foreach (var (first, last) in covered)
        {
            // Sorting puts lower starts first, so comparing with the latest range is enough. The +
            // 1 also joins neighbours: (65, 65) and (66, 66) become (65, 66). Max keeps the longer
            // end when one range lies inside another.
            if (merged.Count > 0 && first <= merged[^1].last + 1)
                merged[^1] = (merged[^1].first, Math.Max(merged[^1].last, last));
            else
                merged.Add((first, last));
        }
        return merged.ToArray();
    }

    static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
