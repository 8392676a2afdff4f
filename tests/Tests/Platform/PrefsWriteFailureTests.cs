/*
 * Drives the SQLite preference store through refused writes and compares what it answers from
 * memory, what a copy of its file holds and which notices it raised. The first three tests flip
 * `_full`, which the fault hook reads whenever the store calls it, so one flag fills the disk and
 * frees it again. They work through the static Prefs, so OpenFailing installs the store there and
 * Dispose puts a memory store in its place. The last two meet real conditions instead: a tmpfs
 * filled up, a folder, a dangling link and a read-only view.
 */
using Microsoft.Data.Sqlite;
using Platform;

namespace Tests;

/// <summary>A save the file refuses (a full disk, a file gone read-only): nothing of the run is lost, and the player hears of it once.</summary>
[Collection("GlobalState")]
public sealed class PrefsWriteFailureTests : TempFolderTestBase
{
    private string DbPath => _dir.File("prefs.db");

    /// <summary>
    /// Read inside the WriteFault lambda at the time of the call, not when the hook is set, so
    /// flipping it in mid-test takes effect from the next write.
    /// </summary>
    private bool _full;

    /// <summary>
    /// The type check matters: Open can also hand back a MemoryPrefsStore, as the last test shows,
    /// and that would leave no file to compare with.
    /// </summary>
    private SqlitePrefsStore OpenFailing()
    {
        var store = Assert.IsType<SqlitePrefsStore>(SqlitePrefsStore.Open(DbPath, 1));
        store.WriteFault = () => _full ? new SqliteException("database or disk is full", 13) : null;
        Prefs.Use(store);
        return store;
    }

    /// <summary>
    /// Reads a copy of the file, so values the open store holds only in memory do not show. A level
    /// never written reads as 1.
    /// </summary>
    private static (int coin, int level, bool note) OnDisk(string file)
    {
        using var store = SqlitePrefsStore.OpenInMemoryCopy(file);
        return (store.GetInt("coin"), store.GetInt("level", 1), store.HasKey("note"));
    }

    public override void Dispose()
    {
        // Prefs is static and would carry this store into the next test, so it is replaced before
        // the base class cleans up.
        Prefs.Use(new MemoryPrefsStore());
        base.Dispose();
    }

    [Theory]
    [InlineData("lone sets")]
    [InlineData("commits")]
    public void Values_the_disk_refuses_stay_in_memory_and_go_with_the_next_commit_that_is_written(string how)
    {
        var store = OpenFailing();
        Prefs.SetInt("coin", 100);
        Prefs.SetString("note", "kept");
        int rolledBack = 0;
        Action count = () => rolledBack++;
        Prefs.RolledBack += count;
        try
        {
            _full = true;
            for (int win = 1; win <= 7; win++)
            {
                if (how == "commits")
                    using (Prefs.Commit())
                    {
                        Prefs.SetInt("level", 1 + win);
                        Prefs.SetInt("coin", 100 + 10 * win);
                    }
                else
                {
                    Prefs.SetInt("level", 1 + win);
                    Prefs.SetInt("coin", 100 + 10 * win);
                }
            }
            // A refused delete is held like a refused set. By now seven wins have made coin 100 +
            // 70 = 170 and level 1 + 7 = 8.
            Prefs.DeleteKey("note");

            // The run goes on with what it earned; the file still holds what it held.
            Assert.Equal((170, 8, false), (store.GetInt("coin"), store.GetInt("level"), store.HasKey("note")));
            Assert.Equal((100, 1, true), OnDisk(DbPath));
            var notice = Assert.Single(store.Notices);
            Assert.Equal((PrefsNoticeKind.WriteFailed, "the disk is full"), (notice.Kind, notice.Why));
            // Counted by key, not by write: fourteen sets and one delete leave coin, level and
            // note.
            Assert.Equal(3, store.UnsavedCount);

            _full = false;
            // One write of an unrelated key that goes through carries the three held ones with it.
            Prefs.SetInt("propHammer", 1);
            Assert.Equal((170, 8, false), OnDisk(DbPath));
            Assert.Equal(0, store.UnsavedCount);
            // A refused commit keeps its values, so it must not be reported as a rollback.
            Assert.Equal(0, rolledBack);
            Assert.True(_log.Sink.Contains("can be written again", LogLevel.Info));

            // Said once for the run, also when the disk fills again.
            _full = true;
            Prefs.SetInt("coin", 1);
            Assert.Single(store.Notices);
        }
        finally
        {
            Prefs.RolledBack -= count;
        }
    }

    [Fact]
    public void What_is_still_unsaved_at_close_gets_a_last_try()
    {
        var store = OpenFailing();
        _full = true;
        Prefs.SetInt("coin", 40);
        // No write follows this, so only Dispose can have put the 40 on disk.
        _full = false;
        store.Dispose();
        Assert.Equal(40, OnDisk(DbPath).coin);
    }

