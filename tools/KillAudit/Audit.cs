using System.Text.Json;

namespace KillAudit;

/// <summary>A paid purchase the sandbox store still holds for the next start.</summary>
public readonly record struct Pending(string Product, string Transaction);

/// <summary>
/// The rules the save must keep through a kill. Goods are what the player owns; everything else that is not mere
/// bookkeeping is state (levels, claim flags, progress). A commit that adds goods must change state with them (else
/// a kill before the state's own commit pays twice); one that takes coins or stars must buy goods or state.
/// </summary>
public static class Audit
{
    public static readonly string[] Goods =
    {
        "coin", "propBox", "propClean", "propHammer", "propHole", "puzzleCount", "wheelCount", "treasurePassKeyCount",
        "lifePropTime", "addSeatPropTime",
    };

    /// <summary>Goods a player pays with (the props are used up on the board, which the save does not show).</summary>
    public static readonly string[] Currencies = { "coin", "puzzleCount" };

    /// <summary>Claim flags and progress: each must stand at the restart as it stood at the kill.</summary>
    public static readonly string[] Claims =
    {
        "level", "rewardProgress", "rewardTarget", "isFirstReward", "unlockPropClean", "unlockPropHammer", "unlockPropHole",
        "dailySignDay", "dailySignCount", "dailyADCount", "freeWheelDay", "endlessTreasureIndex", "weekendBuyID",
        "startBundleLastDay", "removedAd", "treasurePassVip", "treasurePassConfig", "storeBoughtInfo", "storyHistory",
        "storyID", "skinInfo", "iapGranted",
    };

    /// <summary>Written for statistics, analytics, settings or the run itself; neither goods nor a claim.</summary>
    public static readonly string[] Bookkeeping =
    {
        "msgList", "enterTimes", "TaichiTroasCache", "openday", "firstOpen", "eventRandomSeed", "installationDay", "userID",
        "nickName", "playing", "playingForClimbingTower", "lifeCount", "lifeTime", "sound", "music", "vibrate",
        "usePropCountIn7Days", "ADTimes", "refreshRankTime", "refreshStarTournamentRankTime",
    };

    // The reward types of a grant list, by the key each one adds to.
    private static readonly Dictionary<int, string> s_rewardKeys = new()
    {
        [1] = "coin", [2] = "lifePropTime", [3] = "propHole", [4] = "propHammer", [5] = "propClean", [6] = "addSeatPropTime",
        [7] = "puzzleCount", [8] = "wheelCount",
    };

    /// <summary>What is wrong with one commit, from the state before it to the state after it (empty: nothing).</summary>
    public static List<string> CommitFaults(IReadOnlyDictionary<string, SavedValue> before, IReadOnlyDictionary<string, SavedValue> after)
    {
        var faults = new List<string>();
        var up = new List<string>();
        var down = new List<string>();
        var state = new List<string>();
        foreach (var key in Keys(before, after))
        {
            before.TryGetValue(key, out var b);
            after.TryGetValue(key, out var a);
            if (a == b) continue;
            if (Array.IndexOf(Goods, key) >= 0)
            {
                long d = (a.Number ?? 0) - (b.Number ?? 0);
                if (d > 0) up.Add($"{key} +{d}");
                else if (d < 0) down.Add(key);
            }
            else if (Array.IndexOf(Bookkeeping, key) < 0) state.Add(key);
        }
        // Coins paid for props are the props' state change.
        bool paid = down.Exists(k => Array.IndexOf(Currencies, k) >= 0);
        if (up.Count > 0 && state.Count == 0 && !paid)
            faults.Add($"goods written without their state change: {string.Join(", ", up)}");
        if (paid && up.Count == 0 && state.Count == 0)
            faults.Add($"spent for nothing: {string.Join(", ", down)}");
        return faults;
    }

