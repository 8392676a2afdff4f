/*
 * Follows the rating dialog to its two ends: one to four stars lead to the advice form, five go
 * straight to the review prompt. The tests tap stars, run the host for half a second so that one
 * layer closes and the next opens, and then look the form up by its type name under the top
 * canvas. What the player typed is checked in the statistics line in the call log. A close
 * callback given to the first dialog must survive until the form that replaced it closes.
 */
using Platform;
using Vorn;

namespace Tests.Dialogs;

[Collection("GlobalState")]
public sealed class RatingDialogTests : IDisposable
{
    private const string Sorry = "Sorry for hear that", Wrong = "Please tell us what's wrong", Comment = "Leave a comment";
    private const string Thanks = "Thank you", Opinion = "Please leave your opinion", Advice = "Hope to get more advice from you";

    private readonly DialogStage _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(1, Sorry, Wrong, Comment)]
    [InlineData(2, Sorry, Wrong, Comment)]
    [InlineData(3, Sorry, Wrong, Comment)]
    [InlineData(4, Thanks, Opinion, Advice)]
    public void Fewer_than_five_stars_open_the_advice_form_worded_by_the_stars(int stars, string title, string content, string placeholder)
    {
        var rating = _s.Open<EvaluateLayer>();
        // The submit button starts hidden; the tap on a star is enough to move on.
        Assert.False(rating.btSubmit.ActiveSelf);

        _s.Tap(rating, $"Panel/stars/star{stars}");
        _s.Host.RunFor(0.5f);

        Assert.False(_s.Showing<EvaluateLayer>());
        var advise = _s.Find(_s.Manager.mainCavasTop, nameof(AdviseLayer)).GetComponent<AdviseLayer>()!;
        Assert.Equal(stars, advise.startCount);
        Assert.Equal(title, advise.titleText.Text);
        Assert.Equal(content, advise.contentText.Text);
        Assert.Equal(placeholder, advise.inputBox.Placeholder);
        Assert.Equal(stars, Count(advise.stars));
        Assert.DoesNotContain("review", _s.Log);
    }

    /// <summary>
    /// Counts the active nodes, since the array holds unlit stars too and its length says nothing
    /// about the rating.
    /// </summary>
    private static int Count(Node[] stars)
    {
        int n = 0;
        foreach (var s in stars) if (s.ActiveSelf) n++;
        return n;
    }

    [Fact]
    public void Five_stars_go_to_the_review_prompt_without_the_form()
    {
        var rating = _s.Open<EvaluateLayer>();

        _s.Tap(rating, "Panel/stars/star5");
        _s.Host.RunFor(0.5f);

        Assert.Equal("sound:prop_popup sound:click review", _s.Calls());
        Assert.False(_s.Showing<EvaluateLayer>());
        Assert.False(_s.Showing<AdviseLayer>());
    }

    [Fact]
    public void The_advice_is_sent_encoded_the_thanks_show_and_the_chain_continues_when_the_form_closes()
    {
        bool chainClosed = false;
        var ev = _s.Manager;
        // Opened through the manager itself in order to pass a close callback.
        Assert.True(ev.ShowLayer<EvaluateLayer>(close: () => chainClosed = true));
        _s.Host.RunFor(0.5f);
        var rating = _s.Find(ev.mainCavasTop, nameof(EvaluateLayer)).GetComponent<EvaluateLayer>()!;

        _s.Tap(rating, "Panel/stars/star3");
        _s.Host.RunFor(0.5f);
        // The rating dialog is gone by now, but the chain must wait for the advice form. Calling
        // back here would let the next step start underneath it.
        Assert.False(chainClosed);
        var advise = _s.Find(ev.mainCavasTop, nameof(AdviseLayer)).GetComponent<AdviseLayer>()!;
        _s.Type(advise.inputBox, "so-so, 100%|ok");
        _s.Log.Clear();
        _s.Tap(advise, "Panel/normalNode/btOk");

        // The percent sign is encoded as well, 100% becoming 100%25, so typed text cannot pass for
        // an escape. Spaces stay as they are.
        Assert.Equal("sound:click stat:GameEva:3,so-so%2C 100%25%7Cok,", _s.Calls());
        Assert.True(advise.successNode.ActiveSelf);
        Assert.False(advise.normalNode.ActiveSelf);
        _s.Host.RunFor(1.2f);
        // The thanks are still up after 1.2 seconds and gone after 0.8 more, so the form closes by
        // itself between the two checks.
        Assert.True(_s.Showing<AdviseLayer>());
        _s.Host.RunFor(0.8f);
        Assert.False(_s.Showing<AdviseLayer>());
        Assert.True(chainClosed);
    }

    [Fact]
    public void The_fifth_star_in_the_form_sends_what_was_typed_and_starts_the_review_prompt()
    {
        // Starts at two stars so that the 5 in the statistics line can only come from the star
        // tapped in the form.
        var advise = _s.Open<AdviseLayer>(open: a => a.SetStartCount(2));
        _s.Type(advise.inputBox, "fine");
        _s.Log.Clear();

        _s.Tap(advise, "Panel/normalNode/stars/star5");

        Assert.Equal("sound:click stat:GameEva:5,fine, review", _s.Calls());
        Assert.True(advise.successNode.ActiveSelf);
    }

    [Fact]
    public void Closing_the_form_sends_nothing()
    {
        var advise = _s.Open<AdviseLayer>(open: a => a.SetStartCount(1));
        _s.Type(advise.inputBox, "bad");

        _s.Tap(advise, "Panel/normalNode/btClose");
        _s.Host.RunFor(0.5f);

        Assert.DoesNotContain(_s.Log, l => l.StartsWith("stat:", StringComparison.Ordinal));
        Assert.False(_s.Showing<AdviseLayer>());
    }
}
