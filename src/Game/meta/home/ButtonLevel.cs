/*
 * Builds the home's level button in code and refreshes what it prints. Build lays out a shadow and
 * an edge under one root, puts the face with its two looks, gloss and label inside the edge, then
 * adds a ButtonLevel to the root and hands it those parts. Build writes no level text, so
 * FlashStatu has to run afterwards, and again whenever the stored level changes.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The home's big green level button: it prints the level to play.</summary>
public sealed class ButtonLevel : Component
{
    public Node bGNormal = null!;
    public Node bGHard = null!;
    public RichLabel labelLevel = null!;
    public IconResource_SO? iconResource;
    public Button button = null!;

    /// <summary>Prints the stored level; the hard look is never shown.</summary>
    public void FlashStatu()
    {
        string n = Game.DataManager.Instance.level.ToString(CultureInfo.InvariantCulture);
        // A missing language manager and an empty translation both end in the plain English text,
        // so level 12 prints "Level 12".
        string text = LanguageManager.Instance?.GetStringByCode("LevelXX", n) ?? "";
        labelLevel.Text = text.Length > 0 ? text : "Level " + n;
        bGNormal.SetActive(true);
        bGHard.SetActive(false);
        var icons = iconResource ?? IconResource_SO.Current;
        // Without icon colours the label keeps its current outline and shadow; the text and the
        // look are already set by then.
        if (icons == null) return;
        labelLevel.OutlineColor = icons.HomeButtonNormalColor;
        labelLevel.ShadowColor = icons.HomeButtonNormalShadowColor;
    }

    public const string PulseClip = "level_pulse";

    /// <summary>The button: a dark green edge that takes the tap, a face with both looks, a gloss and the label.</summary>
    public static ButtonLevel Build(Node parent, Vector2 size, Vector2 pos)
    {
        const float edgeDepth = 14f;
        var rt = parent.AddRectChild("btLevel", size, pos);
        rt.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), pos, size);
        var root = rt.Node;
        DialogKit.Shape(root, "Shadow", size + new Vector2(10f, 0f), size.Y / 2f, UiPalette.Shadow, new Vector2(0f, -18f));
        var edge = root.AddUi<ShapeGraphic>("Edge", size);
        edge.Radius = size.Y / 2f;
        edge.Color = UiPalette.GreenEdge;
        var button = edge.Node.AddComponent<Button>();
        button.Tag = "play";
        button.PressScale = 1f; // the face shrinks instead
        edge.Node.AddComponent<Button_Common>();

        // The face is 14 shorter than the edge and raised by 7, so their tops meet and the edge
        // shows only below: at height 200 the face is 186 tall.
        var faceSize = new Vector2(size.X, size.Y - edgeDepth);
        var face = edge.Node.AddRectChild("Content", faceSize, new Vector2(0f, edgeDepth / 2f)).Node;
        var normal = DialogKit.Shape(face, "bGNormal", faceSize, faceSize.Y / 2f, UiPalette.Green);
        normal.OutlineColor = UiPalette.GoldShine with { A = 0.55f };
        normal.OutlineWidth = 5f;
        var hard = DialogKit.Shape(face, "bGHard", faceSize, faceSize.Y / 2f, UiPalette.Ribbon);
        DialogKit.Shape(face, "Gloss", new Vector2(faceSize.X - 60f, faceSize.Y * 0.36f), faceSize.Y * 0.18f, UiPalette.Gloss, new Vector2(0f, faceSize.Y * 0.24f));
        var label = face.AddUi<RichLabel>("labelLevel", faceSize - new Vector2(60f, 20f));
        label.FontSize = 84f;
        label.OutlineWidth = 6f;
        label.Shadow = true;
        // Keeps the label from catching taps meant for the button on the edge beneath it.
        label.RaycastTarget = false;

        var bl = root.AddComponent<ButtonLevel>();
        bl.bGNormal = normal.Node;
        bl.bGHard = hard.Node;
        bl.labelLevel = label;
        bl.button = button;
        hard.Node.SetActive(false);

        // A slow breath, so the eye finds the way on.
        var clip = new AnimationClip(PulseClip, 1.6f, ClipWrap.Loop);
        // The track finds its target by the child name "Edge", so renaming that node stops the
        // pulse. The shadow, a sibling, stays still, and equal first and last keys let the loop
        // restart without a jump.
        clip.Track("Edge", ClipProperty.Scale).Key(0f, 1f).Key(0.8f, 1.05f).Key(1.6f, 1f);
        root.AddComponent(new ClipPlayer { PlayOnEnable = true }).AddClip(clip);
        return bl;
    }
}
