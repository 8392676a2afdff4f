/*
 * Covers how Vorn.DataManager, aliased here as MetaStore, loads, repairs and saves the player's
 * records. The first read of MetaStore.Instance runs the whole load, so each test prepares the
 * store, Vorn.Global or Resources.Root before it. NextStart then drops the instance and loads
 * again from the same store, as a restart of the game would. Loading also posts a FirstOpen line
 * on a first start, so the constructor starts a log manager that records into _stats.
 */
using Platform;
using Vorn;
using MetaStore = Vorn.DataManager;

namespace Tests.Core;

[Collection("GlobalState")]
public sealed class MetaDataManagerTests : IDisposable
{
    // Half a minute before local midnight.
    private readonly StatsFixture _f = new(new DateTime(2026, 3, 5, 23, 59, 30), TimeSpan.Zero);
    /// <summary>
    /// Has no server behind it, so the FirstOpen line stays queued and is saved with the records.
    /// </summary>
    private readonly RecordingLogServer _stats = new();

    public MetaDataManagerTests() => _f.StartLogManager(_stats);

    public void Dispose()
    {
        // Undone here as well as in the test that moves the root, because a failed assertion would
        // skip the reset there.
        Resources.ResetRoot();
        _f.Dispose();
    }

    /// <summary>
    /// Only the registered instance is dropped. The store, the clock and the Vorn.Global statics
    /// carry on, so the new instance knows the old one's changes only if they were saved.
    /// </summary>
    private static MetaStore NextStart()
    {
        HostRegistry.Current.Remove<MetaStore>();
        return MetaStore.Instance;
    }

    /// <summary>
    /// Counts over all starts of a test, so a value that stays at 1 shows that later starts sent
    /// none.
    /// </summary>
    private int FirstOpenLines => _stats.Posts.Count(p => p.Contains("|FirstOpen|", StringComparison.Ordinal));

    [Fact]
    public void First_start_loads_the_defaults_and_a_start_after_midnight_is_a_new_day_of_the_same_installation()
    {
        var d = MetaStore.Instance;
        int today = Vorn.Global.GetDayCount();

        Assert.Equal(1, FirstOpenLines);
        Assert.True(d.firstOpen && d.firstOpenInOneDay);
        Assert.Equal((1, 0, -1, true, false), (d.puzzleCount, d.storyID, d.lifeCount, d.vibrate, d.removedAd));
        Assert.Equal([0], d.skinInfo.unlockArr);
        Assert.Equal(ConfigFiles.TreasurePassTierCount, d.treasurePassConfig.arr.Count);
        // totalCount has to equal the number of items summed over the inner groups.
        Assert.All(d.storyConfig.arr, g => Assert.Equal(g.groupArr.Sum(c => c.itemArr.Count), g.totalCount));
        Assert.NotEmpty(d.skinData.Keys);
        Assert.True(d._nameArr.Length >= ConfigFiles.MinNames);
        foreach (var key in new[] { "storeBoughtInfo", "FloralHarmonyRankInfo", "treasurePassConfig", "skinInfo", "storyHistory" })
            Assert.True(_f.Store.HasKey(key), key);
        Assert.Equal((today, today, 1, today), (d.installationDay, _f.Store.GetInt("installationDay"), _f.Store.GetInt("firstOpen"), _f.Store.GetInt("openday")));
        // The five records and the queued first line are saved, all in the one commit of the first start.
        Assert.Equal(6, _f.Store.SaveCount);
        Assert.Equal(1, _f.Store.CommitCount);
        d.skinInfo.unlockArr.Add(3);
        // The list was changed in place, which no setter sees, so it has to be pushed to be saved.
        // puzzleCount goes through its setter instead.
        d.PushSkinInfo();
        d.puzzleCount = 4;

        // The clock moves from 23:59:30 to 23:59:50, still the same local day.
        _f.Time.Advance(TimeSpan.FromSeconds(20));
        var sameDay = NextStart();
        Assert.Equal(1, FirstOpenLines);
        Assert.False(sameDay.firstOpen || sameDay.firstOpenInOneDay);
        Assert.Equal([0, 3], sameDay.skinInfo.unlockArr);
        Assert.Equal(4, sameDay.puzzleCount);

        // Now 00:00:50 on the next day: firstOpenInOneDay turns true again, while firstOpen and
        // the installation day must not change.
        _f.Time.Advance(TimeSpan.FromMinutes(1));
        var nextDay = NextStart();
        Assert.Equal(today + 1, Vorn.Global.GetDayCount());
        Assert.Equal(1, FirstOpenLines);
        Assert.True(nextDay.firstOpenInOneDay);
        Assert.False(nextDay.firstOpen);
        Assert.Equal(today + 1, _f.Store.GetInt("openday"));
        Assert.Equal(today, nextDay.installationDay);
        Assert.Equal(today, _f.Store.GetInt("installationDay"));
    }

    [Fact]
    public void Setters_write_through_every_time_bools_as_one_or_zero()
    {
        var d = MetaStore.Instance;
        // Counted after the load, which writes records of its own.
        int writes = _f.Store.WriteCount, saves = _f.Store.SaveCount;

        // Assigning the value it already has still counts as a write and a save.
        d.storyID = d.storyID;
        d.removedAd = true;
        d.nickName = "Zed";

        Assert.Equal((writes + 3, saves + 3), (_f.Store.WriteCount, _f.Store.SaveCount));
        // The default of -5 shows that storyID was really stored as 0, and is not just missing.
        Assert.Equal((0, 1, "Zed"), (_f.Store.GetInt("storyID", -5), _f.Store.GetInt("removedAd"), _f.Store.GetString("nickName")));
    }

