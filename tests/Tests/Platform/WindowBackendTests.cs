/*
 * Tests window backend code that runs without opening a window, by comparing its results with
 * values worked out independently. Triangles are checked against the polygon's own area and an
 * inside test, halved pictures against block means, and key codes against known numbers. The font
 * tests build a small collection in memory and parse match lines that name a temporary file. The
 * last test gives a draw's transform and checks which mip level it asks for.
 */
using System.Numerics;
using Platform;

namespace Tests.Platform;

/// <summary>The window backend's pure parts: polygon filling, key mapping, font file handling.</summary>
public sealed class WindowBackendTests
{
    /// <summary>
    /// Covers both windings, notches, and points lying on a straight edge, which add no corner to
    /// cut off.
    /// </summary>
    public static TheoryData<string, Vector2[]> Polygons => new()
    {
        { "square", [new(0, 0), new(10, 0), new(10, 10), new(0, 10)] },
        { "L shape", [new(0, 0), new(140, 0), new(140, 50), new(50, 50), new(50, 140), new(0, 140)] },
        { "L shape, other winding", [new(0, 140), new(50, 140), new(50, 50), new(140, 50), new(140, 0), new(0, 0)] },
        { "comb", [new(0, 0), new(10, 0), new(10, 8), new(8, 8), new(8, 2), new(6, 2), new(6, 8), new(4, 8), new(4, 2), new(2, 2), new(2, 8), new(0, 8)] },
        { "star", Star(5, 10, 4) },
        { "straight runs on the edges", [new(0, 0), new(5, 0), new(10, 0), new(10, 5), new(10, 10), new(0, 10)] },
    };

