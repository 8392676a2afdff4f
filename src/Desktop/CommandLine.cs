using System.Globalization;
using System.Text;

namespace Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    public string? DataDir { get; set; }
    /// <summary>Frames to render before exiting (0: run until the window is closed).</summary>
    public int HeadlessFrames { get; set; }
    public string? ScreenshotPath { get; set; }
    public int? Seed { get; set; }
    public string? FontPath { get; set; }
    public bool ShowHelp { get; set; }
    /// <summary>Show the drawing test card instead of the game.</summary>
    public bool DrawTest { get; set; }
    /// <summary>Start this level directly.</summary>
    public int? Level { get; set; }
    /// <summary>Let the greedy player play level after level.</summary>
    public bool Autoplay { get; set; }
    /// <summary>With autoplay: exit after this many finished levels (0: keep going).</summary>
    public int AutoplayLevels { get; set; }
    /// <summary>Run on the headless host at full speed, without a window.</summary>
    public bool NoWindow { get; set; }
    /// <summary>Developer mode: the developer keys work.</summary>
    public bool Developer { get; set; }
    public bool ArtSheet { get; set; }
    /// <summary>Save every chapter room, broken and restored, as one PNG and exit.</summary>
    public string? StorySheet { get; set; }
    /// <summary>Developer: lives on as the premium pass turns them on, with this many left.</summary>
    public int? DevLives { get; set; }
    /// <summary>How the stand-in ads, store and analytics behave.</summary>
    public Platform.ServiceMode ServiceMode { get; set; } = Platform.ServiceMode.Interactive;
    /// <summary>--service-mode was given (otherwise a windowless run answers the stand-ins by itself).</summary>
    public bool ServiceModeGiven { get; set; }
    /// <summary>Developer clock: the local date and time the game clock starts at.</summary>
    public DateTime? DevClock { get; set; }
    /// <summary>Open the level editor instead of the game.</summary>
    public bool Editor { get; set; }
    /// <summary>The editor's level and plank files (default: in the data folder).</summary>
    public string? EditorLevels { get; set; }
    public string? EditorPlanks { get; set; }
    /// <summary>Developer start levels by setting name, in the order given.</summary>
    public List<KeyValuePair<string, int>> DevStartLevels { get; } = new();
    /// <summary>Developer chapter content source: a content server's address, or "slow" for the shipped folder fetched slowly.</summary>
    public string? DevStoryContent { get; set; }
    /// <summary>Developer: steps run at the home a second apart (home tags, layer classes, "click:Button").</summary>
    public List<string> DevOpen { get; } = new();
    /// <summary>Developer: the window's size instead of 540x960, to look at other screen shapes.</summary>
    public (int Width, int Height)? DevWindow { get; set; }
    /// <summary>Write each window frame's length and the peak resident memory to this file at the end.</summary>
    public string? FrameLog { get; set; }
}

/// <summary>Parses the program's options ("--name value" or "--name=value"); new options are one table row.</summary>
public static class CommandLine
{
    /// <summary>Frames rendered before a screenshot when only --screenshot is given.</summary>
    public const int DefaultScreenshotFrames = 30;
    /// <summary>Highest level an option may name: far past the shipped levels, far from overflowing after wins.</summary>
    public const int MaxLevel = 100_000;
    /// <summary>Most frames a window run may be limited to (over a day at 60 frames a second).</summary>
    public const int MaxFrames = 10_000_000;

    private static readonly string[] s_clockFormats =
    {
        "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd HH:mm", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd",
    };

    /// <summary>Either options or an error message for the user.</summary>
    public readonly record struct Result(DesktopOptions? Options, string? Error);

    /// <summary>An option; <see cref="ValueName"/> is null for a flag. Apply returns an error message or null.</summary>
    private sealed record Option(string Name, string? ValueName, string Help, Func<DesktopOptions, string, string?> Apply);

