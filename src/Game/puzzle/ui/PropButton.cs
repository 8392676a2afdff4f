using System.Globalization;
using System.Numerics;
using Platform;

/// <summary>A prop button of the HUD: its icon, the count badge, the "none owned" marker and the padlock.</summary>
public sealed class PropButton : Component
{
    /// <summary>The count, written by <see cref="setCount"/>.</summary>
    public Label propCount = null!;
    /// <summary>Shown when none is owned (a tap offers to buy or watch).</summary>
    public Node AdFlag = null!;
    /// <summary>The count badge.</summary>
    public Node CompletedFlag = null!;
    public Node lockImage = null!;

    /// <summary>No count leaves the last number written and shows the marker instead of the badge.</summary>
    public void setCount(int count)
    {
        if (count <= 0)
        {
            AdFlag.SetActive(true);
            CompletedFlag.SetActive(false);
            return;
        }
        AdFlag.SetActive(false);
        CompletedFlag.SetActive(true);
        propCount.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Locked shows the padlock; unlocked shows both flags until the next <see cref="setCount"/> picks one.</summary>
    public void SetLock(bool locked)
    {
        lockImage.SetActive(locked);
        AdFlag.SetActive(!locked);
        CompletedFlag.SetActive(!locked);
    }

    public const float Size = 190f;

    /// <summary>A prop button with its icon; taps dispatch <paramref name="tag"/> to the HUD.</summary>
    public static PropButton Build(Node parent, string name, string tag, string icon, Vector2 at)
    {
        var body = HudUi.Pill(parent, name, new Vector2(Size, Size), at, HudPalette.Blue, HudPalette.BlueEdge, 46f);
        var node = body.Node;
        HudUi.Tap(node, tag);
        HudUi.Icon(node, "icon", icon, new Vector2(140, 140), new Vector2(0, 8));

        var badge = HudUi.Pill(node, "CompletedFlag", new Vector2(74, 74), new Vector2(70, 70), HudPalette.Red, Darker(HudPalette.Red), 37f);
        badge.EdgeDepth = 6f;
        badge.RaycastTarget = false;
        var count = HudUi.Text(badge.Node, "propCount", new Vector2(74, 64), new Vector2(0, 4), 44f, "0");

        var ad = HudUi.Icon(node, "AdFlag", HudSprites.Plus, new Vector2(76, 76), new Vector2(70, 70));

        var veil = HudUi.Pill(node, "lockImage", new Vector2(Size, Size), Vector2.Zero, new Color(0.42f, 0.42f, 0.46f, 0.72f),
            new Color(0.3f, 0.3f, 0.34f, 0.72f), 46f);
        veil.Gloss = false;
        veil.Shadow = false;
        veil.RaycastTarget = false;
        HudUi.Icon(veil.Node, "lock", HudSprites.Lock, new Vector2(96, 96), new Vector2(0, 10));

        var button = node.AddComponent<PropButton>();
        button.propCount = count;
        button.AdFlag = ad.Node;
        button.CompletedFlag = badge.Node;
        button.lockImage = veil.Node;
        return button;
    }

    private static Color Darker(Color c) => new(c.R * 0.72f, c.G * 0.72f, c.B * 0.72f, c.A);
}
