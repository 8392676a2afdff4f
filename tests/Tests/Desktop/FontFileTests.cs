/*
 * Feeds broken font data to the font check, the file reader and the native loader. The bad files
 * are made from the system's main font by small edits on copies, using the helpers at the end of
 * the class. Where no system font is found, the tests that need one return early and pass without
 * checking anything. The last test starts the real window and needs a display.
 */
using Platform;
using Tests.Platform;

namespace Tests.Start;

/// <summary>Damaged, foreign and endless font files are refused before the native loader (which crashes on them) sees them.</summary>
public sealed class FontFileTests
{
    private static readonly string? s_font = FontFiles.FindMain()?.Path;

    /// <summary>
    /// Call only after s_font has been checked for null.
    /// </summary>
    private static byte[] Font() => File.ReadAllBytes(s_font!);

    public static TheoryData<string> Damages => new() { "empty", "text", "truncated", "directory", "table past end", "random", "no cmap" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_refused(string damage)
    {
        if (s_font == null) return; // no system font to damage
        var d = Font();
        // A font file has a 12-byte header, then 16-byte table records: tag, checksum, offset,
        // length. 12 + 8 is the first record's offset field, and 8 bytes of 0xFF fill its offset
        // and length. 12 + 16 * 2 + 12 = 56 is the third record's length, set to 0x7F7F7F7F, far
        // past the end of the file.
        byte[] bad = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "text" => "hello, this is not a font"u8.ToArray(),
            "truncated" => d[..5000],
            "directory" => Set(d, 12 + 8, 0xFF, 8),
            "table past end" => Set(d, 12 + 16 * 2 + 12, 0x7F, 4),
            "random" => Random(100_000),
            _ => Rename(d, "cmap", "xxxx"),
        };
        Assert.NotNull(FontCheck.Problem(bad));
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("bad.ttf"), bad);
        Assert.Null(FontFiles.ReadFace(dir.File("bad.ttf"), 0));
    }

    [Fact]
    public void The_system_font_passes()
    {
        if (s_font == null) return;
        // A failed read becomes an empty array, which the check refuses, so it fails this test
        // too.
        Assert.Null(FontCheck.Problem(FontFiles.ReadFace(s_font, 0) ?? Array.Empty<byte>()));
    }

    [Fact]
    public void An_endless_device_is_not_read_to_its_end()
    {
        if (!File.Exists("/dev/zero")) return;
        Assert.Null(FontFiles.ReadFace("/dev/zero", 0));
    }

    /// <summary>Flipped bytes anywhere: whatever the check lets through must load in the native loader without a crash.</summary>
    [Fact]
    public void Whatever_passes_the_check_loads_without_crashing()
    {
        if (s_font == null) return;
        var good = Font();
        // The fixed seed gives the same damage on each run, so a crash can be repeated.
        var rng = new Random(7);
        int[] codepoints = new int[95];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 0x20 + i;
        for (int round = 0; round < 60; round++)
        {
            var d = (byte[])good.Clone();
            // Writes 1 to 20 random bytes: one in round 0, twenty in round 19, then one again in
            // round 20.
            for (int k = 0; k < 1 + round % 20; k++) d[rng.Next(d.Length)] = (byte)rng.Next(256);
            if (FontCheck.Problem(d) != null) continue;
            // There is nothing to assert: a native crash would end the whole test process.
            RaylibFonts.RasterGlyphs(d, codepoints, 32);
        }
    }

    /// <summary>The native loader used to crash the window on these; now the window starts on the system's font.</summary>
    [DisplayFact]
    public void The_window_starts_with_a_damaged_or_endless_font_file()
    {
        if (s_font == null) return;
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("cut.ttf"), Font()[..5000]);
        foreach (var font in new[] { dir.File("cut.ttf"), "/dev/zero" })
            Assert.True(WindowRun.Screenshot("--font", font).Width > 0);
    }

    /// <summary>
    /// Works on a copy, so the caller's bytes stay whole. The range from at to at + count must lie
    /// inside the array.
    /// </summary>
    private static byte[] Set(byte[] d, int at, byte value, int count)
    {
        var c = (byte[])d.Clone();
        for (int i = 0; i < count; i++) c[at + i] = value;
        return c;
    }

    private static byte[] Random(int n)
    {
        var b = new byte[n];
        new Random(3).NextBytes(b);
        return b;
    }

    /// <summary>
    /// Reads the table count from bytes 4 and 5, high byte first (0x00 0x11 is 17), and overwrites
    /// the matching tag. The new tag must also have four characters, or it would run into the
    /// checksum. A tag that is not found leaves the copy unchanged.
    /// </summary>
    private static byte[] Rename(byte[] d, string from, string to)
    {
        var c = (byte[])d.Clone();
        int tables = c[4] << 8 | c[5];
        for (int i = 0; i < tables; i++)
        {
            int at = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(c, at, 4) == from) System.Text.Encoding.ASCII.GetBytes(to).CopyTo(c, at);
        }
        return c;
    }
}
