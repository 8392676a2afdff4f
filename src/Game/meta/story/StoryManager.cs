using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The chapter list: thirty cards and the coming-soon entry. The next chapter's card downloads that chapter and
/// switches to it; one download per list.
/// </summary>
public sealed class StoryManager : Component, IButtonHandler
{
    public const float Spacing = 30f, TopInset = 30f;
    /// <summary>Seconds after which a download that never answered lets autoplay leave.</summary>
    public const float GiveUpSeconds = 20f;

    public ScrollView scrollView = null!;
    public readonly List<StoryListItem> itemArr = new();
    public RectTransform comingSoonNode = null!;
    public bool cantouch = true;
    public Button btClose = null!;

    private Action<StoryListItem>? _onTouch;
    private Action<float>? _onScroll;
    private float _waited = -1f;

    protected override void Awake()
    {
        _onTouch = OnTouchItem;
        _onScroll = _ => LoadVisiblePictures();
        int current = DataManager.Instance.storyID;
        var content = scrollView.Content;
        for (int i = 0; i < Global.ChapterCount; i++)
        {
            var card = StoryListItem.Build(content.Node);
            PlaceRow(card.Node.Rect!, i);
            itemArr.Add(card);
            card.SetStatu(i <= current ? StoryListItem.Done : i == current + 1 ? StoryListItem.Next : StoryListItem.Locked, i);
            card.touchDelegate += _onTouch;
        }
        comingSoonNode.Node.SetParent(content.Node, false);
        comingSoonNode.Node.SetAsLastSibling();
        PlaceRow(comingSoonNode, Global.ChapterCount);
        scrollView.ContentHeight = TopInset + (Global.ChapterCount + 1) * (StoryListItem.CardSize.Y + Spacing);
        scrollView.ValueChanged += _onScroll;
        AutoplayHint.Register(this, NextTap);
    }

    private static void PlaceRow(RectTransform row, int i)
    {
        float h = StoryListItem.CardSize.Y;
        row.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -(TopInset + i * (h + Spacing))), row.SizeDelta);
    }

    protected override void Update()
    {
        if (_waited >= 0f) _waited += GameHost.Current.Time.UnscaledDeltaTime;
    }

    /// <summary>Scrolls so the current chapter's card is near the top.</summary>
    public void Show()
    {
        float h = comingSoonNode.SizeDelta.Y;
        float offset = MathF.Max(0f, (Spacing + h) * DataManager.Instance.storyID + TopInset - h / 2f);
        float max = scrollView.MaxOffset;
        scrollView.NormalizedPosition = max <= 0f ? 1f : 1f - MathF.Min(offset, max) / max;
        LoadVisiblePictures();
    }

    // Pictures are drawn on first use; only the cards in view (and one either side) ask for theirs.
    private void LoadVisiblePictures()
    {
        float row = StoryListItem.CardSize.Y + Spacing;
        float top = scrollView.Offset - TopInset;
        int first = Math.Max(0, (int)(top / row) - 1);
        int last = Math.Min(itemArr.Count - 1, (int)((top + scrollView.Viewport.Rect.Height) / row) + 1);
        for (int i = first; i <= last; i++) itemArr[i].LoadPicture();
    }

    public void OnTouchButton(string tag)
    {
        if (tag == "close") OnTouchClose();
    }

    /// <summary>A card's tap: only the next chapter's card acts, and only once per list.</summary>
    public void OnTouchItem(StoryListItem item)
    {
        if (!cantouch || item.StoryID != DataManager.Instance.storyID + 1) return;
        cantouch = false;
        _waited = 0f;
        item.progress.FillAmount = 0f;
        item.ShowProgress(true);
        item.bthelp.SetActive(false);
        int chapter = item.StoryID;
        var host = StoryMainLayerHost();
        host.StartCoroutine(Global.LoadContentGroup(Global.GroupID(chapter), p =>
        {
            if (!item.IsDestroyed) item.progress.FillAmount = p;
        }, () => Switch(chapter)));
    }

    // A list that has closed (or is closing) ignores its download's end, even when another list shows now.
    private void Switch(int chapter)
    {
        if (IsDestroyed || !Node.ActiveInHierarchy || GetComponent<DialogBase>()?.IsClosing == true) return;
        Debug.Log("show storyid " + chapter.ToString(System.Globalization.CultureInfo.InvariantCulture));
        StoryStart.MoveTo(chapter, () =>
        {
            var home = HomeLayer.Instance;
            home?.btHelp?.FlashStatu();
            home?.OnTouchHelp();
            ViewManager.Instance?.HideLayer(typeof(StoryManager));
        });
    }

    /// <summary>Downloads run on the long-lived scene host, so they outlive the screen that started them.</summary>
    internal static Component StoryMainLayerHost() => StorySceneLink.Host() ?? (Component?)StoryUI.Instance ?? ViewManager.Instance!;

    public void OnTouchClose()
    {
        HomeLayer.Instance?.btHelp?.FlashStatu();
        ViewManager.Instance?.HideLayer(typeof(StoryManager));
    }

    // As a player: open the next chapter when there is one, else leave; wait while it downloads.
    private Button? NextTap()
    {
        if (cantouch)
        {
            int next = DataManager.Instance.storyID + 1;
            if (next < itemArr.Count)
            {
                var card = itemArr[next];
                scrollView.ShowBand(card.Node.Rect!.AnchoredPosition.Y * -1f, StoryListItem.CardSize.Y);
                return card.tap;
            }
            return btClose;
        }
        return _waited > GiveUpSeconds ? btClose : null;
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<StoryManager>(new Vector2(980f, 1640f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Chapters"), "storyChapters");
        var view = panel.AddRectChild("scrollView", new Vector2(900f, 1440f), new Vector2(0f, -40f));
        layer.scrollView = view.Node.AddComponent<ScrollView>();
        var soon = panel.AddRectChild("comingSoonNode", StoryListItem.CardSize);
        var soonBack = DialogKit.Shape(soon.Node, "Back", StoryListItem.CardSize, 36f, UiPalette.PanelInset with { A = 0.6f });
        soonBack.OutlineColor = UiPalette.PanelRim;
        soonBack.OutlineWidth = 4f;
        var soonText = DialogKit.Text(soon.Node, "More chapters coming soon!", new Vector2(760f, 120f), Vector2.Zero);
        DialogKit.Localise(soonText, "storyComingSoon");
        layer.comingSoonNode = soon;
        layer.btClose = DialogParts.CloseButton(panel, "close");
        return layer.Node;
    }
}
