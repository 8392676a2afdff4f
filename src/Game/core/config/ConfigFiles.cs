/*
 * Reads the built-in config files into tables and refuses a file that breaks a rule checked here.
 * Each public loader first sets an empty result, gets its text from TryText, directly or through
 * TryJson, then checks entry by entry and returns at the first fault. A checked table reaches the
 * caller only after its last check, so a refused file leaves the empty one; the language table is
 * the exception, as CsvReader fills and judges it alone. Fail and CellFail build the error and
 * return false, so a check can end the loader in one statement.
 */
using System.Text.Json;
using Platform;

namespace Vorn;

/// <summary>
/// Loads the built-in config files and checks what the game relies on. Each loader returns false with an error
/// naming the file, row and column (or entry); the value is then an empty table, never null. The meta store
/// reads each file once, at start.
/// </summary>
public static class ConfigFiles
{
    /// <summary>
    /// Resource names carry no file extension: Resources.Locate finds the file, and TryText puts
    /// the found file's name into error messages.
    /// </summary>
    public const string Language = "Config/language";
    public const string SkinConfig = "Config/skinConfig";
    public const string GoldenRewardConfig = "Config/goldenRewardConfig";
    public const string EndlessTreasure = "Config/endlessTreasure";
    public const string TreasurePass = "Config/treasurePass";
    public const string StoryConfig = "Config/storyConfig";
    public const string Name = "Config/name";

    /// <summary>
    /// An exact count: the pass is refused with fewer tiers and with more.
    /// </summary>
    public const int TreasurePassTierCount = 31;
    /// <summary>
    /// A minimum: further groups are accepted, and they go through the same checks as the first 30.
    /// </summary>
    public const int StoryGroupCount = 30;
    public const int MaxStoryObjects = 10;
    /// <summary>The star tournament fills its board with this many rivals.</summary>
    public const int MinNames = 49;

    public static bool TryLoadLanguage(out CsvObject table, out ConfigError? error)
    {
        // An out value must be set before any return, so this empty table is what the caller holds
        // when the text cannot be read.
        table = new CsvObject();
        if (!TryText(Language, out var file, out var text, out error)) return false;
        return CsvReader.TryReadLanguage(text, file, out table, out error);
    }

    /// <summary>Skins keyed 0 .. n - 1 in order, each with a "name" and int "level" and "cost".</summary>
    public static bool TryLoadSkinConfig(out CsvObjectNormal table, out ConfigError? error)
    {
        // The file is parsed into a separate variable and replaces this empty table only at the
        // end, so a fault in the last row does not leave the caller with the rows before it.
        table = new CsvObjectNormal();
        if (!TryText(SkinConfig, out var file, out var text, out error)) return false;
        if (!CsvReader.TryReadConfigCSV(text, file, out var read, out error)) return false;
        if (read.Count() == 0) return Fail(file, "no skins", out error);
        for (int i = 0; i < read.Keys.Count; i++)
        {
            var key = read.Keys[i];
            // Keys are compared as text with the row's index, so a gap, a swapped pair or a form
            // such as "01" is refused. Code may then take a skin's id for its position.
            if (key != Decimal(i)) return CellFail(file, read, key, null, $"skin ids must run 0, 1, 2, ... in order; found '{key}' at {i}", out error);
            if (!read.TryGetString(key, "name", out var name) || name.Length == 0)
                return CellFail(file, read, key, "name", "the skin has no name", out error);
            // Only the form is checked: any int passes, 0 included, unlike the golden tiers' cost.
            if (!read.TryGetInt(key, "level", out _)) return CellFail(file, read, key, "level", "\"level\" is not an int", out error);
            if (!read.TryGetInt(key, "cost", out _)) return CellFail(file, read, key, "cost", "\"cost\" is not an int", out error);
        }
        table = read;
        return true;
    }