    [Fact]
    public void A_commit_that_throws_still_rolls_back_while_the_disk_is_full()
    {
        var store = OpenFailing();
        Prefs.SetInt("coin", 100);
        _full = true;
        // Refused outside any commit, so the rollback below must leave it held: coin goes from 0
        // back to 100, level stays 5.
        Prefs.SetInt("level", 5);
        // The lambda never reaches its end, so it would also convert to a delegate that returns a
        // value; the cast picks the Action overload.
        Assert.Throws<InvalidOperationException>((Action)(() =>
        {
            using (Prefs.Commit())
            {
                Prefs.SetInt("coin", 0);
                throw new InvalidOperationException("grant failed");
            }
        }));
        _full = false;
        Prefs.SetInt("propHammer", 1);
        Assert.Equal((100, 5, false), OnDisk(DbPath));
        Assert.Equal(100, store.GetInt("coin"));
    }

    [Fact]
    public void A_save_on_a_disk_too_full_to_open_it_is_played_in_memory_and_written_when_the_disk_has_room()
    {
        using var disk = TinyDisk.Mount(_dir.File("disk"));
        if (disk == null) return; // no tmpfs can be mounted here
        var file = Path.Combine(disk.Path, "prefs.db");
        // Closed before the disk is filled, so the second Open finds both values in the file.
        using (var first = SqlitePrefsStore.Open(file, 1))
        {
            first.SetInt("coin", 250);
            first.SetString("note", "kept");
        }
        disk.Fill();

        var store = SqlitePrefsStore.Open(file, 1);
        Prefs.Use(store);
        Assert.Equal((250, "kept"), (store.GetInt("coin"), store.GetString("note")));
        var notice = Assert.Single(store.Notices);
        Assert.Equal((PrefsNoticeKind.WriteFailed, "the disk is full"), (notice.Kind, notice.Why));
        Prefs.SetInt("coin", 300);
        Prefs.DeleteKey("note");
        Assert.Equal(300, store.GetInt("coin"));

        disk.Empty();
        Prefs.SetInt("level", 5);
        Prefs.Use(new MemoryPrefsStore());
        Assert.Equal((300, 5, false), OnDisk(file));
        Assert.Single(store.Notices);
    }

    [Theory]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("dangling link", "it is a link to ")]
    [InlineData("read-only", "it is read-only")]
    public void A_save_that_cannot_be_written_at_all_is_played_in_memory_and_said(string what, string why)
    {
        string file = DbPath;
        ReadOnlyView? view = null;
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(file);
                break;
            case "dangling link":
                File.CreateSymbolicLink(file, _dir.File("gone/prefs.db"));
                break;
            case "read-only":
                // The save is written through the plain path first; the store under test then
                // opens the same file through the view's path.
                using (var s = SqlitePrefsStore.Open(file, 1)) s.SetInt("coin", 250);
                view = ReadOnlyView.Of(_dir.Path);
                if (view == null) return; // neither a read-only mount nor file modes can be had here
                file = Path.Combine(view.Path, "prefs.db");
                break;
        }
        try
        {
            using var store = SqlitePrefsStore.Open(file, 1);

            Assert.IsType<MemoryPrefsStore>(store);
            var notice = Assert.Single(store.Notices);
            Assert.Equal(PrefsNoticeKind.NotWritable, notice.Kind);
            Assert.StartsWith(why, notice.Why);
            Assert.True(_log.Sink.Contains(why));
            // The other two causes must not be put down to a read-only file.
            if (what != "read-only") Assert.False(_log.Sink.Contains("read-only"));
            store.SetInt("coin", 7);
            Assert.Equal(7, store.GetInt("coin"));
        }
        finally
        {
            // The store is declared inside the try, so it is already disposed when the view goes.
            view?.Dispose();
        }
    }
}

/// <summary>A tiny tmpfs (root only) that can be filled to the last byte and emptied again. Null when none can be mounted.</summary>
internal sealed class TinyDisk : IDisposable
{
    public string Path { get; }
    /// <summary>
    /// The Path property hides System.IO.Path in this class, hence the full name.
    /// </summary>
    private string Filler => System.IO.Path.Combine(Path, "filler");

    private TinyDisk(string path) => Path = path;

    public static TinyDisk? Mount(string path)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return null;
        Directory.CreateDirectory(path);
        if (ReadOnlyView.Run("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", path)) return new TinyDisk(path);
        // A failed mount leaves a plain folder behind, which is removed before null is returned.
        Directory.Delete(path);
        return null;
    }

    public void Fill()
    {
        using var f = new FileStream(Filler, FileMode.Create);
        var block = new byte[4096];
        // The loop ends only by the exception, thrown once no further block fits.
        try { while (true) f.Write(block); }
        catch (IOException) { }
    }

    public void Empty() => File.Delete(Filler);

    public void Dispose()
    {
        // Unmounting comes first, since a folder cannot be removed while something is mounted on
        // it.
        ReadOnlyView.Run("umount", Path);
        try { Directory.Delete(Path); } catch (IOException) { }
    }
}
