/*
 * Tests the dialogue layer on a full story stage: how it types, advances, skips and closes, and
 * whether its panel leaves the characters in view. Open brings the stage to a touchable home and
 * puts a dialogue with chosen lines on top, while the view test lets a new player's dialogue come
 * up by itself. The stage is kept in a field so that Dispose can end it after a failed assertion
 * too.
 */
using Tests.Board;
using Vorn;

namespace Tests.Story;

[Collection("GlobalState")]
public sealed class StoryDialogueTests : BoardStateTestBase
{
    private StoryStage? _stage;

    public override void Dispose()
    {
        _stage?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The close count is handed back as a function because it changes later; a plain number would
    /// stay at the 0 it had on return.
    /// </summary>
    private (StoryStage s, Func<int> closed) Open(List<string> lines)
    {
        _stage = new StoryStage(level: 2);
        Assert.True(_stage.Host.RunUntil(() => _stage.Home.canTouch, 10f));
        int closed = 0;
        LayerChain.Open<StoryBeginLayer>(() => closed++, l => l.SetTest(lines, "Story_24_Name"));
        _stage.Host.RunFor(0.1f);
        return (_stage, () => closed);
    }

    public static TheoryData<int, int, float> Screens => new() { { 1080, 2340, 1f }, { 1080, 1920, 0.7f }, { 1080, 1440, 0.3f } };

    /// <summary>
    /// While the dialogue shows, every chapter's character keeps <paramref name="shown"/> of its height (from the
    /// head down) above the panel: all of it on a tall screen, the face on a 3:4 one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void A_new_players_dialogue_leaves_the_characters_of_every_room_in_view_above_it(int width, int height, float shown)
    {
        var s = _stage = new StoryStage(width: width, height: height);
        Assert.True(s.Host.RunUntil(() => s.Showing<StoryBeginLayer>(), 10f));
        // Lets the dialogue finish coming in, so that the panel is measured at its resting place.
        s.Host.RunFor(0.8f);
        var panel = s.Layer<StoryBeginLayer>().Node.Find("Panel")!.Rect!;
        float panelTop = Screen(panel).y0;
        for (int g = 0; g < ConfigFiles.StoryGroupCount; g++)
        {
            // Chapters are changed underneath the open dialogue, so the panel's top edge, measured
            // once, serves for all of them.
            s.Scene.ShowStory(g);
            s.Host.Step();
            var scene = s.Scene.curStoryLayer!;
            var people = new List<global::Platform.Node> { s.Scene.GetRoleNode()! };
            if (scene.role2 != null) people.Add(scene.role2.Node);
            foreach (var who in people)
            {
                var (top, feet) = (Screen(who.Rect!).y0, Screen(who.Rect!).y1);
                // Screen y grows downwards. A character from 400 to 1400 with 0.7 to be shown
                // needs the panel to start at 1100 or lower, less one pixel of tolerance.
                Assert.True(top + (feet - top) * shown <= panelTop + 1f,
                    $"story_{g} at {width}x{height}: {who.Name} spans {top:0}..{feet:0}, the dialogue starts at {panelTop:0}");
            }
        }
    }

    /// <summary>
    /// Converts two opposite corners and sorts their y values, so y0 is the upper edge on screen
    /// whichever way the local axis points.
    /// </summary>
    private static (float y0, float y1) Screen(global::Platform.RectTransform rt)
    {
        var a = rt.LocalToScreenPoint(new System.Numerics.Vector2(rt.Rect.X, rt.Rect.Y));
        var b = rt.LocalToScreenPoint(new System.Numerics.Vector2(rt.Rect.XMax, rt.Rect.YMax));
        return (MathF.Min(a.Y, b.Y), MathF.Max(a.Y, b.Y));
    }

    [Fact]
    public void Next_completes_a_line_being_typed_then_moves_on_and_closes_after_the_last_line_once()
    {
        var (s, closed) = Open(["Story_24_Begin_1", "Story_24_Begin_2"]);
        var d = s.Layer<StoryBeginLayer>();
        Assert.Equal("Anna", d.labelName.Text);
        Assert.False(d.textAni.IsComplete);

        // The first press completes the text and stays on the line; the second one moves on to
        // index 1.
        d.OnTouchNext();
        Assert.True(d.textAni.IsComplete);
        Assert.Equal("Welcome home! Well... what is left of it.", d.textAni.Text);
        d.OnTouchNext();
        Assert.Equal(1, d.index);
        Assert.False(d.textAni.IsComplete);
        // Typing ends by itself in this time, but the layer must wait for a press and not close.
        s.Host.RunFor(5f);
        Assert.True(d.textAni.IsComplete);
        Assert.Equal(0, closed());

        d.OnTouchNext();
        Assert.True(s.Host.RunUntil(() => !s.Showing<StoryBeginLayer>(), 2f));
        Assert.Equal(1, closed());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Skip_or_an_empty_list_closes_at_once_and_a_missing_text_shows_nothing(bool empty)
    {
        // An empty list has to close without any press. The other case starts with a code that has
        // no text, so the line stays blank until Skip closes the layer.
        var (s, closed) = Open(empty ? [] : ["no_such_code", "Story_24_Begin_2"]);
        if (!empty)
        {
            var d = s.Layer<StoryBeginLayer>();
            s.Host.RunFor(1f);
            Assert.Equal("", d.textAni.Text);
            d.OnTouchSkip();
        }
        Assert.True(s.Host.RunUntil(() => !s.Showing<StoryBeginLayer>(), 2f));
        Assert.Equal(1, closed());
    }
}
