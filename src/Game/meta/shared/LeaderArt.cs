/*
 * Draws the leaderboard pictures from simple shapes and hands them out by rank or row. Fill must
 * run first: it passes each drawing callback to the caller's bake function and stores the
 * resulting sprites, plus the text colours, in the icon table. TierIcon and the public Medal then
 * only pick from that table, and give null for a null table or a place without a picture. The
 * drawing methods work in frame units, with about -0.5 to 0.5 spanning the picture and y pointing
 * up, and later shapes cover earlier ones.
 */
using System.Numerics;
using Game.Puzzle;
using Platform;

namespace Vorn;

/// <summary>
/// The leaderboards' pictures, in the HUD's chunky style: first-place medals, the reward-tier chests of the ranks,
/// the golden ladder's row backgrounds, and the row colours.
/// </summary>
internal static class LeaderArt
{
    /// <summary>
    /// Painted first and slightly lower than the shape it belongs to, so that only a strip shows
    /// beneath as a shadow.
    /// </summary>
    private static readonly Color Drop = Color.Black.WithAlpha(0.18f);
    private static readonly Color Gloss = Color.White.WithAlpha(0.55f);
    public static readonly Color Gold = Color.FromHex("#FFC930"), GoldRim = Color.FromHex("#D88E12");
    public static readonly Color Silver = Color.FromHex("#D9E2EC"), SilverRim = Color.FromHex("#8A9AAE");
    public static readonly Color Bronze = Color.FromHex("#E59A5C"), BronzeRim = Color.FromHex("#9C5A2A");
    public static readonly Color RibbonRed = Color.FromHex("#F2545B"), RibbonBlue = Color.FromHex("#4C9BE8");
    public static readonly Color Purple = Color.FromHex("#B07CE8"), PurpleRim = Color.FromHex("#6E45A8");

    /// <summary>Fills the leaderboards' entries of the icon table.</summary>
    public static void Fill(IconResource_SO t, Func<string, PictureSpec.DrawArt, Sprite> bake)
    {
        // The last argument is the place, which sets the number of pips; the colours are chosen
        // separately and must be kept in step with it.
        t.StarTournamentRank_1 = bake("rankMedal1", (IDrawContext c, in ArtFrame f) => Medal(c, f, Gold, GoldRim, 1));
        t.StarTournamentRank_2 = bake("rankMedal2", (IDrawContext c, in ArtFrame f) => Medal(c, f, Silver, SilverRim, 2));
        t.StarTournamentRank_3 = bake("rankMedal3", (IDrawContext c, in ArtFrame f) => Medal(c, f, Bronze, BronzeRim, 3));
        t.StarTournamentReward_rank1 = bake("rankChest1", (IDrawContext c, in ArtFrame f) => Chest(c, f, Purple, PurpleRim, Gold));
        // Blue and red have no rim colour of their own, so the edge is derived from the body
        // colour.
        t.StarTournamentReward_rank2 = bake("rankChest2", (IDrawContext c, in ArtFrame f) => Chest(c, f, RibbonBlue, PuzzlePalette.Shade(RibbonBlue, 0.7f), Silver));
        t.StarTournamentReward_rank3 = bake("rankChest3", (IDrawContext c, in ArtFrame f) => Chest(c, f, RibbonRed, PuzzlePalette.Shade(RibbonRed, 0.7f), Bronze));
        // One picture serves rank 4 and all later paid ranks, as TierIcon maps them.
        t.StarTournamentReward_rank4More = bake("rankChest4", (IDrawContext c, in ArtFrame f) => Chest(c, f, WinArt.Wood, WinArt.WoodEdge, Silver));
        t.GodenItemSmallbg = bake("goldenSmall", (IDrawContext c, in ArtFrame f) => Plate(c, f, UiPalette.Grey, UiPalette.GreyEdge, 0.36f));
        // Only the two big plates go through Sliced; the small ones keep the sprite as baked.
        t.GodenItemBigbg = Sliced(bake("goldenBig", (IDrawContext c, in ArtFrame f) => Plate(c, f, Color.FromHex("#EDE6DA"), Color.FromHex("#B8AA94"), 0.36f)));
        t.GodenItemSmallbg1 = bake("goldenSmall1", (IDrawContext c, in ArtFrame f) => Plate(c, f, Gold, GoldRim, 0.36f));
        t.GodenItemBigbg1 = Sliced(bake("goldenBig1", (IDrawContext c, in ArtFrame f) => Plate(c, f, Color.FromHex("#FFF1C4"), GoldRim, 0.36f)));
        // The label backgrounds reuse the small plates' sprites, so these two lines must come
        // after the small plates are assigned.
        t.GodendItemLabelBg = t.GodenItemSmallbg;
        t.GodenItemLabelBg1 = t.GodenItemSmallbg1;
        t.StarTournamentNameColor = UiPalette.TextDark;
        t.StarTournamentCountColor = UiPalette.TextDark;
        t.StarTournamentRankColor = UiPalette.TextDark;
        t.StarTournamentNameColorMe = Color.White;
        t.StarTournamentCountColorMe = Color.White;
        t.StarTournamentRankColorMe = Color.White;
    }

