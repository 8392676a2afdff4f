/*
 * Tests how planks and screws react to play: which layers are revealed, how a plank hangs or
 * falls, and which screw a tap takes. Levels are placed by hand so that layers and overlaps are
 * known. Screws leave either by calls on Gm, which skip the input path, or by Driver.Tap, which
 * goes through it. Layer state follows from planks losing their last screw, so the reveal tests
 * clear a plank and then compare the states.
 */
using System.Numerics;
using Platform;

namespace Tests.Board;

[Collection("GlobalState")]
public sealed class PlankAndTapTests : BoardTestBase
{
    private static readonly float[] Two = { -1.5f, 1.5f };

    // Takes every screw off a plank into the holes (or boxes), as taps would.
    private void Clear(PlankItem plank)
    {
        // Picking a screw removes it from plank.screws, so the loop walks over a copy.
        foreach (var s in plank.screws.ToList())
        {
            if (Gm.HasBox(s.colorIndex, out int b, out int k)) Gm.PickToBox(s, b, k);
            else Gm.PickToHole(s);
        }
    }

    /// <summary>
    /// One state per layer, read from its first plank; a layer without planks gives -1, which
    /// equals no real state.
    /// </summary>
    private PlankState[] States() => Gm.planks.Select(l => l.Count == 0 ? (PlankState)(-1) : l[0].state).ToArray();

    [Fact]
    public void Losing_the_top_layer_s_last_plank_reveals_four_layers_and_greys_two_below_each()
    {
        // Eight layers with one shown: layer 7 shows, 6 and 5 are grey, and the rest are hidden.
        var layers = Enumerable.Range(0, 8).Select(l => (l, 0f, 0f, Two)).ToArray();
        Build(TestLevels.Placed(1, layers));
        Assert.Equal(new[] { PlankState.hide, PlankState.hide, PlankState.hide, PlankState.hide, PlankState.hide,
            PlankState.prepare, PlankState.prepare, PlankState.show }, States());

        Clear(Gm.planks[7][0]);

        // Layer 7 is now empty, so the four shown layers are 6 down to 3, with 2 and 1 grey and 0
        // hidden. Take(7) leaves the empty layer out of the comparison.
        Assert.Equal(3, Gm.currentShowLayerID);
        Assert.Equal(new[] { PlankState.hide, PlankState.prepare, PlankState.prepare, PlankState.show, PlankState.show,
            PlankState.show, PlankState.show }, States().Take(7));
    }

    [Fact]
    public void A_plank_leaving_a_layer_that_keeps_others_reveals_three()
    {
        var planks = Enumerable.Range(0, 7).Select(l => (l, 0f, 0f, Two)).Append((6, 0f, -2f, Two)).ToArray();
        Build(TestLevels.Placed(1, planks));

        Clear(Gm.planks[6][0]);

        // Layer 6 still holds its second plank and counts as one of the four shown, so only 5, 4
        // and 3 are new; the grey pair is then 2 and 1.
        Assert.Equal(3, Gm.currentShowLayerID);
        Assert.Equal(PlankState.prepare, Gm.planks[1][0].state);
    }

    [Fact]
    public void A_revealed_plank_without_screws_falls_at_once_and_reveals_once_more()
    {
        var planks = new[] { (0, 0f, 0f, Two), (1, 0f, 0f, Two), (2, 0f, 0f, Two), (3, 0f, 0f, Array.Empty<float>()), (4, 0f, 0f, Two),
            (5, 0f, 0f, Two), (6, 0f, 0f, Two), (7, 0f, 0f, Two) };
        Build(TestLevels.Placed(4, planks));
        Assert.Equal(4, Gm.currentShowLayerID);

        Clear(Gm.planks[7][0]);

        // Layer 3 is revealed to make four again; its bare plank falls, so layer 2 is revealed too.
        Assert.Empty(Gm.planks[3]);
        Assert.Single(Gm.deadPlanks, p => p.layerID == 3);
        Assert.Equal(2, Gm.currentShowLayerID);
        Assert.Equal(PlankState.prepare, Gm.planks[0][0].state);
    }

