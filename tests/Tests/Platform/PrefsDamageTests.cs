/*
 * Checks what opening a save does when the file, its WAL or one of its rows cannot be used as it
 * is, and that read-only and trial opens still read the save. The usual path is to close a good
 * save, harm it through raw bytes or raw SQL, open it again, and read the values, the copy set
 * aside and the captured log. ForeignWal and KilledRunWal supply WAL files for this, and
 * ReadOnlyView supplies a folder that refuses writes. The base class fixes the clock, which makes
 * the names of set-aside files predictable.
 */
using Microsoft.Data.Sqlite;
using Platform;

namespace Tests;

/// <summary>Save files and values that cannot be used as they are: each is logged and kept, never dropped.</summary>
[Collection("GlobalState")]
public sealed class PrefsDamageTests : TempFolderTestBase
{
    /// <summary>
    /// Follows from the base class's fixed time, 2024-03-05 06:07:08; change one and the other must
    /// follow.
    /// </summary>
    private const string Stamp = ".damaged-20240305-060708";

    private string DbPath => _dir.File("prefs.db");

    private IPrefsStore OpenStore() => SqlitePrefsStore.Open(DbPath, 1);

    /// <summary>
    /// The store is closed on return, so nothing holds the file when a test goes on to harm or copy
    /// it.
    /// </summary>
    private void SaveWithCoins(int coins)
    {
        using var store = OpenStore();
        store.SetInt("coin", coins);
        store.SetString("name", "plank");
    }

