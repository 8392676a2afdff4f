/*
 * Checks how lives refill, are charged for unfinished levels and are suspended by unlimited
 * periods. Each test writes a state into the data manager, calls LifeManager and compares the
 * outcome. SyncStatus mostly gets the fixed Now, while AddLifeProp, KillLife and the reward grant
 * take no time argument, so their tests measure from the held clock. The lives settings are
 * static, and the base class puts them back after each test.
 */
using Platform;
using Vorn;

namespace Tests.Events;

public sealed class LifeTests : OfferTestBase
{
    private const int Now = 1_800_000_000;

    public LifeTests()
    {
        // Reading Run starts the purchase run. It comes first so that nothing the start does can
        // replace the 8 lives and 30 s per life set next.
        _ = Run;
        (Vorn.Global.totalLife, Vorn.Global.lifeTime) = (8, 30);
    }

    /// <summary>
    /// Writes the fields directly, without any LifeManager rule. A propEnd of 0 means no unlimited
    /// period.
    /// </summary>
    private static void Stored(int lives, int started, int propEnd = 0, bool playing = false)
    {
        var d = Meta;
        d.lifeCount = lives;
        d.lifeTime = started;
        d.lifePropTime = propEnd;
        d.playing = playing;
    }

    // (lives, refill started s ago, unlimited end s from now, unfinished level) -> status, lives, seconds left, stored start (s ago)
    [Theory]
    [InlineData(5, 100, 0, false, LifeStatus.full, 8, 0, null)]         // three back, full
    [InlineData(3, 70, 0, false, LifeStatus.unfull, 5, 20, 10)]         // two back, the period keeps its start
    [InlineData(8, 0, 0, true, LifeStatus.unfull, 7, 30, 0)]            // left a level with full lives
    [InlineData(3, 70, 0, true, LifeStatus.unfull, 4, 20, 10)]          // left a level while refilling
    [InlineData(0, 10, 0, true, LifeStatus.unfull, 0, 20, 10)]          // never below 0
    [InlineData(3, -500, 0, false, LifeStatus.unfull, 3, 530, -500)]    // clock set back: nothing gained, the period keeps its start
    [InlineData(8, 0, 3600, true, LifeStatus.prop, 8, 3600, null)]      // unlimited lives: a left level costs nothing
    [InlineData(8, 0, -5, false, LifeStatus.full, 8, 0, null)]          // unlimited lives over
    public void The_status_follows_lives_refill_and_the_unlimited_period(int lives, int ago, int propEnd, bool playing,
        LifeStatus status, int count, int left, int? startedAgo)
    {
        // With 3 lives and a start 70 s ago, 70 / 30 brings two lives and 10 s over: 5 lives, 20 s
        // to the next, and a start moved to 10 s ago. Leaving a level then takes one off, giving
        // 4. A propEnd of 0 is passed on as 0, since adding Now would turn it into a period ending
        // now.
        Stored(lives, Now - ago, propEnd == 0 ? 0 : Now + propEnd, playing);

        var s = LifeManager.Instance.SyncStatus(Now, out int l, out int c);

        Assert.Equal((status, count, left), (s, c, l));
        Assert.Equal(count, Meta.lifeCount);
        // A null in the row means the stored start is not checked.
        if (startedAgo is { } a) Assert.Equal(Now - a, Meta.lifeTime);
        // A period that has run out is cleared to 0.
        if (propEnd < 0) Assert.Equal(0, Meta.lifePropTime);
    }

