/*
 * Checks the SQLite key-value store from outside: types and deletes across a reopen, odd
 * characters, the journal mode, and damaged, locked or unreachable files. Tests write through
 * OpenStore and look again through Reopen, so they see what reached the disk. Damage overwrites
 * bytes of a closed file, and raw connections inspect or lock it. A damaged file is moved aside
 * and replaced, while a locked one stays in place and a MemoryPrefsStore stands in. The base class
 * supplies the temp folder, the captured log and the fixed clock behind the names of moved files.
 */
using Microsoft.Data.Sqlite;
using Platform;

namespace Tests;

/// <summary>
/// The log, the clock and DataPaths are process-wide. Tests of one collection do not run in
/// parallel with each other, so they cannot swap these under one another.
/// </summary>
[Collection("GlobalState")]
public sealed class PrefsStoreTests : TempFolderTestBase
{
    private string DbPath => _dir.File("prefs.db");

    private IPrefsStore OpenStore() => SqlitePrefsStore.Open(DbPath, 1);

    /// <summary>
    /// Closing first makes sure the last writes are in the file before it is read again. The old
    /// store is finished after this, so callers assign the result to the same variable.
    /// </summary>
    private IPrefsStore Reopen(IPrefsStore store)
    {
        store.Dispose();
        return OpenStore();
    }

