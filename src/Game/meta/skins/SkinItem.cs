/*
 * Shows one skin of the list and lets the player buy it or mark it as the one in use. Create
 * builds the row, and Init must follow with the skin id, because it fills the texts and decides
 * which buttons show. Rows don't know each other: SetCurrent(true) posts changeEvent with the
 * row's ID, and the other enabled rows hear it and drop their own mark. A buy goes through
 * OnTouchBuy, which checks, writes and then refreshes the coin counters and its own buttons.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// One row of the skin list: picture, name, price, level badge, use button and the current mark. The mark lives
/// only in the open list; a buy writes the coins and the unlock in one commit.
/// </summary>
public sealed class SkinItem : Component, IButtonHandler
{
    public const float Width = 900f;
    public const float Height = 200f;

    public ShapeGraphic bgGreen = null!;
    public ShapeGraphic bgYellow = null!;
    public Image icon = null!;
    public Label labelName = null!;
    public Button btUse = null!;
    public Button btBuy = null!;
    public RichLabel labelCost = null!;
    public RichLabel labelLevel = null!;
    public Node imgCurrentFlag = null!;
    public Node btLevel = null!;
    public bool current;
    public int ID;

    /// <summary>
    /// Kept so that registering and removing pass the same delegate.
    /// </summary>
    private Action<object?>? _onChange;

    /// <summary>Fills the row from the skin table and the stored skins.</summary>
    public void Init(int id)
    {
        var d = DataManager.Instance;
        ID = id;
        var table = d.skinData;
        labelName.Text = table.GetString(id, "name");
        var picture = SkinArt.Picture(id);
        if (picture == null) Debug.LogWarning($"SkinItem: skin {id} has no picture; a placeholder shows.");
        icon.Sprite = picture;
        icon.Color = picture == null ? UiPalette.Grey : Color.White;
        current = id == d.cardSkinID;
        bool owned = d.skinInfo.unlockArr.Contains(id);
        int cost = table.GetInt(id, "cost");
        int level = table.GetInt(id, "level");
        int playerLevel = Game.DataManager.Instance.level;
        ShowCurrent(current);
        // Owning a skin overrides its level, so a bought one can be used early. Example: with cost
        // 500, level 20, the player at 12 and the skin neither owned nor current, Use is hidden,
        // Buy shows 500 and the badge says Level 20.
        btUse.Node.SetActive(!current && (owned || playerLevel >= level));
        btBuy.Node.SetActive(!owned && cost > 0);
        if (cost > 0) labelCost.Text = cost.ToString(CultureInfo.InvariantCulture);
        bool locked = level > 0 && playerLevel < level;
        btLevel.SetActive(locked);
        if (locked) labelLevel.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);
    }

    public void OnTouchUse()
    {
        if (!current) SetCurrent(true);
    }

    public void OnTouchBuy()
    {
        var d = DataManager.Instance;
        var game = Game.DataManager.Instance;
        int cost = d.skinData.GetInt(ID, "cost");
        // The conditions are checked at the tap, since coins and unlocks can have changed since
        // Init. Exactly enough coins will do: 500 for a cost of 500 leaves 0.
        if (cost <= 0 || d.skinInfo.unlockArr.Contains(ID) || game.coin < cost) return;
        try
        {
            // Coins and the unlock together: a kill can neither take the coins without the skin nor the reverse.
            using (Prefs.Commit())
            {
                game.coin -= cost;
                d.skinInfo.unlockArr.Add(ID);
                d.PushSkinInfo();
            }
        }
        catch (Exception e)
        {
            // A failed write stops here, so no coin event is posted and the buttons keep offering
            // the purchase.
            Debug.LogError($"SkinItem: buying skin {ID} was not written: {e.Message}");
            return;
        }
        // The counters show the new balance.
        EventManager.Instance.PostEvent("coin", null);
        // The buttons are updated by hand, as Init is not run again after a buy.
        btBuy.Node.SetActive(false);
        btUse.Node.SetActive(!current);
    }

    /// <summary>Shows or clears the current mark; marking tells the other rows.</summary>
    public void SetCurrent(bool c)
    {
        current = c;
        ShowCurrent(c);
        btUse.Node.SetActive(!c);
        // Only marking posts; clearing stays silent, otherwise the rows would answer each other's
        // events.
        if (c) EventManager.Instance.PostEvent("changeEvent", ID);
    }

    public void changeEvent(object? id)
    {
        // The sending row gets its own event back as well and is skipped by the ID check; an
        // argument that is not an int is ignored.
        if (id is int other && other != ID) SetCurrent(false);
    }

    private void ShowCurrent(bool c)
    {
        bgGreen.Node.SetActive(!c);
        bgYellow.Node.SetActive(c);
        imgCurrentFlag.SetActive(c);
    }

    protected override void OnEnable()
    {
        _onChange ??= changeEvent;
        // Only enabled rows listen, and OnDisable removes the handler again, so a closed list
        // leaves none behind.
        EventManager.Instance.RegisterEvent("changeEvent", _onChange);
    }

    protected override void OnDisable()
    {
        if (_onChange != null) EventManager.Instance.RemoveEvent("changeEvent", _onChange);
    }

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        if (tag == "use") OnTouchUse();
        else if (tag == "buy") OnTouchBuy();
    }

    // ---- template ----------------------------------------------------------------------------

    /// <summary>A new row under <paramref name="parent"/>, its top at <paramref name="top"/> (from the parent's top).</summary>
    public static SkinItem Create(Node parent, float top)
    {
        var size = new Vector2(Width, Height);
        var rt = parent.AddRectChild("SkinItem", size);
        // Anchor and pivot are at the top centre and y points up, so top is negated: 400 puts the
        // row's upper edge 400 below the parent's.
        rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), size);
        var item = rt.Node.AddComponent<SkinItem>();
        item.bgGreen = DialogKit.Shape(rt.Node, "bgGreen", size - new Vector2(0f, 16f), 36f, UiPalette.PanelInset);
        item.bgYellow = DialogKit.Shape(rt.Node, "bgYellow", size - new Vector2(0f, 16f), 36f, UiPalette.GoldShine);
        item.bgYellow.OutlineColor = UiPalette.Gold;
        item.bgYellow.OutlineWidth = 6f;
        var tile = DialogKit.Shape(rt.Node, "iconBack", new Vector2(160f), 30f, Color.White.WithAlpha(0.6f), new Vector2(-350f, 0f));
        item.icon = tile.Node.AddUi<Image>("icon", new Vector2(150f));
        item.icon.PreserveAspect = true;
        item.icon.RaycastTarget = false;
        item.labelName = DialogKit.Text(rt.Node, "", new Vector2(360f, 70f), new Vector2(-60f, 30f));
        item.labelName.Alignment = TextAnchor.MiddleLeft;
        item.imgCurrentFlag = CheckMark(rt.Node, new Vector2(-90f, -40f));

        item.btUse = DialogKit.Pill(rt.Node, "btUse", PillColor.Green, "Use", new Vector2(220f, 80f), new Vector2(320f, 46f), "use");
        item.btBuy = DialogKit.Pill(rt.Node, "btBuy", PillColor.Orange, "", new Vector2(220f, 80f), new Vector2(320f, -46f), "buy");
        // The pill's inner nodes are found by name, so Content and Label must exist in what
        // DialogKit.Pill builds. The caption moves 26 right to make room for the coin at -70.
        var face = item.btBuy.Node.Find("Content")!;
        item.labelCost = face.Find("Label")!.GetComponent<RichLabel>()!;
        item.labelCost.Node.Rect!.AnchoredPosition = new Vector2(26f, 0f);
        DialogKit.CoinIcon(face, "coin", 56f, new Vector2(-70f, 0f));

        var badge = DialogKit.Shape(rt.Node, "btLevel", new Vector2(220f, 64f), 32f, UiPalette.Grey, new Vector2(40f, -40f));
        item.btLevel = badge.Node;
        item.labelLevel = badge.Node.AddUi<RichLabel>("labelLevel", new Vector2(210f, 60f));
        item.labelLevel.FontSize = DialogKit.SmallSize;
        item.labelLevel.RaycastTarget = false;
        return item;
    }

    // A green disc with a white tick: "this is the one in use".
    private static Node CheckMark(Node parent, Vector2 pos)
    {
        var disc = DialogKit.Shape(parent, "imgCurrentFlag", new Vector2(64f), 32f, UiPalette.Green, pos);
        // Turned -45 and 45 degrees, the two bars stand at right angles, and the longer one, set
        // further right and higher, completes the tick.
        var a = DialogKit.Shape(disc.Node, "TickShort", new Vector2(26f, 10f), 5f, Color.White, new Vector2(-8f, -4f));
        a.Node.LocalRotation = -45f;
        var b = DialogKit.Shape(disc.Node, "TickLong", new Vector2(40f, 10f), 5f, Color.White, new Vector2(6f, 2f));
        b.Node.LocalRotation = 45f;
        return disc.Node;
    }
}