    /// <summary>
    /// Corners alternate between the two radii, starting with the outer one: 5 spikes give 10
    /// points, 36 degrees apart. Every second corner points inward, so the shape is concave all
    /// round.
    /// </summary>
    private static Vector2[] Star(int spikes, float outer, float inner)
    {
        var p = new Vector2[spikes * 2];
        for (int i = 0; i < p.Length; i++)
        {
            float a = MathF.PI * i / spikes, r = i % 2 == 0 ? outer : inner;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return p;
    }

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Triangulation_covers_the_polygon_exactly(string what, Vector2[] poly)
    {
        // The caller supplies the memory: three indices per point, more than the n - 2 triangles
        // can fill, and a scratch array of one entry per point.
        var tris = new int[3 * poly.Length];
        int count = PolygonTriangulator.Triangulate(poly, tris, new int[poly.Length]);

        Assert.InRange(count, 1, poly.Length - 2);
        float area = 0;
        // The shoelace sum is twice the area and signed by the winding, hence the absolute value
        // and the half.
        for (int i = 0; i < poly.Length; i++) area += Cross(poly[i], poly[(i + 1) % poly.Length]);
        area = MathF.Abs(area) / 2;
        float sum = 0;
        for (int t = 0; t < count; t++)
        {
            Vector2 a = poly[tris[3 * t]], b = poly[tris[3 * t + 1]], c = poly[tris[3 * t + 2]];
            sum += MathF.Abs(Cross(b - a, c - a)) / 2;
            // Equal area alone would pass a triangle laid across a notch if a gap of the same size
            // made up for it, so each centre must lie inside as well.
            Assert.True(Inside(poly, (a + b + c) / 3), $"{what}: triangle {t} lies outside the polygon");
        }
        Assert.Equal(area, sum, 3);
    }

    /// <summary>
    /// Four bytes per pixel, each channel averaged by itself with the fraction dropped: the alphas
    /// 0, 255, 255, 255 give 765 / 4 = 191. Halving 0, 40, 80, 120 twice goes through 20 and 100 to
    /// 60. An odd last column is left out, so 10, 30, 200 gives 20.
    /// </summary>
    public static TheoryData<string, int, int, int, byte[], int, int, byte[]> Halvings => new()
    {
        { "2x2 to its mean", 2, 2, 1, [0, 0, 0, 0, 100, 0, 0, 255, 0, 200, 0, 255, 0, 0, 40, 255], 1, 1, [25, 50, 10, 191] },
        { "4x1 twice, rows of one", 4, 1, 2, [0, 0, 0, 255, 40, 0, 0, 255, 80, 0, 0, 255, 120, 0, 0, 255], 1, 1, [60, 0, 0, 255] },
        { "3x1: the odd last column falls out", 3, 1, 1, [10, 0, 0, 0, 30, 0, 0, 0, 200, 0, 0, 0], 1, 1, [20, 0, 0, 0] },
        { "asked past one texel stops there", 2, 1, 3, [10, 0, 0, 0, 20, 0, 0, 0], 1, 1, [15, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Halvings))]
    public void A_picture_is_halved_in_place_to_the_means_of_its_blocks(string what, int w, int h, int times, byte[] rgba, int ew, int eh, byte[] expected)
    {
        var (nw, nh) = RaylibTextureBaker.HalveInPlace(rgba, w, h, times);

        Assert.Equal((ew, eh), (nw, nh));
        // The result lies packed at the front of the same array; the bytes after it are leftovers
        // and are not compared.
        Assert.True(expected.AsSpan().SequenceEqual(rgba.AsSpan(0, expected.Length)), $"{what}: got {string.Join(",", rgba[..expected.Length])}");
    }

    [Fact]
    public void Degenerate_polygons_give_no_triangles()
    {
        var tris = new int[9];
        Assert.Equal(0, PolygonTriangulator.Triangulate([new(0, 0), new(1, 1)], tris, new int[2]));
        // Three points on one line enclose no area, so there is no triangle to give.
        Assert.Equal(0, PolygonTriangulator.Triangulate([new(0, 0), new(1, 1), new(2, 2)], tris, new int[3]));
    }

    /// <summary>
    /// Twice the signed area of the triangle that the two vectors span.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Counts the edges crossed by a ray running towards larger x; an odd number means inside. The
    /// point j trails i, so the first round takes the closing edge. Comparing Y with &gt; at both
    /// ends counts a shared corner once and skips level edges, which would otherwise divide by
    /// zero.
    /// </summary>
    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y)
                && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    [Fact]
    public void Every_game_key_has_its_own_raylib_key()
    {
        var seen = new HashSet<int>();
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            int code = KeyMap.Code(k);
            Assert.NotEqual(0, code);
            // Add returns false for a code already seen, which would make two game keys answer to
            // one physical key.
            Assert.True(seen.Add(code), $"{k} shares key code {code}");
        }
        // Raylib's key codes: '0', 'Z' and F12.
        Assert.Equal(48, KeyMap.Code(Key.Num0));
        Assert.Equal(90, KeyMap.Code(Key.Z));
        Assert.Equal(301, KeyMap.Code(Key.F12));
    }

    [Fact]
    public void A_face_is_taken_out_of_a_font_collection_with_its_directory_in_front()
    {
        // Collection header, two faces' directories (one table each), then the shared table data.
        var ttc = new byte[96];
        "ttcf"u8.CopyTo(ttc);
        // The face count is at byte 8 and the directory offsets follow from 12. Two offsets end
        // the header at 20; each directory takes 12 bytes plus one 16-byte table record, so the
        // second starts at 48 and ends at 76.
        Put(ttc, 8, 2);
        Put(ttc, 12, 20);
        Put(ttc, 16, 48);
        foreach (var (dir, tag) in new[] { (20, "cmap"u8.ToArray()), (48, "glyf"u8.ToArray()) })
        {
            Put(ttc, dir, 0x00010000);
            ttc[dir + 5] = 1;
            tag.CopyTo(ttc, dir + 12);
            // Table offset and length: both faces point at the same 16 bytes from 80 on.
            Put(ttc, dir + 20, 80);
            Put(ttc, dir + 24, 16);
        }
        // Each byte holds its own index, so data copied from a shifted place would show.
        for (int i = 80; i < 96; i++) ttc[i] = (byte)i;

        var face = FontFiles.ExtractFace(ttc, 1)!;

        // The directory moves to the front while the table data stays at 80. Table offsets count
        // from the start of the data, so they hold without being rewritten.
        Assert.Equal(ttc.AsSpan(48, 28).ToArray(), face.AsSpan(0, 28).ToArray());
        Assert.Equal(ttc.AsSpan(80).ToArray(), face.AsSpan(80).ToArray());
        Assert.Null(FontFiles.ExtractFace(ttc, 2));
        var plain = new byte[] { 0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0 };
        Assert.Same(plain, FontFiles.ExtractFace(plain, 0));
    }

    /// <summary>
    /// Font files store numbers with the high byte first.
    /// </summary>
    private static void Put(byte[] d, int at, int v)
    {
        d[at] = (byte)(v >> 24); d[at + 1] = (byte)(v >> 16); d[at + 2] = (byte)(v >> 8); d[at + 3] = (byte)v;
    }

    [Fact]
    public void Fontconfig_match_counts_only_when_the_face_covers_the_language()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The fields are file, face index, then languages. "zh" is met by "zh-cn" but not by
            // "zu", a null language accepts the face as it is, and a file that does not exist
            // gives null even when the language fits.
            Assert.Null(FontFiles.ParseFcMatch($"{file}|0|aa|en|zu", "zh"));
            Assert.Equal(new FontFile(file, 2), FontFiles.ParseFcMatch($"{file}|2|en|zh-cn|zh-tw", "zh"));
            Assert.Equal(new FontFile(file, 0), FontFiles.ParseFcMatch($"{file}|0|en", null));
            Assert.Null(FontFiles.ParseFcMatch("/no/such/font.ttf|0|zh-cn", "zh"));
        }
        finally { File.Delete(file); }
    }

    /// <summary>A 400x200 picture drawn into a local rectangle under a transform: the mip level the draw samples.</summary>
    [Theory]
    [InlineData("full size", 1f, 1f, 0f, false, 0)]
    [InlineData("half size", 0.5f, 0.5f, 0f, false, 1)]
    [InlineData("a quarter, turned and mirrored", 0.25f, 0.25f, 37f, true, 2)]
    [InlineData("a hair over a quarter reads the quarter", 0.26f, 0.26f, 0f, false, 2)]
    [InlineData("more than a hair over a quarter: the finer level", 0.27f, 0.27f, 0f, false, 1)]
    [InlineData("a hair under a quarter reads the quarter", 0.2495f, 0.2495f, 0f, false, 2)]
    [InlineData("squashed: the finer edge decides", 0.25f, 0.5f, 0f, false, 1)]
    [InlineData("enlarged", 3f, 3f, 0f, false, 0)]
    public void Draw_asks_for_the_finest_mip_level_it_samples(string what, float sx, float sy, float degrees, bool mirror, int level)
    {
        // The level follows from source pixels per screen pixel along each edge: at scale 0.25 it
        // is 4, two halvings, so level 2. At 0.26 it is 3.85 and still counts as 4; at 0.27 it is
        // 3.70 and stays at level 1. Turning and mirroring leave the edge lengths alone. Scales
        // 0.25 and 0.5 would give levels 2 and 1, and the lower one wins.
        var m = Matrix3x2.CreateScale(mirror ? -sx : sx, sy) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(30, 40);
        var src = new RectF(0, 0, 400, 200);
        Assert.True(level == RaylibDrawContext.LevelNeeded(src, new RectF(-200, -100, 400, 200), m), what);
    }
}
