/*
 * Checks how the prop dialog sells a drill, hammer or magnet for 100 coins or a video, and how the
 * unlock dialog hands over a new prop. The tests tap buttons on a DialogStage, let the host run
 * half a second for the closing clip, then compare the coins, the saved values and the recorded
 * calls in order. StoreAtUseBoard replaces the fake board where the moment of saving matters.
 * Videos do not end by themselves: a test calls ok or fail on PendingVideo, which lets it change
 * the board while one is running.
 */
using System.Numerics;
using Platform;
using Tests.Hud;

namespace Tests.Dialogs;

/// <summary>The fake board, noting what the save store holds at the moment a prop is used.</summary>
internal sealed class StoreAtUseBoard(FakeBoard inner) : IHudBoard
{
    public readonly List<string> Seen = new();
    /// <summary>
    /// The default of -1 cannot be mistaken for a saved 0, so a key that was not yet written shows
    /// up in the noted text.
    /// </summary>
    private void Note(string use) => Seen.Add($"{use} coin={Prefs.GetInt("coin", -1)} hammer={Prefs.GetInt("propHammer", -1)}");

    public bool finish => inner.finish;
    public bool cantouch { get => inner.cantouch; set => inner.cantouch = value; }
    public bool usingHammer { get => inner.usingHammer; set => inner.usingHammer = value; }
    public bool shown => inner.shown;
    public int holeCount => inner.holeCount;
    public int maxHoleCount => inner.maxHoleCount;
    public int boxSpotCount => inner.boxSpotCount;
    public int leftBoxColorCount => inner.leftBoxColorCount;
    public int killScrewCount => inner.killScrewCount;
    public int totalScrewCount => inner.totalScrewCount;
    public int HoleScrewColor(int hole) => inner.HoleScrewColor(hole);
    public int BoxColor(int slot) => inner.BoxColor(slot);
    public Vector2 HolePosition(int hole) => inner.HolePosition(hole);
    public void PlaceRows(Vector2 holeRow, Vector2 boxRow) => inner.PlaceRows(holeRow, boxRow);
    /// <summary>
    /// The three prop uses are noted here and not passed on to the inner board, so they do not
    /// reach its call log.
    /// </summary>
    public void UseClear() => Note("UseClear");
    public void UseHammer() => Note("UseHammer");
    public void UseHole() => Note("UseHole");
    public void AddBox() => inner.AddBox();
}

[Collection("GlobalState")]
public sealed class PropDialogTests : IDisposable
{
    private readonly DialogStage _s = new();

    public void Dispose() => _s.Dispose();

    private UsePropLayer OpenFor(LayerType type)
    {
        // The board is set before SetType inside the open callback, so the layer has its board by
        // the time the type is applied. The log is cleared afterwards to leave out what opening
        // recorded.
        var layer = _s.Open<UsePropLayer>(save: true, open: l => { l.board = _s.Board; l.SetType(type); });
        _s.Log.Clear();
        return layer;
    }

    [Theory]
    [InlineData(LayerType.Hole, "UseHole", "GameCoinToDrill", 0)]
    [InlineData(LayerType.Hammer, "UseHammer", "GameCoinToHammer", 1)]
    [InlineData(LayerType.Clean, "UseClear", "GameCoinToMagnet", 0)]
    public void Exactly_100_coins_buy_the_prop_which_is_used_at_once(LayerType type, string use, string line, int hammers)
    {
        // Exactly the price: 100 - 100 leaves 0. The test with 99 coins covers the other side of
        // the limit.
        _s.Data.coin = 100;
        int coinPosts = 0;
        Vorn.EventManager.Instance.RegisterEvent("coin", _ => coinPosts++);
        var layer = OpenFor(type);

        _s.Tap(layer, "Panel/btCoin");
        _s.Host.RunFor(0.5f);

        Assert.Equal(0, _s.Data.coin);
        // Reading with a default of -1 proves that the 0 was really written to the store.
        Assert.Equal(0, Prefs.GetInt("coin", -1));
        Assert.Equal(hammers, _s.Data.propHammer);
        Assert.Equal($"sound:click {use} stat:{line}:12,", _s.Calls());
        Assert.Equal(1, coinPosts);
        Assert.False(_s.Showing<UsePropLayer>());
    }

