/*
 * Builds a leaderboard row from code and fills it for one entry. Build creates the nodes and
 * leaves the texts empty; Init then sets texts, colours, pictures and which parts show, and may
 * run again on the same row when a list reuses it. Subclasses decide in Init what each place
 * shows, as StarRankItem does for the tournament. A tap on the reward chest comes in through
 * OnTouchButton and ends in the callback given to the latest Init.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// One leaderboard row: its place, name, count, the medal of the first places and the reward-tier chest, over the
/// player's or the others' background. The tournament and the flower race show their rows by their own rules.
/// </summary>
public abstract class RankRow : Component, IButtonHandler
{
    /// <summary>
    /// Build makes the row's box 10 taller than this, and the tournament list adds its own Spacing
    /// of 10 to get the same pitch of 210.
    /// </summary>
    public const float Height = 200f;

    public RichLabel labelID = null!, labelName = null!, labelCount = null!;
    public Image iconReward = null!, iconChamping = null!, bgOther = null!, bgMe = null!;
    public IconResource_SO? iconResource;

    /// <summary>
    /// The id is the row's index from 0, so the place shown to the player is id + 1.
    /// </summary>
    public abstract void Init(int id, bool me, string name, int count, Action? cb);

    /// <summary>As <see cref="Init(int, bool, string, int, Action?)"/> with the count already as text (no allocation).</summary>
    public abstract void Init(int id, bool me, string name, string count, string place, Action? cb);

    protected void Colours(bool me)
    {
        // Without an icon table the labels keep the colours they were built with.
        var icons = iconResource;
        if (icons == null) return;
        labelName.Color = me ? icons.StarTournamentNameColorMe : icons.StarTournamentNameColor;
        labelCount.Color = me ? icons.StarTournamentCountColorMe : icons.StarTournamentCountColor;
        labelID.Color = me ? icons.StarTournamentRankColorMe : icons.StarTournamentRankColor;
    }

    // The row's icon boxes are sized for the baked pictures.
    protected static void Picture(Image image, Sprite? sprite) => image.Sprite = sprite;

    public abstract void OnTouch();

    /// <summary>
    /// The tag is ignored because Build puts just one button on the row.
    /// </summary>
    public void OnTouchButton(string tag) => OnTouch();

    /// <summary>A row of <paramref name="width"/> under <paramref name="parent"/>; its count shows a star unless <paramref name="countIcon"/> is given.</summary>
    public static T Build<T>(Node parent, float width, string name = "rankItem", Sprite? countIcon = null) where T : RankRow, new()
    {
        var rt = parent.AddRectChild(name, new Vector2(width, Height + 10f));
        var row = rt.Node.AddComponent<T>();
        row.iconResource = IconResource_SO.Current;
        var size = new Vector2(width - 20f, Height - 16f);
        row.bgOther = Plate(rt.Node, "bgOther", size, UiPalette.PanelInset, UiPalette.PanelRim);
        row.bgMe = Plate(rt.Node, "bgMe", size, UiPalette.Green, UiPalette.GreenEdge);
        // Positions count from the row's centre. At width 900 left is -450: place and medal sit at
        // -360, the name runs from -280 to 98, the star from 98 to 162, the count from 165 to 315,
        // and the chest is centred on 370.
        float left = -width / 2f;
        row.labelID = WinArt.Title(rt.Node, "labelID", "", new Vector2(110f, 80f), new Vector2(left + 90f, 0f), 56f);
        row.labelID.OutlineWidth = 0f;
        // The medal takes the same spot as the place number, so Init must show only one of the
        // two.
        row.iconChamping = Icon(rt.Node, "iconChamping", new Vector2(left + 90f, 0f));
        row.labelName = WinArt.Title(rt.Node, "labelName", "", new Vector2(width * 0.42f, 80f), new Vector2(left + 170f + width * 0.21f, 0f), 48f);
        row.labelName.OutlineWidth = 0f;
        row.labelName.WordWrap = false;
        row.labelName.Alignment = TextAnchor.MiddleLeft;
        var countAt = new Vector2(width / 2f - 320f, 0f);
        if (countIcon == null) WinArt.Star(rt.Node, "star", 64f, countAt).RaycastTarget = false;
        else
        {
            var picture = rt.Node.AddUi<Image>("countIcon", new Vector2(72f), countAt);
            picture.Sprite = countIcon;
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
        }
        row.labelCount = WinArt.Title(rt.Node, "labelCount", "", new Vector2(150f, 80f), new Vector2(width / 2f - 210f, 0f), 48f);
        row.labelCount.OutlineWidth = 0f;
        row.labelCount.Alignment = TextAnchor.MiddleLeft;
        row.iconReward = Icon(rt.Node, "iconReward", new Vector2(width / 2f - 80f, 0f));
        // Icon turns touches off, and the chest needs them back on for its button.
        row.iconReward.RaycastTarget = true;
        row.iconReward.Node.AddComponent<Button>().Tag = "reward";
        foreach (var label in new[] { row.labelID, row.labelName, row.labelCount }) label.RaycastTarget = false;
        return row;
    }

    private static Image Plate(Node parent, string name, Vector2 size, Color face, Color rim)
    {
        var edge = DialogKit.Shape(parent, name, size, 36f, rim);
        // The face is 10 narrower and 12 lower than the rim and moved up by 3, so the rim shows 5
        // at each side, 3 above and 9 below.
        DialogKit.Shape(edge.Node, "Face", size - new Vector2(10f, 12f), 32f, face, new Vector2(0f, 3f));
        // This image is fully transparent. It gives the row fields an Image on the plate's root
        // node, so switching that node on or off takes rim and face together.
        var image = edge.Node.AddComponent<Image>();
        image.Color = Color.White with { A = 0f };
        image.RaycastTarget = false;
        return image;
    }

    private static Image Icon(Node parent, string name, Vector2 pos)
    {
        var image = parent.AddUi<Image>(name, new Vector2(140f), pos);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}

/// <summary>A row of the tournament list: places from the fourth row on, medals for three, chests for ten.</summary>
public sealed class StarRankItem : RankRow
{
    public Action? touchCallback;

    public override void Init(int id, bool me, string name, int count, Action? cb) =>
        Init(id, me, name, LeaderKit.Number(count), LeaderKit.Number(id + 1), cb);

    /// <summary>
    /// Each part is set both ways on every call, since a reused row still holds its last entry:
    /// going from index 1 to index 12 must hide the medal and chest and bring back the number.
    /// </summary>
    public override void Init(int id, bool me, string name, string count, string place, Action? cb)
    {
        touchCallback = cb;
        Colours(me);
        bgOther.Node.SetActive(!me);
        bgMe.Node.SetActive(me);
        labelID.Text = place;
        labelID.Node.SetActive(id > 2);
        labelName.Text = me ? LeaderKit.Text("leaderME", "ME") : name;
        labelCount.Text = count;
        iconReward.Node.SetActive(id < StarTournamentManager.PaidRanks);
        iconChamping.Node.SetActive(id < 3);
        if (id < 3) Picture(iconChamping, LeaderArt.Medal(iconResource, id));
        // Medal takes the row index but TierIcon the rank, hence the + 1: index 3 asks for rank 4.
        if (id < StarTournamentManager.PaidRanks) Picture(iconReward, LeaderArt.TierIcon(iconResource, id + 1));
    }

    /// <summary>
    /// A row without a reward tip gets a null callback, and a tap on it does nothing.
    /// </summary>
    public override void OnTouch() => touchCallback?.Invoke();
}
