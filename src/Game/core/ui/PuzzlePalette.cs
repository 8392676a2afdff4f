using Platform;

namespace Game.Puzzle;

/// <summary>The mark pressed into a screw head and printed on a box, one per palette colour.</summary>
public enum SlotMark { Cross, Star, Dot, Ring, Bar, Triangle, Square, Diamond, Heart, Chevron }

/// <summary>One screw and box colour: head, thread (leg), collar (middle), box body and lid, and its mark.</summary>
public readonly record struct PaletteEntry(string Name, Color Head, Color Leg, Color Mid, Color Box, Color Lid, SlotMark Mark);

/// <summary>The board's colours in one place.</summary>
public static class PuzzlePalette
{
    private static readonly Color Steel = Color.FromHex("#B9C0C8");

    /// <summary>Screw and box colours; a palette index runs over this list.</summary>
    public static readonly PaletteEntry[] Entries =
    {
        Entry("red", "#E53935", SlotMark.Cross),
        Entry("orange", "#FB8C00", SlotMark.Star),
        Entry("yellow", "#FDD23A", SlotMark.Dot),
        Entry("green", "#3FA34D", SlotMark.Ring),
        Entry("cyan", "#12B3C9", SlotMark.Bar),
        Entry("blue", "#2962D9", SlotMark.Triangle),
        Entry("purple", "#8E44C9", SlotMark.Square),
        Entry("pink", "#EE5FA0", SlotMark.Diamond),
        Entry("brown", "#8D5A3B", SlotMark.Heart),
        Entry("slate", "#4A5A6A", SlotMark.Chevron),
    };

    /// <summary>Plank tints: soft painted-wood colours that stay apart from the screw colours.</summary>
    public static readonly Color[] PlankColors =
    {
        Color.FromHex("#F3C58E"), // light wood
        Color.FromHex("#9FD3B4"), // mint
        Color.FromHex("#A3C6EC"), // sky
        Color.FromHex("#F4A9A0"), // salmon
        Color.FromHex("#CBB5E6"), // lavender
        Color.FromHex("#F5DE8C"), // butter
        Color.FromHex("#9BD9D3"), // aqua
        Color.FromHex("#F2B8D2"), // blush
        Color.FromHex("#C4DE93"), // pistachio
        Color.FromHex("#E2C3A2"), // sand
    };

    public static readonly Color BackgroundTop = Color.FromHex("#FFF3DE");
    public static readonly Color BackgroundBottom = Color.FromHex("#FFD6C0");
    public static readonly Color HoleDark = Color.FromHex("#4A3A33");
    public static readonly Color HoleDeep = Color.FromHex("#271C18");

    private static PaletteEntry Entry(string name, string hex, SlotMark mark)
    {
        var c = Color.FromHex(hex);
        return new PaletteEntry(name, c,
            Leg: Color.Lerp(Steel, c, 0.25f),
            Mid: Shade(c, 0.78f),
            Box: Color.Lerp(c, Color.White, 0.06f),
            Lid: Color.Lerp(c, Color.White, 0.22f),
            Mark: mark);
    }

    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static Color Tint(Color c, float t) => Color.Lerp(c, Color.White, t).WithAlpha(c.A);

    /// <summary>Perceived brightness, to pick a mark colour that reads on the body.</summary>
    public static float Luma(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
}