    [Fact]
    public void A_plank_stands_on_two_pins_swings_on_one_and_falls_on_none()
    {
        Build(TestLevels.Placed(1, (0, 0f, 0f, new[] { -2f, 0f, 2f })));
        var plank = Gm.planks[0][0];
        Assert.Equal(BodyKind.Static, plank.body.Kind);

        // Taking a screw shortens the list, so index 0 means the next pin each time: first -2,
        // then 0, and at last 2.
        Gm.OnTouchScrew(plank.screws[0]);
        Assert.Equal(BodyKind.Static, plank.body.Kind);
        Gm.OnTouchScrew(plank.screws[0]);
        Host.RunFor(0.5f);
        Assert.Equal(BodyKind.Dynamic, plank.body.Kind);
        Assert.True(MathF.Abs(plank.Node.Rotation) > 10f, "swings down about its last pin");
        // While the plank swings, the place of its last pin must keep its world position; a drift
        // of 0.05 or more would mean that it turns about another point.
        var pin = plank.Node.TransformPoint(new Vector2(2f, 0));
        Assert.True(Vector2.Distance(pin, new Vector2(2f, BoardLayout.BoardRootY)) < 0.05f, $"pin at {pin}, plank at {plank.Node.Position2} turned {plank.Node.Rotation}");

        Gm.OnTouchScrew(plank.screws[0]);
        Host.RunUntil(() => plank.IsDestroyed, 5f);
        Assert.True(plank.IsDestroyed);
        Assert.Empty(Gm.deadPlanks);
    }

    [Fact]
    public void The_die_line_takes_only_planks_with_no_pins_left()
    {
        Build(TestLevels.Placed(1, (0, 0f, 0f, Two)));
        var plank = Gm.planks[0][0];

        // The trigger is called by hand for a plank that still has both pins, as if a hanging
        // plank had swung across the line.
        Gm.OnDieLineTriggerEnter2D(plank.body);
        Host.Step();

        Assert.False(plank.IsDestroyed);
    }

    [Fact]
    public void A_screw_covered_by_a_higher_plank_shakes_and_stays_one_beside_it_is_free()
    {
        // The upper bar (x -4 to 1) lies across the lower bar's left screw only; its own screws are elsewhere.
        Build(TestLevels.Placed(2, (0, 0f, 0f, Two), (1, -1.5f, 0f, new[] { -2.2f, -0.8f })));
        // The lower bar's screws are at -1.5 and 1.5. Only -1.5 falls within the upper bar's span
        // of -4 to 1.
        var lower = Gm.planks[0][0];
        var covered = lower.screws[0];
        var free = lower.screws[1];

        Assert.False(Gm.CheckScrewCanOut(covered));
        Assert.True(Gm.CheckScrewCanOut(free));
        Driver.Tap(covered);

        Assert.Contains(covered, lower.screws);
        Assert.True(covered.moving);
        Assert.True(covered.ani.IsPlaying("screwCantOut"));
        Host.RunFor(0.5f);
        Assert.False(covered.moving);
    }

    [Fact]
    public void A_greyed_plank_covers_nothing()
    {
        // Only layer 2 is shown, so layers 1 and 0 are both grey and the screws of the lowest
        // plank are not even active.
        Build(TestLevels.Placed(1, (0, 0f, 0f, Two), (1, 0f, 0f, Two), (2, 0f, -3f, Two)));

        Assert.Equal(PlankState.prepare, Gm.planks[1][0].state);
        Assert.All(Gm.planks[0][0].screws, s => Assert.False(s.Node.ActiveSelf));
        Assert.True(Gm.CheckScrewCanOut(Gm.planks[2][0].screws[0]));
    }

    public enum TapCase { FitsABox, NoBoxGoesToAHole, AllHolesTaken, InAHole, TapsLocked, LevelOver, OnTheHud }

