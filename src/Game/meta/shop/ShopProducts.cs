using Platform;

namespace Vorn;

/// <summary>One product row of the shop: its store product, what it grants and whether it is sold once.</summary>
public sealed record ShopProduct(int Row, string ProductId, IReadOnlyList<HomeRewardItem> Grants, bool Once)
{
    /// <summary>The sandbox store's price of the product, so shop and store agree.</summary>
    public string Price => ShopProducts.PriceOf(ProductId);
}

/// <summary>
/// The shop's product rows, the start-bundle row's two packs and the purchase states they write: the one table
/// of what the shop sells (its ids are <see cref="MyIAPManager.ProductIds"/>, its prices <see cref="StoreListings"/>).
/// </summary>
public static class ShopProducts
{
    /// <summary>The purchase state of a once-row: its row number goes into the bought rows.</summary>
    public const string BoughtRowState = "shopRow";
    public const string RemoveAdState = "removeAd";
    public const string RemoveAdProduct = "remove_ad";
    /// <summary>Rows 0 to 5 are sold once, rows 6 and up always.</summary>
    public const int OnceRows = 6;

    private static List<HomeRewardItem> G(params (RewardType type, int count)[] items)
    {
        var list = new List<HomeRewardItem>(items.Length);
        foreach (var (type, count) in items) list.Add(new HomeRewardItem(type, count));
        return list;
    }

    public static readonly ShopProduct[] Rows =
    {
        new(0, "bundle_1", G((RewardType.magnet, 3), (RewardType.drill, 3), (RewardType.hammer, 3), (RewardType.coin, 900)), true),
        new(1, "bundle_2", G((RewardType.magnet, 5), (RewardType.drill, 5), (RewardType.hammer, 5), (RewardType.coin, 2300)), true),
        new(2, "bundle_3", G((RewardType.magnet, 8), (RewardType.drill, 8), (RewardType.hammer, 8), (RewardType.coin, 6000)), true),
        new(3, "offer_1", G((RewardType.magnet, 10), (RewardType.drill, 10), (RewardType.hammer, 10)), true),
        new(4, "offer_2", G((RewardType.magnet, 20), (RewardType.drill, 20), (RewardType.hammer, 20)), true),
        new(5, "offer_3", G((RewardType.magnet, 40), (RewardType.hammer, 50), (RewardType.drill, 40)), true),
        new(6, "coin_1", G((RewardType.coin, 1000)), false),
        new(7, "coin_2", G((RewardType.coin, 3000)), false),
        new(8, "coin_3", G((RewardType.coin, 6000)), false),
        new(9, "coin_4", G((RewardType.coin, 8500)), false),
        new(10, "coin_5", G((RewardType.coin, 13000)), false),
        new(11, "coin_6", G((RewardType.coin, 22000)), false),
    };

    /// <summary>The start-bundle row's packs: 0 the first offer day's, 1 every later day's. They are the pop-up's own, since both sell the same products.</summary>
    public static readonly IReadOnlyList<HomeRewardItem>[] StartBundle =
    {
        startBundleManager.RewardsOf(true),
        startBundleManager.RewardsOf(false),
    };

    public static string PriceOf(string productId) => StoreListings.Table.TryGetValue(productId, out var l) ? l.Price : "";

    /// <summary>Whether once-row <paramref name="row"/> has been bought.</summary>
    public static bool Bought(int row) => DataManager.Instance.storeBoughtInfo.arr.Contains(row);

    /// <summary>Records once-row <paramref name="row"/> as bought (inside the purchase's commit).</summary>
    public static void MarkBought(int row)
    {
        if (row < 0 || row >= OnceRows)
        {
            Debug.LogWarning($"ShopProducts: row {row} is not sold once; not recorded.");
            return;
        }
        var d = DataManager.Instance;
        if (d.storeBoughtInfo.arr.Contains(row)) return;
        d.storeBoughtInfo.arr.Add(row);
        d.PushStoreBoughtInfo();
    }
}
