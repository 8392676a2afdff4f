/*
 * Draws the home entry buttons' icons as vector shapes and picks the painter for a button key. For
 * maps a key to a delegate, either one of the private painters here or one shared from HudArt or
 * RewardArt. A painter here wraps the context and frame in an ArtPen and lays its shapes back to
 * front, so the order of the calls decides what covers what. Coordinates are fractions of the icon
 * around its centre, with y pointing up and the shapes staying within about half a unit. Nothing
 * is kept between calls except the constant colours.
 */
using System.Numerics;
using Game.Puzzle;
using Platform;

namespace Vorn;

/// <summary>The entry buttons' icons, in the HUD's chunky style, about one unit across.</summary>
internal static class EntryArt
{
    /// <summary>
    /// Painted first and 0.04 lower than the shape it belongs to, so a faint edge shows below it.
    /// </summary>
    private static readonly Color Drop = Color.Black.WithAlpha(0.18f);
    /// <summary>
    /// Translucent, so it must be painted after the surface it lights and takes on that surface's
    /// tint.
    /// </summary>
    private static readonly Color Gloss = Color.White.WithAlpha(0.55f);
    private static readonly Color Gold = Color.FromHex("#FFC930"), GoldRim = Color.FromHex("#D88E12");
    private static readonly Color Red = Color.FromHex("#F2545B"), Brown = Color.FromHex("#6A4228");

    /// <summary>
    /// Each of these keys has its own arm in For. A key added here without one gets the coin.
    /// Matching is case-sensitive: "dailyad" is all lower case while "removeAd" is not.
    /// </summary>
    public static readonly string[] Keys =
    {
        "sign", "startBundle", "removeAd", "daily", "dailyad", "pig", "stargift", "weekend",
        "flower", "skyrace", "startournament", "winningStreak", "climb", "treasurePass", "wheel", "endless",
    };

    /// <summary>
    /// Several keys share a drawing, so editing Gift changes three buttons and Chest two. An
    /// unknown key yields the coin instead of throwing.
    /// </summary>
    public static PictureSpec.DrawArt For(string key) => key switch
    {
        "sign" => Calendar,
        "startBundle" or "weekend" or "stargift" => Gift,
        "removeAd" => NoAds,
        "daily" or "endless" => Chest,
        "dailyad" => HudArt.Video,
        "pig" => Pig,
        "flower" => Flower,
        "skyrace" => Balloon,
        "startournament" => HudArt.Star,
        "winningStreak" => Flame,
        "climb" => Tower,
        "treasurePass" => Key,
        "wheel" => RewardArt.Wheel,
        _ => HudArt.Coin,
    };

    private static void Calendar(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        p.Box(-0.4f, -0.44f, 0.4f, 0.34f, 0.08f, Drop);
        p.Box(-0.4f, -0.4f, 0.4f, 0.38f, 0.08f, Color.White);
        // Shares the page's top edge, sides and corner radius, so the header follows the page's
        // outline.
        p.Box(-0.4f, 0.14f, 0.4f, 0.38f, 0.08f, Red);
        p.Stroke(new Vector2(-0.2f, 0.3f), new Vector2(-0.2f, 0.46f), 0.08f, Brown);
        p.Stroke(new Vector2(0.2f, 0.3f), new Vector2(0.2f, 0.46f), 0.08f, Brown);
        // The tick is two strokes that meet at (-0.04, -0.26); move that point in both or the mark
        // breaks apart.
        p.Stroke(new Vector2(-0.18f, -0.12f), new Vector2(-0.04f, -0.26f), 0.08f, Color.FromHex("#3A932E"));
        p.Stroke(new Vector2(-0.04f, -0.26f), new Vector2(0.2f, 0.02f), 0.08f, Color.FromHex("#3A932E"));
    }

    private static void Gift(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        p.Box(-0.38f, -0.44f, 0.38f, 0.1f, 0.06f, Drop);
        p.Box(-0.38f, -0.4f, 0.38f, 0.12f, 0.06f, Red);
        // The lid overhangs the box by 0.06 on both sides and overlaps its top (0.08 to 0.12), so
        // no gap shows between them.
        p.Box(-0.44f, 0.08f, 0.44f, 0.26f, 0.05f, PuzzlePalette.Shade(Red, 0.85f));
        // Painted after box and lid so that the ribbon runs unbroken over both.
        p.Box(-0.08f, -0.4f, 0.08f, 0.26f, 0f, Gold);
        p.Circle(new Vector2(-0.14f, 0.34f), 0.12f, Gold);
        p.Circle(new Vector2(0.14f, 0.34f), 0.12f, Gold);
        p.Circle(new Vector2(-0.26f, -0.02f), 0.05f, Gloss);
    }

    private static void NoAds(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        p.Box(-0.36f, -0.26f, 0.36f, 0.26f, 0.08f, Color.White);
        p.Fill(Red, new Vector2(-0.1f, 0.12f), new Vector2(0.14f, 0f), new Vector2(-0.1f, -0.12f));
        p.Ring(Vector2.Zero, 0.36f, 0.46f, 0f, 360f, Red);
        // The ends lie about 0.42 from the centre, inside the ring's 0.36 to 0.46 band, so the
        // slash joins the ring without sticking out.
        p.Bar(new Vector2(-0.3f, -0.3f), new Vector2(0.3f, 0.3f), 0.1f, Red);
    }

    private static void Chest(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        p.Box(-0.42f, -0.4f, 0.42f, 0.08f, 0.06f, Brown);
        p.Box(-0.42f, 0.04f, 0.42f, 0.32f, 0.14f, PuzzlePalette.Shade(Brown, 1.3f));
        // Covers the strip from 0.04 to 0.08 where lid and body overlap, hiding the seam.
        p.Box(-0.42f, 0.0f, 0.42f, 0.08f, 0f, Gold);
        p.Box(-0.09f, -0.1f, 0.09f, 0.14f, 0.03f, Gold);
        p.Circle(new Vector2(0f, 0.02f), 0.035f, Brown);
        p.Circle(new Vector2(-0.24f, 0.22f), 0.05f, Gloss);
    }

