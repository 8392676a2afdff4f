/*
 * Calls the touch handlers of StoryBeginLayer directly and checks how its lines are typed, skipped
 * and closed. Open waits until the home takes touches, opens the layer on top with the given line
 * codes, and returns the stage with a reader for the number of closes.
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

    private (StoryStage s, Func<int> closed) Open(List<string> lines)
    {
        _stage = new StoryStage(level: 2);
        Assert.True(_stage.Host.RunUntil(() => _stage.Home.canTouch, 10f));
        int closed = 0;
        LayerChain.Open<StoryBeginLayer>(() => closed++, l => l.SetTest(lines, "Story_24_Name"));
        _stage.Host.RunFor(0.1f);
        // A delegate is returned because the count changes later; a plain int would stay at 0.
        return (_stage, () => closed);
    }

    [Fact]
    public void Next_completes_a_line_being_typed_then_moves_on_and_closes_after_the_last_line_once()
    {
        var (s, closed) = Open(["Story_24_Begin_1", "Story_24_Begin_2"]);
        var d = s.Layer<StoryBeginLayer>();
        Assert.Equal("Anna", d.labelName.Text);
        // Open runs only a tenth of a second, which leaves the first line still being typed.
        Assert.False(d.textAni.IsComplete);

        d.OnTouchNext();
        Assert.True(d.textAni.IsComplete);
        Assert.Equal("Welcome home! Well... what is left of it.", d.textAni.Text);
        d.OnTouchNext();
        Assert.Equal(1, d.index);
        Assert.False(d.textAni.IsComplete);
        // Five seconds let the typing end by itself, which must not close the dialogue.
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
        // The empty list has to close without a tap. In the other case Skip closes the layer
        // although a second, valid line is still waiting.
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
