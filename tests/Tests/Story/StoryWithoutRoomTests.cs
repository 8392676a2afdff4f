/*
 * Runs a story stage on an empty content folder and checks what the player meets instead of the
 * room: an error layer whose close plays level 1 for a new player or returns to the home at level
 * 2, and whose retry opens the chapter once the content is back. Start swaps the global content
 * provider, builds the stage and waits for the error; the tests then tap buttons and advance the
 * host. The provider is global state, so Dispose has to put the shipped one back.
 */
using System.Text.Json;
using Platform;
using Tests.Board;
using Vorn;

namespace Tests.Story;

/// <summary>The chapter's room cannot be built (the content is not there): no HUD, no payment, the dialogue kept.</summary>
[Collection("GlobalState")]
public sealed class StoryWithoutRoomTests : BoardStateTestBase
{
    /// <summary>
    /// Read when the test object is constructed, before a test swaps the provider, so it holds the
    /// one to restore.
    /// </summary>
    private readonly IContentProvider _shipped = Vorn.Global.contentProvider;
    private readonly TempFolder _empty = new();
    /// <summary>
    /// Stays null until a test builds its stage; kept in a field so that Dispose also reaches it
    /// after a failed assertion.
    /// </summary>
    private StoryStage? _stage;

    public override void Dispose()
    {
        Vorn.Global.contentProvider = _shipped;
        _stage?.Dispose();
        _empty.Dispose();
        base.Dispose();
    }

    private StoryStage Start(int level)
    {
        Vorn.Global.contentProvider = new LocalFolderContentProvider(_empty.Path);
        _stage = new StoryStage(level: level);
        Assert.True(_stage.Host.RunUntil(() => _stage.Showing<StoryLoadErrorLayer>(), 5f));
        // The dialog has landed before a finger reaches it.
        _stage.Host.RunFor(0.6f);
        return _stage;
    }

    private static void Tap(StoryStage s, string button) => s.Tap(s.Layer<StoryLoadErrorLayer>().Node.FindDeep(button)!);

    private static List<string> Texts(Node node)
    {
        var labels = new List<Label>();
        node.GetComponentsInChildren(labels);
        return labels.Select(l => l.Text).ToList();
    }

    // Nothing was spent and the begin dialogue is still to come, in memory and in the save.
    private static void AssertUntouched(StoryStage s)
    {
        // The pref falls back to 1 when the key is absent, so a save that never stored the count
        // also passes.
        Assert.Equal((1, 1), (StoryStage.Data.puzzleCount, Prefs.GetInt("puzzleCount", 1)));
        Assert.Equal(0, s.Group.compeletCount);
        Assert.False(s.Group.beginAni);
        // The save keeps the flag in storyHistory's arr, at the index GroupID gives for 0; this
        // reads the stored JSON, not the object in memory.
        var stored = JsonSerializer.Deserialize<JsonElement>(Prefs.GetString("storyHistory"));
        Assert.False(stored.GetProperty("arr")[Vorn.Global.GroupID(0)].GetProperty("beginAni").GetBoolean());
    }

    [Fact]
    public void A_new_player_without_the_room_gets_the_error_instead_of_the_HUD_and_its_close_plays_level_1()
    {
        var s = Start(level: 1);

        Assert.False(s.Hud.Node.ActiveSelf);
        Assert.Empty(s.Hud.buttonfix);
        Assert.False(s.Showing<StoryBeginLayer>());
        var error = s.Layer<StoryLoadErrorLayer>();
        Assert.Contains("The room could not be loaded. Check your connection and try again.", Texts(error.Node));
        Assert.Contains("Retry", Texts(error.btRetry.Node));
        AssertUntouched(s);

        Tap(s, "btClose");

        Assert.True(s.Host.RunUntil(() => s.Gm.Node.ActiveSelf && Log.Sink.Contains("InitLevel=1"), 5f));
        Assert.False(s.Showing<StoryLoadErrorLayer>());
        Assert.False(s.Home.Node.ActiveSelf);
        Assert.False(s.Hud.Node.ActiveSelf);
        AssertUntouched(s);
    }

    [Fact]
    public void Retry_once_the_content_is_back_builds_the_room_and_the_HUD_opens_with_its_begin_dialogue()
    {
        var s = Start(level: 1);
        Tap(s, "btRetry");
        Assert.True(s.Host.RunUntil(() => s.Showing<StoryLoadErrorLayer>(), 3f), "a retry that fails again says so again");
        s.Host.RunFor(0.6f);
        AssertUntouched(s);

        // The provider goes back before the tap, so this retry loads the shipped content; the one
        // above still met the empty folder.
        Vorn.Global.contentProvider = _shipped;
        Tap(s, "btRetry");

        Assert.True(s.Host.RunUntil(() => s.Showing<StoryBeginLayer>(), 5f));
        Assert.NotNull(s.Scene.curStoryLayer);
        Assert.True(s.Group.beginAni);
        var dialogue = s.Layer<StoryBeginLayer>();
        Assert.Equal(s.Scene.curStoryLayer!.beginDialogue, dialogue.dialogues);
        Assert.False(s.Gm.Node.ActiveSelf);
    }

    [Fact]
    public void Autoplay_on_a_new_install_without_the_room_closes_the_error_and_plays_level_1_with_its_star()
    {
        // Start would run the host until the error shows, before autoplay and the tap recorder are
        // attached, so the stage is built here.
        Vorn.Global.contentProvider = new LocalFolderContentProvider(_empty.Path);
        var s = _stage = new StoryStage(level: 1);
        using var autoplay = new BoardAutoplay(s.Host);
        var tapped = new List<string>();
        autoplay.Screens.Tapped = tapped.Add;

        // Arguments are evaluated in order, so the message lists the taps made during the run when
        // the board does not open in time.
        Assert.True(s.Host.RunUntil(() => s.Gm.Node.ActiveSelf && Log.Sink.Contains("InitLevel=1"), 60f), string.Join(",", tapped));

        Assert.Equal(["StoryLoadErrorLayer"], tapped);
        AssertUntouched(s);
    }

    [Fact]
    public void At_home_the_story_button_without_the_room_offers_the_retry_and_its_close_brings_the_home_back()
    {
        var s = Start(level: 2);
        Tap(s, "btClose");
        Assert.True(s.Host.RunUntil(() => !s.Showing<StoryLoadErrorLayer>() && s.Home.canTouch, 3f));
        s.Host.RunFor(0.6f);

        s.Tap(s.Home.btHelp.Node);

        Assert.True(s.Host.RunUntil(() => s.Showing<StoryLoadErrorLayer>(), 3f));
        Assert.False(s.Hud.Node.ActiveSelf);
        Assert.Empty(s.Hud.buttonfix);
        s.Host.RunFor(0.6f);
        Tap(s, "btClose");
        Assert.True(s.Host.RunUntil(() => s.Home.Node.ActiveSelf && s.Home.canTouch, 3f));
        Assert.False(s.Hud.Node.ActiveSelf);
        // Neither opening the story nor closing the error has changed the count of 1.
        Assert.Equal(1, StoryStage.Data.puzzleCount);

        // With the content back, the retry leads into the chapter.
        s.Tap(s.Home.btHelp.Node);
        Assert.True(s.Host.RunUntil(() => s.Showing<StoryLoadErrorLayer>(), 3f));
        s.Host.RunFor(0.6f);
        Vorn.Global.contentProvider = _shipped;
        Tap(s, "btRetry");
        Assert.True(s.Host.RunUntil(() => s.Scene.curStoryLayer != null && s.Showing<StoryBeginLayer>(), 5f));
    }
}
