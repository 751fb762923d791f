/*
 * Pins down the stored JSON format: how Json.Serialize writes a SampleRecord, what
 * Json.Deserialize tolerates, and how it reports bad text. The type information from a generated
 * context goes into each call, and contexts whose options break the format are refused in both
 * directions. Expected texts are spelled out in full or in part, because a round trip alone would
 * not notice a changed file format.
 */
using System.Text.Json.Serialization.Metadata;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Data;

public class JsonTests
{
    private static JsonTypeInfo<SampleRecord> Info => SampleJsonContext.Default.SampleRecord;

    [Fact]
    public void Writes_compact_fields_in_declaration_order()
    {
        var record = new SampleRecord
        {
            count = 3,
            speed = 0.1f,
            name = "Zoë \"quoted\"",
            flag = false,
            items = { new SampleItem { x = 1f, y = -2.5f }, new SampleItem() },
        };

        var text = Json.Serialize(record, Info);

        Assert.Equal(
            "{\"count\":3,\"speed\":0.1,\"name\":\"Zoë \\\"quoted\\\"\",\"flag\":false,"
            + "\"items\":[{\"x\":1,\"y\":-2.5},{\"x\":0,\"y\":0}]}",
            text);
        Assert.Equal("Zoë \"quoted\"", Json.Deserialize(text, Info).name);
    }

    [Fact]
    public void Absent_keys_keep_the_record_defaults()
    {
        // Just the name is given, so the other values come from the record's own initial values:
        // 7, 2.5, true and an empty list.
        var record = Json.Deserialize("{\"name\":\"z\"}", Info);

        Assert.Equal(7, record.count);
        Assert.Equal(2.5f, record.speed);
        Assert.Equal("z", record.name);
        Assert.True(record.flag);
        Assert.Empty(record.items);
    }

    [Fact]
    public void Unknown_keys_are_skipped_and_keys_match_exactly()
    {
        // "COUNT" and "Name" differ from real keys in case alone. Matching without regard to case
        // would give 9 and "no" instead of 4 and the default "none".
        var record = Json.Deserialize(
            "{\"extra\":{\"deep\":[1,{\"a\":null}]},\"count\":4,\"COUNT\":9,\"Name\":\"no\",\"items\":[{\"x\":2,\"z\":5}]}", Info);

        Assert.Equal(4, record.count);
        Assert.Equal("none", record.name);
        Assert.Equal(2f, Assert.Single(record.items).x);
    }

    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1.6f, "1.6")]
    [InlineData(-3.4028235e38f, "-3.4028235E+38")]
    [InlineData(1e-7f, "1E-07")]
    [InlineData(1.401298E-45f, "1E-45")]
    [InlineData(16777215f, "16777215")]
    [InlineData(-0f, "-0")]
    public void Floats_are_written_shortest_and_read_back_to_the_same_bits(float value, string expectedToken)
    {
        var text = Json.Serialize(new SampleRecord { speed = value }, Info);

        // The comma closes the token, so a longer spelling such as 0.10000000149 does not pass for
        // 0.1.
        Assert.Contains("\"speed\":" + expectedToken + ",", text);
        var back = Json.Deserialize(text, Info).speed;
        // Compared as bits because -0f equals 0f as a number, and a lost sign would go unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    /// <summary>
    /// Broken syntax around the keys is reported at the root, "$"; a value that is missing, of the
    /// wrong type or out of range is reported at its field. 3000000000 exceeds an int, 1e39 exceeds
    /// a float, and list indexes count from zero.
    /// </summary>
    [Theory]
    [InlineData("", "$")]
    [InlineData("   ", "$")]
    [InlineData("null", "$")]
    [InlineData("{\"count\":", "$.count")]
    [InlineData("{\"count\":1,}", "$")]
    [InlineData("{'count':1}", "$")]
    [InlineData("{/* note */\"count\":1}", "$")]
    [InlineData("{\"name\":\"a\"} trailing", "$")]
    [InlineData("[1,2]", "$")]
    [InlineData("{\"count\":\"5\"}", "$.count")]
    [InlineData("{\"count\":1.5}", "$.count")]
    [InlineData("{\"count\":3000000000}", "$.count")]
    [InlineData("{\"speed\":1e39}", "$.speed")]
    [InlineData("{\"flag\":1}", "$.flag")]
    [InlineData("{\"name\":5}", "$.name")]
    [InlineData("{\"items\":{}}", "$.items")]
    [InlineData("{\"items\":[{\"x\":1},{\"x\":\"bad\"}]}", "$.items[1].x")]
    public void Malformed_text_raises_one_typed_exception_that_says_where(string text, string path)
    {
        var e = Assert.Throws<JsonFormatException>(() => Json.Deserialize(text, Info));

        Assert.Equal(typeof(SampleRecord), e.TargetType);
        Assert.StartsWith("Cannot read SampleRecord: ", e.Message);
        Assert.Equal(path, e.Path);
        Assert.Contains(path, e.Message);
        // The text "null" is valid JSON, so no parser error exists to be wrapped.
        if (text != "null")
            Assert.NotNull(e.InnerException);
    }

    [Fact]
    public void Text_that_cannot_be_utf8_is_malformed_too()
    {
        // A high surrogate without its partner has no UTF-8 encoding, and this must surface as the
        // same exception type as other malformed text.
        Assert.Throws<JsonFormatException>(() => Json.Deserialize("{\"name\":\"\uD800\"}", Info));
    }

    [Theory]
    [InlineData("fieldless", "IncludeFields")]
    [InlineData("indented", "WriteIndented")]
    [InlineData("unguarded", "FiniteFloatConverter")]
    public void A_context_that_breaks_the_stored_format_is_refused_both_ways(string context, string named)
    {
        JsonTypeInfo<SampleRecord> info = context switch
        {
            "fieldless" => FieldlessJsonContext.Default.SampleRecord,
            "indented" => IndentedJsonContext.Default.SampleRecord,
            _ => UnguardedFloatJsonContext.Default.SampleRecord,
        };

        var write = Assert.Throws<InvalidOperationException>(() => Json.Serialize(new SampleRecord(), info));
        // "{}" is valid for any record here, so the refusal comes from the context's options and
        // not from the text.
        var read = Assert.Throws<InvalidOperationException>(() => Json.Deserialize("{}", info));

        Assert.Contains(named, write.Message);
        Assert.Contains(named, read.Message);
    }
}

public class JsonTextTests
{
    [Fact]
    public void Plus_signs_and_accented_letters_are_written_as_they_are_and_read_back()
    {
        var record = new SampleRecord { name = "Café +01:00 \"quoted\"" };
        string json = Json.Serialize(record, SampleJsonContext.Default.SampleRecord);
        Assert.Contains("Café +01:00 \\\"quoted\\\"", json);
        Assert.Equal(record.name, Json.Deserialize(json, SampleJsonContext.Default.SampleRecord).name);
    }
}
