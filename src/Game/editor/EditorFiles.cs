using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Game.Puzzle;
using Platform;

namespace Game.Editor;

/// <summary>
/// The designer's level and plank files: read back and checked when the editor starts, written whole with the
/// generator's serializer through a temp file, read back after each write, and copied once per run to
/// FILE.bak-&lt;local time&gt; before the first overwrite.
/// </summary>
public sealed class EditorFiles
{
    public const string LevelsName = "levels.json";
    public const string PlanksName = "planks.json";
    public const string AutosaveName = "editor-autosave.json";

    private readonly HashSet<string> _backedUp = new(StringComparer.Ordinal);

    public string LevelsPath { get; }
    public string PlanksPath { get; }
    public string AutosavePath { get; }

    public EditorFiles(string? levelsPath, string? planksPath)
    {
        LevelsPath = Path.GetFullPath(levelsPath ?? Path.Combine(DataPaths.DataFolder, LevelsName));
        PlanksPath = Path.GetFullPath(planksPath ?? Path.Combine(DataPaths.DataFolder, PlanksName));
        AutosavePath = Path.Combine(DataPaths.DataFolder, AutosaveName);
    }

    /// <summary>The backups made in this run, by the file they copy.</summary>
    public IReadOnlyCollection<string> BackedUp => _backedUp;

    /// <summary>
    /// Reads a JSON file. Null with no error when it does not exist; null with an English error naming the file and
    /// the entry when it cannot be read or parsed.
    /// </summary>
    public static T? Read<T>(string path, out string? error) where T : class
    {
        error = null;
        if (!SafeFile.Exists(path)) return null;
        var text = SafeFile.ReadAllText(path, SafeFile.TextCap, out var refused);
        if (text == null)
        {
            error = $"{path}: {refused}";
            return null;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            error = $"{path}: the file is empty";
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, PuzzleJson.Options);
            if (value == null) error = $"{path}: holds null instead of an object";
            return value;
        }
        catch (JsonException e)
        {
            string entry = string.IsNullOrEmpty(e.Path) ? "" : $" at {e.Path}";
            error = $"{path}: malformed{entry} (line {(e.LineNumber ?? 0) + 1}): {FirstSentence(e.Message)}";
            return null;
        }
    }

    /// <summary>Reads the levels file, refusing a list with a missing level or layer.</summary>
    public AllLevel? ReadLevels(out string? error)
    {
        var all = Read<AllLevel>(LevelsPath, out error);
        if (all == null) return null;
        if (all.levels == null)
        {
            error = $"{LevelsPath}: \"levels\" is missing";
            return null;
        }
        for (int i = 0; i < all.levels.Count; i++)
        {
            var l = all.levels[i];
            if (l == null || l.groups == null) { error = $"{LevelsPath}: level {i} has no layers (\"groups\")"; return null; }
            for (int g = 0; g < l.groups.Count; g++)
                if (l.groups[g]?.plankItems == null) { error = $"{LevelsPath}: level {i}, layer {g} has no \"plankItems\""; return null; }
                else
                    foreach (var p in l.groups[g].plankItems)
                        if (p?.screwPositions == null) { error = $"{LevelsPath}: level {i}, layer {g}: a plank has no \"screwPositions\""; return null; }
        }
        return all;
    }

    public AllPlank? ReadPlanks(out string? error)
    {
        var all = Read<AllPlank>(PlanksPath, out error);
        if (all == null) return null;
        if (all.plankBaseItems == null || all.plankBaseItems.Exists(p => p?.screwPositions == null))
        {
            error = $"{PlanksPath}: a template or its \"screwPositions\" is missing";
            return null;
        }
        return all;
    }

    public string? WriteLevels(AllLevel all) => NonFinite(all) is { } at ? NotFinite(LevelsPath, at) : Write(LevelsPath, Serialize(all));

    public string? WritePlanks(AllPlank all) => NonFinite(all) is { } at ? NotFinite(PlanksPath, at) : Write(PlanksPath, Serialize(all));

    // JSON has no infinity: written it would come back as a string, the value silently changed.
    private static string NotFinite(string path, string at) =>
        $"{path}: not written: {at} is not a finite number (mend or delete that entry first)";

    /// <summary>The first number of the list that JSON cannot hold, as "level i: field"; null when there is none.</summary>
    public static string? NonFinite(AllLevel all)
    {
        for (int i = 0; i < all.levels.Count; i++)
        {
            var groups = all.levels[i]?.groups;
            for (int g = 0; groups != null && g < groups.Count; g++)
            {
                var planks = groups[g]?.plankItems;
                for (int k = 0; planks != null && k < planks.Count; k++)
                    if (planks[k] is { } p && NonFinite(p.scale, p.position, p.rotation, p.screwPositions) is { } field)
                        return $"level {i}: groups[{g}].plankItems[{k}].{field}";
            }
        }
        return null;
    }

    /// <summary>The first number of the templates that JSON cannot hold, as "template i: field"; null when there is none.</summary>
    public static string? NonFinite(AllPlank all)
    {
        for (int i = 0; i < all.plankBaseItems.Count; i++)
            if (all.plankBaseItems[i] is { } t && NonFinite(t.scale, Vector3.Zero, Vector3.Zero, t.screwPositions) is { } field)
                return $"template {i}: {field}";
        return null;
    }

    private static string? NonFinite(float scale, Vector3 position, Vector3 rotation, List<Vector3>? screws)
    {
        if (!float.IsFinite(scale)) return "scale";
        if (!LevelValidator.Finite(position)) return "position";
        if (!LevelValidator.Finite(rotation)) return "rotation";
        for (int s = 0; screws != null && s < screws.Count; s++)
            if (!LevelValidator.Finite(screws[s])) return $"screwPositions[{s}]";
        return null;
    }

    /// <summary>The generator's form of the level and plank files.</summary>
    public static string Serialize<T>(T value) => GameJson.Serialize(value);

    /// <summary>Writes the whole file; null when written and read back equal, else the reason in English.</summary>
    public string? Write(string path, string text)
    {
        // Its backup copy would read a FIFO or a device without end.
        if (SafeFile.Special(path) is { } why) return $"{path}: not written, it {why}";
        if (File.Exists(path) && _backedUp.Add(path))
        {
            var backup = $"{path}.bak-{Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
            // A run started within the same second keeps its own copy too.
            for (int n = 2; File.Exists(backup); n++) backup = $"{path}.bak-{Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{n}";
            try { File.Copy(path, backup, overwrite: false); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _backedUp.Remove(path);
                return $"{path}: not written, the backup {backup} could not be made: {e.Message}";
            }
        }
        if (!AtomicFile.WriteAllText(path, text)) return $"{path}: could not be written (the old file is kept; see the log)";
        var back = SafeFile.ReadAllText(path, SafeFile.TextCap, out var unreadable);
        if (back == null) return $"{path}: written but cannot be read back: {unreadable}";
        if (back != text) return $"{path}: reads back different from what was written";
        return null;
    }

    /// <summary>The level order kept beside the levels file, when there is one (the shipped data folder has it).</summary>
    public LevelOrder_SO? ReadOrderBeside(out string? error)
    {
        error = null;
        var dir = Path.GetDirectoryName(LevelsPath);
        if (dir == null) return null;
        var path = Path.Combine(dir, PuzzleData.FileName(Path.GetFileName(PuzzleData.OrderFile)));
        return Read<LevelOrder_SO>(path, out error);
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
