/*
 * Builds and drives one card of the chapter list. StoryManager calls Build, then SetStatu to fix
 * the card's look, and LoadPicture only once the card is in or near view. Build stores the
 * unlocked colours that SetStatu later greys or restores, so it must run first. A tap goes through
 * OnTouch to touchDelegate whatever the card's state; the list decides whether it acts, and moves
 * the progress bar through the public fields.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>One chapter card of the chapter list: done (2), next (1) or locked (0), with its picture and download bar.</summary>
public sealed class StoryListItem : Component
{
    /// <summary>
    /// The values must stay contiguous and in this order, as SetStatu tests them as a range.
    /// </summary>
    public const int Locked = 0, Next = 1, Done = 2;
    public static readonly Vector2 CardSize = new(860f, 330f);

    public RichLabel title = null!;
    public Image progress = null!;
    public Image photo = null!;
    public Node lockMask = null!;
    public int StoryID;
    public Node bthelp = null!;
    public Node completeFlag = null!;
    /// <summary>
    /// Starts as an empty delegate, so OnTouch can call it before the list adds its handler with
    /// +=.
    /// </summary>
    public Action<StoryListItem> touchDelegate = static _ => { };
    public ShapeGraphic bg = null!, button = null!, titlebg = null!;
    public Button tap = null!;
    /// <summary>
    /// Stays -1 until SetStatu gets a valid state; LoadPicture does nothing until then.
    /// </summary>
    public int statu = -1;
    /// <summary>The picture has been asked for (pictures load as cards come into view).</summary>
    public bool pictureAsked;

    private Color _bgColor, _buttonColor, _titleColor;

    public void SetStatu(int statu, int storyID)
    {
        // Chapter ids count from zero, so id 0 reads "Chapter 1".
        title.Text = string.Format(CultureInfo.InvariantCulture, "Chapter {0}", storyID + 1);
        StoryID = storyID;
        // An out-of-range state still changes the title and StoryID above, but keeps the previous
        // state, colours and picture flag.
        if (statu is < Locked or > Done) return;
        this.statu = statu;
        ShowProgress(false);
        lockMask.SetActive(statu == Locked);
        bthelp.SetActive(statu == Next);
        completeFlag.SetActive(statu == Done);
        bool grey = statu == Locked;
        bg.Color = grey ? Grey(_bgColor) : _bgColor;
        button.Color = grey ? Grey(_buttonColor) : _buttonColor;
        titlebg.Color = grey ? Grey(_titleColor) : _titleColor;
        // The picture depends on the state, so the next LoadPicture call has to ask again.
        pictureAsked = false;
    }

    /// <summary>Shows or hides the download bar with its back.</summary>
    public void ShowProgress(bool on) => (progress.Node.Parent ?? progress.Node).SetActive(on);

    /// <summary>Loads the card's picture: the room after for a done chapter, before otherwise (grey when locked).</summary>
    public void LoadPicture()
    {
        if (pictureAsked || statu < 0) return;
        // Set before the answer arrives, so repeated scroll events don't ask twice; a load that
        // yields null is not retried until SetStatu clears the flag.
        pictureAsked = true;
        // Copies of the fields as they are now, for the callback to compare with their later
        // values.
        int chapter = StoryID, shownStatu = statu;
        StorySceneLink.LoadPicture(Global.GroupID(chapter), after: statu == Done, sprite =>
        {
            // Drops an answer that comes after the card has changed chapter or state, such as a
            // "before" picture landing on a card that is now done.
            if (sprite == null || IsDestroyed || StoryID != chapter || statu != shownStatu) return;
            photo.Sprite = sprite;
            photo.Color = shownStatu == Locked ? StoryPalette.LockGrey : Color.White;
        });
    }

    public void OnTouch()
    {
        DialogServices.Instance.PlaySound("button");
        touchDelegate(this);
    }

    // The grey of a locked card: the colour's brightness, a little dimmed.
    private static Color Grey(Color c)
    {
        // Weighted brightness times 0.85, with alpha kept: white (1, 1, 1) gives 0.85 in each
        // channel.
        float l = (c.R * 0.3f + c.G * 0.59f + c.B * 0.11f) * 0.85f;
        return new Color(l, l, l, c.A);
    }

    public static StoryListItem Build(Node parent)
    {
        var size = CardSize;
        var root = parent.AddRectChild("StoryListItem", size).Node;
        var bg = DialogKit.Shape(root, "bg", size, 36f, UiPalette.PanelInset);
        bg.OutlineColor = UiPalette.PanelRim;
        bg.OutlineWidth = 5f;
        // The background takes touches for the button on the root; the photo, bar and labels turn
        // theirs off.
        bg.RaycastTarget = true;
        var tap = root.AddComponent<Button>();
        tap.PressScale = 0.97f;

        var frame = DialogKit.Shape(root, "Frame", new Vector2(176f, 300f), 18f, UiPalette.PanelRim, new Vector2(-310f, 0f));
        var photo = frame.Node.AddUi<Image>("photo", new Vector2(164f, 288f));
        photo.Color = StoryPalette.Cream;
        photo.PreserveAspect = true;
        photo.RaycastTarget = false;

        var titlebg = DialogKit.Shape(root, "titlebg", new Vector2(520f, 90f), 45f, UiPalette.Ribbon, new Vector2(110f, 90f));
        var title = titlebg.Node.AddUi<RichLabel>("title", new Vector2(500f, 80f));
        title.FontSize = DialogKit.BodySize;
        title.RaycastTarget = false;

        // The bar is a child of this back, so ShowProgress hides both by switching the parent.
        var barBack = DialogKit.Shape(root, "progressBack", new Vector2(500f, 34f), 17f, StoryPalette.BarBack, new Vector2(110f, -20f));
        var bar = barBack.Node.AddUi<Image>("progress", new Vector2(490f, 24f));
        bar.Color = UiPalette.Green;
        // Filled horizontally, the bar shows FillAmount as a share of its width: 0.5 covers 245 of
        // 490.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;

        var help = root.AddRectChild("bthelp", new Vector2(300f, 100f), new Vector2(110f, -100f)).Node;
        var go = DialogKit.Shape(help, "button", new Vector2(300f, 100f), 50f, UiPalette.Green);
        go.OutlineColor = UiPalette.GreenEdge;
        go.OutlineWidth = 6f;
        var goLabel = help.AddUi<RichLabel>("Label", new Vector2(280f, 90f));
        goLabel.FontSize = DialogKit.BodySize;
        goLabel.Text = "Open";
        goLabel.RaycastTarget = false;
        DialogKit.Localise(goLabel, "storyOpen");

        var done = root.AddRectChild("completeFlag", new Vector2(120f), new Vector2(330f, -100f)).Node;
        DialogKit.Shape(done, "Disc", new Vector2(110f), 55f, UiPalette.Green).OutlineWidth = 0f;
        // Two rounded bars, turned 50 and -40 degrees, meet at a right angle to form the check
        // mark.
        var tick = DialogKit.Shape(done, "Tick", new Vector2(60f, 18f), 9f, Color.White, new Vector2(8f, 2f));
        tick.Node.LocalRotation = 50f;
        var foot = DialogKit.Shape(done, "Foot", new Vector2(34f, 18f), 9f, Color.White, new Vector2(-16f, -8f));
        foot.Node.LocalRotation = -40f;

        // Shares the picture frame's centre, x -310, so the padlock sits over the photo.
        var lockMask = root.AddRectChild("lockMask", new Vector2(120f), new Vector2(-310f, 0f)).Node;
        // The fill is fully transparent, leaving the 12-wide outline as the padlock's ring.
        DialogKit.Shape(lockMask, "Shackle", new Vector2(70f, 80f), 35f, Color.White.WithAlpha(0.0f), new Vector2(0f, 30f)).OutlineWidth = 12f;
        var body = DialogKit.Shape(lockMask, "Body", new Vector2(100f, 80f), 16f, UiPalette.Gold, new Vector2(0f, -20f));
        body.OutlineColor = UiPalette.GoldRim;
        body.OutlineWidth = 5f;
        DialogKit.Shape(lockMask, "Hole", new Vector2(16f, 30f), 8f, UiPalette.GoldRim, new Vector2(0f, -20f));

        var item = root.AddComponent<StoryListItem>();
        item.title = title;
        item.progress = bar;
        item.photo = photo;
        item.lockMask = lockMask;
        item.bthelp = help;
        item.completeFlag = done;
        item.bg = bg;
        item.button = go;
        item.titlebg = titlebg;
        item.tap = tap;
        // Taken before any SetStatu call can grey the shapes; read later, they could store the
        // grey as the normal colour.
        item._bgColor = bg.Color;
        item._buttonColor = go.Color;
        item._titleColor = titlebg.Color;
        tap.OnClick = item.OnTouch;
        return item;
    }
}
