using System.Numerics;
using Platform;
using static Tests.Platform.DrawFixture;

namespace Tests.Platform;

/// <summary>A headless host that checks its drawing: a fault fails the run, named by frame and node.</summary>
public sealed class DrawCheckTests
{
    private sealed class BrokenRenderer : Renderer
    {
        protected internal override void Draw(IDrawContext ctx, in Matrix3x2 worldToScreen) => throw new InvalidOperationException("broken picture");
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "nan position", "transform" },
        { "nan colour", "colour" },
        { "no texture", "a picture with no texture" },
        { "empty texture", "texture 'empty' is 0x0" },
        { "throws", "broken picture" },
    };

    /// <summary>A scene drawn clean once, then one sprite broken as the case says.</summary>
    private static HeadlessHost Broken(string fault, bool rethrow, int interval = 1)
    {
        var host = new HeadlessHost(rethrow: rethrow) { CheckDrawing = true, DrawCheckInterval = interval };
        var root = NewScene(host).Root;
        AddCamera(root);
        var piece = AddSprite(root, "piece");
        host.Step();
        Assert.Empty(host.Drawing!.Faults);
        Assert.True(host.Drawing.CallCount > 0);
        switch (fault)
        {
            case "nan position": piece.Node.LocalPosition2 = new Vector2(float.NaN, 1f); break;
            case "nan colour": piece.Color = new Color(1f, float.NaN, 1f); break;
            case "no texture": piece.Sprite = new Sprite(null!, new RectF(0, 0, 10, 10), name: "ghost"); break;
            case "empty texture": piece.Sprite = new Sprite(new Texture("empty", 0, 0)); break;
            case "throws": piece.Node.AddComponent<BrokenRenderer>(); break;
        }
        return host;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_drawing_fault_fails_a_headless_run(string fault, string message)
    {
        using var host = Broken(fault, rethrow: true);

        var e = Assert.ThrowsAny<Exception>(() => host.Step());

        Assert.Contains(message, e.Message);
        Assert.Contains(fault == "throws" ? "by BrokenRenderer on 'S/piece'" : "by SpriteRenderer on 'S/piece'", e.Message);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Without_rethrow_the_fault_is_caught_and_names_what_drew_it(string fault, string message)
    {
        using var host = Broken(fault, rethrow: false);

        host.Step();

        var caught = Assert.Single(host.CaughtExceptions);
        Assert.Contains(message, caught.Message);
        if (fault == "throws") return;
        Assert.StartsWith("frame 1: tex by SpriteRenderer on 'S/piece': ", Assert.Single(host.Drawing!.Faults));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_windowless_runs_sampled_check_catches_a_fault_within_its_interval(string fault, string message)
    {
        int every = BoardAutoplay.HeadlessDrawCheckInterval;
        using var host = Broken(fault, rethrow: false, every);

        for (int i = 0; i < every; i++) host.Step();

        var caught = Assert.Single(host.CaughtExceptions);
        Assert.Contains(message, caught.Message);
    }

    [Fact]
    public void A_scissor_left_open_is_a_fault_of_the_frame()
    {
        var ctx = new RecordingDrawContext();
        ctx.Clear(Color.White);
        ctx.PushScissor(new RectF(0, 0, 10, 10));
        ctx.EndFrame();
        ctx.PopScissor();

        Assert.Equal(new[] { "frame 0: frame end: 1 scissor(s) left open", "frame 0: pop: no scissor to pop" }, ctx.Faults);
    }
}
