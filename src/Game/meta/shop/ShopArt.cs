using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The shop rows' pieces, drawn in code: cards, prop trios, coin piles, the "one time" badge, price pills.</summary>
internal static class ShopArt
{
    public const float CardWidth = 940f;
    public static readonly Color OneTimeRed = Color.FromHex("#E5483F");
    public static readonly Color CardTop = Color.FromHex("#FFF1D6");
    public static readonly Color BundleCard = Color.FromHex("#FFE2B0");
    public static readonly Color AdRed = Color.FromHex("#E5483F");

    /// <summary>A row's card: a rounded panel with a shadow and a rim.</summary>
    public static Node Card(Node parent, string name, float height, Color body)
    {
        var size = new Vector2(CardWidth, height);
        var card = parent.AddRectChild(name, size).Node;
        DialogKit.Shape(card, "Shadow", size, 36f, UiPalette.Shadow, new Vector2(0f, -10f));
        var face = DialogKit.Shape(card, "Body", size, 36f, body);
        face.OutlineColor = UiPalette.PanelRim;
        face.OutlineWidth = 5f;
        return card;
    }

    public static Label Title(Node card, string text, Vector2 pos, float width = 560f)
    {
        var label = DialogKit.Text(card, text, new Vector2(width, 64f), pos);
        label.Alignment = TextAnchor.MiddleLeft;
        return label;
    }

    /// <summary>The orange buy pill with the store's price; <paramref name="tag"/> goes to the row.</summary>
    public static Button Price(Node card, string price, Vector2 pos, float width = 250f) =>
        DialogKit.Pill(card, "btBuy", PillColor.Orange, price, new Vector2(width, width * 0.44f), pos, "buy");

    /// <summary>Reward icons in a row with their counts, from <paramref name="start"/> at <paramref name="step"/>.</summary>
    public static void Goods(Node card, IReadOnlyList<HomeRewardItem> goods, Vector2 start, float step, float size = 110f)
    {
        var icons = IconResource_SO.Current;
        for (int i = 0; i < goods.Count; i++)
        {
            var type = (RewardType)goods[i].type;
            var at = start + new Vector2(i * step, 0f);
            if (type == RewardType.coin) CoinPile(card, goods[i].count, at, size);
            else
            {
                var icon = card.AddUi<Image>("icon" + i, new Vector2(size), at);
                icon.Sprite = RewardItem.Picture(icons, type);
                icon.PreserveAspect = true;
                icon.RaycastTarget = false;
            }
            Count(card, "count" + i, type == RewardType.coin ? goods[i].count.ToString(CultureInfo.InvariantCulture) : "x" + goods[i].count.ToString(CultureInfo.InvariantCulture),
                at + new Vector2(0f, -size * 0.55f));
        }
    }

    /// <summary>A pile of coins that grows with the amount: one coin up to 1000, up to six for the biggest packs.</summary>
    public static void CoinPile(Node parent, int amount, Vector2 at, float size)
    {
        int coins = PileSize(amount);
        var pile = parent.AddRectChild("coinPile", new Vector2(size), at).Node;
        float c = size * 0.5f;
        // Bottom row first, so the upper coins overlap the lower ones.
        for (int i = 0; i < coins; i++)
        {
            int row = i < 3 ? 0 : i < 5 ? 1 : 2;
            int inRow = row == 0 ? Math.Min(coins, 3) : row == 1 ? Math.Min(coins - 3, 2) : 1;
            int k = row == 0 ? i : row == 1 ? i - 3 : 0;
            float x = (k - (inRow - 1) / 2f) * c * 0.7f;
            float y = -c * 0.3f + row * c * 0.45f;
            DialogKit.CoinIcon(pile, "coin" + i, c * (coins == 1 ? 1.4f : 1.1f), new Vector2(x, coins == 1 ? 0f : y));
        }
    }

    /// <summary>Coins in a pile for an amount.</summary>
    public static int PileSize(int amount) => amount switch
    {
        <= 1000 => 1,
        <= 3000 => 2,
        <= 6000 => 3,
        <= 8500 => 4,
        <= 13000 => 5,
        _ => 6,
    };

    private static void Count(Node parent, string name, string text, Vector2 pos)
    {
        var label = WinArt.Title(parent, name, text, new Vector2(170f, 50f), pos, DialogKit.SmallSize);
        label.RaycastTarget = false;
    }

    /// <summary>The red "one time" badge on a card's upper left corner.</summary>
    public static void OneTime(Node card, float height)
    {
        var badge = DialogKit.Shape(card, "oneTime", new Vector2(200f, 54f), 27f, OneTimeRed, new Vector2(-CardWidth / 2f + 120f, height / 2f - 6f));
        badge.OutlineColor = Color.White;
        badge.OutlineWidth = 4f;
        var label = badge.Node.AddUi<RichLabel>("Label", new Vector2(190f, 50f));
        label.FontSize = DialogKit.SmallSize - 6f;
        label.Text = "one time";
        label.RaycastTarget = false;
    }

    /// <summary>An "AD" board with a red slash: no more ads.</summary>
    public static void NoAds(Node parent, float size, Vector2 pos)
    {
        var board = DialogKit.Shape(parent, "noAds", new Vector2(size, size * 0.78f), size * 0.16f, Color.White, pos);
        board.OutlineColor = UiPalette.TextDark;
        board.OutlineWidth = size * 0.05f;
        var label = board.Node.AddUi<Label>("AD", new Vector2(size, size * 0.7f));
        label.Text = "AD";
        label.FontSize = size * 0.42f;
        label.Color = UiPalette.TextDark;
        label.RaycastTarget = false;
        var ring = DialogKit.Shape(board.Node, "ring", new Vector2(size * 1.05f), size * 0.525f, Color.White.WithAlpha(0f));
        ring.OutlineColor = AdRed;
        ring.OutlineWidth = size * 0.09f;
        var slash = DialogKit.Shape(board.Node, "slash", new Vector2(size, size * 0.09f), size * 0.045f, AdRed);
        slash.Node.LocalRotation = -40f;
    }
}