    private static void Pig(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        var pink = Color.FromHex("#FF8FB0");
        p.Circle(new Vector2(0f, -0.04f), 0.4f, Drop);
        // The ears come before the body: their two base corners fall inside its 0.38 radius and
        // get covered, leaving the tips visible.
        p.Fill(PuzzlePalette.Shade(pink, 0.85f), new Vector2(-0.3f, 0.2f), new Vector2(-0.22f, 0.46f), new Vector2(-0.08f, 0.28f));
        p.Fill(PuzzlePalette.Shade(pink, 0.85f), new Vector2(0.3f, 0.2f), new Vector2(0.22f, 0.46f), new Vector2(0.08f, 0.28f));
        p.Circle(Vector2.Zero, 0.38f, pink);
        p.Box(-0.16f, -0.2f, 0.16f, -0.02f, 0.09f, PuzzlePalette.Shade(pink, 0.8f));
        p.Circle(new Vector2(-0.06f, -0.11f), 0.035f, Brown);
        p.Circle(new Vector2(0.06f, -0.11f), 0.035f, Brown);
        p.Circle(new Vector2(-0.14f, 0.1f), 0.04f, Brown);
        p.Circle(new Vector2(0.14f, 0.1f), 0.04f, Brown);
        p.Box(-0.1f, 0.26f, 0.1f, 0.31f, 0.02f, Brown);
    }

    private static void Flower(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        var petal = Color.FromHex("#FF8FB0");
        for (int i = 0; i < 5; i++)
        {
            // Starts at the top and steps by 72 degrees: 90, 162, 234 and so on. Neighbouring
            // centres are about 0.28 apart, less than a petal's 0.38 width, so the petals overlap.
            float a = MathF.PI / 2 + i * MathF.Tau / 5f;
            p.Circle(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.24f, 0.19f, petal);
        }
        // Petals reach in to 0.05 from the middle; this disc closes the hole they leave.
        p.Circle(Vector2.Zero, 0.16f, Gold);
        p.Circle(new Vector2(-0.05f, 0.05f), 0.05f, Gloss);
    }

    private static void Balloon(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        p.Circle(new Vector2(0f, 0.12f), 0.34f, Red);
        // The envelope ends at y = -0.22, so the knot (-0.24 to -0.16) bridges from it to the
        // cord, whose lower end is hidden in the basket.
        p.Fill(PuzzlePalette.Shade(Red, 0.8f), new Vector2(-0.06f, -0.24f), new Vector2(0.06f, -0.24f), new Vector2(0f, -0.16f));
        p.Line(new Vector2(0f, -0.24f), new Vector2(0f, -0.34f), 0.03f, Brown);
        p.Box(-0.12f, -0.46f, 0.12f, -0.32f, 0.03f, Brown);
        p.Circle(new Vector2(-0.12f, 0.24f), 0.07f, Gloss);
    }

    private static void Flame(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        var orange = Color.FromHex("#FFA22E");
        // Each teardrop is a disc plus a triangle whose base is as wide as the disc. Red, orange
        // and gold go from the outside in, since a later layer covers the earlier one.
        p.Circle(new Vector2(0f, -0.12f), 0.3f, Red);
        p.Fill(Red, new Vector2(-0.3f, -0.1f), new Vector2(0f, 0.48f), new Vector2(0.3f, -0.1f));
        p.Circle(new Vector2(0f, -0.16f), 0.18f, orange);
        p.Fill(orange, new Vector2(-0.18f, -0.14f), new Vector2(0f, 0.2f), new Vector2(0.18f, -0.14f));
        p.Circle(new Vector2(0f, -0.2f), 0.08f, Gold);
    }

    private static void Tower(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        var stone = Color.FromHex("#B4B4BA");
        p.Box(-0.26f, -0.44f, 0.26f, 0.2f, 0.03f, stone);
        // The battlements span -0.26 to -0.14, -0.06 to 0.06 and 0.14 to 0.26, so the outer two
        // line up with the walls and the flagpole stands on the middle one.
        for (int i = 0; i < 3; i++) p.Box(-0.26f + i * 0.2f, 0.2f, -0.14f + i * 0.2f, 0.32f, 0.02f, stone);
        p.Box(-0.08f, -0.44f, 0.08f, -0.2f, 0.08f, Brown);
        p.Line(new Vector2(0f, 0.32f), new Vector2(0f, 0.5f), 0.03f, Brown);
        p.Fill(Red, new Vector2(0f, 0.5f), new Vector2(0.2f, 0.44f), new Vector2(0f, 0.38f));
    }

    private static void Key(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        p.Ring(new Vector2(-0.16f, 0.16f), 0.1f, 0.22f, 0f, 360f, GoldRim);
        // Narrower than the ring below it by 0.02 on both edges, which leaves the darker rim
        // showing.
        p.Ring(new Vector2(-0.16f, 0.16f), 0.12f, 0.2f, 0f, 360f, Gold);
        p.Bar(new Vector2(-0.02f, 0.02f), new Vector2(0.36f, -0.36f), 0.1f, Gold);
        // The teeth start on the shaft's centre line and leave it at a right angle; moving the
        // shaft means moving them too.
        p.Bar(new Vector2(0.2f, -0.2f), new Vector2(0.3f, -0.1f), 0.08f, Gold);
        p.Bar(new Vector2(0.3f, -0.3f), new Vector2(0.4f, -0.2f), 0.08f, Gold);
    }
}
