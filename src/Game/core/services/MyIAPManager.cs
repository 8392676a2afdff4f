using Platform;

namespace Vorn;

/// <summary>
/// Connects the game to the purchase service: registers the fifteen consumable products at start and buys one
/// product at a time for a caller, with the waiting spinner up while the store works. The store's answer runs
/// the callbacks only when it is for the product asked for; an answer for any other product is left pending in
/// the store (it is reported again when that product is bought), so nothing is granted or consumed for nothing.
/// </summary>
public sealed class MyIAPManager : Component, IStoreListener
{
    public static MyIAPManager? Instance { get => HostRegistry.Current.Find<MyIAPManager>(); private set => HostRegistry.Current.Set(value); }

    /// <summary>Every product, in registration order; all consumable, "remove_ad" too (the game remembers it).</summary>
    public static readonly string[] ProductIds =
    {
        "bundle_1", "bundle_2", "bundle_3", "offer_1", "offer_2", "offer_3", "limited_pack", "starter_pack",
        "coin_1", "coin_2", "coin_3", "coin_4", "coin_5", "coin_6", "remove_ad",
    };

    public IStoreController? controller;
    public IStoreExtensions? extensions;
    public Action? successCallBack;
    public Action? failureCallBack;
    /// <summary>The product of the pending purchase, null when none is pending.</summary>
    public string? pendingProductId;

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

    /// <summary>Starts buying <paramref name="id"/>; exactly one callback runs when the store answers for it.</summary>
    public void Buy(string id, Action? success, Action? failure)
    {
        if (controller == null)
        {
            // No store: fail at once and leave no spinner up.
            Debug.LogWarning($"The store is not ready; buying {id} fails.");
            successCallBack = null;
            failureCallBack = null;
            pendingProductId = null;
            failure?.Invoke();
            return;
        }
        successCallBack = success;
        failureCallBack = failure;
        pendingProductId = id;
        ViewManager.Instance?.ShowLayer(typeof(WaitingLayer), false, null, null, true);
        controller.InitiatePurchase(id);
    }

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
        if (id != pendingProductId)
        {
            Debug.LogWarning($"Purchase of {id} reported while no purchase of it is pending; left pending in the store.");
            return PurchaseAnswer.Pending;
        }
        HideWaiting();
        Debug.Log("Purchase complete: " + id);
        var success = successCallBack;
        Clear();
        success?.Invoke();
        return PurchaseAnswer.Complete;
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
    }

    private static void HideWaiting()
    {
        var views = ViewManager.Instance;
        if (views != null && views.IsShowingLayer(typeof(WaitingLayer))) views.HideLayer(typeof(WaitingLayer));
    }
}
