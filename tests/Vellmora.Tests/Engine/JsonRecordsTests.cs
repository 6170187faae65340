/*
 * Checks how JsonRecords writes an object's fields as JSON and reads them back over an existing
 * object. Record gathers the field types under test, with defaults that show whether a read
 * replaced or kept a value.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Tests.Engine;

public class JsonRecordsTests
{
    /// <summary>
    /// The gap before 7 tells an enum's number apart from its position in the list.
    /// </summary>
    enum Kind { first = 0, second = 1, third = 7 }

    sealed class Row
    {
        public string label = "";
        public int count;
    }

    sealed class Record
    {
        public bool flag;
        public Kind kind = Kind.second;
        public Kind[] kinds = [Kind.first];
        public string? text;
        public float ratio = 0.5f;
        public Row[] rows = [];
        public Vector3 where;
        [NonSerialized] public string secret = "hidden";
        public int Ignored { get; set; } = 3;
    }

    [Fact]
    public void Fields_are_written_in_declaration_order_with_enums_as_numbers_and_absent_text_as_empty()
    {
        var json = JsonRecords.ToJson(new Record { kinds = [Kind.third, Kind.first], rows = [new Row { label = "a\"b", count = 2 }] });
        // Neither the field marked NonSerialized nor the property appears in the text.
        Assert.Equal("{\"flag\":false,\"kind\":1,\"kinds\":[7,0],\"text\":\"\",\"ratio\":0.5,\"rows\":[{\"label\":\"a\\\"b\",\"count\":2}],\"where\":{\"x\":0,\"y\":0,\"z\":0}}", json);
    }

    [Fact]
    public void Reading_matches_by_name_and_keeps_constructed_values_for_missing_or_ill_typed_members()
    {
        var r = new Record();
        Assert.True(JsonRecords.Overwrite("{\"ratio\":\"high\",\"kind\":7,\"unknown\":1,\"kinds\":[1,\"x\"],\"rows\":[{\"label\":\"z\"}],\"where\":{\"x\":1,\"y\":2,\"z\":3},\"secret\":\"leak\"}", r));
        Assert.Equal(0.5f, r.ratio);
        Assert.Equal(Kind.third, r.kind);
        // One ill-typed element rejects the whole array: [1, "x"] leaves the constructed value and
        // not a partial [second].
        Assert.Equal([Kind.first], r.kinds);
        Assert.Equal("z", Assert.Single(r.rows).label);
        Assert.Equal(new Vector3(1, 2, 3), r.where);
        Assert.Equal("hidden", r.secret);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("\"text\"")]
    [InlineData("{\"flag\":true")]
    [InlineData("")]
    public void Text_that_is_not_a_json_object_changes_nothing(string text)
    {
        var r = new Record();
        Assert.False(JsonRecords.Overwrite(text, r));
        // The truncated case holds flag = true before it breaks off, so this fails if fields are
        // set before the whole text is known to be valid.
        Assert.False(r.flag);
        Assert.Equal(Kind.second, r.kind);
    }

    [Fact]
    public void A_record_survives_a_round_trip()
    {
        var r = new Record { flag = true, kind = Kind.third, text = "olá", ratio = 1.2f, rows = [new Row { label = "x", count = -1 }], where = new Vector3(1.5f, 0, -2) };
        var back = JsonRecords.FromJson<Record>(JsonRecords.ToJson(r))!;
        // Record has no value equality, so the two are compared by their text.
        Assert.Equal(JsonRecords.ToJson(r), JsonRecords.ToJson(back));
        // If writing rounded the number, both texts could still agree; the exact comparison rules
        // that out.
        Assert.Equal(1.2f, back.ratio);
    }
}
