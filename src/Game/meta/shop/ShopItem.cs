using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>A product row of the shop (or its "more" row): the card slides in from the right edge.</summary>
public sealed class ShopItem : Component, IButtonHandler
{
    public const float OffScreenX = 1080f;
    public const float SlideSeconds = 0.4f;

    public Node node = null!;
    public int row;
    public float height;
    public ShopLayer? shop;

    /// <summary>Puts the card off the right edge.</summary>
    public void Hide()
    {
        node.KillTweens();
        node.LocalPosition = new Vector3(OffScreenX, 0f, 0f);
    }

    /// <summary>Slides the card into place after <paramref name="delay"/>; one in place stays.</summary>
    public void Show(float delay)
    {
        if (node.LocalPosition == Vector3.Zero) return;
        node.KillTweens();
        node.MoveLocalTo(Vector3.Zero, SlideSeconds).SetDelay(delay).SetEase(Ease.OutBack);
    }

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        if (tag == "buy") shop?.OnTouchBuy(row);
        else if (tag == "more") shop?.OnTouchMore();
    }

    /// <summary>A row under <paramref name="parent"/> with its card as <see cref="node"/>; fill the card after.</summary>
    public static ShopItem Create(Node parent, string name, int row, float height)
    {
        var rt = parent.AddRectChild(name, new Vector2(ShopArt.CardWidth, height));
        ShopLayer.TopAnchored(rt);
        var item = rt.Node.AddComponent<ShopItem>();
        item.row = row;
        item.height = height;
        item.node = rt.Node.AddRectChild("node", new Vector2(ShopArt.CardWidth, height)).Node;
        return item;
    }
}
