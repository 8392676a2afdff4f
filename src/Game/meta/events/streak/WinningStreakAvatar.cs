using System.Numerics;
using Platform;
using Vorn;

/// <summary>One token on the streak: a coloured disc with a letter, the player's own first.</summary>
public sealed class WinningStreakAvatar : Component
{
    public const string TemplateName = "WinningStreakAvatar";
    public const float JumpSeconds = 1f, DropReparentSeconds = 0.5f, JumpPower = 100f;
    /// <summary>Shown for a player whose nickname is empty.</summary>
    public const string Placeholder = "P";

    public ShapeGraphic ColorBg = null!;
    public Label nickName = null!;
    public ShapeGraphic ring = null!;

    /// <summary>A random spot on a stone (cosmetic).</summary>
    public static Vector3 Scatter() => new(Rng.Range(-50, 50), Rng.Range(-30, 30), 0f);

    public void Init(bool self)
    {
        var colors = global::Board.Data.Assets?.imageResoure?.colorList;
        if (colors is { Length: > 0 }) ColorBg.Color = colors[Rng.Range(0, colors.Length)];
        nickName.Text = self ? FirstLetter(DataManager.Instance.nickName) : ((char)('A' + Rng.Range(0, 26))).ToString();
        ring.Node.SetActive(self);
    }

    public static string FirstLetter(string? nick) => string.IsNullOrEmpty(nick) ? Placeholder : nick.Substring(0, 1);

    /// <summary>Jumps onto the target stone, under it at once.</summary>
    public void PlayJump(RectTransform target)
    {
        Node.SetParent(target.Node, true);
        Node.JumpTo(Scatter(), JumpPower, 1, JumpSeconds, local: true).SetTarget(this);
    }

    /// <summary>Jumps short, into the gap between the stones, and is gone.</summary>
    public void PlayDrop(RectTransform target)
    {
        var from = Node.Parent?.Position ?? Node.Position;
        var mid = (from + target.Node.Position) / 2f;
        Node.JumpTo(mid, JumpPower, 1, JumpSeconds).SetTarget(this).OnComplete(() => Node.SetActive(false));
        Tween.Delay(DropReparentSeconds, () => Node.SetParent(target.Node, true), unscaled: true).SetTarget(this);
    }

    /// <summary>Ends the token's tweens (its screen closes).</summary>
    public void Stop() => Tween.Kill(this);

    public static Node Build()
    {
        var root = new Node(TemplateName);
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(96f, 96f);
        DialogKit.Shape(root, "shadow", new Vector2(80f, 22f), 11f, Color.Black.WithAlpha(0.2f), new Vector2(0f, -46f));
        var ring = DialogKit.Shape(root, "ring", new Vector2(104f, 104f), 52f, Color.White);
        var bg = DialogKit.Shape(root, "ColorBg", new Vector2(88f, 88f), 44f, UiPalette.Blue);
        bg.OutlineColor = Color.Black.WithAlpha(0.25f);
        bg.OutlineWidth = 4f;
        DialogKit.Shape(root, "gloss", new Vector2(50f, 20f), 10f, UiPalette.Gloss, new Vector2(-8f, 24f));
        var label = TowerTemplates.WhiteLabel(root, "nickName", "", new Vector2(80f, 80f), Vector2.Zero, 48f);
        root.AddComponent(new WinningStreakAvatar { ColorBg = bg, nickName = label, ring = ring });
        return root;
    }
}
