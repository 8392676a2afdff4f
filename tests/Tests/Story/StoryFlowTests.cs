/*
 * Lets autoplay play the story from the home or a first start until the log shows that a level has
 * begun, then compares the tapped screens with the stored progress. Every test builds its stage
 * through Stage, which keeps it for Dispose. The last test works without autoplay and checks the
 * star count on the story button.
 */
using Platform;
using Tests.Board;
using Vorn;

namespace Tests.Story;

[Collection("GlobalState")]
public sealed class StoryFlowTests : BoardStateTestBase
{
    private StoryStage? _stage;

    private StoryStage Stage(int? level = null, int? stars = null, Action? before = null) => _stage = new StoryStage(level, stars, before);

    public override void Dispose()
    {
        _stage?.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_new_player_meets_the_first_chapter_reads_its_dialogue_repairs_with_the_first_star_and_is_sent_to_level_1()
    {
        var s = Stage();
        using var autoplay = new BoardAutoplay(s.Host);
        var tapped = new List<string>();
        autoplay.Screens.Tapped = tapped.Add;

        // The log line marks the start of the level; on a timeout the message lists the screens
        // tapped so far.
        Assert.True(s.Host.RunUntil(() => s.Gm.Node.ActiveSelf && Log.Sink.Contains("InitLevel=1"), 60f), string.Join(",", tapped));

        Assert.False(s.Home.Node.ActiveSelf);
        Assert.Equal(0, StoryStage.Data.puzzleCount);
        Assert.Equal(1, s.Group.compeletCount);
        Assert.True(s.Group.beginAni);
        Assert.Equal("StoryBeginLayer", tapped[0]);
        // The only star is spent on the first repair, so the next attempt meets this dialog, which
        // leads on to the level.
        Assert.Contains("NoPuzzleLayer", tapped);
        Assert.Empty(s.Hud.buttonfix);
    }

    [Fact]
    public void At_home_with_a_star_autoplay_opens_the_chapter_repairs_the_cheapest_object_and_goes_back_to_play()
    {
        var s = Stage(level: 2, stars: 1, before: () =>
        {
            var g = StoryStage.Data.storyConfig.Current()!;
            g.beginAni = true;
            // One object is already repaired, so the single star buys the second and the count
            // ends at 2.
            g.Finish(1);
            StoryStage.Data.PushStoryHistory();
        });
        using var autoplay = new BoardAutoplay(s.Host);
        var tapped = new List<string>();
        autoplay.Screens.Tapped = tapped.Add;

        Assert.True(s.Host.RunUntil(() => Log.Sink.Contains("InitLevel=2"), 60f), string.Join(",", tapped));

        Assert.Equal(2, s.Group.compeletCount);
        Assert.Equal(0, StoryStage.Data.puzzleCount);
        // The second repair of five is the half-way one: the middle dialogue comes, then the way home.
        Assert.Equal(["HomeLayer", "StoryUI", "StoryBeginLayer", "StoryBeginLayer", "StoryBeginLayer", "StoryBeginLayer", "StoryUI", "HomeLayer"], tapped.Take(8));
    }

    [Fact]
    public void The_story_button_counts_again_when_stars_land_on_the_home()
    {
        var s = Stage(level: 2, stars: 0);
        Assert.True(s.Host.RunUntil(() => s.Home.canTouch, 10f));
        Assert.False(s.Home.btHelp.redPoint.ActiveSelf);

        RewardGrant.Grant([new HomeRewardItem(RewardType.puzzle, 1)]);
        EventManager.Instance.PostEvent("puzzle", null);

        // Read right after the event with no frame stepped, so the button has to update inside the
        // event call.
        Assert.True(s.Home.btHelp.redPoint.ActiveSelf);
        Assert.Equal("1", s.Home.btHelp.labelCount.Text);
    }
}
