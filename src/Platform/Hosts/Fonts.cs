using System.Diagnostics;
using System.Text;

namespace Platform;

/// <summary>
/// Characters the game's texts need beyond ASCII and Latin-1 (the editor's Chinese texts, symbols).
/// Add them at load time; the window host loads them with its font, and reloads once if more arrive later.
/// </summary>
public static class FontCodepoints
{
    private static readonly HashSet<int> s_extra = new();
    private static readonly object s_lock = new();
    private static int s_version;

    /// <summary>Typographic extras every font load carries (quotes, dashes, ellipsis, bullet, euro, multiply).</summary>
    internal static readonly int[] Punctuation =
        { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x00D7 };

    public static void Add(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        lock (s_lock)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                int cp = rune.Value;
                if (cp < 0x20 || IsBuiltIn(cp)) continue;
                if (s_extra.Add(cp)) Interlocked.Increment(ref s_version);
            }
        }
    }

    /// <summary>Changes whenever a new codepoint was added (the font reloads when it differs).</summary>
    internal static int Version => Volatile.Read(ref s_version);

    internal static int[] Extra()
    {
        lock (s_lock)
        {
            var a = new int[s_extra.Count];
            s_extra.CopyTo(a);
            Array.Sort(a);
            return a;
        }
    }

    internal static bool IsBuiltIn(int cp) => (cp >= 0x20 && cp <= 0x7E) || (cp >= 0xA0 && cp <= 0xFF) || Array.IndexOf(Punctuation, cp) >= 0;

    /// <summary>Han, kana, hangul, CJK punctuation and full-width forms: drawn with the CJK font when there is one.</summary>
    internal static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0xF900 && cp <= 0xFAFF)
        || (cp >= 0xFE30 && cp <= 0xFE4F) || (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x2FFFF);
}

/// <summary>A font file and the face inside it (collections hold several).</summary>
internal readonly record struct FontFile(string Path, int Index);

/// <summary>
/// Finds the system's TrueType fonts: fontconfig on Linux, the Fonts folders on Windows and macOS.
/// <see cref="PathOverride"/> (the --font option) or the SCREWPUZZLE_FONT environment variable picks the file instead.
/// </summary>
public static class FontFiles
{
    public const string EnvironmentVariable = "SCREWPUZZLE_FONT";

    /// <summary>A font file to use for every text instead of the system's.</summary>
    public static string? PathOverride { get; set; }

    internal static string? Override()
    {
        if (!string.IsNullOrWhiteSpace(PathOverride)) return PathOverride;
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(env) ? null : env;
    }

    private static Task<FontFile?>? s_mainLookup;

    /// <summary>
    /// Starts looking up the system's main font on a worker (it runs fc-match), so the first frame, which loads
    /// the font, only takes the answer. Nothing when a font file is asked for.
    /// </summary>
    public static void BeginLookup()
    {
        if (Override() == null && Volatile.Read(ref s_mainLookup) == null) Volatile.Write(ref s_mainLookup, Task.Run(LookUpMain));
    }

    /// <summary>The system's main font: the answer of a lookup begun earlier, taken once, or a new lookup.</summary>
    internal static FontFile? FindMain() =>
        Interlocked.Exchange(ref s_mainLookup, null) is { } begun ? begun.GetAwaiter().GetResult() : LookUpMain();

