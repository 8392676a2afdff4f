/*
 * Offers the ad-removal product in a dialog of its own, with a price pill that buys and a button
 * that closes. The purchase itself runs through ShopBuy.Start, and its success callback refreshes
 * the home's button and hides the dialog.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The dialog that sells ad removal alone; opened by the home's remove-ads button and its chains.</summary>
public sealed class RemoveAdLayer : Component, IButtonHandler
{
    /// <summary>
    /// The grant list is empty, so the callback ignores its receipt; the purchase is recorded
    /// through the PurchaseState. If the store is not ready or busy, Start returns false and this
    /// dialog stays open.
    /// </summary>
    public void OnTouchBuy() =>
        ShopBuy.Start(this, ShopProducts.RemoveAdProduct, [], new PurchaseState(ShopProducts.RemoveAdState, 1), _ =>
        {
            Debug.Log("Remove Ad Success");
            HomeLayer.Instance?.btRemoveAD?.FlashStatu();
            ViewManager.Instance?.HideLayer(typeof(RemoveAdLayer));
        });

    public void OnTouchClose() => ViewManager.Instance?.HideLayer(typeof(RemoveAdLayer));

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        if (tag == "buy") OnTouchBuy();
        else if (tag == "close") OnTouchClose();
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<RemoveAdLayer>(new Vector2(880f, 960f), out var panel);
        DialogKit.Ribbon(panel, "Remove Ads");
        var close = DialogParts.CloseButton(panel, "close");
        ShopArt.NoAds(panel, 260f, new Vector2(0f, 170f));
        var text = DialogKit.Text(panel, "Play without ads between levels. Rewarded videos stay available.", new Vector2(720f, 170f), new Vector2(0f, -100f));
        text.WordWrap = true;
        DialogKit.Localise(text, "removeAdText");
        // ShopArt.Price gives the pill the "buy" tag that OnTouchButton looks for.
        ShopArt.Price(panel, ShopProducts.PriceOf(ShopProducts.RemoveAdProduct), new Vector2(0f, -320f), 400f);
        // A chain's pop-up: autoplay declines it, as a player who does not buy would.
        AutoplayHint.Register(layer, close);
        return layer.Node;
    }
}
