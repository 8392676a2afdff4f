using System.Text.Json;
using Platform;

namespace Game.Puzzle;

/// <summary>
/// The result of loading the puzzle data. When a file is missing, truncated, malformed or out of bounds,
/// <see cref="Assets"/> is null and <see cref="Error"/> says which file and what is wrong, for the game to show.
/// A single bad level leaves the rest playable: <see cref="IsLevelPlayable"/> refuses it.
/// </summary>
public sealed class PuzzleDataLoad
{
    private readonly HashSet<int> _badLevels;

    public PuzzleAssets? Assets { get; }
    /// <summary>Every refused value, fatal or not.</summary>
    public IReadOnlyList<LevelDataError> Problems { get; }
    /// <summary>The first fatal fault, or null when the assets loaded.</summary>
    public string? Error { get; }
    public bool Ok => Assets != null;

    internal PuzzleDataLoad(PuzzleAssets? assets, string? error, List<LevelDataError> problems, HashSet<int> badLevels)
    {
        Assets = assets;
        Error = error;
        Problems = problems;
        _badLevels = badLevels;
    }

    public bool IsLevelPlayable(int storedLevelId) =>
        Assets != null && storedLevelId >= 0 && storedLevelId < Assets.levels.levels.Count && !_badLevels.Contains(storedLevelId);

    /// <summary>
    /// The order entry that position <paramref name="position"/> (from 1) of <paramref name="order"/> plays: itself, or
    /// when the checks refused its level, the next entry after it whose level is playable (past the end, the cycle
    /// of entries from 20 on, as later levels play). Each skip is logged. Null when none of them is playable.
    /// </summary>
    public (int position, int storedLevel)? PlayableEntry(IReadOnlyList<int> order, int position)
    {
        int cycleStart = Math.Min(PuzzleMetrics.MinOrderLength, order.Count);
        int m = Math.Clamp(position, 1, Math.Max(1, order.Count));
        for (int k = 0; k < order.Count; k++)
        {
            int id = order[m - 1];
            if (IsLevelPlayable(id)) return (m, id);
            Debug.LogError($"Level order entry {m} (stored level {id}) was refused at load; skipped.");
            m = m >= order.Count ? cycleStart : m + 1;
        }
        return null;
    }

    /// <summary>The reasons a stored level is refused (empty when it is playable).</summary>
    public IEnumerable<LevelDataError> LevelProblems(int storedLevelId)
    {
        foreach (var p in Problems)
            if (p.LevelIndex == storedLevelId && p.File == PuzzleData.FileName(PuzzleData.LevelsFile)) yield return p;
    }
}

/// <summary>Reads the shipped puzzle files under Data/. File names are fixed here; none comes from the data.</summary>
public static class PuzzleData
{
    public const string ConfigFile = "Data/gameConfig";
    public const string PicturesFile = "Data/pictures";
    public const string LevelsFile = "Data/levels";
    public const string OrderFile = "Data/levelOrder";
    public const string CollidersFile = "Data/plankColliders";

    public static string FileName(string asset) => asset + ".json";