    [Theory]
    [InlineData(TapCase.FitsABox)]
    [InlineData(TapCase.NoBoxGoesToAHole)]
    [InlineData(TapCase.AllHolesTaken)]
    [InlineData(TapCase.InAHole)]
    [InlineData(TapCase.TapsLocked)]
    [InlineData(TapCase.LevelOver)]
    [InlineData(TapCase.OnTheHud)]
    public void The_tap_rules(TapCase c)
    {
        Build(TestLevels.Placed(2, (0, 0f, -2f, new[] { -2f, -1f, 0f, 1f }), (1, 0f, 1f, new[] { -2f, -1f, 0f, 1f })));
        var fit = ShownScrews().First(s => Gm.HasBox(s.colorIndex, out _, out _));
        var unfit = ShownScrews().FirstOrDefault(s => !Gm.HasBox(s.colorIndex, out _, out _) && Gm.CheckScrewCanOut(s));
        var target = c == TapCase.NoBoxGoesToAHole && unfit != null ? unfit : fit;
        if (c == TapCase.NoBoxGoesToAHole && unfit == null)
        {
            // Every screw fits a box: free one of the boxes' colours first.
            Gm.boxArr[0]!.color = 9;
            Gm.boxArr[1]!.color = 9;
        }
        switch (c)
        {
            // The target still fits a box here, yet the expected result is that nothing moves once
            // each hole is taken.
            case TapCase.AllHolesTaken: FillHoles(Enumerable.Repeat(9, Gm.holeCount).ToArray()); break;
            case TapCase.InAHole:
                Gm.PickToHole(target);
                Driver.RunUntilIdle();
                // The boxes are repainted only after the screw has landed, so the tap on it finds
                // no box of its colour to send it to.
                Gm.boxArr[0]!.color = Gm.boxArr[1]!.color = 9;
                break;
            case TapCase.TapsLocked: Gm.cantouch = false; break;
            case TapCase.LevelOver: Gm.finish = true; break;
        }
        // Counting starts after the setup, so the screws placed by FillHoles or PickToHole do not
        // enter the difference.
        int boxBefore = Gm.boxArr.Sum(b => b?.screwCount ?? 0);
        int holesBefore = Gm.holeScrewArr.Count(h => h != null);
        bool onHud = false;
        if (c == TapCase.OnTheHud) { Vorn.Global.uiHitTest = _ => true; onHud = true; }
        // The hit test is a static hook; left in place, it would make later tests see each tap as
        // one on the HUD.
        try { Driver.Tap(target); }
        finally { if (onHud) Vorn.Global.uiHitTest = null; }

        int boxes = Gm.boxArr.Sum(b => b?.screwCount ?? 0) - boxBefore;
        int holes = Gm.holeScrewArr.Count(h => h != null) - holesBefore;
        var expect = c switch
        {
            TapCase.FitsABox => (1, 0),
            TapCase.NoBoxGoesToAHole => (0, 1),
            _ => (0, 0),
        };
        Assert.Equal(expect, (boxes, holes));
    }

    [Fact]
    public void Of_two_screws_in_reach_the_nearest_still_one_is_taken()
    {
        Build(TestLevels.Placed(1, (0, 0f, 0f, new[] { -0.2f, 0.2f, 1.5f })));
        var (a, b) = (Gm.planks[0][0].screws[0], Gm.planks[0][0].screws[1]);
        // The screws stand 0.4 apart and the point lies 0.05 left of their middle: 0.15 from a and
        // 0.25 from b. So a wins until it moves, then b does, and half a unit higher b is out of
        // reach as well.
        var between = (a.Node.Position2 + b.Node.Position2) / 2 + new Vector2(-0.05f, 0);

        Assert.Same(a, Gm.FindTouchedScrew(between));
        a.moving = true;
        Assert.Same(b, Gm.FindTouchedScrew(between));
        Assert.Null(Gm.FindTouchedScrew(between + new Vector2(0, 0.5f)));
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    public void A_screw_tapped_while_it_fades_in_lands_opaque(float into)
    {
        Build(TestLevels.Make(1, new[] { 3 }));
        var screw = Gm.planks[0][0].screws[0];
        // The fade is started again and the tap comes 0.05 or 0.2 seconds into it. A fade cut
        // short by the flight must not leave the screw half transparent.
        screw.PlayShowAni();
        Host.RunFor(into);

        Driver.Tap(screw);
        Driver.RunUntilIdle();

        Assert.DoesNotContain(screw, Gm.planks[0][0].screws);
        Assert.Equal(1f, screw.head.Color.A);
        Assert.Equal(1f, screw.mid.Color.A);
    }
}
