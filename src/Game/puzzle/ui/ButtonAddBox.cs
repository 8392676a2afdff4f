using System.Globalization;
using System.Numerics;
using Platform;

/// <summary>An add-box button standing on a closed box slot: a ghost tub with a plus, and a count or the video mark.</summary>
public sealed class ButtonAddBox : Component
{
    public Node adImage = null!;
    /// <summary>"x" followed by the extra boxes owned.</summary>
    public Label labelCount = null!;

    public void RefreshCount()
    {
        int count = Game.DataManager.Instance.propBox;
        if (count <= 0)
        {
            adImage.SetActive(true);
            labelCount.Node.SetActive(false);
            return;
        }
        adImage.SetActive(false);
        labelCount.Node.SetActive(true);
        labelCount.Text = "x" + count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Canvas units of one box slot (a box picture is 1.7 by 1.1 board units).</summary>
    public static readonly Vector2 Size = new(160f, 104f);

    public static ButtonAddBox Build(Node parent, string name)
    {
        var ghost = HudUi.Pill(parent, name, Size, Vector2.Zero, HudPalette.SlotGhost, HudPalette.SlotGhostEdge, 26f);
        ghost.EdgeDepth = 8f;
        ghost.Shadow = false;
        var node = ghost.Node;
        HudUi.Tap(node, "addBox");
        HudUi.Icon(node, "plus", HudSprites.Plus, new Vector2(62, 62), new Vector2(0, 6));
        var ad = HudUi.Icon(node, "adImage", HudSprites.Video, new Vector2(58, 58), new Vector2(56, 36));
        var count = HudUi.Text(node, "labelCount", new Vector2(80, 44), new Vector2(50, 34), 36f, "x0");

        var button = node.AddComponent<ButtonAddBox>();
        button.adImage = ad.Node;
        button.labelCount = count;
        return button;
    }
}
