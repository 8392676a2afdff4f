using System.Globalization;

namespace Platform;

/// <summary>
/// The purchase service as a script: it records what the game asks and answers when told to (tests), or
/// when the desktop stand-in built on it has its dialog answered. Answers come on later frames. A purchase the
/// game answers pending stays pending and is reported again on restore or when it is bought again.
/// </summary>
public class ScriptedStore : IStore, IStoreController, IStoreExtensions
{
    private readonly List<StoreProduct> _products = new();
    private readonly List<PurchasedProduct> _pending = new();
    // Transactions already consumed: a second report queued before the first was answered is dropped.
    private readonly HashSet<string> _consumed = new(StringComparer.Ordinal);
    private readonly IReadOnlyDictionary<string, (string Title, string Price)> _listings;
    private IStoreListener? _listener;
    private int _transactions;

    public bool InitializeAtOnce { get; set; } = true;
    public bool IsInitialized { get; private set; }
    public readonly List<string> PurchaseRequests = new();
    /// <summary>Each reported purchase with the game's answer to it.</summary>
    public readonly List<(string ProductId, PurchaseAnswer Answer)> Answers = new();
    public readonly List<string> Confirmed = new();
    public int RestoreCount { get; private set; }
    public IReadOnlyList<PurchasedProduct> PendingPurchases => _pending;
    public IReadOnlyList<StoreProduct> Products => _products;

    /// <summary>Behaviour hook of the desktop stand-in: a purchase was asked for and needs an answer.</summary>
    internal Action<StoreProduct>? PurchaseRequested;

    public ScriptedStore(IReadOnlyDictionary<string, (string Title, string Price)>? listings = null) =>
        _listings = listings ?? new Dictionary<string, (string, string)>();

    public virtual void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products)
    {
        _listener = listener;
        _products.Clear();
        foreach (var d in products)
        {
            var (title, price) = _listings.TryGetValue(d.Id, out var l) ? l : (d.Id, "$0.99");
            _products.Add(new StoreProduct(d.Id, d.Type, title, price));
        }
        if (InitializeAtOnce) CompleteInitialize();
    }

    public StoreProduct? Find(string productId)
    {
        foreach (var p in _products) if (p.Id == productId) return p;
        return null;
    }

    public void InitiatePurchase(string productId)
    {
        PurchaseRequests.Add(productId);
        var product = Find(productId);
        if (product == null)
        {
            Fail(productId, PurchaseFailure.ProductUnavailable);
            return;
        }
        // A purchase still pending is reported again instead of being bought (and paid) twice.
        foreach (var p in _pending)
            if (p.Product.Id == productId) { Report(p); return; }
        PurchaseRequested?.Invoke(product);
    }

    public void ConfirmPendingPurchase(string productId)
    {
        int i = _pending.FindIndex(p => p.Product.Id == productId);
        if (i < 0) return;
        _consumed.Add(_pending[i].TransactionId);
        _pending.RemoveAt(i);
        Confirmed.Add(productId);
    }

    public void RestoreTransactions(Action<bool, string?> done)
    {
        RestoreCount++;
        var again = _pending.ToArray();
        foreach (var p in again) Report(p);
        ServiceDispatch.Later(() => done(true, null));
    }

    // ---- the script ----

    public void CompleteInitialize() => ServiceDispatch.Later(() =>
    {
        if (_listener == null) return;
        IsInitialized = true;
        _listener.OnInitialized(this, this);
    });

    public void FailInitialize(StoreInitFailure reason, string? message = null) => ServiceDispatch.Later(() =>
    {
        if (message == null) _listener?.OnInitializeFailed(reason);
        else _listener?.OnInitializeFailed(reason, message);
    });

    /// <summary>The store reports <paramref name="productId"/> as bought.</summary>
    public void Deliver(string productId)
    {
        var product = Find(productId) ?? new StoreProduct(productId, ProductType.Consumable, productId, "");
        _transactions++;
        Report(new PurchasedProduct(product, "sandbox-" + _transactions.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The store rejects a purchase with a reason (the short form of the failure).</summary>
    public void Fail(string productId, PurchaseFailure reason)
    {
        var product = Find(productId) ?? new StoreProduct(productId, ProductType.Consumable, productId, "");
        ServiceDispatch.Later(() => _listener?.OnPurchaseFailed(product, reason));
    }

    /// <summary>The store rejects a purchase with a full description (the detailed form of the failure).</summary>
    public void Fail(string productId, PurchaseFailure reason, string message)
    {
        var product = Find(productId) ?? new StoreProduct(productId, ProductType.Consumable, productId, "");
        var description = new PurchaseFailureDescription(productId, reason, message);
        ServiceDispatch.Later(() => _listener?.OnPurchaseFailed(product, description));
    }

    private void Report(PurchasedProduct purchase) => ServiceDispatch.Later(() =>
    {
        if (_listener == null || _consumed.Contains(purchase.TransactionId)) return;
        _pending.Remove(purchase);
        var answer = _listener.ProcessPurchase(purchase);
        Answers.Add((purchase.Product.Id, answer));
        if (answer == PurchaseAnswer.Pending) _pending.Add(purchase);
        else _consumed.Add(purchase.TransactionId);
    });
}
