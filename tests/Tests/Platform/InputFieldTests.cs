/*
 * Checks text entry on a headless 1080 x 1920 host: focus, typing, key editing, selection,
 * wrapping, blinking, allocation and drawing. A test adds a field with AddField, feeds it through
 * TapAt, Type, Press or With, and then reads the field or _log. Those helpers hand input to the
 * host and step it, so an assertion after them sees the result. Both callbacks write to _log, so
 * its order and length show which events fired. xUnit builds a new instance for each test, so
 * host, canvas and log start fresh.
 */
using System.Numerics;
using Platform;
using static Tests.Platform.DrawFixture;

namespace Tests.Platform;

public sealed class InputFieldTests : IDisposable
{
    // Headless text measures 0.55 of the font size per character: 19.8 px at 36, after a padding of 12.
    private const float Char = 19.8f;
    private const float Left = 100 + 12;

    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly Canvas _canvas;
    private readonly List<string> _log = new();

    public InputFieldTests() => _canvas = AddCanvas(NewScene(_host).Root, "c");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Tests count y upwards from the bottom as the canvas does, while the host's pointer counts
    /// downwards from the top: ScreenAt(300, 1040) is (300, 880).
    /// </summary>
    private static Vector2 ScreenAt(float x, float yUp) => new(x, 1920 - yUp);

