using System.Diagnostics;
using System.Numerics;

namespace Platform;

/// <summary>
/// The desktop stand-in for the purchase service: a sandbox store that asks the player to confirm or cancel
/// each purchase in a dialog clearly marked as a test store. Nothing is charged. Paid purchases the game has not
/// answered are kept in a file of the data folder and reported again at the next start, with transaction ids
/// that stay unique across runs.
/// </summary>
public sealed class DesktopStore : ScriptedStore
{
    public const float InitializeSeconds = 0.3f;
    public const float AutoAnswerSeconds = 0.5f;
    public const string PendingFileName = "sandbox-store.json";

    private readonly ServiceMode _mode;
    private readonly string? _file;
    private bool _loaded;

    /// <param name="pendingFile">The data-folder file that keeps paid, unanswered purchases; null keeps them in memory only.</param>
    public DesktopStore(ServiceMode mode, IReadOnlyDictionary<string, (string Title, string Price)>? listings = null, string? pendingFile = null) : base(listings)
    {
        _mode = mode;
        _file = pendingFile;
        InitializeAtOnce = false;
        PurchaseRequested = OnPurchaseRequested;
    }

    /// <summary>The dialog on screen, if any.</summary>
    internal SandboxStoreDialog? Dialog { get; private set; }

    /// <summary>Developer mode: the dialog also offers to pay and end the program at once (a purchase left for the next start).</summary>
    public bool PayAndQuitButton { get; set; }

    /// <summary>How this store answers: by itself (auto), through its dialog (interactive), or not at all.</summary>
    public ServiceMode Mode => _mode;

    /// <summary>How the program ends for "Pay and quit": at once, as if killed.</summary>
    internal Action Quit { get; set; } = static () => Process.GetCurrentProcess().Kill();

    public override void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products)
    {
        if (_mode != ServiceMode.Unavailable) LoadPending();
        base.Initialize(listener, products);
        ServiceDispatch.After(InitializeSeconds, () =>
        {
            if (_mode == ServiceMode.Unavailable) FailInitialize(StoreInitFailure.PurchasingUnavailable, "The sandbox store is switched off.");
            else CompleteInitialize();
        });
    }

    private sealed class SavedPurchase
    {
        public string product = "";
        public string transaction = "";
    }

    private sealed class Saved
    {
        public int transactions;
        public List<SavedPurchase> pending = new();
    }

    private string? FilePath => _file != null && DataPaths.TryResolve(_file, out var p) ? p : null;

    // The file's count alone cannot keep ids unique: a missing or damaged file starts it again while the save
    // still knows the old ids as granted. A random part makes every id new without the file.
    protected override string NewTransactionId(int n) =>
        base.NewTransactionId(n) + "-" + Guid.NewGuid().ToString("N");

    private void LoadPending()
    {
        if (_loaded) return;
        _loaded = true;
        var path = FilePath;
        if (path == null || !File.Exists(path)) return;
        var text = SafeFile.ReadAllText(path, SafeFile.TextCap, out var why);
        if (text == null)
        {
            Debug.LogError($"Sandbox store: '{path}' {why}; no purchase is restored from it.");
            return;
        }
        try
        {
            if (!GameJson.TryDeserialize<Saved>(text, out var saved, out var error))
            {
                KeepAside(path, $"it is not readable ({error}); no purchase is restored from it");
                return;
            }
            TransactionCount = Math.Max(TransactionCount, saved!.transactions);
            int refused = 0;
            foreach (var p in saved.pending ?? new List<SavedPurchase>())
            {
                if (p == null || string.IsNullOrEmpty(p.product) || string.IsNullOrEmpty(p.transaction))
                {
                    refused++;
                    continue;
                }
                KeepPending(new PurchasedProduct(new StoreProduct(p.product, ProductType.Consumable, p.product, ""), p.transaction));
            }
            if (saved.pending == null || refused > 0)
                KeepAside(path, saved.pending == null ? "its pending list is missing" : $"{refused} pending entries in it are empty and were refused");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Sandbox store: '{path}' cannot be read: {e.Message}");
        }
    }

    // The damaged file is moved aside for a look later; the next change writes a fresh one.
    private static void KeepAside(string path, string why)
    {
        var aside = SqlitePrefsStore.AsideName(path);
        try
        {
            File.Move(path, aside);
            Debug.LogError($"Sandbox store: '{path}' is damaged ({why}); kept as '{aside}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Sandbox store: '{path}' is damaged ({why}) and could not be moved aside: {e.Message}");
        }
    }

    protected override void Changed()
    {
        var path = FilePath;
        if (path == null) return;
        var saved = new Saved { transactions = TransactionCount };
        foreach (var p in PendingPurchases) saved.pending.Add(new SavedPurchase { product = p.Product.Id, transaction = p.TransactionId });
        try
        {
            // Written aside and moved over, so a kill never leaves half a file.
            var temp = path + ".tmp";
            File.WriteAllText(temp, GameJson.Serialize(saved));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Sandbox store: '{path}' cannot be written: {e.Message}");
        }
    }

    private void OnPurchaseRequested(StoreProduct product)
    {
        switch (_mode)
        {
            case ServiceMode.Auto:
                ServiceDispatch.After(AutoAnswerSeconds, () => Deliver(product.Id));
                break;
            case ServiceMode.Unavailable:
                Fail(product.Id, PurchaseFailure.PurchasingUnavailable);
                break;
            default:
                var host = GameHost.CurrentOrNull;
                if (host == null) { Fail(product.Id, PurchaseFailure.Unknown, "No window to ask in."); break; }
                if (Dialog is { IsDestroyed: false }) { Fail(product.Id, PurchaseFailure.ExistingPurchasePending); break; }
                Dialog = SandboxStoreDialog.Open(host, product,
                    () => Deliver(product.Id),
                    () => Fail(product.Id, PurchaseFailure.UserCancelled, "The player cancelled the purchase."),
                    PayAndQuitButton ? () => PayAndQuit(product.Id) : null);
                break;
        }
    }

    // Paid and kept in the file; the game never hears of it in this run.
    private void PayAndQuit(string productId)
    {
        Pay(productId);
        Debug.Log($"Sandbox store: {productId} paid; the program ends now and is told at the next start.");
        Quit();
    }
}

