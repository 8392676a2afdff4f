/*
 * Turns objects into JSON text and back through one shared, locked set of serializer options, so
 * that saving and loading follow the same rules. Serialize, Deserialize and TryDeserialize differ
 * only in direction and in how they report failure. When the serializer first meets a type, it
 * calls DeclaredOrder to rearrange that type's members, and it then reuses the cached result.
 * Vectors bypass that step: two private converters read and write them by hand.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Platform;

/// <summary>
/// One JSON form for the game's records: public fields included, exact member names in declared order,
/// compact output, vectors as lower-case {"x","y","z"}, missing members keep their defaults, unknown ones ignored.
/// </summary>
public static class GameJson
{
    public static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        // Name matching is case-sensitive: "level" in the text does not fill a member named Level
        // and is skipped as unknown. Outside the vector converters, non-finite floats travel as
        // strings such as "NaN".
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            WriteIndented = false,
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { DeclaredOrder } },
        };
        // Without these converters the vectors' public fields would be written under their own
        // names, X and Y, instead of lower case.
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new Vector2Converter());
        // Must come last: once the options are read-only, adding a converter or changing a setting
        // throws.
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>
    /// Malformed text throws JsonException; the JSON literal null gives null for a reference type.
    /// </summary>
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>Parses or returns false with the parser's message (the caller names the file).</summary>
    public static bool TryDeserialize<T>(string json, out T? value, out string? error)
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
            // The text null parses without an exception, so it is turned into a failure here.
            // Exceptions other than JsonException still reach the caller.
            error = value == null ? "empty document" : null;
            return value != null;
        }
        catch (JsonException e)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The default resolver writes a derived class's members before its base's, and properties before fields.
    /// Put them back in source order: base class first, then fields and auto-properties as declared (an
    /// auto-property sorts by its backing field), computed properties last. Runs once per type.
    /// </summary>
    private static void DeclaredOrder(JsonTypeInfo info)
    {
        // Only object contracts have members to order, and fewer than two need no sorting.
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        var sorted = new List<(int order, int depth, int kind, int token, int index, JsonPropertyInfo p)>(info.Properties.Count);
        for (int i = 0; i < info.Properties.Count; i++)
        {
            var p = info.Properties[i];
            var member = p.AttributeProvider as MemberInfo;
            int depth = 0, kind = 2, token = 0;
            if (member != null)
            {
                // Counts the ancestors of the declaring class: 1 for a class directly under
                // object, 2 for its subclass, so base members sort first.
                for (var t = member.DeclaringType?.BaseType; t != null; t = t.BaseType) depth++;
                (kind, token) = member switch
                {
                    FieldInfo f => (0, f.MetadataToken),
                    PropertyInfo pi when BackingField(pi) is { } bf => (0, bf.MetadataToken),
                    _ => (1, member.MetadataToken),
                };
            }
            // An explicit Order outranks everything else; it is 0 unless set, which leaves the
            // decision to the later keys.
            sorted.Add((p.Order, depth, kind, token, i, p));
        }
        sorted.Sort((a, b) =>
        {
            int c = a.order.CompareTo(b.order);
            if (c == 0) c = a.depth.CompareTo(b.depth);
            if (c == 0) c = a.kind.CompareTo(b.kind);
            if (c == 0) c = a.token.CompareTo(b.token);
            // List.Sort is not stable, so the resolver's own position settles ties.
            return c != 0 ? c : a.index.CompareTo(b.index);
        });
        // The list is edited in place, which is safe for the entries because sorted already holds
        // them all.
        info.Properties.Clear();
        foreach (var s in sorted) info.Properties.Add(s.p);
    }

    /// <summary>
    /// Finds the hidden field C# creates for an auto-property, such as &lt;Score&gt;k__BackingField
    /// for Score. A computed property has none, so null sends it to the later group.
    /// </summary>
    private static FieldInfo? BackingField(PropertyInfo p) =>
        p.DeclaringType?.GetField($"<{p.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("Expected a vector object.");
            float x = 0, y = 0, z = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Bad vector.");
                var name = reader.GetString();
                reader.Read();
                // Skip moves past a whole nested object or array, so its closing brace cannot end
                // the loop early. The component keeps its value: {"x":1,"y":null,"z":3} reads as
                // (1, 0, 3).
                if (reader.TokenType != JsonTokenType.Number) { reader.Skip(); continue; }
                var v = reader.GetSingle();
                // Other names are ignored, and a repeated name keeps the last number.
                switch (name) { case "x": x = v; break; case "y": y = v; break; case "z": z = v; break; }
            }
            return new Vector3(x, y, z);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteEndObject();
        }
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("Expected a vector object.");
            float x = 0, y = 0;
            // Stops on the closing brace, where the serializer expects a converter to leave the
            // reader.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Bad vector.");
                var name = reader.GetString();
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number) { reader.Skip(); continue; }
                var v = reader.GetSingle();
                if (name == "x") x = v; else if (name == "y") y = v;
            }
            return new Vector2(x, y);
        }

        /// <summary>
        /// Writes both components even when they are zero, giving {"x":0,"y":0}.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteEndObject();
        }
    }
}
