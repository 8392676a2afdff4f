/*
 * Shows the next chests of the week's chain and plays the taking of the top one. Init builds up to
 * three items from the stored index; a tap goes through OnClickItem to EndlessManager.Take, which
 * pays and advances that index, and AfterReward then moves the list up by one. The layer's node is
 * inactive while the reward dialog shows, and _busy spans the whole take, so further taps are
 * ignored until the slide ends. itemArr is kept in slot order, and its first entry must be the
 * chest at the stored index for a take to succeed.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The endless treasure: three chests of the week's chain at a time; the top one can be taken.</summary>
public sealed class EndlessTreasureLayer : Component, IButtonHandler
{
    public const int Shown = 3;
    public const float ShrinkSeconds = 0.3f, SlideSeconds = 0.4f;

    public List<EndlessItem> itemArr = new();
    public RichLabel labelTime = null!;
    public Node content = null!;
    public int leftTime;
    public int itemHeight = 480;

    private TickCountdown? _countdown;
    private int _shown = int.MinValue;
    private Action<EndlessItem>? _onClick;
    private Action? _afterReward;
    private bool _busy;

    protected override void Awake()
    {
        _countdown = OffersUi.Countdown(SecondsLeft, ShowLeft);
        _onClick = OnClickItem;
        _afterReward = AfterReward;
        AutoplayHint.Register(this, () => _busy || itemArr.Count == 0 ? null : itemArr[0].GetComponent<Button>());
    }

    /// <summary>
    /// SyncStatu also restarts the chain when a new week begins, so merely reading the time can
    /// reset the stored index while last week's chests are still on screen; Take then refuses them.
    /// </summary>
    private static int SecondsLeft() => EndlessManager.Instance.SyncStatu(out int left) == EndlessStatus.unactivated ? 0 : left;

    private void ShowLeft(int left)
    {
        leftTime = left;
        OffersUi.ShowTime(labelTime, left, ref _shown);
    }

    // The home's tag opens it without an open callback: the first enable shows the chain.
    protected override void OnEnable()
    {
        // The list is empty before the first showing and after the last chest is gone; during a
        // take it still holds its chests, so enabling only restarts the countdown.
        if (itemArr.Count == 0 && !_busy) Init();
        else _countdown?.Start();
    }

    protected override void OnDisable() => _countdown?.Stop();

    /// <summary>Shows the next three chests of this week's chain (the home's open callback).</summary>
    public void Init()
    {
        _countdown?.Start();
        for (int i = 0; i < itemArr.Count; i++) Node.Destroy(itemArr[i].Node);
        itemArr.Clear();
        var chain = EndlessManager.Chain;
        int first = DataManager.Instance.endlessTreasureIndex;
        // i walks the chain and s the slots: with index 8 in a chain of 10, chests 8 and 9 fill
        // slots 0 and 1. A finished chain places none.
        for (int i = first, s = 0; i <= first + 2 && i < chain.Count; i++, s++)
            Place(Add(i, s), s);
    }

    private EndlessItem Add(int chainIndex, int slot)
    {
        var entry = EndlessManager.Chain[chainIndex];
        // The item gets its own reward objects, apart from the shared config; Take pays from the
        // chain entry, not from this copy.
        var copy = new List<HomeRewardItem>(entry.arr.Count);
        foreach (var r in entry.arr) copy.Add(new HomeRewardItem(r.type, r.count));
        var item = EndlessItem.Create(content);
        item.chainIndex = chainIndex;
        item.Init(entry.cost, slot, copy, _onClick!);
        itemArr.Add(item);
        return item;
    }

    private void Place(EndlessItem item, int slot) => item.Node.Rect!.AnchoredPosition = getPosByIndex(slot);

    /// <summary>
    /// Centre of a slot, measured down from the content's top edge: slots 0, 1 and 2 lie at -240,
    /// -720 and -1200.
    /// </summary>
    public Vector2 getPosByIndex(int index) => new(0f, -itemHeight / 2 - index * itemHeight);

    public void OnClickItem(EndlessItem targetItem)
    {
        if (_busy || itemArr.Count == 0 || targetItem != itemArr[0]) return;
        // Set before Take, because AfterReward can run inside that call when the reward dialog
        // cannot open.
        _busy = true;
        Node.SetActive(false);
        if (!EndlessManager.Instance.Take(targetItem.chainIndex, _afterReward))
        {
            // The week moved on under the dialog: show the chain as it is now.
            Node.SetActive(true);
            _busy = false;
            Init();
        }
    }

    private void AfterReward()
    {
        if (IsDestroyed) return;
        Node.SetActive(true);
        // A successful take leaves the index one past the top chest: taking chest 4 must leave 5.
        if (itemArr.Count == 0 || DataManager.Instance.endlessTreasureIndex != itemArr[0].chainIndex + 1)
        {
            // Nothing was written: the chests stay as they are.
            _busy = false;
            return;
        }
        var taken = itemArr[0];
        itemArr.RemoveAt(0);
        taken.Node.ScaleTo(0f, ShrinkSeconds).SetTarget(taken).OnComplete(() => { if (!taken.IsDestroyed) Node.Destroy(taken.Node); });
        int i = DataManager.Instance.endlessTreasureIndex;
        // The index has already advanced, so the chest entering the third slot is i + 2: after
        // taking chest 4, chests 5 and 6 remain and 7 comes in, if the chain has it.
        if (i + 2 < EndlessManager.Chain.Count)
        {
            var fresh = Add(i + 2, 2);
            // Starts one slot below the visible three, at -1680, so the loop below slides it up
            // with the others.
            Place(fresh, 3);
        }
        for (int p = 0; p < itemArr.Count; p++)
        {
            itemArr[p].setIndex(p);
            itemArr[p].Node.Rect!.MoveAnchoredTo(getPosByIndex(p), SlideSeconds).SetTarget(itemArr[p]);
        }
        // The slide outlasts the 0.3 s shrink, so taps return once both have ended.
        Tween.Delay(SlideSeconds, () => _busy = false).SetTarget(this);
        HomeLayer.Instance?.btShop.FlashStatu();
    }

    public void OnTouchButton(string tag)
    {
        if (tag == "close") OnTouchClose();
    }

    public void OnTouchClose()
    {
        DialogServices.Instance.PlaySound("button");
        OffersUi.Hide(typeof(EndlessTreasureLayer));
        HomeLayer.Instance?.btShop.FlashStatu();
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<EndlessTreasureLayer>(new Vector2(960f, 1700f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Endless Treasure"), "endlessTitle");
        DialogParts.CloseButton(panel, "close");
        layer.labelTime = OffersUi.Clock(panel, new Vector2(420f, 70f), new Vector2(0f, 650f));
        // Three slots; a chest coming in waits below them, clipped.
        var view = panel.AddRectChild("view", new Vector2(900f, 1440f), new Vector2(0f, -110f));
        view.Node.AddComponent<RectMask>();
        var content = view.Node.AddRectChild("content", new Vector2(900f, 1440f));
        content.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(900f, 1440f));
        layer.content = content.Node;
        return layer.Node;
    }
}
