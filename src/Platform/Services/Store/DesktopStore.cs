using System.Numerics;

namespace Platform;

/// <summary>
/// The desktop stand-in for the purchase service: a sandbox store that asks the player to confirm or cancel
/// each purchase in a dialog clearly marked as a test store. Nothing is charged.
/// </summary>
public sealed class DesktopStore : ScriptedStore
{
    public const float InitializeSeconds = 0.3f;
    public const float AutoAnswerSeconds = 0.5f;

    private readonly ServiceMode _mode;

    public DesktopStore(ServiceMode mode, IReadOnlyDictionary<string, (string Title, string Price)>? listings = null) : base(listings)
    {
        _mode = mode;
        InitializeAtOnce = false;
        PurchaseRequested = OnPurchaseRequested;
    }

    /// <summary>The dialog on screen, if any.</summary>
    internal SandboxStoreDialog? Dialog { get; private set; }

    public override void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products)
    {
        base.Initialize(listener, products);
        ServiceDispatch.After(InitializeSeconds, () =>
        {
            if (_mode == ServiceMode.Unavailable) FailInitialize(StoreInitFailure.PurchasingUnavailable, "The sandbox store is switched off.");
            else CompleteInitialize();
        });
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
                    () => Fail(product.Id, PurchaseFailure.UserCancelled, "The player cancelled the purchase."));
                break;
        }
    }
}

/// <summary>The sandbox store's confirmation: product, price, Confirm and Cancel, over a screen that takes every tap.</summary>
internal sealed class SandboxStoreDialog : Component
{
    private Action _confirm = null!;
    private Action _cancel = null!;

    public static SandboxStoreDialog Open(GameHost host, StoreProduct product, Action confirm, Action cancel)
    {
        var canvas = StandInUi.TopCanvas(host, "SandboxStoreDialog", orderOffset: 1);
        var dialog = canvas.Node.AddComponent(new SandboxStoreDialog { _confirm = confirm, _cancel = cancel });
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
        StandInUi.Pill(card, "Cancel", "Cancel", StandInUi.Grey, new Vector2(340, 120), new Vector2(-190, -290), () => Answer(_cancel));
        StandInUi.Pill(card, "Confirm", "Confirm", StandInUi.Go, new Vector2(340, 120), new Vector2(190, -290), () => Answer(_confirm));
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