    /// <summary>Always answers the lowest or the highest value of a range.</summary>
    private sealed class EdgeRandom(bool high) : Random
    {
        /// <summary>
        /// The upper bound is exclusive, so the highest answer is maxValue - 1: the expected 89998
        /// means a bound of 89999.
        /// </summary>
        public override int Next(int minValue, int maxValue) => high ? maxValue - 1 : minValue;
    }

    [Theory]
    [InlineData(null, false, "Player_11000")]
    [InlineData(null, true, "Player_89998")]
    [InlineData("Zed the Third", true, "Zed the Third")]
    public void Without_a_stored_name_the_player_gets_a_fresh_numbered_one(string? stored, bool high, string expected)
    {
        if (stored != null) _f.Store.SetString("nickName", stored);
        // Must be in place before the first read of Instance, because the name is drawn during the
        // load.
        Rng.Use(new EdgeRandom(high));

        Assert.Equal(expected, MetaStore.Instance.nickName);
        // A drawn name is not saved by the load; only a name that was stored beforehand is found
        // in the store.
        Assert.Equal(stored != null, _f.Store.HasKey("nickName"));
    }

    [Theory]
    [InlineData("skinInfo", "{\"unlockArr\":[0,")]
    [InlineData("skinInfo", "{\"unlockArr\":null}")]
    [InlineData("storeBoughtInfo", "[1,2]")]
    [InlineData("FloralHarmonyRankInfo", "{\"arr\":[null]}")]
    [InlineData("treasurePassConfig", "nope")]
    [InlineData("storyHistory", "{\"arr\":[{\"groupArr\":[{\"itemArr\":null}]}]}")]
    [InlineData("storyHistory", "{\"arr\":[]}")]
    public void A_stored_record_that_does_not_parse_is_kept_aside_and_replaced_by_its_default(string key, string bad)
    {
        // A load on a separate empty store yields the default to compare with. disposeOld is false
        // so that the fixture's store stays open and can be put back below.
        var fresh = new MemoryPrefsStore();
        Prefs.Use(fresh, disposeOld: false);
        fresh.SetString("userID", StatsFixture.UserID);
        _ = NextStart();
        var expected = fresh.GetString(key);
        Prefs.Use(_f.Store, disposeOld: false);
        _f.Store.SetString(key, bad);

        _ = NextStart();

        Assert.Equal(bad, _f.Store.GetString(key + MetaStore.BadSuffix));
        Assert.Equal(expected, _f.Store.GetString(key));
        Assert.True(_f.Log.Contains($"\"{key}\"", LogLevel.Error));
        _f.Log.Clear();
        // The replacement was saved, so another start reads a good record and reports nothing.
        _ = NextStart();
        Assert.DoesNotContain(_f.Log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void Using_the_store_while_it_loads_fails_with_the_cycle_named()
    {
        // The load posts the FirstOpen line, so this callback asks for Instance while its
        // constructor is still running.
        _stats.OnPost = _ => GC.KeepAlive(MetaStore.Instance);

        var e = Assert.Throws<InvalidOperationException>(() => MetaStore.Instance);

        Assert.Contains("cycle: Vorn.DataManager.Instance -> new Vorn.DataManager()", e.Message);
        _stats.OnPost = null;
        // The failed attempt must not block later ones: without the callback, the next read loads
        // normally and keeps its instance.
        Assert.Same(MetaStore.Instance, MetaStore.Instance);
    }

    [Theory]
    [InlineData(1, 8, 30)]
    [InlineData(0, -1, 99)]
    public void The_premium_pass_switches_lives_on_at_load(int vip, int lives, int lifeTime)
    {
        _f.Store.SetInt("treasurePassVip", vip);
        // Start values that differ from the premium ones, so the vip row proves the load sets 8
        // and 30, and the other row proves it leaves both alone.
        Vorn.Global.totalLife = -1;
        Vorn.Global.lifeTime = 99;

        var d = MetaStore.Instance;

        Assert.Equal((lives, lifeTime, lives), (Vorn.Global.totalLife, Vorn.Global.lifeTime, d.lifeCount));
        Assert.Equal(vip == 1, d.treasurePassVip);
    }

    [Fact]
    public void Missing_config_files_are_logged_and_the_config_records_are_tried_again_next_start()
    {
        using var empty = new TempFolder();
        // Pointing at an empty folder makes every config file missing at once.
        Resources.Root = empty.Path;

        var d = MetaStore.Instance;

        foreach (var file in new[] { ConfigFiles.Language, ConfigFiles.SkinConfig, ConfigFiles.GoldenRewardConfig, ConfigFiles.TreasurePass, ConfigFiles.StoryConfig, ConfigFiles.EndlessTreasure, ConfigFiles.Name })
            Assert.True(_f.Log.Contains(file, LogLevel.Error), file);
        Assert.Empty(d.treasurePassConfig.arr);
        Assert.Empty(d.storyConfig.arr);
        Assert.Empty(d._nameArr);
        // The skin record's default does not depend on a config file, so it is complete even here.
        Assert.Equal([0], d.skinInfo.unlockArr);
        // Saving the empty records would make the next start load them as they are instead of
        // trying the files again.
        Assert.False(_f.Store.HasKey("treasurePassConfig") || _f.Store.HasKey("storyHistory"));

        Resources.ResetRoot();
        var next = NextStart();
        Assert.Equal(ConfigFiles.TreasurePassTierCount, next.treasurePassConfig.arr.Count);
        Assert.Equal(ConfigFiles.StoryGroupCount, next.storyConfig.arr.Count);
    }
}