    /// <summary>Golden tiers keyed 1 .. n, each with a well-formed "reward" and a positive "cost".</summary>
    public static bool TryLoadGoldenRewardConfig(out CsvObjectNormal table, out ConfigError? error)
    {
        table = new CsvObjectNormal();
        if (!TryText(GoldenRewardConfig, out var file, out var text, out error)) return false;
        if (!CsvReader.TryReadConfigCSV(text, file, out var read, out error)) return false;
        if (read.Count() == 0) return Fail(file, "no tiers", out error);
        for (int i = 0; i < read.Keys.Count; i++)
        {
            var key = read.Keys[i];
            // Tiers count from 1, so the row at index 0 must have the key "1".
            if (key != Decimal(i + 1)) return CellFail(file, read, key, null, $"tiers must run 1, 2, 3, ... in order; found '{key}' at {i + 1}", out error);
            if (!read.TryGetString(key, "reward", out var cell)) return CellFail(file, read, key, "reward", "no \"reward\"", out error);
            if (!CsvObjectNormal.TryParseRewards(cell, out var rewards, out var why)) return CellFail(file, read, key, "reward", why!, out error);
            // RewardFault returns null for a good list, and the pattern matches only a non-null
            // text.
            if (RewardFault(rewards) is { } fault) return CellFail(file, read, key, "reward", fault, out error);
            if (!read.TryGetInt(key, "cost", out var cost) || cost <= 0)
                return CellFail(file, read, key, "cost", "\"cost\" must be a positive int", out error);
        }
        table = read;
        return true;
    }

    /// <summary>The endless chain: every chest has a price of 0 or more and at least one reward.</summary>
    public static bool TryLoadEndlessTreasure(out EndlessInfo info, out ConfigError? error)
    {
        info = new EndlessInfo();
        if (!TryJson<EndlessInfo>(EndlessTreasure, out var file, out var read, out error)) return false;
        if (read.arr.Count == 0) return Fail(file, "no chests", out error);
        for (int i = 0; i < read.arr.Count; i++)
        {
            var chest = read.arr[i];
            if (chest == null) return Fail(file, $"arr[{i}]: empty entry", out error);
            // Written as a negated comparison so that NaN is refused too: NaN >= 0 is false,
            // whereas a test for cost < 0 would let it pass. Infinity satisfies >= 0 and needs its
            // own test.
            if (!(chest.cost >= 0f) || float.IsInfinity(chest.cost)) return Fail(file, $"arr[{i}].cost: must be 0 or more", out error);
            // Must come before RewardFault, which reads the list's Count and finds no fault in an
            // empty list.
            if (chest.arr == null || chest.arr.Count == 0) return Fail(file, $"arr[{i}].arr: no reward", out error);
            if (RewardFault(chest.arr) is { } fault) return Fail(file, $"arr[{i}].arr: {fault}", out error);
        }
        info = read;
        return true;
    }

    /// <summary>The pass: 31 unclaimed tiers, each with a positive cost and free and premium rewards.</summary>
    public static bool TryLoadTreasurePass(out TreasurePassConfig config, out ConfigError? error)
    {
        config = new TreasurePassConfig();
        if (!TryJson<TreasurePassConfig>(TreasurePass, out var file, out var read, out error)) return false;
        if (read.arr.Count != TreasurePassTierCount)
            return Fail(file, $"holds {read.arr.Count} tiers, the pass needs {TreasurePassTierCount}", out error);
        for (int i = 0; i < read.arr.Count; i++)
        {
            var tier = read.arr[i];
            if (tier == null) return Fail(file, $"arr[{i}]: empty entry", out error);
            if (tier.claim || tier.vipclaim) return Fail(file, $"arr[{i}]: ships already claimed", out error);
            if (tier.cost <= 0) return Fail(file, $"arr[{i}].cost: must be positive", out error);
            if (tier.normalReward == null || tier.normalReward.Count == 0) return Fail(file, $"arr[{i}].normalReward: no reward", out error);
            if (tier.vipReward == null || tier.vipReward.Count == 0) return Fail(file, $"arr[{i}].vipReward: no reward", out error);
            if (RewardFault(tier.normalReward) is { } f1) return Fail(file, $"arr[{i}].normalReward: {f1}", out error);
            if (RewardFault(tier.vipReward) is { } f2) return Fail(file, $"arr[{i}].vipReward: {f2}", out error);
        }
        config = read;
        return true;
    }

