using System.Globalization;
using System.Text.RegularExpressions;
using Game.Puzzle;

namespace Game.Editor;

/// <summary>One problem of the workspace; <see cref="Layer"/> and <see cref="Plank"/> point at the offender (-1: none).</summary>
public sealed record EditProblem(string Text, int Layer = -1, int Plank = -1);

/// <summary>
/// The editor's live checks: the five quick ones (layer colours, the two counts, planks, screws in threes), then the
/// game's own load checks on the exported level, mapped back to the workspace's layers and planks.
/// </summary>
public static partial class EditChecks
{
    public const string ChooseColours = "Choose a colour for each layer";
    public const string BadColorCount = "Enter a correct colour count";
    public const string BadFirstShow = "Enter the number of layers shown at start";
    public const string NoPlank = "Add at least one plank";
    public const string NotThrees = "The screw count must be a multiple of 3";

    public const string FileLabel = "workspace";

    [GeneratedRegex(@"^groups\[(\d+)\](?:\.plankItems\[(\d+)\])?")]
    private static partial Regex FieldPattern();

    /// <summary>Problems listed of one kind (the same text but for its numbers) before the rest are only counted.</summary>
    public const int PerKind = 3;

    [GeneratedRegex(@"\d+(?:\.\d+)?")]
    private static partial Regex Numbers();

    /// <summary>
    /// The first <see cref="PerKind"/> problems of each kind, in order, then one line per kind counting the rest:
    /// a pile of faulty screws lists a few and a number, not one line each.
    /// </summary>
    public static List<EditProblem> Bound(List<EditProblem> problems)
    {
        var kinds = new Dictionary<string, (int count, int summary)>();
        var kept = new List<EditProblem>();
        foreach (var p in problems)
        {
            string kind = Numbers().Replace(p.Text, "#");
            kinds.TryGetValue(kind, out var k);
            k.count++;
            if (k.count <= PerKind) kept.Add(p);
            else if (k.count == PerKind + 1)
            {
                // The count goes right under the kind's last listed problem; its number is known at the end.
                k.summary = kept.Count;
                kept.Add(p);
            }
            kinds[kind] = k;
        }
        foreach (var k in kinds.Values)
            if (k.count > PerKind) kept[k.summary] = new EditProblem($"... and {k.count - PerKind} more of this kind");
        return kept;
    }

    /// <summary>
    /// What is out of range in a plank template, as (field, what is wrong); empty when it can be drawn and placed: a
    /// picture of <paramref name="pictureCount"/>, a finite scale above 0, every screw finite, on the plank and clear
    /// of its edge.
    /// </summary>
    public static List<(string field, string message)> TemplateFaults(PlankBaseInfoForJson t, int pictureCount)
    {
        var r = new List<(string, string)>();
        if (t.imageID < 0 || t.imageID >= pictureCount) r.Add(("imageID", $"{t.imageID} has no picture (0 to {pictureCount - 1})"));
        bool scaleOk = t.scale > 0 && float.IsFinite(t.scale);
        if (!scaleOk) r.Add(("scale", $"must be a number above 0, is {t.scale.ToString(CultureInfo.InvariantCulture)}"));
        var shape = PlankShapes.ById(t.imageID);
        for (int i = 0; i < t.screwPositions.Count; i++)
        {
            var s = t.screwPositions[i];
            var p = new System.Numerics.Vector2(s.X, s.Y);
            if (!LevelValidator.Finite(s)) r.Add(($"screwPositions[{i}]", "is not a finite vector"));
            else if (shape != null && scaleOk && (!shape.OutlineSet.Contains(p)
                || shape.OutlineSet.DistanceToEdge(p) * t.scale < PuzzleMetrics.ScrewEdgeMargin - 1e-3f))
                r.Add(($"screwPositions[{i}]", "lies outside the plank or too near its edge"));
        }
        return r;
    }

    public static bool TryInt(string text, out int n) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n);

    /// <summary>Every problem, quick checks first; empty when the level can be saved and played.</summary>
    public static List<EditProblem> Run(EditWorkspace ws, string colorCountText, string firstShowText, LevelValidator? validator)
    {
        var problems = new List<EditProblem>();
        for (int i = 0; i < ws.layers.Count; i++)
            if (ws.layers[i].colorID == -1) problems.Add(new EditProblem($"{ChooseColours} (layer {i} has none)", i));
        bool colorsOk = TryInt(colorCountText, out int colorCount);
        if (!colorsOk) problems.Add(new EditProblem(BadColorCount));
        bool showOk = TryInt(firstShowText, out int firstShow);
        if (!showOk) problems.Add(new EditProblem(BadFirstShow));
        int screws = ws.ScrewCount;
        if (screws == 0) problems.Add(new EditProblem(NoPlank));
        else if (screws % 3 != 0) problems.Add(new EditProblem($"{NotThrees} (it is {screws})"));
        if (validator == null || !colorsOk || !showOk || screws == 0) return problems;

        var groupLayers = new List<int>();
        var level = ws.Export(colorCount, firstShow, groupLayers);
        List<LevelDataError> errors;
        try { errors = validator.ValidateLevel(level, 0, FileLabel); }
        catch (Exception e) { errors = new List<LevelDataError> { new(FileLabel, 0, "level", "could not be checked: " + e.Message) }; }
        foreach (var e in errors)
        {
            // The multiple-of-3 rule is already said above in the editor's words.
            if (e.Field == "screwCount" && screws % 3 != 0) continue;
            int layer = -1, plank = -1;
            var m = FieldPattern().Match(e.Field);
            if (m.Success)
            {
                int g = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                if (g < groupLayers.Count) layer = groupLayers[g];
                if (m.Groups[2].Success) plank = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            }
            string field = m.Success ? e.Field[m.Length..].TrimStart('.') : e.Field;
            // A layer without a colour is already said above.
            if (field == "colorID" && layer >= 0 && ws.layers[layer].colorID == -1) continue;
            string where = layer >= 0 ? plank >= 0 ? $"Layer {layer}, plank {plank}: " : $"Layer {layer}: " : "";
            problems.Add(new EditProblem($"{where}{(field.Length > 0 ? field + ": " : "")}{e.Message}", layer, plank));
        }
        return problems;
    }
}
