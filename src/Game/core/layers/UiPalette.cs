/*
 * Holds the colours as static readonly values, built once and then read directly by layers,
 * dialogs and the start scene. Several fields come in pairs, a face and a darker edge, which
 * drawing code layers to give shapes a rim. Changing a value recolours every shape that reads it.
 */
using Platform;

namespace Vorn;

/// <summary>The screens' shared colours: every panel, ribbon, button and text takes its colour from here.</summary>
public static class UiPalette
{
    public static readonly Color PanelBody = Color.FromBytes(0xFF, 0xF8, 0xEC);
    public static readonly Color PanelRim = Color.FromBytes(0xD9, 0xA5, 0x6E);
    public static readonly Color PanelInset = Color.FromBytes(0xF6, 0xE6, 0xCF);
    /// <summary>
    /// The fourth number is opacity: 0.22 lets most of what lies behind show through. The start
    /// scene's bar track uses this colour too.
    /// </summary>
    public static readonly Color Shadow = new(0.25f, 0.12f, 0.02f, 0.22f);
    public static readonly Color Dim = new(0.08f, 0.05f, 0.1f, 0.55f);

    public static readonly Color Ribbon = Color.FromBytes(0xF2, 0x6D, 0x5B);
    public static readonly Color RibbonEdge = Color.FromBytes(0xC2, 0x46, 0x3A);

    public static readonly Color Green = Color.FromBytes(0x5C, 0xC8, 0x4A);
    public static readonly Color GreenEdge = Color.FromBytes(0x3A, 0x93, 0x2E);
    public static readonly Color Blue = Color.FromBytes(0x4A, 0xA6, 0xF0);
    /// <summary>
    /// The loading screw uses this for both its rim and its slots, so the slots look cut through
    /// the Blue head.
    /// </summary>
    public static readonly Color BlueEdge = Color.FromBytes(0x2C, 0x74, 0xC0);
    public static readonly Color Orange = Color.FromBytes(0xFF, 0xA2, 0x2E);
    public static readonly Color OrangeEdge = Color.FromBytes(0xD0, 0x72, 0x10);
    public static readonly Color Grey = Color.FromBytes(0xB4, 0xB4, 0xBA);
    public static readonly Color GreyEdge = Color.FromBytes(0x84, 0x84, 0x8C);
    public static readonly Color Gloss = new(1f, 1f, 1f, 0.28f);

    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC9, 0x30);
    public static readonly Color GoldRim = Color.FromBytes(0xD8, 0x8E, 0x12);
    public static readonly Color GoldShine = Color.FromBytes(0xFF, 0xE7, 0x8A);

    public static readonly Color TextDark = Color.FromBytes(0x6A, 0x42, 0x28);
    public static readonly Color TextOutline = Color.FromBytes(0x4A, 0x2A, 0x18);
    public static readonly Color ToastBody = new(0.16f, 0.11f, 0.14f, 0.86f);

    /// <summary>
    /// Upper end of the loading curtain's vertical gradient; CurtainBottom is passed as its
    /// GradientBottom.
    /// </summary>
    public static readonly Color CurtainTop = Color.FromBytes(0xFF, 0xF6, 0xE6);
    public static readonly Color CurtainBottom = Color.FromBytes(0xFF, 0xC9, 0xA6);
}