    /// <summary>
    /// The story record as shipped: a group per story group, no progress, at most 10 objects per group with
    /// ids unique in 1 .. object count, and positive costs.
    /// </summary>
    public static bool TryLoadStoryConfig(out StoryConfig config, out ConfigError? error)
    {
        config = new StoryConfig();
        if (!TryJson<StoryConfig>(StoryConfig, out var file, out var read, out error)) return false;
        if (read.arr.Count < StoryGroupCount)
            return Fail(file, $"holds {read.arr.Count} story groups, the game needs {StoryGroupCount}", out error);
        // One set serves all groups and is cleared for each, so ids need to be unique only within
        // their group.
        var seen = new HashSet<int>();
        for (int g = 0; g < read.arr.Count; g++)
        {
            var group = read.arr[g];
            if (group == null) return Fail(file, $"arr[{g}]: empty entry", out error);
            if (group.beginAni || group.newCloth || group.clean || group.totalCount != 0 || group.compeletCount != 0)
                return Fail(file, $"arr[{g}]: ships with progress (flags set or counts not 0)", out error);
            if (group.CleanCost <= 0 || group.newClothCost <= 0)
                return Fail(file, $"arr[{g}]: CleanCost and newClothCost must be positive", out error);
            if (group.groupArr == null || group.groupArr.Count == 0) return Fail(file, $"arr[{g}].groupArr: no chain", out error);
            int objects = 0;
            // Counted over the whole group first, because the total is the upper limit for ids in
            // each chain. A missing chain counts as 0 here; the loop below refuses it and names
            // its position.
            foreach (var chain in group.groupArr) objects += chain?.itemArr?.Count ?? 0;
            if (objects == 0 || objects > MaxStoryObjects)
                return Fail(file, $"arr[{g}]: {objects} objects, a group holds 1 to {MaxStoryObjects}", out error);
            // Without this, id 1 of the second group would be reported as a duplicate of the first
            // group's.
            seen.Clear();
            for (int c = 0; c < group.groupArr.Count; c++)
            {
                var chain = group.groupArr[c];
                if (chain?.itemArr == null || chain.itemArr.Count == 0) return Fail(file, $"arr[{g}].groupArr[{c}]: empty chain", out error);
                for (int k = 0; k < chain.itemArr.Count; k++)
                {
                    var item = chain.itemArr[k];
                    var at = $"arr[{g}].groupArr[{c}].itemArr[{k}]";
                    if (item == null) return Fail(file, $"{at}: empty entry", out error);
                    // Chains of 3 and 2 items give 5 objects, so ids must lie in 1..5. Together
                    // with the duplicate check below, each number from 1 to 5 is then used exactly
                    // once, with no gaps.
                    if (item.id < 1 || item.id > objects) return Fail(file, $"{at}.id: {item.id} is outside 1..{objects}", out error);
                    if (!seen.Add(item.id)) return Fail(file, $"{at}.id: {item.id} is used twice in the group", out error);
                    if (item.cost <= 0) return Fail(file, $"{at}.cost: must be positive", out error);
                    if (item.finish) return Fail(file, $"{at}: ships finished", out error);
                }
            }
        }
        config = read;
        return true;
    }

