/*
 * Checks the text lookup of LanguageManager and Language_SO and the label components that show its
 * texts. The lookup cases build a small table in memory and ask for codes; the last two tests load
 * the shipped table by calling Create without one. The label cases create the manager first, since
 * labels get their text through it, then load a scene and step the headless host frame by frame. A
 * capture sink listens to Debug for the whole test, so logged errors can be counted.
 */
using Platform;
using Vorn;
using Pair = Language_SO.String_String_Pair;
using Entry = Language_SO.String__Dictionary_Pair;

namespace Tests.Core;

/// <summary>
/// LanguageManager.Instance and I18NBase.waitUntil are static, so these tests sit in a collection
/// whose classes xUnit does not run in parallel.
/// </summary>
[Collection("GlobalState")]
public sealed class I18NTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CaptureLogSink _log = new();

    public I18NTests() => Debug.AddSink(_log);

    public void Dispose()
    {
        Debug.RemoveSink(_log);
        _host.Dispose();
    }

    private static Language_SO Table(params Entry[] entries) => new() { languageDictionary = entries.ToList() };

    private static Entry English(params (string code, string text)[] texts) =>
        new("English", texts.Select(t => new Pair(t.code, t.text)).ToList());

    /// <summary>
    /// An empty argument removes the marker, so "ClaimXX" becomes "Claim". A text without XX, such
    /// as "Collect", ignores the argument.
    /// </summary>
    [Theory]
    [InlineData("LevelXX", "12", "Level 12")]
    [InlineData("collect", "12", "Collect")]
    [InlineData("GET", "", "Claim")]
    [InlineData("GET", " x2", "Claim x2")]
    public void Argument_replaces_every_XX(string code, string arg, string expected)
    {
        var manager = LanguageManager.Create(_host, Table(English(("LevelXX", "Level XX"), ("collect", "Collect"), ("GET", "ClaimXX"))));

        Assert.Equal(expected, manager.GetStringByCode(code, arg));
    }

    [Fact]
    public void A_later_entry_of_the_same_language_fills_codes_the_first_lacks()
    {
        // The lookup of "b" has to go past the first English entry and skip the French one to
        // reach "second". For "a" the first English entry wins over "ignored".
        var table = Table(English(("a", "first")), new Entry("French", new List<Pair> { new("b", "french") }), English(("b", "second"), ("a", "ignored")));

        Assert.Equal("first", table.GetValue("English", "a"));
        Assert.Equal("second", table.GetValue("English", "b"));
    }

    [Fact]
    public void A_missing_code_is_empty_and_logged_once()
    {
        var manager = LanguageManager.Create(_host, Table(English(("a", "A"))));

        // The first two calls ask for the same code, one of them with an argument, and together
        // may log one error. "other" gets its own, so the once-only rule holds per code.
        Assert.Equal("", manager.GetStringByCode("nope"));
        Assert.Equal("", manager.GetStringByCode("nope", "3"));
        Assert.Equal("", manager.GetStringByCode("other"));

        Assert.Single(_log.Lines, l => l.level == LogLevel.Error && l.message.EndsWith("English nope", StringComparison.Ordinal));
        Assert.Single(_log.Lines, l => l.level == LogLevel.Error && l.message.EndsWith("English other", StringComparison.Ordinal));
    }

    /// <summary>
    /// Starts with a text that the test tables do not hold, so an untouched label differs both from
    /// a translated one and from one set to empty.
    /// </summary>
    private sealed class FakeLabel : Component, ITextTarget
    {
        public string? Text { get; set; } = "template";
    }

    public static TheoryData<Func<I18NBase>> Components => new() { () => new Vorn.I18N(), () => new Common.I18N() };

    [Theory]
    [MemberData(nameof(Components))]
    public void Label_waits_for_the_game_then_shows_its_text_once(Func<I18NBase> make)
    {
        LanguageManager.Create(_host, Table(English(("collect", "Collect"))));
        bool gameReady = false;
        // The condition reads the local variable each time it is called, so setting gameReady
        // later releases the waiting label on its next frame.
        I18NBase.waitUntil = () => gameReady;
        _host.Scenes.Register("S", s =>
        {
            var node = s.Root.AddChild("label");
            node.AddComponent(new FakeLabel());
            var i18n = node.AddComponent(make());
            i18n.code = "collect";
        });
        var label = _host.Scenes.Load("S").Root.Find("label")!.GetComponent<FakeLabel>()!;

        _host.Step();
        _host.Step();
        Assert.Equal("template", label.Text);

        gameReady = true;
        _host.Step();
        Assert.Equal("Collect", label.Text);

        // A label that wrote its text on every frame would turn this back into "Collect".
        label.Text = "changed";
        _host.Step();
        Assert.Equal("changed", label.Text);
    }

    [Fact]
    public void A_label_with_an_unknown_code_shows_empty()
    {
        LanguageManager.Create(_host, Table(English(("a", "A"))));
        _host.Scenes.Register("S", s =>
        {
            var node = s.Root.AddChild("label");
            node.AddComponent(new FakeLabel());
            node.AddComponent(new Vorn.I18N { code = "notThere" });
        });
        var label = _host.Scenes.Load("S").Root.Find("label")!.GetComponent<FakeLabel>()!;

        _host.Step();

        Assert.Equal("", label.Text);
    }

    // Every code the game looks up by name; later screens add theirs here and to Config/language.
    [Theory]
    [InlineData("LevelXX", true)]
    [InlineData("noAD", false)]
    [InlineData("collect", false)]
    [InlineData("Collected", false)]
    [InlineData("unlockLevel", true)]
    [InlineData("cleanless", false)]
    [InlineData("drillLimit", false)]
    [InlineData("tutorial1", false)]
    [InlineData("tutorial2", false)]
    [InlineData("tutorial3", false)]
    [InlineData("DAYX", true)]
    [InlineData("GET", true)]
    [InlineData("NEEDSTAR", true)]
    [InlineData("DR", false)]
    public void The_shipped_table_has_every_code(string code, bool takesArgument)
    {
        var manager = LanguageManager.Create(_host);

        var text = manager.GetStringByCode(code);

        Assert.False(string.IsNullOrWhiteSpace(text), $"no English text for {code}");
        // The flag describes the text, not the code: "DAYX" has a single X in its code, yet its
        // text needs the full XX marker, or the argument would have nowhere to go.
        Assert.Equal(takesArgument, text.Contains("XX", StringComparison.Ordinal));
        Assert.DoesNotContain("\"", text);
    }

    [Fact]
    public void The_shipped_table_is_English_and_quoted_texts_lose_their_quotes()
    {
        var manager = LanguageManager.Create(_host);

        Assert.Equal("English", manager.languageID);
        Assert.Same(manager, LanguageManager.Instance);
        // The comma must survive loading, and the text must start with the inserted number, which
        // a leftover opening quote would prevent.
        Assert.Contains(",", manager.GetStringByCode("NEEDSTAR", "3"));
        Assert.StartsWith("3 more stars", manager.GetStringByCode("NEEDSTAR", "3"));
    }
}