    /// <summary>
    /// Puts rows in behind the store's back. With pooling off, disposing the connection really
    /// closes the file, so SQLite merges the WAL before the next open.
    /// </summary>
    private void Sql(string file, string sql)
    {
        using var db = new SqliteConnection($"Data Source={file};Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    /// <summary>The WAL of another database, with its last rows still in it.</summary>
    private byte[] ForeignWal(string how)
    {
        // A fixed pattern, the same in every run, with no WAL header at its start. Any other name
        // takes the path below and gets a real WAL.
        if (how == "garbage") return Enumerable.Range(0, 4096).Select(i => (byte)(i * 13 + 5)).ToArray();
        var other = _dir.File("other.db");
        using var db = new SqliteConnection($"Data Source={other};Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        // The page size has to come before WAL mode, which then fixes it. With automatic
        // checkpoints off, the rows stay in the WAL. If this WAL were replayed into the save, coin
        // would read 999999 instead of 250.
        c.CommandText = "PRAGMA page_size=8192; PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; " +
            "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID; " +
            "INSERT INTO prefs VALUES ('coin', 1, 999999);";
        c.ExecuteNonQuery();
        // Read while db is still open, because closing the last connection merges the WAL and
        // deletes it. SQLite has the file open for writing, hence FileShare.ReadWrite.
        using var wal = new FileStream(other + "-wal", FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[wal.Length];
        wal.ReadExactly(bytes);
        return bytes;
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("another database's")]
    public void A_wal_that_does_not_belong_to_the_file_is_moved_aside_and_the_save_reads_as_it_was(string how)
    {
        SaveWithCoins(250);
        var wal = ForeignWal(how);
        File.WriteAllBytes(DbPath + "-wal", wal);

        using var store = OpenStore();

        Assert.IsType<SqlitePrefsStore>(store);
        Assert.Equal((250, "plank"), (store.GetInt("coin"), store.GetString("name")));
        Assert.Equal(wal, File.ReadAllBytes(DbPath + "-wal" + Stamp));
        Assert.True(_log.Sink.Contains("does not belong", LogLevel.Error));
        store.SetInt("coin", 260);
        // Closes the file before the second open. The using calls Dispose once more at the end of
        // the test, so the store has to bear a second call.
        store.Dispose();
        using var again = OpenStore();
        Assert.Equal(260, again.GetInt("coin"));
    }

    private static readonly SaveMarks Marks = new("userID", "level", 1);

    /// <summary>
    /// A save of <paramref name="user"/> at <paramref name="level"/> written to <paramref name="file"/>, and the WAL
    /// of a run that went on to <paramref name="walLevel"/> and was killed before any checkpoint (the file then
    /// holds the checkpointed run, as after a clean close).
    /// </summary>
    private static byte[] KilledRunWal(string file, string? user, int level, int walLevel)
    {
        // This store makes the table and closes, which leaves the first values in the main file.
        // WAL mode is stored in that file, so the raw connection below writes its new level to a
        // WAL. A null user leaves out the userID row.
        using (var store = SqlitePrefsStore.Open(file, 1))
        {
            if (user != null) store.SetString("userID", user);
            store.SetInt("level", level);
        }
        using var db = new SqliteConnection($"Data Source={file};Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = $"PRAGMA wal_autocheckpoint=0; UPDATE prefs SET value = {walLevel} WHERE key = 'level';";
        c.ExecuteNonQuery();
        using var wal = new FileStream(file + "-wal", FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[wal.Length];
        wal.ReadExactly(bytes);
        return bytes;
    }

    private const string Me = "11111111-2222-4333-8444-555555555555";
    private const string Other = "99999999-8888-4777-8666-555555555555";

    /// <summary>
    /// fileLevel is the main file's progress; user and level are what Open must return. In the 47
    /// cases the WAL is refused, since it stops at 34 or belongs to the other player. In the 30
    /// cases the result is 34, the WAL's level.
    /// </summary>
    [Theory]
    [InlineData("older run of this save", 47, Me, 47)]
    [InlineData("another player's save", 47, Me, 47)]
    [InlineData("newer run (a kill)", 30, Me, 34)]
    [InlineData("file without an owner yet", 30, Other, 34)]
    public void A_leftover_wal_is_replayed_only_when_it_is_newer_progress_of_the_same_save(string how, int fileLevel, string user, int level)
    {
        // Has to run before the file gets its final content: the older run is made in DbPath
        // itself, at 34, and the store below then takes that file on to 47.
        byte[] wal = how switch
        {
            "older run of this save" => KilledRunWal(DbPath, Me, 30, 34),
            "another player's save" => KilledRunWal(_dir.File("other.db"), Other, 3, 5),
            "file without an owner yet" => KilledRunWal(_dir.File("other.db"), Other, 3, 34),
            _ => [],
        };
        // KilledRunWal leaves this file at 34 as well, and its own WAL goes back beside it, so
        // nothing may be set aside.
        if (how == "newer run (a kill)") wal = KilledRunWal(DbPath, Me, fileLevel, level);
        else if (how == "file without an owner yet")
        {
            // The first run's file: the table and a level, no user id yet.
            File.Delete(DbPath);
            // A copy has the same pages as the database the WAL came from, so the WAL fits it. A
            // WAL holds whole pages, so replaying it brings back the userID row along with level
            // 34, and the owner read is Other.
            File.Copy(_dir.File("other.db"), DbPath);
            Sql(DbPath, $"DELETE FROM prefs WHERE key = 'userID'; UPDATE prefs SET value = {fileLevel} WHERE key = 'level';");
        }
        else
            using (var store = SqlitePrefsStore.Open(DbPath, 1))
            {
                store.SetString("userID", Me);
                store.SetInt("level", fileLevel);
            }
        File.WriteAllBytes(DbPath + "-wal", wal);

        using (var store = SqlitePrefsStore.Open(DbPath, 1, Marks))
            Assert.Equal((user, level), (store.GetString("userID"), store.GetInt("level")));

        // The two levels are equal in just the cases where the file's own progress must win, so
        // this also says whether the WAL is refused.
        bool setAside = fileLevel == level;
        Assert.Equal(setAside, File.Exists(DbPath + "-wal" + Stamp));
        Assert.Equal(setAside, _log.Sink.Contains("does not belong", LogLevel.Error));
        if (setAside) Assert.Equal(wal, File.ReadAllBytes(DbPath + "-wal" + Stamp));
        // The kept save is what the next start reads too.
        using var again = SqlitePrefsStore.Open(DbPath, 1, Marks);
        Assert.Equal((user, level), (again.GetString("userID"), again.GetInt("level")));
    }

    [Fact]
    public void An_empty_save_file_is_kept_aside_and_a_fresh_one_started()
    {
        // SQLite takes a file of zero bytes for a new, valid database, so it reports no error here
        // and the store has to notice by itself.
        File.WriteAllBytes(DbPath, []);

        using var store = OpenStore();

        Assert.IsType<SqlitePrefsStore>(store);
        Assert.True(File.Exists(DbPath + Stamp));
        Assert.True(_log.Sink.Contains("empty", LogLevel.Error));
        store.SetInt("coin", 1);
        Assert.True(new FileInfo(DbPath).Length > 0);
    }

    /// <summary>
    /// 1099511627776 is 2 to the power 40 and -2147483649 is one below int.MinValue: whole numbers,
    /// but too large for an int. A blob is kept as hex and NULL as an empty string. With type 7 the
    /// value 5 is a plain number, so it is the type that is refused.
    /// </summary>
    [Theory]
    [InlineData(1, "'abc'", "abc")]
    [InlineData(1, "2.5", "2.5")]
    [InlineData(1, "1099511627776", "1099511627776")]
    [InlineData(1, "-2147483649", "-2147483649")]
    [InlineData(2, "'0.5'", "0.5")]
    [InlineData(3, "42", "42")]
    [InlineData(3, "x'CAFE'", "CAFE")]
    [InlineData(7, "5", "5")]
    [InlineData(1, "NULL", "")]
    public void A_stored_row_of_the_wrong_type_or_out_of_range_is_kept_aside_under_its_key_dot_bad(int type, string sqlValue, string raw)
    {
        SaveWithCoins(250);
        Sql(DbPath, $"INSERT INTO prefs (key, type, value) VALUES ('level', {type}, {sqlValue});");

        var store = OpenStore();

        Assert.False(store.HasKey("level"));
        Assert.Equal(1, store.GetInt("level", 1));
        Assert.Equal(raw, store.GetString("level" + Prefs.AsideSuffix));
        Assert.Equal(250, store.GetInt("coin"));
        Assert.Single(_log.Sink.Lines, l => l.level == LogLevel.Error && l.message.Contains("\"level\"", StringComparison.Ordinal));
        // Kept for good, and said once.
        store.Dispose();
        store = OpenStore();
        Assert.Equal(raw, store.GetString("level" + Prefs.AsideSuffix));
        // The first open moved the row to its aside key, so the second finds nothing bad and the
        // total stays at one error.
        Assert.Single(_log.Sink.Lines, l => l.level == LogLevel.Error);
        store.Dispose();
    }

    [Fact]
    public void A_save_in_a_read_only_folder_is_still_read_with_a_warning()
    {
        SaveWithCoins(250);
        // Disposal runs in reverse: the store closes, then the view is undone, and only then does
        // the base class delete the temp folder, which missing write bits would prevent.
        using var folder = ReadOnlyView.Of(_dir.Path);
        if (folder == null) return; // neither a read-only mount nor file modes can be had here

        using var store = SqlitePrefsStore.Open(Path.Combine(folder.Path, "prefs.db"), 1);

        Assert.IsType<MemoryPrefsStore>(store);
        // The store lives in memory, yet it must hold the saved values, so the open has to read
        // the file before giving up on writing.
        Assert.Equal((250, "plank"), (store.GetInt("coin"), store.GetString("name")));
        Assert.True(_log.Sink.Contains("progress cannot be saved", LogLevel.Warning));
        Assert.DoesNotContain(_log.Sink.Lines, l => l.level == LogLevel.Error);
        store.SetInt("coin", 0);
        Assert.Equal(0, store.GetInt("coin"));
    }

    [Fact]
    public void A_trial_copy_reads_the_save_and_never_writes_it()
    {
        SaveWithCoins(250);
        var before = File.ReadAllBytes(DbPath);

        using (var copy = SqlitePrefsStore.OpenInMemoryCopy(DbPath))
        {
            Assert.Equal((250, "plank"), (copy.GetInt("coin"), copy.GetString("name")));
            copy.SetInt("coin", 0);
            copy.SetInt("level", 40);
            Assert.Equal((0, 40), (copy.GetInt("coin"), copy.GetInt("level")));
        }

        // Compared byte for byte, because reading keys back would not show a rewritten header or
        // page.
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        using var store = OpenStore();
        Assert.Equal(250, store.GetInt("coin"));
        Assert.False(store.HasKey("level"));
    }

    [Fact]
    public void A_trial_copy_without_a_save_starts_empty()
    {
        using var copy = SqlitePrefsStore.OpenInMemoryCopy(DbPath);
        Assert.False(copy.HasKey("coin"));
        Assert.False(File.Exists(DbPath));
    }
}

/// <summary>
/// A folder seen read-only: a read-only bind mount when running as root (which ignores file modes), else
/// the folder with its write bits taken away. Null when neither can be had.
/// </summary>
internal sealed class ReadOnlyView : IDisposable
{
    public string Path { get; }
    /// <summary>
    /// Null when the folder's own mode was changed instead; Dispose chooses how to undo things by
    /// it.
    /// </summary>
    private readonly string? _mount;
    private readonly string _folder;

    private ReadOnlyView(string path, string folder, string? mount)
    {
        Path = path;
        _folder = folder;
        _mount = mount;
    }

    /// <summary>
    /// The folder must exist. The caller has to dispose the result, or the mount or the reduced
    /// mode stays behind.
    /// </summary>
    public static ReadOnlyView? Of(string folder)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (Environment.UserName != "root")
        {
            // Read and execute still let files be listed and opened. Only the folder's own mode
            // changes, so what it refuses is making or deleting files in it, such as a WAL.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new ReadOnlyView(folder, folder, null);
        }
        // Lies beside the folder, not in it, so removing the temp folder does not remove this one.
        var mount = folder + "-ro";
        Directory.CreateDirectory(mount);
        // A bind mount starts with the options of its source, so read-only needs the second call.
        if (Run("mount", "--bind", folder, mount) && Run("mount", "-o", "remount,ro,bind", mount)) return new ReadOnlyView(mount, folder, mount);
        Run("umount", mount);
        Directory.Delete(mount);
        return null;
    }

    /// <summary>
    /// args[0] is the program; the rest go in as separate arguments, so a path with spaces needs no
    /// quoting. True means exit code 0 within 10 seconds. HasExited is asked first because ExitCode
    /// throws while the process still runs.
    /// </summary>
    internal static bool Run(params string[] args)
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(args[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args[1..]) psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // The program is missing or cannot be started, which counts as a failed command.
            return false;
        }
    }

    public void Dispose()
    {
        if (_mount != null)
        {
            Run("umount", _mount);
            // After a failed umount the folder is still in use and Delete throws; that is ignored
            // so cleanup does not fail the test.
            try { Directory.Delete(_mount); } catch (IOException) { }
        }
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
