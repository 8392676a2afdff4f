using Platform;

namespace Vorn;

/// <summary>
/// What a tap on a buy button asked for, saved before the store is asked: the product, the occasion of the
/// reward dialog, the grant list and the caller's named state change. A purchase the store reports after a
/// restart is granted from it.
/// </summary>
public sealed class PurchaseIntent
{
    public string productId = "";
    public int occasion;
    public List<HomeRewardItem> grants = new();
    /// <summary>A name in <see cref="PurchaseStates"/>, empty for none.</summary>
    public string state = "";
    public int stateValue;
}

/// <summary>
/// A caller's state change that must survive a restart with the intent: a name of <see cref="PurchaseStates"/>
/// and the value it writes (the bundle's purchase day, say).
/// </summary>
public readonly record struct PurchaseState(string Name, int Value);

/// <summary>
/// The state changes a purchase may carry, by name, so a purchase granted at the next start writes the same
/// state as one granted while its caller waits. Each runs inside the grant's commit.
/// </summary>
public static class PurchaseStates
{
    // The features' own states are added by the composition root at start, before any purchase can be granted.
    private static readonly Dictionary<string, Action<int>> s_table = new(StringComparer.Ordinal)
    {
        ["removeAd"] = _ => DataManager.Instance.removedAd = true,
    };

    public static bool IsKnown(string name) => s_table.ContainsKey(name);

    /// <summary>Adds (or replaces) the state change a name stands for.</summary>
    public static void Register(string name, Action<int> apply) => s_table[name] = apply;

    /// <summary>Applies the named change; an unknown name is logged and skipped.</summary>
    public static void Apply(string name, int value)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (s_table.TryGetValue(name, out var apply)) apply(value);
        else Debug.LogWarning($"MyIAPManager: purchase state '{name}' is unknown; skipped.");
    }
}

public sealed partial class MyIAPManager
{
    public const string IntentsKey = "iapIntents";
    public const string GrantedKey = "iapGranted";
    private const string Owner = "Vorn.MyIAPManager";
    private static readonly SaveKeyTable Keys = new(Owner);
    /// <summary>JSON lists; an empty text is an empty list.</summary>
    private static readonly SaveKey Intents = Keys.Text(IntentsKey, ""), Granted = Keys.Text(GrantedKey, "");

    /// <summary>The saved intents, one per product (the latest tap).</summary>
    public static List<PurchaseIntent> LoadIntents() => LoadList<PurchaseIntent>(Intents);

    /// <summary>Transaction ids already granted, in grant order.</summary>
    public static List<string> LoadGranted() => LoadList<string>(Granted);

    // Unreadable text is kept aside, so it neither blocks every purchase nor is lost.
    private static List<T> LoadList<T>(SaveKey key)
    {
        var json = key.LoadText(Owner, key.DefaultText);
        if (json.Length == 0) return new List<T>();
        if (GameJson.TryDeserialize<List<T>>(json, out var list, out var error)) return list!;
        Prefs.KeepAside(key.Name, Owner, error ?? "unreadable");
        return new List<T>();
    }

    public static PurchaseIntent? FindIntent(string productId)
    {
        var list = LoadIntents();
        int i = IndexOf(list, productId);
        return i < 0 ? null : list[i];
    }

    public static bool WasGranted(string transactionId) => LoadGranted().Contains(transactionId);

    /// <summary>
    /// The saved intent for the product when it can be granted from; null with <paramref name="lost"/> set when it
    /// is damaged (it goes with the grant's bookkeeping) or the intents were unreadable and kept aside.
    /// </summary>
    private static PurchaseIntent? UsableIntent(string productId, out bool lost)
    {
        var intent = FindIntent(productId);
        lost = Prefs.HasKey(IntentsKey + Prefs.AsideSuffix);
        if (intent == null) return null;
        bool usable = intent.grants != null && intent.grants.TrueForAll(g => g != null && RewardGrant.IsKnown(g.type))
            && (string.IsNullOrEmpty(intent.state) || PurchaseStates.IsKnown(intent.state));
        if (usable) return intent;
        Debug.LogError($"MyIAPManager: the saved intent for {productId} is damaged; the product's own goods are granted instead.");
        lost = true;
        return null;
    }

    /// <summary>
    /// What a product sells by itself, as an intent (the shop row's goods, the bundle's, the ad removal), or null
    /// for a product it does not know. The composition root names the products.
    /// </summary>
    public static Func<string, PurchaseIntent?> productIntents = static _ => null;

    private static PurchaseIntent? ProductIntent(string productId)
    {
        if (productIntents(productId) is { } intent) return intent;
        Debug.LogError($"MyIAPManager: {productId} is no product of the game; its purchase stays pending.");
        return null;
    }

    private static void SaveIntent(PurchaseIntent intent)
    {
        var list = LoadIntents();
        int i = IndexOf(list, intent.productId);
        if (i >= 0) list[i] = intent;
        else list.Add(intent);
        Intents.Put(GameJson.Serialize(list));
    }

    private static void DropIntent(string productId)
    {
        var list = LoadIntents();
        int i = IndexOf(list, productId);
        if (i < 0) return;
        list.RemoveAt(i);
        Intents.Put(GameJson.Serialize(list));
    }

    /// <summary>The bookkeeping of a grant: its intent is used up and its transaction known. Inside the grant's commit.</summary>
    private static void Record(string productId, string transactionId)
    {
        DropIntent(productId);
        var granted = LoadGranted();
        granted.Add(transactionId);
        Granted.Put(GameJson.Serialize(granted));
    }

    private static int IndexOf(List<PurchaseIntent> list, string productId)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].productId == productId) return i;
        return -1;
    }
}
