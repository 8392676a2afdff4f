/*
 * Holds the colours that the HUD's widgets and icon drawings read by name. Those shared with other
 * screens are taken from Vorn.UiPalette when this class is initialised, so retuning them there
 * changes the HUD too, while the rest are set here alone.
 */
using Platform;

/// <summary>The HUD's colours: the screens' shared ones and the few only the HUD and its icons use.</summary>
internal static class HudPalette
{
    public static readonly Color Blue = Vorn.UiPalette.Blue;
    public static readonly Color BlueEdge = Vorn.UiPalette.BlueEdge;
    public static readonly Color Green = Vorn.UiPalette.Green;
    public static readonly Color GreenEdge = Vorn.UiPalette.GreenEdge;
    public static readonly Color Orange = Vorn.UiPalette.Orange;
    public static readonly Color OrangeEdge = Vorn.UiPalette.OrangeEdge;
    /// <summary>
    /// DialogParts.CloseRed spells out the same value separately, so changing one does not change
    /// the other.
    /// </summary>
    public static readonly Color Red = Color.FromHex("#EF4B43");
    public static readonly Color Pink = Color.FromHex("#F2557E");

    public static readonly Color Gold = Vorn.UiPalette.Gold;
    public static readonly Color GoldRim = Vorn.UiPalette.GoldRim;
    public static readonly Color GoldShine = Vorn.UiPalette.GoldShine;
    /// <summary>
    /// Steel and wood come in pairs: HudArt lays the light tone over the dark one to leave a shaded
    /// edge.
    /// </summary>
    public static readonly Color Steel = Color.FromHex("#C9D1DA");
    public static readonly Color SteelDark = Color.FromHex("#7C8794");
    public static readonly Color Wood = Color.FromHex("#D9A066");
    public static readonly Color WoodDark = Color.FromHex("#9A6236");

    /// <summary>The bar's trough and its fill from left to right.</summary>
    public static readonly Color Trough = new(0.29f, 0.16f, 0.09f, 0.35f);
    public static readonly Color BarLeft = Color.FromHex("#8BE05A");
    public static readonly Color BarRight = Color.FromHex("#43B64A");

    public static readonly Color TextOutline = Vorn.UiPalette.TextOutline;
    public static readonly Color Shadow = Vorn.UiPalette.Shadow;
    /// <summary>
    /// Partly transparent, so the ground behind shows through.
    /// </summary>
    public static readonly Color SlotGhost = new(1f, 1f, 1f, 0.45f);
    public static readonly Color SlotGhostEdge = new(0.55f, 0.38f, 0.26f, 0.55f);
}
