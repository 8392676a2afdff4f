/*
 * Checks the save notice that the home shows when a save cannot be written or had to be repaired.
 * A test puts an SQLite store on a file in a temporary folder, builds a home stage over it and
 * reads the notice from the stage's views. The store has to be in place before the stage, because
 * the stage plays on whatever store is current. For the full disk, a fault switched by one flag
 * stands between the game and the file.
 */
using System.Numerics;
using Microsoft.Data.Sqlite;
using Platform;
using Tests.Board;
using Tests.Home;
using Vorn;

namespace Tests;

/// <summary>A save that cannot be written or was repaired: the player is told over the screen, and a run on a full disk loses nothing.</summary>
[Collection("GlobalState")]
public sealed class GameDataManagerSaveNoticeTests : BoardStateTestBase
{
    private readonly TempFolder _dir = new();
    private HomeStage? _stage;
    /// <summary>
    /// Read by the store's fault delegate each time it runs, so a test fills or frees the disk by
    /// flipping it, without reopening the store.
    /// </summary>
    private bool _full;

    private string DbPath => _dir.File("prefs.db");

    /// <summary>
    /// The stage goes before the state it plays on, and the folder last because the database file
    /// lies in it.
    /// </summary>
    public override void Dispose()
    {
        _stage?.Dispose();
        base.Dispose();
        _dir.Dispose();
    }

    private SqlitePrefsStore UseFailingStore()
    {
        var store = Assert.IsType<SqlitePrefsStore>(SqlitePrefsStore.Open(DbPath, 1));
        store.WriteFault = () => _full ? new SqliteException("database or disk is full", 13) : null;
        Prefs.Use(store);
        return store;
    }

    private readonly List<string> _tapped = new();

    /// <summary>
    /// False when the home does not take touches again within the limit, or when the run did not
    /// count exactly one win. Tapped nodes go to the shared list, which outlives the autoplay.
    /// </summary>
    private bool WinOneLevel(HomeStage s)
    {
        using var autoplay = new BoardAutoplay(s.Host) { LevelLimit = 1 };
        autoplay.Screens.Tapped = _tapped.Add;
        return s.Host.RunUntil(() => autoplay.IsDone && s.Home.Node.ActiveSelf && s.Home.canTouch, 600f) && autoplay.Wins == 1;
    }

    private void TapOk(HomeStage s) => s.Host.Tap(s.Views.saveNotice.okButton.Node.Rect!.LocalToScreenPoint(Vector2.Zero));

    [Fact]
    public void Wins_on_a_full_disk_are_kept_the_player_is_told_once_and_all_is_saved_when_the_disk_has_room()
    {
        var store = UseFailingStore();
        var s = _stage = new HomeStage(2);
        s.Entered();
        var notice = s.Views.saveNotice;
        Assert.False(notice.panel.ActiveSelf);

        // Set only after the stage is built, so the file already holds level 2.
        _full = true;
        Assert.True(WinOneLevel(s), "the first level was not won");
        Assert.Equal(3, Game.DataManager.Instance.level);
        Assert.Equal("Level 3", s.Home.btLevel.labelLevel.Text);
        // Read and closed with its OK, as a player would.
        Assert.Equal(1, _tapped.Count(t => t == nameof(SaveNotice)));
        Assert.False(notice.panel.ActiveSelf);
        Assert.Equal("Progress not saved", notice.title.Text);
        Assert.Contains("the disk is full", notice.body.Text);

        // Later refusals say nothing more.
        Game.DataManager.Instance.coin += 5;
        s.Host.RunFor(1f);
        Assert.False(notice.panel.ActiveSelf);
        // Looks at the file, not the running store: memory says level 3, the file still 2. The
        // default of 1 would expose a missing key.
        using (var onDisk = SqlitePrefsStore.OpenInMemoryCopy(DbPath)) Assert.Equal(2, onDisk.GetInt("level", 1));

        _full = false;
        int coins = Game.DataManager.Instance.coin;
        // One unrelated write is enough to carry the held-back ones along; level, coin and
        // puzzleCount are not set again here.
        Game.DataManager.Instance.propHammer += 1;
        using (var onDisk = SqlitePrefsStore.OpenInMemoryCopy(DbPath))
            Assert.Equal((3, coins, Vorn.DataManager.Instance.puzzleCount), (onDisk.GetInt("level"), onDisk.GetInt("coin"), onDisk.GetInt("puzzleCount")));
        Assert.Equal(0, store.UnsavedCount);
    }

    [Theory]
    [InlineData("folder", "Progress not saved", "it is a folder, not a file")]
    [InlineData("damaged", "Save repaired", "The damaged file is kept at ")]
    public void A_save_problem_found_at_start_is_shown_over_the_home(string what, string title, string says)
    {
        if (what == "folder") Directory.CreateDirectory(DbPath);
        else File.WriteAllText(DbPath, "not a database, and much longer than a header of one hundred bytes..............................");
        Prefs.Use(SqlitePrefsStore.Open(DbPath, 1));

        var s = _stage = new HomeStage(5);
        s.Entered();

        var notice = s.Views.saveNotice;
        Assert.True(notice.panel.ActiveInHierarchy);
        Assert.Equal(title, notice.title.Text);
        Assert.Contains(says, notice.body.Text);
        // Only the damaged row keeps a copy, named after the database with a suffix added.
        if (what == "damaged") Assert.Contains(DbPath + ".damaged-20240305-060708", notice.body.Text);
        TapOk(s);
        s.Host.RunFor(1f);
        Assert.False(notice.panel.ActiveSelf);
    }
}
