/*
 * Tests ScreenAutoplay, which taps through open screens while the host steps. ChestScreen gets a
 * tap registered through AutoplayHint and NoticeScreen gets none, so between them they cover the
 * hint and the fallback to the close button. Both note the tag of each button tapped and hide
 * themselves through ViewManager, so a test runs the host until the layer reacts and then reads
 * which button did it. The last test puts an ad overlay in place of a layer.
 */
using System.Numerics;
using Platform;
using Vorn;

namespace Tests.Core;

/// <summary>A chest screen: "claim" is what a player taps; it also has a close button autoplay must leave alone.</summary>
public sealed class ChestScreen : Component, IButtonHandler
{
    public readonly List<string> taps = new();
    public Button claim = null!;

    /// <summary>
    /// Both buttons hide the layer, so its closing proves nothing about which was tapped; only the
    /// recorded tag does.
    /// </summary>
    public void OnTouchButton(string tag)
    {
        taps.Add(tag);
        ViewManager.Instance!.HideLayer(typeof(ChestScreen));
    }

    public static Node Build()
    {
        var layer = DialogKit.Dialog<ChestScreen>(new Vector2(900f, 900f), out var panel);
        // The last argument is the tag that OnTouchButton receives. The button is kept in a field
        // so that a test can register it as the tap.
        layer.claim = DialogKit.Pill(panel, "Claim", PillColor.Green, "Claim", new Vector2(340f, 130f), new Vector2(0f, -250f), "claim");
        DialogKit.Pill(panel, "Close", PillColor.Grey, "X", new Vector2(110f, 110f), new Vector2(400f, 400f), "close");
        return layer.Node;
    }
}

/// <summary>A notice nobody registered a tap for: only its close button ends it.</summary>
public sealed class NoticeScreen : Component, IButtonHandler
{
    public readonly List<string> taps = new();

    public void OnTouchButton(string tag)
    {
        taps.Add(tag);
        // A tap on "more" is recorded but leaves the notice open, so a wrong choice shows up in
        // taps.
        if (tag == "btn_close") ViewManager.Instance!.HideLayer(typeof(NoticeScreen));
    }

    public static Node Build()
    {
        var layer = DialogKit.Dialog<NoticeScreen>(new Vector2(900f, 900f), out var panel);
        DialogKit.Pill(panel, "More", PillColor.Green, "More", new Vector2(340f, 130f), new Vector2(0f, -250f), "more");
        DialogKit.Pill(panel, "X", PillColor.Grey, "X", new Vector2(110f, 110f), new Vector2(400f, 400f), "btn_close");
        return layer.Node;
    }
}

[Collection("GlobalState")]
public sealed class ScreenAutoplayTests : IDisposable
{
    private readonly LayerFixture _fx = new();
    private readonly ScreenAutoplay _autoplay;
    private readonly List<string> _tapped = new();

    public ScreenAutoplayTests()
    {
        // The build functions must be in the table before a test shows either layer.
        _fx.Table.Add<ChestScreen>(ChestScreen.Build);
        _fx.Table.Add<NoticeScreen>(NoticeScreen.Build);
        _autoplay = new ScreenAutoplay(_fx.Host) { Tapped = _tapped.Add };
    }

    public void Dispose()
    {
        // Autoplay works on the fixture's host, so it is disposed before that host.
        _autoplay.Dispose();
        _fx.Dispose();
    }

    [Fact]
    public void A_registered_tap_is_played_through_the_input_path_and_the_close_button_is_left_alone()
    {
        ChestScreen? chest = null;
        // Registered in the open callback, where the new layer and its claim button are at hand.
        _fx.Manager.ShowLayer<ChestScreen>(open: c => { chest = c; AutoplayHint.Register(c, c.claim); });
        _fx.Host.Step();
        Assert.True(_autoplay.IsHandlingScreen);

        Assert.True(_fx.Host.RunUntil(() => !_fx.Manager.IsShowingLayer(typeof(ChestScreen)), 5f));
        Assert.Equal(["claim"], chest!.taps);
        Assert.Equal(["ChestScreen"], _tapped);
        // Autoplay notices that the screen is gone on a step, so one more is needed before the
        // flag falls.
        _fx.Host.Step();
        Assert.False(_autoplay.IsHandlingScreen);
    }

    [Fact]
    public void A_registered_screen_point_is_tapped_there()
    {
        ChestScreen? chest = null;
        _fx.Manager.ShowLayer<ChestScreen>(open: c =>
        {
            chest = c;
            // Passed as a function, so the point can be worked out from where the button is when
            // autoplay asks for it.
            AutoplayHint.Register(c, () => (Vector2?)c.claim.Node.Rect!.LocalToScreenPoint(Vector2.Zero));
        });

        Assert.True(_fx.Host.RunUntil(() => chest!.taps.Count > 0, 5f));
        Assert.Equal(["claim"], chest!.taps);
    }

    [Fact]
    public void A_layer_with_nothing_registered_is_closed_by_its_close_button()
    {
        NoticeScreen? notice = null;
        _fx.Manager.ShowLayer<NoticeScreen>(open: n => notice = n);

        Assert.True(_fx.Host.RunUntil(() => !_fx.Manager.IsShowingLayer(typeof(NoticeScreen)), 5f));
        Assert.Equal(["btn_close"], notice!.taps);
        // A single tap was enough: autoplay did not try the "more" button first.
        Assert.Equal(1, _autoplay.Taps);
    }

    [Fact]
    public void A_stand_in_ad_is_answered_by_tapping_its_close_mark_once_it_shows()
    {
        var ads = new DesktopAdMediation(ServiceMode.Interactive);
        var events = new List<string>();
        ads.Interstitials.Hidden += (_, _) => events.Add("hidden");
        ads.Interstitials.Load("i");
        // Gives the ad a second of game time to load before it is shown.
        _fx.Host.RunFor(1f);
        ads.Interstitials.Show("i");
        _fx.Host.Step();
        _fx.Host.Step();
        Assert.True(_autoplay.IsHandlingScreen);

        // Ends just before the countdown does, allowing for the two steps already taken.
        _fx.Host.RunFor(DesktopAdOverlay.InterstitialCountSeconds - 0.2f);
        Assert.Equal(0, _autoplay.Taps); // the mark is not up yet: nothing to tap

        Assert.True(_fx.Host.RunUntil(() => events.Count > 0, 5f));
        // An ad is reported as "ad", where a layer is reported by its type name.
        Assert.Equal(["ad"], _tapped);
        _fx.Host.Step();
        Assert.False(_autoplay.IsHandlingScreen);
    }
}
