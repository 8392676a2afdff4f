using System.Numerics;
using System.Runtime.CompilerServices;
using Game.Puzzle;
using Platform;

namespace Vorn;

/// <summary>
/// The icon table the screens read their pictures from. Everything is drawn in code and baked once per host;
/// entries no screen has been written for yet stay empty.
/// </summary>
public sealed class IconResource_SO
{
    public Sprite? StarTournamentReward_rank1, StarTournamentReward_rank2, StarTournamentReward_rank3, StarTournamentReward_rank4More;
    public Sprite? StarTournamentRank_1, StarTournamentRank_2, StarTournamentRank_3;
    public Color StarTournamentNameColor, StarTournamentRankColor, StarTournamentCountColor;
    public Color StarTournamentNameColorMe, StarTournamentRankColorMe, StarTournamentCountColorMe;
    public Sprite? IconReward_Life, IconReward_Star, IconReward_Coin, IconReward_Harmer, IconReward_Fan, IconReward_Frozen, IconReward_Wheel, IconReward_Box;
    public Sprite? TreasurePassBoxNormal, TreasurePassBoxSpecial;
    public Sprite? PassCrown;
    public Sprite[] EndLessItemBg = [], EndLessItemBottom = [];
    public Sprite? GodenItemSmallbg, GodenItemBigbg, GodenItemSmallbg1, GodenItemBigbg1, GodendItemLabelBg, GodenItemLabelBg1;
    public Sprite? DetailArrowUp, DetailArrowDown;
    public Color HomeButtonHardColor, HomeButtonNormalColor, HomeButtonHardShadowColor, HomeButtonNormalShadowColor;
    public Sprite[] AvatarIcons = [];
    /// <summary>
    /// Build sizes this array to the story group count but leaves the elements null, whatever the
    /// element type says, so a reader has to check an entry before using it.
    /// </summary>
    public Sprite[] StoryTalkIcons = [];
    public string[] layouts = [];
    /// <summary>
    /// Indexed by icon count minus one: entry 2 places three icons.
    /// </summary>
    public PosList[] HomeRewardPositions = [];
    public Dictionary<string, Sprite> EntryIcons = new();

    /// <summary>
    /// Goes to both the picture spec and the sprite, which keeps the shown size equal to the drawn
    /// one; 1.2 units at this density come to 240 pixels.
    /// </summary>
    private const float PixelsPerUnit = 200f;
    /// <summary>
    /// Keys are held weakly and compared by reference: a table lives as long as its host and does
    /// not keep the host alive.
    /// </summary>
    private static readonly ConditionalWeakTable<GameHost, IconResource_SO> s_byHost = new();

    /// <summary>The table of the running host (null without one).</summary>
    public static IconResource_SO? Current => GameHost.CurrentOrNull is { } host ? For(host) : null;

    public static IconResource_SO For(GameHost host)
    {
        if (s_byHost.TryGetValue(host, out var table)) return table;
        table = Build(host.TextureBaker);
        // Stored only once Build has returned, so a Build that throws leaves no entry and the next
        // request starts again.
        s_byHost.AddOrUpdate(host, table);
        return table;
    }

    /// <summary>The avatar picture of <paramref name="id"/>; an id out of range shows the nearest one.</summary>
    /// <summary>The home entry button icon of a button tag, or null.</summary>
    public Sprite? EntryIcon(string tag) => EntryIcons.GetValueOrDefault(tag);

    /// <summary>
    /// With six avatars, id -1 gives entry 0 and id 9 gives entry 5. The length test comes first
    /// because Math.Clamp throws when its upper bound, here -1, is below the lower one.
    /// </summary>
    public Sprite? Avatar(int id) => AvatarIcons.Length == 0 ? null : AvatarIcons[Math.Clamp(id, 0, AvatarIcons.Length - 1)];

    /// <summary>The size of an icon picture in art units (240 pixels, 120 canvas units at native size).</summary>
    public static readonly Vector2 IconUnits = new(1.2f, 1.2f);

