/*
 * Starts the game as a child process, kills it after a random delay and checks what its save holds
 * then and after the next start. RunSeries does one round at a time: LogWatch polls the database
 * while the game plays, Audit checks each commit step and then the state after a restart, and
 * Totals collects the faults. The options and the random generator are top-level variables that
 * RunSeries captures, so they have to be set before it is called. The exit code is 0 without
 * faults, 1 with them and 2 for an unknown option.
 */
using System.Diagnostics;
using System.Globalization;
using KillAudit;

// Kills the whole windowless game at random moments and audits its save after each kill and each restart.
// Two series: a player with every event and offer on from level 1 (one save carried through the rounds), and a
// new player (a fresh save each round).
int rounds = 100;
int seed = 1;
double maxKill = 8;
string series = "both";
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--rounds": rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--max-kill-seconds": maxKill = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--series": series = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: KillAudit [--rounds N (each series, default 100)] [--series both|events|new] [--seed N] [--max-kill-seconds S]");
            return 2;
    }
}

var game = Path.Combine(AppContext.BaseDirectory, "ScrewPuzzle.dll");
var random = new Random(seed);
int failures = 0;
if (series is "both" or "events")
    failures += RunSeries("events on from level 1", ["--dev", "--dev-start-level", "all=1"], freshEachRound: false);
if (series is "both" or "new")
    failures += RunSeries("new player", [], freshEachRound: true);
return failures == 0 ? 0 : 1;

int RunSeries(string name, string[] extra, bool freshEachRound)
{
    var root = Path.Combine(Path.GetTempPath(), "killaudit-run-" + Guid.NewGuid().ToString("N"));
    var totals = new Totals();
    Console.WriteLine($"== {name}: {rounds} rounds ==");
    for (int round = 1; round <= rounds; round++)
    {
        // With one shared folder each round continues from the save the previous restart left;
        // otherwise round 7 gets its own empty folder named 7.
        var data = freshEachRound ? Path.Combine(root, round.ToString(CultureInfo.InvariantCulture)) : Path.Combine(root, "save");
        Directory.CreateDirectory(data);
        var db = Path.Combine(data, "prefs.db");

        // A draw of 0.5 with the default limit of 8 gives 0.3 + 0.5 * 7.7 = 4.15 seconds.
        double killAt = 0.3 + random.NextDouble() * (maxKill - 0.3);
        var play = Start(data, [.. extra, "--autoplay", "--autoplay-levels", "100000", "--seed", (seed * 1000 + round).ToString(CultureInfo.InvariantCulture)]);
        var watch = new LogWatch(db);
        var clock = Stopwatch.StartNew();
        bool endedByItself = false;
        while (clock.Elapsed.TotalSeconds < killAt && !(endedByItself = play.HasExited))
        {
            // Commits not polled before a checkpoint lets the log start over are not seen one by
            // one, so a longer sleep joins more of them into one step.
            watch.Poll();
            Thread.Sleep(25);
        }
        if (!endedByItself) play.Kill(entireProcessTree: true);
        play.WaitForExit();
        // The process is gone, so this last poll picks up the commits made since the previous one.
        watch.Poll();
        if (endedByItself) totals.Note(round, $"the run ended by itself (exit {play.ExitCode}) before the kill");

        // The kill's save, as the log holds it commit by commit, before anything opens it again.
        var killed = Path.Combine(root, "killed");
        // The folder is reused by each round, and File.Copy throws when the target exists.
        if (Directory.Exists(killed)) Directory.Delete(killed, true);
        Directory.CreateDirectory(killed);
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            if (File.Exists(db + suffix)) File.Copy(db + suffix, Path.Combine(killed, "prefs.db" + suffix));
        var kdb = Path.Combine(killed, "prefs.db");
        var states = watch.States(out int joined);
        totals.Joined += joined;
        var atKill = File.Exists(kdb) ? SaveHistory.ReadCurrent(kdb) : new Dictionary<string, SavedValue>();
        // Checks the tool itself: its own log replay and SQLite's reading have to end in the same
        // state.
        if (states.Count > 0 && !Same(states[^1], atKill)) totals.Fault(round, "tool", "the replayed log's last commit differs from what SQLite reads");
        // The first state is only a baseline, so 5 states give 4 audited steps and an empty list
        // gives none.
        for (int c = 1; c < states.Count; c++)
        {
            totals.Commits++;
            foreach (var f in Audit.CommitFaults(states[c - 1], states[c])) totals.Fault(round, $"commit {c}", f);
        }
        var storeFile = Path.Combine(data, "sandbox-store.json");
        // Read before the restart, which may grant these purchases; RestartFaults needs the list
        // as it stood at the kill.
        var pending = File.Exists(storeFile) ? Audit.ReadPending(File.ReadAllText(storeFile)) : new List<Pending>();
        totals.Pending += pending.Count;

        // The restart: the game opens on the killed save and runs a few seconds without the player.
        var restart = Start(data, [.. extra, "--headless-frames", "300"]);
        // After two minutes the round counts as a fault, skips the restart comparison and is left
        // out of Rounds.
        if (!restart.WaitForExit(120_000))
        {
            restart.Kill(entireProcessTree: true);
            totals.Fault(round, "restart", "did not finish its frames");
            continue;
        }
        if (restart.ExitCode != 0) totals.Fault(round, "restart", $"exit {restart.ExitCode}");
        var afterRestart = SaveHistory.ReadCurrent(db);
        foreach (var f in Audit.RestartFaults(atKill, pending, afterRestart)) totals.Fault(round, "restart", f);
        totals.Rounds++;
        totals.Levels = atKill.TryGetValue("level", out var lv) ? lv.Text : "?";
        if (round % 10 == 0) Console.WriteLine($"  round {round}: level {totals.Levels}, {totals.Commits} commits audited, {totals.Faults} faults");
    }
    try { Directory.Delete(root, true); } catch (IOException) { }
    totals.Print(name);
    return totals.Faults;
}