    /// <summary>Loads and checks every puzzle asset; <paramref name="readText"/> defaults to the shipped resources.</summary>
    public static PuzzleDataLoad Load(Func<string, string?>? readText = null)
    {
        readText ??= Resources.LoadText;
        var fatal = new List<LevelDataError>();
        var config = Read<GameConfig_SO>(readText, ConfigFile, fatal);
        var pictures = Read<ImageResoure_SO>(readText, PicturesFile, fatal);
        var all = Read<AllLevel>(readText, LevelsFile, fatal);
        var order = Read<LevelOrder_SO>(readText, OrderFile, fatal);
        var colliders = Read<PlankCollider>(readText, CollidersFile, fatal);
        var problems = new List<LevelDataError>(fatal);
        var bad = new HashSet<int>();
        if (config == null || pictures == null || all == null || order == null || colliders == null)
            return Fail(problems, bad);

        if (all.levels == null)
        {
            problems.Add(new LevelDataError(FileName(LevelsFile), -1, "levels", "is missing"));
            return Fail(problems, bad);
        }

        problems.AddRange(LevelValidator.ValidateConfig(config, FileName(ConfigFile)));
        problems.AddRange(LevelValidator.ValidatePictures(pictures, FileName(PicturesFile),
            Math.Max(PuzzleMetrics.ColorCountForScrews(100), LevelValidator.LargestColorCount(all.levels)), PuzzlePictures.Has));
        problems.AddRange(LevelValidator.ValidateColliders(colliders, FileName(CollidersFile)));
        problems.AddRange(LevelValidator.ValidateOrder(order, all.levels.Count, FileName(OrderFile)));
        if (problems.Count > 0) return Fail(problems, bad);

        var levelErrors = CheckLevels(all.levels, order.levelIDs[0], new LevelValidator(pictures, colliders), FileName(LevelsFile));
        foreach (var e in levelErrors)
            if (bad.Add(e.LevelIndex)) Debug.LogError($"Level {e.LevelIndex} refused: {e}");
        problems.AddRange(levelErrors);
        // Single bad levels are skipped in play; with none of the order left there is no game to play.
        if (bad.Count > 0 && !order.levelIDs.Exists(id => !bad.Contains(id)))
        {
            problems.Insert(0, new LevelDataError(FileName(LevelsFile), -1, "levels",
                $"every level the order plays was refused ({bad.Count} of {all.levels.Count} levels; the first fault: {problems[0]})"));
            return Fail(problems, bad);
        }
        var assets = new PuzzleAssets
        {
            gameConfig = config,
            imageResoure = pictures,
            levels = new Levels_SO { levels = all.levels },
            levelOrder = order,
            plankCollider = colliders,
        };
        return new PuzzleDataLoad(assets, null, problems, bad);
    }

    /// <summary>
    /// The checks every level of a levels file must pass to be played: the board's own, and the tutorial's layout for
    /// <paramref name="firstLevel"/> (the order's first entry). The game at load, the level generator's adopt and the
    /// quality run all take a file through here, so none accepts what another refuses.
    /// </summary>
    public static List<LevelDataError> CheckLevels(IReadOnlyList<LevelInfo?> levels, int firstLevel, LevelValidator validator, string file)
    {
        var problems = new List<LevelDataError>();
        for (int i = 0; i < levels.Count; i++)
        {
            List<LevelDataError> errs;
            try
            {
                errs = validator.ValidateLevel(levels[i], i, file);
                if (errs.Count == 0 && i == firstLevel) errs = LevelValidator.ValidateFirstLevel(levels[i]!, i, file);
            }
            catch (Exception e) // a check that trips over odd data must refuse the level, not stop the game
            {
                errs = new List<LevelDataError> { new(file, i, "level", "could not be checked: " + e.Message) };
            }
            problems.AddRange(errs);
        }
        return problems;
    }

    private static PuzzleDataLoad Fail(List<LevelDataError> problems, HashSet<int> bad)
    {
        var first = problems[0].ToString();
        Debug.LogError("Puzzle data not loaded: " + first);
        return new PuzzleDataLoad(null, first, problems, bad);
    }

    private static T? Read<T>(Func<string, string?> readText, string asset, List<LevelDataError> errors) where T : class
    {
        string file = FileName(asset);
        string? text;
        try { text = readText(asset); }
        catch (IOException e)
        {
            errors.Add(new LevelDataError(file, -1, "file", "cannot be read: " + e.Message));
            return null;
        }
        if (text == null)
        {
            errors.Add(new LevelDataError(file, -1, "file", "is missing"));
            return null;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            errors.Add(new LevelDataError(file, -1, "file", "is empty"));
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, PuzzleJson.Options);
            if (value == null) errors.Add(new LevelDataError(file, -1, "file", "holds null instead of an object"));
            return value;
        }
        catch (JsonException e)
        {
            string what = EndsEarly(text, e) ? "is truncated" : "is malformed";
            errors.Add(new LevelDataError(file, -1, e.Path is { Length: > 0 } p ? p : "file",
                $"{what} (line {(e.LineNumber ?? 0) + 1}): {FirstSentence(e.Message)}"));
            return null;
        }
    }

    // The parser stopped at the very end of the text (or says the text ended inside an object).
    private static bool EndsEarly(string text, JsonException e)
    {
        if (e.Message.Contains("end of the JSON", StringComparison.Ordinal)) return true;
        if (e.LineNumber is not long line || e.BytePositionInLine is not long column) return false;
        var lines = text.TrimEnd().Split('\n');
        if (line != lines.Length - 1) return false;
        return column >= System.Text.Encoding.UTF8.GetByteCount(lines[^1]) - 1;
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
