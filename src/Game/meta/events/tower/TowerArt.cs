/*
 * Describes each tower and streak picture as a name, a size and a drawing callback, and turns such
 * names into sprites for the running host. Pictures() yields the specs, and the private Draw
 * methods do the work when a callback is invoked. Names are the only link between the two sides: a
 * picture is registered under a constant, or a prefix plus an index, and TowerSprites.Get must be
 * given the same string. TowerPictures forwards to TowerArt so the same set can be passed as an
 * ITowerPictures.
 */
using System.Numerics;
using Game.Puzzle;
using Platform;

/// <summary>
/// The tower's and the streak's pictures, drawn in code: three wall tiles that repeat up the tower, two step-label
/// looks, the top and box chests, three clouds and the streak's eight stepping stones. Sizes are in hundreds of
/// canvas units, so a picture's native size is its size on the 1080x1920 canvas.
/// </summary>
internal static class TowerArt
{
    public const string Tile = "towerBg_";
    public const string TopChest = "towerChestTop", BoxChest = "towerChestBox";
    public const string LabelLocked = "towerStepLocked", LabelUnlocked = "towerStepUnlocked";
    public const string Cloud = "towerCloud_";
    public const string Stone = "streakStone_";
    /// <summary>
    /// These counts drive the loops in Pictures(), and Tiles and Clouds also size the name arrays,
    /// so specs and names stay in step. A fourth tile would get look 3 and fall into DrawTile's
    /// default case, repeating the vine; a ninth stone would reuse the first tint.
    /// </summary>
    public const int Tiles = 3, Clouds = 3, Stones = 8;
    private const float Ppu = 50f, SmallPpu = 100f;

    public static readonly Color Sky = Color.FromHex("#8FD3FF"), SkyLow = Color.FromHex("#DDF3FF");
    public static Color WallColor => Wall;
    private static readonly Color Wall = Color.FromHex("#E9B98A"), WallDark = Color.FromHex("#C98E5E"), Mortar = Color.FromHex("#F6DDBF");
    private static readonly Color Ledge = Color.FromHex("#8C5A3C"), LedgeTop = Color.FromHex("#B07A52");
    private static readonly Color Window = Color.FromHex("#5B6FA8"), WindowGlow = Color.FromHex("#FFE9A0");
    private static readonly Color Leaf = Color.FromHex("#58B24A"), LeafDark = Color.FromHex("#3E8A34");
    private static readonly Color Drop = Color.Black.WithAlpha(0.18f), Gloss = Color.White.WithAlpha(0.5f);
    private static readonly Color Gold = Color.FromHex("#FFC930"), GoldRim = Color.FromHex("#D88E12");
    private static readonly Color Wood = Color.FromHex("#B0643A"), WoodDark = Color.FromHex("#7E4325");
    private static readonly Color Purple = Color.FromHex("#9B5DE5"), PurpleDark = Color.FromHex("#6A3BB0");

    /// <summary>
    /// One tint per stone index; DrawStone wraps the index by this array's length, so the array may
    /// be shorter than Stones at the price of repeated colours.
    /// </summary>
    private static readonly Color[] StoneTints =
    {
        Color.FromHex("#9ED8A0"), Color.FromHex("#A8D4F0"), Color.FromHex("#F5C9A0"), Color.FromHex("#D9B8F0"),
        Color.FromHex("#F5E29A"), Color.FromHex("#F0B0B8"), Color.FromHex("#B8E6E0"), Color.FromHex("#FFD36A"),
    };

