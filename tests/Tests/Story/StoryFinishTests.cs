/*
 * Covers the last step of a chapter, laying the new cloth, with the reward it pays and the screens
 * that follow. Cleaned prepares a chapter with only the cloth left, Open brings the player from
 * the home to its HUD, and Goods reads the balances. One test throws the running game away at
 * several moments and reads the result back from the store; the others follow the screens to the
 * chapter list and on to the next chapter.
 */
using Platform;
using Tests.Board;
using Vorn;

namespace Tests.Story;

[Collection("GlobalState")]
public sealed class StoryFinishTests : BoardStateTestBase
{
    private StoryStage? _stage;

    public override void Dispose()
    {
        _stage?.Dispose();
        base.Dispose();
    }

    // Chapter 0 (story group 24) with every object repaired and the room cleaned: only the new cloth is left.
    private static void Cleaned()
    {
        var g = StoryStage.Data.storyConfig.arr[Vorn.Global.GroupID(0)];
        g.beginAni = true;
        StoryRecords.Complete(g, cloth: false);
        // The edits above are made on the record in memory; pushing the history stores them.
        StoryStage.Data.PushStoryHistory();
    }

    private StoryStage Open(int stars)
    {
        _stage = new StoryStage(level: 2, stars: stars, before: Cleaned);
        Assert.True(_stage.Host.RunUntil(() => _stage.Home.canTouch, 10f));
        _stage.Home.OnTouchHelp();
        Assert.True(_stage.Settle());
        return _stage;
    }

    /// <summary>
    /// Reads through the current manager instances, so after a reset it shows what was loaded again
    /// from the store.
    /// </summary>
    private static (int coin, int drill, int hammer, int magnet, int stars, bool cloth) Goods()
    {
        var g = Game.DataManager.Instance;
        return (g.coin, g.propHole, g.propHammer, g.propClean, StoryStage.Data.puzzleCount, StoryStage.Data.storyConfig.arr[Vorn.Global.GroupID(0)].newCloth);
    }

    [Theory]
    [InlineData("at the tap", 0f)]
    [InlineData("during the scene", 2f)]
    [InlineData("with the reward dialog up", 6f)]
    [InlineData("after the chapter list opened", 30f)]
    public void The_new_cloth_writes_the_chapter_and_its_reward_in_one_commit_so_a_kill_at_any_moment_pays_once(string when, float after)
    {
        var s = Open(stars: 10);
        int cost = s.Group.newClothCost;
        var before = Goods();
        var store = (MemoryPrefsStore)Prefs.Store;
        int commits = store.CommitCount;

        s.TapFix(StoryUI.ClothId);
        // Cloth, price and reward must share this one commit. With two, a kill in between could
        // keep the payment without the reward, or pay again on the next start.
        Assert.Equal(commits + 1, store.CommitCount);
        if (after > 0f) s.Host.RunFor(after);
        // Read before the stage is disposed; it only enriches the failure message.
        var collectTap = s.Showing<HomeRewardLayer>();
        s.Dispose(); // killed
        // Both managers are dropped but the preferences store stays, so what follows sees
        // committed values and not leftovers in memory.
        Game.DataManager.ResetForTests();
        HostRegistry.Current.Remove<Vorn.DataManager>();

        // The price comes from the group: with 10 stars, 10 minus newClothCost remain. Coins rise
        // by 150 and each of the three props by one.
        var expected = (before.coin + 150, before.drill + 1, before.hammer + 1, before.magnet + 1, before.stars - cost, true);
        Assert.True(expected == Goods(), $"{when} (reward dialog up: {collectTap}): {Goods()}");
        // The next start finds a complete chapter: the story button leads on, nothing is paid again.
        _stage = new StoryStage();
        Assert.True(_stage.Host.RunUntil(() => _stage.Home.canTouch, 10f));
        Assert.True(_stage.Home.btHelp.unlockNode.ActiveSelf);
        Assert.True(expected == Goods());
    }

    [Fact]
    public void The_completion_shows_the_reward_then_the_finished_room_then_the_home_with_the_chapter_list_and_holds_the_way_home()
    {
        var s = Open(stars: 10);
        s.TapFix(StoryUI.ClothId);
        Assert.True(s.Host.RunUntil(() => s.Showing<HomeRewardLayer>(), 10f));
        Assert.True(s.Hud.playingAction);
        // The completion is still playing, so this close must be ignored and the HUD stay up.
        s.Hud.OnTouchClose();
        Assert.True(s.Hud.Node.ActiveSelf);
        var reward = s.Layer<HomeRewardLayer>();
        // The order of the rewards is checked too, flattened over the rows of the dialog.
        Assert.Equal([(int)RewardType.drill, (int)RewardType.magnet, (int)RewardType.hammer, (int)RewardType.coin],
            reward.itemArr.SelectMany(i => i.rewardInfo).Select(r => r.type).ToArray());

        using var screens = new ScreenAutoplay(s.Host);
        var tapped = new List<string>();
        screens.Tapped = tapped.Add;
        Assert.True(s.Host.RunUntil(() => s.Showing<StoryManager>(), 30f), string.Join(",", tapped));
        // Switched off as soon as the list shows, otherwise it could tap a chapter card and move
        // the story on.
        screens.Enabled = false;

        // Distinct, because a screen may be tapped more than once before it goes.
        Assert.Equal(["HomeRewardLayer", "StoryFinishLayer"], tapped.Distinct().ToArray());
        Assert.True(s.Host.RunUntil(() => s.Home.Node.ActiveSelf && !s.Hud.Node.ActiveSelf, 3f));
        // Opening the list does not advance the story; a card has to be touched for that.
        Assert.Equal(0, StoryStage.Data.storyID);
    }

    [Fact]
    public void Autoplay_watches_the_completion_and_goes_on_to_the_next_chapter_from_the_chapter_list()
    {
        var s = Open(stars: 10);
        using var autoplay = new BoardAutoplay(s.Host);
        var tapped = new List<string>();
        autoplay.Screens.Tapped = tapped.Add;

        Assert.True(s.Host.RunUntil(() => StoryStage.Data.storyID == 1 && s.Showing<StoryBeginLayer>(), 60f), string.Join(",", tapped));

        Assert.Contains("StoryManager", tapped);
        // The list may still be on its way out, so it only counts as a failure if it takes
        // touches.
        Assert.False(s.Showing<StoryManager>() && s.Layer<StoryManager>().cantouch);
        Assert.True(s.Scene.curStoryLayer is { trueStoryId: 1 });
    }
}
