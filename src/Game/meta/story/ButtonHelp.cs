/*
 * Draws the round story badge and keeps it in step with the chapter record and the star count.
 * Build creates two alternative child groups, one with the progress bar and red count, one with
 * the finished ribbon, and hands them to the component. While enabled, the component listens for
 * the "puzzle" event, and each event runs FlashStatu, which reads the current data and shows
 * exactly one of the groups. Nothing is drawn from the data until that event or a direct
 * FlashStatu call.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The home's story button: the chapter's progress and how many repairs the stars pay now, or the done look.</summary>
public sealed class ButtonHelp : Component
{
    public Node helpNode = null!;
    public Image prograss = null!;
    public Node redPoint = null!;
    public RichLabel labelCount = null!;
    public Node unlockNode = null!;
    public Button button = null!;

    // Counts 0..99 written without a new string each refresh.
    private static readonly string[] s_numbers = MakeNumbers(100);

    /// <summary>
    /// Kept in a field so that OnDisable removes the same delegate instance that OnEnable
    /// registered; a fresh lambda there would not equal the registered one.
    /// </summary>
    private Action<object?>? _onStars;

    // Stars come from the level fly-in, rewards, the pass and the debug panel: each posts "puzzle".
    protected override void OnEnable()
    {
        // Created on the first enable and reused afterwards, so repeated enabling and disabling
        // allocates no further delegates.
        _onStars ??= _ => FlashStatu();
        EventManager.Instance.RegisterEvent("puzzle", _onStars);
    }

    protected override void OnDisable()
    {
        if (_onStars != null) EventManager.Instance.RemoveEvent("puzzle", _onStars);
    }

    /// <summary>
    /// Chooses between the two looks from the new cloth flag. With no record for the chapter the
    /// pattern does not match, so the progress look appears with an empty bar and no red dot, as
    /// GetProgress and GetLessFixCount both return 0.
    /// </summary>
    public void FlashStatu()
    {
        var story = DataManager.Instance.storyConfig;
        if (story.Current() is { newCloth: true })
        {
            helpNode.SetActive(false);
            unlockNode.SetActive(true);
            return;
        }
        helpNode.SetActive(true);
        unlockNode.SetActive(false);
        // The clean and the new cloth count as two extra steps: with 6 objects and 3 repaired the
        // bar shows 3 / 8 = 0.375, and 7 / 8 after the clean.
        prograss.FillAmount = story.GetProgress();
        // Counts the repairs payable in a row, cheapest first, not each one judged alone. With
        // offers of 1, 2 and 3 and 4 stars, 1 and 2 are paid, 1 star is left, and the result is 2.
        int n = story.GetLessFixCount(DataManager.Instance.puzzleCount);
        // The unsigned compare rejects negative and too large counts in one test: 99 comes from
        // the table, 100 is formatted afresh.
        labelCount.Text = (uint)n < (uint)s_numbers.Length ? s_numbers[n] : n.ToString(CultureInfo.InvariantCulture);
        redPoint.SetActive(n > 0);
    }

    private static string[] MakeNumbers(int count)
    {
        var numbers = new string[count];
        for (int i = 0; i < count; i++) numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        return numbers;
    }

    /// <summary>The button: a round badge with a hammer, the progress bar below, the red count and the done ribbon.</summary>
    public static ButtonHelp Build(Node parent, Vector2 pos)
    {
        const float size = 170f;
        var rt = parent.AddRectChild("btHelp", new Vector2(size), pos);
        rt.Set(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0.5f, 0.5f), pos, new Vector2(size));
        var root = rt.Node;
        DialogKit.Shape(root, "Shadow", new Vector2(size), size / 2f, UiPalette.Shadow, new Vector2(0f, -12f));
        var edge = root.AddUi<ShapeGraphic>("Edge", new Vector2(size));
        edge.Radius = size / 2f;
        edge.Color = UiPalette.OrangeEdge;
        // The button sits on the edge graphic, not on the root, and gets only a tag here; the
        // component's button field lets the owner reach it.
        var button = edge.Node.AddComponent<Button>();
        button.Tag = "help";
        button.PressScale = 1f;
        edge.Node.AddComponent<Button_Common>();
        // The face is 12 smaller than the edge and raised by 5, so the darker rim shows 1 at the
        // top and 11 at the bottom, which gives the badge its thickness.
        var face = DialogKit.Shape(edge.Node, "Content", new Vector2(size - 12f), (size - 12f) / 2f, UiPalette.Orange, new Vector2(0f, 5f));
        Hammer(face.Node, size);
        DialogKit.Shape(face.Node, "Gloss", new Vector2(size * 0.56f, size * 0.18f), size * 0.09f, UiPalette.Gloss, new Vector2(0f, size * 0.28f));

        var help = root.AddRectChild("helpNode", new Vector2(size)).Node;
        var barBack = DialogKit.Shape(help, "BarBack", new Vector2(size, 34f), 17f, UiPalette.ToastBody with { A = 0.8f }, new Vector2(0f, -size / 2f - 10f));
        var fill = barBack.Node.AddUi<Image>("prograss", new Vector2(size - 10f, 24f));
        fill.Color = UiPalette.Green;
        // FlashStatu drives the bar through FillAmount, which takes effect only on a filled image.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;

        // The dot is a child of the help group, so it vanishes with the bar once the chapter is
        // done, whatever its own active state.
        var dot = DialogKit.Shape(help, "redPoint", new Vector2(64f), 32f, StoryPalette.Red, new Vector2(size * 0.36f, size * 0.36f));
        dot.OutlineColor = Color.White;
        dot.OutlineWidth = 5f;
        var count = dot.Node.AddUi<RichLabel>("labelCount", new Vector2(60f));
        count.FontSize = DialogKit.SmallSize;
        count.RaycastTarget = false;

        var done = root.AddRectChild("unlockNode", new Vector2(size)).Node;
        // Uses the same centre as the progress bar, -95 for a size of 170, because the two groups
        // take turns in that place.
        var ribbon = DialogKit.Shape(done, "Ribbon", new Vector2(size + 20f, 50f), 25f, UiPalette.Green, new Vector2(0f, -size / 2f - 10f));
        ribbon.OutlineColor = UiPalette.GreenEdge;
        ribbon.OutlineWidth = 4f;
        var next = ribbon.Node.AddUi<RichLabel>("Label", new Vector2(size, 46f));
        next.FontSize = DialogKit.SmallSize;
        next.Text = "Next";
        next.RaycastTarget = false;
        DialogKit.Localise(next, "storyNext");

        // The component is added only once its parts exist, and its fields are filled at once.
        // They must all be set before the first FlashStatu; OnEnable itself reads none of them.
        var bh = root.AddComponent<ButtonHelp>();
        bh.helpNode = help;
        bh.prograss = fill;
        bh.redPoint = dot.Node;
        bh.labelCount = count;
        bh.unlockNode = done;
        bh.button = button;
        done.SetActive(false);
        return bh;
    }

    // A claw hammer across the badge: the tool of the repairs.
    private static void Hammer(Node face, float size)
    {
        var tool = face.AddRectChild("Hammer", new Vector2(size * 0.7f)).Node;
        // Turning the parent tilts the three parts together, so their offsets below can be given
        // for an upright hammer.
        tool.LocalRotation = -35f;
        DialogKit.Shape(tool, "Handle", new Vector2(size * 0.14f, size * 0.6f), size * 0.05f, StoryPalette.Wood, new Vector2(0f, -size * 0.08f));
        DialogKit.Shape(tool, "Head", new Vector2(size * 0.46f, size * 0.18f), size * 0.05f, StoryPalette.Steel, new Vector2(0f, size * 0.22f));
        // The offset 0.23 is half the head's width of 0.46, which centres this piece on the head's
        // right end: 39.1 from the middle for a size of 170.
        DialogKit.Shape(tool, "Face", new Vector2(size * 0.08f, size * 0.22f), size * 0.03f, StoryPalette.SteelDark, new Vector2(size * 0.23f, size * 0.22f));
    }
}
