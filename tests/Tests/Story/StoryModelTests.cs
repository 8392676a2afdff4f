/*
 * Checks the story model: repairs grouped in chains, the clean and new-cloth steps that follow
 * them, the stars that pay for them and how all of it survives a restart. StoryRecords builds
 * small groups with known costs and puts them in the live DataManager, so expected counts can be
 * worked out by hand. The tests then act through Data.storyConfig or directly on the group, and
 * read back progress, offers and stored text. DataManager, Prefs and the host registry are shared
 * global state, so a group must be put in with Use before anything asks for the current one.
 */
using Platform;
using Tests.Board;
using Vorn;
using MetaStore = Vorn.DataManager;

namespace Tests.Story;

/// <summary>Story records built in code: chains of object costs, ids numbered from 1 across the chains.</summary>
internal static class StoryRecords
{
    /// <summary>
    /// Each array is one chain and each number one object's cost. Ids run on across chains:
    /// Group([4], [2, 6], [3]) gives id 1 at cost 4, ids 2 and 3 at 2 and 6, id 4 at 3, and
    /// totalCount 4. The clean and the new cloth have costs of their own but are not part of
    /// totalCount.
    /// </summary>
    public static StoryGroup Group(params int[][] chains)
    {
        var g = new StoryGroup { CleanCost = 3, newClothCost = 4 };
        int id = 1;
        foreach (var costs in chains)
        {
            var chain = new StoryGroupItem();
            foreach (var cost in costs) chain.itemArr.Add(new StoryItemInfo { id = id++, cost = cost });
            g.groupArr.Add(chain);
            g.totalCount += costs.Length;
        }
        return g;
    }

    /// <summary>Puts <paramref name="group"/> in as the story group of <paramref name="chapter"/> and makes it current.</summary>
    public static StoryGroup Use(int chapter, StoryGroup group)
    {
        // The slot comes from GroupID(chapter), not from the chapter number itself: chapter 0, for
        // one, plays slot 24. The history is pushed only after the slot is filled, so the push
        // sees the substituted group.
        var data = MetaStore.Instance;
        data.storyID = chapter;
        data.storyConfig.arr[Vorn.Global.GroupID(chapter)] = group;
        data.PushStoryHistory();
        return group;
    }

    /// <summary>
    /// Marks the ids on the group itself, without going through storyConfig.FinishOne and without
    /// touching the stars.
    /// </summary>
    public static void Finish(StoryGroup g, params int[] ids)
    {
        foreach (var id in ids) g.Finish(id);
    }

    /// <summary>Every object repaired, then the clean and, with <paramref name="cloth"/>, the new cloth.</summary>
    public static void Complete(StoryGroup g, bool cloth)
    {
        foreach (var c in g.groupArr) foreach (var i in c.itemArr) g.Finish(i.id);
        g.Finish(StoryConfig.CleanStep);
        if (cloth) g.Finish(StoryConfig.ClothStep);
    }
}

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because they change the
/// same DataManager instance and Prefs.
/// </summary>
[Collection("GlobalState")]
public sealed class StoryModelTests : BoardStateTestBase
{
    private static MetaStore Data => MetaStore.Instance;

    /// <summary>
    /// Plays a restart: with the DataManager out of the registry, the next Instance has to be built
    /// again from what Prefs holds. Groups fetched earlier belong to the old instance, so callers
    /// must read them again from the returned one.
    /// </summary>
    private static MetaStore NextStart()
    {
        HostRegistry.Current.Remove<MetaStore>();
        return MetaStore.Instance;
    }

    [Fact]
    public void A_new_player_owns_one_star_at_chapter_0_which_plays_story_group_24_with_no_step_done()
    {
        var g = Data.storyConfig.Current()!;
        Assert.Equal((1, 0), (Data.puzzleCount, Data.storyID));
        Assert.Same(Data.storyConfig.arr[24], g);
        Assert.Equal(0f, Data.storyConfig.GetProgress());
        Assert.False(Data.storyConfig.ShownBegin());
    }

    [Theory]
    [InlineData(0, false, false, 0f)]
    [InlineData(3, false, false, 3f / 8f)]
    [InlineData(6, false, false, 6f / 8f)]
    [InlineData(6, true, false, 7f / 8f)]
    [InlineData(6, true, true, 1f)]
    public void Progress_over_six_objects_counts_each_repair_then_the_clean_then_the_new_cloth(int repairs, bool clean, bool cloth, float expected)
    {
        // Six objects plus the clean and the cloth make eight equal steps, so three repairs give
        // 3/8 and six repairs with the clean 7/8. compeletCount counts objects only and stays at 6
        // through the last two.
        var g = StoryRecords.Use(1, StoryRecords.Group([1, 1, 1], [1, 1, 1]));
        for (int id = 1; id <= repairs; id++) Data.storyConfig.FinishOne(id);
        if (clean) Data.storyConfig.FinishOne(StoryConfig.CleanStep);
        if (cloth) Data.storyConfig.FinishOne(StoryConfig.ClothStep);

        Assert.Equal(expected, Data.storyConfig.GetProgress(), 5);
        Assert.Equal(repairs, g.compeletCount);
    }

