using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

/// <summary>
/// The message part of a statistics line: every field followed by a comma, numbers in the invariant culture.
/// Typed text goes through <see cref="AddText"/>, which percent-encodes the characters that would split the
/// line or the stored queue ("%", "+", ",", "|", quotes, backslashes and control characters such as line
/// breaks), so the server gets the same text back with one percent-decode of that field.
/// </summary>
public sealed class LogMsg
{
    private readonly StringBuilder _text = new();

    public LogMsg Add(int value)
    {
        _text.Append(value.ToString(CultureInfo.InvariantCulture)).Append(',');
        return this;
    }

    /// <summary>General format, up to seven significant digits.</summary>
    public LogMsg Add(float value)
    {
        _text.Append(value.ToString("G7", CultureInfo.InvariantCulture)).Append(',');
        return this;
    }

    /// <summary>A switch as "11" (on) or "00" (off).</summary>
    public LogMsg AddSwitch(bool on)
    {
        _text.Append(on ? "11," : "00,");
        return this;
    }

    public LogMsg AddText(string? text)
    {
        LogLine.AppendEncodedText(_text, text ?? string.Empty);
        _text.Append(',');
        return this;
    }

    /// <summary>Integers only, the common case.</summary>
    public static string Of(params int[] values)
    {
        var msg = new LogMsg();
        foreach (var v in values) msg.Add(v);
        return msg.ToString();
    }

    public override string ToString() => _text.ToString();
}

/// <summary>Builds statistics lines and the form they take in the developer log.</summary>
public static class LogLine
{
    private const string Head = "{\"data\":\"";
    private const string Tail = "\"}";
    /// <summary>"yyyy-MM-dd HH:mm".</summary>
    private const int TimeLength = 16;
    private const string Hidden = "***";

    /// <summary>"Android" on Android, "iOS" everywhere else.</summary>
    public static string Platform => OperatingSystem.IsAndroid() ? "Android" : "iOS";

    /// <summary>The game's version from its build, without the source revision that the build may append after a "+".</summary>
    public static string BuildVersion()
    {
        var asm = typeof(LogLine).Assembly;
        var version = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? asm.GetName().Version?.ToString() ?? "0";
        int plus = version.IndexOf('+');
        return plus >= 0 ? version[..plus] : version;
    }

    /// <summary>
    /// One request body: {"data":"version|1.1.5|platform|user|type|fields time"}. Inside the value, quotes,
    /// backslashes and control characters are JSON-escaped, and "+" is written as \u002B so that no body ever
    /// holds the separator of the stored queue.
    /// </summary>
    public static string Build(string version, string platform, string userID, string eventType, string msg, DateTime utcNow)
    {
        var sb = new StringBuilder(Head.Length + version.Length + userID.Length + eventType.Length + msg.Length + 40);
        sb.Append(Head);
        AppendJson(sb, version);
        sb.Append("|1.1.5|");
        AppendJson(sb, platform);
        sb.Append('|');
        AppendJson(sb, userID);
        sb.Append('|');
        AppendJson(sb, eventType);
        sb.Append('|');
        AppendJson(sb, msg);
        sb.Append(utcNow.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
        sb.Append(Tail);
        return sb.ToString();
    }

    private static void AppendJson(StringBuilder sb, string text)
    {
        foreach (var c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '+': sb.Append("\\u002B"); break;
                default:
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
    }

    internal static void AppendEncodedText(StringBuilder sb, string text)
    {
        foreach (var c in text)
        {
            if (c is '%' or '+' or ',' or '|' or '"' or '\\' || c < ' ' || c == '\u007F')
                sb.Append('%').Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
    }

    /// <summary>
    /// The body as the developer log may show it: the typed text of a feedback or rating line (mail address,
    /// message, advice) is replaced by "***"; only the first field (ticks or stars) and the time stay.
    /// </summary>
    public static string ForLog(string body)
    {
        int start = TypedTextStart(body, "|Feedback|");
        if (start < 0) start = TypedTextStart(body, "|GameEva|");
        if (start < 0) return body;
        int end = body.Length - Tail.Length - TimeLength;
        if (!body.EndsWith(Tail, StringComparison.Ordinal) || end < start) return body[..start] + Hidden;
        int firstComma = body.IndexOf(',', start, end - start);
        if (firstComma < 0) return body[..start] + Hidden + body[end..];
        return body[..(firstComma + 1)] + Hidden + "," + body[end..];
    }

    private static int TypedTextStart(string body, string marker)
    {
        int i = body.IndexOf(marker, StringComparison.Ordinal);
        return i < 0 ? -1 : i + marker.Length;
    }

    /// <summary>
    /// True when the switch reply asks for no uploads: a JSON object of bool members whose "result" is false.
    /// Any other reply leaves uploads on.
    /// </summary>
    public static bool SwitchSaysOff(string reply)
    {
        try
        {
            using var doc = JsonDocument.Parse(reply);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            bool off = false;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var kind = member.Value.ValueKind;
                if (kind != JsonValueKind.True && kind != JsonValueKind.False) return false;
                if (member.Name == "result") off = kind == JsonValueKind.False;
            }
            return off;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
