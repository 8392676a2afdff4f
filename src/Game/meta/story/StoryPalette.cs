using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The story screens' own colours; the shared ones come from <see cref="UiPalette"/>.</summary>
internal static class StoryPalette
{
    public static readonly Color Red = Color.FromHex("#F2545B");
    public static readonly Color Wood = Color.FromHex("#B8743C");
    public static readonly Color Steel = Color.FromHex("#C9D3DC");
    public static readonly Color SteelDark = Color.FromHex("#7D8A96");
    public static readonly Color BarBack = Color.FromHex("#3B2A4A");
    public static readonly Color BarFill = Color.FromHex("#FFC930");
    public static readonly Color Cream = Color.FromHex("#FFF4DC");
    public static readonly Color LockGrey = Color.FromHex("#8A8A8A");
}

/// <summary>Pieces the story dialogs share.</summary>
internal static class StoryKit
{
    /// <summary>A chapter picture in a rim framed to its own 9:16, so no empty bands stand beside the room.</summary>
    public static Image FramedPicture(Node panel, string name, float height, Vector2 pos)
    {
        const float rim = 30f;
        float inner = height - rim;
        var frame = DialogKit.Shape(panel, "Frame", new Vector2(inner * 9f / 16f + rim, height), 24f, UiPalette.PanelRim, pos);
        var pic = frame.Node.AddUi<Image>(name, new Vector2(inner * 9f / 16f, inner));
        pic.Color = StoryPalette.Cream;
        pic.PreserveAspect = true;
        pic.RaycastTarget = false;
        return pic;
    }
}
