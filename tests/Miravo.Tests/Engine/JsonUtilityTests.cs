/*
 * Fixes what JsonUtility writes and reads, using Sample, which has fields of several kinds, and
 * Inner, nested in it both singly and in a list. Written records are compared as exact text, so
 * field order and spacing count. Reading is checked for defaults, for refusals that name the path
 * of the bad value, and for a round trip of the shipped save. The last test covers the overload
 * that writes into a buffer the caller reuses.
 */
using System.Text.Json;
using Miravo.App;
using Miravo.Engine;
using Miravo.Tests.Support;

namespace Miravo.Tests.Engine;

public sealed class JsonUtilityTests
{
    public enum Mood { Calm, Cheerful }

    [Serializable]
    public sealed class Inner
    {
        public int n;
        public string label = "";
    }

    /// <summary>
    /// The order of the fields is part of the expected text, so moving one breaks the writing test.
    /// With zeta ahead of count, sorting by name would be noticed too.
    /// </summary>
    [Serializable]
    public sealed class Sample
    {
        public string zeta = "z";
        public int count;
        public bool flag;
        public float ratio;
        public string? note;
        public List<string>? names;
        public Inner inner = new();
        public Mood mood;
        public List<Inner> items = new();
        [NonSerialized] public int cache = 7;
    }

    [Fact]
    public void Writes_compact_fields_in_declaration_order_with_absent_strings_and_lists_empty()
    {
        // note and names are left null and come out as "" and []. The enum is written as its
        // number, and cache does not appear.
        var json = JsonUtility.ToJson(new Sample { count = 3, flag = true, ratio = 0.5f, mood = Mood.Cheerful, items = [new Inner { n = 1, label = "a" }] });
        Assert.Equal(
            """{"zeta":"z","count":3,"flag":true,"ratio":0.5,"note":"","names":[],"inner":{"n":0,"label":""},"mood":1,"items":[{"n":1,"label":"a"}]}""",
            json);
    }

    [Fact]
    public void Reads_keys_in_any_order_ignores_unknown_ones_and_leaves_missing_ones_at_their_defaults()
    {
        var record = JsonUtility.FromJson<Sample>("""{"mood":1,"unknown":{"deep":[1,2]},"count":4,"names":["x"],"inner":{"label":"b","extra":1},"note":null}""");
        Assert.Equal(4, record.count);
        Assert.Equal(Mood.Cheerful, record.mood);
        Assert.Equal(["x"], record.names!);
        Assert.Equal("b", record.inner.label);
        // An explicit null in the text becomes an empty string, although the field itself starts
        // as null.
        Assert.Equal("", record.note);
        Assert.Equal("z", record.zeta);
        Assert.False(record.flag);
        Assert.Empty(record.items);
        Assert.Equal(7, record.cache);
    }

    /// <summary>
    /// 1.5 is refused rather than cut to 1, and 99999999999 is beyond the int maximum of
    /// 2147483647. Indexes in the path count from zero: in the last case the empty first item is
    /// accepted, so the error lies in items[1].
    /// </summary>
    [Theory]
    [InlineData("""{"count":"three"}""", "Sample.count")]
    [InlineData("""{"count":1.5}""", "Sample.count")]
    [InlineData("""{"count":99999999999}""", "Sample.count")]
    [InlineData("""{"flag":"yes"}""", "Sample.flag")]
    [InlineData("""{"zeta":5}""", "Sample.zeta")]
    [InlineData("""{"names":"x"}""", "Sample.names")]
    [InlineData("""{"names":["a",2]}""", "Sample.names[1]")]
    [InlineData("""{"inner":{"n":false}}""", "Sample.inner.n")]
    [InlineData("""{"items":[{},{"label":[]}]}""", "Sample.items[1].label")]
    public void A_value_of_the_wrong_kind_is_an_error_that_names_its_key(string json, string where)
    {
        var e = Assert.Throws<JsonException>(() => JsonUtility.FromJson<Sample>(json));
        Assert.Contains(where, e.Message);
    }

    /// <summary>
    /// ThrowsAny also accepts subclasses, which the parser throws for malformed text. "[]" and
    /// "null" are valid JSON but not an object, and are refused as well.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[]")]
    [InlineData("")]
    [InlineData("null")]
    public void Text_that_is_not_a_record_is_an_error(string json)
        => Assert.ThrowsAny<JsonException>(() => JsonUtility.FromJson<Sample>(json));

    [Fact]
    public void The_shipped_default_save_reads_and_writes_back_unchanged()
    {
        // Trim drops a line break at the end of the file, which ToJson would not write. Adding,
        // removing or moving a saved field of PlayerData means changing the shipped file too.
        var text = File.ReadAllText(Path.Combine(GameHarness.ContentDir, DataManager.originName)).Trim();
        Assert.Equal(text, JsonUtility.ToJson(JsonUtility.FromJson<PlayerData>(text)));
    }

    [Fact]
    public void Text_outside_ascii_is_kept_as_written()
    {
        var json = JsonUtility.ToJson(new Inner { label = "Zoë \"Ali\" 李 علي" });
        Assert.Equal("""{"n":0,"label":"Zoë \"Ali\" 李 علي"}""", json);
        Assert.Equal("Zoë \"Ali\" 李 علي", JsonUtility.FromJson<Inner>(json).label);
    }

    [Fact]
    public void Bytes_written_into_a_buffer_are_the_text_and_writing_again_makes_nothing()
    {
        var record = new Sample { count = -3, flag = true, ratio = 1.25f, note = "ü", names = ["a", "b"], mood = Mood.Cheerful, items = [new Inner { n = 2 }] };
        // Large enough for the record, so the buffer need not grow inside the measured loop.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(4096);
        JsonUtility.ToJson(record, buffer);
        Assert.Equal(JsonUtility.ToJson(record), System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan));

        // The two calls above have already done any one-time setup, so only the cost of repeated
        // writing is counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // Rewinds the buffer but keeps its array, so each pass writes over the one before.
            buffer.ResetWrittenCount();
            JsonUtility.ToJson(record, buffer);
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