    [Fact]
    public void Values_of_each_type_survive_a_reopen_and_deletes_stick()
    {
        var store = OpenStore();
        Assert.IsType<SqlitePrefsStore>(store);
        store.SetInt("coin", -42);
        store.SetInt("big", int.MaxValue);
        store.SetFloat("volume", 0.1f);
        // SQLite turns a bound NaN into NULL, so this value does not survive by itself as an
        // ordinary REAL would.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("name", "plank");
        store.SetString("empty", "");
        store.SetInt("gone", 5);
        store.DeleteKey("gone");
        // The key exists already, so this must replace -42 and not fail as a duplicate.
        store.SetInt("coin", -43);

        store = Reopen(store);
        Assert.Equal(-43, store.GetInt("coin"));
        Assert.Equal(int.MaxValue, store.GetInt("big"));
        Assert.Equal(0.1f, store.GetFloat("volume"));
        Assert.True(float.IsNaN(store.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("inf"));
        Assert.Equal("plank", store.GetString("name"));
        Assert.True(store.HasKey("empty"));
        // The default tells an empty string from a missing key: a lost row would give "default".
        Assert.Equal("", store.GetString("empty", "default"));
        Assert.False(store.HasKey("gone"));
        Assert.Equal(7, store.GetInt("gone", 7));

        store.DeleteAll();
        store = Reopen(store);
        Assert.False(store.HasKey("coin"));
        Assert.False(store.HasKey("name"));
        store.Dispose();
        // Checked after the last Dispose, so neither normal use nor closing may log anything.
        Assert.Empty(_log.Sink.Lines);
    }

    [Fact]
    public void A_key_read_as_another_type_gives_the_default_also_after_a_reopen()
    {
        var store = OpenStore();
        store.SetString("s", "12");
        store.SetInt("i", 12);
        store.SetFloat("f", 12f);
        // The first pass asks the store that took the values, the second one that loaded them from
        // the file. Each value is a form of 12 that could be converted, so only a check of the
        // stored type gives the default.
        for (int pass = 0; pass < 2; pass++)
        {
            Assert.Equal(-1, store.GetInt("s", -1));
            Assert.Equal(-1f, store.GetFloat("s", -1f));
            Assert.Equal(-1f, store.GetFloat("i", -1f));
            Assert.Equal("d", store.GetString("i", "d"));
            Assert.Equal(-1, store.GetInt("f", -1));
            Assert.Equal("d", store.GetString("f", "d"));
            store = Reopen(store);
        }
        // A set with another type replaces the old value and its type.
        store.SetInt("s", 3);
        store = Reopen(store);
        Assert.Equal(3, store.GetInt("s"));
        Assert.Equal("d", store.GetString("s", "d"));
        store.Dispose();
    }

    /// <summary>
    /// The value with \0 in it would lose "tail" if its length were taken up to the first zero
    /// character.
    /// </summary>
    [Theory]
    [InlineData("it's", "O'Brien \"quoted\"")]
    [InlineData("k'); DROP TABLE prefs; --", "'); DELETE FROM prefs; --")]
    [InlineData("$key", "$value ? ?1 :name @p")]
    [InlineData("% _ * \\ \n\t", "line1\nline2\0tail")]
    [InlineData("\u5173\u5361", "\U0001F600 \u00e9")]
    public void Keys_and_values_with_sql_metacharacters_round_trip(string key, string value)
    {
        var store = OpenStore();
        // A bystander: if a key or value were read as SQL, this row or the whole table could go
        // missing.
        store.SetInt("other", 1);
        store.SetString(key, value);
        store = Reopen(store);
        Assert.Equal(value, store.GetString(key));
        Assert.Equal(1, store.GetInt("other"));
        store.DeleteKey(key);
        store = Reopen(store);
        Assert.False(store.HasKey(key));
        Assert.Equal(1, store.GetInt("other"));
        store.Dispose();
    }

    [Fact]
    public void The_file_uses_the_wal_journal()
    {
        OpenStore().Dispose();
        // WAL mode is stored in the file, so a new plain connection reports it. A file on which it
        // was not set would answer "delete".
        using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", c.ExecuteScalar());
    }

    [Theory]
    [InlineData("garbage", false)]
    [InlineData("header", false)]
    [InlineData("table page", false)]
    [InlineData("last page tail", true)]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts_with_what_still_reads(string damage, bool valuesKept)
    {
        var store = OpenStore();
        // 200 values of 100 characters make 20,000 bytes, which gives the file pages after the
        // first for the damage to hit.
        for (int i = 0; i < 200; i++) store.SetString("key" + i, new string('x', 100));
        store.SetFloat("aVolume", 0.25f);
        // Closing merges the WAL into the main file, so the damage hits the only copy of the data.
        store.Dispose();
        Damage(DbPath, damage);
        var damagedBytes = File.ReadAllBytes(DbPath);

        store = OpenStore();

        Assert.IsType<SqlitePrefsStore>(store);
        var aside = _dir.File("prefs.db.damaged-20240305-060708");
        Assert.True(File.Exists(aside));
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        Assert.True(_log.Sink.Contains("damaged", LogLevel.Error));
        // The player hears what was kept and where the damaged file is.
        var notice = Assert.Single(store.Notices);
        Assert.Equal((PrefsNoticeKind.Repaired, valuesKept, aside), (notice.Kind, notice.Recovered > 0, notice.KeptAt));
        store.SetInt("coin", 9);
        store = Reopen(store);
        Assert.Equal(9, store.GetInt("coin"));
        Assert.Equal(valuesKept, store.HasKey("key1"));
        Assert.Equal(valuesKept ? 0.25f : 0f, store.GetFloat("aVolume"));
        store.Dispose();
        // Counts both opens: the repair logs one error, and reopening the fresh file adds none.
        Assert.Equal(1, _log.Sink.Lines.Count(l => l.level == LogLevel.Error));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_does_not_overwrite_the_first_copy()
    {
        File.WriteAllText(DbPath, "not a database at all, just some text long enough to fill a header");
        OpenStore().Dispose();
        // The clock stands still, so both moves get the same time stamp, and the second has to
        // take the suffix "-2".
        File.WriteAllText(DbPath, "second broken file, also long enough to be read as a header ......");
        OpenStore().Dispose();
        Assert.StartsWith("not a database", File.ReadAllText(_dir.File("prefs.db.damaged-20240305-060708")));
        Assert.StartsWith("second broken", File.ReadAllText(_dir.File("prefs.db.damaged-20240305-060708-2")));
    }

    [Fact]
    public void A_locked_file_gives_an_in_memory_store_and_an_error_and_stays_where_it_is()
    {
        var store = OpenStore();
        store.SetInt("coin", 5);
        store.Dispose();

        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using (var c = other.CreateCommand())
        {
            // In WAL mode BEGIN EXCLUSIVE alone still lets readers in; the exclusive locking mode
            // shuts them out too. The transaction stays open, so the lock lasts until other is
            // disposed, after the store under test.
            c.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE;";
            c.ExecuteNonQuery();
        }

        using var locked = OpenStore();

        Assert.IsType<MemoryPrefsStore>(locked);
        Assert.True(_log.Sink.Contains("cannot be written", LogLevel.Error));
        // A lock is not damage: moving the file aside would take a good save away from its user.
        Assert.False(File.Exists(_dir.File("prefs.db.damaged-20240305-060708")));
        locked.SetInt("coin", 6);
        Assert.Equal(6, locked.GetInt("coin"));
    }

    [Fact]
    public void An_unusable_folder_gives_an_in_memory_store_and_an_error()
    {
        // A file where the folder should be.
        File.WriteAllText(_dir.File("blocker"), "");
        // No folder can be made where a file already has the name, so this fails whatever rights
        // the test runs with.
        using var store = SqlitePrefsStore.Open(Path.Combine(_dir.File("blocker"), "prefs.db"), 1);
        Assert.IsType<MemoryPrefsStore>(store);
        Assert.Contains(_log.Sink.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void The_default_file_lives_in_the_data_folder()
    {
        // Changes a process-wide path, so the finally puts it back even when an assertion fails.
        // The store is closed before that.
        DataPaths.Use(_dir.Path);
        try
        {
            using var store = SqlitePrefsStore.Open();
            Assert.Equal(DbPath, ((SqlitePrefsStore)store).FilePath);
            store.SetInt("x", 1);
            Assert.True(File.Exists(DbPath));
        }
        finally
        {
            DataPaths.ResetForTests();
        }
    }

    /// <summary>
    /// The file must be closed and hold at least 200 bytes for the tail case. An unknown name
    /// writes the bytes back unchanged.
    /// </summary>
    private static void Damage(string file, string how)
    {
        var bytes = File.ReadAllBytes(file);
        switch (how)
        {
            case "garbage":
                for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)(i * 31 + 7);
                break;
            case "header":
                // The 16-byte magic string at the start.
                for (int i = 0; i < 16; i++) bytes[i] = (byte)'Z';
                break;
            case "table page":
                // Every page after the schema page: the table's b-tree is gone but the header is fine.
                int pageSize = (bytes[16] << 8) | bytes[17];
                // Bytes 16 and 17 hold the page size, high byte first: 0x10 0x00 gives 4096, and
                // the loop then starts at the second page. 65536 does not fit in two bytes, so
                // SQLite stores 1 for it.
                if (pageSize == 1) pageSize = 65536;
                for (int i = pageSize; i < bytes.Length; i++) bytes[i] = 0xA5;
                break;
            case "last page tail":
                // Free space at the end of a page: the rows still read back but the check fails.
                for (int i = bytes.Length - 200; i < bytes.Length; i++) bytes[i] = 0x11;
                break;
        }
        File.WriteAllBytes(file, bytes);
    }
}
