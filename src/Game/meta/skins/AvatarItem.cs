/*
 * Draws one round portrait button and reports taps on it by number. Create builds the cell with
 * its ring hidden, Initalize must then give it an id and a picture, and the owner switches the
 * ring through SetSelect. A tap only plays the sound and raises OnAvatarItemClick, so the cell
 * never changes its own selection.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>One cell of the avatar picker: a portrait with a border shown while selected.</summary>
public sealed class AvatarItem : Component, IButtonHandler
{
    public const float Size = 230f;

    public int id;
    public Node border = null!;
    public Image avatarImage = null!;
    public event Action<int>? OnAvatarItemClick;

    public void Initalize(int id, Sprite? sprite)
    {
        this.id = id;
        avatarImage.Sprite = sprite;
    }

    public void SetSelect(bool select) => border.SetActive(select);

    public void OnAvatarItemClickEvent() => OnAvatarItemClick?.Invoke(id);

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        OnAvatarItemClickEvent();
    }

    public static AvatarItem Create(Node parent)
    {
        var rt = parent.AddRectChild("AvatarItem", new Vector2(Size));
        var item = rt.Node.AddComponent<AvatarItem>();
        var ring = DialogKit.Shape(rt.Node, "border", new Vector2(Size - 6f), (Size - 6f) / 2f, UiPalette.Gold);
        item.border = ring.Node;
        var back = rt.Node.AddUi<ShapeGraphic>("back", new Vector2(Size - 30f));
        // Half the side as radius makes a circle: 230 - 30 = 200, so 100.
        back.Radius = (Size - 30f) / 2f;
        back.Color = UiPalette.PanelInset;
        back.Node.AddComponent<Button>().Tag = "pick";
        back.Node.AddComponent<Button_Common>();
        item.avatarImage = back.Node.AddUi<Image>("avatarImage", new Vector2(Size - 40f));
        item.avatarImage.PreserveAspect = true;
        // The picture covers the button, so it must let taps through to it.
        item.avatarImage.RaycastTarget = false;
        ring.Node.SetActive(false);
        return item;
    }
}
