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
        Changed();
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
    public void Deliver(string productId) => Report(Pay(productId));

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

    // A paid purchase stays pending until the game answers it complete: a game that dies before answering
    // (or while answering) is told again on restore.
    private void Report(PurchasedProduct purchase) => ServiceDispatch.Later(() =>
    {
        if (_listener == null || _consumed.Contains(purchase.TransactionId)) return;
        var answer = _listener.ProcessPurchase(purchase);
        Answers.Add((purchase.Product.Id, answer));
        if (answer == PurchaseAnswer.Complete && _pending.Remove(purchase))
        {
            _consumed.Add(purchase.TransactionId);
            _lastCompleted = purchase;
            Changed();
        }
    });

    private PurchasedProduct? _lastCompleted;

    /// <summary>The game's last "complete" never reached the store (it died answering): that purchase is pending again.</summary>
    public void LoseLastAnswer()
    {
        if (_lastCompleted == null) return;
        _consumed.Remove(_lastCompleted.TransactionId);
        _pending.Add(_lastCompleted);
        _lastCompleted = null;
        Changed();
    }

    /// <summary>The store's record of paid, unanswered purchases changed (the desktop stand-in keeps it in a file).</summary>
    protected virtual void Changed() { }

    /// <summary>The id of transaction number <paramref name="n"/> of this store.</summary>
    protected virtual string NewTransactionId(int n) => "sandbox-" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Transactions so far.</summary>
    protected int TransactionCount { get => _transactions; set => _transactions = value; }

    /// <summary>Puts back a paid purchase not yet answered (kept across runs by the desktop stand-in).</summary>
    protected void KeepPending(PurchasedProduct purchase) => _pending.Add(purchase);

    /// <summary>The player has paid for <paramref name="productId"/>: it is pending until the game answers it.</summary>
    public PurchasedProduct Pay(string productId)
    {
        var product = Find(productId) ?? new StoreProduct(productId, ProductType.Consumable, productId, "");
        _transactions++;
        var purchase = new PurchasedProduct(product, NewTransactionId(_transactions));
        _pending.Add(purchase);
        Changed();
        return purchase;
    }
}
