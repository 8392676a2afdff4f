using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The home's ways into the shop and the skin list: a "+" on the coin counter and a skins badge.</summary>
internal static class ShopEntry
{
    /// <summary>Adds the two buttons to the home's template; their tags go to the home's button handler.</summary>
    public static void AddHomeButtons(Node coinCounter, Node menu)
    {
        var plus = RoundButton(coinCounter, "btStore", "shop", 72f, UiPalette.Green, UiPalette.GreenEdge, new Vector2(160f, 0f));
        DialogKit.Shape(plus, "Bar", new Vector2(38f, 12f), 6f, Color.White);
        DialogKit.Shape(plus, "Post", new Vector2(12f, 38f), 6f, Color.White);

        var skins = RoundButton(menu, "btSkin", "skin", 130f, UiPalette.Orange, UiPalette.OrangeEdge, Vector2.Zero);
        skins.Parent!.Rect!.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-100f, 300f), new Vector2(130f));
        var icon = skins.AddUi<Image>("icon", new Vector2(110f));
        icon.Sprite = SkinArt.Picture(0);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
    }

    // A round button with a darker rim; returns its face for the picture.
    private static Node RoundButton(Node parent, string name, string tag, float size, Color face, Color edge, Vector2 pos)
    {
        var rim = parent.AddUi<ShapeGraphic>(name, new Vector2(size), pos);
        rim.Radius = size / 2f;
        rim.Color = edge;
        rim.Node.AddComponent<Button>().Tag = tag;
        var body = DialogKit.Shape(rim.Node, "Content", new Vector2(size - 8f), (size - 8f) / 2f, face, new Vector2(0f, 4f));
        DialogKit.Shape(body.Node, "Gloss", new Vector2(size * 0.6f, size * 0.2f), size * 0.1f, UiPalette.Gloss, new Vector2(0f, size * 0.24f));
        return body.Node;
    }
}
