using Platform;

namespace Vorn;

/// <summary>Lets the text components (localisation, counters) fill a plain label of its node.</summary>
public sealed class LabelText : Component, ITextTarget
{
    /// <summary>The label it fills; the first plain label of the node when not set.</summary>
    public Label? label;

    public string? Text
    {
        get => Target?.Text;
        set { var t = Target; if (t != null) t.Text = value ?? string.Empty; }
    }

    private Label? Target => label ??= PlainLabel(Node);

    /// <summary>The first label of the node that is not a rich label.</summary>
    public static Label? PlainLabel(Node node)
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Label l and not RichLabel && !l.IsDestroyed) return l;
        return null;
    }
}

/// <summary>
/// The styled label of titles, numbers and buttons: white with a dark outline and a soft shadow, fillable by
/// the text components directly.
/// </summary>
public class RichLabel : Label, ITextTarget
{
    public RichLabel()
    {
        Color = Color.White;
        OutlineColor = UiPalette.TextOutline;
        OutlineWidth = 3f;
        Shadow = true;
        ShadowOffset = new System.Numerics.Vector2(0f, -4f);
        ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        RaycastTarget = false;
    }

    string? ITextTarget.Text
    {
        get => Text;
        set => Text = value ?? string.Empty;
    }
}
