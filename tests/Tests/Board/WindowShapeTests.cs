using System.Numerics;
using Game.Puzzle;
using Platform;

namespace Tests.Board;

/// <summary>
/// The game scene with its HUD and the stand-in banner, in windows of every shape a player may give it: every
/// screw of every shipped level stands inside the play area where no HUD element takes the tap.
/// </summary>
[Collection("GlobalState")]
public sealed class WindowShapeTests : BoardStateTestBase
{
    private readonly HeadlessHost _host = new();

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The game scene at a window size: pillarboxed as the desktop host does, or (<paramref name="bars"/> false)
    /// a screen of exactly that shape, as a host without bars would give it.
    /// </summary>
    private GameManager Start(int width, int height, bool bars = true, int level = 12)
    {
        var d = Game.DataManager.Instance;
        d.unlockPropHole = d.unlockPropHammer = d.unlockPropClean = true;
        d.level = level;
        if (bars) _host.SetWindowSize(width, height);
        else _host.SetScreenSize(width, height);
        GameStage.LoadScene(_host, play: level);
        var ads = new DesktopAdMediation(ServiceMode.Interactive);
        ads.Banners.Create("b", BannerPosition.BottomCenter);
        ads.Banners.SetWidth("b", 330);
        ads.Banners.Show("b");
        Assert.True(_host.RunUntil(() => GameManager.instance is { } g && g.planks.Count > 0, 5f));
        _host.RunFor(1f);
        Assert.True(ads.Strip("b")!.IsVisible);
        Canvas.ForceUpdateCanvases();
        return GameManager.instance!;
    }

    /// <summary>Why a world point cannot be tapped, or null when a tap there reaches the board.</summary>
    private string? Blocked(Vector2 world)
    {
        var screen = _host.WorldToScreen(world);
        if (!_host.Window.Contains(screen)) return $"off the play area (screen {screen})";
        return EventSystem.Current!.Raycast(screen) is { } g ? "under " + g.Node.Name : null;
    }

    private static bool Within(Node? n, Node ancestor)
    {
        for (; n != null; n = n.Parent) if (n == ancestor) return true;
        return false;
    }

    public static readonly TheoryData<int, int, bool> Shapes = new()
    {
        { 900, 1950, true },   // 9:19.5
        { 450, 1300, true },   // taller than 9:21: letterboxed
        { 1080, 1920, true },  // 9:16
        { 1000, 1787, true },  // the shortest tall shape at the narrow design width
        { 720, 960, true },    // 3:4, the widest shape played
        { 800, 800, true },    // square: pillarboxed to 3:4
        { 1200, 700, true },   // landscape: pillarboxed
        { 1920, 1080, true },  // a maximised desktop window
        { 1080, 1080, false }, // shapes wider than 3:4 without bars: the camera grows
        { 1200, 700, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_screw_of_every_shipped_level_can_be_tapped(int width, int height, bool bars)
    {
        var gm = Start(width, height, bars);
        if (bars)
            Assert.InRange(_host.ScreenWidth / (float)_host.ScreenHeight, PlayArea.TallestAspect - 0.01f, PlayArea.WidestAspect + 0.01f);
        var root = gm.Node.Position2;
        var faults = new List<string>();
        var order = gm.LevelOrderSo.levelIDs;
        for (int m = 0; m < order.Count; m++)
        {
            var level = gm.levels.levels[order[m]];
            foreach (var group in level.groups)
            foreach (var plank in group.plankItems)
            foreach (var s in plank.screwPositions)
            {
                var world = root + Polygon.Place(new Vector2(s.X, s.Y), new Vector2(plank.position.X, plank.position.Y), plank.rotation.Z, plank.scale);
                if (Blocked(world) is { } why) faults.Add($"order level {m + 1} (stored {order[m]}): screw at {world} is {why}");
            }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} screws cannot be tapped, e.g.\n" + string.Join("\n", faults.Take(12)));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_board_area_lies_clear_of_the_hud_and_the_banner_clear_of_the_prop_buttons(int width, int height, bool bars)
    {
        var gm = Start(width, height, bars);
        var area = PuzzleMetrics.BoardArea;
        var root = gm.Node.Position2;
        var faults = new List<string>();
        const int steps = 28;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            foreach (var p in new[]
            {
                new Vector2(area.X + area.Width * t, area.Y), new Vector2(area.X + area.Width * t, area.YMax),
                new Vector2(area.X, area.Y + area.Height * t), new Vector2(area.XMax, area.Y + area.Height * t),
            })
                if (Blocked(root + p) is { } why) faults.Add($"{p} is {why}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(12)));
        float holesBottom = gm.holeNode.Position.Y - PuzzleMetrics.HoleRowHalfHeight;
        Assert.True(holesBottom >= root.Y + area.YMax, $"the hole row reaches down to {holesBottom}, the board area up to {root.Y + area.YMax}");

        // The banner's own scaling is not the HUD's; the prop row clears it at the shapes the game plays.
        if (!bars) return;
        foreach (var button in new[] { gm.ui.btHole, gm.ui.btHammer, gm.ui.btClear })
        {
            var rt = button.Node.Rect!;
            var r = rt.Rect;
            foreach (var corner in new[] { new Vector2(r.X + 8, r.Y + 8), new Vector2(r.XMax - 8, r.Y + 8) })
            {
                var hit = EventSystem.Current!.Raycast(rt.LocalToScreenPoint(corner));
                Assert.True(hit != null && Within(hit.Node, button.Node), $"{button.Node.Name}'s corner is under {hit?.Node.Name}");
            }
        }
    }

    [Fact]
    public void A_tap_in_a_pillarboxed_window_lands_on_the_play_area_point_under_it()
    {
        var gm = Start(1200, 700);
        var window = _host.Window;
        Assert.Equal(new PlayArea(1200, 700, 337, 0, 525, 700), window);

        _host.TapWindow(new Vector2(337 + 100, 50));
        _host.Step();
        Assert.Equal(new Vector2(100, 50), _host.Input.PointerPosition);
        _host.Step();

        // A screw tapped at its point in the window leaves its plank; a tap on a bar beside it changes nothing.
        var screw = GreedyPlayer.Choose(gm)!;
        var plank = screw.Node.Parent;
        _host.TapWindow(new Vector2(window.X / 2f, window.ToWindow(_host.WorldToScreen(screw.Node.Position2)).Y));
        _host.RunFor(0.5f);
        Assert.Same(plank, screw.Node.Parent);

        _host.TapWindow(window.ToWindow(_host.WorldToScreen(GreedyPlayer.TapPoint(screw))));
        _host.RunFor(0.5f);
        Assert.NotSame(plank, screw.Node.Parent);
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // portrait: the whole window
    [InlineData(750, 1000, 0, 0, 750, 1000)]   // exactly 3:4
    [InlineData(800, 800, 100, 0, 600, 800)]
    [InlineData(1920, 1080, 555, 0, 810, 1080)]
    [InlineData(450, 1300, 0, 125, 450, 1050)] // taller than 9:21
    public void A_window_of_another_shape_plays_in_a_centred_part_of_it(int w, int h, int x, int y, int width, int height)
    {
        var a = PlayArea.Fit(w, h);
        Assert.Equal((x, y, width, height), (a.X, a.Y, a.Width, a.Height));
        Assert.Equal(x > 0 || y > 0, a.Pillarboxed);
        Assert.Equal(new Vector2(10, 20), a.FromWindow(new Vector2(x + 10, y + 20)));
    }
}
