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
    /// <summary>How the stand-in ads, store and analytics behave.</summary>
    public Platform.ServiceMode ServiceMode { get; set; } = Platform.ServiceMode.Interactive;
}

/// <summary>Parses the program's options ("--name value" or "--name=value"); new options are one table row.</summary>
public static class CommandLine
{
    /// <summary>Frames rendered before a screenshot when only --screenshot is given.</summary>
    public const int DefaultScreenshotFrames = 30;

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
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
                ? Set(() => o.HeadlessFrames = n) : $"--headless-frames: '{v}' is not a positive whole number."),
        new("--screenshot", "FILE", $"save the last rendered frame as a PNG (after {DefaultScreenshotFrames} frames unless --headless-frames is given)",
            (o, v) => v.Length == 0 ? "--screenshot: a file name is needed." : Set(() => o.ScreenshotPath = v)),
        new("--seed", "N", "seed for the game's random source", (o, v) =>
            int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)
                ? Set(() => o.Seed = s) : $"--seed: '{v}' is not a whole number."),
        new("--font", "FILE", "TrueType font for every text (default: the system's)", (o, v) =>
            v.Length == 0 ? "--font: a file name is needed." : Set(() => o.FontPath = v)),
        new("--level", "N", "start level N directly", (o, v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
                ? Set(() => o.Level = n) : $"--level: '{v}' is not a positive whole number."),
        new("--autoplay", null, "let the greedy player play level after level", (o, _) => Set(() => o.Autoplay = true)),
        new("--autoplay-levels", "N", "autoplay N levels, then exit", (o, v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
                ? Set(() => { o.AutoplayLevels = n; o.Autoplay = true; }) : $"--autoplay-levels: '{v}' is not a positive whole number."),
        new("--no-window", null, "run without a window, at full speed (with --autoplay)", (o, _) => Set(() => o.NoWindow = true)),
        new("--dev", null, "developer mode: the developer keys T, W and S work", (o, _) => Set(() => o.Developer = true)),
        new("--service-mode", "MODE", $"stand-in ads, store and analytics: {Platform.ServiceModes.Names} (default: interactive)", (o, v) =>
            Platform.ServiceModes.TryParse(v, out var mode) ? Set(() => o.ServiceMode = mode) : $"--service-mode: '{v}' is not one of {Platform.ServiceModes.Names}."),
        new("--draw-test", null, "show the drawing test card instead of the game", (o, _) => Set(() => o.DrawTest = true)),
        new("--art-sheet", null, "show every board picture in every colour instead of the game", (o, _) => Set(() => o.ArtSheet = true)),
        new("--help", null, "show this help", (o, _) => Set(() => o.ShowHelp = true)),
    };

    private static string? Set(Action apply)
    {
        apply();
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
        return new Result(options, null);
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
                var left = o.ValueName == null ? o.Name : $"{o.Name} {o.ValueName}";
                sb.Append("  ").Append(left.PadRight(24)).Append(o.Help).Append('\n');
            }
            return sb.ToString();
        }
    }
}