    /// <summary>Bakes one picture drawn in code, its pivot at the centre.</summary>
    internal static Sprite BakePicture(ITextureBaker baker, string name, Vector2 units, PictureSpec.DrawArt draw)
    {
        var spec = new PictureSpec(name, units, PixelsPerUnit, new Vector2(0.5f, 0.5f), draw);
        return new Sprite(baker.Bake(name, spec.WidthPx, spec.HeightPx, spec.Draw), pixelsPerUnit: PixelsPerUnit, name: name);
    }

    /// <summary>Bakes one picture of <paramref name="units"/> into a table (a feature's baking step gets one).</summary>
    public delegate Sprite IconBake(string name, Vector2 units, PictureSpec.DrawArt draw);

    private static readonly List<Action<IconResource_SO, IconBake>> s_featureBakes = new();

    /// <summary>
    /// Adds a feature's pictures (avatars, entry buttons, offers, leaderboards) to every table baked from now on.
    /// The composition root adds them once, at start; adding the same step again does nothing.
    /// </summary>
    public static void AddFeatureBake(Action<IconResource_SO, IconBake> bake)
    {
        lock (s_featureBakes)
            if (!s_featureBakes.Contains(bake)) s_featureBakes.Add(bake);
    }

    private static IconResource_SO Build(ITextureBaker baker)
    {
        Sprite Bake(string name, PictureSpec.DrawArt draw) => BakePicture(baker, name, IconUnits, draw);
        Sprite BakeSized(string name, Vector2 units, PictureSpec.DrawArt draw) => BakePicture(baker, name, units, draw);

        var table = new IconResource_SO
        {
            IconReward_Coin = Bake("iconCoin", HudArt.Coin),
            IconReward_Star = Bake("iconStar", HudArt.Star),
            IconReward_Harmer = Bake("iconHammer", HudArt.Hammer),
            IconReward_Box = Bake("iconBox", HudArt.ExtraBox),
            IconReward_Frozen = Bake("iconDrill", HudArt.Drill),
            IconReward_Fan = Bake("iconMagnet", HudArt.Magnet),
            IconReward_Life = Bake("iconLifeTime", RewardArt.TimedHeart),
            IconReward_Wheel = Bake("iconWheel", RewardArt.Wheel),
            HomeRewardPositions = RewardArt.Positions(),
            HomeButtonNormalColor = UiPalette.GreenEdge,
            HomeButtonNormalShadowColor = new Color(0.1f, 0.3f, 0.08f, 0.6f),
            HomeButtonHardColor = UiPalette.RibbonEdge,
            HomeButtonHardShadowColor = new Color(0.35f, 0.08f, 0.05f, 0.6f),
        };
        foreach (var bake in s_featureBakes) bake(table, BakeSized);
        // Each portrait is baked when its chapter's scene first shows.
        table.StoryTalkIcons = new Sprite[ConfigFiles.StoryGroupCount];
        return table;
    }
}

/// <summary>The reward pictures the HUD has no use for, in its style, and the reward dialog's icon layouts.</summary>
internal static class RewardArt
{
    private static readonly Color Drop = Color.Black.WithAlpha(0.18f);
    private static readonly Color Gloss = Color.White.WithAlpha(0.55f);

    /// <summary>Layouts of one to five icons, from the layout origin, 230 apart as the larger grids are.</summary>
    public static PosList[] Positions()
    {
        // Reads the numbers as x, y pairs, so four numbers make two positions; an odd count would
        // run past the end of the array.
        static PosList Of(params float[] xy)
        {
            var list = new PosList();
            for (int i = 0; i < xy.Length; i += 2) list.positions.Add(new Vector3(xy[i], xy[i + 1], 0f));
            return list;
        }
        // The order matters, as the place in the list stands for the icon count. Rows of three are
        // 230 apart and rows of two in the first four layouts 260; the lower pair of the five sits
        // at -115 and 115, halfway between the icons above.
        return
        [
            Of(0f, 0f),
            Of(-130f, 0f, 130f, 0f),
            Of(-230f, 0f, 0f, 0f, 230f, 0f),
            Of(-130f, 125f, 130f, 125f, -130f, -125f, 130f, -125f),
            Of(-230f, 125f, 0f, 125f, 230f, 125f, -115f, -125f, 115f, -125f),
        ];
    }

