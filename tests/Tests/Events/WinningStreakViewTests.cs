/*
 * Plays the winning streak's screens on a staged home and checks what they show, when they hand
 * on, and that rewards are paid once. OpenInChain opens a layer as a link of the home's popup
 * chain, and _next counts how often that chain went on. Animations and delays pass only as Host
 * runs, so the run times in the tests are part of what they check. The last test also covers the
 * climbing tower's box, through the shared helpers Reload and Claim.
 */
using Platform;
using Tests.Home;

namespace Tests.Events;

[Collection("GlobalState")]
public sealed class WinningStreakViewTests : WeekdayScreenTestBase
{
    public WinningStreakViewTests()
    {
        Vorn.Global.winSteakStartLevel = 2;
        Vorn.Global.climbTowerStartLevel = 2;
    }

    [Fact]
    public void Signing_up_matches_the_field_and_hands_the_chain_on_to_the_streak_which_goes_on_once_when_closed()
    {
        Stage();
        Streak.winningStreakStatu = WinningStreakStatu.unsigned;
        OpenInChain<WinningStreakSignLayer>().OnTouchSign();
        Host.Step();

        Assert.Equal(WinningStreakStatu.signed, Streak.winningStreakStatu);
        Assert.True(Showing<WinningStreakMatchLayer>());
        Assert.Equal("0 / 100", Layer<WinningStreakMatchLayer>().streakText.Text);
        Assert.True(Host.RunUntil(() => Showing<WinningStreakLayer>(), 4f));
        // The sign-up passes the chain's callback along instead of running it, so the count stays
        // 0 through the match and streak layers.
        Assert.Equal(0, _next);

        Layer<WinningStreakLayer>().OnTouchClose();
        Host.RunFor(0.5f);
        Assert.Equal(1, _next);
        Assert.False(Showing<WinningStreakLayer>());
    }

    [Fact]
    public void Closing_the_sign_up_declines_it_and_the_chain_goes_on()
    {
        Stage();
        Streak.winningStreakStatu = WinningStreakStatu.unsigned;
        OpenInChain<WinningStreakSignLayer>().OnTouchClose();
        Host.RunFor(0.5f);
        Assert.Equal(WinningStreakStatu.dontwantsign, Streak.winningStreakStatu);
        Assert.Equal(1, _next);
    }

    [Fact]
    public void A_step_since_the_last_look_shows_the_old_counts_then_the_jump_to_the_new_stone()
    {
        Stage();
        Streak.SignUp();
        for (int i = 0; i < 3; i++) Streak.win();
        int left = Streak.leftCount;
        var layer = OpenInChain<WinningStreakLayer>();

        Assert.Equal("100/100", layer.labelPlayCount.Text);
        // The wins are stored, but the screen opens one stone back with the last seen 100 players,
        // so that the jump has somewhere to start from.
        Assert.Equal(" 2/7", layer.labelLevelCount.Text);
        // The seen count is updated on opening, before the jump has played.
        Assert.Equal(left, Streak.leftCountInUI);
        Assert.Equal(layer.positions[2].Node, layer.avatars[0].Node.Parent);
        Assert.False(layer.buttonClaim.Node.ActiveSelf);

        Host.RunFor(0.6f);
        Assert.Equal($"{left}/100", layer.labelPlayCount.Text);
        Assert.Equal("3/7", layer.labelLevelCount.Text);
        Assert.Equal(layer.positions[3].Node, layer.avatars[0].Node.Parent);
        Assert.True(layer.buttonClaim.Node.ActiveSelf);
        Assert.Equal(10, layer.avatars.Count);
    }

