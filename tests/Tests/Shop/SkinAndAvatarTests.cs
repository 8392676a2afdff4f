/*
 * Covers the skin list and the avatar picker by opening the real layers on a DialogStage, tapping
 * their buttons and reading back both the widgets and the stored data. Skin tests put their table
 * and ownership into the DataManager singleton before OpenSkins, because the rows are judged as
 * they stand right after opening. Avatar tests do the same with avatarID. Half a second of host
 * time follows each close or save before the layer's visibility or the stored result is judged.
 * xUnit builds a new instance for each case, so each gets its own stage and disposes it.
 */
using Platform;
using Tests.Dialogs;
using Vorn;

namespace Tests.Shop;

public sealed class SkinAndAvatarTests : IDisposable
{
    private readonly DialogStage _s = new(level: 1);
    /// <summary>
    /// The cast exposes CommitCount, and throws if the active store is not the in-memory one.
    /// </summary>
    private MemoryPrefsStore Store => (MemoryPrefsStore)Prefs.Store;

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Row keys are the indexes as text, so the second tuple becomes skin 1, the row most tests
    /// look at.
    /// </summary>
    private static CsvObjectNormal Table(params (int cost, int level)[] rows)
    {
        var table = new CsvObjectNormal();
        for (int i = 0; i < rows.Length; i++)
            table.AddDictionary(i.ToString(), new Dictionary<string, string> { ["name"] = "Skin " + i, ["cost"] = rows[i].cost.ToString(), ["level"] = rows[i].level.ToString() });
        return table;
    }

    private SkinLayer OpenSkins() => _s.Open<SkinLayer>();

    /// <summary>
    /// Use needs ownership, a free skin whose level is reached, or a priced one with its level
    /// reached. At cost 600 and level 0 a level 1 player may use it and is still offered the
    /// purchase. Being current adds only the mark: the last case still has no use button.
    /// </summary>
    [Theory]
    // cost, level, owned, current, player level -> use, buy, level badge, current mark
    [InlineData(0, 10, false, false, 9, false, false, true, false)]
    [InlineData(0, 10, false, false, 10, true, false, false, false)]
    [InlineData(600, 0, false, false, 1, true, true, false, false)]
    [InlineData(600, 30, false, false, 1, false, true, true, false)]
    [InlineData(600, 30, true, false, 1, true, false, true, false)]
    [InlineData(600, 30, false, true, 1, false, true, true, true)]
    public void A_row_shows_the_parts_its_price_level_and_ownership_call_for(int cost, int level, bool owned, bool current, int playerLevel,
        bool use, bool buy, bool badge, bool mark)
    {
        var d = Vorn.DataManager.Instance;
        d.skinData = Table((0, 0), (cost, level));
        if (owned) d.skinInfo.unlockArr.Add(1);
        d.cardSkinID = current ? 1 : 0;
        _s.Data.level = playerLevel;

        var row = OpenSkins().items[1];

        Assert.Equal((use, buy, badge, mark), (row.btUse.Node.ActiveSelf, row.btBuy.Node.ActiveSelf, row.btLevel.ActiveSelf, row.imgCurrentFlag.ActiveSelf));
        Assert.Equal(current, row.bgYellow.Node.ActiveSelf);
        if (badge) Assert.Equal("Level " + level, row.labelLevel.Text);
        if (buy) Assert.Equal(cost.ToString(), row.labelCost.Text);
    }

    [Theory]
    [InlineData(600, true, 0)]
    [InlineData(599, false, 599)]
    public void A_buy_spends_the_coins_and_unlocks_in_one_commit_and_the_counter_hears_of_it(int coins, bool bought, int left)
    {
        var d = Vorn.DataManager.Instance;
        d.skinData = Table((0, 0), (600, 30));
        _s.Data.coin = coins;
        int posts = 0;
        EventManager.Instance.RegisterEvent("coin", _ => posts++);
        var row = OpenSkins().items[1];
        // Counted after the layer is open, so commits made while opening it do not blur the
        // result.
        int commits = Store.CommitCount;

        _s.Tap(row.btBuy.Node);
        // The second tap checks that a repeat changes nothing: a bought skin is neither charged
        // nor announced again, and 599 coins stay 599.
        _s.Tap(row.btBuy.Node);

        Assert.Equal(left, _s.Data.coin);
        Assert.Equal(bought, d.skinInfo.unlockArr.Contains(1));
        Assert.Equal(bought ? 1 : 0, posts);
        Assert.Equal(commits + (bought ? 1 : 0), Store.CommitCount);
        Assert.Equal(!bought, row.btBuy.Node.ActiveSelf);
        Assert.Equal(bought, row.btUse.Node.ActiveSelf);
        // Dropping the singleton makes the next Instance start afresh, so the unlock can only be
        // found there if it was really stored.
        Vorn.DataManager.ResetForTests();
        Assert.Equal(bought, Vorn.DataManager.Instance.skinInfo.unlockArr.Contains(1));
    }