    private static FontFile? LookUpMain()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            return FontConfigMatch("sans-serif:bold", null) ?? FirstExisting(
                "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
                "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
                "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
                "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf");
        if (OperatingSystem.IsWindows())
        {
            var dir = WindowsFontFolder();
            return FirstExisting(Path.Combine(dir, "segoeuib.ttf"), Path.Combine(dir, "arialbd.ttf"),
                Path.Combine(dir, "segoeui.ttf"), Path.Combine(dir, "arial.ttf"));
        }
        if (OperatingSystem.IsMacOS())
            return FirstExisting("/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf",
                "/System/Library/Fonts/Helvetica.ttc", "/System/Library/Fonts/SFNS.ttf");
        return null;
    }

    internal static FontFile? FindCjk()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            return FontConfigMatch("sans-serif:bold:lang=zh-cn", "zh") ?? FontConfigMatch(":lang=zh-cn", "zh");
        if (OperatingSystem.IsWindows())
        {
            var dir = WindowsFontFolder();
            return FirstExisting(Path.Combine(dir, "msyhbd.ttc"), Path.Combine(dir, "msyh.ttc"), Path.Combine(dir, "msyh.ttf"),
                Path.Combine(dir, "simhei.ttf"), Path.Combine(dir, "Deng.ttf"), Path.Combine(dir, "simsun.ttc"));
        }
        if (OperatingSystem.IsMacOS())
            return FirstExisting("/System/Library/Fonts/PingFang.ttc", "/System/Library/Fonts/STHeiti Medium.ttc",
                "/System/Library/Fonts/Hiragino Sans GB.ttc", "/Library/Fonts/Arial Unicode.ttf",
                "/System/Library/Fonts/Supplemental/Arial Unicode.ttf");
        return null;
    }

    private static string WindowsFontFolder()
    {
        var dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (string.IsNullOrEmpty(dir))
            dir = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
        return dir;
    }

    private static FontFile? FirstExisting(params string[] paths)
    {
        foreach (var p in paths)
            if (File.Exists(p)) return new FontFile(p, 0);
        return null;
    }

    /// <summary>Asks fc-match for a pattern; with <paramref name="lang"/>, only a face that really covers it counts.</summary>
    private static FontFile? FontConfigMatch(string pattern, string? lang)
    {
        var output = RunFcMatch(pattern);
        return output == null ? null : ParseFcMatch(output, lang);
    }

    /// <summary>Reads "file|index|langs" as printed by fc-match.</summary>
    internal static FontFile? ParseFcMatch(string output, string? lang)
    {
        var parts = output.Trim().Split('|');
        if (parts.Length < 2 || parts[0].Length == 0 || !File.Exists(parts[0])) return null;
        if (lang != null)
        {
            bool covers = false;
            for (int i = 2; i < parts.Length && !covers; i++)
                covers = parts[i] == lang || parts[i].StartsWith(lang + "-", StringComparison.Ordinal);
            if (!covers) return null;
        }
        int.TryParse(parts[1], out int index);
        return new FontFile(parts[0], Math.Max(0, index));
    }

    private static string? RunFcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
                CreateNoWindow = true,
                StandardOutputEncoding = Encoding.UTF8,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}|%{index}|%{lang}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Read with a deadline: a stuck fc-match must not hold up the start.
            var read = p.StandardOutput.ReadToEndAsync();
            if (!read.Wait(3000) || !p.WaitForExit(3000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            var text = read.Result;
            return p.ExitCode == 0 ? text : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this machine
        }
    }

    /// <summary>
    /// Reads a font file; for a collection (.ttc) returns a standalone copy of face <paramref name="index"/>:
    /// its table directory moved to the front, table offsets are already absolute.
    /// </summary>
    internal static byte[]? ReadFace(string path, int index)
    {
        var data = SafeFile.ReadAllBytes(path, FontCheck.MaxFileBytes, out var refused);
        if (data == null)
        {
            Debug.LogWarning($"Font file '{path}' {refused}.");
            return null;
        }
        var face = ExtractFace(data, index);
        var problem = face == null ? "no such face in the collection" : FontCheck.Problem(face);
        if (problem == null) return face;
        Debug.LogWarning($"Font file '{path}' is damaged or not a font ({problem}).");
        return null;
    }

    internal static byte[]? ExtractFace(byte[] data, int index)
    {
        if (data.Length < 12) return null;
        if (data[0] != 't' || data[1] != 't' || data[2] != 'c' || data[3] != 'f') return data;
        uint count = ReadU32(data, 8);
        if (index < 0 || index >= count || data.Length < 12 + 4 * (index + 1)) return null;
        int dir = (int)ReadU32(data, 12 + 4 * index);
        if (dir < 0 || dir + 12 > data.Length) return null;
        int tables = (data[dir + 4] << 8) | data[dir + 5];
        int dirLength = 12 + 16 * tables;
        if (dir + dirLength > data.Length) return null;
        var copy = (byte[])data.Clone();
        data.AsSpan(dir, dirLength).CopyTo(copy);
        return copy;
    }

    private static uint ReadU32(byte[] d, int at) => (uint)(d[at] << 24 | d[at + 1] << 16 | d[at + 2] << 8 | d[at + 3]);
}
