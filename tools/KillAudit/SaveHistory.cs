using System.Buffers.Binary;
using Microsoft.Data.Sqlite;

namespace KillAudit;

/// <summary>One value of the save, as the prefs table keeps it: its type and its text.</summary>
public readonly record struct SavedValue(int Type, string Text)
{
    public long? Number => Type == 1 && long.TryParse(Text, out var n) ? n : null;
}

/// <summary>
/// Every commit a killed run left readable: the main file is replayed with the write-ahead log frame by frame, and
/// the save's state is read after each commit frame. Frames a checkpoint already copied into the main file are
/// skipped as starting points (the main file holds their later pages too).
/// </summary>
public static class SaveHistory
{
    private const int WalHeader = 32;
    private const int FrameHeader = 24;

    /// <summary>Commit images SQLite could not read (a copy caught in the middle of a write); counted, not audited.</summary>
    public static int Unreadable;

    /// <summary>The save as SQLite itself reads it (main file and log), from copies, so the original is untouched.</summary>
    public static Dictionary<string, SavedValue> ReadCurrent(string db)
    {
        var dir = Temp();
        try
        {
            var copy = Path.Combine(dir, "prefs.db");
            File.Copy(db, copy);
            if (File.Exists(db + "-wal")) File.Copy(db + "-wal", copy + "-wal");
            return ReadFile(copy);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>The states after each commit in the log, oldest first; the first entry is the state before them.</summary>
    public static List<Dictionary<string, SavedValue>> Commits(string db) =>
        Commits(File.Exists(db) ? File.ReadAllBytes(db) : Array.Empty<byte>(),
            File.Exists(db + "-wal") ? File.ReadAllBytes(db + "-wal") : Array.Empty<byte>(), Backfilled(db + "-shm"));

    /// <summary>
    /// As <see cref="Commits(string)"/> from the main file's bytes and the log's; <paramref name="backfilled"/> frames
    /// of the log are already in the main file (0 for a main file copied before its checkpoint began).
    /// </summary>
    public static List<Dictionary<string, SavedValue>> Commits(byte[] main, byte[] wal, long backfilled)
    {
        var states = new List<Dictionary<string, SavedValue>>();
        var frames = ValidFrames(wal, out int pageSize);
        var image = new MemoryStream();
        image.Write(main);
        var dir = Temp();
        try
        {
            if (backfilled == 0 && main.Length > 0) states.Add(ReadImage(dir, image.ToArray()));
            for (int i = 0; i < frames.Count; i++)
            {
                var (page, dbPages, at) = frames[i];
                image.Position = (long)(page - 1) * pageSize;
                image.Write(wal, at + FrameHeader, pageSize);
                if (dbPages == 0) continue; // not a commit frame
                image.SetLength((long)dbPages * pageSize);
                if (i + 1 < backfilled) continue;
                try { states.Add(ReadImage(dir, image.ToArray())); }
                catch (SqliteException) { Unreadable++; }
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
        return states;
    }

    /// <summary>The log's frames up to the last commit that belongs to its header (salt and running checksum).</summary>
    /// <summary>The log's salt, which changes each time a checkpoint lets it start over; null for no log.</summary>
    public static ulong? Salt(byte[] wal) =>
        wal.Length < WalHeader || BinaryPrimitives.ReadUInt32BigEndian(wal) is not (0x377f0682 or 0x377f0683)
            ? null : BinaryPrimitives.ReadUInt64BigEndian(wal.AsSpan(16));

    private static List<(uint page, uint dbPages, int at)> ValidFrames(byte[] wal, out int pageSize)
    {
        var frames = new List<(uint, uint, int)>();
        pageSize = 0;
        if (wal.Length < WalHeader) return frames;
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(wal);
        if (magic is not (0x377f0682 or 0x377f0683)) return frames;
        bool big = (magic & 1) == 1;
        pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(8));
        if (pageSize == 1) pageSize = 65536;
        uint salt1 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(16)), salt2 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(20));
        uint s0 = 0, s1 = 0;
        Checksum(wal.AsSpan(0, 24), big, ref s0, ref s1);
        int lastCommit = 0;
        for (int at = WalHeader; at + FrameHeader + pageSize <= wal.Length; at += FrameHeader + pageSize)
        {
            var h = wal.AsSpan(at, FrameHeader);
            if (BinaryPrimitives.ReadUInt32BigEndian(h[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(h[12..]) != salt2) break;
            Checksum(h[..8], big, ref s0, ref s1);
            Checksum(wal.AsSpan(at + FrameHeader, pageSize), big, ref s0, ref s1);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(h[16..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(h[20..])) break;
            uint dbPages = BinaryPrimitives.ReadUInt32BigEndian(h[4..]);
            frames.Add((BinaryPrimitives.ReadUInt32BigEndian(h), dbPages, at));
            if (dbPages != 0) lastCommit = frames.Count;
        }
        frames.RemoveRange(lastCommit, frames.Count - lastCommit);
        return frames;
    }

    private static void Checksum(ReadOnlySpan<byte> data, bool big, ref uint s0, ref uint s1)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = big ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = big ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
    }

    /// <summary>Frames a checkpoint has copied into the main file (the log index's nBackfill), 0 without an index.</summary>
    private static long Backfilled(string shm)
    {
        if (!File.Exists(shm)) return 0;
        var b = File.ReadAllBytes(shm);
        return b.Length >= 100 ? BitConverter.ToUInt32(b, 96) : 0;
    }

    private static Dictionary<string, SavedValue> ReadImage(string dir, byte[] image)
    {
        var file = Path.Combine(dir, "state.db");
        // A log-mode header would make SQLite look for a log; the image is complete on its own.
        if (image.Length >= 20) { image[18] = 1; image[19] = 1; }
        File.WriteAllBytes(file, image);
        return ReadFile(file);
    }

    private static Dictionary<string, SavedValue> ReadFile(string file)
    {
        var values = new Dictionary<string, SavedValue>(StringComparer.Ordinal);
        using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString()))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name = 'prefs';";
            if (cmd.ExecuteScalar() == null) return values;
            cmd.CommandText = "SELECT key, type, value FROM prefs;";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                int type = r.GetInt32(1);
                values[r.GetString(0)] = new SavedValue(type, r.IsDBNull(2) ? "" : Convert.ToString(r.GetValue(2), System.Globalization.CultureInfo.InvariantCulture) ?? "");
            }
        }
        return values;
    }

    private static string Temp()
    {
        var dir = Path.Combine(Path.GetTempPath(), "killaudit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
