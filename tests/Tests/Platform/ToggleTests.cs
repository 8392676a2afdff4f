/*
 * Checks Toggle and ToggleGroup by tapping boxes on a headless canvas and reading one shared log.
 * AddToggle wires each toggle to write its name and new value there, and TagScreen adds dispatched
 * tags to the same list, so the order of entries shows the order of events. Helpers take
 * coordinates measured from the lower-left corner and convert them for the pointer.
 */
using System.Numerics;
using Platform;
using static Tests.Platform.DrawFixture;

namespace Tests.Platform;

public sealed class ToggleTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly Canvas _canvas;
    private readonly List<string> _log = new();

    public ToggleTests() => _canvas = AddCanvas(NewScene(_host).Root, "c");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Flips y, because pointer positions count from the top: (50, 50) becomes (50, 1870).
    /// </summary>
    private static Vector2 ScreenAt(float x, float yUp) => new(x, 1920 - yUp);

    private void Tap(float x, float yUp)
    {
        _host.Tap(ScreenAt(x, yUp));
        _host.Step();
        _host.Step();
    }

    // A box at (x, 0) of 100x100 from the lower-left corner, with a check mark child.
    private Toggle AddToggle(string name, float x, ToggleGroup? group = null)
    {
        var box = AddImage(_canvas.Node, name, new RectF(x, 0, 100, 100));
        var mark = box.Node.AddChild("mark");
        var t = box.Node.AddComponent(new Toggle { Graphic = mark });
        // Attached before the group is set, so a change caused by joining the group would show up
        // in the log as well.
        t.OnValueChanged = v => _log.Add($"{name}:{v}");
        t.Group = group;
        return t;
    }

    [Fact]
    public void A_tap_flips_it_and_the_mark_follows_while_a_silent_set_raises_nothing()
    {
        var music = AddToggle("music", 0);
        _host.Step();
        Assert.False(music.Graphic!.ActiveSelf);

        Tap(50, 50);
        Assert.True(music.IsOn);
        Assert.True(music.Graphic.ActiveSelf);
        Tap(50, 50);
        Assert.Equal(new[] { "music:True", "music:False" }, _log);

        // The mark follows but the log stays at two entries. The next tap has to be ignored, or
        // the toggle would go off and add a third.
        music.SetIsOnWithoutNotify(true);
        Assert.True(music.Graphic.ActiveSelf);
        music.Interactable = false;
        Tap(50, 50);
        Assert.True(music.IsOn);
        Assert.Equal(2, _log.Count);
    }

    /// <summary>
    /// The third tap hits the toggle that is already on. It stays on when switching off is not
    /// allowed and goes off otherwise.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void In_a_group_one_is_on_at_a_time(bool allowSwitchOff, bool onAfterSecondTap)
    {
        var group = _canvas.Node.AddComponent(new ToggleGroup { AllowSwitchOff = allowSwitchOff });
        var a = AddToggle("a", 0, group);
        var b = AddToggle("b", 200, group);

        Tap(50, 50);
        Tap(250, 50);
        // The toggle that loses goes off, and reports it, before the new one reports on, so no
        // listener hears of two being on.
        Assert.Equal(new[] { "a:True", "a:False", "b:True" }, _log);
        Assert.Same(b, group.ActiveToggle);
        Assert.False(a.Graphic!.ActiveSelf);

        Tap(250, 50);
        Assert.Equal(onAfterSecondTap, b.IsOn);
    }

    [Fact]
    public void A_tagged_toggle_dispatches_its_tag_after_the_value_changed()
    {
        var screen = _canvas.Node.AddComponent<TagScreen>();
        screen.Log = _log;
        var t = AddToggle("vib", 0);
        t.Tag = "vib";
        Tap(50, 50);
        Assert.Equal(new[] { "vib:True", "tag:vib:True" }, _log);
    }

    /// <summary>
    /// Reads the toggle's state while the tag is being dispatched. The entry "tag:vib:True"
    /// therefore proves that the new value was already in place, not merely that the callback came
    /// first.
    /// </summary>
    private sealed class TagScreen : Component, IButtonHandler
    {
        public List<string> Log = null!;
        public void OnTouchButton(string tag) => Log.Add($"tag:{tag}:{Node.GetComponentInChildren<Toggle>()!.IsOn}");
    }
}
