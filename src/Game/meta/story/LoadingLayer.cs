/*
 * Covers the wait for a chapter's content with its picture and a progress bar. Show stores the
 * continuation, asks for the picture and starts the download on the story host; Loaded then runs
 * the continuation and hides the screen. The callBack field is the switch between the two ways
 * out: closing clears it, so a download that ends later starts nothing.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The next chapter's loading screen: its picture and the download bar; when the chapter is there, the home's continuation runs.</summary>
public sealed class LoadingLayer : Component, IButtonHandler
{
    public Image bar = null!;
    public Image photo = null!;
    public Action? callBack;
    public int storyid;
    public Button btClose = null!;

    private float _waited;

    /// <summary>
    /// Offers no button until the wait passes the limit, then the close button. The lambda reads
    /// both fields at each call, so it follows the running time.
    /// </summary>
    protected override void Awake() => AutoplayHint.Register(this, () => _waited > StoryManager.GiveUpSeconds ? btClose : null);

    protected override void OnEnable()
    {
        bar.FillAmount = 0f;
        _waited = 0f;
    }

    /// <summary>
    /// Unscaled time keeps the wait counting even when the game's time scale is 0.
    /// </summary>
    protected override void Update() => _waited += GameHost.Current.Time.UnscaledDeltaTime;

    public void Show(int storyid, Action? cb)
    {
        callBack = cb;
        this.storyid = storyid;
        StorySceneLink.LoadPicture(Global.GroupID(storyid), after: false, sprite =>
        {
            // The picture may arrive late. If the screen was opened for chapter 3 and then again
            // for chapter 4, the picture of 3 fails the id test and is dropped.
            if (sprite == null || IsDestroyed || this.storyid != storyid) return;
            photo.Sprite = sprite;
            photo.Color = Color.White;
        });
        bar.FillAmount = 0f;
        // The coroutine belongs to the story host rather than to this screen, so hiding the screen
        // does not end the download.
        StoryManager.StoryMainLayerHost().StartCoroutine(Global.LoadContentGroup(Global.GroupID(storyid), p =>
        {
            if (!IsDestroyed) bar.FillAmount = p;
        }, Loaded));
    }

    // A closed screen ignores the end of its download.
    private void Loaded()
    {
        var views = ViewManager.Instance;
        if (IsDestroyed || views == null || !views.IsShowingLayer(typeof(LoadingLayer))) return;
        var cb = callBack;
        if (cb == null) return;
        // Cleared before the call, so the continuation runs at most once for each Show. The screen
        // is hidden only after it returns, and so stays up while it works.
        callBack = null;
        cb();
        views.HideLayer(typeof(LoadingLayer));
    }

    public void OnTouchButton(string tag)
    {
        if (tag == "close") OnTouchClose();
    }

    /// <summary>Back home; the download goes on in the background and its end does nothing.</summary>
    public void OnTouchClose()
    {
        callBack = null;
        ViewManager.Instance?.HideLayer(typeof(LoadingLayer));
        HomeLayer.Instance?.ShowHomeUI(false);
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<LoadingLayer>(new Vector2(900f, 1200f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Next chapter"), "storyNextChapter");
        layer.photo = StoryKit.FramedPicture(panel, "photo", 860f, new Vector2(0f, 40f));
        var back = DialogKit.Shape(panel, "BarBack", new Vector2(700f, 50f), 25f, StoryPalette.BarBack, new Vector2(0f, -480f));
        var fill = back.Node.AddUi<Image>("bar", new Vector2(680f, 34f));
        fill.Color = UiPalette.Green;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        layer.bar = fill;
        var text = DialogKit.Text(panel, "Loading...", new Vector2(600f, 60f), new Vector2(0f, -540f), DialogKit.SmallSize);
        DialogKit.Localise(text, "storyLoading");
        layer.btClose = DialogParts.CloseButton(panel, "close");
        return layer.Node;
    }
}
