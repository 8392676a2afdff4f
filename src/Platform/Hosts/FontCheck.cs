/*
 * Walks the raw bytes of one font face and returns the first problem found as text, or null when
 * its checks pass. Problem reads the table directory, then the header tables, whose glyph count,
 * metric count and 'loca' format steer the later steps. CmapProblem follows the character maps,
 * and for TrueType outlines GlyphProblem takes the glyphs in order and hands the non-empty ones to
 * OutlineProblem, which calls itself for components. Order matters: the byte readers at the bottom
 * test no ranges, so a length has to be checked before the bytes it covers are read.
 */
namespace Platform;

/// <summary>
/// Checks a TrueType or OpenType face before the native font loader sees it. That loader trusts every offset in
/// the file, so a damaged or foreign file can crash the program: every table it reads must lie inside the file,
/// and the glyph outlines it walks must be well formed.
/// </summary>
internal static class FontCheck
{
    /// <summary>Largest font file read (the biggest CJK collections are about 30 MB).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;
    private const int MaxTables = 512;
    /// <summary>
    /// Bounds the recursion of OutlineProblem, so a glyph that names itself ends in a message and
    /// not in a stack overflow.
    /// </summary>
    private const int MaxCompositeDepth = 8;

    /// <summary>Null when the face looks sound, otherwise what is wrong with it.</summary>
    public static string? Problem(byte[] d)
    {
        if (d.Length < 12) return "too short for a font";
        uint version = U32(d, 0);
        bool cff = version == 0x4F54544F; // "OTTO"
        if (version != 0x00010000 && version != 0x74727565 && !cff) return "not a TrueType or OpenType font";
        int tables = U16(d, 4);
        if (tables == 0 || tables > MaxTables) return $"{tables} tables";
        // A 12-byte header is followed by 16 bytes per table: 10 tables need 172 bytes.
        if (12 + 16L * tables > d.Length) return "the table directory runs past the end of the file";

        // Slots run parallel to the tags in want, and later code uses the same fixed indexes (0 is
        // 'cmap', 7 is 'CFF '). A Tag of 0 means the table was not found.
        Span<(uint Tag, int Offset, int Length)> found = stackalloc (uint, int, int)[8];
        var want = new[] { Tag("cmap"), Tag("head"), Tag("hhea"), Tag("hmtx"), Tag("maxp"), Tag("loca"), Tag("glyf"), Tag("CFF ") };
        for (int i = 0; i < tables; i++)
        {
            int at = 12 + 16 * i;
            uint tag = U32(d, at);
            // Held as long so that the sum of two 32-bit values cannot wrap. Once it fits in the
            // array, the casts to int below lose nothing.
            long offset = U32(d, at + 8), length = U32(d, at + 12);
            if (offset + length > d.Length) return $"table '{TagName(tag)}' runs past the end of the file";
            int k = Array.IndexOf(want, tag);
            // If a tag occurs twice, the later entry replaces the earlier one.
            if (k >= 0) found[k] = (tag, (int)offset, (int)length);
        }
        // The first five tables are needed by both kinds of face; the outline tables depend on the
        // kind and are tested next.
        for (int k = 0; k < 5; k++)
            if (found[k].Tag == 0) return $"no '{TagName(want[k])}' table";
        if (cff ? found[7].Tag == 0 : found[5].Tag == 0 || found[6].Tag == 0) return cff ? "no 'CFF ' table" : "no glyph outlines";

        var head = found[1];
        var hhea = found[2];
        var hmtx = found[3];
        var maxp = found[4];
        // These lengths cover the fields read below: 'head' up to byte 52, 'hhea' up to 36 and
        // 'maxp' up to 6.
        if (head.Length < 54 || hhea.Length < 36 || maxp.Length < 6) return "a header table is too short";
        if (U16(d, head.Offset + 18) == 0) return "zero units per em";
        int locFormat = S16(d, head.Offset + 50);
        int glyphs = U16(d, maxp.Offset + 4);
        int metrics = U16(d, hhea.Offset + 34);
        if (glyphs == 0 || metrics == 0 || metrics > glyphs) return "glyph or metric count out of range";
        // Full metrics take 4 bytes and the remaining glyphs 2 each: 100 glyphs with 90 metrics
        // need 360 + 20 = 380. The subtraction stays non-negative because metrics > glyphs was
        // refused above.
        if (hmtx.Length < 4L * metrics + 2L * (glyphs - metrics)) return "the 'hmtx' table is too short";
        if (CmapProblem(d, found[0].Offset, found[0].Length) is { } cmap) return cmap;
        // 'loca' and 'glyf' belong to TrueType outlines, so a CFF face ends here.
        if (cff) return null;
        if (locFormat != 0 && locFormat != 1) return "unknown 'loca' format";
        return GlyphProblem(d, found[5].Offset, found[5].Length, found[6].Offset, found[6].Length, locFormat == 1, glyphs);
    }

