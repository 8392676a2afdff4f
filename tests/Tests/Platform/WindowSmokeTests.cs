/*
 * Runs the built program in a process of its own and judges it by the files it leaves: a
 * screenshot, and for some tests a frame log. WindowRun starts the program, waits for it and loads
 * the picture through PngImage, a small decoder that gives access to single pixels.
 * WindowStartTests adds a log option to the same run and reads the rows back, while
 * WindowDrawTests probes one shared picture of the test card. Tests marked with the display
 * attributes are skipped where no display is found.
 */
using System.Diagnostics;
using System.IO.Compression;
using Platform;

namespace Tests.Platform;

/// <summary>A fact that needs a display (skipped on Linux without X11 or Wayland).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// A Skip text that is not null makes xUnit report the test as skipped with that reason. It is
    /// set while the attribute is built, before any test body runs.
    /// </summary>
    public DisplayFactAttribute()
    {
        if (!WindowRun.HasDisplay) Skip = "No display (set DISPLAY or run under xvfb-run).";
    }
}

/// <summary>
/// The same check for tests with data rows, which need an attribute derived from TheoryAttribute.
/// </summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!WindowRun.HasDisplay) Skip = "No display (set DISPLAY or run under xvfb-run).";
    }
}

/// <summary>Runs the built desktop program in its own process and loads the screenshot it saved.</summary>
internal static class WindowRun
{
    public static bool HasDisplay => WindowHost.HasDisplay;

