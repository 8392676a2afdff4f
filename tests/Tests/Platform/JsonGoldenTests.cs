/*
 * Pins the exact text GameJson writes and the way it fills objects when it reads. PieceJson is
 * what a Piece with its default values must produce, so a change to a field, its default or its
 * order has to be matched in that constant. The reading tests lean on the same non-zero defaults
 * to tell a value taken from the text from one left alone.
 */
using System.Numerics;
using Platform;

namespace Tests;

public sealed class JsonGoldenTests
{
    public sealed class Hole
    {
        public int index;
        public bool open = true;
    }

    public class Piece
    {
        public int id = 7;
        public float speed = 1.5f;
        public string name = "plank";
        public bool locked;
        public List<int> screws = new() { 1, 2 };
        public Hole hole = new();
        public Vector3 pos = new(1f, -2.5f, 0.1f);
    }

    /// <summary>
    /// The property stands between two fields, so grouping fields and properties separately would
    /// change the expected order.
    /// </summary>
    public sealed class ColouredPiece : Piece
    {
        public int colour = 3;
        public string Tag { get; set; } = "t";
        public int layer = 2;
    }

    private const string PieceJson =
        "{\"id\":7,\"speed\":1.5,\"name\":\"plank\",\"locked\":false,\"screws\":[1,2],\"hole\":{\"index\":0,\"open\":true},\"pos\":{\"x\":1,\"y\":-2.5,\"z\":0.1}}";

    [Fact]
    public void A_record_serialises_compactly_with_fields_in_declared_order()
    {
        Assert.Equal(PieceJson, GameJson.Serialize(new Piece()));
    }

    [Fact]
    public void A_derived_record_writes_base_members_first_then_its_own_as_declared()
    {
        var json = GameJson.Serialize(new ColouredPiece());
        // The range drops PieceJson's closing brace so the derived members can follow inside the
        // same object.
        Assert.Equal(PieceJson[..^1] + ",\"colour\":3,\"Tag\":\"t\",\"layer\":2}", json);
    }

    [Fact]
    public void A_round_trip_gives_the_same_text()
    {
        var p = GameJson.Deserialize<Piece>(PieceJson)!;
        Assert.Equal(PieceJson, GameJson.Serialize(p));
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_unknown_ones_are_ignored()
    {
        // The hole object gives only index, so open staying true shows that nested objects keep
        // their defaults as well.
        var p = GameJson.Deserialize<Piece>("{\"name\":\"box\",\"extra\":{\"deep\":[1,{\"x\":2}]},\"hole\":{\"index\":4},\"unknown\":5}")!;
        Assert.Equal("box", p.name);
        Assert.Equal(7, p.id);
        Assert.Equal(1.5f, p.speed);
        Assert.Equal(new List<int> { 1, 2 }, p.screws);
        Assert.Equal(4, p.hole.index);
        Assert.True(p.hole.open);
        Assert.Equal(new Vector3(1f, -2.5f, 0.1f), p.pos);
    }

    /// <summary>
    /// A vector named in the text starts from zero, not from the field's default: the first row
    /// omits y and gets 0, not -2.5. Values of the wrong kind also leave 0.
    /// </summary>
    [Theory]
    [InlineData("{\"pos\":{\"z\":3,\"x\":1}}", 1f, 0f, 3f)]
    [InlineData("{\"pos\":{\"x\":1,\"w\":9,\"y\":2,\"z\":3}}", 1f, 2f, 3f)]
    [InlineData("{\"pos\":{\"x\":\"a\",\"y\":[1],\"z\":{\"q\":1}}}", 0f, 0f, 0f)]
    public void Vectors_read_by_lower_case_name_skipping_what_they_do_not_know(string json, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), GameJson.Deserialize<Piece>(json)!.pos);
    }

    [Theory]
    [InlineData("{\"id\":")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    public void Broken_text_is_reported_not_thrown(string json)
    {
        Assert.False(GameJson.TryDeserialize<Piece>(json, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
