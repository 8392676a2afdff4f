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
    public Sprite[] EndLessItemBg = [], EndLessItemBottom = [];
    public Sprite? GodenItemSmallbg, GodenItemBigbg, GodenItemSmallbg1, GodenItemBigbg1, GodendItemLabelBg, GodenItemLabelBg1;
    public Sprite? DetailArrowUp, DetailArrowDown;
    public Color HomeButtonHardColor, HomeButtonNormalColor, HomeButtonHardShadowColor, HomeButtonNormalShadowColor;
    public Sprite[] AvatarIcons = [];
    public Sprite[] StoryTalkIcons = [];
    public string[] layouts = [];
    public PosList[] HomeRewardPositions = [];

    private const float PixelsPerUnit = 200f;
    private static readonly ConditionalWeakTable<GameHost, IconResource_SO> s_byHost = new();

    /// <summary>The table of the running host (null without one).</summary>
    public static IconResource_SO? Current => GameHost.CurrentOrNull is { } host ? For(host) : null;

    public static IconResource_SO For(GameHost host)
    {
        if (s_byHost.TryGetValue(host, out var table)) return table;
        table = Build(host.TextureBaker);
        s_byHost.AddOrUpdate(host, table);
        return table;
    }

    /// <summary>The avatar picture of <paramref name="id"/>; an id out of range shows the nearest one.</summary>
    public Sprite? Avatar(int id) => AvatarIcons.Length == 0 ? null : AvatarIcons[Math.Clamp(id, 0, AvatarIcons.Length - 1)];

    private static IconResource_SO Build(ITextureBaker baker)
    {
        Sprite Bake(string name, PictureSpec.DrawArt draw)
        {
            var spec = new PictureSpec(name, new Vector2(1.2f, 1.2f), PixelsPerUnit, new Vector2(0.5f, 0.5f), draw);
            return new Sprite(baker.Bake(name, spec.WidthPx, spec.HeightPx, spec.Draw), pixelsPerUnit: PixelsPerUnit, name: name);
        }

        var table = new IconResource_SO
        {
            IconReward_Coin = Bake("iconCoin", HudArt.Coin),
            IconReward_Star = Bake("iconStar", HudArt.Star),
            IconReward_Harmer = Bake("iconHammer", HudArt.Hammer),
            IconReward_Box = Bake("iconBox", HudArt.ExtraBox),
            HomeButtonNormalColor = UiPalette.GreenEdge,
            HomeButtonNormalShadowColor = new Color(0.1f, 0.3f, 0.08f, 0.6f),
            HomeButtonHardColor = UiPalette.RibbonEdge,
            HomeButtonHardShadowColor = new Color(0.35f, 0.08f, 0.05f, 0.6f),
        };
        var avatars = new Sprite[AvatarArt.Count];
        for (int i = 0; i < avatars.Length; i++)
        {
            int look = i;
            avatars[i] = Bake("avatar" + i, (IDrawContext ctx, in ArtFrame f) => AvatarArt.Draw(ctx, f, look));
        }
        table.AvatarIcons = avatars;
        return table;
    }
}

/// <summary>Placeholder avatars: a round face on a coloured badge, each with its own hair and cheeks.</summary>
internal static class AvatarArt
{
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
        var (badge, skin, hair) = Looks[look % Looks.Length];
        var p = new ArtPen(ctx, f);
        p.Circle(new Vector2(0, -0.03f), 0.56f, Color.Black.WithAlpha(0.18f));
        p.Circle(Vector2.Zero, 0.56f, PuzzlePalette.Shade(badge, 0.78f));
        p.Circle(new Vector2(0, 0.02f), 0.51f, badge);
        p.Ring(Vector2.Zero, 0.42f, 0.47f, 110, 165, Color.White.WithAlpha(0.45f));
        // Hair behind the face for the long styles.
        if (look % 3 == 1) p.Box(-0.36f, -0.34f, 0.36f, 0.2f, 0.16f, hair);
        p.Circle(new Vector2(0, -0.04f), 0.32f, skin);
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
        p.Circle(new Vector2(-0.1f, -0.025f), 0.015f, Color.White);
        p.Circle(new Vector2(0.12f, -0.025f), 0.015f, Color.White);
        p.Circle(new Vector2(-0.19f, -0.13f), 0.05f, Color.FromHex("#F28C8C").WithAlpha(0.6f));
        p.Circle(new Vector2(0.19f, -0.13f), 0.05f, Color.FromHex("#F28C8C").WithAlpha(0.6f));
        p.Ring(new Vector2(0, -0.12f), 0.07f, 0.1f, 200, 340, eye);
    }
}
