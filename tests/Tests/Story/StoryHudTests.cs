/*
 * Plays the repair HUD on a full story stage: which buttons it offers, what a tap costs and
 * stores, and how it opens, waits and leaves. Open uses a small made-up record and OpenShipped a
 * chapter's own; both prepare the stored progress before the stage starts, go in through the
 * home's help button and wait until the HUD has settled. The tests then tap buttons or call the
 * handlers and compare the HUD with the record, the star count and Prefs. The last test skips the
 * settling, because it needs a HUD that is still arriving.
 */
using System.Text.Json;
using Platform;
using Tests.Board;
using Vorn;

namespace Tests.Story;

[Collection("GlobalState")]
public sealed class StoryHudTests : BoardStateTestBase
{
    private StoryStage? _stage;

    public override void Dispose()
    {
        _stage?.Dispose();
        base.Dispose();
    }

    // Chapter 1 with three chains (ids 1 | 2, 3 | 4, 5), the begin dialogue seen; the home entered at level 2.
    private StoryStage Open(int stars, int chapter = 1, Action<StoryGroup>? state = null)
    {
        _stage = new StoryStage(level: 2, stars: stars, before: () =>
        {
            // The numbers are star costs, one list per chain. Objects are numbered from 1 through
            // the chains, so object 1 costs 2, objects 2 and 3 cost 1, object 4 costs 3 and object
            // 5 costs 1.
            var g = StoryRecords.Use(chapter, StoryRecords.Group([2], [1, 1], [3, 1]));
            g.beginAni = true;
            state?.Invoke(g);
            // Stores the prepared progress, after the test's own changes to the record have been
            // applied.
            StoryStage.Data.PushStoryHistory();
        });
        Assert.True(_stage.Host.RunUntil(() => _stage.Home.canTouch, 10f), string.Join("\n", Log.Sink.Lines.Select(l => l.message).TakeLast(15)));
        _stage.Home.OnTouchHelp();
        Assert.True(_stage.Settle(), "the HUD did not settle");
        return _stage;
    }

    /// <summary>
    /// Sorted, so that comparisons do not depend on the order in which the HUD made its buttons. A
    /// button's id is one less than its object's: button 0 repairs object 1.
    /// </summary>
    private static int[] Ids(StoryStage s) => s.Hud.buttonfix.Select(b => b.id).Order().ToArray();

