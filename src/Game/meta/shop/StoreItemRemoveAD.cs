/*
 * Shows one shop card that sells the ad removal and takes it away once it is bought. Create builds
 * the card under a parent, FlashStatu shows or hides it by the stored flag and the player's level,
 * and a tap hands the product to ShopBuy, whose callback updates the shop and the home screen.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The shop's ad-removal row: shown from its start level until ads are removed.</summary>
public sealed class StoreItemRemoveAD : Component, IButtonHandler
{
    public const float Height = 200f;

    public ShopLayer? shop;

    /// <summary>Shown unless ads are gone, the feature is off or the level is below its start.</summary>
    public void FlashStatu() => Node.SetActive(Shown(DataManager.Instance.removedAd, Game.DataManager.Instance.level, Global.adRemoveStartLevel));

    public static bool Shown(bool removed, int level, int startLevel) => ButtonRemoveAD.Shown(removed, level, startLevel);

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        // The list of goods is empty because this purchase grants no items; its effect is the
        // removeAd state with the value 1.
        ShopBuy.Start(this, ShopProducts.RemoveAdProduct, [], new PurchaseState(ShopProducts.RemoveAdState, 1), _ =>
        {
            // Hide the row first, so that Layout runs with its new state.
            Node.SetActive(false);
            HomeLayer.Instance?.btRemoveAD?.FlashStatu();
            shop?.Layout();
        });
    }

    public static StoreItemRemoveAD Create(Node parent)
    {
        var rt = parent.AddRectChild("StoreItemRemoveAD", new Vector2(ShopArt.CardWidth, Height));
        ShopLayer.TopAnchored(rt);
        var item = rt.Node.AddComponent<StoreItemRemoveAD>();
        var card = ShopArt.Card(rt.Node, "card", Height - 20f, ShopArt.CardTop);
        ShopArt.NoAds(card, 120f, new Vector2(-360f, 0f));
        ShopArt.Title(card, "Remove ads", new Vector2(-40f, 30f), 440f);
        var text = DialogKit.Text(card, "No ads between levels", new Vector2(440f, 50f), new Vector2(-40f, -35f), DialogKit.SmallSize);
        text.Alignment = TextAnchor.MiddleLeft;
        ShopArt.Price(card, ShopProducts.PriceOf(ShopProducts.RemoveAdProduct), new Vector2(320f, 0f));
        return item;
    }
}
