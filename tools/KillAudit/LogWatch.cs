namespace KillAudit;

/// <summary>
/// Keeps every commit of a running game's save although checkpoints let its log start over: for each log
/// generation (its salt) it keeps the main file as it was when the generation was first seen (a checkpoint only
/// writes it at the generation's end) and the latest log seen. Polled while the game runs.
/// </summary>
public sealed class LogWatch
{
    private readonly string _db;
    private readonly List<(ulong salt, byte[] main, byte[] wal)> _generations = new();

    public LogWatch(string db) => _db = db;

    public void Poll()
    {
        byte[] wal, main;
        try
        {
            wal = File.ReadAllBytes(_db + "-wal");
            main = File.ReadAllBytes(_db);
        }
        catch (IOException) { return; }
        if (SaveHistory.Salt(wal) is not ulong salt) return;
        int last = _generations.Count - 1;
        // Within a generation the log only grows (its file keeps its length when it starts over, so the length says nothing).
        if (last >= 0 && _generations[last].salt == salt) _generations[last] = (salt, _generations[last].main, wal);
        else _generations.Add((salt, main, wal));
    }

    /// <summary>
    /// The states of every generation in order, each generation's list starting with its main file. Between two
    /// generations lie the commits made after the last poll of the earlier one: <paramref name="joined"/> counts
    /// the steps that cover more than one commit.
    /// </summary>
    public List<Dictionary<string, SavedValue>> States(out int joined)
    {
        var all = new List<Dictionary<string, SavedValue>>();
        joined = 0;
        for (int g = 0; g < _generations.Count; g++)
        {
            var (_, main, wal) = _generations[g];
            var states = SaveHistory.Commits(main, wal, 0);
            if (g > 0) joined++;
            all.AddRange(states);
        }
        return all;
    }
}