    public static PngImage Screenshot(params string[] extraArgs)
    {
        // A fresh name for each run keeps runs side by side apart. The data folder lies inside it
        // too, so the program starts without an earlier run's save and leaves none behind.
        var dir = Path.Combine(Path.GetTempPath(), "screwpuzzle-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var png = Path.Combine(dir, "shot.png");
            // The dotnet command line sets this variable to its own path, so the child runs on the
            // same host; otherwise dotnet is looked up on the path.
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ScrewPuzzle.dll"));
            // The asked options come last, so they can set the frames too.
            foreach (var a in new[] { "--headless-frames", "30", "--screenshot", png, "--data-dir", Path.Combine(dir, "data") })
                psi.ArgumentList.Add(a);
            foreach (var a in extraArgs) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both streams are drained while the program runs. Read only after the wait, a full
            // pipe would block the child and the wait would run into its limit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000))
            {
                // The tree is killed before the failure is raised, so no window stays open behind
                // the test run.
                p.Kill(entireProcessTree: true);
                Assert.Fail("The program did not finish its frames within two minutes.");
            }
            // The message is put together even when the exit code is 0, so both outputs have been
            // read to their end by here.
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
            Assert.True(File.Exists(png), "no screenshot was written");
            // The whole picture is read into memory, so the folder can be deleted right after.
            return PngImage.Load(png);
        }
        finally
        {
            // A file still held open must not hide the test's own result, so a failed clean-up is
            // passed over.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>Just enough PNG reading for 8-bit RGB/RGBA screenshots.</summary>
internal sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>
    /// Four bytes per pixel, rows from the top down without padding, also when the file had no
    /// alpha.
    /// </summary>
    private byte[] _rgba = [];

    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            // In a picture 540 wide, pixel (2, 1) starts at (540 + 2) * 4 = 2168. x has to stay
            // below Width: a larger one lands in the next row.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        // Starts past the 8-byte PNG signature. If no header chunk is found, colorType stays 0 and
        // the switch below throws.
        int at = 8, width = 0, height = 0, colorType = 0;
        var idat = new MemoryStream();
        while (at < data.Length)
        {
            int len = BigEndian(data, at);
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            if (type == "IHDR")
            {
                // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum. Its
                // data therefore starts at 8, and the next chunk comes 12 + len further on.
                width = BigEndian(data, at + 8);
                height = BigEndian(data, at + 12);
                Assert.Equal(8, data[at + 16]);
                colorType = data[at + 17];
            }
            else if (type == "IDAT") idat.Write(data, at + 8, len);
            at += 12 + len;
        }
        int channels = colorType switch { 6 => 4, 2 => 3, _ => throw new NotSupportedException($"PNG colour type {colorType}") };
        // The picture may be spread over several IDAT chunks that form one zlib stream, so they
        // are joined before unpacking. Writing left the position at the end, hence the reset.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * channels;
        // Rows are decoded from the one above, so two buffers take turns. The first row finds
        // zeros above it, as the format asks.
        var cur = new byte[stride];
        var prev = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row is preceded by one filter byte that stride leaves out: with 540 RGBA pixels
            // stride is 2160 and row y starts at y * 2161.
            int row = y * (stride + 1);
            byte filter = bytes[row];
            for (int i = 0; i < stride; i++)
            {
                // The decoded bytes to the left, above, and above to the left. They are one whole
                // pixel away, not one byte, and count as 0 in the first pixel of a row.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int x = bytes[row + 1 + i];
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 becomes 44.
                cur[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new NotSupportedException($"PNG filter {filter}"),
                });
            }
            for (int px = 0; px < width; px++)
            {
                rgba[(y * width + px) * 4] = cur[px * channels];
                rgba[(y * width + px) * 4 + 1] = cur[px * channels + 1];
                rgba[(y * width + px) * 4 + 2] = cur[px * channels + 2];
                // Pictures without alpha are filled in as opaque.
                rgba[(y * width + px) * 4 + 3] = channels == 4 ? cur[px * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage { Width = width, Height = height, _rgba = rgba };
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the guess is 18, the distances are 8, 2 and 6, and b is taken.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static int BigEndian(byte[] d, int at) => d[at] << 24 | d[at + 1] << 16 | d[at + 2] << 8 | d[at + 3];
}

public sealed class WindowSmokeTests
{
    [DisplayFact]
    public void Game_renders_frames_and_saves_a_window_sized_screenshot_that_is_not_blank()
    {
        var shot = WindowRun.Screenshot();

        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // Every eighth pixel each way is enough to tell a drawn scene from a flat one: 68 by 120
        // samples.
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < shot.Height; y += 8)
            for (int x = 0; x < shot.Width; x += 8)
                colours.Add(shot[x, y]);
        Assert.True(colours.Count > 1, "the screenshot is one flat colour");
        // The board backdrop is a vertical gradient: top and bottom differ.
        Assert.NotEqual(shot[shot.Width / 2, 2], shot[shot.Width / 2, shot.Height - 3]);
    }
}

/// <summary>The start in the window, read from the frame log the program writes.</summary>
public sealed class WindowStartTests
{
    /// <summary>The frame log of a window run with these options.</summary>
    private static List<string> FrameLog(params string[] args)
    {
        // The log gets a folder of its own, because Screenshot deletes its folder before it
        // returns.
        var dir = Path.Combine(Path.GetTempPath(), "screwpuzzle-frames-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var log = Path.Combine(dir, "frames.txt");
            // The test's options come before the log option but after the defaults, so a frame
            // count given here replaces the 30.
            WindowRun.Screenshot([.. args, "--frame-log", log]);
            // ReadLines is lazy; ToList reads everything before the finally block deletes the
            // file.
            return File.ReadLines(log).ToList();
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [DisplayFact]
    public void Pictures_bake_a_few_a_frame_while_the_loading_bar_runs_not_all_in_the_frame_the_game_opens()
    {
        var rows = new List<(int Bakes, string Scene)>();
        // Three lines come before the frame rows. Fields are split by tabs: the third is the
        // number of bakes, the fourth the scene.
        foreach (var line in FrameLog("--headless-frames", "300").Skip(3))
        {
            var f = line.Split('\t');
            rows.Add((int.Parse(f[2]), f[3]));
        }
        int opens = rows.FindIndex(r => r.Scene == Game.GameEntry.GameSceneName);
        // FindIndex gives -1 when the scene is missing. An index of 0 fails as well, since no
        // frames would be left to count before it.
        Assert.True(opens > 0, "the game scene never opened");
        int duringBar = rows.Take(opens).Sum(r => r.Bakes);
        Assert.True(duringBar > 20, $"only {duringBar} pictures baked while the bar ran");
        // The limit holds for all rows, so it also catches bakes piled into the opening frame or a
        // later one.
        Assert.True(rows.Max(r => r.Bakes) <= 8, $"one frame baked {rows.Max(r => r.Bakes)} pictures");
    }

    [DisplayFact]
    public void The_frame_the_game_scene_goes_live_in_finds_most_of_its_code_compiled_while_the_bar_ran()
    {
        var rows = FrameLog("--headless-frames", "200").Skip(3).Select(l => l.Split('\t')).ToList();
        // Only the first row that shows the game scene is judged; its seventh field counts the
        // methods compiled in that frame.
        var opens = rows.Find(f => f[3] == Game.GameEntry.GameSceneName);
        Assert.NotNull(opens);
        // Compiled one by one on first call, that frame's Awake, OnEnable, Start and first draw took about 800.
        Assert.True(int.Parse(opens![6]) < 450, $"the frame the game opened compiled {opens[6]} methods itself");
    }

    [DisplayFact]
    public void A_level_draws_its_pieces_with_the_detail_baked_ahead_none_baked_again_when_first_drawn()
    {
        // The second line of the log has a lead-in, a colon and then picture names split by
        // spaces. An empty list gives no names, as empty entries are dropped.
        var refined = FrameLog("--headless-frames", "300", "--level", "72")[1].Split(": ")[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Only the pieces of a level count here; other names in the list do not fail the test.
        var pieces = refined.Where(n => n.StartsWith("plank", StringComparison.Ordinal) || n.StartsWith("screw", StringComparison.Ordinal)
            || n.StartsWith("box", StringComparison.Ordinal) || n == Game.Puzzle.PuzzlePictures.Hole || n == Game.Puzzle.PuzzlePictures.Background).ToList();
        Assert.True(pieces.Count == 0, "baked again when first drawn: " + string.Join(", ", pieces));
    }
}

/// <summary>Probes the drawing test card: every primitive, material, bake and clip lands where and how it should.</summary>
public sealed class WindowDrawTests
{
    /// <summary>
    /// One run of the program serves all probes and the text test. Lazy keeps an exception too, so
    /// a failed run fails each of them without starting the program again.
    /// </summary>
    private static readonly Lazy<PngImage> s_card = new(() => WindowRun.Screenshot("--draw-test"));

    /// <summary>
    /// What a probe finds where nothing was drawn; the cut and empty cases expect this.
    /// </summary>
    private static readonly (byte, byte, byte) Bg = (40, 40, 60);

    /// <summary>
    /// Each probe names a cell, an offset from its corner and the colour expected there.
    /// Half-transparent white over the background gives 40 + 215 / 2, about 148, and 60 + 195 / 2,
    /// about 158.
    /// </summary>
    public static TheoryData<string, int, float, float, (byte, byte, byte)> Probes => new()
    {
        { "solid rect", DrawTestCard.Solid, 70, 70, (255, 0, 0) },
        { "rounded rect body", DrawTestCard.Rounded, 70, 70, (0, 200, 0) },
        { "rounded rect corner is cut", DrawTestCard.Rounded, 3, 3, Bg },
        { "circle", DrawTestCard.Circle, 70, 70, (0, 0, 255) },
        { "circle corner is empty", DrawTestCard.Circle, 8, 8, Bg },
        { "concave polygon arm", DrawTestCard.Concave, 25, 100, (255, 255, 0) },
        { "concave polygon notch stays empty", DrawTestCard.Concave, 100, 100, Bg },
        { "a picture baked from one not baked yet is upright (top)", DrawTestCard.Baked, 70, 30, (255, 0, 0) },
        { "a picture baked from one not baked yet is upright (bottom)", DrawTestCard.Baked, 70, 110, (0, 0, 255) },
        { "rotated quarter turn puts the top right", DrawTestCard.BakedRotated, 110, 70, (255, 0, 0) },
        { "rotated quarter turn puts the bottom left", DrawTestCard.BakedRotated, 30, 70, (0, 0, 255) },
        { "mirrored picture keeps its top", DrawTestCard.Mirrored, 70, 30, (255, 0, 0) },
        { "two-tint: red detail takes the tint", DrawTestCard.TwoTint, 70, 10, (0, 255, 0) },
        { "two-tint: no detail takes the background colour", DrawTestCard.TwoTint, 70, 130, (255, 0, 255) },
        { "grayscale of pure red", DrawTestCard.Grayscale, 70, 70, (76, 76, 76) },
        { "additive green over red", DrawTestCard.Additive, 70, 70, (255, 255, 0) },
        { "scissor keeps the inside", DrawTestCard.Scissor, 30, 70, (255, 255, 255) },
        { "scissor cuts the right half", DrawTestCard.Scissor, 110, 70, Bg },
        { "scissor cuts above the cell", DrawTestCard.Scissor, 30, -10, Bg },
        { "ring band", DrawTestCard.Ring, 125, 70, (255, 140, 0) },
        { "ring hole", DrawTestCard.Ring, 70, 70, Bg },
        { "outline edge", DrawTestCard.Outline, 5, 70, (0, 255, 255) },
        { "outline inside stays empty", DrawTestCard.Outline, 70, 70, Bg },
        { "textured polygon maps the picture's top", DrawTestCard.TexturedPolygon, 70, 35, (255, 0, 0) },
        { "textured polygon maps the picture's bottom", DrawTestCard.TexturedPolygon, 70, 105, (0, 0, 255) },
        { "textured polygon leaves its corners empty", DrawTestCard.TexturedPolygon, 10, 10, Bg },
        { "baked half-transparent white keeps its alpha", DrawTestCard.HalfAlpha, 70, 70, (148, 148, 158) },
    };

    [DisplayTheory]
    [MemberData(nameof(Probes))]
    public void Test_card_pixel(string what, int cell, float x, float y, (byte r, byte g, byte b) expected)
    {
        var shot = s_card.Value;
        // Screenshot pixels per design unit. It is taken from the width and used for y as well, so
        // the card must be drawn at one scale both ways.
        float k = shot.Width / DrawTestCard.DesignWidth;
        var c = DrawTestCard.Cell(cell);
        var (r, g, b) = shot[(int)((c.X + x) * k), (int)((c.Y + y) * k)];
        // Each channel may be off by 8 for rounding and blending: an expected 76 accepts 68 to 84.
        Assert.True(Math.Abs(r - expected.r) <= 8 && Math.Abs(g - expected.g) <= 8 && Math.Abs(b - expected.b) <= 8,
            $"{what}: got ({r}, {g}, {b}), expected {expected}");
    }

    [DisplayFact]
    public void Test_card_text_is_drawn()
    {
        var shot = s_card.Value;
        float k = shot.Width / DrawTestCard.DesignWidth;
        var t = DrawTestCard.TextBox;
        // Counts pixels above 200 in all three channels; the background at (40, 40, 60) is far
        // below that, so only bright drawing adds to the count.
        int bright = 0;
        for (int y = (int)(t.Y * k); y < (int)(t.YMax * k); y++)
            for (int x = (int)(t.X * k); x < (int)(t.XMax * k); x++)
            {
                var (r, g, b) = shot[x, y];
                if (r > 200 && g > 200 && b > 200) bright++;
            }
        Assert.True(bright > 300, $"only {bright} text pixels");
    }
}