    // A field from (100, 1000) of 600 x height, canvas units from the lower-left corner (= screen pixels).
    private InputField AddField(float height = 80, bool multiLine = false)
    {
        var n = _canvas.Node.AddChild("field");
        n.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 1000), new Vector2(600, height));
        var f = n.AddComponent(new InputField { MultiLine = multiLine, Placeholder = "Leave a comment" });
        // Every field made here shares the one _log, so in a test with two fields an entry does
        // not say which of them wrote it.
        f.OnValueChanged = t => _log.Add("value:" + t);
        f.OnEndEdit = t => _log.Add("end:" + t);
        _host.Step();
        return f;
    }

    /// <summary>
    /// A default field spans x 100 to 700 and y 1000 to 1080, so (300, 1040) hits it and (900, 300)
    /// misses.
    /// </summary>
    private void TapAt(float x, float yUp) { _host.Tap(ScreenAt(x, yUp)); _host.Step(); _host.Step(); }
    private void Type(string s) { _host.PendingText = s; _host.Step(); }
    private void Press(Key k) { _host.PressKey(k); _host.Step(); _host.Step(); }

    /// <summary>
    /// The modifier goes down one frame before the first key and stays down until the last one is
    /// done, so With(LeftControl, A, X) is one hold with two presses.
    /// </summary>
    private void With(Key modifier, params Key[] keys)
    {
        _host.HoldKey(modifier);
        _host.Step();
        foreach (var k in keys) Press(k);
        _host.ReleaseKey(modifier);
        _host.Step();
    }

    [Fact]
    public void A_tap_focuses_typing_edits_and_a_tap_elsewhere_ends_the_edit_once()
    {
        var f = AddField();
        // Nothing is focused yet, so this text must be lost, not kept for the later tap. It must
        // leave no "value:" entry either, or the exact list below fails.
        Type("ignored");
        Assert.Equal("", f.Text);

        TapAt(300, 1040);
        Assert.True(f.IsFocused);
        Type("Bob");
        Type("!");
        TapAt(900, 300);
        // This tap finds no focused field; a second "end:" entry would break the list below.
        TapAt(900, 300);

        Assert.False(f.IsFocused);
        Assert.Equal(new[] { "value:Bob", "value:Bob!", "end:Bob!" }, _log);

        // Closing the screen mid-edit still ends the edit; a locked screen does not take the focus.
        TapAt(300, 1040);
        f.Node.SetActive(false);
        Assert.Equal("end:Bob!", _log[^1]);
        // The last entry was "end:Bob!" before this edit too, so only the count of 4 proves that
        // deactivating the node added one.
        Assert.Equal(4, _log.Count);
        f.Node.SetActive(true);
        // The group sits on the field's parent, so the field must heed a lock set above it.
        f.Node.Parent!.AddComponent<CanvasGroup>().Interactable = false;
        TapAt(300, 1040);
        Assert.False(f.IsFocused);
    }

    [Fact]
    public void One_field_is_focused_at_a_time()
    {
        var mail = AddField();
        var message = AddField();
        // Both fields are made at (100, 1000). This one moves to y 600 to 680, so that the later
        // tap at y 1040 can hit only the mail field.
        message.Node.Rect!.AnchoredPosition = new Vector2(100, 600);
        mail.Focus();
        Type("a@b");
        message.Focus();
        Type("hi");

        Assert.Equal(("a@b", "hi"), (mail.Text, message.Text));
        Assert.False(mail.IsFocused);
        Assert.Same(message, InputField.Focused);
        Assert.Contains("end:a@b", _log);
        TapAt(300, 1040);
        Assert.Same(mail, InputField.Focused);
        TapAt(900, 300);
        Assert.Null(InputField.Focused);
    }

    [Fact]
    public void Enter_ends_a_single_line_and_breaks_a_multi_line()
    {
        var single = AddField();
        single.Focus();
        Type("name");
        Press(Key.Enter);
        Assert.False(single.IsFocused);
        Assert.Equal("end:name", _log[^1]);

        single.Node.SetActive(false);
        var multi = AddField(height: 300, multiLine: true);
        multi.Focus();
        Type("one");
        Press(Key.Enter);
        Type("two");
        Assert.True(multi.IsFocused);
        Assert.Equal("one\ntwo", multi.Text);
        Assert.Equal(new[] { "one", "two" }, multi.Lines);
    }

    /// <summary>
    /// A limit of 0 means none. Filtering comes before counting: "a b c d e f g" loses its spaces
    /// first and then fills the 6 places with "abcdef". A kept line break takes a place too, so
    /// "ab\ncd" at 4 gives "ab\nc".
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, false, 0, "a b\tc", "a bc")]
    [InlineData(InputContentType.EmailAddress, true, 0, "me @x.\ncom ", "me@x.com")]
    [InlineData(InputContentType.Standard, false, 5, "abcdefgh", "abcde")]
    [InlineData(InputContentType.EmailAddress, false, 6, "a b c d e f g", "abcdef")]
    [InlineData(InputContentType.Standard, true, 4, "ab\ncd", "ab\nc")]
    public void Typed_text_is_filtered_by_content_type_and_limit(InputContentType type, bool multi, int limit, string typed, string expected)
    {
        var f = AddField(multiLine: multi);
        f.ContentType = type;
        f.CharacterLimit = limit;
        f.Focus();
        Type(typed);
        // Each limited case is already full here, so "zz" must be refused; without a limit it is
        // appended.
        Type("zz");
        Assert.Equal(limit > 0 ? expected : expected + "zz", f.Text);
    }

    [Fact]
    public void Editing_keys_move_select_delete_copy_and_paste()
    {
        var f = AddField();
        f.Focus();
        Type("hello world");
        Press(Key.Home);
        Press(Key.Delete);                       // "ello world"
        Press(Key.End);
        Press(Key.Backspace);                    // "ello worl"
        Press(Key.Left);
        Press(Key.Left);
        // End, Backspace and two Lefts put the caret at 7 in "ello worl". Three more with Shift
        // select from 4 to 7, which is " wo".
        With(Key.LeftShift, Key.Left, Key.Left, Key.Left);
        Assert.Equal(" wo", f.SelectedText);

        With(Key.LeftControl, Key.C);
        Assert.Equal(" wo", ((TextClipboard)_host.Clipboard).Text);
        Type("_");                               // replaces the selection
        Assert.Equal("ello_rl", f.Text);

        Press(Key.Home);
        With(Key.LeftControl, Key.V);
        Assert.Equal(" woello_rl", f.Text);
        Assert.Equal(3, f.CaretPosition);

        With(Key.LeftControl, Key.A, Key.X);
        Assert.Equal("", f.Text);
        Assert.Equal(" woello_rl", _host.Clipboard.GetText());
    }

    [Fact]
    public void A_tap_places_the_caret_and_a_drag_selects()
    {
        var f = AddField();
        f.Text = "abcdefgh";
        // x is 112 + 59.4 + 2 = 173.4, just right of the edge after the third character, so the
        // caret goes to 3.
        TapAt(Left + 3 * Char + 2, 1040);
        Assert.Equal(3, f.CaretPosition);

        // The drag starts at the edge after one character and ends at the edge after six, which
        // selects indices 1 to 5. Each pointer change gets its own frame.
        _host.PointerDown(ScreenAt(Left + 1 * Char, 1040)); _host.Step();
        _host.PointerMove(ScreenAt(Left + 3 * Char, 1040)); _host.Step();
        _host.PointerMove(ScreenAt(Left + 6 * Char, 1040)); _host.Step();
        _host.PointerUp(ScreenAt(Left + 6 * Char, 1040)); _host.Step();
        Assert.Equal("bcdef", f.SelectedText);

        f.Text = "abc defgh ij";
        // The second tap on the same spot selects the word there: edge 6 lies inside "defgh",
        // which spans 4 to 9.
        TapAt(Left + 6 * Char, 1040);
        TapAt(Left + 6 * Char, 1040);
        Assert.Equal("defgh", f.SelectedText);
    }

    [Fact]
    public void A_multi_line_field_wraps_at_words_and_up_and_down_move_by_line()
    {
        // 576 units of text width: 29 characters a line.
        var f = AddField(height: 300, multiLine: true);
        f.Text = "the quick brown fox jumps over the lazy dog";
        // "over" would bring the first line from 26 to 30 characters, so the whole word moves
        // down. The space stays on the upper line, so the lines joined give back the text.
        Assert.Equal(new[] { "the quick brown fox jumps ", "over the lazy dog" }, f.Lines);

        f.Focus();
        // The caret stands at the end, 43, which is column 17 of a line that starts at 26.
        Press(Key.Up);
        Assert.Equal(17, f.CaretPosition);     // the same x on the line above
        Press(Key.Down);
        Assert.Equal(f.Text.Length, f.CaretPosition);
        Press(Key.Up);
        Press(Key.End);
        Assert.Equal(25, f.CaretPosition);     // before the space the line wrapped at
    }

    [Fact]
    public void The_caret_blinks_on_unscaled_time_and_a_held_backspace_repeats()
    {
        var f = AddField();
        // At scale 0 a timer on scaled time would stand still, so blink and key repeat both have
        // to run on unscaled time.
        _host.Time.TimeScale = 0f;
        f.Focus();
        Type("abcdefghijklmnopqrstuvwxyz");
        Assert.True(f.CaretVisible);
        _host.RunFor(0.6f);
        Assert.False(f.CaretVisible);
        _host.RunFor(0.5f);
        Assert.True(f.CaretVisible);

        _host.HoldKey(Key.Backspace);
        _host.RunFor(0.2f);
        Assert.Equal(25, f.Text.Length);         // one press, no repeat yet
        _host.RunFor(0.5f);
        _host.ReleaseKey(Key.Backspace);
        _host.Step();
        int left = f.Text.Length;
        // After about 0.7 s of holding, 6 to 16 of the 26 letters are gone. The check after it
        // shows that the release stops the repeat.
        Assert.InRange(left, 10, 20);
        _host.RunFor(0.5f);
        Assert.Equal(left, f.Text.Length);
    }

    [Fact]
    public void A_focused_field_allocates_nothing_while_idle()
    {
        var f = AddField(height: 300, multiLine: true);
        f.Text = "several words that wrap over more than one line of the field";
        f.Focus();
        With(Key.LeftShift, Key.Left, Key.Left);
        var ctx = new NullDrawContext();
        // These frames let one-time work, such as JIT compilation, happen before the count starts.
        for (int i = 0; i < 5; i++) { _host.Step(); DrawPipeline.Render(_host, ctx); }

        // The counter covers the current thread only; allocations on other threads would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) { _host.Step(); DrawPipeline.Render(_host, ctx); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void An_empty_field_draws_its_placeholder_and_a_filled_one_its_text()
    {
        var f = AddField();
        var ctx = new RecordingDrawContext();
        Assert.Contains("Leave a comment", Render(_host, ctx));
        f.Text = "hi";
        // The same context serves both renders, so the last check holds only if the names returned
        // are those of the latest one.
        var names = Render(_host, ctx);
        Assert.Contains("hi", names);
        Assert.DoesNotContain("Leave a comment", names);
    }
}
