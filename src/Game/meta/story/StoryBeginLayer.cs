using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The character's dialogue, typed out line by line: next completes a line being typed, then moves on, and closes
/// after the last; skip closes at once. Its close callback is the HUD's continuation.
/// </summary>
public sealed class StoryBeginLayer : Component, IButtonHandler
{
    public TypewriterLabel textAni = null!;
    public Node btSkip = null!;
    public Button btNext = null!;
    public List<string> dialogues = new();
    public int index;
    public Image avatar = null!;
    public IconResource_SO? icon;
    public RichLabel labelName = null!;

    protected override void Awake() => AutoplayHint.Register(this, btNext);

    /// <summary>Fills the dialog; an empty list closes it at once, a missing text shows as "".</summary>
    public void SetTest(List<string> s, string characterName)
    {
        // The list is kept by reference, so the caller should leave it unchanged while the
        // dialogue runs. A null list is treated as an empty one.
        dialogues = s ?? new List<string>();
        index = 0;
        labelName.Text = Text(characterName);
        icon ??= IconResource_SO.Current;
        var icons = icon?.StoryTalkIcons;
        int group = Global.GroupID(DataManager.Instance.storyID);
        // The unsigned compare covers a negative group as well as one past the end. When no icon
        // is found, the avatar keeps its present sprite and colour.
        if (icons != null && (uint)group < (uint)icons.Length && icons[group] != null)
        {
            avatar.Sprite = icons[group];
            avatar.Color = Color.White;
        }
        // Must come before the first line is typed, since dialogues[0] would throw on an empty
        // list.
        if (dialogues.Count == 0)
        {
            Close();
            return;
        }
        Type(dialogues[0]);
    }

    public void OnTouchButton(string tag)
    {
        if (tag == "next") OnTouchNext();
        else if (tag == "skip") OnTouchSkip();
    }

    public void OnTouchNext()
    {
        // A line still being typed is only completed, and the index stays. Two lines thus take up
        // to four taps: complete the first, type the second, complete the second, close.
        if (!textAni.IsComplete)
        {
            textAni.ShowAll();
            return;
        }
        index++;
        // After the last line the index equals Count, so no element is read and the dialog closes.
        if (index < dialogues.Count) Type(dialogues[index]);
        else Close();
    }

    public void OnTouchSkip() => Close();

    private void Type(string code) => textAni.ShowText(Text(code));

    /// <summary>
    /// An empty code gives "" without a lookup, and so does a missing manager or a null result, so
    /// the labels never receive null.
    /// </summary>
    private static string Text(string? code) =>
        string.IsNullOrEmpty(code) ? "" : LanguageManager.Instance?.GetStringByCode(code) ?? "";

    /// <summary>
    /// Hides the layer by its type, which is why it can be static and needs no instance state.
    /// </summary>
    private static void Close() => ViewManager.Instance?.HideLayer(typeof(StoryBeginLayer));

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<StoryBeginLayer>(new Vector2(1000f, 520f), out var panel);
        // The dialogue sits at the foot of the screen, so on a tall one the room and the character stay in view above it.
        var at = panel.Rect!;
        at.AnchorMin = at.AnchorMax = new Vector2(0.5f, 0f);
        at.AnchoredPosition = new Vector2(0f, 40f + 260f);
        if (layer.Node.Find("Mask")?.GetComponent<Image>() is { } mask) mask.Color = UiPalette.Dim with { A = UiPalette.Dim.A * 0.4f };

        // The whole panel is the next button.
        var next = panel.AddComponent<Button>();
        next.Tag = "next";
        next.PressScale = 1f;
        layer.btNext = next;

        var portrait = DialogKit.Shape(panel, "Portrait", new Vector2(210f), 105f, UiPalette.PanelRim, new Vector2(-370f, 20f));
        var face = portrait.Node.AddUi<Image>("avatar", new Vector2(190f));
        // Clear until a portrait is there.
        face.Color = Color.White.WithAlpha(0f);
        face.PreserveAspect = true;
        face.RaycastTarget = false;
        layer.avatar = face;

        var nameTag = DialogKit.Shape(panel, "NameTag", new Vector2(380f, 80f), 40f, UiPalette.Ribbon, new Vector2(-130f, 230f));
        nameTag.OutlineColor = UiPalette.RibbonEdge;
        nameTag.OutlineWidth = 5f;
        var name = nameTag.Node.AddUi<RichLabel>("labelName", new Vector2(360f, 70f));
        name.FontSize = DialogKit.BodySize;
        name.RaycastTarget = false;
        layer.labelName = name;

        var text = panel.AddUi<TypewriterLabel>("textAni", new Vector2(700f, 280f), new Vector2(110f, -10f));
        text.FontSize = DialogKit.BodySize;
        text.Color = UiPalette.TextDark;
        text.WordWrap = true;
        text.Alignment = TextAnchor.UpperLeft;
        text.RaycastTarget = false;
        layer.textAni = text;

        var skip = DialogKit.Pill(panel, "btSkip", PillColor.Blue, "Skip", new Vector2(200f, 90f), new Vector2(380f, 230f), "skip");
        DialogParts.LocalisePill(skip, "storySkip");
        layer.btSkip = skip.Node;
        var more = DialogKit.Text(panel, "Tap to continue", new Vector2(600f, 60f), new Vector2(110f, -210f), DialogKit.SmallSize);
        DialogKit.Localise(more, "storyTapNext");
        return layer.Node;
    }
}
