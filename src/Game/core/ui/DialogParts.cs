using System.Numerics;
using Platform;
using Vorn;

/// <summary>The pieces the in-level dialogs share beyond the common dialog look: close cross, star rows, switches, fields.</summary>
internal static class DialogParts
{
    public static readonly Color StarEmpty = new(0.55f, 0.42f, 0.32f, 0.35f);
    public static readonly Color CloseRed = Color.FromHex("#EF4B43");
    public static readonly Color CloseRedEdge = Color.FromHex("#B32E28");

    /// <summary>The round red cross at a panel's upper right corner.</summary>
    public static Button CloseButton(Node panel, string tag)
    {
        var size = panel.Rect?.Size ?? new Vector2(900f, 900f);
        var edge = panel.AddUi<ShapeGraphic>("btClose", new Vector2(112f), new Vector2(size.X / 2f - 30f, size.Y / 2f - 24f));
        edge.Radius = 56f;
        edge.Color = CloseRedEdge;
        var button = edge.Node.AddComponent<Button>();
        button.Tag = tag;
        edge.Node.AddComponent<Button_Common>();
        var face = DialogKit.Shape(edge.Node, "Face", new Vector2(100f), 50f, CloseRed, new Vector2(0f, 5f));
        DialogKit.Shape(face.Node, "Gloss", new Vector2(60f, 26f), 13f, UiPalette.Gloss, new Vector2(0f, 26f));
        for (int i = 0; i < 2; i++)
        {
            var bar = DialogKit.Shape(face.Node, "Bar" + i, new Vector2(62f, 16f), 8f, Color.White);
            bar.Node.LocalRotation = 45f + i * 90f;
        }
        return button;
    }

