/*
 * Checks LayerChain, which runs a continuation after a layer has closed. Open shows a layer and
 * ties the continuation to its closing, HandOver moves that continuation to a follow-up layer, and
 * Once limits a callback to a single run. When the manager refuses a layer, the continuation runs
 * at once so that the chain does not stall. The runs of 0.5 seconds give the open and close clips
 * time to end.
 */
using Vorn;

namespace Tests.Core;

public sealed class LayerChainTests : IDisposable
{
    private readonly LayerFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_step_continues_when_its_layer_closes_and_only_then()
    {
        int next = 0;

        Assert.True(LayerChain.Open<AskDialog>(() => next++));
        _f.Host.RunFor(0.5f);
        Assert.Equal(0, next);
        _f.Manager.HideLayer(typeof(AskDialog));
        _f.Manager.HideLayer(typeof(AskDialog));
        _f.Host.RunFor(0.5f);

        Assert.Equal(1, next);
    }

    [Fact]
    public void A_layer_the_manager_refuses_continues_the_chain_at_once()
    {
        int first = 0, second = 0, unlisted = 0;
        LayerChain.Open<AskDialog>(() => first++);

        // AskDialog is still open and UnlistedLayer has no template, so both calls are refused;
        // the first continuation stays with the open dialog.
        Assert.False(LayerChain.Open<AskDialog>(() => second++));
        Assert.False(LayerChain.Open<UnlistedLayer>(() => unlisted++));

        Assert.Equal((0, 1, 1), (first, second, unlisted));
    }

    [Fact]
    public void A_follow_up_takes_over_the_continuation_which_runs_once_after_it()
    {
        int next = 0;
        LayerChain.Open<AskDialog>(() => next++);
        _f.Host.RunFor(0.5f);

        Assert.True(LayerChain.HandOver<NextDialog>(typeof(AskDialog)));
        _f.Host.RunFor(0.5f);
        Assert.False(_f.Manager.IsShowingLayer(typeof(AskDialog)));
        Assert.True(_f.Manager.IsShowingLayer(typeof(NextDialog)));
        Assert.Equal(0, next);

        _f.Manager.HideLayer(typeof(NextDialog));
        _f.Host.RunFor(0.5f);
        Assert.Equal(1, next);
    }

    [Fact]
    public void A_refused_follow_up_hands_the_continuation_on_at_once()
    {
        int next = 0;
        LayerChain.Open<AskDialog>(() => next++);
        // With NextDialog already open, the hand-over below is refused, yet AskDialog must still
        // close and its continuation run once.
        LayerChain.Open<NextDialog>(null);
        _f.Host.RunFor(0.5f);

        Assert.False(LayerChain.HandOver<NextDialog>(typeof(AskDialog)));
        _f.Host.RunFor(0.5f);

        Assert.Equal(1, next);
        Assert.False(_f.Manager.IsShowingLayer(typeof(AskDialog)));
    }

    [Fact]
    public void A_one_shot_runs_at_most_once_however_many_paths_call_it()
    {
        int runs = 0;
        var once = LayerChain.Once(() => runs++);

        once();
        once();
        // Wrapping a spent one-shot does not revive it, and null gives an action that can be
        // called and does nothing.
        LayerChain.Once(once)();
        LayerChain.Once(null)();

        Assert.Equal(1, runs);
    }
}
