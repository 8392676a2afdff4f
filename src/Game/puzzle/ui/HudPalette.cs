/*
 * Holds the fixed colours that HudBar paints its trough and fill with and ButtonAddBox draws its
 * ghost slot with. They are readonly and built once, so an edit here reaches the places that read
 * the field, and nothing reassigns them at run time. Colours that must let the picture behind them
 * show are built from four floats from 0 to 1, the last being alpha.
 */
using Platform;

/// <summary>The HUD's colours in one place: buttons, bar, badges and icons take theirs from here.</summary>
internal static class HudPalette
{
    public static readonly Color Blue = Color.FromHex("#4AA6F0");
    public static readonly Color BlueEdge = Color.FromHex("#2C74C0");
    public static readonly Color Green = Color.FromHex("#5CC84A");
    public static readonly Color GreenEdge = Color.FromHex("#3A932E");
    public static readonly Color Orange = Color.FromHex("#FFA22E");
    public static readonly Color OrangeEdge = Color.FromHex("#D07210");
    public static readonly Color Grey = Color.FromHex("#B4B4BA");
    public static readonly Color GreyEdge = Color.FromHex("#84848C");
    public static readonly Color Red = Color.FromHex("#EF4B43");
    public static readonly Color Pink = Color.FromHex("#F2557E");

    public static readonly Color Gold = Color.FromHex("#FFC930");
    public static readonly Color GoldRim = Color.FromHex("#D88E12");
    public static readonly Color GoldShine = Color.FromHex("#FFE78A");
    public static readonly Color Steel = Color.FromHex("#C9D1DA");
    public static readonly Color SteelDark = Color.FromHex("#7C8794");
    public static readonly Color Wood = Color.FromHex("#D9A066");
    public static readonly Color WoodDark = Color.FromHex("#9A6236");

    /// <summary>The bar's trough and its fill from left to right.</summary>
    public static readonly Color Trough = new(0.29f, 0.16f, 0.09f, 0.35f);
    /// <summary>
    /// HudBar paints BarRight over the whole fill and then BarLeft over 78% of its height, so the
    /// two meet as horizontal bands, not as a left-to-right blend.
    /// </summary>
    public static readonly Color BarLeft = Color.FromHex("#8BE05A");
    public static readonly Color BarRight = Color.FromHex("#43B64A");

    public static readonly Color TextOutline = Color.FromHex("#4A2A18");
    public static readonly Color Shadow = new(0.25f, 0.12f, 0.02f, 0.25f);
    public static readonly Color SlotGhost = new(1f, 1f, 1f, 0.45f);
    public static readonly Color SlotGhostEdge = new(0.55f, 0.38f, 0.26f, 0.55f);
}
