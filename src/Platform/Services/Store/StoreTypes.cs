namespace Platform;

public enum ProductType { Consumable, NonConsumable, Subscription }

/// <summary>Why the store could not start.</summary>
public enum StoreInitFailure { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }

/// <summary>Why one purchase did not go through.</summary>
public enum PurchaseFailure
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}

/// <summary>The game's answer to a reported purchase: consume it now, or keep it pending for later.</summary>
public enum PurchaseAnswer { Complete, Pending }

public sealed record ProductDefinition(string Id, ProductType Type);

/// <summary>A product as the store lists it: id, type, a title and a price text.</summary>
public sealed record StoreProduct(string Id, ProductType Type, string Title, string Price);

/// <summary>One bought product reported by the store.</summary>
public sealed record PurchasedProduct(StoreProduct Product, string TransactionId);

public sealed record PurchaseFailureDescription(string ProductId, PurchaseFailure Reason, string Message);

/// <summary>The game side of the store: the store calls it on the main thread, on later frames.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);
    void OnInitializeFailed(StoreInitFailure reason);
    void OnInitializeFailed(StoreInitFailure reason, string message);
    PurchaseAnswer ProcessPurchase(PurchasedProduct purchase);
    void OnPurchaseFailed(StoreProduct product, PurchaseFailure reason);
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription description);
}

public interface IStoreController
{
    IReadOnlyList<StoreProduct> Products { get; }
    StoreProduct? Find(string productId);
    void InitiatePurchase(string productId);
    /// <summary>Consumes a purchase that was answered pending.</summary>
    void ConfirmPendingPurchase(string productId);
}

public interface IStoreExtensions
{
    /// <summary>Asks the store to report earlier transactions again; the callback gets success and an error text.</summary>
    void RestoreTransactions(Action<bool, string?> done);
}

/// <summary>The in-app purchase service.</summary>
public interface IStore
{
    void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products);
}
