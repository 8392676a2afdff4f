/*
 * Drives the chapter list, and the step from one chapter to the next, on a complete headless game
 * scene. A test stores a chapter index, builds a StoryStage around it and waits until the home
 * takes touches. It then opens the list or presses the story button, and runs the host until a
 * condition holds or a time limit passes. The stored chapter, the content provider and the
 * descriptor reader are static state that outlives a test, so the order of setting them up,
 * building the stage and putting them back matters.
 */
using Platform;
using Tests.Board;
using Vorn;

namespace Tests.Story;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because they write to
/// the same static fields.
/// </summary>
[Collection("GlobalState")]
public sealed class StoryListTests : BoardStateTestBase
{
    private StoryStage? _stage;
    /// <summary>
    /// xUnit makes a new instance for each test, and a field initialiser runs before the base
    /// constructor, so this holds the provider from before any of the test's own setup.
    /// </summary>
    private readonly IContentProvider _oldContent = Vorn.Global.contentProvider;

    public override void Dispose()
    {
        Vorn.Global.contentProvider = _oldContent;
        // Stays null when a test fails before it has built a stage, hence the null check.
        _stage?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Stores the chapter through the before callback, which runs ahead of the scene's
    /// construction, so the home is built with that chapter as the current one. The index counts
    /// from zero: Home(4) is the player at "Chapter 5".
    /// </summary>
    private StoryStage Home(int chapter)
    {
        _stage = new StoryStage(level: 2, before: () => StoryStage.Data.storyID = chapter);
        Assert.True(_stage.Host.RunUntil(() => _stage.Home.canTouch, 10f));
        return _stage;
    }

    private StoryManager OpenList(StoryStage s)
    {
        Assert.True(LayerChain.Open<StoryManager>(null, l => l.Show()));
        // Half a second of frames lets the layer come up before it is looked up among the children
        // of the top canvas.
        s.Host.RunFor(0.5f);
        return s.Layer<StoryManager>();
    }

    [Fact]
    public void At_chapter_5_the_list_shows_five_done_the_sixth_next_and_the_rest_locked_with_coming_soon_last()
    {
        var s = Home(4);
        var list = OpenList(s);

        Assert.Equal(30, list.itemArr.Count);
        for (int i = 0; i < 30; i++)
        {
            var card = list.itemArr[i];
            // With 4 stored, cards 0 to 4 are done, card 5 ("Chapter 6") is next and cards 6 to 29
            // are locked. The current chapter's own card already counts as done.
            int expected = i <= 4 ? StoryListItem.Done : i == 5 ? StoryListItem.Next : StoryListItem.Locked;
            Assert.Equal((expected, $"Chapter {i + 1}"), (card.statu, card.title.Text));
            Assert.Equal((expected == StoryListItem.Done, expected == StoryListItem.Next, expected == StoryListItem.Locked),
                (card.completeFlag.ActiveSelf, card.bthelp.ActiveSelf, card.lockMask.ActiveSelf));
        }
        var content = list.scrollView.Content.Node;
        Assert.Same(list.comingSoonNode.Node, content.GetChild(content.ChildCount - 1));
        // The current chapter's card is scrolled near the top, and the cards in view have their pictures.
        Assert.True(list.scrollView.Offset > 0f);
        Assert.True(s.Host.RunUntil(() => list.itemArr[4].photo.Sprite != null, 3f));
    }

    [Fact]
    public void With_a_content_server_set_the_cards_show_the_shipped_rooms_before_anything_is_downloaded()
    {
        // Kept so that the finally block can put the reader back even when an assertion fails; the
        // provider is put back by Dispose.
        var read = ChapterDescriptors.ReadText;
        using var cache = new TempFolder();
        try
        {
            var s = Home(4);
            // A server that is never reached and an empty cache: nothing is downloaded while the list shows.
            StoryContent.Apply("https://content.invalid", cache.Path);
            ChapterDescriptors.ResetForTests();
            var list = OpenList(s);
            Assert.True(s.Host.RunUntil(() => list.itemArr[4].photo.Sprite != null && list.itemArr[5].photo.Sprite != null, 3f),
                "the done and the next card have no picture");
        }
        finally
        {
            ChapterDescriptors.ReadText = read;
            ChapterDescriptors.ResetForTests();
        }
    }

    [Fact]
    public void Only_the_next_card_starts_a_download_once_and_its_end_moves_to_that_chapter_and_opens_it()
    {
        var s = Home(0);
        var list = OpenList(s);
        // Sounds from opening the list must not enter the count of four below.
        s.Log.Clear();

        // With chapter 0 stored, card 0 is done, card 5 locked and card 1 next. All four touches
        // make the button sound, but the list still takes touches after the first two, and the
        // second touch on card 1 finds it blocked.
        list.itemArr[0].OnTouch();
        list.itemArr[5].OnTouch();
        Assert.True(list.cantouch);
        list.itemArr[1].OnTouch();
        list.itemArr[1].OnTouch();

        Assert.Equal(4, s.Log.Count(l => l == "sound:button"));
        Assert.False(list.cantouch);
        Assert.True(list.itemArr[1].progress.Node.ActiveInHierarchy);
        Assert.True(s.Host.RunUntil(() => StoryStage.Data.storyID == 1, 5f));
        Assert.True(s.Host.RunUntil(() => !s.Showing<StoryManager>() && s.Hud.Node.ActiveSelf, 5f));
        Assert.Equal(1, s.Scene.curStoryLayer!.trueStoryId);
    }

    [Fact]
    public void A_list_closed_while_its_chapter_downloads_leaves_the_chapter_and_the_room_as_they_were()
    {
        var s = Home(0);
        var list = OpenList(s);
        list.itemArr[1].OnTouch();
        // No frame runs between the touch and the close, so the list goes away before the download
        // can report back.
        list.OnTouchClose();

        s.Host.RunFor(3f);

        Assert.Equal(0, StoryStage.Data.storyID);
        Assert.Equal(Vorn.Global.GroupID(0), s.Scene.curStoryLayer!.trueStoryId);
        Assert.False(s.Hud.Node.ActiveSelf);
    }

    [Fact]
    public void A_list_closed_during_its_download_and_opened_again_is_not_switched_by_the_old_download()
    {
        var s = Home(0);
        // Swapped in after the home is ready, so the room on screen loads at normal speed and the
        // list's download is what gets held up.
        Vorn.Global.contentProvider = new SlowContentProvider(new LocalFolderContentProvider(), 3f);
        var list = OpenList(s);
        s.Tap(list.itemArr[1].tap.Node);
        Assert.False(list.cantouch);
        s.Tap(list.btClose.Node);
        Assert.True(s.Host.RunUntil(() => !s.Showing<StoryManager>(), 2f));

        var again = OpenList(s);
        // Long enough for the first list's download to end while the second list is open, which is
        // the moment under test.
        s.Host.RunFor(5f);

        Assert.Equal(0, StoryStage.Data.storyID);
        Assert.True(s.Showing<StoryManager>());
        Assert.Same(again, s.Layer<StoryManager>());
        Assert.True(again.cantouch);
        // Card 1 still offers its download, so the chapter was neither taken as done nor left in a
        // half-started state.
        Assert.True(again.itemArr[1].bthelp.ActiveSelf);
        Assert.Equal(Vorn.Global.GroupID(0), s.Scene.curStoryLayer!.trueStoryId);
        Assert.False(s.Hud.Node.ActiveSelf);
    }

    [Fact]
    public void A_complete_chapter_leads_the_story_button_to_the_loading_screen_and_the_last_one_to_a_message()
    {
        var s = Home(29);
        StoryRecords.Complete(s.Group, cloth: true);
        // The record was changed behind the button's back, so its state is refreshed before the
        // touch.
        s.Home.btHelp.FlashStatu();

        s.Home.OnTouchHelp();
        Assert.Contains("toast:Story Developing", s.Log);
        Assert.True(s.Home.Node.ActiveSelf);

        StoryStage.Data.storyID = 28;
        // Group is looked up again at each use, so this completes the group that is current now
        // that 28 is stored.
        StoryRecords.Complete(s.Group, cloth: true);
        s.Home.btHelp.FlashStatu();
        s.Home.OnTouchHelp();
        Assert.True(s.Showing<LoadingLayer>());
        Assert.True(s.Host.RunUntil(() => StoryStage.Data.storyID == 29 && s.Hud.Node.ActiveSelf, 5f));
        Assert.True(s.Host.RunUntil(() => !s.Showing<LoadingLayer>(), 2f));
    }

    [Fact]
    public void A_next_chapter_whose_room_does_not_build_is_not_stored_and_the_home_comes_back_with_the_old_room()
    {
        var s = Home(28);
        StoryRecords.Complete(s.Group, cloth: true);
        // The next room has five objects; a record of two does not fit it.
        StoryStage.Data.storyConfig.arr[Vorn.Global.GroupID(29)] = StoryRecords.Group([1], [1]);
        s.Home.btHelp.FlashStatu();

        s.Home.OnTouchHelp();

        Assert.True(s.Host.RunUntil(() => s.Home.Node.ActiveSelf && s.Home.canTouch && !s.Showing<LoadingLayer>(), 6f));
        // The stored chapter must stay at 28, or the next start would go to a room that cannot be
        // built.
        Assert.Equal(28, StoryStage.Data.storyID);
        Assert.Equal(Vorn.Global.GroupID(28), s.Scene.curStoryLayer!.trueStoryId);
        Assert.False(s.Hud.Node.ActiveSelf);
    }

    [Fact]
    public void A_saved_room_that_does_not_load_is_tried_again_then_the_home_enters_with_an_error_that_retries()
    {
        using var empty = new TempFolder();
        Vorn.Global.contentProvider = new LocalFolderContentProvider(empty.Path);
        _stage = new StoryStage(level: 2);
        var s = _stage;

        Assert.True(s.Host.RunUntil(() => s.Home.canTouch, 5f));
        Assert.True(s.Showing<StoryLoadErrorLayer>());
        // One line for the first attempt and one for the automatic second try; the error layer
        // comes after both.
        Assert.Equal(2, Log.Sink.Lines.Count(l => l.message.Contains("failed to load")));

        // The working provider has to be back before the button is pressed, or the retry would
        // read the empty folder again.
        Vorn.Global.contentProvider = _oldContent;
        s.Layer<StoryLoadErrorLayer>().OnTouchButton("retry");
        Assert.True(s.Host.RunUntil(() => s.Scene.curStoryLayer != null, 5f));
    }
}
