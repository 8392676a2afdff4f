/// <summary>What the sandbox store shows for each product: a title and a price (nothing is charged).</summary>
public static class StoreListings
{
    /// <summary>
    /// Keyed by product id. The prices are display text, not numbers, so nothing can be calculated
    /// from them. The indexer throws for an id that is not listed; use TryGetValue where the id may
    /// be unknown.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (string Title, string Price)> Table = new Dictionary<string, (string, string)>
    {
        // Indexer entries overwrite silently: repeating an id keeps the later title and price
        // without an error.
        ["bundle_1"] = ("Small bundle", "$2.99"),
        ["bundle_2"] = ("Medium bundle", "$5.99"),
        ["bundle_3"] = ("Big bundle", "$9.99"),
        ["offer_1"] = ("Special offer", "$1.99"),
        ["offer_2"] = ("Great offer", "$4.99"),
        ["offer_3"] = ("Super offer", "$7.99"),
        ["limited_pack"] = ("Limited pack", "$2.99"),
        ["starter_pack"] = ("Starter pack", "$1.99"),
        ["coin_1"] = ("Handful of coins", "$0.99"),
        ["coin_2"] = ("Pouch of coins", "$1.99"),
        ["coin_3"] = ("Bag of coins", "$4.99"),
        ["coin_4"] = ("Sack of coins", "$9.99"),
        ["coin_5"] = ("Chest of coins", "$19.99"),
        ["coin_6"] = ("Vault of coins", "$49.99"),
        ["remove_ad"] = ("Remove ads", "$2.99"),
    };
}