    /// <summary>Every encoding subtable lies inside 'cmap', with its arrays inside itself.</summary>
    private static string? CmapProblem(byte[] d, int at, int length)
    {
        if (length < 4) return "the 'cmap' table is too short";
        int count = U16(d, at + 2);
        if (4 + 8L * count > length) return "the 'cmap' directory runs past its table";
        for (int i = 0; i < count; i++)
        {
            // Directory entries are 8 bytes, with the offset in the last four, counted from the
            // start of 'cmap' and not of the file.
            long sub = U32(d, at + 4 + 8 * i + 4);
            if (sub + 4 > length) return "a 'cmap' subtable lies outside its table";
            int s = at + (int)sub;
            int format = U16(d, s);
            long subLength = format is 8 or 10 or 12 or 13 ? (sub + 8 <= length ? U32(d, s + 4) : long.MaxValue) : U16(d, s + 2);
            if (format is 0 or 2 or 4 or 6 && subLength < 6) return "a 'cmap' subtable is too short";
            if (sub + subLength > length) return "a 'cmap' subtable runs past its table";
            if (format == 4 && Format4Problem(d, s, (int)subLength) is { } f4) return f4;
            if (format == 6 && 10 + 2L * U16(d, s + 8) > subLength) return "a 'cmap' subtable runs past its length";
            if (format is 12 or 13 && (subLength < 16 || 16 + 12L * U32(d, s + 12) > subLength)) return "a 'cmap' subtable runs past its length";
        }
        return null;
    }

    private static string? Format4Problem(byte[] d, int s, int length)
    {
        if (length < 14) return "a 'cmap' subtable is too short";
        // The field stores twice the segment count. Four arrays of 2 bytes per segment and 16
        // fixed bytes give the size tested next.
        int segments = U16(d, s + 6) / 2;
        if (segments == 0 || 16 + 8L * segments > length) return "a 'cmap' subtable runs past its length";
        // The loader's binary search trusts these three.
        int range = 2;
        int selector = 0;
        // Finds the largest power of two within the segment count, doubled. For 5 segments range
        // goes 2, 4, 8 and selector ends at 2, leaving 10 - 8 = 2 for the third field.
        while (range * 2 <= 2 * segments) { range *= 2; selector++; }
        if (U16(d, s + 8) != range || U16(d, s + 10) != selector || U16(d, s + 12) != 2 * segments - range)
            return "a 'cmap' subtable's search fields do not match its segments";
        int ends = s + 14, starts = ends + 2 * segments + 2, ranges = starts + 4 * segments;
        for (int i = 0; i < segments; i++)
        {
            int end = U16(d, ends + 2 * i), start = U16(d, starts + 2 * i), offset = U16(d, ranges + 2 * i);
            // An offset of 0 means the glyph comes from the code and a delta, with no array read;
            // a start after its end covers no codes.
            if (offset == 0 || start > end) continue;
            // The glyph array entry of the segment's last code must lie inside the subtable.
            long last = ranges + 2L * i + offset + 2L * (end - start);
            if (last + 2 > s + length) return "a 'cmap' segment points outside its subtable";
        }
        return null;
    }

    /// <summary>'loca' rises inside 'glyf', and every outline's points and components stay inside their glyph.</summary>
    private static string? GlyphProblem(byte[] d, int loca, int locaLength, int glyf, int glyfLength, bool longOffsets, int glyphs)
    {
        // One entry more than there are glyphs, because a glyph ends where the next begins: 100
        // glyphs need 202 bytes in the short format, 404 in the long.
        if (locaLength < (glyphs + 1L) * (longOffsets ? 4 : 2)) return "the 'loca' table is too short";
        for (int g = 0; g < glyphs; g++)
        {
            long from = Loca(d, loca, g, longOffsets), to = Loca(d, loca, g + 1, longOffsets);
            if (from > to || to > glyfLength) return $"glyph {g} lies outside the 'glyf' table";
            // Equal offsets mean a glyph without an outline, such as a space. Others need at least
            // the 10-byte header.
            if (to - from == 0) continue;
            if (to - from < 10) return $"glyph {g} is too short";
            if (OutlineProblem(d, glyf + (int)from, (int)(to - from), loca, glyf, glyfLength, longOffsets, glyphs, 0) is { } p)
                return $"glyph {g}: {p}";
        }
        return null;
    }