    [Theory]
    // Outside the tutorial the cheapest first objects are paid one after another.
    [InlineData(1, 5, new int[0], 2)]
    [InlineData(1, 9, new int[0], 3)]
    [InlineData(1, 1, new int[0], 0)]
    // Chain 1 done up to its second object (cost 6): the offers are 4, 6, 3.
    [InlineData(1, 7, new[] { 2 }, 2)]
    // Every object done: clean and cloth are never counted.
    [InlineData(1, 99, new[] { 1, 2, 3, 4 }, 0)]
    // Chapter 0 before any repair: only the first chain's first object (cost 4) counts.
    [InlineData(0, 3, new int[0], 0)]
    [InlineData(0, 9, new int[0], 1)]
    // Chapter 0 after a repair: the ordinary rule.
    [InlineData(0, 9, new[] { 1 }, 2)]
    public void The_repairs_on_offer_that_the_stars_pay_one_after_another(int chapter, int stars, int[] done, int expected)
    {
        // Only the first unfinished object of each chain is on offer. With nothing done that is 4,
        // 2 and 3, so 5 stars pay 2 + 3 and 9 stars pay all three. With object 1 done its chain
        // offers nothing more, and 9 stars pay 2 and 3; the 6 behind the 2 does not count.
        var g = StoryRecords.Use(chapter, StoryRecords.Group([4], [2, 6], [3]));
        StoryRecords.Finish(g, done);
        Assert.Equal(expected, Data.storyConfig.GetLessFixCount(stars));
    }

    [Fact]
    public void A_repeated_or_unknown_object_id_counts_nothing_so_the_chapter_never_passes_its_total()
    {
        var g = StoryRecords.Use(1, StoryRecords.Group([1, 1], [1]));
        // Object 2 is finished before object 1 of its own chain and still counts: the model does
        // not enforce chain order here.
        Data.storyConfig.FinishOne(2);
        Data.storyConfig.FinishOne(2);
        Data.storyConfig.FinishOne(7);

        Assert.Equal(1, g.compeletCount);
        Data.storyConfig.FinishOne(1);
        Data.storyConfig.FinishOne(3);
        Assert.True(g.ObjectsDone());
        Assert.Equal(g.totalCount, g.compeletCount);
        // Still offered in order: the clean comes only now.
        Assert.Equal(0, Data.storyConfig.GetLessFixCount(99));
    }

    [Fact]
    public void Every_step_and_the_begin_flag_are_stored_at_once_and_read_back_the_same_at_the_next_start()
    {
        StoryRecords.Use(3, StoryRecords.Group([2, 2], [5]));
        Data.storyConfig.FinishOne(1);
        // The clean is accepted with two objects still open, so the flags read back below are
        // independent of the object count.
        Data.storyConfig.FinishOne(StoryConfig.CleanStep);
        Data.storyConfig.ShowBegin();
        string stored = Prefs.GetString("storyHistory");

        var next = NextStart();

        var g = next.storyConfig.Current()!;
        Assert.Equal((true, true, false, 1), (g.beginAni, g.clean, g.newCloth, g.compeletCount));
        Assert.True(g.groupArr[0].itemArr[0].finish);
        Assert.Equal(stored, GameJson.Serialize(next.storyConfig));
        // These prefixes pin the field names and their order in the stored text. The begin flag
        // was set on the current chapter's group, so the group in slot 0 still shows false.
        Assert.StartsWith("{\"arr\":[{\"beginAni\":false,\"newCloth\":false,\"clean\":false,\"totalCount\":", stored);
        Assert.Contains("\"groupArr\":[{\"itemArr\":[{\"id\":1,\"cost\":", stored);
    }

    [Fact]
    public void Paying_writes_the_stars_and_the_step_in_one_commit_and_a_shortage_writes_nothing()
    {
        var store = (MemoryPrefsStore)Prefs.Store;
        StoryRecords.Use(1, StoryRecords.Group([3], [5]));
        Data.puzzleCount = 6;
        // Read after the stars are set, so that only commits made by Pay are counted.
        int commits = store.CommitCount;

        Assert.True(Data.storyConfig.Pay(1, 3));
        Assert.Equal(commits + 1, store.CommitCount);
        Assert.False(Data.storyConfig.Pay(2, 5));
        // A step already done is not paid for twice, nor one the chapter does not have.
        Assert.False(Data.storyConfig.Pay(1, 3));
        // Three stars are left after the first payment, enough for both of these calls, so the
        // refusals come from the step and not from the price.
        Assert.False(Data.storyConfig.Pay(9, 1));

        var next = NextStart();
        Assert.Equal(3, next.puzzleCount);
        Assert.Equal(1, next.storyConfig.Current()!.compeletCount);
        Assert.False(next.storyConfig.Current()!.groupArr[1].itemArr[0].finish);
    }

    [Fact]
    public void The_story_button_shows_progress_and_the_affordable_count_then_the_done_look_once_the_chapter_is_complete()
    {
        var button = ButtonHelp.Build(new Node("Home"), default);
        var g = StoryRecords.Use(1, StoryRecords.Group([2], [3]));
        Data.puzzleCount = 1;
        button.FlashStatu();
        Assert.Equal(("0", false, 0f), (button.labelCount.Text, button.redPoint.ActiveSelf, button.prograss.FillAmount));

        Data.puzzleCount = 5;
        // FinishOne takes no stars, so all 5 remain for object 2 at cost 3, the one offer left.
        // One step of four (two objects, clean, cloth) is done, hence 0.25.
        Data.storyConfig.FinishOne(1);
        button.FlashStatu();
        Assert.Equal(("1", true, 0.25f), (button.labelCount.Text, button.redPoint.ActiveSelf, button.prograss.FillAmount));
        Assert.True(button.helpNode.ActiveSelf && !button.unlockNode.ActiveSelf);

        g.Finish(2);
        g.Finish(StoryConfig.CleanStep);
        g.Finish(StoryConfig.ClothStep);
        button.FlashStatu();
        Assert.True(!button.helpNode.ActiveSelf && button.unlockNode.ActiveSelf);
    }
}