    [Fact]
    public void An_unfinished_level_is_charged_once_and_the_flag_stays_for_the_win_streak()
    {
        // The playing flag stays set after the charge, so it cannot tell whether a level was paid
        // for; enterTimes does. Entry 4 costs one life, even across a restart, and entry 5 one
        // more: 8, 7, 6.
        Prefs.SetInt("enterTimes", 4);
        Stored(8, Now, 0, playing: true);

        LifeManager.Instance.SyncStatus(Now, out _, out _);
        Restart();
        // Now + 1 and Now + 2 fall within the 30 s period, so no refill blurs the count.
        LifeManager.Instance.SyncStatus(Now + 1, out _, out int count);

        Assert.Equal(7, count);
        Assert.True(Meta.playing);
        Assert.True(Prefs.GetBool("playing"));

        // The next level left unfinished costs one more.
        Prefs.SetInt("enterTimes", 5);
        LifeManager.Instance.SyncStatus(Now + 2, out _, out count);
        Assert.Equal(6, count);
    }

    [Fact]
    public void Lives_off_report_full_with_minus_one_and_store_nothing()
    {
        Vorn.Global.totalLife = -1;
        // An unchanged commit count shows that the sync wrote nothing, not even the same values.
        int commits = Save.CommitCount;
        Assert.Equal(LifeStatus.full, LifeManager.Instance.SyncStatus(Now, out _, out int count));
        Assert.Equal(-1, count);
        Assert.Equal(commits, Save.CommitCount);
    }

    [Fact]
    public void Unlimited_periods_add_up_from_the_later_of_the_stored_end_and_now()
    {
        int now = Vorn.Global.GetTimestampSeconds();
        Stored(2, now);
        LifeManager.Instance.AddLifeProp(3600);
        LifeManager.Instance.AddLifeProp(3600);
        // Two hours in a row end at now + 7200, and the grant also fills the 2 lives up to 8.
        Assert.Equal((now + 7200, 8), (Meta.lifePropTime, Meta.lifeCount));

        Meta.lifePropTime = now - 100; // long over
        LifeManager.Instance.AddLifeProp(600);
        // Counted from now, because adding to the old end would lose 100 s of the 600.
        Assert.Equal(now + 600, Meta.lifePropTime);
    }

    [Theory]
    [InlineData(8, 0, 7, true)]        // full: the refill starts now
    [InlineData(5, 0, 4, false)]       // refilling: the period keeps its start
    [InlineData(0, 0, 0, false)]       // none left: nothing
    [InlineData(8, 600, 8, false)]     // unlimited lives running: nothing
    public void KillLife_takes_one_life_only_when_there_is_one_to_take(int lives, int propFor, int after, bool restarted)
    {
        int now = Vorn.Global.GetTimestampSeconds();
        // A start 1000 s back tells a kept period from a restarted one. KillLife brings in no
        // refill that is due: 5 lives become 4 despite the long wait.
        Stored(lives, now - 1000, propFor == 0 ? 0 : now + propFor);

        LifeManager.Instance.KillLife();

        Assert.Equal(after, Meta.lifeCount);
        Assert.Equal(restarted ? now : now - 1000, Meta.lifeTime);
    }

    [Fact]
    public void KillLife_with_lives_off_does_nothing()
    {
        Vorn.Global.totalLife = -1;
        Stored(3, 0);
        LifeManager.Instance.KillLife();
        Assert.Equal(3, Meta.lifeCount);
    }

    [Fact]
    public void The_developer_lives_switch_turns_lives_on_with_the_asked_count_refilling_from_now()
    {
        Restart();
        // Lives are switched off first, so the result below can only come from UseDevLives.
        Vorn.Global.totalLife = -1;
        LifeManager.UseDevLives(3);

        var s = LifeManager.Instance.SyncStatus(out int left, out int count);

        Assert.Equal((LifeStatus.unfull, 3, 30), (s, count, left));
    }

    [Fact]
    public void A_timed_lives_grant_goes_through_the_life_manager()
    {
        int now = Vorn.Global.GetTimestampSeconds();
        Stored(1, now);
        RewardGrant.Grant(new List<HomeRewardItem> { new(RewardType.life_ime, 900) });
        // The grant also fills the single life up to 8, as a direct AddLifeProp does.
        Assert.Equal((now + 900, 8), (Meta.lifePropTime, Meta.lifeCount));
    }
}