    /// <summary>Rival names split at every comma (empty pieces kept); the board needs at least 49.</summary>
    public static bool TryLoadNames(out string[] names, out ConfigError? error)
    {
        names = Array.Empty<string>();
        if (!TryText(Name, out var file, out var text, out error)) return false;
        // A final line break is the editor's, not a name.
        var read = text.TrimEnd('\r', '\n').Split(',');
        // Counts pieces, not filled names: 48 commas are enough for 49. An empty text still splits
        // into one empty piece and is refused with a count of 1.
        if (read.Length < MinNames) return Fail(file, $"holds {read.Length} names, the tournament needs {MinNames}", out error);
        names = read;
        return true;
    }

    /// <summary>
    /// Returns the first fault as text for the caller to place in its file, or null. An empty list
    /// has no fault here, so the JSON loaders test Count beforehand.
    /// </summary>
    private static string? RewardFault(List<HomeRewardItem> rewards)
    {
        for (int i = 0; i < rewards.Count; i++)
        {
            var r = rewards[i];
            if (r == null) return $"reward {i} is empty";
            // The cast accepts any number, so only IsDefined tells a known reward type from a
            // stray one.
            if (!Enum.IsDefined((RewardType)r.type)) return $"reward {i} has unknown type {r.type}";
            if (r.count <= 0) return $"reward {i} has count {r.count}, it must be positive";
        }
        return null;
    }

    /// <summary>
    /// Sets file and text on each path, neither of them null, so callers can name the file in their
    /// own errors even after a failure.
    /// </summary>
    private static bool TryText(string resource, out string file, out string text, out ConfigError? error)
    {
        var path = Resources.Locate(resource);
        // Joins the resource's folder to the found file's name: "Config/name" located as name.txt
        // in some directory is reported as "Config/name.txt", without the path on disk.
        file = path == null ? resource : Path.GetDirectoryName(resource) + "/" + Path.GetFileName(path);
        if (path == null)
        {
            text = "";
            error = new ConfigError(resource, 0, 0, $"not found under {Resources.Root}");
            return false;
        }
        text = SafeFile.ReadAllText(path, SafeFile.TextCap, out var refused) ?? "";
        error = refused == null ? null : new ConfigError(file, 0, 0, refused);
        // The reason decides the outcome: once ReadAllText gives one, the load fails, whatever the
        // text holds.
        return refused == null;
    }

    private static bool TryJson<T>(string resource, out string file, out T value, out ConfigError? error) where T : class, new()
    {
        value = new T();
        if (!TryText(resource, out file, out var text, out error)) return false;
        try
        {
            var read = JsonSerializer.Deserialize<T>(text, GameJson.Options);
            // The JSON literal null parses without an exception and yields null, which ends here.
            // A wholly empty text throws JsonException instead and goes to the catch below.
            if (read == null) return Fail(file, "empty document", out error);
            value = read;
            return true;
        }
        catch (JsonException e)
        {
            int row = (int)(e.LineNumber ?? -1) + 1;
            // The position counts bytes, so after characters that take several bytes in UTF-8 the
            // column lies further right than an editor shows.
            int column = (int)(e.BytePositionInLine ?? -1) + 1;
            error = new ConfigError(file, row, column, e.Message);
            return false;
        }
    }

    /// <summary>
    /// Row and column stay 0, so the message itself must say where the fault is, as the arr[i]
    /// paths do.
    /// </summary>
    private static bool Fail(string file, string message, out ConfigError error)
    {
        error = new ConfigError(file, 0, 0, message);
        return false;
    }

    /// <summary>A fault in one cell of a CSV table: row key's file row, the column's file column (1 for the key).</summary>
    private static bool CellFail(string file, CsvObjectNormal table, string key, string? column, string message, out ConfigError error)
    {
        // A null column means the fault is in the key, which stands in the file's first column.
        error = new ConfigError(file, table.FileRow(key), column == null ? 1 : table.FileColumn(column), message);
        return false;
    }

    /// <summary>
    /// The exact text an id must match, with no leading zeros or group separators, whatever the
    /// machine's culture.
    /// </summary>
    private static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
