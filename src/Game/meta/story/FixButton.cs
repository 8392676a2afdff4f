using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>One fix button of the chapter HUD: the star price on an object, on the room (clean) or on the character (new cloth).</summary>
public sealed class FixButton : Component
{
    public const float Size = 150f;

    public RichLabel labelCount = null!;
    public Action<int, int, FixButton>? touchCallback;
    public int id;
    public int cost;
    public Button button = null!;
    /// <summary>Where the button settles in the HUD (it may still be moving there).</summary>
    public Vector2 spot;

    /// <summary>Object index, -1 the clean step, -2 the new cloth.</summary>
    public void SetCount(int id, int cost, Action<int, int, FixButton> callback)
    {
        this.id = id;
        this.cost = cost;
        touchCallback = callback;
        labelCount.Text = cost.ToString(CultureInfo.InvariantCulture);
    }

    public void OnTouch() => touchCallback?.Invoke(id, cost, this);

    /// <summary>A white coin with a star and the price under it, a hammer tab on top.</summary>
    public static FixButton Build(Node parent)
    {
        var rt = parent.AddRectChild("ButtonFix", new Vector2(Size));
        var root = rt.Node;
        DialogKit.Shape(root, "Shadow", new Vector2(Size), Size / 2f, UiPalette.Shadow, new Vector2(0f, -10f));
        var edge = root.AddUi<ShapeGraphic>("Edge", new Vector2(Size));
        edge.Radius = Size / 2f;
        edge.Color = UiPalette.GreenEdge;
        var face = DialogKit.Shape(root, "Face", new Vector2(Size - 14f), (Size - 14f) / 2f, UiPalette.Green, new Vector2(0f, 4f));
        face.OutlineColor = Color.White;
        face.OutlineWidth = 5f;
        WinArt.Star(face.Node, "Star", Size * 0.46f, new Vector2(-Size * 0.16f, 0f));
        var label = face.Node.AddUi<RichLabel>("labelCount", new Vector2(Size * 0.5f, Size * 0.5f), new Vector2(Size * 0.2f, 0f));
        label.FontSize = DialogKit.BodySize;
        label.OutlineWidth = 4f;
        label.OutlineColor = UiPalette.TextOutline;
        label.RaycastTarget = false;
        var fix = root.AddComponent<FixButton>();
        var button = edge.Node.AddComponent<Button>();
        button.PressTarget = root;
        button.OnClick = fix.OnTouch;
        edge.Node.AddComponent<Button_Common>();
        fix.labelCount = label;
        fix.button = button;
        return fix;
    }
}

/// <summary>One marker of the chapter bar: filled and flagged once its step is done, numbered until then.</summary>
public sealed class StoryBarItem : Component
{
    public const float FillSeconds = 0.3f, FlagSeconds = 0.3f;

    public Image icon = null!;
    public Node flag = null!;
    public RichLabel labelID = null!;

    public void Init(bool finish)
    {
        Tween.Kill(this);
        icon.FillAmount = finish ? 1f : 0f;
        flag.LocalScale = finish ? Vector3.One : Vector3.Zero;
        labelID.Node.SetActive(!finish);
    }

    /// <summary>Fills, swaps the number for the flag with a pop, then runs <paramref name="a"/>.</summary>
    public void PlayShow(Action? a)
    {
        icon.FillTo(1f, FillSeconds).SetTarget(this).OnComplete(() =>
        {
            flag.LocalScale = Vector3.Zero;
            labelID.Node.SetActive(false);
            flag.ScaleTo(1f, FlagSeconds).SetEase(Ease.OutBack).SetTarget(this).OnComplete(a ?? s_nothing);
        });
    }

    private static readonly Action s_nothing = static () => { };

    /// <summary>A round marker: dark socket, gold fill, a white check flag and its number.</summary>
    public static StoryBarItem Build(Node parent, string name, string number, float size)
    {
        var root = parent.AddRectChild(name, new Vector2(size)).Node;
        var socket = DialogKit.Shape(root, "Socket", new Vector2(size), size / 2f, StoryPalette.BarBack);
        socket.OutlineColor = Color.White;
        socket.OutlineWidth = 4f;
        var fill = root.AddUi<Image>("icon", new Vector2(size - 12f));
        fill.Color = StoryPalette.BarFill;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.RaycastTarget = false;
        var flag = root.AddRectChild("flag", new Vector2(size)).Node;
        var tick = DialogKit.Shape(flag, "Tick", new Vector2(size * 0.5f, size * 0.14f), size * 0.07f, Color.White, new Vector2(size * 0.06f, 0f));
        tick.Node.LocalRotation = 50f;
        var foot = DialogKit.Shape(flag, "Foot", new Vector2(size * 0.28f, size * 0.14f), size * 0.07f, Color.White, new Vector2(-size * 0.14f, -size * 0.06f));
        foot.Node.LocalRotation = -40f;
        var label = root.AddUi<RichLabel>("labelID", new Vector2(size));
        label.FontSize = size * 0.5f;
        label.Text = number;
        label.RaycastTarget = false;
        var item = root.AddComponent<StoryBarItem>();
        item.icon = fill;
        item.flag = flag;
        item.labelID = label;
        return item;
    }
}