    /// <summary>
    /// What differs after the restart from the state at the kill plus what was pending: the purchases' grants (from
    /// their saved intents; each also adds its transaction and may write its own state) and the level-reward tokens
    /// the home pays when it opens (a star always; pass keys only while the pass shows, so they may add nothing).
    /// </summary>
    public static List<string> RestartFaults(IReadOnlyDictionary<string, SavedValue> atKill, IReadOnlyList<Pending> pending,
        IReadOnlyDictionary<string, SavedValue> afterRestart)
    {
        var faults = new List<string>();
        var expected = new Dictionary<string, long>();
        var granted = atKill.TryGetValue("iapGranted", out var g) ? g.Text : "";
        var intents = Intents(atKill);
        bool purchaseState = false;
        foreach (var p in pending)
        {
            if (granted.Contains('"' + p.Transaction + '"', StringComparison.Ordinal)) continue;
            if (!intents.TryGetValue(p.Product, out var intent)) { faults.Add($"pending {p.Transaction} ({p.Product}) has no saved intent"); continue; }
            foreach (var (type, count) in intent.grants)
                if (s_rewardKeys.TryGetValue(type, out var key)) expected[key] = expected.GetValueOrDefault(key) + count;
            purchaseState |= intent.hasState;
        }
        var optional = new Dictionary<string, long>();
        string tokens = atKill.TryGetValue(TokensKey, out var t) ? t.Text : "";
        if (tokens.Length > 0 && (!afterRestart.TryGetValue(TokensKey, out var left) || left.Text != tokens))
            foreach (var (type, count) in Tokens(tokens))
            {
                if (type == 0) expected["puzzleCount"] = expected.GetValueOrDefault("puzzleCount") + count;
                else if (type == 5) optional["treasurePassKeyCount"] = optional.GetValueOrDefault("treasurePassKeyCount") + count;
            }
        foreach (var key in Goods)
        {
            if (key is "lifePropTime" or "addSeatPropTime") continue; // times, not counts
            long want = (atKill.TryGetValue(key, out var k) ? k.Number ?? 0 : 0) + expected.GetValueOrDefault(key);
            long got = afterRestart.TryGetValue(key, out var r) ? r.Number ?? 0 : 0;
            if (got != want && got != want + optional.GetValueOrDefault(key)) faults.Add($"{key} is {got} after the restart, {want} expected");
        }
        foreach (var key in Claims)
        {
            if (key == "iapGranted" || (purchaseState && key is "removedAd" or "startBundleLastDay" or "storeBoughtInfo")) continue;
            // A kill before the first start stored its records leaves nothing to keep: the restart stores the defaults.
            if (!atKill.TryGetValue(key, out var a)) continue;
            afterRestart.TryGetValue(key, out var b);
            if (a != b) faults.Add($"{key} was '{Short(a.Text)}' at the kill and is '{Short(b.Text)}' after the restart");
        }
        var grantedAfter = afterRestart.TryGetValue("iapGranted", out var ga) ? ga.Text : "";
        foreach (var p in pending)
            if (!grantedAfter.Contains('"' + p.Transaction + '"', StringComparison.Ordinal))
                faults.Add($"pending {p.Transaction} ({p.Product}) was not granted at the restart");
        return faults;
    }

    private const string TokensKey = "levelRewardTokens";

    /// <summary>The stored level-reward tokens, "type:count" pairs.</summary>
    private static IEnumerable<(int type, int count)> Tokens(string text)
    {
        foreach (var pair in text.Split(','))
        {
            var parts = pair.Split(':');
            if (parts.Length == 2 && int.TryParse(parts[0], out int type) && int.TryParse(parts[1], out int count)) yield return (type, count);
        }
    }

    /// <summary>The sandbox store's pending purchases in its file's JSON.</summary>
    public static List<Pending> ReadPending(string json)
    {
        var list = new List<Pending>();
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.TryGetProperty("pending", out var pending) && pending.ValueKind == JsonValueKind.Array)
            foreach (var p in pending.EnumerateArray())
                if (p.ValueKind == JsonValueKind.Object)
                    list.Add(new Pending(p.GetProperty("product").GetString() ?? "", p.GetProperty("transaction").GetString() ?? ""));
        return list;
    }

    private static Dictionary<string, (List<(int type, int count)> grants, bool hasState)> Intents(IReadOnlyDictionary<string, SavedValue> save)
    {
        var intents = new Dictionary<string, (List<(int, int)>, bool)>(StringComparer.Ordinal);
        if (!save.TryGetValue("iapIntents", out var v) || v.Text.Length == 0) return intents;
        using var doc = JsonDocument.Parse(v.Text);
        foreach (var i in doc.RootElement.EnumerateArray())
        {
            var grants = new List<(int, int)>();
            foreach (var gr in i.GetProperty("grants").EnumerateArray())
                grants.Add((gr.GetProperty("type").GetInt32(), gr.GetProperty("count").GetInt32()));
            bool hasState = i.TryGetProperty("state", out var s) && s.GetString() is { Length: > 0 };
            intents[i.GetProperty("productId").GetString() ?? ""] = (grants, hasState);
        }
        return intents;
    }

    private static IEnumerable<string> Keys(IReadOnlyDictionary<string, SavedValue> a, IReadOnlyDictionary<string, SavedValue> b)
    {
        var all = new SortedSet<string>(a.Keys, StringComparer.Ordinal);
        all.UnionWith(b.Keys);
        return all;
    }

    private static string Short(string? s) => s == null ? "(none)" : s.Length <= 60 ? s : s[..57] + "...";
}
