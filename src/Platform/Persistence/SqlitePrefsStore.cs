using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Platform;

/// <summary>
/// The preference store on one SQLite file (default "prefs.db" in the data folder).
/// Durability: WAL journal with synchronous=NORMAL. Every set is its own committed transaction, written to the
/// WAL before the call returns, so it survives the process being killed at any moment; only a power cut or an OS
/// crash can lose the last few sets, and even then the file stays consistent. FULL would fsync on every set, which
/// buys power-cut safety the game does not need at the cost of a disk flush per coin change.
/// Reads come from a cache filled at open; writes go to the file at once, or all together at the end of a
/// commit scope (one transaction). A write the file refuses (a full disk, a file made read-only) keeps its values
/// in the cache and writes them with the next commit that succeeds, so a run loses nothing while the game runs on;
/// the first such failure becomes a notice for the player. Thread-safe; commit scopes belong to the main thread.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore
{
    public const string DefaultFileName = "prefs.db";
    // Seconds to wait for a lock another process holds (0 would mean forever).
    private const int DefaultLockWaitSeconds = 2;

    private const int TypeInt = 1;
    private const int TypeFloat = 2;
    private const int TypeString = 3;

    // SQLite result codes that mean the file itself is bad, not that it is busy or unreachable.
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteFull = 13;
    private const int SqliteIoErr = 10;
    private const int SqliteCantOpen = 14;
    private const int SqliteCorrupt = 11;
    private const int SqliteFormat = 24;
    private const int SqliteNotADb = 26;

    private readonly struct Entry
    {
        public readonly int Type;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;

        public Entry(int type, int i, float f, string? s) { Type = type; Int = i; Float = f; Text = s; }

        /// <summary>The value as the memory store keeps it.</summary>
        public object Boxed => Type switch { TypeInt => (object)Int, TypeFloat => Float, _ => Text! };

        /// <summary>The value as the file keeps it (floats widen to REAL exactly; SQLite has no NaN, so it is NULL).</summary>
        public object Stored => Type switch
        {
            TypeInt => Int,
            TypeFloat => float.IsNaN(Float) ? DBNull.Value : (double)Float,
            _ => Text!,
        };
    }

    private readonly object _lock = new();
    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    // Set by Attach; a store opened while the disk refused even the open has none until a commit can attach it.
    private SqliteConnection _db = null!;
    private SqliteCommand _upsert = null!;
    private SqliteParameter _upsertKey = null!;
    private SqliteParameter _upsertType = null!;
    private SqliteParameter _upsertValue = null!;
    private SqliteCommand _delete = null!;
    private SqliteParameter _deleteKey = null!;
    private SqliteCommand _deleteAll = null!;
    private SqliteCommand _begin = null!;
    private SqliteCommand _commit = null!;
    private bool _attached;
    private readonly int _lockWaitSeconds;
    private readonly CommitScope<Entry> _scope = new();
    // Keys whose cached value (or absence) the file does not hold yet; _unsavedAll: a delete-all is not on file.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private bool _unsavedAll;
    // A write of the open transaction failed: the rest of it stays in memory and the file transaction is dropped.
    private bool _writeFailed;
    private string? _failure;
    private bool _failing;
    private bool _toldFailure;
    private readonly List<PrefsNotice> _notices = new();
    private bool _inTransaction;
    private bool _disposed;

    /// <summary>Fault seam for tests: asked before every write to the file; an exception it returns is thrown as SQLite's own.</summary>
    internal Func<SqliteException?>? WriteFault { get; set; }

    public IReadOnlyList<PrefsNotice> Notices => _notices;

    /// <summary>Values kept in memory that the file does not hold yet (they go with the next commit that can be written).</summary>
    public int UnsavedCount
    {
        get { lock (_lock) return _unsavedAll ? Math.Max(1, _cache.Count) : _unsaved.Count; }
    }

    public string FilePath { get; }

    /// <summary>Counts <see cref="Save"/> calls (diagnostics; sets are already durable).</summary>
    public int SaveCount { get; private set; }

    private SqlitePrefsStore(string file, int lockWaitSeconds)
    {
        FilePath = file;
        _lockWaitSeconds = lockWaitSeconds;
        var bad = new List<BadRow>();
        Attach(_cache, bad);
        if (bad.Count > 0) KeepAside(bad);
    }

    /// <summary>
    /// A store on a file the disk would not even open (full, failing): it starts from what could be read and
    /// keeps every value in memory until a commit can open the file, which then gets all of them.
    /// </summary>
    private SqlitePrefsStore(string file, int lockWaitSeconds, Dictionary<string, Entry> seed, string why)
    {
        FilePath = file;
        _lockWaitSeconds = lockWaitSeconds;
        foreach (var (key, e) in seed) _cache[key] = e;
        _unsavedAll = true;
        _failing = true;
        _failure = why;
        _toldFailure = true;
        _notices.Add(new PrefsNotice(PrefsNoticeKind.WriteFailed, file, why));
    }

    /// <summary>Opens the connection and its prepared writes; reads the rows into <paramref name="into"/>. Throws when the file cannot be used.</summary>
    private void Attach(Dictionary<string, Entry> into, List<BadRow>? bad)
    {
        _db = Connect(FilePath, SqliteOpenMode.ReadWriteCreate, _lockWaitSeconds);
        try
        {
            if (SQLitePCL.raw.sqlite3_db_readonly(_db.Handle, "main") == 1)
                throw new ReadOnlyPrefsException();
            var mode = Scalar("PRAGMA journal_mode=WAL;") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Debug.LogWarning($"Preferences: WAL journal not available for {FilePath} (mode {mode}).");
            Exec("PRAGMA synchronous=NORMAL;");
            var check = Scalar("PRAGMA quick_check;") as string;
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                throw new DamagedPrefsException("quick check: " + check);
            Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;");
            ReadAll(_db, into, bad);

            _upsert = _db.CreateCommand();
            _upsert.CommandText =
                "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
                "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
            _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
            _upsertType = _upsert.Parameters.Add("$type", SqliteType.Integer);
            _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Text);
            _upsertKey.Value = "";
            _upsertType.Value = TypeInt;
            _upsertValue.Value = 0;
            _upsert.Prepare();

            _delete = _db.CreateCommand();
            _delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
            _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
            _deleteKey.Value = "";
            _delete.Prepare();

            _deleteAll = _db.CreateCommand();
            _deleteAll.CommandText = "DELETE FROM prefs;";
            _deleteAll.Prepare();

            _begin = _db.CreateCommand();
            _begin.CommandText = "BEGIN IMMEDIATE;";
            _commit = _db.CreateCommand();
            _commit.CommandText = "COMMIT;";
            _attached = true;
        }
        catch
        {
            _db.Dispose();
            throw;
        }
    }

    /// <summary>A late open of the file, at a commit: true when it worked (the whole cache is then written by that commit).</summary>
    private bool TryAttach()
    {
        if (WriteFault?.Invoke() is { } fault)
        {
            _failure = WriteFailure(fault);
            return false;
        }
        try
        {
            // The memory copy is the run's state; the file's rows are only read to check it opens.
            Attach(new Dictionary<string, Entry>(StringComparer.Ordinal), null);
            _unsavedAll = true;
            return true;
        }
        catch (Exception e) when (e is SqliteException or ReadOnlyPrefsException or DamagedPrefsException or IOException or UnauthorizedAccessException)
        {
            _failure = WriteFailure(e);
            return false;
        }
    }

    /// <summary>
    /// Opens the store; never throws. A damaged file is moved aside to "&lt;name&gt;.damaged-yyyyMMdd-HHmmss" and a
    /// fresh one started; a read-only, locked or unreachable file gives an in-memory store (seeded with what could
    /// be read). Both are logged and become a notice for the player (<see cref="IPrefsStore.Notices"/>).
    /// <paramref name="marks"/> name the keys a leftover WAL is checked by before it is replayed.
    /// </summary>
    public static IPrefsStore Open(string? path = null, SaveMarks? marks = null) => Open(path, DefaultLockWaitSeconds, marks);

    internal static IPrefsStore Open(string? path, int lockWaitSeconds, SaveMarks? marks = null)
    {
        lockWaitSeconds = Math.Max(1, lockWaitSeconds);
        string file;
        try
        {
            file = path != null ? Path.GetFullPath(path) : Path.Combine(DataPaths.DataFolder, DefaultFileName);
            var dir = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"Preferences: no data folder ({e.Message}); progress will not be kept this run.");
            return new MemoryPrefsStore(null, new PrefsNotice(PrefsNoticeKind.NotWritable, path ?? DefaultFileName, "its folder cannot be made"));
        }

        // SQLite would block for good on a FIFO and read a device without end; such a thing is no save.
        if (SpecialFile(file) is { } special)
        {
            Debug.LogError($"Preferences file {special}; it is left as it is, and progress will not be kept this run.");
            return new MemoryPrefsStore();
        }

        try
        {
            SetAsideForeignWal(file, marks);
            if (IsEmptyFile(file)) throw new DamagedPrefsException("the file is empty");
            return new SqlitePrefsStore(file, lockWaitSeconds);
        }
        catch (Exception e) when (IsDamage(e))
        {
            var moved = MoveAside(file);
            if (moved == null)
            {
                Debug.LogError($"Preferences file {file} is damaged ({Reason(e)}) and could not be moved aside; progress will not be kept this run.");
                return new MemoryPrefsStore(null, new PrefsNotice(PrefsNoticeKind.NotWritable, file, "it is damaged and cannot be moved aside"));
            }
            try
            {
                var fresh = new SqlitePrefsStore(file, lockWaitSeconds);
                int kept = fresh.CopyReadable(moved);
                Debug.LogError($"Preferences file {file} is damaged ({Reason(e)}); moved it to {moved} and started a fresh one ({kept} readable values kept).");
                fresh._notices.Add(new PrefsNotice(PrefsNoticeKind.Repaired, file, Reason(e), kept, moved));
                return fresh;
            }
            catch (Exception again) when (again is SqliteException or ReadOnlyPrefsException or DamagedPrefsException or IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Preferences file {file} is damaged ({Reason(e)}) and a fresh one could not be started ({Reason(again)}); progress will not be kept this run.");
                return new MemoryPrefsStore(null, new PrefsNotice(PrefsNoticeKind.NotWritable, file, "it is damaged and a new one cannot be made"));
            }
        }
        catch (Exception e) when (e is SqliteException or ReadOnlyPrefsException or IOException or UnauthorizedAccessException)
        {
            var why = NotWritableReason(file, e);
            if (MayPass(e) && !Directory.Exists(file))
            {
                Debug.LogError($"Preferences file {file} cannot be opened for writing ({why}; {Reason(e)}); progress is kept in memory and saved as soon as writing works again.");
                return new SqlitePrefsStore(file, lockWaitSeconds, ReadRows(file), why);
            }
            var copy = ReadOnlyCopy(file);
            var detail = e is SqliteException ? why + "; " + Reason(e) : why;
            if (IsReadOnly(e) && File.Exists(file))
                Debug.LogWarning($"Preferences file {file} cannot be written ({detail}): the save is read ({copy?.Count ?? 0} values), but progress cannot be saved this run.");
            else
                Debug.LogError($"Preferences file {file} cannot be written ({detail}); progress will not be kept this run.");
            return new MemoryPrefsStore(copy, new PrefsNotice(PrefsNoticeKind.NotWritable, file, why));
        }
    }

    private static bool DiskIsFull(string file)
    {
        try { return new DriveInfo(Path.GetDirectoryName(file) ?? file).AvailableFreeSpace == 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>
    /// A refusal that may pass while the game runs (the disk fills and empties), unlike a read-only file. A lock
    /// is not one: every late open would wait for it.
    /// </summary>
    private static bool MayPass(Exception e) => e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteFull or SqliteIoErr;

    /// <summary>Why the save cannot be written, in the player's words.</summary>
    private static string NotWritableReason(string file, Exception e)
    {
        try
        {
            if (Directory.Exists(file)) return "it is a folder, not a file";
            var info = new FileInfo(file);
            if (info.LinkTarget is { } target && info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true })
                return $"it is a link to {target}, which does not exist";
        }
        catch (Exception probe) when (probe is IOException or UnauthorizedAccessException) { }
        if (e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked) return "another program holds it";
        if (MayPass(e)) return ((SqliteException)e).SqliteErrorCode == SqliteFull || DiskIsFull(file) ? "the disk is full" : "the disk reports an error";
        return IsReadOnly(e) ? "it is read-only" : Reason(e);
    }

    /// <summary>
    /// A store that starts with the values of the save at <paramref name="path"/> (default: the data folder's)
    /// and keeps every write in memory, so a trial run cannot touch the player's progress. Never throws.
    /// </summary>
    public static IPrefsStore OpenInMemoryCopy(string? path = null)
    {
        string file;
        try { file = path != null ? Path.GetFullPath(path) : Path.Combine(DataPaths.DataFolder, DefaultFileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning($"Preferences: no data folder ({e.Message}); starting from nothing, and nothing is saved this run.");
            return new MemoryPrefsStore();
        }
        var copy = ReadOnlyCopy(file);
        Debug.Log($"Preferences: playing on a copy of {file} ({copy?.Count ?? 0} values); nothing is saved this run.");
        return new MemoryPrefsStore(copy);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock) return _cache.TryGetValue(key, out var e) && e.Type == TypeInt ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock) return _cache.TryGetValue(key, out var e) && e.Type == TypeFloat ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock) return _cache.TryGetValue(key, out var e) && e.Type == TypeString ? e.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(TypeInt, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(TypeFloat, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(TypeString, 0, 0f, value ?? string.Empty));

    public bool HasKey(string key)
    {
        lock (_lock) return _cache.ContainsKey(key);
    }

    public PrefsKind KindOf(string key)
    {
        lock (_lock)
        {
            if (!_cache.TryGetValue(key, out var e)) return PrefsKind.None;
            return e.Type switch { TypeInt => PrefsKind.Int, TypeFloat => PrefsKind.Float, _ => PrefsKind.String };
        }
    }

    public void BeginCommit()
    {
        lock (_lock)
        {
            if (_scope.Depth++ > 0 || _disposed) return;
            _writeFailed = false;
            if (!_attached && !TryAttach())
            {
                _writeFailed = true;
                return;
            }
            if (!Write(_begin, "a commit")) return;
            _inTransaction = true;
            // What earlier commits could not write goes first, in the same transaction.
            if (_unsavedAll && !_writeFailed) Write(_deleteAll, "*");
            foreach (var key in _unsaved)
            {
                if (_writeFailed) break;
                if (_cache.TryGetValue(key, out var e)) Upsert(key, e);
                else
                {
                    _deleteKey.Value = key;
                    Write(_delete, key);
                }
            }
            if (_unsavedAll)
                foreach (var (key, e) in _cache)
                {
                    if (_writeFailed) break;
                    Upsert(key, e);
                }
        }
    }

    public void EndCommit(bool keep)
    {
        bool rolledBack;
        lock (_lock)
        {
            if (_scope.Depth == 0) return;
            if (!keep) _scope.Doomed = true;
            if (--_scope.Depth > 0) return;
            rolledBack = _scope.Doomed;
            bool written = false;
            if (_inTransaction)
            {
                _inTransaction = false;
                if (!rolledBack && !_writeFailed) written = Write(_commit, "a commit");
                if (!written) Rollback();
            }
            if (rolledBack) _scope.Restore(_cache);
            else
            {
                if (written) Saved();
                else if (!_disposed) Unsaved();
                _scope.Forget();
            }
        }
        if (rolledBack) Prefs.RaiseRolledBack();
    }

    /// <summary>A commit reached the file, and with it everything earlier commits could not write.</summary>
    private void Saved()
    {
        if (_failing)
        {
            _failing = false;
            Debug.Log($"Preferences: {FilePath} can be written again; {(_unsavedAll ? _cache.Count : _unsaved.Count)} values kept in memory are saved.");
        }
        _unsaved.Clear();
        _unsavedAll = false;
    }

    /// <summary>A commit the file refused: its values stay in memory and wait for the next commit that can be written.</summary>
    private void Unsaved()
    {
        _scope.CopyTouched(_unsaved, ref _unsavedAll);
        if (_failing) return;
        _failing = true;
        Debug.LogError($"Preferences: {FilePath} cannot be written ({_failure}); progress is kept in memory and saved as soon as writing works again.");
        if (_toldFailure) return;
        _toldFailure = true;
        _notices.Add(new PrefsNotice(PrefsNoticeKind.WriteFailed, FilePath, _failure ?? "the file cannot be written"));
    }

    private void Rollback()
    {
        // SQLite may already have rolled back on its own after a full disk; then there is nothing to undo.
        try
        {
            using var c = _db.CreateCommand();
            c.CommandText = "ROLLBACK;";
            c.ExecuteNonQuery();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException) { }
    }

    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            BeginCommit();
            _scope.Touch(_cache, key);
            _cache.Remove(key);
            if (_inTransaction && !_writeFailed)
            {
                _deleteKey.Value = key;
                Write(_delete, key);
            }
            EndCommit(keep: true);
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            BeginCommit();
            _scope.TouchAll(_cache);
            _cache.Clear();
            if (_inTransaction && !_writeFailed) Write(_deleteAll, "*");
            EndCommit(keep: true);
        }
    }

    /// <summary>Nothing to flush: each set has already committed.</summary>
    public void Save()
    {
        lock (_lock) SaveCount++;
    }

    public void Dispose()
    {
        lock (_lock)
            if (_disposed) return;
        // Outside the lock: the handlers write their last values.
        Prefs.RaiseClosing(this);
        lock (_lock)
        {
            if (_disposed) return;
            // A last try for what the file refused so far; what still fails is lost with the run.
            if (_unsaved.Count > 0 || _unsavedAll)
            {
                BeginCommit();
                EndCommit(keep: true);
            }
            if (_unsaved.Count > 0 || _unsavedAll)
                Debug.LogError($"Preferences: {FilePath} still cannot be written ({_failure}); {UnsavedCount} values of this run are lost.");
            _disposed = true;
            if (!_attached) return;
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _begin.Dispose();
            _commit.Dispose();
            _db.Dispose();
        }
    }

    private void Set(string key, in Entry e)
    {
        lock (_lock)
        {
            // A lone set is a commit of its own, so it also carries what earlier commits could not write.
            BeginCommit();
            _scope.Touch(_cache, key);
            _cache[key] = e;
            if (_inTransaction && !_writeFailed) Upsert(key, e);
            EndCommit(keep: true);
        }
    }

    private void Upsert(string key, in Entry e)
    {
        _upsertKey.Value = key;
        _upsertType.Value = e.Type;
        _upsertValue.SqliteType = e.Type == TypeInt ? SqliteType.Integer : e.Type == TypeFloat ? SqliteType.Real : SqliteType.Text;
        _upsertValue.Value = e.Stored;
        Write(_upsert, key);
    }

    /// <summary>
    /// Runs one prepared write; false when the file refused it. After a
    /// refusal the open transaction writes nothing more: SQLite may have ended it, and a commit that lost one of
    /// its values must not put the others on file.
    /// </summary>
    private bool Write(SqliteCommand command, string what)
    {
        try
        {
            if (WriteFault?.Invoke() is { } fault) throw fault;
            command.ExecuteNonQuery();
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            _writeFailed = true;
            _failure = WriteFailure(e);
            if (!_failing) Debug.LogWarning($"Preferences: could not write {(what == "a commit" ? what : "\"" + what + "\"")} ({e.Message}).");
            return false;
        }
    }

    private string WriteFailure(Exception e) => e is SqliteException s ? (s.SqliteErrorCode & 0xFF) switch
    {
        SqliteFull => "the disk is full",
        SqliteIoErr when DiskIsFull(FilePath) => "the disk is full",
        SqliteIoErr => "the disk reports an error",
        SqliteReadOnly => "the file is read-only",
        SqliteBusy or SqliteLocked => "another program holds the file",
        _ => s.Message,
    } : e.Message;

    /// <summary>Rows that could not be read: each moved to its key + ".bad" as text, in one commit, and logged.</summary>
    private void KeepAside(List<BadRow> rows)
    {
        BeginCommit();
        try
        {
            foreach (var row in rows)
            {
                Set(row.Key + Prefs.AsideSuffix, new Entry(TypeString, 0, 0f, row.Raw));
                DeleteKey(row.Key);
            }
        }
        finally
        {
            EndCommit(keep: true);
        }
        foreach (var row in rows)
            Debug.LogError($"Preferences file {FilePath}: the stored \"{row.Key}\" is not usable ({row.Why}); kept under \"{row.Key}{Prefs.AsideSuffix}\".");
    }

    private object? Scalar(string sql)
    {
        using var c = _db.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar();
    }

    private void Exec(string sql)
    {
        using var c = _db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private static SqliteConnection Connect(string file, SqliteOpenMode mode, int lockWaitSeconds)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = lockWaitSeconds,
        }.ToString();
        var db = new SqliteConnection(cs);
        try { db.Open(); }
        catch
        {
            db.Dispose();
            throw;
        }
        return db;
    }

    private readonly record struct BadRow(string Key, string Raw, string Why);

    private static void ReadAll(SqliteConnection db, Dictionary<string, Entry> into, List<BadRow>? bad)
    {
        using var c = db.CreateCommand();
        c.CommandText = "SELECT key, type, value FROM prefs;";
        using var r = c.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0)) continue;
            var key = r.GetString(0);
            var type = r.IsDBNull(1) ? 0 : r.GetInt64(1);
            if (r.IsDBNull(2))
            {
                // SQLite keeps a NaN REAL as NULL.
                if (type == TypeFloat) into[key] = new Entry(TypeFloat, 0, float.NaN, null);
                else bad?.Add(new BadRow(key, "", $"no value for type {type}"));
                continue;
            }
            var stored = r.GetFieldType(2);
            switch (type)
            {
                case TypeInt when stored == typeof(long):
                    long l = r.GetInt64(2);
                    if (l is >= int.MinValue and <= int.MaxValue) into[key] = new Entry(TypeInt, (int)l, 0f, null);
                    else bad?.Add(new BadRow(key, l.ToString(CultureInfo.InvariantCulture), "the integer is out of range"));
                    break;
                case TypeFloat when stored == typeof(double) || stored == typeof(long):
                    into[key] = new Entry(TypeFloat, 0, (float)r.GetDouble(2), null);
                    break;
                case TypeString when stored == typeof(string):
                    into[key] = new Entry(TypeString, 0, 0f, r.GetString(2));
                    break;
                default:
                    var raw = stored == typeof(byte[]) ? Convert.ToHexString((byte[])r.GetValue(2))
                        : Convert.ToString(r.GetValue(2), CultureInfo.InvariantCulture) ?? "";
                    bad?.Add(new BadRow(key, raw, $"type {type} with a stored {SqlName(stored)}"));
                    break;
            }
        }
    }

    private static string SqlName(Type stored) =>
        stored == typeof(long) ? "integer" : stored == typeof(double) ? "real" : stored == typeof(string) ? "text" : "blob";

    /// <summary>
    /// Damage is often local (one bad page, a bad free list), so the rows that still read back are carried over
    /// into the fresh file rather than sending the player back to level 1.
    /// </summary>
    private int CopyReadable(string damagedFile)
    {
        var rows = ReadRows(damagedFile);
        try { File.Delete(damagedFile + "-shm"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        lock (_lock)
        {
            BeginCommit();
            foreach (var (key, e) in rows) Set(key, e);
            EndCommit(keep: true);
        }
        return rows.Count;
    }

    /// <summary>Whatever a read-only open can still read, so a locked-out run keeps showing the player's progress.</summary>
    private static Dictionary<string, object>? ReadOnlyCopy(string file)
    {
        if (!File.Exists(file)) return null;
        var rows = ReadRows(file);
        var copy = new Dictionary<string, object>(rows.Count, StringComparer.Ordinal);
        foreach (var (key, e) in rows) copy[key] = e.Boxed;
        return copy;
    }

    /// <summary>
    /// The rows a read-only open can read; on an error, those read before it. A save in a folder that cannot be
    /// written is read as an immutable file (no WAL index can be made there), as the last of the save.
    /// </summary>
    private static Dictionary<string, Entry> ReadRows(string file)
    {
        var rows = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (SpecialFile(file) != null) return rows;
        try
        {
            using var db = Connect(file, SqliteOpenMode.ReadOnly, 1);
            ReadAll(db, rows, null);
            return rows;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            if (rows.Count > 0) return rows;
        }
        try
        {
            using var db = Connect(new Uri(file).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly, 1);
            ReadAll(db, rows, null);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or UriFormatException)
        {
        }
        return rows;
    }

    /// <summary>"&lt;path&gt; is a FIFO, not a regular file" when the save or its WAL is one, a device or a socket; else null.</summary>
    private static string? SpecialFile(string file)
    {
        foreach (var path in new[] { file, file + "-wal" })
            if (SafeFile.Special(path) is { } why) return $"{path} {why}";
        return null;
    }

    private static bool IsReadOnly(Exception e) =>
        e is ReadOnlyPrefsException or UnauthorizedAccessException ||
        e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteReadOnly or SqliteCantOpen;

    private static bool IsEmptyFile(string file)
    {
        var db = new FileInfo(file);
        var wal = new FileInfo(file + "-wal");
        // A save that lives only in its WAL is fine; an empty file with nothing beside it lost its contents.
        return db.Exists && db.Length == 0 && (!wal.Exists || wal.Length == 0);
    }

    /// <summary>
    /// A WAL that is not one, or was written for pages of another size, belongs to no version of this file:
    /// replaying it would damage the save and SQLite would drop it unseen. It is moved aside (logged) first.
    /// </summary>
    private static void SetAsideForeignWal(string file, SaveMarks? marks)
    {
        var wal = file + "-wal";
        string? why;
        try { why = ForeignWalReason(file, wal) ?? (marks is { } m ? StaleWalReason(file, wal, m) : null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (why == null) return;
        var target = AsideName(wal);
        try
        {
            File.Move(wal, target);
            if (File.Exists(file + "-shm")) File.Delete(file + "-shm");
            Debug.LogError($"Preferences: {wal} does not belong to {file} ({why}); moved it to {target}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences: {wal} does not belong to {file} ({why}) and could not be moved aside ({e.Message}).");
        }
    }

    private static string? ForeignWalReason(string file, string wal)
    {
        var info = new FileInfo(wal);
        if (!info.Exists || info.Length == 0) return null;
        Span<byte> h = stackalloc byte[32];
        using (var fs = new FileStream(wal, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (fs.ReadAtLeast(h, 32, throwOnEndOfStream: false) < 32) return "shorter than a WAL header";
        }
        uint magic = BigEndian(h, 0);
        if (magic is not (0x377f0682 or 0x377f0683)) return "not a WAL file";
        if (BigEndian(h, 4) != 3007000) return "unknown WAL format";
        uint s0 = 0, s1 = 0;
        bool big = (magic & 1) == 1;
        for (int i = 0; i < 24; i += 8)
        {
            uint x0 = big ? BigEndian(h, i) : LittleEndian(h, i);
            uint x1 = big ? BigEndian(h, i + 4) : LittleEndian(h, i + 4);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
        if (s0 != BigEndian(h, 24) || s1 != BigEndian(h, 28)) return "its header checksum is wrong";
        uint walPage = BigEndian(h, 8);
        var db = new FileInfo(file);
        // A save that lives only in its WAL has no page size of its own to compare with.
        if (!db.Exists || db.Length < 100) return null;
        Span<byte> d = stackalloc byte[2];
        using (var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            fs.Seek(16, SeekOrigin.Begin);
            if (fs.ReadAtLeast(d, 2, throwOnEndOfStream: false) < 2) return null;
        }
        uint dbPage = (uint)((d[0] << 8) | d[1]);
        if (dbPage == 1) dbPage = 65536;
        return walPage != dbPage ? $"its pages are {walPage} bytes, the file's {dbPage}" : null;
    }

    /// <summary>
    /// A WAL left by an older run of this save, or by another player's save, would turn the save back or into the
    /// other one, and the next checkpoint would write that over the file. What the file says alone is compared
    /// with what it says with the WAL, on copies, so neither is touched. A file with no owner yet (a first run
    /// killed before any checkpoint) takes its owner from the WAL.
    /// </summary>
    private static string? StaleWalReason(string file, string wal, SaveMarks marks)
    {
        var db = new FileInfo(file);
        var log = new FileInfo(wal);
        if (!db.Exists || db.Length < 100 || !log.Exists || log.Length == 0) return null;
        var dir = Path.Combine(Path.GetTempPath(), "prefs-wal-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var alone = Path.Combine(dir, "alone.db");
            var withWal = Path.Combine(dir, "with-wal.db");
            File.Copy(file, alone);
            File.Copy(file, withWal);
            File.Copy(wal, withWal + "-wal");
            var (ownerAlone, progressAlone) = ReadMarks(alone, marks);
            var (ownerWal, progressWal) = ReadMarks(withWal, marks);
            if (ownerAlone.Length > 0 && ownerWal != ownerAlone)
                return $"it holds another save: \"{marks.Owner}\" {(ownerWal.Length > 0 ? ownerWal : "(none)")}, the file's {ownerAlone}";
            if (progressAlone > progressWal)
                return $"it is older than the file: \"{marks.Progress}\" {progressWal}, the file's {progressAlone}";
            return null;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static (string owner, long progress) ReadMarks(string file, SaveMarks marks)
    {
        string owner = "";
        long progress = marks.ProgressDefault;
        try
        {
            using var db = Connect(file, SqliteOpenMode.ReadWrite, 1);
            using var c = db.CreateCommand();
            c.CommandText = "SELECT key, value FROM prefs WHERE key = $owner OR key = $progress;";
            c.Parameters.AddWithValue("$owner", marks.Owner);
            c.Parameters.AddWithValue("$progress", marks.Progress);
            using var r = c.ExecuteReader();
            while (r.Read())
            {
                if (r.IsDBNull(1)) continue;
                if (r.GetString(0) == marks.Owner) owner = Convert.ToString(r.GetValue(1), CultureInfo.InvariantCulture) ?? "";
                else if (r.GetFieldType(1) == typeof(long)) progress = r.GetInt64(1);
            }
        }
        catch (SqliteException)
        {
            // A file without the table yet says nothing; real damage is found by the open that follows.
        }
        return (owner, progress);
    }

    private static uint BigEndian(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
    private static uint LittleEndian(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);

    private static bool IsDamage(Exception e) =>
        e is DamagedPrefsException ||
        e is SqliteException s && (s.SqliteErrorCode is SqliteCorrupt or SqliteFormat or SqliteNotADb);

    private static string Reason(Exception e) => e is SqliteException s ? $"SQLite {s.SqliteErrorCode}: {s.Message}" : e.Message;

    /// <summary>Moves the file (and its WAL, which must not be replayed into a fresh file) aside; null if it could not.</summary>
    private static string? MoveAside(string file)
    {
        var target = AsideName(file);
        try
        {
            if (File.Exists(file)) File.Move(file, target);
            if (File.Exists(file + "-wal")) File.Move(file + "-wal", target + "-wal");
            if (File.Exists(file + "-shm")) File.Delete(file + "-shm");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences: moving {file} aside failed ({e.Message}).");
            return null;
        }
    }

    /// <summary>"&lt;name&gt;.damaged-yyyyMMdd-HHmmss", numbered when that is taken.</summary>
    internal static string AsideName(string file)
    {
        var stamp = Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = file + ".damaged-" + stamp;
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = file + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return target;
    }

    private sealed class DamagedPrefsException(string reason) : Exception(reason);

    private sealed class ReadOnlyPrefsException() : Exception("the file is read-only");
}

/// <summary>
/// The keys that tell whose save a file is (a text) and how far it got (an int that only grows), by which a
/// leftover WAL is checked before it is replayed.
/// </summary>
public sealed record SaveMarks(string Owner, string Progress, long ProgressDefault = 0);
