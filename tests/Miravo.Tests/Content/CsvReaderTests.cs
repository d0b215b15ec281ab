/*
 * Pins down the two stages of reading a CSV file: Decode turns bytes into text and Parse splits
 * the text into records of cells. Each record knows its row, counted in records, and its line,
 * counted in line breaks; the two drift apart once a quoted cell spans several lines. Both stages
 * report bad input by throwing a ContentException whose fault names file, row and column.
 */
using System.Text;
using Miravo.Content.Csv;
using Miravo.Content.Import;

namespace Miravo.Tests.Content;

public class CsvReaderTests
{
    [Fact]
    public void Quoted_cells_keep_commas_doubled_quotes_and_line_breaks()
    {
        // The input mixes the cases on purpose: a doubled quote stands for one quote, a CRLF
        // inside a cell comes out as a single \n, and an empty quoted cell equals an empty plain
        // one.
        var records = CsvReader.Parse("id,text,last\r\na,\"Say \"\"hi, you\"\"\",x\r\nb,\"two\r\nlines\",\r\nc,,\"\"", "t.csv");

        Assert.Equal(["id", "text", "last"], records[0].cells);
        Assert.Equal(["a", "Say \"hi, you\"", "x"], records[1].cells);
        Assert.Equal(["b", "two\nlines", ""], records[2].cells);
        Assert.Equal(["c", "", ""], records[3].cells);
        Assert.Equal(4, records.Count);
    }

    [Fact]
    public void Rows_count_records_and_lines_count_line_breaks_inside_cells()
    {
        var records = CsvReader.Parse("h\n\"one\ntwo\nthree\"\n\nlast\n", "t.csv");

        Assert.Equal([(1, 1), (2, 2), (3, 5), (4, 6)], records.Select(r => (r.row, r.line)));
        Assert.True(records[2].IsBlank);
        Assert.Equal("last", records[3].cells[0]);
    }

    /// <summary>
    /// A lone \r counts as a line break too. "a," is one record with an empty second cell, and an
    /// empty text has no record at all.
    /// </summary>
    [Theory]
    [InlineData("a\nb", 2)]
    [InlineData("a\nb\n", 2)]
    [InlineData("a\rb\r", 2)]
    [InlineData("a,", 1)]
    [InlineData("", 0)]
    public void Any_line_break_ends_a_record_and_a_last_break_begins_none(string text, int count)
        => Assert.Equal(count, CsvReader.Parse(text, "t.csv").Count);

    [Theory]
    [InlineData("id,text\nx,\"never closed\n", "t.csv: row 2, column 2: the quoted cell that begins on line 2 is not closed")]
    [InlineData("id,text\nx,say \"hi\"\n", "t.csv: row 2, column 2: a quote inside a cell")]
    [InlineData("id,text\n\"x\"y,z\n", "t.csv: row 2, column 1: text follows the closing quote")]
    [InlineData("id\n\"a\nb\"\nc,\"d\n", "t.csv: row 3 (line 4), column 2: the quoted cell that begins on line 4 is not closed")]
    public void A_malformed_file_names_the_row_and_column(string text, string expected)
    {
        var error = Assert.Throws<ContentException>(() => CsvReader.Parse(text, "t.csv"));
        // Each malformed text yields exactly one fault.
        Assert.StartsWith(expected, Assert.Single(error.faults).ToString());
    }

    [Fact]
    public void A_byte_order_mark_is_dropped_and_bad_utf8_is_a_fault_naming_the_file()
    {
        var withBom = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes("id,Zoë")).ToArray();
        Assert.Equal("id,Zoë", CsvReader.Decode(withBom, "t.csv"));

        var error = Assert.Throws<ContentException>(() => CsvReader.Decode([0x69, 0x64, 0xFF, 0x41], "bad.csv"));
        // The column counts from one and the offset from zero, so the third byte is column 3 at
        // offset 2.
        Assert.Equal("bad.csv: row 1, column 3: is not UTF-8 text (bad byte 0xFF at offset 2)", error.Message);
    }

    // A broken sequence is named where it begins, also when it is a lead byte whose following bytes do not fit.
    [Theory]
    [InlineData(new byte[] { 0x61, 0x0A, 0x62, 0xC3, 0x78 }, "row 2, column 2: is not UTF-8 text (bad byte 0xC3 at offset 3)")]
    [InlineData(new byte[] { 0xE5, 0xA5, 0xBD, 0xE5, 0x41, 0xBD }, "row 1, column 2: is not UTF-8 text (bad byte 0xE5 at offset 3)")]
    [InlineData(new byte[] { 0x61, 0x0D, 0x62, 0x0D, 0x0A, 0xE5, 0xA5 }, "row 3, column 1: is not UTF-8 text (bad byte 0xE5 at offset 5)")]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x80 }, "row 1, column 1: is not UTF-8 text (bad byte 0x80 at offset 3)")]
    public void A_broken_utf8_sequence_is_a_fault_at_its_line_and_column(byte[] bytes, string fault)
    {
        // Columns count characters, offsets count bytes: in the second case the first three bytes
        // form one character, so offset 3 is column 2. In the third, the lone \r and the CRLF each
        // end one line, which leads to row 3. The byte order mark takes up three offsets but no
        // column.
        var error = Assert.Throws<ContentException>(() => CsvReader.Decode(bytes, "bad.csv"));
        Assert.Equal("bad.csv: " + fault, error.Message);
    }
}
