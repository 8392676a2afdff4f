/*
 * Checks when a LayoutGroup runs its layout again and when it leaves its children alone. Each test
 * builds a group under a canvas, adds the Stack group below, and steps the headless host, since
 * layout happens during a step. Positions show that a needed pass took place, and the Layouts
 * counter shows that an idle stretch caused none.
 */
using System.Numerics;
using Platform;
using static Tests.Platform.DrawFixture;

namespace Tests.Platform;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly Node _canvas;

    public LayoutGroupTests() => _canvas = AddCanvas(NewScene(_host).Root, "Canvas").Node;

    public void Dispose() => _host.Dispose();

    /// <summary>Stacks its children downwards, one unit of 10 each, and counts its layouts.</summary>
    private sealed class Stack : LayoutGroup
    {
        /// <summary>
        /// Raised once per horizontal input calculation, so an unchanged count means no new pass
        /// began.
        /// </summary>
        public int Layouts;
        public float step = 10f;
        private float _seenStep;

        protected override void CalculateLayoutInputHorizontal() => Layouts++;
        protected override void SetLayoutHorizontal() { }
        protected override void CalculateLayoutInputVertical() => PreferredHeight = rectChildren.Count * step + padding.Top + padding.Bottom;
        protected override void SetLayoutVertical()
        {
            // Child i sits at -(Top + i * step): with Top 5 and step 30, the second child lands at
            // -35.
            for (int i = 0; i < rectChildren.Count; i++) rectChildren[i].AnchoredPosition = new Vector2(0, -padding.Top - i * step);
        }
        /// <summary>
        /// True until SnapshotInputs records the current step; without that record a changed step
        /// would keep asking for layout.
        /// </summary>
        protected override bool InputsChanged() => step != _seenStep;
        protected override void SnapshotInputs() => _seenStep = step;
    }

    [Fact]
    public void A_layout_group_lays_out_again_only_when_its_children_or_inputs_change()
    {
        var group = _canvas.AddRectChild("Group", new Vector2(100, 100)).Node;
        var a = group.AddRectChild("a", new Vector2(10, 10)).Node;
        var stack = group.AddComponent<Stack>();
        _host.Step();
        int settled = stack.Layouts;
        _host.RunFor(0.2f);
        Assert.Equal(settled, stack.Layouts);

        var b = group.AddRectChild("b", new Vector2(10, 10)).Node;
        _host.Step();
        Assert.Equal(new Vector2(0, -10), b.Rect!.AnchoredPosition);
        Assert.Equal(20f, stack.PreferredHeight);

        // An inactive child leaves rectChildren, so b moves from index 1 to 0.
        a.SetActive(false);
        _host.Step();
        Assert.Equal(Vector2.Zero, b.Rect.AnchoredPosition);

        // Stack compares only step, so LayoutGroup itself has to notice the new padding.
        stack.padding = new Padding(0, 0, 5, 0);
        _host.Step();
        Assert.Equal(new Vector2(0, -5), b.Rect.AnchoredPosition);

        stack.step = 30f;
        a.SetActive(true);
        _host.Step();
        Assert.Equal(new Vector2(0, -35), b.Rect.AnchoredPosition);
        int last = stack.Layouts;
        _host.RunFor(0.2f);
        Assert.Equal(last, stack.Layouts);
    }

    [Fact]
    public void Swapping_which_child_is_on_in_one_frame_lays_out_again()
    {
        var group = _canvas.AddRectChild("Group", new Vector2(100, 100)).Node;
        group.AddRectChild("a", new Vector2(10, 10));
        var b = group.AddRectChild("b", new Vector2(10, 10)).Node;
        var c = group.AddRectChild("c", new Vector2(10, 10)).Node;
        c.SetActive(false);
        group.AddComponent<Stack>();
        _host.Step();

        // Two children are active before and after, so comparing counts alone would miss the swap
        // and leave c unplaced.
        b.SetActive(false);
        c.SetActive(true);
        _host.Step();

        Assert.Equal(new Vector2(0, -10), c.Rect!.AnchoredPosition);
    }
}
