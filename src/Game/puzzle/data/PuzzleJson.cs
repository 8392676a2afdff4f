using System.Text.Json;
using System.Text.Json.Serialization;
using Platform;

namespace Game.Puzzle;

/// <summary>
/// The game's JSON options plus colours as "#RRGGBBAA" text, for the puzzle's data files. Floats are written in
/// their shortest exact form (1, 0.5, -2.25); any JSON number form reads back.
/// </summary>
public static class PuzzleJson
{
    public static readonly JsonSerializerOptions Options = Create(indented: false);
    /// <summary>For the hand-edited files (tuning, pictures, order, outlines).</summary>
    public static readonly JsonSerializerOptions Indented = Create(indented: true);

    private static JsonSerializerOptions Create(bool indented)
    {
        var o = new JsonSerializerOptions(GameJson.Options) { WriteIndented = indented };
        o.Converters.Add(new HexColorConverter());
        o.MakeReadOnly();
        return o;
    }

    public static string Serialize<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, indented ? Indented : Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    private sealed class HexColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String) throw new JsonException("A colour must be a \"#RRGGBB\" or \"#RRGGBBAA\" string.");
            var s = reader.GetString()!;
            try { return Color.FromHex(s); }
            catch (FormatException) { throw new JsonException($"Bad colour \"{s}\"; expected \"#RRGGBB\" or \"#RRGGBBAA\"."); }
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            writer.WriteStringValue($"#{value.R8:X2}{value.G8:X2}{value.B8:X2}{value.A8:X2}");
    }
}