    private static readonly Option[] s_options =
    {
        new("--data-dir", "DIR", "folder for saves and logs (default: the per-user data folder)", (o, v) =>
        {
            try { o.DataDir = Path.GetFullPath(v); return null; }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"--data-dir: '{v}' is not a usable folder."; }
        }),
        new("--headless-frames", "N", "render N frames in the window, then exit", (o, v) =>
            Whole("--headless-frames", v, 1, MaxFrames, out int n) ?? Set(() => o.HeadlessFrames = n)),
        new("--screenshot", "FILE", $"save the last rendered frame as a PNG (after {DefaultScreenshotFrames} frames unless --headless-frames is given)",
            (o, v) => v.Length == 0 ? "--screenshot: a file name is needed." : Set(() => o.ScreenshotPath = v)),
        new("--seed", "N", "seed for the game's random source", (o, v) =>
            Whole("--seed", v, int.MinValue, int.MaxValue, out int s) ?? Set(() => o.Seed = s)),
        new("--font", "FILE", "TrueType or OpenType font for every text (default: the system's)", (o, v) =>
            v.Length == 0 ? "--font: a file name is needed." : Set(() => o.FontPath = v)),
        // --level plays on a copy of the save; the copy is made where the save store is opened (Prefs.Use).
        new("--level", "N", $"start level N (1..{MaxLevel}); plays on a copy of the save: progress is not stored", (o, v) =>
            Whole("--level", v, 1, MaxLevel, out int n) ?? Set(() => o.Level = n)),
        new("--autoplay", null, "let the greedy player play level after level", (o, _) => Set(() => o.Autoplay = true)),
        new("--autoplay-levels", "N", $"autoplay N levels (1..{MaxLevel}), then exit", (o, v) =>
            Whole("--autoplay-levels", v, 1, MaxLevel, out int n) ?? Set(() => { o.AutoplayLevels = n; o.Autoplay = true; })),
        new("--no-window", null, "run without a window, at full speed (with --autoplay)", (o, _) => Set(() => o.NoWindow = true)),
        new("--service-mode", "MODE", $"stand-in ads, store and analytics: {Platform.ServiceModes.Names} (default: interactive; auto without a window)", (o, v) =>
            Platform.ServiceModes.TryParse(v, out var mode) ? Set(() => { o.ServiceMode = mode; o.ServiceModeGiven = true; }) : $"--service-mode: '{v}' is not one of {Platform.ServiceModes.Names}."),
        // Their help is in the developer table.
        new("--dev", null, "", (o, _) => Set(() => o.Developer = true)),
        new("--dev-clock", "DATE-TIME", "", DevClock),
        new("--dev-start-level", "SETTING=N", "", DevStartLevel),
        new("--dev-open", "STEP", "", DevOpen),
        new("--dev-window", "WxH", "", DevWindow),
        new("--editor", null, "open the level editor (landscape) on an in-memory save", (o, _) => Set(() => o.Editor = true)),
        new("--editor-levels", "FILE", "the editor's levels file (default: levels.json in the data folder)", (o, v) => EditorFile("--editor-levels", v, p => o.EditorLevels = p)),
        new("--editor-planks", "FILE", "the editor's plank templates file (default: planks.json in the data folder)", (o, v) => EditorFile("--editor-planks", v, p => o.EditorPlanks = p)),
        new("--dev-lives", "N", "", (o, v) => Whole("--dev-lives", v, 0, Vorn.LifeManager.DevTotalLife, out int n) ?? Set(() => o.DevLives = n)),
        new("--dev-story-content", "SOURCE", "", (o, v) => v.Length == 0 ? "--dev-story-content: an address or \"slow\" is needed." : Set(() => o.DevStoryContent = v)),
        new("--frame-log", "FILE", "write each window frame's length, what happened in it and the peak memory to FILE at the end",
            (o, v) => v.Length == 0 ? "--frame-log: a file name is needed." : Set(() => o.FrameLog = v)),
        new("--draw-test", null, "show the drawing test card instead of the game", (o, _) => Set(() => o.DrawTest = true)),
        new("--art-sheet", null, "show every board picture in every colour instead of the game", (o, _) => Set(() => o.ArtSheet = true)),
        new("--story-sheet", "FILE", "save every chapter room, broken and restored, as one PNG and exit", (o, v) =>
            v.Length == 0 ? "--story-sheet: a file name is needed." : Set(() => { o.StorySheet = v; o.ScreenshotPath = v; })),
        new("--help", null, "show this help", (o, _) => Set(() => o.ShowHelp = true)),
    };

    private static string? Set(Action apply)
    {
        apply();
        return null;
    }

    /// <summary>A whole number in min..max, or the message saying why not.</summary>
    private static string? Whole(string name, string v, long min, long max, out int n)
    {
        n = 0;
        if (!long.TryParse(v, min < 0 ? NumberStyles.AllowLeadingSign : NumberStyles.None, CultureInfo.InvariantCulture, out long x))
            return $"{name}: '{v}' is not a whole number.";
        if (x < min || x > max) return $"{name}: {v} is out of range ({min}..{max}).";
        n = (int)x;
        return null;
    }

    private static string? EditorFile(string name, string v, Action<string> set)
    {
        if (v.Length == 0) return $"{name}: a file name is needed.";
        try
        {
            var full = Path.GetFullPath(v);
            if (Directory.Exists(full)) return $"{name}: '{v}' is a folder, not a file.";
            if (Platform.SafeFile.Special(full) is { } why) return $"{name}: '{v}' {why}.";
            set(full);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"{name}: '{v}' is not a usable file name."; }
    }

    private static string? DevClock(DesktopOptions o, string v)
    {
        if (!DateTime.TryParseExact(v, s_clockFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
            return $"--dev-clock: '{v}' is not a local date and time like 2026-12-24T23:59.";
        if (at < Vorn.Global.EarliestClock || at > Vorn.Global.LatestClock)
            return $"--dev-clock: {v} is out of range ({Vorn.Global.EarliestClock:yyyy-MM-dd'T'HH:mm}..{Vorn.Global.LatestClock:yyyy-MM-dd'T'HH:mm}): " +
                   "the game keeps its times as 32-bit seconds from 1970, which end in January 2038.";
        o.DevClock = at;
        return null;
    }

    private static string? DevWindow(DesktopOptions o, string v)
    {
        int x = v.IndexOf('x');
        if (x > 0 && int.TryParse(v[..x], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(v[(x + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 100 and <= 4000 && h is >= 100 and <= 4000)
            return Set(() => o.DevWindow = (w, h));
        return $"--dev-window: '{v}' is not a size like 540x1170.";
    }

    private static string? DevOpen(DesktopOptions o, string v)
    {
        if (v.Length == 0) return "--dev-open: a home tag, layer class or click:Button is needed.";
        if (Vorn.DevRoute.IsUnknownLayer(v, Vorn.LayerResource_SO.Game))
            return $"--dev-open: '{v}' is no layer class of the game; a layer is named by its full class name, like Vorn.AvatarLayer.";
        o.DevOpen.Add(v);
        return null;
    }

    private static string? DevStartLevel(DesktopOptions o, string v)
    {
        int eq = v.IndexOf('=');
        string name = eq < 0 ? v : v[..eq];
        if (!Game.FeatureStartLevels.IsName(name))
            return $"--dev-start-level: '{name}' is not a start level; valid: {Game.FeatureStartLevels.All}, {string.Join(", ", Game.FeatureStartLevels.Names)}.";
        if (eq < 0) return $"--dev-start-level: '{v}' needs =N (the level, -1 for off).";
        var error = Whole("--dev-start-level", v[(eq + 1)..], -1, MaxLevel, out int level);
        if (error != null) return error;
        o.DevStartLevels.Add(new KeyValuePair<string, int>(name, level));
        return null;
    }

    public static Result Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "-h" or "-?") arg = "--help";
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            var option = Find(name);
            if (option == null) return new Result(null, $"Unknown option '{args[i]}'.");
            if (option.ValueName == null)
            {
                if (value != null) return new Result(null, $"{name} takes no value.");
                value = "";
            }
            else if (value == null)
            {
                if (i + 1 >= args.Count) return new Result(null, $"{name} needs a value ({option.ValueName}).");
                value = args[++i];
            }
            var error = option.Apply(options, value);
            if (error != null) return new Result(null, error);
        }
        if (options.ScreenshotPath != null && options.HeadlessFrames == 0) options.HeadlessFrames = DefaultScreenshotFrames;
        if (!options.Developer && (options.DevClock != null || options.DevStartLevels.Count > 0 || options.DevLives != null || options.DevStoryContent != null))
            return new Result(null, "--dev-clock, --dev-start-level, --dev-lives and --dev-story-content need --dev (developer mode).");
        if (!options.Editor && (options.EditorLevels != null || options.EditorPlanks != null))
            return new Result(null, "--editor-levels and --editor-planks need --editor.");
        if (!options.Developer && (options.DevOpen.Count > 0 || options.DevWindow != null))
            return new Result(null, "--dev-open and --dev-window need --dev (developer mode).");
        // Nobody is there to close the stand-in ads without a window.
        if (options.NoWindow && !options.ServiceModeGiven) options.ServiceMode = Platform.ServiceMode.Auto;
        return new Result(options, null);
    }

    public static bool IsOption(string name) => Find(name) != null;

    private static bool IsDeveloperSwitch(string name)
    {
        foreach (var e in Game.DeveloperKeys.Table)
            if (e.Key == Platform.Key.None && e.Switch.Split(' ')[0] == name) return true;
        return false;
    }

    private static Option? Find(string name)
    {
        foreach (var o in s_options)
            if (o.Name == name) return o;
        return null;
    }

    public static string Usage
    {
        get
        {
            var sb = new StringBuilder("Usage: ScrewPuzzle [options]\n\nOptions:\n");
            foreach (var o in s_options)
            {
                if (IsDeveloperSwitch(o.Name)) continue; // listed with the developer keys below
                var left = o.ValueName == null ? o.Name : $"{o.Name} {o.ValueName}";
                sb.Append("  ").Append(left.PadRight(30)).Append(o.Help).Append('\n');
            }
            sb.Append("\nDeveloper keys and switches (with --dev; F1 in the window lists them):\n");
            sb.Append(Game.DeveloperKeys.Describe("  ", 30));
            return sb.ToString();
        }
    }
}