    /// <summary>
    /// Runs lazily and builds fresh specs on each enumeration; nothing is drawn here, as each spec
    /// only carries a callback.
    /// </summary>
    public static IEnumerable<PictureSpec> Pictures()
    {
        // The Draw methods place shapes around a zero point in the middle, y pointing up: a tile 3
        // high is drawn from -1.5 to 1.5.
        var centre = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < Tiles; i++)
        {
            // The callback captures this copy, not i. A for loop has one shared i, so callbacks
            // run after the loop would otherwise see 3 and draw the same look.
            int look = i;
            yield return new PictureSpec(Tile + i, new Vector2(10.8f, 3f), Ppu, centre, (IDrawContext c, in ArtFrame f) => DrawTile(c, f, look));
        }
        yield return new PictureSpec(TopChest, new Vector2(2.4f, 2.1f), SmallPpu, centre, (IDrawContext c, in ArtFrame f) => DrawChest(c, f, true));
        yield return new PictureSpec(BoxChest, new Vector2(1.8f, 1.6f), SmallPpu, centre, (IDrawContext c, in ArtFrame f) => DrawChest(c, f, false));
        yield return new PictureSpec(LabelLocked, new Vector2(2f, 0.9f), SmallPpu, centre, (IDrawContext c, in ArtFrame f) => DrawLabel(c, f, false));
        yield return new PictureSpec(LabelUnlocked, new Vector2(2f, 0.9f), SmallPpu, centre, (IDrawContext c, in ArtFrame f) => DrawLabel(c, f, true));
        for (int i = 0; i < Clouds; i++)
        {
            int look = i;
            yield return new PictureSpec(Cloud + i, new Vector2(3.2f, 1.5f), Ppu, centre, (IDrawContext c, in ArtFrame f) => DrawCloud(c, f, look));
        }
        for (int i = 0; i < Stones; i++)
        {
            int look = i;
            yield return new PictureSpec(Stone + i, new Vector2(2.6f, 1.1f), SmallPpu, centre, (IDrawContext c, in ArtFrame f) => DrawStone(c, f, look));
        }
    }

    public static string[] TileNames() => Names(Tile, Tiles);
    public static string[] CloudNames() => Names(Cloud, Clouds);

    /// <summary>
    /// Appends indexes from 0 exactly as Pictures() does, so Names("towerBg_", 3) gives towerBg_0,
    /// towerBg_1 and towerBg_2. Each call returns a new array, which the caller may change freely.
    /// </summary>
    private static string[] Names(string prefix, int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = prefix + i;
        return a;
    }

    // A wall segment 6 units wide with a ledge at its foot; the looks differ in window and vine.
    private static void DrawTile(IDrawContext ctx, in ArtFrame f, int look)
    {
        var p = new ArtPen(ctx, f);
        // Half extents. The wall fills the full picture height of 3, so stacked tiles meet without
        // a gap, while the sides beyond the ledge, at 3.4 of 5.4, stay undrawn.
        const float w = 3.1f, h = 1.5f;
        p.Box(-w - 0.12f, -h, w + 0.12f, h, 0f, WallDark);
        p.Box(-w, -h, w, h, 0f, Wall);
        // Brick rows, offset every other row.
        for (int row = 0; row < 5; row++)
        {
            // Rows are 0.56 apart and upright joints run from y0 + 0.02 to y0 + 0.54, which is
            // just where the next mortar line begins: row 0 lies at -1.22 and row 1 at -0.66.
            float y0 = -h + 0.28f + row * 0.56f;
            p.Box(-w, y0 - 0.02f, w, y0 + 0.02f, 0f, Mortar);
            float shift = row % 2 == 0 ? 0f : 0.5f;
            for (float x = -w + shift; x < w; x += 1f)
                p.Box(x - 0.02f, y0 + 0.02f, x + 0.02f, y0 + 0.54f, 0f, Mortar);
        }
        // The ledge the girl stands on.
        p.Box(-w - 0.3f, -h, w + 0.3f, -h + 0.26f, 0.08f, Ledge);
        p.Box(-w - 0.3f, -h + 0.14f, w + 0.3f, -h + 0.26f, 0.06f, LedgeTop);
        switch (look)
        {
            case 0:
                p.Box(1.3f, -0.4f, 2.3f, 0.9f, 0.5f, WallDark);
                p.Box(1.4f, -0.3f, 2.2f, 0.8f, 0.42f, Window);
                p.Box(1.5f, 0.2f, 1.75f, 0.7f, 0.12f, Gloss);
                break;
            case 1:
                p.Box(-2.4f, -0.3f, -1.4f, 1f, 0.5f, WallDark);
                p.Box(-2.3f, -0.2f, -1.5f, 0.9f, 0.42f, WindowGlow);
                break;
            default:
                for (int i = 0; i < 7; i++)
                {
                    float y = -1.1f + i * 0.42f;
                    // The sine sways the vine between 2.35 and 2.85, so leaves of radius 0.2 end
                    // at 3.05 at most, inside the wall's edge at 3.1.
                    float x = 2.6f + MathF.Sin(i * 1.3f) * 0.25f;
                    p.Circle(new Vector2(x, y), 0.2f, i % 2 == 0 ? Leaf : LeafDark);
                }
                break;
        }
    }

    private static void DrawChest(IDrawContext ctx, in ArtFrame f, bool top)
    {
        var p = new ArtPen(ctx, f);
        // Half the chest's width, from which nearly all other measures scale. It has to fit the
        // sizes in Pictures(): 2.3 of 2.4 for the top chest, 1.7 of 1.8 for the other.
        float s = top ? 1.15f : 0.85f;
        var body = top ? Purple : Wood;
        var dark = top ? PurpleDark : WoodDark;
        p.Box(-s, -s * 0.85f, s, s * 0.15f, 0.08f, Drop);
        p.Box(-s, -s * 0.8f, s, s * 0.2f, 0.1f, dark);
        p.Box(-s * 0.94f, -s * 0.74f, s * 0.94f, s * 0.14f, 0.08f, body);
        // The lid overlaps the body's upper edge, and the gold band drawn next hides that seam.
        // Later shapes cover earlier ones, so the order of these calls matters.
        p.Box(-s, s * 0.1f, s, s * 0.75f, s * 0.3f, PuzzlePalette.Shade(body, 1.15f));
        p.Box(-s, s * 0.08f, s, s * 0.24f, 0f, Gold);
        p.Box(-s * 0.62f, -s * 0.8f, -s * 0.46f, s * 0.75f, 0f, Gold);
        p.Box(s * 0.46f, -s * 0.8f, s * 0.62f, s * 0.75f, 0f, Gold);
        p.Box(-s * 0.16f, -s * 0.2f, s * 0.16f, s * 0.28f, 0.04f, GoldRim);
        p.Box(-s * 0.1f, -s * 0.14f, s * 0.1f, s * 0.22f, 0.03f, Gold);
        p.Circle(new Vector2(-s * 0.7f, s * 0.5f), s * 0.09f, Gloss);
        if (top)
            for (int i = 0; i < 3; i++)
                p.Fill(Gold, ArtPen.Star(new Vector2(-0.6f + i * 0.6f, s * 0.92f), 0.16f, 0.07f));
    }

    private static void DrawLabel(IDrawContext ctx, in ArtFrame f, bool unlocked)
    {
        var p = new ArtPen(ctx, f);
        var face = unlocked ? Gold : Color.FromHex("#9AA7B8");
        var edge = unlocked ? GoldRim : Color.FromHex("#6B7789");
        // The edge has the face's size but sits 0.08 lower, so the face drawn over it leaves a
        // thin rim showing at the bottom.
        p.Box(-0.95f, -0.42f, 0.95f, 0.36f, 0.36f, edge);
        p.Box(-0.95f, -0.34f, 0.95f, 0.42f, 0.36f, face);
        p.Box(-0.7f, 0.1f, 0.7f, 0.3f, 0.1f, Gloss);
    }

    private static void DrawCloud(IDrawContext ctx, in ArtFrame f, int look)
    {
        var p = new ArtPen(ctx, f);
        var white = Color.White.WithAlpha(0.92f);
        var shade = Color.FromHex("#D8EEFF").WithAlpha(0.92f);
        // Shrinks later looks: 1, 0.88 and 0.76 for looks 0 to 2. Widths and radii scale but the
        // boxes' heights do not, so smaller clouds also look flatter.
        float k = 1f - look * 0.12f;
        p.Box(-1.4f * k, -0.55f, 1.4f * k, 0.05f, 0.3f, shade);
        p.Circle(new Vector2(-0.7f * k, 0f), 0.45f * k, white);
        p.Circle(new Vector2(0.05f, 0.2f), 0.6f * k, white);
        p.Circle(new Vector2(0.8f * k, -0.05f), 0.42f * k, white);
        p.Box(-1.3f * k, -0.5f, 1.3f * k, -0.05f, 0.25f, white);
    }

    private static void DrawStone(IDrawContext ctx, in ArtFrame f, int look)
    {
        var p = new ArtPen(ctx, f);
        var tint = StoneTints[look % StoneTints.Length];
        p.Box(-1.2f, -0.5f, 1.2f, 0.3f, 0.4f, Drop);
        // A darker copy of the tint, showing below the lighter top as the stone's side.
        p.Box(-1.2f, -0.42f, 1.2f, 0.4f, 0.4f, PuzzlePalette.Shade(tint, 0.78f));
        p.Box(-1.15f, -0.3f, 1.15f, 0.45f, 0.37f, tint);
        p.Box(-0.8f, 0.18f, 0.3f, 0.34f, 0.08f, Gloss);
    }
}

/// <summary>The tower's pictures as the puzzle's picture table takes them.</summary>
internal sealed class TowerPictures : ITowerPictures
{
    public static readonly TowerPictures Instance = new();

    public string[] TileNames() => TowerArt.TileNames();
    public string TopChest => TowerArt.TopChest;
    public string BoxChest => TowerArt.BoxChest;
    public string LabelLocked => TowerArt.LabelLocked;
    public string LabelUnlocked => TowerArt.LabelUnlocked;
    public string[] CloudNames() => TowerArt.CloudNames();
    public IEnumerable<PictureSpec> Pictures() => TowerArt.Pictures();
}

/// <summary>The tower's and streak's pictures as sprites of the running host.</summary>
internal static class TowerSprites
{
    /// <summary>
    /// Returns null when no host is running or the name is null or empty. The host is looked up on
    /// every call, so no sprite of an earlier host is kept here.
    /// </summary>
    public static Sprite? Get(string name) =>
        GameHost.CurrentOrNull is { } host && !string.IsNullOrEmpty(name) ? BoardSprites.For(host).Get(name) : null;
}
