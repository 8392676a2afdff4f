using System.Numerics;
using Platform;
using Vorn;

/// <summary>
/// The pictures of the lose, pause and quit screens, drawn from rounded shapes in the shared look: the glow
/// behind an offer, the switch icons and localised pills.
/// </summary>
public static class LevelScreenArt
{
    /// <summary>A soft round glow behind a picture, so it reads as the thing on offer.</summary>
    public static void Glow(Node parent, float size, Vector2 pos)
    {
        DialogKit.Shape(parent, "Glow", new Vector2(size), size / 2f, UiPalette.GoldShine, pos);
        DialogKit.Shape(parent, "GlowCore", new Vector2(size * 0.7f), size * 0.35f, Color.White, pos);
    }

    public enum SwitchIcon { Music, Sound, Vibration }

    /// <summary>A round blue badge with the icon of a switch row.</summary>
    public static Node Badge(Node parent, SwitchIcon icon, float size, Vector2 pos)
    {
        var rim = DialogKit.Shape(parent, "Icon", new Vector2(size), size / 2f, UiPalette.BlueEdge, pos);
        var face = DialogKit.Shape(rim.Node, "Face", new Vector2(size * 0.88f), size * 0.44f, UiPalette.Blue, new Vector2(0f, size * 0.03f));
        var n = face.Node;
        float s = size;
        switch (icon)
        {
            case SwitchIcon.Music:
                DialogKit.Shape(n, "Head", new Vector2(s * 0.26f, s * 0.2f), s * 0.1f, Color.White, new Vector2(-s * 0.08f, -s * 0.16f));
                DialogKit.Shape(n, "Stem", new Vector2(s * 0.07f, s * 0.42f), s * 0.03f, Color.White, new Vector2(s * 0.02f, s * 0.04f));
                var flag = DialogKit.Shape(n, "Flag", new Vector2(s * 0.2f, s * 0.08f), s * 0.04f, Color.White, new Vector2(s * 0.1f, s * 0.18f));
                flag.Node.LocalRotation = -30f;
                break;
            case SwitchIcon.Sound:
                DialogKit.Shape(n, "Box", new Vector2(s * 0.14f, s * 0.2f), s * 0.03f, Color.White, new Vector2(-s * 0.2f, 0f));
                DialogKit.Shape(n, "Cone", new Vector2(s * 0.14f, s * 0.38f), s * 0.05f, Color.White, new Vector2(-s * 0.1f, 0f));
                for (int i = 0; i < 2; i++)
                    DialogKit.Shape(n, "Wave" + i, new Vector2(s * 0.06f, s * (0.2f + i * 0.14f)), s * 0.03f, Color.White,
                        new Vector2(s * (0.06f + i * 0.1f), 0f));
                break;
            default:
                var phone = DialogKit.Shape(n, "Phone", new Vector2(s * 0.28f, s * 0.46f), s * 0.06f, Color.White);
                DialogKit.Shape(phone.Node, "Screen", new Vector2(s * 0.18f, s * 0.3f), s * 0.03f, UiPalette.Blue, new Vector2(0f, s * 0.02f));
                for (int side = -1; side <= 1; side += 2)
                for (int i = 0; i < 2; i++)
                    DialogKit.Shape(n, $"Buzz{side}{i}", new Vector2(s * 0.05f, s * (0.26f - i * 0.1f)), s * 0.025f, Color.White,
                        new Vector2(side * s * (0.22f + i * 0.08f), 0f));
                break;
        }
        DialogKit.Shape(rim.Node, "Gloss", new Vector2(size * 0.5f, size * 0.16f), size * 0.08f, UiPalette.Gloss, new Vector2(0f, size * 0.26f));
        return rim.Node;
    }

    /// <summary>An inset strip on a panel that groups a row or a picture.</summary>
    public static Node Inset(Node panel, string name, Vector2 size, Vector2 pos)
    {
        var inset = DialogKit.Shape(panel, name, size, 30f, UiPalette.PanelInset, pos);
        return inset.Node;
    }

    /// <summary>A pill whose label comes from the text table (<paramref name="english"/> until it is filled).</summary>
    public static Button Pill(Node panel, string name, PillColor color, string code, string english, Vector2 size, Vector2 pos, string tag)
    {
        var pill = DialogKit.Pill(panel, name, color, english, size, pos, tag);
        DialogParts.LocalisePill(pill, code);
        return pill;
    }
}