    /// <summary>Unlimited lives: a red heart with a small clock badge.</summary>
    public static void TimedHeart(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        var red = Color.FromHex("#F2545B");
        // Three hearts stacked: the shadow slightly lower, the dark one at 0.44, then the red one
        // at 0.38, which leaves a dark rim showing.
        Heart(p, new Vector2(0f, -0.04f), 0.44f, Drop);
        Heart(p, Vector2.Zero, 0.44f, PuzzlePalette.Shade(red, 0.75f));
        Heart(p, new Vector2(0f, 0.02f), 0.38f, red);
        p.Circle(new Vector2(-0.17f, 0.16f), 0.07f, Gloss);
        var c = new Vector2(0.24f, -0.22f);
        p.Circle(c + new Vector2(0f, -0.02f), 0.2f, Drop);
        p.Circle(c, 0.2f, Color.FromHex("#2C74C0"));
        // White at 0.15 over blue at 0.2 leaves a blue ring 0.05 wide around the clock face.
        p.Circle(c, 0.15f, Color.White);
        p.Stroke(c, c + new Vector2(0f, 0.1f), 0.035f, Color.FromHex("#3B2418"));
        p.Stroke(c, c + new Vector2(0.07f, -0.03f), 0.035f, Color.FromHex("#3B2418"));
    }

    /// <summary>
    /// Two circles form the lobes and a four-cornered fill forms the point and closes the middle.
    /// Everything scales with s: at 0.44 the tip lies 0.44 below c and the lobes reach about 0.33
    /// above it.
    /// </summary>
    private static void Heart(ArtPen p, Vector2 c, float s, Color colour)
    {
        p.Circle(c + new Vector2(-s * 0.48f, s * 0.22f), s * 0.52f, colour);
        p.Circle(c + new Vector2(s * 0.48f, s * 0.22f), s * 0.52f, colour);
        p.Fill(colour, c + new Vector2(-s * 0.97f, s * 0.12f), c + new Vector2(0f, -s * 1.0f), c + new Vector2(s * 0.97f, s * 0.12f), c + new Vector2(0f, s * 0.3f));
    }

    /// <summary>A wheel spin: a wheel of coloured slices on a gold rim with a pointer on top.</summary>
    public static void Wheel(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        Color[] slices = { Color.FromHex("#F26D5B"), Color.FromHex("#FFC930"), Color.FromHex("#5CC84A"), Color.FromHex("#4AA6F0"), Color.FromHex("#B07CE8"), Color.FromHex("#FFA22E") };
        p.Circle(new Vector2(0f, -0.05f), 0.46f, Drop);
        p.Circle(Vector2.Zero, 0.46f, Color.FromHex("#D88E12"));
        // Each slice spans 60 degrees from an inner radius of 0, so exactly six colours close the
        // circle; another count needs another angle.
        for (int i = 0; i < slices.Length; i++)
            p.Ring(Vector2.Zero, 0f, 0.38f, i * 60f, i * 60f + 60f, slices[i]);
        p.Ring(Vector2.Zero, 0.38f, 0.42f, 0f, 360f, Color.FromHex("#FFE78A"));
        // Studs sit at radius 0.4, the middle of the 0.38 to 0.42 band. The angle is in radians
        // for Cos and Sin, while Ring takes degrees.
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            p.Circle(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.4f, 0.025f, Color.White);
        }
        p.Circle(Vector2.Zero, 0.09f, Color.FromHex("#D88E12"));
        p.Circle(Vector2.Zero, 0.06f, Color.FromHex("#FFE78A"));
        // Drawn after the rim and slices so that it lies on top; its tip at 0.32 reaches past the
        // slices' outer edge at 0.38.
        p.Fill(Color.FromHex("#C2463A"), new Vector2(-0.1f, 0.5f), new Vector2(0.1f, 0.5f), new Vector2(0f, 0.32f));
        p.Ring(Vector2.Zero, 0.3f, 0.34f, 110f, 165f, Gloss);
    }
}
