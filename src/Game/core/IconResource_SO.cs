/*
 * Draws the reward, avatar and home entry pictures in code and keeps one baked table for each
 * running host. A first request through Current or For runs Build, which pairs draw methods from
 * the art classes with one common picture size, bakes them into textures and wraps those as
 * sprites; later requests for that host return the stored table. Its fields are public and
 * writable, so a change made by one screen is seen by the others on the same host. The art classes
 * paint from back to front around a centre at the origin, with y pointing up, so the order of
 * their calls is part of the picture.
 */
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
    /// <summary>
    /// Build assigns none of these six colours, so they hold the type's default value unless other
    /// code sets them.
    /// </summary>
    public Color StarTournamentNameColor, StarTournamentRankColor, StarTournamentCountColor;
    public Color StarTournamentNameColorMe, StarTournamentRankColorMe, StarTournamentCountColorMe;
    /// <summary>
    /// The picture does not always follow the field name: Build puts the drill in Frozen, the
    /// magnet in Fan and the timed heart in Life.
    /// </summary>
    public Sprite? IconReward_Life, IconReward_Star, IconReward_Coin, IconReward_Harmer, IconReward_Fan, IconReward_Frozen, IconReward_Wheel, IconReward_Box;
    public Sprite? TreasurePassBoxNormal, TreasurePassBoxSpecial;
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

    private static IconResource_SO Build(ITextureBaker baker)
    {
        Sprite Bake(string name, PictureSpec.DrawArt draw)
        {
            // A 1.2 square with a central pivot leaves 0.6 on each side of the origin, the room
            // that the art has to fit into.
            var spec = new PictureSpec(name, new Vector2(1.2f, 1.2f), PixelsPerUnit, new Vector2(0.5f, 0.5f), draw);
            return new Sprite(baker.Bake(name, spec.WidthPx, spec.HeightPx, spec.Draw), pixelsPerUnit: PixelsPerUnit, name: name);
        }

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
        var avatars = new Sprite[AvatarArt.Count];
        for (int i = 0; i < avatars.Length; i++)
        {
            // A copy for each pass: the lambda would otherwise share the loop variable, and a draw
            // run after the loop would see 6, which wraps to look 0 for every avatar.
            int look = i;
            avatars[i] = Bake("avatar" + i, (IDrawContext ctx, in ArtFrame f) => AvatarArt.Draw(ctx, f, look));
        }
        table.AvatarIcons = avatars;
        foreach (var key in EntryArt.Keys) table.EntryIcons[key] = Bake("entry_" + key, EntryArt.For(key));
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

/// <summary>Placeholder avatars: a round face on a coloured badge, each with its own hair and cheeks.</summary>
internal static class AvatarArt
{
    /// <summary>
    /// A row's position is its avatar id and also picks the hair style through the remainder by 3,
    /// so moving a row changes both. A new row is baked without further changes, as Build loops up
    /// to Count.
    /// </summary>
    private static readonly (Color badge, Color skin, Color hair)[] Looks =
    {
        (Color.FromHex("#4AA6F0"), Color.FromHex("#FFD9B8"), Color.FromHex("#6A4228")),
        (Color.FromHex("#F26D5B"), Color.FromHex("#F6C9A0"), Color.FromHex("#2E2A2A")),
        (Color.FromHex("#5CC84A"), Color.FromHex("#E8B48A"), Color.FromHex("#F2B33D")),
        (Color.FromHex("#B07CE8"), Color.FromHex("#FFE0C4"), Color.FromHex("#C2463A")),
        (Color.FromHex("#FFA22E"), Color.FromHex("#C98E62"), Color.FromHex("#3B2418")),
        (Color.FromHex("#36C2B4"), Color.FromHex("#FFD9B8"), Color.FromHex("#8A5A3A")),
    };

    public static int Count => Looks.Length;

    public static void Draw(IDrawContext ctx, in ArtFrame f, int look)
    {
        // Wraps a look past the end, so 7 uses row 1; a negative look would give a negative index
        // and throw.
        var (badge, skin, hair) = Looks[look % Looks.Length];
        var p = new ArtPen(ctx, f);
        // The lowest edge is 0.03 + 0.56 = 0.59 below the centre, just inside the picture's 0.6.
        p.Circle(new Vector2(0, -0.03f), 0.56f, Color.Black.WithAlpha(0.18f));
        p.Circle(Vector2.Zero, 0.56f, PuzzlePalette.Shade(badge, 0.78f));
        p.Circle(new Vector2(0, 0.02f), 0.51f, badge);
        p.Ring(Vector2.Zero, 0.42f, 0.47f, 110, 165, Color.White.WithAlpha(0.45f));
        // Hair behind the face for the long styles.
        if (look % 3 == 1) p.Box(-0.36f, -0.34f, 0.36f, 0.2f, 0.16f, hair);
        // Has to follow the long hair's box: the face's radius of 0.32 covers its middle and
        // leaves hair showing at the sides, out to 0.36.
        p.Circle(new Vector2(0, -0.04f), 0.32f, skin);
        // Looks 0 and 3 get a pointed fringe, 1 and 4 the fringe that joins the long hair behind
        // the face, 2 and 5 three curls.
        switch (look % 3)
        {
            case 0:
                p.Fill(hair, new Vector2(-0.33f, 0.02f), new Vector2(-0.26f, 0.24f), new Vector2(0f, 0.33f), new Vector2(0.26f, 0.24f), new Vector2(0.33f, 0.02f), new Vector2(0.12f, 0.16f));
                break;
            case 1:
                p.Fill(hair, new Vector2(-0.34f, 0.04f), new Vector2(-0.2f, 0.3f), new Vector2(0.2f, 0.3f), new Vector2(0.34f, 0.04f), new Vector2(0f, 0.14f));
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
        // Both highlights are shifted the same way, 0.01 right and 0.015 up from the eye's centre,
        // so the eyes seem lit from one side.
        p.Circle(new Vector2(-0.1f, -0.025f), 0.015f, Color.White);
        p.Circle(new Vector2(0.12f, -0.025f), 0.015f, Color.White);
        p.Circle(new Vector2(-0.19f, -0.13f), 0.05f, Color.FromHex("#F28C8C").WithAlpha(0.6f));
        p.Circle(new Vector2(0.19f, -0.13f), 0.05f, Color.FromHex("#F28C8C").WithAlpha(0.6f));
        // The arc from 200 to 340 degrees passes through 270, the bottom of the circle, which
        // makes the mouth a smile.
        p.Ring(new Vector2(0, -0.12f), 0.07f, 0.1f, 200, 340, eye);
    }
}
