using System.Diagnostics;
using System.Globalization;
using Game;
using Platform;

namespace LevelQuality;

/// <summary>
/// Plays every shipped level with the greedy player over many seeds (no props) and prints, per level, the win
/// rate, the mean taps and the time one simulated level takes. Exit code 1 when a level never wins.
/// Usage: LevelQuality [--seeds N] [--from N] [--to N] [--csv FILE] [--levels FILE]
/// --levels plays an editor levels file with the shipped order, pictures and outlines.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The game's own tables, as its start fills them: the picture table names the tower's pictures too.
        GameParts.Install();
        int seeds = Arg(args, "--seeds", 100);
        int from = Arg(args, "--from", 1);
        Platform.Debug.SetSinks();
        Prefs.Use(new MemoryPrefsStore());
        var data = Load(StrArg(args, "--levels"), Console.Error, out int failed);
        if (data?.Assets is not { } assets) return failed;
        int to = Arg(args, "--to", assets.levelOrder.levelIDs.Count);
        string? csv = StrArg(args, "--csv");
        var rows = new List<string> { "level,stored,screws,wins,seeds,winRate,meanTaps,meanSimSeconds,msPerLevel" };
        Console.WriteLine($"{"level",5} {"stored",6} {"screws",6} {"win %",6} {"taps",6} {"sim s",6} {"ms",7}");
        var never = new List<int>();
        var total = Stopwatch.StartNew();
        using var driver = new BoardDriver(data) { CheckColours = false, CheckDrawing = false };
        for (int level = from; level <= to; level++)
        {
            int wins = 0;
            double taps = 0, sim = 0, ms = 0;
            for (int s = 0; s < seeds; s++)
            {
                Rng.Use(BoardDriver.SeedFor(level, s));
                DataManager.Instance.level = level;
                var run = driver.PlayLevel(level);
                if (run.Won) wins++;
                taps += run.Taps;
                sim += run.Seconds;
                ms += run.WallMilliseconds;
            }
            int stored = assets.levelOrder.levelIDs[level - 1];
            int screws = assets.levels.levels[stored].screwCount;
            double rate = wins * 100.0 / seeds;
            if (wins == 0) never.Add(level);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,5} {1,6} {2,6} {3,6:0.0} {4,6:0.0} {5,6:0.0} {6,7:0.0}",
                level, stored, screws, rate, taps / seeds, sim / seeds, ms / seeds));
            rows.Add(string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3},{4},{5:0.0},{6:0.0},{7:0.0},{8:0.0}",
                level, stored, screws, wins, seeds, rate, taps / seeds, sim / seeds, ms / seeds));
        }
        Console.WriteLine($"{to - from + 1} levels x {seeds} seeds in {total.Elapsed.TotalSeconds:0.0} s");
        if (csv != null) File.WriteAllLines(csv, rows);
        if (never.Count == 0) return 0;
        Console.WriteLine("Never won: " + string.Join(", ", never));
        return 1;
    }

    /// <summary>
    /// The shipped data, or with <paramref name="levels"/> that editor file beside the shipped rest. Null (with the
    /// reasons written and the exit code) when it does not load or any level fails the checks LevelGen --adopt runs.
    /// </summary>
    public static Game.Puzzle.PuzzleDataLoad? Load(string? levels, TextWriter error, out int exitCode)
    {
        exitCode = 2;
        if (levels != null && !File.Exists(levels))
        {
            error.WriteLine($"--levels: {levels} does not exist");
            return null;
        }
        var data = levels == null ? Board.Data
            : Game.Puzzle.PuzzleData.Load(a => a == Game.Puzzle.PuzzleData.LevelsFile ? File.ReadAllText(levels) : Resources.LoadText(a));
        if (data.Assets == null)
        {
            error.WriteLine("Puzzle data not loaded: " + data.Error);
            return null;
        }
        // A refused level is skipped in the game; here it refuses the whole file, as adopting it would.
        if (data.Problems.Count > 0)
        {
            foreach (var p in data.Problems)
                error.WriteLine(levels != null && p.File == Game.Puzzle.PuzzleData.FileName(Game.Puzzle.PuzzleData.LevelsFile) ? p with { File = levels } : p);
            error.WriteLine($"not played: {data.Problems.Count} problem(s); the file needs the same mends before LevelGen --adopt takes it");
            exitCode = 1;
            return null;
        }
        exitCode = 0;
        return data;
    }

    /// <summary>
    /// Accepts plain digits above zero; a missing value, "0", "-5", "abc" or a number too large for
    /// int gives the fallback.
    /// </summary>
    private static int Arg(string[] args, string name, int fallback)
    {
        var v = StrArg(args, name);
        return v != null && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : fallback;
    }

    /// <summary>
    /// Uses the first occurrence of the name; a name that ends the command line has no value and
    /// gives null.
    /// </summary>
    private static string? StrArg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
