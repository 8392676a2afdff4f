using Platform;

namespace Vorn;

/// <summary>
/// Connects the game to the purchase service: registers the fifteen consumable products at start and buys one
/// product at a time for a caller, with the waiting spinner up while the store works. The one purchase path
/// (<see cref="Buy(string, RewardLayerType, IReadOnlyList{HomeRewardItem}, PurchaseState?, Action?, Action?)"/>)
/// saves what the tap asked for before the store is asked; the store's report writes the goods, the caller's
/// state and the transaction id in one commit, so a paid purchase is granted exactly once whatever happens in
/// between. A report nobody asked for (no intent, no waiting caller) is left pending in the store.
/// <code>
/// MyIAPManager.Instance.Buy("starter_pack", RewardLayerType.Shop, grants,
///     new PurchaseState("startBundle", today),        // written with the goods
///     () => MyIAPManager.ShowReceipt(RewardLayerType.Shop, grants, next),
///     () => views.ShowMsg("Payment Failure"));
/// </code>
/// </summary>
public sealed partial class MyIAPManager : Component, IStoreListener
{
    public static MyIAPManager? Instance { get => HostRegistry.Current.Find<MyIAPManager>(); private set => HostRegistry.Current.Set(value); }

    /// <summary>Every product, in registration order; all consumable, "remove_ad" too (the game remembers it).</summary>
    public static readonly string[] ProductIds =
    {
        "bundle_1", "bundle_2", "bundle_3", "offer_1", "offer_2", "offer_3", "limited_pack", "starter_pack",
        "coin_1", "coin_2", "coin_3", "coin_4", "coin_5", "coin_6", "remove_ad",
    };

    /// <summary>The text code of the toast for a purchase granted with nobody waiting (restored at start).</summary>
    public const string RestoredToastCode = "purchaseRestored";

    public IStoreController? controller;
    public IStoreExtensions? extensions;
    public Action? successCallBack;
    public Action? failureCallBack;
    /// <summary>The product of the pending purchase, null when none is pending.</summary>
    public string? pendingProductId;
    /// <summary>The pending purchase carries a saved intent (the one path), not the caller's own grant.</summary>
    private bool _pendingWithIntent;
    /// <summary>Goods arrived with nobody waiting and the player not told yet.</summary>
    private bool _arrivalUntold;

    protected override void Start()
    {
        GameHost.Current.Scenes.DontDestroyOnLoad(Node);
        Instance = this;
        var products = new ProductDefinition[ProductIds.Length];
        for (int i = 0; i < ProductIds.Length; i++) products[i] = new ProductDefinition(ProductIds[i], ProductType.Consumable);
        PlatformServices.Store.Initialize(this, products);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void ResetForTests() => HostRegistry.Current.Remove<MyIAPManager>();

    /// <summary>The store is working on a purchase and the spinner is up: another buy tap is ignored.</summary>
    public bool IsBusy => pendingProductId != null && (ViewManager.Instance?.IsShowingLayer(typeof(WaitingLayer)) ?? false);

    /// <summary>
    /// Starts buying <paramref name="id"/> for a caller that grants itself in <paramref name="success"/>; exactly
    /// one callback runs when the store answers for it.
    /// </summary>
    public void Buy(string id, Action? success, Action? failure)
    {
        if (!CanAsk(id, failure)) return;
        // This caller grants by itself: an older intent for the product would grant a second time.
        if (FindIntent(id) != null) DropIntent(id);
        Ask(id, false, success, failure);
    }

    /// <summary>
    /// The one purchase path. Saves the intent (product, occasion, grants, state) before asking the store; when
    /// the store reports the purchase, <paramref name="grants"/> and <paramref name="state"/> are written with the
    /// transaction id in one commit, then <paramref name="success"/> runs (it shows the receipt). A second tap
    /// while the store works is ignored; <paramref name="failure"/> runs when the store refuses or is not ready.
    /// </summary>
    public void Buy(string id, RewardLayerType occasion, IReadOnlyList<HomeRewardItem> grants, PurchaseState? state, Action? success, Action? failure)
    {
        if (!CanAsk(id, failure)) return;
        var intent = new PurchaseIntent { productId = id, occasion = (int)occasion, grants = RewardGrant.Known(grants) };
        if (state is { } s)
        {
            intent.state = s.Name;
            intent.stateValue = s.Value;
        }
        try
        {
            SaveIntent(intent);
        }
        catch (Exception e)
        {
            // Without a saved intent a paid purchase could be lost at a restart: do not ask the store.
            Debug.LogError($"MyIAPManager: the intent for {id} was not saved ({e.Message}); not buying.");
            failure?.Invoke();
            return;
        }
        Ask(id, true, success, failure);
    }

    private bool CanAsk(string id, Action? failure)
    {
        if (IsBusy)
        {
            Debug.LogWarning($"MyIAPManager: the store is still working on {pendingProductId}; buying {id} is ignored.");
            return false;
        }
        if (controller != null) return true;
        // No store: fail at once and leave no spinner up.
        Debug.LogWarning($"The store is not ready; buying {id} fails.");
        Clear();
        failure?.Invoke();
        return false;
    }

    private void Ask(string id, bool withIntent, Action? success, Action? failure)
    {
        successCallBack = success;
        failureCallBack = failure;
        pendingProductId = id;
        _pendingWithIntent = withIntent;
        ViewManager.Instance?.ShowLayer(typeof(WaitingLayer), false, null, null, true);
        controller!.InitiatePurchase(id);
    }

    /// <summary>Shows goods already written (a purchase's receipt) in the reward dialog; <paramref name="next"/> runs once after it.</summary>
    public static bool ShowReceipt(RewardLayerType occasion, IReadOnlyList<HomeRewardItem> receipt, Action? next) =>
        RewardGrant.Show(occasion, RewardGrant.Known(receipt), next);

    // ---- the store's calls ----

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        this.controller = controller;
        this.extensions = extensions;
        extensions.RestoreTransactions(static (_, _) => { });
    }

