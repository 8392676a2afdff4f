/*
 * Checks how EventManager passes a posted value to the handlers registered under a name. Most
 * cases are rows of one table: a setup script registers and removes handlers, the test posts 1 and
 * then 2, and the calls are compared as one line of text. Listeners write into the list that the
 * test reads, so order, repeats and missing calls show up together. Two further tests cover
 * HasEvent and a handler that throws.
 */
using Platform;
using Vorn;

namespace Tests.Core;

public sealed class EventManagerTests : IDisposable
{
    private readonly EventManager _hub;
    private readonly List<string> _calls = new();

    // No host runs here: the hub lives in the unhosted registry, emptied before and after.
    public EventManagerTests()
    {
        HostRegistry.Unhosted.Clear();
        _hub = EventManager.Instance;
    }

    public void Dispose() => HostRegistry.Unhosted.Clear();

    /// <summary>A view listening to the hub; <see cref="During"/> runs inside its handler.</summary>
    public sealed class Listener(string name, List<string> calls)
    {
        /// <summary>
        /// Runs after the call is logged, so a script can change the registrations in the middle of
        /// a post.
        /// </summary>
        public Action? During;
        public void On(object? data)
        {
            calls.Add($"{name}{data}");
            During?.Invoke();
        }
    }

    /// <summary>
    /// Expected text has the calls of the first post, a bar, then those of the second. With
    /// registrations A, B, A and one removal of A, "A1 B1 | A2 B2" shows that the later A went;
    /// losing the earlier one would give "B1 A1". L makes a new Listener at each call, so two
    /// L("A") share a label but are different objects, and scripts keep one in a variable when they
    /// need the same handler again.
    /// </summary>
    public static TheoryData<string, Action<EventManager, Func<string, Listener>>, string> Scripts => new()
    {
        { "one handler", (h, L) => h.RegisterEvent("e", L("A").On), "A1 | A2" },
        { "registered twice runs twice", (h, L) => { var a = L("A"); h.RegisterEvent("e", a.On); h.RegisterEvent("e", a.On); }, "A1 A1 | A2 A2" },
        {
            "one removal leaves one registration",
            (h, L) => { var a = L("A"); h.RegisterEvent("e", a.On); h.RegisterEvent("e", a.On); h.RemoveEvent("e", a.On); },
            "A1 | A2"
        },
        {
            "the last equal registration goes",
            (h, L) => { var a = L("A"); h.RegisterEvent("e", a.On); h.RegisterEvent("e", L("B").On); h.RegisterEvent("e", a.On); h.RemoveEvent("e", a.On); },
            "A1 B1 | A2 B2"
        },
        {
            "a new handler for the same method and object removes the old",
            (h, L) => { var a = L("A"); h.RegisterEvent("e", a.On); h.RemoveEvent("e", new Action<object?>(a.On)); },
            "|"
        },
        {
            "removing another object's handler does nothing",
            (h, L) => { h.RegisterEvent("e", L("A").On); h.RemoveEvent("e", L("A").On); h.RemoveEvent("nobody", L("A").On); },
            "A1 | A2"
        },
        {
            "a handler removed during a post still runs in it",
            (h, L) => { var a = L("A"); var b = L("B"); a.During = () => h.RemoveEvent("e", b.On); h.RegisterEvent("e", a.On); h.RegisterEvent("e", b.On); },
            "A1 B1 | A2"
        },
        {
            "a handler added during a post waits for the next",
            (h, L) => { var a = L("A"); var c = L("C"); a.During = () => { h.RegisterEvent("e", c.On); a.During = null; }; h.RegisterEvent("e", a.On); },
            "A1 | A2 C2"
        },
        {
            "a handler removing itself runs once",
            (h, L) => { var a = L("A"); a.During = () => h.RemoveEvent("e", a.On); h.RegisterEvent("e", a.On); },
            "A1 |"
        },
        { "other names are not called", (h, L) => h.RegisterEvent("coin", L("A").On), "|" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Post_calls_the_handlers_registered_when_it_began_in_registration_order(
        string name, Action<EventManager, Func<string, Listener>> setup, string expected)
    {
        // The name just labels the row in the test results.
        _ = name;
        setup(_hub, n => new Listener(n, _calls));
        _hub.PostEvent("e", 1);
        // Separates the two posts; with no calls at all the joined text is a lone "|".
        _calls.Add("|");
        _hub.PostEvent("e", 2);
        Assert.Equal(expected, string.Join(' ', _calls));
    }

    [Fact]
    public void A_name_lives_only_while_it_has_handlers()
    {
        var a = new Listener("A", _calls);
        _hub.PostEvent("coin", null); // nobody registered: nothing happens
        _hub.RegisterEvent("coin", a.On);
        Assert.True(_hub.HasEvent("coin"));
        _hub.RemoveEvent("coin", a.On);
        Assert.False(_hub.HasEvent("coin"));
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_throwing_handler_stops_the_rest_and_reaches_the_poster()
    {
        _hub.RegisterEvent("coin", new Listener("A", _calls).On);
        _hub.RegisterEvent("coin", _ => throw new InvalidOperationException("label gone"));
        _hub.RegisterEvent("coin", new Listener("C", _calls).On);

        // Assert.Throws wants this exact type, so an exception wrapped on its way to the poster
        // would fail here. A has already logged 7 by then, and C must not.
        var e = Assert.Throws<InvalidOperationException>(() => _hub.PostEvent("coin", 7));
        Assert.Equal("label gone", e.Message);
        Assert.Equal(["A7"], _calls);
    }
}