    /// <summary>
    /// The short format stores half the offset, so a stored 150 means byte 300.
    /// </summary>
    private static long Loca(byte[] d, int loca, int g, bool longOffsets) =>
        longOffsets ? U32(d, loca + 4 * g) : 2L * U16(d, loca + 2 * g);

    private static string? OutlineProblem(byte[] d, int at, int length, int loca, int glyf, int glyfLength, bool longOffsets, int glyphs, int depth)
    {
        int end = at + length;
        int contours = S16(d, at);
        if (contours >= 0)
        {
            int p = at + 10;
            if (p + 2L * contours + 2 > end) return "contour table runs past the glyph";
            // Contours store the index of their last point, so ends of 3 and 7 mean 8 points. The
            // loop below makes sure the last end is also the largest.
            int points = contours == 0 ? 0 : U16(d, p + 2 * (contours - 1)) + 1;
            int last = -1;
            for (int c = 0; c < contours; c++)
            {
                int e = U16(d, p + 2 * c);
                if (e < last) return "contour ends go backwards";
                last = e;
            }
            p += 2 * contours;
            int instructions = U16(d, p);
            // This may step past the glyph; the flag loop or, with no points, the final size test
            // catches it.
            p += 2 + instructions;
            long xBytes = 0, yBytes = 0;
            for (int n = 0; n < points;)
            {
                if (p >= end) return "point flags run past the glyph";
                int flags = d[p++];
                int repeat = 1;
                if ((flags & 8) != 0)
                {
                    if (p >= end) return "point flags run past the glyph";
                    // The next byte says how many more points share this flag, so one flag can
                    // stand for up to 256 points.
                    repeat += d[p++];
                }
                // A coordinate takes 1 byte if its short bit is set, none if it repeats the
                // previous value, otherwise 2. Flags 0x12 give 1 byte for x and 2 for y.
                int x = (flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2;
                int y = (flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2;
                xBytes += (long)x * repeat;
                yBytes += (long)y * repeat;
                n += repeat;
            }
            // The x bytes and then the y bytes follow the flags, so their total alone decides
            // whether they fit.
            if (p + xBytes + yBytes > end) return "point coordinates run past the glyph";
            return null;
        }
        if (contours != -1) return "unknown outline kind";
        // Tested after the simple case, so a plain outline is still accepted at this depth and
        // only a further composite is refused.
        if (depth >= MaxCompositeDepth) return "components nest too deep (or refer to themselves)";
        for (int p = at + 10; ;)
        {
            if (p + 4 > end) return "a component runs past the glyph";
            int flags = U16(d, p);
            int glyph = U16(d, p + 2);
            // Flags and glyph index take 4 bytes, the two arguments 4 or 2, and an optional scale
            // 2, 4 or 8. Flags 0x09 make a record of 4 + 4 + 2 = 10 bytes.
            p += 4 + ((flags & 1) != 0 ? 4 : 2);
            p += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (p > end) return "a component runs past the glyph";
            if (glyph >= glyphs) return "a component names a glyph that does not exist";
            long from = Loca(d, loca, glyph, longOffsets), to = Loca(d, loca, glyph + 1, longOffsets);
            if (from > to || to > glyfLength) return "a component's glyph lies outside the 'glyf' table";
            // Shorter glyphs have no header to walk here; those of 1 to 9 bytes are reported when
            // GlyphProblem reaches them itself.
            if (to - from >= 10 && OutlineProblem(d, glyf + (int)from, (int)(to - from), loca, glyf, glyfLength, longOffsets, glyphs, depth + 1) is { } inner)
                return inner;
            // Bit 0x20 says another component follows; without it the list is complete.
            if ((flags & 0x20) == 0) return null;
        }
    }

    /// <summary>
    /// Packs four characters in the byte order U32 reads, so "head" becomes 0x68656164 and compares
    /// directly with a directory entry.
    /// </summary>
    private static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);

    private static string TagName(uint t)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            int b = (int)(t >> (24 - 8 * i)) & 0xFF;
            // Bytes outside printable ASCII become '?', which keeps a damaged tag readable in the
            // message.
            c[i] = b is >= 0x20 and < 0x7F ? (char)b : '?';
        }
        return new string(c);
    }

    private static uint U32(byte[] d, int at) => (uint)(d[at] << 24 | d[at + 1] << 16 | d[at + 2] << 8 | d[at + 3]);
    private static int U16(byte[] d, int at) => d[at] << 8 | d[at + 1];
    /// <summary>
    /// The cast to short restores the sign: 0xFFFF becomes -1, the contour count that marks a
    /// composite glyph.
    /// </summary>
    private static int S16(byte[] d, int at) => (short)(d[at] << 8 | d[at + 1]);
}