    public void OnInitializeFailed(StoreInitFailure reason) => Debug.Log("OnInitializeFailed2: " + reason);

    public void OnInitializeFailed(StoreInitFailure reason, string message) => Debug.Log("OnInitializeFailed1: " + reason + " " + message);

    public PurchaseAnswer ProcessPurchase(PurchasedProduct purchase)
    {
        string id = purchase.Product.Id;
        string transaction = purchase.TransactionId;
        bool waiting = id == pendingProductId;
        if (WasGranted(transaction))
        {
            // Granted before the store heard the answer (a kill after the commit): consume it, pay nothing.
            // A waiting caller's own purchase is still to come: its spinner stays.
            Debug.Log($"Purchase {transaction} of {id} was granted already; completed without a grant.");
            return PurchaseAnswer.Complete;
        }
        var intent = UsableIntent(id, out bool lost);
        if (intent != null) return GrantFromIntent(intent, transaction, waiting);
        if (!waiting || _pendingWithIntent)
        {
            // Paid, and what the tap asked for is lost: the product itself says what was bought.
            if (lost && ProductIntent(id) is { } own) return GrantFromIntent(own, transaction, waiting);
            Debug.LogWarning($"Purchase of {id} reported while no purchase of it is pending; left pending in the store.");
            return PurchaseAnswer.Pending;
        }
        // A caller that grants by itself.
        HideWaiting();
        Debug.Log("Purchase complete: " + id);
        var success = successCallBack;
        Clear();
        if (!Commit(() => Record(id, transaction))) return PurchaseAnswer.Pending;
        Run(success);
        return PurchaseAnswer.Complete;
    }

    private PurchaseAnswer GrantFromIntent(PurchaseIntent intent, string transaction, bool waiting)
    {
        string id = intent.productId;
        if (waiting) HideWaiting();
        bool written = intent.grants.Count > 0
            ? RewardGrant.Grant(intent.grants, () => WriteState(intent, transaction)) != null
            : Commit(() => WriteState(intent, transaction));
        if (!written)
        {
            // Nothing was written: the store keeps it and reports it again at the next start.
            Debug.LogError($"MyIAPManager: purchase {transaction} of {id} could not be granted; left pending.");
            if (waiting) Clear();
            return PurchaseAnswer.Pending;
        }
        Debug.Log("Purchase complete: " + id);
        if (waiting && _pendingWithIntent)
        {
            var success = successCallBack;
            Clear();
            Run(success);
        }
        else
        {
            // Nobody waits for it (paid before a restart, or answered after another purchase began): the goods are
            // in, the player is told.
            RewardGrant.ShowWithoutDialog(intent.grants);
            _arrivalUntold = true;
            TellArrival();
        }
        return PurchaseAnswer.Complete;
    }

    protected override void Update()
    {
        if (_arrivalUntold) TellArrival();
    }

    // A purchase restored at start is reported before any screen stands: the toast waits until the home answers taps.
    private void TellArrival()
    {
        if (ViewManager.Instance is not { } views || HomeScreen.Current is { canTouch: false }) return;
        _arrivalUntold = false;
        var text = LanguageManager.Instance?.GetStringByCode(RestoredToastCode);
        views.ShowMsg(string.IsNullOrEmpty(text) ? "Your purchase has arrived!" : text);
    }

    private static void WriteState(PurchaseIntent intent, string transaction)
    {
        PurchaseStates.Apply(intent.state, intent.stateValue);
        Record(intent.productId, transaction);
    }

    private static bool Commit(Action write)
    {
        try
        {
            using (Prefs.Commit()) write();
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError("MyIAPManager: the purchase was not written: " + e.Message);
            return false;
        }
    }

    // The goods are written; a fault in the caller's display must not leave the purchase unanswered.
    private static void Run(Action? success)
    {
        try { success?.Invoke(); }
        catch (Exception e) { Debug.LogError("MyIAPManager: the purchase's success step failed: " + e); }
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailure reason)
    {
        Debug.Log(" mmm Purchase failed 1: " + reason);
        Failed(product.Id);
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription description)
    {
        Debug.Log(" mmm Purchase failed 2: " + (description?.Message ?? ""));
        Failed(product.Id);
    }

    private void Failed(string id)
    {
        if (id != pendingProductId)
        {
            Debug.LogWarning($"Failure of {id} reported while no purchase of it is pending; ignored.");
            return;
        }
        HideWaiting();
        var failure = failureCallBack;
        Clear();
        failure?.Invoke();
    }

    private void Clear()
    {
        successCallBack = null;
        failureCallBack = null;
        pendingProductId = null;
        _pendingWithIntent = false;
    }

    private static void HideWaiting()
    {
        var views = ViewManager.Instance;
        if (views != null && views.IsShowingLayer(typeof(WaitingLayer))) views.HideLayer(typeof(WaitingLayer));
    }
}