    [Fact]
    public void Using_a_skin_moves_the_mark_within_the_open_list_only()
    {
        var d = Vorn.DataManager.Instance;
        var layer = OpenSkins();
        Assert.Equal(d.skinData.Count(), layer.items.Count);
        Assert.True(layer.items[0].current);

        // The tap moves the mark between rows, while cardSkinID stays 0: the choice is not written
        // to the data.
        _s.Tap(layer.items[2].btUse.Node);

        Assert.True(layer.items[2].current);
        Assert.False(layer.items[0].current);
        Assert.True(layer.items[0].btUse.Node.ActiveSelf);
        Assert.Equal(0, d.cardSkinID);
    }

    [Fact]
    public void A_skin_without_a_picture_shows_a_placeholder_and_an_empty_table_an_empty_list()
    {
        var d = Vorn.DataManager.Instance;
        // Default tuples make free, level 0 skins. One row more than there are pictures leaves the
        // last, at index SkinArt.Count, without one.
        d.skinData = Table(new (int, int)[SkinArt.Count + 1]);
        Assert.Null(OpenSkins().items[SkinArt.Count].icon.Sprite);
        Assert.True(_s.DebugLog.Contains("has no picture"));
        _s.Manager.HideLayer(typeof(SkinLayer));
        _s.Host.RunFor(0.5f);

        d.skinData = new CsvObjectNormal();
        Assert.Empty(OpenSkins().items);
    }

    // ---- avatars -----------------------------------------------------------------------------

    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(12, -1)]
    [InlineData(-1, -1)]
    public void The_stored_avatar_is_selected_and_one_matching_no_picture_selects_none(int stored, int selected)
    {
        Vorn.DataManager.Instance.avatarID = stored;
        var layer = _s.Open<AvatarLayer>();

        Assert.Equal(12, layer.items.Count);
        // A null selection is mapped to -1, so both out-of-range ids, 12 and -1, share one
        // expected value.
        Assert.Equal(selected, layer.curSelectItem?.id ?? -1);
        for (int i = 0; i < layer.items.Count; i++) Assert.Equal(i == selected, layer.items[i].border.ActiveSelf);
        Assert.Equal(selected >= 0, layer.btSave.Interactable);

        // With nothing selected the button is not interactable, so the tap must leave the layer
        // open and the odd stored id untouched.
        _s.Tap(layer.btSave.Node);
        _s.Host.RunFor(0.5f);
        Assert.Equal(selected < 0, _s.Showing<AvatarLayer>());
        Assert.Equal(stored, Vorn.DataManager.Instance.avatarID);
    }

    [Fact]
    public void Save_stores_the_picked_avatar_and_tells_the_settings_close_keeps_the_stored_one()
    {
        int posts = 0;
        EventManager.Instance.RegisterEvent("avatar", _ => posts++);
        var layer = _s.Open<AvatarLayer>();
        _s.Tap(layer.items[5].Node.Find("back")!);
        Assert.Same(layer.items[5], layer.curSelectItem);
        Assert.False(layer.items[0].border.ActiveSelf);

        // Closing after a pick must drop it: avatarID stays 0 and no event is posted.
        _s.Tap(layer.Node.Find("Panel/btClose")!);
        _s.Host.RunFor(0.5f);
        Assert.Equal(0, Vorn.DataManager.Instance.avatarID);
        Assert.Equal(0, posts);

        layer = _s.Open<AvatarLayer>();
        _s.Tap(layer.items[5].Node.Find("back")!);
        _s.Tap(layer.btSave.Node);
        _s.Host.RunFor(0.5f);
        Assert.Equal(5, Vorn.DataManager.Instance.avatarID);
        Assert.Equal(1, posts);
        Assert.False(_s.Showing<AvatarLayer>());
    }
}