    [Theory]
    [InlineData(LayerType.Hammer, "UseHammer coin=150 hammer=1")]
    [InlineData(LayerType.Clean, "UseClear coin=150 hammer=0")]
    public void The_coins_and_the_prop_are_saved_before_the_prop_is_used(LayerType type, string seen)
    {
        _s.Data.coin = 250;
        _s.Data.propHammer = 0;
        var spy = new StoreAtUseBoard(_s.Board);
        var layer = _s.Open<UsePropLayer>(save: true, open: l => { l.board = spy; l.SetType(type); });
        var store = (MemoryPrefsStore)Prefs.Store;
        // The count is taken after the dialog opened, so the one further commit belongs to the
        // purchase. Coins and prop must share it: 250 - 100 gives coin=150 in the same save that
        // holds the hammer.
        int commits = store.CommitCount;

        _s.Tap(layer, "Panel/btCoin");

        Assert.Equal(new[] { seen }, spy.Seen);
        Assert.Equal(commits + 1, store.CommitCount);
    }

    [Fact]
    public void With_99_coins_nothing_is_spent_and_the_shop_opens_over_the_dialog()
    {
        _s.Data.coin = 99;
        var layer = OpenFor(LayerType.Clean);

        _s.Tap(layer, "Panel/btCoin");
        _s.Host.RunFor(0.5f);

        Assert.Equal(99, _s.Data.coin);
        Assert.True(_s.Showing<UsePropLayer>());
        Assert.True(_s.Showing<Vorn.ShopLayer>());
        Assert.Contains("banner:off", _s.Calls());

        _s.Manager.HideLayer(typeof(Vorn.ShopLayer));
        _s.Host.RunFor(0.5f);
        Assert.False(_s.Showing<Vorn.ShopLayer>());
        Assert.Contains("banner:on", _s.Calls());
    }

    [Fact]
    public void A_magnet_by_video_empties_the_holes_at_once_and_costs_nothing()
    {
        _s.Data.coin = 300;
        var layer = OpenFor(LayerType.Clean);

        _s.Tap(layer, "Panel/btAD");
        // The reward arrives only through this callback; the tap before it has merely started the
        // video.
        _s.Services.PendingVideo!.Value.ok();
        _s.Host.RunFor(0.5f);

        Assert.Equal(300, _s.Data.coin);
        Assert.Equal("sound:click video UseClear stat:GameAdToMagnet:12,", _s.Calls());
        Assert.False(_s.Showing<UsePropLayer>());
    }

    [Theory]
    [InlineData(false, "sound:click toast:No video is ready right now. Please try again later.")]
    [InlineData(true, "sound:click video toast:No video is ready right now. Please try again later.")]
    public void No_video_or_a_failed_one_grants_nothing_and_the_dialog_stays(bool ready, string calls)
    {
        _s.Services.AdReady = ready;
        var layer = OpenFor(LayerType.Hammer);

        _s.Tap(layer, "Panel/btAD");
        // When no video is ready the tap leaves nothing pending, so the null check skips this call
        // and only the toast is expected.
        _s.Services.PendingVideo?.fail();
        _s.Host.RunFor(0.5f);

        Assert.Equal(calls, _s.Calls());
        Assert.Equal(0, _s.Data.propHammer);
        Assert.True(_s.Showing<UsePropLayer>());
    }

    [Fact]
    public void Closing_spends_nothing_and_uses_nothing()
    {
        _s.Data.coin = 500;
        var layer = OpenFor(LayerType.Hammer);

        _s.Tap(layer, "Panel/btClose");
        _s.Host.RunFor(0.5f);

        Assert.Equal(500, _s.Data.coin);
        Assert.Equal(0, _s.Data.propHammer);
        Assert.Equal("sound:click", _s.Calls());
        Assert.False(_s.Showing<UsePropLayer>());
    }

    [Fact]
    public void The_coin_counter_shows_above_the_dialog_when_it_opens_and_when_it_opens_again()
    {
        _s.Data.coin = 4321;
        var layer = OpenFor(LayerType.Hammer);
        _s.AssertCoinCounterAboveVeil("4321");

        _s.Tap(layer, "Panel/btClose");
        _s.Host.RunFor(0.5f);
        // The counter must be hidden after closing, or the second half would pass without the
        // dialog having raised it again.
        Assert.False(_s.Manager.coinNode.ActiveSelf);
        OpenFor(LayerType.Hole);

        _s.AssertCoinCounterAboveVeil("4321");
    }