    /// <summary>
    /// Five star places, each an empty star with a gold one above it; returns the gold stars (shown for chosen
    /// stars). With <paramref name="tappable"/> each place dispatches its number ("1" to "5").
    /// </summary>
    public static Node[] StarRow(Node parent, Vector2 pos, float size, float gap, bool tappable)
    {
        var row = parent.AddRectChild("stars", new Vector2(5 * size + 4 * gap, size), pos).Node;
        var stars = new Node[5];
        for (int i = 0; i < 5; i++)
        {
            var at = new Vector2((i - 2) * (size + gap), 0f);
            var back = Icon(row, "star" + (i + 1), HudSprites.Star, new Vector2(size), at);
            back.Color = StarEmpty;
            if (tappable)
            {
                back.RaycastTarget = true;
                var b = back.Node.AddComponent<Button>();
                b.Tag = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            stars[i] = Icon(back.Node, "on", HudSprites.Star, new Vector2(size), Vector2.Zero).Node;
            stars[i].SetActive(false);
        }
        return stars;
    }

    /// <summary>Shows the first <paramref name="count"/> gold stars.</summary>
    public static void ShowStars(Node[] stars, int count)
    {
        for (int i = 0; i < stars.Length; i++) stars[i].SetActive(i < count);
    }

    public static Image Icon(Node parent, string name, string picture, Vector2 size, Vector2 pos = default) => HudUi.Icon(parent, name, picture, size, pos);

    /// <summary>A prop's picture on a soft round glow, one per prop; the caller shows one.</summary>
    public static Node PropPicture(Node parent, string name, LayerType type, float size, Vector2 pos)
    {
        var glow = DialogKit.Shape(parent, name, new Vector2(size), size / 2f, UiPalette.PanelInset, pos);
        glow.OutlineColor = UiPalette.PanelRim.WithAlpha(0.5f);
        glow.OutlineWidth = 4f;
        Icon(glow.Node, "icon", PictureOf(type), new Vector2(size * 0.8f), new Vector2(0f, size * 0.02f));
        return glow.Node;
    }

    public static string PictureOf(LayerType type) => type switch
    {
        LayerType.Hammer => HudSprites.Hammer,
        LayerType.Hole => HudSprites.Drill,
        _ => HudSprites.Magnet,
    };

    /// <summary>
    /// A sliding switch: grey with the knob left when off, green with the knob right when on. Its "on" marker
    /// is the toggle's <see cref="Toggle.Graphic"/>; a tap dispatches <paramref name="tag"/>.
    /// </summary>
    public static Toggle Switch(Node parent, string name, string tag, Vector2 pos)
    {
        var size = new Vector2(170f, 84f);
        var track = parent.AddUi<ShapeGraphic>(name, size, pos);
        track.Radius = size.Y / 2f;
        track.Color = UiPalette.Grey;
        track.OutlineColor = UiPalette.GreyEdge;
        track.OutlineWidth = 4f;
        var toggle = track.Node.AddComponent<Toggle>();
        toggle.Tag = tag;
        toggle.PressScale = 0.95f;
        var off = DialogKit.Shape(track.Node, "Off", size, size.Y / 2f, Color.Clear);
        Knob(off.Node, new Vector2(-size.X / 2f + size.Y / 2f, 0f));
        var on = DialogKit.Shape(track.Node, "On", size, size.Y / 2f, UiPalette.Green);
        on.OutlineColor = UiPalette.GreenEdge;
        on.OutlineWidth = 4f;
        Knob(on.Node, new Vector2(size.X / 2f - size.Y / 2f, 0f));
        toggle.Graphic = on.Node;
        toggle.OffGraphic = off.Node;
        return toggle;
    }

    private static void Knob(Node parent, Vector2 pos)
    {
        DialogKit.Shape(parent, "KnobShadow", new Vector2(68f), 34f, UiPalette.Shadow, pos + new Vector2(0f, -4f));
        var knob = DialogKit.Shape(parent, "Knob", new Vector2(68f), 34f, Color.White, pos);
        knob.OutlineColor = UiPalette.PanelInset;
        knob.OutlineWidth = 3f;
    }

    /// <summary>A tick box with its text to the right; the tick is the toggle's "on" marker.</summary>
    public static Toggle CheckBox(Node parent, string name, string text, string code, Vector2 pos, float width)
    {
        var row = parent.AddUi<ShapeGraphic>(name, new Vector2(width, 84f), pos);
        row.Color = Color.Clear;
        var toggle = row.Node.AddComponent<Toggle>();
        toggle.PressScale = 0.97f;
        var box = DialogKit.Shape(row.Node, "Box", new Vector2(68f), 18f, Color.White, new Vector2(-width / 2f + 40f, 0f));
        box.OutlineColor = UiPalette.PanelRim;
        box.OutlineWidth = 5f;
        var tick = DialogKit.Shape(box.Node, "Tick", new Vector2(68f), 18f, UiPalette.Green);
        var mark = tick.Node.AddRectChild("Mark", new Vector2(10f, 10f)).Node;
        DialogKit.Shape(mark, "Short", new Vector2(30f, 12f), 6f, Color.White, new Vector2(-10f, -4f)).Node.LocalRotation = -45f;
        DialogKit.Shape(mark, "Long", new Vector2(48f, 12f), 6f, Color.White, new Vector2(8f, 2f)).Node.LocalRotation = 50f;
        toggle.Graphic = tick.Node;
        var label = DialogKit.Text(row.Node, text, new Vector2(width - 100f, 84f), new Vector2(50f, 0f), DialogKit.SmallSize + 4f);
        label.Alignment = TextAnchor.MiddleLeft;
        DialogKit.Localise(label, code);
        return toggle;
    }

    /// <summary>Fills a pill's label from the text table.</summary>
    public static RichLabel LocalisePill(Button pill, string code)
    {
        var label = pill.Node.Find("Content/Label")!.GetComponent<RichLabel>()!;
        DialogKit.Localise(label, code);
        return label;
    }

    /// <summary>A text field on a light inset.</summary>
    public static InputField Field(Node parent, string name, Vector2 size, Vector2 pos, string placeholder, bool multiLine)
    {
        var field = parent.AddUi<InputField>(name, size, pos);
        field.BackgroundColor = Color.White;
        field.BackgroundRadius = 24f;
        field.Color = UiPalette.TextDark;
        field.CaretColor = UiPalette.TextDark;
        field.PlaceholderColor = UiPalette.TextDark.WithAlpha(0.45f);
        field.FontSize = DialogKit.SmallSize + 4f;
        field.Padding = 24f;
        field.MultiLine = multiLine;
        field.Placeholder = placeholder;
        // A rim drawn behind the field.
        var rim = DialogKit.Shape(parent, name + "Rim", size + new Vector2(10f), 28f, UiPalette.PanelRim, pos);
        rim.Node.SetSiblingIndex(field.Node.SiblingIndex);
        return field;
    }
}
