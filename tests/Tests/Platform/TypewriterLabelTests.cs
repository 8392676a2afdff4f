/*
 * Checks how TypewriterLabel reveals text over time and where it draws the visible part. The
 * constructor places a label 120 wide that types 10 characters per second. Tests call ShowText,
 * let host time pass or call ShowAll, and then compare the counters with the text commands
 * recorded by Drawn.
 */
using System.Numerics;
using Platform;
using static Tests.Platform.DrawFixture;

namespace Tests.Platform;

public sealed class TypewriterLabelTests : IDisposable
{
    // Headless text measures 0.5 of the font size per character when recorded: 10 px at 20.
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly TypewriterLabel _label;

    public TypewriterLabelTests()
    {
        var canvas = AddCanvas(NewScene(_host).Root, "c");
        _label = canvas.Node.AddUi<TypewriterLabel>("text", new Vector2(120f, 200f));
        _label.FontSize = 20f;
        _label.Alignment = TextAnchor.UpperLeft;
        _label.CharsPerSecond = 10f;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Renders into a fresh recording context each time, so the result holds only that call's text:
    /// one entry per drawn line, with its string and position.
    /// </summary>
    private List<(string text, Vector2 at)> Drawn()
    {
        var ctx = new RecordingDrawContext();
        Render(_host, ctx);
        return ctx.Of("text").Select(c => (c.Name, new Vector2(c.Dest.X, c.Dest.Y))).ToList();
    }

    [Fact]
    public void Letters_appear_where_the_whole_text_puts_them_so_no_word_jumps_a_line()
    {
        // 13 characters at 10 px need 130, more than the 120 available, so "wonders" wraps.
        _label.ShowText("hello wonders");
        _label.ShowAll();
        var whole = Drawn();
        Assert.Equal(new[] { "hello", "wonders" }, whole.Select(w => w.text));

        // "hello wo" would fit the first line on its own; it shows where the whole text puts it.
        _label.ShowText("hello wonders");
        // 8.5 characters' worth of time shows 8, the space included. "hello wo" needs only 80 px,
        // so wrapping just the visible part would put it all on line one.
        _host.RunFor(0.85f);
        var part = Drawn();
        Assert.Equal(new[] { "hello", "wo" }, part.Select(p => p.text));
        Assert.Equal(whole.Select(w => w.at), part.Select(p => p.at));
        Assert.False(_label.IsComplete);
    }

    [Fact]
    public void Typing_ends_with_the_last_letter_and_show_all_ends_it_at_once()
    {
        _label.ShowText("abc def");
        Assert.Equal(0, _label.VisibleCount);
        Assert.Empty(Drawn());
        // 0.35 s shows 3 characters. At 0.75 s all 7 are due, since the last one appears at 0.7.
        _host.RunFor(0.35f);
        Assert.Equal(3, _label.VisibleCount);
        _host.RunFor(0.4f);
        Assert.True(_label.IsComplete);
        Assert.Equal(new[] { "abc def" }, Drawn().Select(d => d.text));

        _label.ShowText("next line");
        Assert.False(_label.IsComplete);
        _label.ShowAll();
        Assert.True(_label.IsComplete);
        Assert.Equal(new[] { "next line" }, Drawn().Select(d => d.text));
    }

    [Fact]
    public void An_empty_text_is_complete_at_once()
    {
        // No time passes here, so completion cannot depend on a first update.
        _label.ShowText("");
        Assert.True(_label.IsComplete);
        Assert.Empty(Drawn());
    }
}