    [Fact]
    public void A_second_tap_during_the_close_clip_buys_nothing_more()
    {
        _s.Data.coin = 300;
        var layer = OpenFor(LayerType.Hole);

        _s.Tap(layer, "Panel/btCoin");
        // The closing clip is still running here, so the button can be reached again. Both the
        // direct call and the second tap must be ignored: 300 coins become 200, not 100 or 0.
        Assert.True(_s.Showing<UsePropLayer>());
        layer.OnTouchCoin();
        _s.Tap(layer, "Panel/btCoin");
        _s.Host.RunFor(0.5f);

        Assert.Equal(200, _s.Data.coin);
        Assert.Single(_s.Log, "UseHole");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_level_has_ended_nothing_is_bought(bool byVideo)
    {
        _s.Data.coin = 300;
        var layer = OpenFor(LayerType.Hammer);
        if (byVideo)
        {
            _s.Tap(layer, "Panel/btAD");
            // The level ends between the start of the video and its reward, so the dialog has to
            // look at finish again when ok arrives.
            _s.Board.finish = true;
            _s.Services.PendingVideo!.Value.ok();
        }
        else
        {
            _s.Board.finish = true;
            _s.Tap(layer, "Panel/btCoin");
        }
        _s.Host.RunFor(0.5f);

        Assert.Equal(300, _s.Data.coin);
        Assert.Equal(0, _s.Data.propHammer);
        Assert.DoesNotContain("UseHammer", _s.Log);
        Assert.False(_s.Showing<UsePropLayer>());
    }

    [Fact]
    public void The_drill_is_not_sold_at_the_hole_limit_by_coins_or_video()
    {
        _s.Data.coin = 300;
        // Seven holes put the fake board at its limit, and -1 marks each as empty.
        _s.Board.Holes = new[] { -1, -1, -1, -1, -1, -1, -1 };
        var layer = OpenFor(LayerType.Hole);

        _s.Tap(layer, "Panel/btCoin");
        _s.Tap(layer, "Panel/btAD");
        _s.Host.RunFor(0.5f);

        Assert.Equal(300, _s.Data.coin);
        // No "video" entry stands between the two toasts: the limit is checked before a video is
        // started, so the player does not watch one for nothing.
        Assert.Equal("sound:click toast:No more holes can be added sound:click toast:No more holes can be added", _s.Calls());
    }

    [Fact]
    public void A_drill_video_that_ends_after_the_limit_was_reached_adds_no_hole()
    {
        var layer = OpenFor(LayerType.Hole);
        _s.Tap(layer, "Panel/btAD");
        // The limit is reached only after the video was started, so the check made at the tap is
        // not enough and the reward must test it again.
        _s.Board.Holes = new[] { -1, -1, -1, -1, -1, -1, -1 };

        _s.Services.PendingVideo!.Value.ok();

        Assert.DoesNotContain("UseHole", _s.Log);
    }
}

[Collection("GlobalState")]
public sealed class UnlockDialogTests : IDisposable
{
    private readonly DialogStage _s = new(withHud: true, level: 3);

    public void Dispose() => _s.Dispose();

    [Fact]
    public void The_drill_saved_with_its_unlock_flies_in_at_collect_and_the_button_shows_it_unlocked_when_the_picture_lands()
    {
        // Unlock runs before the dialog opens and already saves the drill; collecting only plays
        // the flight. That is why one drill is expected at the end, not two.
        UnLockPropLayer.Unlock(LayerType.Hole);
        var layer = _s.Open<UnLockPropLayer>(open: l => { l.hud = _s.Hud; l.SetType(LayerType.Hole); });
        Assert.Contains("sound:prop_popup", _s.Log);

        _s.Tap(layer, "Panel/btCollect");
        // The second tap must not start another flight, which the single prop_show and
        // prop_collect in the final log confirm.
        _s.Tap(layer, "Panel/btCollect");
        Assert.Equal(1, Prefs.GetInt("propHole", 0));
        Assert.True(layer.aniImage.Node.ActiveSelf);

        _s.Host.RunFor(3f);

        Assert.Equal(1, _s.Data.propHole);
        Assert.False(_s.Showing<UnLockPropLayer>());
        Assert.False(_s.Hud!.btHole.lockImage.ActiveSelf);
        Assert.True(_s.Hud.btHole.CompletedFlag.ActiveSelf);
        Assert.Equal("1", _s.Hud.btHole.propCount.Text);
        Assert.Equal("sound:prop_popup sound:prop_show sound:prop_collect", _s.Calls());
    }
}
