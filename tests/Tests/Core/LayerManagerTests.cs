/*
 * Checks how ViewManager shows, hides and reuses layers, and how often their callbacks run. Each
 * test starts from a LayerFixture scene, calls ShowLayer and lets game time pass so that clips can
 * end. Note records callbacks in _calls, whose content and order the assertions compare. The save
 * argument decides what closing does to the layer: true keeps the instance for the next show,
 * false destroys it.
 */
using Platform;
using Vorn;

namespace Tests.Core;

[Collection("GlobalState")]
public sealed class LayerManagerTests : IDisposable
{
    private readonly LayerFixture _f = new();
    private readonly List<string> _calls = new();

    private ViewManager Vm => _f.Manager;

    public void Dispose() => _f.Dispose();

    private Action Note(string name) => () => _calls.Add(name);

    /// <summary>
    /// Long enough for a dialog's open or close clip to end; 0.1 seconds into a close, the dialog
    /// still counts as showing.
    /// </summary>
    private void Settle() => _f.Host.RunFor(0.5f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Showing_an_open_layer_again_is_refused_and_keeps_the_first_callbacks(bool save)
    {
        int opens = 0;
        Assert.True(Vm.ShowLayer(typeof(AskDialog), save, _ => opens++, Note("first")));
        // The refused call must neither run its open callback nor replace "first", or whoever
        // waits for the first show to close would never be called.
        Assert.False(Vm.ShowLayer(typeof(AskDialog), save, _ => opens++, Note("second")));
        Assert.True(_f.Log.Sink.Contains("'AskDialog' is already open", LogLevel.Warning));

        Vm.HideLayer(typeof(AskDialog));
        Settle();

        Assert.Equal(1, opens);
        Assert.Equal(["first"], _calls);
        Assert.False(Vm.IsShowingLayer(typeof(AskDialog)));
    }

    /// <summary>
    /// PlainLayer closes at once and AskDialog through its clip, so both ways of closing are
    /// covered.
    /// </summary>
    [Theory]
    [InlineData(typeof(PlainLayer))]
    [InlineData(typeof(AskDialog))]
    public void A_kept_layer_closes_once_per_show_and_a_reshow_with_no_callback_clears_it(Type layer)
    {
        Component? first = null, again = null;
        Vm.ShowLayer(layer, true, c => first = (Component)c, Note("close"));
        Settle();
        Vm.HideLayer(layer);
        Settle();
        // Hiding it while hidden must not run its stored callback again.
        Vm.HideLayer(layer);
        Vm.CloseLayer(layer);
        Settle();
        Assert.Equal(["close"], _calls);

        // Passing null must clear the callback of the earlier show; otherwise the next close would
        // add a second "close".
        Assert.True(Vm.ShowLayer(layer, true, c => again = (Component)c, null));
        Assert.Same(first, again);
        Assert.True(Vm.IsShowingLayer(layer));
        Settle();
        Vm.HideLayer(layer);
        Settle();

        Assert.Equal(["close"], _calls);
        Assert.False(first!.Node.IsDestroyed);
    }

    [Fact]
    public void A_temporary_dialog_hidden_twice_during_its_close_clip_closes_once()
    {
        Vm.ShowLayer(typeof(AskDialog), false, null, Note("close"));
        Settle();
        var root = _f.Root<AskDialog>();

        Vm.HideLayer(typeof(AskDialog));
        _f.Host.RunFor(0.1f);
        // Still inside the close clip: this second hide must not run the callback early, and a new
        // show is refused until the old instance is gone.
        Vm.HideLayer(typeof(AskDialog));
        Assert.True(Vm.IsShowingLayer(typeof(AskDialog)));
        Assert.False(Vm.ShowLayer(typeof(AskDialog), false, null, Note("refused")));
        Assert.True(_f.Log.Sink.Contains("'AskDialog' is closing", LogLevel.Warning));
        Assert.Empty(_calls);

        Settle();
        Assert.Equal(["close"], _calls);
        Assert.True(root.IsDestroyed);
        Assert.False(Vm.IsShowingLayer(typeof(AskDialog)));
    }

    [Fact]
    public void A_close_callback_that_reopens_the_same_temporary_layer_gets_a_new_instance()
    {
        AskDialog? first = null, second = null;
        // The callback shows the same type again, which works only if the manager has already let
        // go of the closing instance when it runs the callback.
        Vm.ShowLayer<AskDialog>(false, d => first = d,
            () => Assert.True(Vm.ShowLayer<AskDialog>(false, d => second = d)));
        Settle();
        Vm.HideLayer(typeof(AskDialog));
        Settle();

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(first!.Node.IsDestroyed);
        Assert.True(Vm.IsShowingLayer(typeof(AskDialog)));
    }

    [Fact]
    public void A_chain_hands_its_continuation_to_the_follow_up_which_runs_it_when_it_closes()
    {
        Assert.Null(Vm.DeletCloseCallBack(typeof(NextDialog)));
        Vm.ShowLayer<AskDialog>(false, d => d.onTouch = _ =>
        {
            // The callback must be taken out of AskDialog before it hides. Left there, "continue"
            // would run when AskDialog closes, while NextDialog is still open.
            var next = Vm.DeletCloseCallBack(typeof(AskDialog));
            Vm.ShowLayer(typeof(NextDialog), false, null, next);
            Vm.HideLayer(typeof(AskDialog));
        }, Note("continue"));
        Settle();

        _f.Tap(_f.Root<AskDialog>().Find("Panel/Yes")!);
        Settle();
        Assert.False(Vm.IsShowingLayer(typeof(AskDialog)));
        Assert.True(Vm.IsShowingLayer(typeof(NextDialog)));
        Assert.Empty(_calls);

        Vm.HideLayer(typeof(NextDialog));
        Settle();
        Assert.Equal(["continue"], _calls);
    }

    [Fact]
    public void A_closing_dialog_ignores_a_second_tap()
    {
        AskDialog? dialog = null;
        Vm.ShowLayer<AskDialog>(false, d => dialog = d, Note("close"));
        Settle();
        var yes = _f.Root<AskDialog>().Find("Panel/Yes")!;

        _f.Tap(yes);
        // The first tap has already started the close through OnTouchButton, so this one must not
        // reach the handler: taps holds "yes" once.
        _f.Tap(yes);
        Settle();

        Assert.Equal(["yes"], dialog!.taps);
        Assert.Equal(["close"], _calls);
    }

    [Fact]
    public void A_layer_without_a_template_is_refused_and_both_callbacks_are_dropped()
    {
        Assert.False(Vm.ShowLayer(typeof(UnlistedLayer), true, _ => _calls.Add("open"), Note("close")));
        // Hiding a layer that was never shown is only logged; it must not run the dropped close
        // callback.
        Vm.HideLayer(typeof(UnlistedLayer));
        Settle();

        Assert.Empty(_calls);
        Assert.True(_f.Log.Sink.Contains("no template for layer 'UnlistedLayer'", LogLevel.Error));
        Assert.True(_f.Log.Sink.Contains("HideLayerUnlistedLayer"));
        Assert.False(Vm.IsShowingLayer(typeof(UnlistedLayer)));
    }

    [Fact]
    public void The_loading_curtain_hides_itself_after_a_second_of_game_time_on_every_show()
    {
        for (int show = 1; show <= 2; show++)
        {
            Assert.True(Vm.ShowLayer(typeof(LoadingGameLayer), true, null, Note("level " + show)));
            // At 0.95 seconds the curtain is up, at 1.05 it is gone. The second pass shows the
            // layer again and proves that its time is counted anew.
            _f.Host.RunFor(0.95f);
            Assert.True(Vm.IsShowingLayer(typeof(LoadingGameLayer)));
            _f.Host.RunFor(0.1f);
            Assert.False(Vm.IsShowingLayer(typeof(LoadingGameLayer)));
        }
        Assert.Equal(["level 1", "level 2"], _calls);
    }
}