/// <summary>The sandbox store's confirmation: product, price, Confirm and Cancel, over a screen that takes every tap.</summary>
internal sealed class SandboxStoreDialog : Component
{
    private Action _confirm = null!;
    private Action _cancel = null!;
    private Action? _payAndQuit;

    public static SandboxStoreDialog Open(GameHost host, StoreProduct product, Action confirm, Action cancel, Action? payAndQuit = null)
    {
        var canvas = StandInUi.TopCanvas(host, "SandboxStoreDialog", orderOffset: 1);
        var dialog = canvas.Node.AddComponent(new SandboxStoreDialog { _confirm = confirm, _cancel = cancel, _payAndQuit = payAndQuit });
        dialog.Build(canvas.Node, product);
        return dialog;
    }

    private void Build(Node root, StoreProduct product)
    {
        StandInUi.FullScreenBlocker(root);
        var size = new Vector2(880, 900);
        var card = StandInUi.Card(root, size).Node;
        StandInUi.Ribbon(card, size.X, size.Y, "SANDBOX STORE", StandInUi.Neutral);
        var warning = card.AddUi<ShapeGraphic>("TestStore", new Vector2(780, 110), new Vector2(0, 250));
        warning.Color = new Color(1f, 0.9f, 0.88f, 1f);
        warning.Radius = 20;
        warning.OutlineColor = StandInUi.Warning;
        warning.OutlineWidth = 4;
        warning.RaycastTarget = false;
        StandInUi.Text(warning.Node, "Text", "TEST STORE - nothing is charged", 40, new Vector2(760, 100), default, StandInUi.Warning);
        StandInUi.Text(card, "Product", product.Title, 60, new Vector2(780, 90), new Vector2(0, 110), StandInUi.Ink);
        StandInUi.Text(card, "Id", product.Id, 36, new Vector2(780, 60), new Vector2(0, 40), StandInUi.Grey);
        StandInUi.Text(card, "Price", product.Price, 84, new Vector2(780, 110), new Vector2(0, -70), StandInUi.Ink);
        // The developer's third button takes the card's foot; Cancel and Confirm move up to keep clear of it.
        float row = _payAndQuit != null ? -240 : -290;
        StandInUi.Pill(card, "Cancel", "Cancel", StandInUi.Grey, new Vector2(340, 120), new Vector2(-190, row), () => Answer(_cancel));
        StandInUi.Pill(card, "Confirm", "Confirm", StandInUi.Go, new Vector2(340, 120), new Vector2(190, row), () => Answer(_confirm));
        if (_payAndQuit is { } quit)
            StandInUi.Pill(card, "PayAndQuit", "Pay and quit (dev)", StandInUi.Warning, new Vector2(720, 80), new Vector2(0, -380), () => Answer(quit));
    }

    public void OnTouchConfirm() => Answer(_confirm);
    public void OnTouchCancel() => Answer(_cancel);

    private void Answer(Action answer)
    {
        if (IsDestroyed) return;
        Node.Destroy(Node);
        answer();
    }
}
