/*
 * Draws the game's skin pictures and avatar portraits in code from tables of colours and styles.
 * SkinArt.Picture returns a finished sprite: at the first request for a host it bakes the whole
 * table, keeps the sprites for that host and then answers by index. AvatarArt only offers Draw and
 * leaves baking and caching to its caller. Both drawing methods paint from back to front in
 * coordinates centred on zero with y pointing up, so the order of the calls decides what covers
 * what.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Game.Puzzle;
using Platform;

namespace Vorn;

/// <summary>
/// The skin pictures, one per row of the skin table in id order: a plank in the skin's material with two screws,
/// on a soft tile. Baked once per host.
/// </summary>
internal static class SkinArt
{
    /// <summary>
    /// A row's position is the skin id, so moving a row changes which skin gets which picture. The
    /// mark picks the surface in Pattern: 0 grain, 1 lines, 2 stripes, 3 frost, 4 stars.
    /// </summary>
    private static readonly (Color wood, Color grain, Color screw, int mark)[] Looks =
    {
        (Color.FromHex("#E9C08A"), Color.FromHex("#C99A62"), Color.FromHex("#9AA3AD"), 0), // Classic Pine
        (Color.FromHex("#F2B94E"), Color.FromHex("#D08E2A"), Color.FromHex("#B5793A"), 0), // Honey Maple
        (Color.FromHex("#C2584A"), Color.FromHex("#93382F"), Color.FromHex("#F0D3A0"), 0), // Cherry Wood
        (Color.FromHex("#5C8FB0"), Color.FromHex("#3D6886"), Color.FromHex("#DDE8F0"), 1), // Ocean Slate
        (Color.FromHex("#6A4A38"), Color.FromHex("#44302A"), Color.FromHex("#FFD36A"), 0), // Walnut Night
        (Color.FromHex("#8EE0C0"), Color.FromHex("#F7F3EA"), Color.FromHex("#F47FA8"), 2), // Mint Candy
        (Color.FromHex("#D9733A"), Color.FromHex("#A94E22"), Color.FromHex("#F7C77A"), 1), // Sunset Copper
        (Color.FromHex("#BFE6F5").WithAlpha(0.8f), Color.White.WithAlpha(0.8f), Color.FromHex("#8FB8CC"), 3), // Frosted Glass
        (Color.FromHex("#F3D36B"), Color.FromHex("#D8AF3A"), Color.FromHex("#FFF2B0"), 0), // Golden Birch
        (Color.FromHex("#3E3A6E"), Color.FromHex("#5A558F"), Color.FromHex("#FFE27A"), 4), // Starry Marble
    };

    /// <summary>
    /// The weak keys let a finished host be collected together with its sprites instead of being
    /// held by this static table.
    /// </summary>
    private static readonly ConditionalWeakTable<GameHost, Sprite[]> s_byHost = new();

    public static int Count => Looks.Length;

    /// <summary>The picture of skin <paramref name="id"/>, or null when there is none.</summary>
    public static Sprite? Picture(int id)
    {
        var host = GameHost.CurrentOrNull;
        if (host == null || id < 0 || id >= Looks.Length) return null;
        if (!s_byHost.TryGetValue(host, out var sprites))
        {
            sprites = new Sprite[Looks.Length];
            for (int i = 0; i < sprites.Length; i++)
            {
                // A for loop shares one i among all its lambdas, so each needs its own copy; a
                // draw that ran after the loop would otherwise look up row 10, past the end.
                int look = i;
                sprites[i] = IconResource_SO.BakePicture(host.TextureBaker, "skin" + i, IconResource_SO.IconUnits, (IDrawContext ctx, in ArtFrame f) => Draw(ctx, f, look));
            }
            // Stored only after all pictures are baked, so a bake that throws leaves no
            // half-filled array behind.
            s_byHost.AddOrUpdate(host, sprites);
        }
        return sprites[id];
    }

    private static void Draw(IDrawContext ctx, in ArtFrame f, int look)
    {
        var (wood, grain, screw, mark) = Looks[look];
        var p = new ArtPen(ctx, f);
        p.Box(-0.56f, -0.56f, 0.56f, 0.56f, 0.16f, Color.White.WithAlpha(0.5f));
        // A slanted plank with a drop shadow and a bevel on its top edge.
        var a = new Vector2(-0.4f, -0.22f);
        var b = new Vector2(0.4f, 0.22f);
        // A bar plus a circle of half its thickness at each end gives a rounded plank: 0.34 and
        // 0.17 here, 0.28 and 0.14 for the face below.
        p.Bar(a + new Vector2(0f, -0.05f), b + new Vector2(0f, -0.05f), 0.34f, Color.Black.WithAlpha(0.18f));
        p.Circle(a + new Vector2(0f, -0.05f), 0.17f, Color.Black.WithAlpha(0.18f));
        p.Circle(b + new Vector2(0f, -0.05f), 0.17f, Color.Black.WithAlpha(0.18f));
        // This darker plank is 0.03 larger all round than the face, which sits 0.02 higher; so the
        // rim is 0.01 at the top and 0.05 at the bottom of each end, like a thick board lit from
        // above.
        var edge = PuzzlePalette.Shade(wood, 0.78f);
        p.Bar(a, b, 0.34f, edge);
        p.Circle(a, 0.17f, edge);
        p.Circle(b, 0.17f, edge);
        p.Bar(a + new Vector2(0f, 0.02f), b + new Vector2(0f, 0.02f), 0.28f, wood);
        p.Circle(a + new Vector2(0f, 0.02f), 0.14f, wood);
        p.Circle(b + new Vector2(0f, 0.02f), 0.14f, wood);
        // Goes on after the wood and before the gloss and screws, which have to lie on top of it.
        Pattern(p, mark, grain, a, b);
        p.Bar(a + new Vector2(-0.02f, 0.12f), b + new Vector2(-0.02f, 0.12f), 0.03f, Color.White.WithAlpha(0.45f));
        foreach (var c in new[] { a, b })
        {
            p.Circle(c + new Vector2(0f, 0.02f), 0.085f, PuzzlePalette.Shade(screw, 0.7f));
            p.Circle(c + new Vector2(0f, 0.03f), 0.07f, screw);
            p.Stroke(c + new Vector2(-0.045f, 0.03f), c + new Vector2(0.045f, 0.03f), 0.022f, PuzzlePalette.Shade(screw, 0.55f));
        }
    }

    // The skin's surface: wood grain, slate lines, candy stripes, frost, or stars.
    private static void Pattern(ArtPen p, int mark, Color grain, Vector2 a, Vector2 b)
    {
        // Directions along and across the plank as unit vectors, so the offsets below are true
        // distances however the plank is slanted. Equal a and b would give no direction.
        var along = Vector2.Normalize(b - a);
        var across = new Vector2(-along.Y, along.X);
        switch (mark)
        {
            case 0:
                // Three grain lines, 0.07 apart. They begin 0.15 from a, clear of the screw, and
                // end 0.1, 0.2 and 0.3 before b, so their ends are staggered.
                for (int i = -1; i <= 1; i++)
                    p.Stroke(a + along * 0.15f + across * (i * 0.07f), b - along * (0.2f + 0.1f * i) + across * (i * 0.07f), 0.018f, grain);
                break;
            case 1:
                for (int i = 1; i <= 4; i++)
                {
                    var c = Vector2.Lerp(a, b, i / 5f);
                    p.Stroke(c - across * 0.12f, c + across * 0.12f, 0.02f, grain);
                }
                break;
            case 2:
                for (int i = 1; i <= 5; i++)
                {
                    var c = Vector2.Lerp(a, b, i / 6f);
                    // Shifting the two ends 0.04 in opposite directions along the plank slants the
                    // stripes.
                    p.Bar(c - across * 0.12f - along * 0.04f, c + across * 0.12f + along * 0.04f, 0.05f, grain);
                }
                break;
            case 3:
                p.Bar(a + across * 0.05f + along * 0.1f, Vector2.Lerp(a, b, 0.45f) + across * 0.05f, 0.06f, grain);
                p.Circle(Vector2.Lerp(a, b, 0.7f) + across * 0.04f, 0.04f, grain);
                break;
            default:
                for (int i = 1; i <= 4; i++)
                {
                    // Odd stars drop 0.05 to one side and even ones rise 0.05 to the other, making
                    // a zigzag.
                    var c = Vector2.Lerp(a, b, i / 5f) + across * ((i % 2 == 0 ? 1 : -1) * 0.05f);
                    p.Fill(Color.FromHex("#FFE27A"), ArtPen.Star(c, 0.05f, 0.022f));
                }
                p.Stroke(Vector2.Lerp(a, b, 0.2f), Vector2.Lerp(a, b, 0.8f) - across * 0.08f, 0.015f, grain);
                break;
        }
    }
}

/// <summary>
/// The twelve avatar portraits: a round face on a coloured badge, each with its own hair, skin tone and one
/// accessory, so every picture in the picker reads as a different person.
/// </summary>
internal static class AvatarArt
{
    private enum Hair { Short, Long, Curls, Bun, Spiky, Bob }
    private enum Extra { None, Glasses, Bow, Freckles, Cap, Moustache }

    private static readonly (Color badge, Color skin, Color hair, Hair style, Extra extra)[] Looks =
    {
        (Color.FromHex("#4AA6F0"), Color.FromHex("#FFD9B8"), Color.FromHex("#6A4228"), Hair.Short, Extra.None),
        (Color.FromHex("#F26D5B"), Color.FromHex("#F6C9A0"), Color.FromHex("#2E2A2A"), Hair.Long, Extra.Bow),
        (Color.FromHex("#5CC84A"), Color.FromHex("#E8B48A"), Color.FromHex("#F2B33D"), Hair.Curls, Extra.Freckles),
        (Color.FromHex("#B07CE8"), Color.FromHex("#FFE0C4"), Color.FromHex("#C2463A"), Hair.Bun, Extra.Glasses),
        (Color.FromHex("#FFA22E"), Color.FromHex("#C98E62"), Color.FromHex("#3B2418"), Hair.Spiky, Extra.None),
        (Color.FromHex("#36C2B4"), Color.FromHex("#FFD9B8"), Color.FromHex("#8A5A3A"), Hair.Bob, Extra.Cap),
        (Color.FromHex("#F27FB2"), Color.FromHex("#8D5B3E"), Color.FromHex("#1E1A1A"), Hair.Curls, Extra.Bow),
        (Color.FromHex("#7D8CF0"), Color.FromHex("#F6C9A0"), Color.FromHex("#B9B2AA"), Hair.Short, Extra.Moustache),
        (Color.FromHex("#FFCB3D"), Color.FromHex("#FFE0C4"), Color.FromHex("#E07A2E"), Hair.Long, Extra.Freckles),
        (Color.FromHex("#E65A5A"), Color.FromHex("#B07A52"), Color.FromHex("#2E2A2A"), Hair.Spiky, Extra.Glasses),
        (Color.FromHex("#62B0D8"), Color.FromHex("#E8B48A"), Color.FromHex("#5A3A8A"), Hair.Bob, Extra.None),
        (Color.FromHex("#8BCB5C"), Color.FromHex("#FFD9B8"), Color.FromHex("#6A4228"), Hair.Bun, Extra.Cap),
    };

    public static int Count => Looks.Length;

    public static void Draw(IDrawContext ctx, in ArtFrame f, int look)
    {
        // The remainder wraps numbers past the table, so 12 draws row 0 again; look must not be
        // negative, as % keeps the sign.
        var (badge, skin, hair, style, extra) = Looks[look % Looks.Length];
        var p = new ArtPen(ctx, f);
        p.Circle(new Vector2(0, -0.03f), 0.56f, Color.Black.WithAlpha(0.18f));
        p.Circle(Vector2.Zero, 0.56f, PuzzlePalette.Shade(badge, 0.78f));
        p.Circle(new Vector2(0, 0.02f), 0.51f, badge);
        p.Ring(Vector2.Zero, 0.42f, 0.47f, 110, 165, Color.White.WithAlpha(0.45f));
        // Hair behind the face for the long styles.
        if (style == Hair.Long) p.Box(-0.36f, -0.36f, 0.36f, 0.2f, 0.16f, hair);
        // The hair box reaches past the face circle, 0.37 against 0.32 at the sides, so a strip
        // stays visible once the face covers the middle.
        if (style == Hair.Bob) p.Box(-0.37f, -0.2f, 0.37f, 0.22f, 0.18f, hair);
        // The bun's lower edge at 0.25 lies under the face top at 0.28, so no gap shows.
        if (style == Hair.Bun) p.Circle(new Vector2(0f, 0.38f), 0.13f, hair);
        p.Circle(new Vector2(0, -0.04f), 0.32f, skin);
        switch (style)
        {
            case Hair.Short:
            case Hair.Bun:
                // The last point dips back into the forehead off centre at (0.12, 0.16), which
                // gives a side-swept fringe; the bun style shares it.
                p.Fill(hair, new Vector2(-0.33f, 0.02f), new Vector2(-0.26f, 0.24f), new Vector2(0f, 0.33f), new Vector2(0.26f, 0.24f), new Vector2(0.33f, 0.02f), new Vector2(0.12f, 0.16f));
                break;
            case Hair.Long:
            case Hair.Bob:
                p.Fill(hair, new Vector2(-0.34f, 0.04f), new Vector2(-0.2f, 0.3f), new Vector2(0.2f, 0.3f), new Vector2(0.34f, 0.04f), new Vector2(0f, 0.14f));
                break;
            case Hair.Spiky:
                // Five overlapping triangles whose tips fall from 0.4 in the middle to 0.36 and
                // 0.32 at the sides; the box after them joins their bases into one hairline.
                for (int i = -2; i <= 2; i++)
                    p.Fill(hair, new Vector2(i * 0.12f - 0.09f, 0.18f), new Vector2(i * 0.12f + 0.02f, 0.4f - MathF.Abs(i) * 0.04f), new Vector2(i * 0.12f + 0.09f, 0.18f));
                p.Box(-0.3f, 0.12f, 0.3f, 0.24f, 0.06f, hair);
                break;
            default:
                p.Circle(new Vector2(-0.16f, 0.24f), 0.13f, hair);
                p.Circle(new Vector2(0.02f, 0.29f), 0.14f, hair);
                p.Circle(new Vector2(0.19f, 0.23f), 0.13f, hair);
                break;
        }
        var eye = Color.FromHex("#3B2418");
        p.Circle(new Vector2(-0.11f, -0.04f), 0.045f, eye);
        p.Circle(new Vector2(0.11f, -0.04f), 0.045f, eye);
        p.Circle(new Vector2(-0.1f, -0.025f), 0.015f, Color.White);
        p.Circle(new Vector2(0.12f, -0.025f), 0.015f, Color.White);
        p.Circle(new Vector2(-0.19f, -0.13f), 0.05f, Color.FromHex("#F28C8C").WithAlpha(0.6f));
        p.Circle(new Vector2(0.19f, -0.13f), 0.05f, Color.FromHex("#F28C8C").WithAlpha(0.6f));
        // Angles are in degrees with 90 at the top: 200 to 340 is the lower arc, a smile, while
        // the cap below uses 10 to 170 for a dome.
        p.Ring(new Vector2(0, -0.12f), 0.07f, 0.1f, 200, 340, eye);
        switch (extra)
        {
            case Extra.Glasses:
                p.Ring(new Vector2(-0.11f, -0.04f), 0.075f, 0.095f, 0, 360, eye);
                p.Ring(new Vector2(0.11f, -0.04f), 0.075f, 0.095f, 0, 360, eye);
                p.Stroke(new Vector2(-0.03f, -0.03f), new Vector2(0.03f, -0.03f), 0.02f, eye);
                break;
            case Extra.Bow:
                var bow = Color.FromHex("#FF5C8A");
                p.Fill(bow, new Vector2(0.18f, 0.26f), new Vector2(0.3f, 0.36f), new Vector2(0.3f, 0.18f));
                p.Fill(bow, new Vector2(0.18f, 0.26f), new Vector2(0.06f, 0.36f), new Vector2(0.06f, 0.18f));
                p.Circle(new Vector2(0.18f, 0.26f), 0.04f, PuzzlePalette.Shade(bow, 0.8f));
                break;
            case Extra.Freckles:
                var dot = PuzzlePalette.Shade(skin, 0.7f);
                for (int i = 0; i < 3; i++)
                {
                    // The middle dot of each three sits 0.02 higher, as i % 2 is 1 only there.
                    p.Circle(new Vector2(-0.2f + i * 0.035f, -0.09f + (i % 2) * 0.02f), 0.012f, dot);
                    p.Circle(new Vector2(0.14f + i * 0.035f, -0.09f + (i % 2) * 0.02f), 0.012f, dot);
                }
                break;
            case Extra.Cap:
                var cap = Color.FromHex("#E64B3C");
                // An inner radius of 0 fills the arc into a solid dome over the hair. Its top is
                // at 0.41, so on the last look the bun, which reaches 0.51, still shows behind it.
                p.Ring(new Vector2(0f, 0.1f), 0f, 0.31f, 10, 170, cap);
                p.Box(-0.02f, 0.08f, 0.44f, 0.15f, 0.035f, PuzzlePalette.Shade(cap, 0.8f));
                break;
            case Extra.Moustache:
                // Takes the hair colour, so changing a look's hair changes the moustache too.
                p.Ring(new Vector2(-0.06f, -0.13f), 0.02f, 0.06f, 20, 180, hair);
                p.Ring(new Vector2(0.06f, -0.13f), 0.02f, 0.06f, 0, 160, hair);
                break;
        }
    }
}