    // The wide tier plates stretch by their middle only, so corners and rim keep their shape at any width.
    private static Sprite Sliced(Sprite s)
    {
        // The border is 0.4 of the width on each side: a sprite 100 wide keeps 40 at both ends and
        // stretches the middle 20. It has to stay above the plates' corner radius of 0.36, or the
        // curve would reach into the stretched part.
        float border = s.Rect.Width * 0.4f;
        // Everything but the border is taken over from the baked sprite; the one width-based value
        // serves all four sides.
        return new Sprite(s.Texture, s.Rect, s.Pivot, s.PixelsPerUnit, new Vector4(border), s.Name);
    }

    /// <summary>The reward-tier picture of a rank (1 to 10), null beyond.</summary>
    public static Sprite? TierIcon(IconResource_SO? icons, int rank) => icons == null ? null : rank switch
    {
        1 => icons.StarTournamentReward_rank1,
        2 => icons.StarTournamentReward_rank2,
        3 => icons.StarTournamentReward_rank3,
        >= 4 and <= StarTournamentManager.PaidRanks => icons.StarTournamentReward_rank4More,
        _ => null,
    };

    /// <summary>The medal of rows 0 to 2, null below.</summary>
    public static Sprite? Medal(IconResource_SO? icons, int row) => icons == null ? null : row switch
    {
        0 => icons.StarTournamentRank_1,
        1 => icons.StarTournamentRank_2,
        2 => icons.StarTournamentRank_3,
        _ => null,
    };

    // A round medal on two ribbon tails, with its place as pips.
    private static void Medal(IDrawContext ctx, in ArtFrame f, Color face, Color rim, int place)
    {
        var p = new ArtPen(ctx, f);
        p.Fill(RibbonBlue, new Vector2(-0.3f, -0.05f), new Vector2(-0.08f, -0.05f), new Vector2(-0.16f, -0.5f), new Vector2(-0.26f, -0.38f), new Vector2(-0.36f, -0.46f));
        p.Fill(RibbonRed, new Vector2(0.08f, -0.05f), new Vector2(0.3f, -0.05f), new Vector2(0.36f, -0.46f), new Vector2(0.26f, -0.38f), new Vector2(0.16f, -0.5f));
        // Shadow, rim and face sit at rising heights, so the rim looks thicker below: 0.09 shows
        // under the face but only 0.03 above it.
        p.Circle(new Vector2(0f, 0.06f), 0.38f, Drop);
        p.Circle(new Vector2(0f, 0.1f), 0.38f, rim);
        p.Circle(new Vector2(0f, 0.13f), 0.32f, face);
        p.Fill(PuzzlePalette.Shade(face, 0.8f), ArtPen.Star(new Vector2(0f, 0.12f), 0.2f, 0.09f));
        // Centres the pips around x = 0 for any place: place 1 gives 0, place 2 gives -0.05 and
        // 0.05, place 3 gives -0.1, 0 and 0.1.
        for (int i = 0; i < place; i++)
            p.Circle(new Vector2((i - (place - 1) / 2f) * 0.1f, -0.1f), 0.035f, rim);
        // Shares the face's centre and ends at radius 0.3, so the shine stays inside the face's
        // 0.32.
        p.Ring(new Vector2(0f, 0.13f), 0.26f, 0.3f, 110, 170, Gloss);
    }

    // A small chest in the tier's colour with a metal band and lock.
    private static void Chest(IDrawContext ctx, in ArtFrame f, Color wood, Color edge, Color metal)
    {
        var p = new ArtPen(ctx, f);
        p.Box(-0.42f, -0.42f, 0.42f, 0.14f, 0.08f, Drop);
        p.Box(-0.42f, -0.38f, 0.42f, 0.12f, 0.08f, edge);
        p.Box(-0.38f, -0.34f, 0.38f, 0.08f, 0.06f, wood);
        // The lid starts at 0.06, below the body's top at 0.12, and is 0.02 wider on each side, so
        // no gap opens between them.
        p.Box(-0.44f, 0.06f, 0.44f, 0.36f, 0.14f, edge);
        p.Box(-0.4f, 0.1f, 0.4f, 0.32f, 0.12f, PuzzlePalette.Tint(wood, 0.15f));
        // Painted after body and lid because it hides the seam where they overlap.
        p.Box(-0.44f, 0.02f, 0.44f, 0.12f, 0.02f, metal);
        p.Box(-0.09f, -0.12f, 0.09f, 0.14f, 0.04f, metal);
        p.Circle(new Vector2(0f, 0f), 0.035f, edge);
        p.Circle(new Vector2(-0.24f, 0.24f), 0.05f, Gloss);
    }

    // A rounded plate with a darker rim and a soft top shine.
    private static void Plate(IDrawContext ctx, in ArtFrame f, Color face, Color rim, float radius)
    {
        var p = new ArtPen(ctx, f);
        // Rim and face share the top at 0.46, so the rim shows 0.04 at the sides and 0.06 at the
        // bottom, which gives the plate its thickness.
        p.Box(-0.5f, -0.5f, 0.5f, 0.46f, radius, rim);
        p.Box(-0.46f, -0.44f, 0.46f, 0.46f, radius * 0.9f, face);
        p.Box(-0.4f, 0.16f, 0.4f, 0.38f, radius * 0.6f, Color.White.WithAlpha(0.25f));
    }
}