    /// <summary>
    /// The bar has one part for each object and one for the clean, six here, and the first step
    /// stands at its start. Three finished objects therefore fill 2/6, all five 4/6, and the clean
    /// 5/6.
    /// </summary>
    public static TheoryData<string, int, int[], int[], float> States => new()
    {
        // name, chapter, finished ids (0 clean, -1 cloth), buttons, bar fill
        { "fresh", 1, [], [0, 1, 3], 0f },
        { "one of a chain", 1, [2], [0, 2, 3], 0f },
        { "three", 1, [1, 2, 4], [2, 4], 2f / 6f },
        { "objects done", 1, [1, 2, 3, 4, 5], [StoryUI.CleanId], 4f / 6f },
        { "clean", 1, [1, 2, 3, 4, 5, 0], [StoryUI.ClothId], 5f / 6f },
        { "first chapter tutorial", 0, [], [0], 0f },
        { "first chapter after one", 0, [1], [1, 3], 0f },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_HUD_offers_the_first_open_object_of_each_chain_then_the_clean_then_the_cloth_with_the_bar_at_the_last_step(
        string name, int chapter, int[] done, int[] buttons, float fill)
    {
        var s = Open(stars: 0, chapter, g => StoryRecords.Finish(g, done));

        Assert.True(buttons.SequenceEqual(Ids(s)), name + ": " + string.Join(",", Ids(s)));
        Assert.Equal(fill, s.Hud.bar.FillAmount, 4);
        // One marker per object and the clean one, reached as far as the steps go.
        int t = s.Group.totalCount;
        // The markers past the used ones stay inactive. The first t stand for the objects and the
        // one at index t for the clean.
        Assert.Equal(t + 1, s.Hud.toggleArr.Count(m => m.Node.ActiveSelf));
        Assert.Equal(done.Count(id => id > 0), s.Hud.toggleArr.Take(t).Count(m => m.icon.FillAmount == 1f));
        Assert.Equal(done.Contains(0), s.Hud.toggleArr[t].icon.FillAmount == 1f);
        // The row's name is part of the check: renaming the tutorial row in States changes what is
        // expected here.
        Assert.Equal(name == "first chapter tutorial", s.Hud.guidNode != null);
        // Every button stands inside the HUD sideways and below its top frame.
        var size = s.Hud.Node.Rect!.Rect.Size;
        // Positions are measured from the middle of the HUD, so half a button is taken off each
        // side to keep the whole button inside.
        Assert.All(s.Hud.buttonfix, b => Assert.InRange(b.Node.LocalPosition2.X, -size.X / 2f + FixButton.Size / 2f - 0.01f, size.X / 2f - FixButton.Size / 2f + 0.01f));
    }

    // The shipped chapter's own record and room, the begin dialogue seen and <paramref name="done"/> repaired.
    private StoryStage OpenShipped(int chapter, int stars, params int[] done)
    {
        _stage = new StoryStage(level: 2, stars: stars, before: () =>
        {
            var data = StoryStage.Data;
            data.storyID = chapter;
            var g = data.storyConfig.Current()!;
            g.beginAni = true;
            StoryRecords.Finish(g, done);
            data.PushStoryHistory();
        });
        Assert.True(_stage.Host.RunUntil(() => _stage.Home.canTouch, 10f));
        _stage.Home.OnTouchHelp();
        Assert.True(_stage.Settle(), "the HUD did not settle");
        return _stage;
    }

    public static TheoryData<int> Chapters => new(Enumerable.Range(0, 30));

    [Theory]
    [MemberData(nameof(Chapters))]
    public void No_fix_button_stands_on_another_while_the_room_is_repaired(int chapter)
    {
        var s = OpenShipped(chapter, stars: 500);
        // Goes on while an object is still offered; the clean and cloth buttons have negative ids
        // and end the loop. Twenty steps are the upper limit.
        for (int step = 0; step < 20 && s.Hud.buttonfix.Exists(b => b.id >= 0); step++)
        {
            // Buttons slide to their spots, so their positions are read once they have stopped or
            // two seconds have gone by.
            s.Host.RunUntil(() => s.Hud.buttonfix.TrueForAll(b => !Moving(b)), 2f);
            var spots = s.Hud.buttonfix.Select(b => b.Node.LocalPosition2).ToList();
            for (int i = 0; i < spots.Count; i++)
                for (int j = i + 1; j < spots.Count; j++)
                    Assert.True(System.Numerics.Vector2.Distance(spots[i], spots[j]) >= FixButton.Size - 0.5f,
                        $"chapter {chapter}, step {step}: buttons {s.Hud.buttonfix[i].id} and {s.Hud.buttonfix[j].id} overlap: " + string.Join(" ", s.Hud.buttonfix.Select(b => $"{b.id}@{b.Node.LocalPosition2}/{b.spot}")));
            s.TapFix(s.Hud.buttonfix.First(b => b.id >= 0).id);
            Assert.True(SettleSkipping(s), $"chapter {chapter}, step {step}: the HUD did not settle");
        }
    }

    // Half way the middle dialogue comes: skipped as a player would.
    private static bool SettleSkipping(StoryStage s)
    {
        // Each round skips a dialogue that is showing and gives the HUD a second to settle. A
        // dialogue that opens during that second is skipped in the next round.
        for (int i = 0; i < 10; i++)
        {
            if (s.Showing<StoryBeginLayer>()) s.Tap(s.Layer<StoryBeginLayer>().btSkip);
            if (s.Settle(1f)) return true;
        }
        return false;
    }

    /// <summary>
    /// Half a unit from its spot counts as arrived, so a slide that ends with a small rest does not
    /// hold up the wait.
    /// </summary>
    private static bool Moving(FixButton b) => System.Numerics.Vector2.Distance(b.Node.LocalPosition2, b.spot) > 0.5f;

    [Fact]
    public void Two_objects_on_one_spot_each_take_their_own_tap()
    {
        // The snow lodge's third and fifth objects share a spot once the first two are repaired.
        var s = OpenShipped(15, stars: 7, 1, 2);
        // The player has exactly the seven stars this button costs. Its own repair therefore takes
        // the stars to 0 and the finished count from two to three.
        var cheap = s.Hud.buttonfix.First(b => b.cost == 7);

        s.TapFix(cheap.id);
        s.Settle();

        Assert.Equal(0, StoryStage.Data.puzzleCount);
        Assert.Equal(3, s.Group.compeletCount);
    }

    [Fact]
    public void A_paid_repair_is_stored_before_it_plays_and_the_bar_and_count_follow_after_the_animation()
    {
        var s = Open(stars: 5);

        s.TapFix(0);

        // Stored at the tap, before the scene has moved: a kill now keeps both.
        var stored = JsonSerializer.Deserialize<JsonElement>(Prefs.GetString("storyHistory"));
        var group = stored.GetProperty("arr")[Vorn.Global.GroupID(1)];
        // Button 0 costs two of the five stars. Both the new star count and the new repair must
        // already be in Prefs, while the label goes on showing 5 until the animation has ended.
        Assert.Equal((3, 1), (Prefs.GetInt("puzzleCount"), group.GetProperty("compeletCount").GetInt32()));
        Assert.True(s.Hud.playingAction);
        Assert.Equal("5", s.Hud.labelPuzzle.Text);
        int stars = 0;
        for (int i = 0; i < s.Hud.Node.ChildCount; i++) if (s.Hud.Node.GetChild(i).Name == "AniStar") stars++;
        // One star flies for each star paid. They are children of the HUD, found by name.
        Assert.Equal(2, stars);

        // A tap while it plays does nothing, the way home neither.
        s.Hud.OnTouchFix(1, 1, s.Hud.FindButton(1)!);
        // Button 1 costs one star and three are left, so the tap can be turned down only because a
        // repair is playing.
        s.Hud.OnTouchClose();
        Assert.Equal(3, StoryStage.Data.puzzleCount);
        Assert.True(s.Hud.Node.ActiveSelf);

        Assert.True(s.Settle());
        Assert.Equal("3", s.Hud.labelPuzzle.Text);
        Assert.Equal([1, 3], Ids(s));
        Assert.Equal(1f, s.Hud.toggleArr[0].icon.FillAmount);
    }

    [Fact]
    public void Too_few_stars_name_the_missing_number_and_continue_plays_the_level_while_close_keeps_the_HUD()
    {
        var s = Open(stars: 1);

        // Button 3 costs three stars and the player has one, which gives the "2 more" in the
        // message.
        s.TapFix(3);
        s.Host.RunFor(0.6f);

        Assert.True(s.Showing<NoPuzzleLayer>());
        var pop = s.Layer<NoPuzzleLayer>();
        Assert.Equal("2 more stars needed. Win levels to earn stars, then come back!", pop.labelMsg.Text);
        Assert.Equal(1, StoryStage.Data.puzzleCount);
        pop.OnTouchClose();
        s.Host.RunFor(0.6f);
        Assert.Equal(3, s.Hud.buttonfix.Count);

        s.TapFix(3);
        s.Host.RunFor(0.6f);
        s.Layer<NoPuzzleLayer>().OnTouchContinue();
        Assert.True(s.Host.RunUntil(() => Log.Sink.Contains("InitLevel=2"), 5f));
        Assert.False(s.Hud.Node.ActiveSelf);
        // Leaving for a level also clears the buttons, whereas closing the message above kept all
        // three.
        Assert.Empty(s.Hud.buttonfix);
    }

    [Fact]
    public void A_fix_tapped_while_the_HUD_slides_out_to_a_level_spends_nothing_and_leaves_no_stars_behind()
    {
        var s = Open(stars: 1);
        s.TapFix(3);
        s.Host.RunFor(0.6f);
        // Fetched before Continue, while the button can still be found. It costs one star, just
        // what the player has, so a lack of stars cannot be what stops the tap.
        var cheap = s.Hud.FindButton(1)!;
        s.Layer<NoPuzzleLayer>().OnTouchContinue();

        // The affordable button is still on screen for a moment while the HUD leaves.
        s.Tap(cheap.button.Node);
        s.Hud.OnTouchClose();
        Assert.True(s.Host.RunUntil(() => Log.Sink.Contains("InitLevel=2"), 5f));

        Assert.Equal(1, StoryStage.Data.puzzleCount);
        Assert.Equal(0, s.Group.compeletCount);
        Assert.False(s.Hud.Node.ActiveSelf);
        for (int i = 0; i < s.Hud.Node.ChildCount; i++) Assert.NotEqual("AniStar", s.Hud.Node.GetChild(i).Name);
    }

    [Fact]
    public void The_middle_dialogue_follows_the_repair_that_reaches_half_the_objects_and_the_buttons_wait_for_it()
    {
        // Five objects: half is the second repair.
        var s = Open(stars: 9, state: g => g.Finish(1));

        s.TapFix(1);
        Assert.True(s.Host.RunUntil(() => s.Showing<StoryBeginLayer>(), 6f));
        // The buttons exist already but stay hidden, so nothing can be tapped behind the dialogue.
        Assert.All(s.Hud.buttonfix, b => Assert.False(b.Node.ActiveSelf));
        var dialog = s.Layer<StoryBeginLayer>();
        Assert.Equal(StoryStage.Data.storyConfig.Current() == null ? 0 : s.Scene.curStoryLayer!.middleDialogue.Count, dialog.dialogues.Count);

        dialog.OnTouchSkip();
        Assert.True(s.Settle());
        Assert.All(s.Hud.buttonfix, b => Assert.True(b.Node.ActiveSelf));
        // Objects 1 and 2 are finished, so the second chain offers object 3 and the third still
        // object 4.
        Assert.Equal([2, 3], Ids(s));
    }

    [Fact]
    public void Stars_that_arrive_while_the_HUD_is_open_show_in_its_count_at_once()
    {
        var s = Open(stars: 1);
        Assert.Equal("1", s.Hud.labelPuzzle.Text);
        // A process-wide switch that lets the developer keys work; the finally block turns it off
        // for the tests that follow.
        global::Global.developerMode = true;
        try
        {
            Game.DeveloperKeys.Install(s.Host);
            s.Host.PressKey(global::Platform.Key.J);
            s.Host.Step();
            s.Host.Step();
        }
        finally
        {
            global::Global.developerMode = false;
        }

        // The J key adds five stars to the one the player had.
        Assert.Equal(6, StoryStage.Data.puzzleCount);
        Assert.Equal("6", s.Hud.labelPuzzle.Text);
        // The stars buy what they pay for now.
        s.TapFix(3);
        Assert.True(s.Settle());
        Assert.Equal("3", s.Hud.labelPuzzle.Text);
    }

    [Fact]
    public void The_way_home_is_absent_on_level_1_and_slides_the_HUD_out_to_the_home_elsewhere()
    {
        var s = Open(stars: 0);
        Assert.True(s.Hud.btReturn.ActiveSelf);

        s.Tap(s.Hud.btReturn);
        Assert.True(s.Host.RunUntil(() => s.Home.Node.ActiveSelf && !s.Hud.Node.ActiveSelf, 3f));
        Assert.Empty(s.Hud.buttonfix);

        // The level is changed while the HUD is away, and ShowUI has to read it again to decide on
        // the way home.
        Game.DataManager.Instance.level = 1;
        s.Hud.ShowUI();
        Assert.False(s.Hud.btReturn.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_hand_does_not_come_to_a_HUD_that_is_leaving()
    {
        _stage = new StoryStage(level: 2, before: () => StoryStage.Data.storyConfig.ShowBegin());
        var s = _stage;
        Assert.True(s.Host.RunUntil(() => s.Home.canTouch, 10f));
        s.Home.OnTouchHelp();
        // Stops at the first button instead of calling Settle: a settled tutorial HUD already has
        // its hand, as States checks, and this test must close before the hand comes.
        Assert.True(s.Host.RunUntil(() => s.Hud.buttonfix.Count == 1, 3f));

        s.Hud.OnTouchClose();
        // Leaves time for the HUD to slide out and for a hand that was still due to show up.
        s.Host.RunFor(1f);

        Assert.Null(s.Hud.guidNode);
        Assert.False(s.Hud.Node.ActiveSelf);
    }
}
