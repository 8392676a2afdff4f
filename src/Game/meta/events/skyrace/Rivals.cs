using System.Globalization;
using System.Text;
using Platform;

namespace Vorn;

/// <summary>
/// What the three races share about their simulated rivals: names, the replay of due moves, ranks, the list with
/// the player in it, and the stored forms of their boards and schedules. Every draw comes from
/// <see cref="EventRandom"/>, keyed by the race instance and the rival's move or period, so a board is the same
/// however often and whenever it is looked at.
/// </summary>
public static class Rivals
{
    public const int SkyRaceEvent = 112, TournamentEvent = 113, FlowerEvent = 114;
    /// <summary>The sub-key of the name shuffle's draws; rivals use their own index.</summary>
    public const int NameSub = -1;

    /// <summary>
    /// A shuffled copy of <paramref name="names"/> (the list itself keeps its file order): entry i swapped with a
    /// drawn entry from 0 to n - 2, for i from 0 to n - 1. A list shorter than <paramref name="need"/> is padded first.
    /// </summary>
    public static string[] RivalNameShuffle(IReadOnlyList<string> names, int need, int eventId, long instance)
    {
        int n = Math.Max(names.Count, need);
        var arr = new string[n];
        for (int i = 0; i < n; i++) arr[i] = i < names.Count ? names[i] : "";
        if (names.Count < need)
        {
            Debug.LogWarning($"Rivals: {names.Count} names, {need} needed; padded.");
            for (int i = names.Count; i < n; i++) arr[i] = "Player " + (i + 1).ToString(CultureInfo.InvariantCulture);
        }
        for (int i = 0; i < n; i++)
        {
            int j = EventRandom.Range(eventId, instance, NameSub, i, 0, n - 1);
            (arr[i], arr[j]) = (arr[j], arr[i]);
        }
        return arr;
    }

    /// <summary>
    /// The slot among <paramref name="first"/>..<paramref name="last"/> whose time is after <paramref name="after"/>
    /// and at or before <paramref name="until"/>, earliest first and the lower slot on ties; -1 when none is due.
    /// </summary>
    public static int NextDue(int[] times, int first, int last, int after, int until)
    {
        int best = -1;
        for (int i = first; i <= last && i < times.Length; i++)
        {
            int t = times[i];
            if (t <= after || t > until) continue;
            if (best < 0 || t < times[best]) best = i;
        }
        return best;
    }

    /// <summary>1 + the rivals ahead of <paramref name="count"/>; ties go to the player.</summary>
    public static int RankAgainst(int count, List<RankItem> rivals)
    {
        int rank = 1;
        for (int i = 0; i < rivals.Count; i++)
            if (rivals[i].count > count) rank++;
        return rank;
    }

    /// <summary>
    /// The rivals by count descending (equal counts keep their board order), with the player inserted before the
    /// first rival at or below the player's count, or at the end.
    /// </summary>
    public static List<RankItem> WithPlayer(List<RankItem> rivals, string me, int count)
    {
        var list = new List<RankItem>(rivals.Count + 1);
        // Insertion sort: stable, and the boards are short.
        for (int i = 0; i < rivals.Count; i++)
        {
            var r = rivals[i];
            int at = list.Count;
            while (at > 0 && list[at - 1].count < r.count) at--;
            list.Insert(at, r);
        }
        int mine = list.Count;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].count > count) continue;
            mine = i;
            break;
        }
        list.Insert(mine, new RankItem(me, count, 0));
        return list;
    }

    // ---- stored forms ------------------------------------------------------------------------

    public static string Join(int[] values)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>
    /// The int array stored under <paramref name="key"/> (its first <paramref name="length"/> parts), or zeros stored
    /// at once when it is missing. A value that does not parse or is too short goes to key + ".bad" and is rebuilt;
    /// <paramref name="damaged"/> tells the caller.
    /// </summary>
    public static int[] LoadInts(SaveKey saveKey, int length, string owner, out bool damaged)
    {
        damaged = false;
        string key = saveKey.Name;
        var values = new int[length];
        if (Prefs.HasKey(key))
        {
            string why = "";
            if (Prefs.KindOf(key) != PrefsKind.String) why = "it is not a text";
            else
            {
                var parts = saveKey.GetText().Split(',');
                if (parts.Length < length) why = $"{parts.Length} values, {length} needed";
                for (int i = 0; i < length && why.Length == 0; i++)
                    if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i])) why = $"value {i} '{parts[i]}' is no int";
            }
            if (why.Length == 0) return values;
            Prefs.KeepAside(key, owner, why + "; rebuilt");
            damaged = true;
            Array.Clear(values);
        }
        StoreInts(saveKey, values);
        return values;
    }

    public static void StoreInts(SaveKey key, int[] values) => key.Save(Join(values));

    /// <summary>
    /// The board stored under <paramref name="key"/>, or an empty one stored at once when it is missing. A board
    /// that does not read goes to key + ".bad"; <paramref name="damaged"/> tells the caller.
    /// </summary>
    public static List<RankItem> LoadBoard(SaveKey saveKey, string owner, out bool damaged)
    {
        damaged = false;
        string key = saveKey.Name;
        if (Prefs.HasKey(key))
        {
            string why;
            if (Prefs.KindOf(key) != PrefsKind.String) why = "it is not a text";
            else if (GameJson.TryDeserialize<SkyRaceRankInfo>(saveKey.GetText(), out var read, out var error))
            {
                if (read!.arr != null && read.arr.TrueForAll(static r => r?.name != null)) return read.arr;
                why = "an entry is empty";
            }
            else why = error ?? "empty document";
            Prefs.KeepAside(key, owner, "not a usable board: " + why + "; rebuilt");
            damaged = true;
        }
        var board = new List<RankItem>();
        StoreBoard(saveKey, board);
        return board;
    }

    /// <summary>Stored as {"arr":[{"name":...,"count":...,"level":...}, ...]}.</summary>
    public static void StoreBoard(SaveKey key, List<RankItem> board) => key.Save(GameJson.Serialize(new SkyRaceRankInfo { arr = board }));
}
