using KillAudit;
using Microsoft.Data.Sqlite;
using Tests.Platform;

namespace Tests.Start;

/// <summary>The kill audit's rules and its replay of a save's log, on a save of a few commits.</summary>
public sealed class KillAuditTests
{
    private static void Commit(SqliteConnection db, params (string key, int type, object value)[] rows)
    {
        using var tx = db.BeginTransaction();
        foreach (var (key, type, value) in rows)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
            cmd.Parameters.AddWithValue("$k", key);
            cmd.Parameters.AddWithValue("$t", type);
            cmd.Parameters.AddWithValue("$v", value);
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    [Fact]
    public void Every_commit_in_the_log_is_replayed_and_a_grant_or_a_payment_alone_is_a_fault()
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        using (var db = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            db.Open();
            using (var cmd = db.CreateCommand())
            {
                cmd.CommandText = "PRAGMA journal_mode=WAL; CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;";
                cmd.ExecuteNonQuery();
            }
            Commit(db, ("coin", 1, 10), ("level", 1, 1));
            Commit(db, ("coin", 1, 30), ("level", 1, 2), ("msgList", 3, "win"));   // a win: goods with their state
            Commit(db, ("propHammer", 1, 1), ("playing", 1, 0));                   // a prop alone: paid again after a kill
            Commit(db, ("coin", 1, 25));                                           // coins gone, nothing bought
            Commit(db, ("coin", 1, 5), ("propHole", 1, 2));                        // coins for props
            // The kill: the files as they are while the game still holds them.
            Directory.CreateDirectory(dir.File("killed"));
            foreach (var s in new[] { "", "-wal", "-shm" }) File.Copy(file + s, dir.File("killed/prefs.db" + s));
        }

        var states = SaveHistory.Commits(dir.File("killed/prefs.db"));
        var faults = new List<string>();
        for (int i = 1; i < states.Count; i++) faults.AddRange(Audit.CommitFaults(states[i - 1], states[i]));

        Assert.Equal("5", states[^1]["coin"].Text);
        Assert.Equal(SaveHistory.ReadCurrent(dir.File("killed/prefs.db"))["propHole"], states[^1]["propHole"]);
        Assert.Equal(new[] { "goods written without their state change: propHammer +1", "spent for nothing: coin" }, faults);
    }

    [Fact]
    public void After_a_restart_the_goods_are_those_of_the_kill_plus_the_pending_purchase()
    {
        static Dictionary<string, SavedValue> Save(int coin, string granted) => new()
        {
            ["coin"] = new(1, coin.ToString()),
            ["level"] = new(1, "12"),
            ["iapGranted"] = new(3, granted),
            ["iapIntents"] = new(3, "[{\"productId\":\"coins_1\",\"occasion\":0,\"grants\":[{\"type\":1,\"count\":100}],\"state\":\"\",\"stateValue\":0}]"),
        };
        var atKill = Save(40, "[\"sandbox-1\"]");
        var pending = Audit.ReadPending("{\"transactions\":2,\"pending\":[{\"product\":\"coins_1\",\"transaction\":\"sandbox-2\"}]}");

        Assert.Empty(Audit.RestartFaults(atKill, pending, Save(140, "[\"sandbox-1\",\"sandbox-2\"]")));
        // A won level's star token waits at the kill; the home pays it when it opens.
        var withToken = Save(40, "[\"sandbox-1\",\"sandbox-2\"]");
        withToken["levelRewardTokens"] = new(3, "2:1,0:1");
        withToken["puzzleCount"] = new(1, "3");
        var paid = Save(40, "[\"sandbox-1\",\"sandbox-2\"]");
        paid["puzzleCount"] = new(1, "4");
        Assert.Empty(Audit.RestartFaults(withToken, [], paid));
        paid["puzzleCount"] = new(1, "3");
        Assert.Equal(new[] { "puzzleCount is 3 after the restart, 4 expected" }, Audit.RestartFaults(withToken, [], paid));
        // A record the killed first start had not stored yet is stored by the restart; one that was stored must stay.
        paid["puzzleCount"] = new(1, "4");
        paid["skinInfo"] = new(3, "{\"unlockArr\":[0]}");
        Assert.Empty(Audit.RestartFaults(withToken, [], paid));
        withToken["skinInfo"] = new(3, "{\"unlockArr\":[0,3]}");
        Assert.Single(Audit.RestartFaults(withToken, [], paid));
        Assert.Equal(
            new[] { "coin is 40 after the restart, 140 expected", "pending sandbox-2 (coins_1) was not granted at the restart" },
            Audit.RestartFaults(atKill, pending, Save(40, "[\"sandbox-1\"]")));
    }
}