Process Start(string data, string[] more)
{
    var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };
    foreach (var a in new[] { game, "--data-dir", data, "--no-window" }) psi.ArgumentList.Add(a);
    foreach (var a in more) psi.ArgumentList.Add(a);
    var p = Process.Start(psi)!;
    // Both pipes have to be drained, or the game would block once one fills; the text itself is
    // dropped.
    p.OutputDataReceived += (_, _) => { };
    p.ErrorDataReceived += (_, _) => { };
    p.BeginOutputReadLine();
    p.BeginErrorReadLine();
    return p;
}

// Without the count check, keys found only in b would go unnoticed.
static bool Same(Dictionary<string, SavedValue> a, Dictionary<string, SavedValue> b) =>
    a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);

sealed class Totals
{
    public int Rounds, Commits, Pending, Faults, Joined;
    public string Levels = "?";
    private readonly List<string> _lines = new();
    private readonly SortedDictionary<string, int> _kinds = new(StringComparer.Ordinal);

    public void Fault(int round, string where, string what)
    {
        Faults++;
        // Only the first 40 lines are kept, notes included; Faults and the kinds go on counting.
        if (_lines.Count < 40) _lines.Add($"  round {round}, {where}: {what}");
        // Counted by kind: the same fault with other numbers is the same fault.
        var kind = System.Text.RegularExpressions.Regex.Replace(what, "[0-9]+", "N");
        // For example, "coin is 120 after the restart, 100 expected" is counted as "coin is N
        // after the restart, N expected".
        _kinds[kind] = _kinds.GetValueOrDefault(kind) + 1;
    }

    public void Note(int round, string what)
    {
        if (_lines.Count < 40) _lines.Add($"  round {round} (note): {what}");
    }

    public void Print(string name)
    {
        Console.WriteLine($"{name}: {Rounds} rounds killed and restarted, {Commits} commit steps audited ({Joined} of them across a " +
                          $"checkpoint, which may span several commits; {SaveHistory.Unreadable} unreadable copies), {Pending} purchases " +
                          $"pending at a kill, last level {Levels}: {Faults} faults");
        foreach (var (kind, n) in _kinds) Console.WriteLine($"  {n} x {kind}");
        foreach (var l in _lines) Console.WriteLine(l);
    }
}
