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

    /// <summary>
    /// An add-box button in the box row: its node is placed by the board like a box; its picture is a small
    /// canvas in the world (one canvas unit is a hundredth of a board unit) drawn with the row.
    /// </summary>
    public static ButtonAddBox Build(Node boxRow, string name, Camera? camera, int sortingLayer, Action onTap)
    {
        var node = boxRow.AddChild(name);
        var canvasNode = node.AddChild("canvas");
        canvasNode.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        var canvas = canvasNode.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, WorldCamera = camera, SortingLayer = sortingLayer });
        canvas.RectTransform.SizeDelta = Size;
        var ghost = HudUi.Pill(canvasNode, "slot", Size, Vector2.Zero, HudPalette.SlotGhost, HudPalette.SlotGhostEdge, 26f);
        ghost.EdgeDepth = 8f;
        ghost.Shadow = false;
        HudUi.Tap(ghost.Node, null).OnClick = onTap;
        HudUi.Icon(ghost.Node, "plus", HudSprites.Plus, new Vector2(62, 62), new Vector2(0, 6));
        var ad = HudUi.Icon(ghost.Node, "adImage", HudSprites.Video, new Vector2(58, 58), new Vector2(56, 36));
        var count = HudUi.Text(ghost.Node, "labelCount", new Vector2(80, 44), new Vector2(50, 34), 36f, "x0");
        node.SetActive(false);
        return node.AddComponent(new ButtonAddBox { adImage = ad.Node, labelCount = count });
    }
}