    [Fact]
    public void A_full_streak_goes_to_the_prize_two_seconds_after_the_jump_but_not_once_the_screen_was_closed()
    {
        Stage();
        Streak.SignUp();
        for (int i = 0; i < 7; i++) Streak.win();
        OpenInChain<WinningStreakLayer>();
        // 0.5 s for the jump, 2 s of waiting and 0.2 s to spare.
        Host.RunFor(0.5f + 2f + 0.2f);
        Assert.True(Showing<WinningStreakFinishLayer>());
        Assert.Equal(0, _next);

        Stage();
        // The start chain shows the unclaimed prize by itself; this time the streak screen comes first.
        _stage!.Views.HideLayer(typeof(WinningStreakFinishLayer));
        Host.RunFor(0.5f);
        // Putting the seen count back to 100 makes the wins look new again, so that the jump and
        // its delayed step to the prize start once more.
        Streak.leftCountInUI = 100;
        var layer = OpenInChain<WinningStreakLayer>();
        Host.RunFor(1f);
        layer.OnTouchClose();
        // The screen was closed 1 s in, during the wait; 3 s more go past the 2.5 s mark at which
        // the prize would have opened.
        Host.RunFor(3f);
        Assert.False(Showing<WinningStreakFinishLayer>());
        Assert.Equal(1, _next);
    }

    [Fact]
    public void Closing_a_failed_streak_offers_a_new_one_the_same_day()
    {
        Stage();
        Streak.SignUp();
        Streak.win();
        Streak.Lose();
        var layer = OpenInChain<WinningStreakLayer>();
        Assert.Equal("Failed", layer.labelTitle.Text);
        layer.OnTouchOk();
        Assert.Equal(WinningStreakStatu.unsigned, Streak.SyncStatu(out _));
    }

    [Theory]
    [InlineData("", "P")]
    [InlineData(null, "P")]
    [InlineData("Mia", "M")]
    public void The_players_token_shows_the_first_letter_of_the_nickname(string? nick, string shown) =>
        Assert.Equal(shown, WinningStreakAvatar.FirstLetter(nick));

    // ---- paid once -----------------------------------------------------------------------------

    public static TheoryData<string, string> Kills => new()
    {
        { "box", "before" }, { "box", "at" }, { "box", "after" },
        { "prize", "before" }, { "prize", "at" }, { "prize", "after" },
    };

    /// <summary>
    /// Every case reloads after the claim. "before" adds a reload ahead of it, "at" reloads with
    /// the reward dialog still open, and "after" closes the dialog first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kills))]
    public void A_kill_before_at_or_after_the_reward_dialog_pays_once_with_its_claim(string what, string when)
    {
        Stage();
        int coins0 = Game.DataManager.Instance.coin;
        if (what == "box")
        {
            Climb(1);
            Tower.climbTowerLevelUI = 1;
        }
        else
        {
            Streak.SignUp();
            for (int i = 0; i < 7; i++) Streak.win();
        }
        // Taken before any reload or claim, from the players left: 7 would give 10000 / 7 rounded
        // up, 1429.
        int paid = what == "box" ? 10 : WinningStreakManager.PrizeCoins(Streak.leftCount);
        if (when == "before") Reload();

        Claim(what);
        Assert.True(Showing<Vorn.HomeRewardLayer>());
        if (when == "after")
        {
            _stage!.Views.HideLayer(typeof(Vorn.HomeRewardLayer));
            Host.RunFor(0.5f);
        }
        Reload();

        // The balance is read after the reload, so it proves that the coins were saved and not
        // just held in memory.
        Assert.Equal(coins0 + paid, Game.DataManager.Instance.coin);
        if (what == "box") Assert.Equal(ClimbingTowerManager.BoxClaimed, Tower.towerInfo[1]);
        else Assert.Equal(WinningStreakStatu.finished, Streak.SyncStatu(out _));

        // Claiming again after the restart pays nothing.
        Claim(what);
        Assert.Equal(coins0 + paid, Game.DataManager.Instance.coin);
    }

    // A next start: the managers and the save store load again from what was written.
    private void Reload()
    {
        // The state has to be dropped before Stage builds the home, or the home would start from
        // the old objects.
        Restart();
        Game.DataManager.ResetForTests();
        Stage();
    }

    private void Claim(string what)
    {
        if (what == "box")
        {
            ClimbTowerLayer.Show();
            var layer = Layer<ClimbTowerLayer>();
            layer.OnTouchBox(layer.towerBoxItemArr.First(b => b.id == 1));
        }
        else
        {
            // With an unclaimed prize the start chain may already have opened this layer, and a
            // second one must not be opened over it.
            if (!Showing<WinningStreakFinishLayer>()) OpenInChain<WinningStreakFinishLayer>();
            Layer<WinningStreakFinishLayer>().OnTouchClaim();
        }
        Host.Step();
    }
}
