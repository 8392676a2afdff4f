/*
 * Draws forty-six kinds of room object from simple shapes, each in a broken and a repaired form.
 * NewKind matches the kind name, hands the pen and the caller's colours to one drawing method, and
 * reports whether the name was known; ok selects the repaired form. Coordinates are fractions of
 * the object, with y rising from the floor at 0, and shapes may reach past 0 or 1. Later shapes
 * cover earlier ones, so the order of calls matters. The methods share only read-only colours. A
 * new kind needs an entry in NewKinds and in the switch, and Breathes judges by name alone, not by
 * state.
 */
using Platform;

namespace Vorn;

/// <summary>
/// The repair objects beyond the first furniture: each drawn broken (fallen, cracked, dark, torn, empty) and
/// repaired (standing, whole, lit, full) with a different outline, not only other colours.
/// </summary>
public static partial class RoomArt
{
    /// <summary>
    /// These colours are fixed, unlike m, s and w, which arrive from the caller. Flames, soot,
    /// metal and brick therefore look the same whatever palette the object is drawn with.
    /// </summary>
    private static readonly Color Brick = Color.FromBytes(0xC0, 0x67, 0x4A), BrickDark = Color.FromBytes(0x94, 0x4C, 0x38);
    private static readonly Color StoneGrey = Color.FromBytes(0xB8, 0xB0, 0xA4), StoneDark = Color.FromBytes(0x8C, 0x84, 0x7A);
    private static readonly Color Flame = Color.FromBytes(0xFF, 0x8A, 0x2A), FlameCore = Color.FromBytes(0xFF, 0xD8, 0x4A);
    /// <summary>
    /// The fourth value is the alpha. At 0.28 the glow only tints what lies behind it, so it is
    /// normally drawn before the flame or lamp that it surrounds.
    /// </summary>
    private static readonly Color Glow = new(1f, 0.88f, 0.5f, 0.28f);
    private static readonly Color Soot = Color.FromBytes(0x3B, 0x2E, 0x2A), Ash = Color.FromBytes(0x9A, 0x94, 0x8C);
    private static readonly Color Metal = Color.FromBytes(0x8A, 0x96, 0xA3), MetalDark = Color.FromBytes(0x5C, 0x66, 0x72);
    private static readonly Color Gold = Color.FromBytes(0xE0, 0xA8, 0x3A), Bread = Color.FromBytes(0xD9, 0x9A, 0x4E);
    /// <summary>
    /// GlassTint is already see-through at 0.7. Methods that need thinner glass take a copy using
    /// "with", for example A = 0.35 for the aquarium walls, which leaves this shared value
    /// unchanged.
    /// </summary>
    private static readonly Color GlassTint = new(0.78f, 0.92f, 1f, 0.7f), Water = Color.FromBytes(0x4F, 0xA8, 0xD8);
    private static readonly Color Snow = Color.FromBytes(0xF4, 0xF8, 0xFF), Fir = Color.FromBytes(0x3E, 0x8E, 0x5A), FirDark = Color.FromBytes(0x2E, 0x6E, 0x46);
    private static readonly Color Red = Color.FromBytes(0xE8, 0x4E, 0x4E), Yellow = Color.FromBytes(0xFF, 0xC9, 0x30);

    /// <summary>The kinds drawn here; the first twelve are the original furniture.</summary>
    public static readonly string[] NewKinds =
    {
        "fireplace", "oven", "breadrack", "counter", "telescope", "globe", "easel", "piano", "workbench", "toolboard",
        "loom", "boat", "lifebuoy", "helm", "toytrain", "rockinghorse", "dollhouse", "bookcase", "desk", "chandelier",
        "harp", "gramophone", "birdcage", "aquarium", "lantern", "beacon", "net", "skis", "sled", "stove", "crib",
        "mobile", "wardrobe", "mirror", "grandclock", "barrel", "wheelbarrow", "planters", "trunk", "mannequin",
        "mirrorball", "chess", "candelabra", "firtree", "map", "teaset",
    };

    /// <summary>Kinds that glow or sway once repaired (a lit flame, a living plant): they breathe.</summary>
    public static bool Breathes(string kind) => kind is "lamp" or "plant" or "clock" or "fireplace" or "oven" or "chandelier"
        or "lantern" or "beacon" or "stove" or "candelabra" or "mirrorball" or "firtree" or "mobile" or "planters";

    /// <summary>
    /// Returns true once a kind has been drawn and false when the name matches no case, so the
    /// caller can tell that nothing was painted. The match is exact and case-sensitive, and a null
    /// name also ends in false.
    /// </summary>
    private static bool NewKind(in RoomPen p, string kind, Color m, Color s, Color w, bool ok)
    {
        // The cases hold the same forty-six names as NewKinds, in the same order. A name added to
        // the array alone would be listed but would fall through to false here. Each method is
        // passed only those of the three colours that it uses.
        switch (kind)
        {
            case "fireplace": Fireplace(p, m, s, w, ok); return true;
            case "oven": Oven(p, m, s, ok); return true;
            case "breadrack": BreadRack(p, m, w, ok); return true;
            case "counter": Counter(p, m, s, w, ok); return true;
            case "telescope": Telescope(p, m, s, w, ok); return true;
            case "globe": Globe(p, m, s, w, ok); return true;
            case "easel": Easel(p, m, s, w, ok); return true;
            case "piano": Piano(p, m, s, ok); return true;
            case "workbench": Workbench(p, m, s, w, ok); return true;
            case "toolboard": ToolBoard(p, m, s, w, ok); return true;
            case "loom": Loom(p, m, s, w, ok); return true;
            case "boat": Boat(p, m, s, w, ok); return true;
            case "lifebuoy": Lifebuoy(p, m, s, ok); return true;
            case "helm": Helm(p, m, w, ok); return true;
            case "toytrain": ToyTrain(p, m, s, ok); return true;
            case "rockinghorse": RockingHorse(p, m, s, w, ok); return true;
            case "dollhouse": DollHouse(p, m, s, ok); return true;
            case "bookcase": Bookcase(p, m, s, w, ok); return true;
            case "desk": Desk(p, m, s, w, ok); return true;
            case "chandelier": Chandelier(p, m, ok); return true;
            case "harp": Harp(p, m, w, ok); return true;
            case "gramophone": Gramophone(p, m, s, w, ok); return true;
            case "birdcage": Birdcage(p, m, s, ok); return true;
            case "aquarium": Aquarium(p, m, s, ok); return true;
            case "lantern": Lantern(p, m, ok); return true;
            case "beacon": Beacon(p, m, ok); return true;
            case "net": Net(p, m, s, ok); return true;
            case "skis": Skis(p, m, s, w, ok); return true;
            case "sled": Sled(p, m, s, w, ok); return true;
            case "stove": Stove(p, m, s, ok); return true;
            case "crib": Crib(p, m, s, w, ok); return true;
            case "mobile": Mobile(p, m, s, ok); return true;
            case "wardrobe": Wardrobe(p, m, s, w, ok); return true;
            case "mirror": Mirror(p, m, ok); return true;
            case "grandclock": GrandClock(p, m, s, w, ok); return true;
            case "barrel": Barrel(p, w, ok); return true;
            case "wheelbarrow": Wheelbarrow(p, m, s, ok); return true;
            case "planters": Planters(p, m, s, ok); return true;
            case "trunk": Trunk(p, m, s, w, ok); return true;
            case "mannequin": Mannequin(p, m, s, w, ok); return true;
            case "mirrorball": MirrorBall(p, m, ok); return true;
            case "chess": Chess(p, m, s, w, ok); return true;
            case "candelabra": Candelabra(p, ok); return true;
            case "firtree": FirTree(p, m, s, ok); return true;
            case "map": Map(p, m, s, w, ok); return true;
            case "teaset": TeaSet(p, m, s, w, ok); return true;
        }
        return false;
    }

    /// <summary>
    /// Draws a flame standing on y with its tip at y + high. The wide argument is half the base,
    /// not all of it: the fireplace passes cx 0.5, y 0.08, wide 0.16 and high 0.34, which gives a
    /// base from 0.34 to 0.66 and a tip at 0.42.
    /// </summary>
    private static void Flames(in RoomPen p, float cx, float y, float wide, float high)
    {
        p.Dot(cx, y + high * 0.5f, wide * 0.9f, Glow);
        p.Tri(cx - wide, y, cx + wide, y, cx, y + high, Flame);
        // A second, shorter tongue leans out of the left side so that the outline is not a plain
        // triangle. With the fireplace's numbers it peaks at x = 0.412, y = 0.318, where the main
        // flame is only about 0.15 high.
        p.Tri(cx - wide * 0.9f, y, cx - wide * 0.1f, y, cx - wide * 0.55f, y + high * 0.7f, Flame);
        // The bright core goes last because the two orange shapes would otherwise cover it. It has
        // half the width and 0.6 of the height of the main flame.
        p.Tri(cx - wide * 0.5f, y, cx + wide * 0.5f, y, cx, y + high * 0.6f, FlameCore);
    }

    /// <summary>
    /// The brick body and the dark opening are common to both states. Repaired adds logs, fire and
    /// a whole mantel with ornaments, while broken swaps these for ash, a split mantel and a loose
    /// brick on the floor.
    /// </summary>
    private static void Fireplace(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow();
        p.Box(0f, 0f, 1f, 0.78f, 0.03f, Brick);
        // Lays five rows of four bricks, with odd rows moved right by 0.1 so the joints do not
        // line up. When broken, a brick is left out where (r + c) % 5 is 2: (0,2), (1,1), (2,0)
        // and (4,3). The first two lie behind the opening, so the gaps that show are those at the
        // left edge and the upper right.
        for (int r = 0; r < 5; r++)
            for (int c = 0; c < 4; c++)
                if (ok || (r + c) % 5 != 2) p.Box(0.03f + c * 0.24f + (r % 2) * 0.1f, 0.03f + r * 0.15f, 0.22f + c * 0.24f + (r % 2) * 0.1f, 0.15f + r * 0.15f, 0.01f, BrickDark);
        // The opening must follow the bricks, since it cuts through their pattern, and must come
        // before the fire or ash that sits inside it.
        p.Box(0.2f, 0f, 0.8f, 0.55f, 0.25f, Soot);
        if (ok)
        {
            p.Box(0.28f, 0.04f, 0.72f, 0.1f, 0.03f, Look.Shade(w, 0.7f));
            Flames(p, 0.5f, 0.08f, 0.16f, 0.34f);
            p.Box(-0.04f, 0.76f, 1.04f, 0.86f, 0.02f, w);
            p.Quad(0.12f, 0.86f, 0.2f, 0.86f, 0.2f, 1f, 0.12f, 1f, s);
            p.Dot(0.82f, 0.92f, 0.06f, m);
            p.Gloss(0f, 0.82f, 0.5f, 0.85f);
        }
        else
        {
            p.Box(0.26f, 0.02f, 0.74f, 0.12f, 0.5f, Ash);
            // The broken mantel is two pieces. The left stays level at 0.76 to 0.86, and after a
            // gap from 0.5 to about 0.54 the right one slopes down, its lower edge falling from
            // 0.7 to 0.6.
            p.Quad(-0.04f, 0.76f, 0.5f, 0.76f, 0.5f, 0.86f, -0.04f, 0.86f, w);
            p.Quad(0.54f, 0.7f, 1.04f, 0.6f, 1.05f, 0.7f, 0.55f, 0.8f, w);
            p.Box(0.84f, 0f, 0.98f, 0.08f, 0.02f, BrickDark);
        }
    }

    /// <summary>
    /// The domed body, chimney, dark mouth and front band are drawn in both states. Only the
    /// repaired branch puts fire, bread and steam in and above them.
    /// </summary>
    private static void Oven(in RoomPen p, Color m, Color s, bool ok)
    {
        p.FloorShadow();
        p.Box(0f, 0f, 1f, 0.4f, 0.02f, Brick);
        // An inner radius of 0 turns Ring into a filled disc, and the angles 0 to 180 keep its
        // upper half, which makes the dome. Angles are in degrees, starting at the right and
        // passing over the top.
        p.Ring(0.5f, 0.4f, 0f, 0.5f, 0f, 180f, Brick);
        p.Box(0.4f, 0.8f, 0.6f, 1f, 0.02f, BrickDark);
        // The mouth is a half disc resting on a box. Both are centred on 0.5 with a half-width of
        // 0.26 and they meet at y = 0.32, so they read as one arch. Change one and the other has
        // to follow.
        p.Ring(0.5f, 0.32f, 0f, 0.26f, 0f, 180f, Soot);
        p.Box(0.24f, 0.2f, 0.76f, 0.32f, 0f, Soot);
        p.Box(0.1f, 0.06f, 0.9f, 0.16f, 0.02f, s);
        if (ok)
        {
            p.Dot(0.5f, 0.34f, 0.22f, Glow);
            Flames(p, 0.5f, 0.2f, 0.12f, 0.18f);
            // The loaves come after the flames because they overlap them: the fire spans x 0.38 to
            // 0.62 and the loaves begin at 0.44 and 0.56 on their inner sides.
            p.Box(0.26f, 0.2f, 0.44f, 0.28f, 0.5f, Bread);
            p.Box(0.56f, 0.2f, 0.74f, 0.28f, 0.5f, Bread);
            // The two puffs of steam sit at 1.1 and 1.2, above the object's own top of 1, and fade
            // from alpha 0.5 to 0.4 as they rise.
            p.Dot(0.5f, 1.1f, 0.06f, new Color(1f, 1f, 1f, 0.5f));
            p.Dot(0.56f, 1.2f, 0.05f, new Color(1f, 1f, 1f, 0.4f));
            p.Box(0.3f, 0.56f, 0.7f, 0.6f, 0.5f, m);
        }
        else
        {
            // The iron door has come off and leans against the base.
            p.Quad(0.78f, 0.16f, 1.02f, 0.16f, 0.96f, 0.46f, 0.74f, 0.44f, MetalDark);
            p.Box(0.42f, 0.62f, 0.52f, 0.72f, 0.01f, Soot);
            p.Box(0.6f, 0.5f, 0.68f, 0.58f, 0.01f, Soot);
        }
    }

    /// <summary>
    /// Two uprights carry three shelves. The broken form lets the middle shelf fall at one end and
    /// moves two loaves to the floor.
    /// </summary>
    private static void BreadRack(in RoomPen p, Color m, Color w, bool ok)
    {
        p.FloorShadow();
        p.Box(0.04f, 0f, 0.1f, 1f, 0.02f, w);
        p.Box(0.9f, 0f, 0.96f, 1f, 0.02f, w);
        for (int i = 0; i < 3; i++)
        {
            // Shelf heights come out as 0.12, 0.42 and 0.72. In the broken form the middle one
            // slants from 0.46 at the left upright down to 0.24 at the right.
            float y = 0.12f + i * 0.3f;
            if (ok || i != 1) p.Box(0.04f, y, 0.96f, y + 0.04f, 0.01f, w);
            else p.Quad(0.06f, y + 0.04f, 0.1f, y + 0.04f, 0.94f, y - 0.18f, 0.9f, y - 0.2f, w);
            // Repaired shelves hold three loaves each. Broken, only the top shelf (i = 2) keeps
            // one, so nothing is drawn resting on the slanted shelf. Loaves start at y + 0.04,
            // which is the upper face of a level shelf.
            int loaves = ok ? 3 : (i == 2 ? 1 : 0);
            for (int k = 0; k < loaves; k++)
                p.Box(0.14f + k * 0.27f, y + 0.04f, 0.36f + k * 0.27f, y + 0.16f, 0.5f, k == 1 ? m : Bread);
        }
        if (!ok)
        {
            p.Box(0.2f, -0.02f, 0.42f, 0.08f, 0.5f, Bread);
            p.Box(0.55f, -0.02f, 0.75f, 0.06f, 0.5f, Bread);
        }
    }

    /// <summary>
    /// A tiled front under a worktop. The cream base is painted first so that it shows as grout
    /// between the tiles and as bare wall where a tile is left out.
    /// </summary>
    private static void Counter(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow();
        p.Box(0f, 0f, 1f, 0.62f, 0.02f, Cream);
        // Four rows of eight tiles alternate between m and s by (r + c) % 2. When broken, (r * 3 +
        // c) % 7 == 3 drops five of the thirty-two: column 3 in row 0, columns 0 and 7 in row 1,
        // column 4 in row 2 and column 1 in row 3. The factor 3 scatters the gaps instead of
        // lining them up.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 8; c++)
                if (ok || (r * 3 + c) % 7 != 3) p.Box(0.02f + c * 0.122f, 0.03f + r * 0.145f, 0.12f + c * 0.122f, 0.155f + r * 0.145f, 0.01f, (r + c) % 2 == 0 ? m : s);
        if (ok)
        {
            p.Box(-0.02f, 0.62f, 1.02f, 0.7f, 0.02f, w);
            p.Box(0.1f, 0.7f, 0.3f, 0.72f, 0.01f, Metal);
            p.Box(0.16f, 0.72f, 0.24f, 0.84f, 0.01f, Metal);
            p.Ring(0.2f, 0.84f, 0f, 0.1f, 0f, 180f, Cream);
            p.Dot(0.2f, 0.94f, 0.02f, Red);
            p.Box(0.6f, 0.7f, 0.7f, 0.86f, 0.02f, GlassTint);
            p.Box(0.76f, 0.7f, 0.86f, 0.82f, 0.02f, GlassTint);
            p.Gloss(0f, 0.67f, 0.6f, 0.69f);
        }
        else
        {
            // The worktop has snapped in the middle: the left half keeps its level and the right
            // half starts at 0.52 and tilts down towards the edge.
            p.Quad(-0.02f, 0.62f, 0.48f, 0.62f, 0.46f, 0.7f, -0.02f, 0.7f, w);
            p.Quad(0.52f, 0.6f, 1.02f, 0.5f, 1.02f, 0.58f, 0.54f, 0.68f, w);
        }
    }

    /// <summary>
    /// The two states share only the floor shadow, because the broken one has a different pose
    /// altogether and not just damaged parts.
    /// </summary>
    private static void Telescope(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow(0.1f, 0.9f);
        if (ok)
        {
            // All three legs start at (0.5, 0.5). The tube is drawn across that point and the gold
            // dot is placed on it last, hiding the join like a pivot.
            p.Line(0.5f, 0.5f, 0.2f, 0f, 8f, w);
            p.Line(0.5f, 0.5f, 0.8f, 0f, 8f, w);
            p.Line(0.5f, 0.5f, 0.5f, 0f, 8f, Look.Shade(w, 0.8f));
            p.Quad(0.16f, 0.46f, 0.26f, 0.36f, 0.96f, 0.9f, 0.88f, 1f, m);
            p.Quad(0.86f, 0.86f, 0.96f, 0.78f, 1.02f, 0.92f, 0.92f, 1.02f, s);
            p.Dot(0.5f, 0.5f, 0.05f, Gold);
            p.Gloss(0.3f, 0.52f, 0.6f, 0.56f);
        }
        else
        {
            // The tripod has folded and the tube lies on the floor.
            p.Line(0.3f, 0.2f, 0.1f, 0f, 8f, w);
            p.Line(0.3f, 0.2f, 0.45f, 0f, 8f, w);
            p.Line(0.3f, 0.2f, 0.02f, 0.06f, 8f, Look.Shade(w, 0.8f));
            p.Box(0.4f, 0f, 1f, 0.1f, 0.3f, m);
            p.Box(0.92f, -0.01f, 1.02f, 0.12f, 0.3f, s);
        }
    }

    /// <summary>
    /// The base stays put in both states. Repaired, the ball sits in its frame on an upright stem;
    /// broken, the stem leans and the ball and a piece of the frame lie on either side of it.
    /// </summary>
    private static void Globe(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow(0.2f, 0.8f);
        p.Box(0.3f, 0f, 0.7f, 0.06f, 0.3f, w);
        if (ok)
        {
            p.Box(0.46f, 0.04f, 0.54f, 0.3f, 0.02f, w);
            // The frame runs from -60 to 240 degrees, which is 300 degrees of arc. The open 60
            // degrees are centred on 270, straight down, where the stem comes up. Its inner radius
            // of 0.36 leaves a thin gap round the ball of radius 0.34.
            p.Ring(0.5f, 0.62f, 0.36f, 0.42f, -60f, 240f, Gold);
            p.Dot(0.5f, 0.62f, 0.34f, Water);
            p.Dot(0.4f, 0.7f, 0.12f, Leaf);
            p.Dot(0.62f, 0.52f, 0.1f, Leaf);
            p.Dot(0.58f, 0.78f, 0.06f, s);
            p.Gloss(0.3f, 0.82f, 0.5f, 0.86f);
        }
        else
        {
            p.Quad(0.46f, 0.04f, 0.54f, 0.04f, 0.4f, 0.26f, 0.32f, 0.24f, w);
            // The fallen ball is drawn smaller, 0.2 against 0.34, and its centre height equals its
            // radius so that it rests on the floor instead of sinking into it.
            p.Dot(0.78f, 0.2f, 0.2f, Water);
            p.Dot(0.72f, 0.24f, 0.07f, Leaf);
            p.Ring(0.2f, 0.12f, 0.1f, 0.14f, 0f, 200f, Gold);
        }
    }

    /// <summary>
    /// Standing, the legs go first and the ledge, canvas and painted scene are stacked over them.
    /// Fallen, the legs lie almost flat and the canvas rests on them.
    /// </summary>
    private static void Easel(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow(0.1f, 0.9f);
        if (ok)
        {
            p.Line(0.5f, 1f, 0.15f, 0f, 8f, w);
            p.Line(0.5f, 1f, 0.85f, 0f, 8f, w);
            p.Line(0.5f, 0.9f, 0.5f, 0f, 6f, Look.Shade(w, 0.8f));
            p.Box(0.1f, 0.38f, 0.9f, 0.42f, 0.01f, w);
            p.Box(0.14f, 0.42f, 0.86f, 0.94f, 0.02f, Cream);
            p.Box(0.18f, 0.46f, 0.82f, 0.64f, 0.01f, Leaf);
            // The hill's base at y = 0.64 is exactly the top of the green field, so no strip of
            // canvas shows between them.
            p.Tri(0.18f, 0.64f, 0.5f, 0.86f, 0.82f, 0.64f, m);
            p.Dot(0.7f, 0.82f, 0.06f, Yellow);
            p.Dot(0.3f, 0.78f, 0.05f, s);
        }
        else
        {
            // Fallen flat with a torn canvas beside it.
            p.Line(0.05f, 0.04f, 0.9f, 0.1f, 8f, w);
            p.Line(0.05f, 0.1f, 0.85f, 0.02f, 8f, w);
            p.Quad(0.3f, 0f, 0.9f, 0f, 0.84f, 0.5f, 0.36f, 0.46f, Cream);
            p.Tri(0.5f, 0.46f, 0.64f, 0.2f, 0.7f, 0.48f, Look.Shade(Cream, 0.7f));
            // The crack follows the left edge of the darker triangle above it, from (0.5, 0.46) to
            // (0.64, 0.2), which makes the shaded patch read as a tear.
            p.Line(0.5f, 0.46f, 0.64f, 0.2f, 3f, Crack);
        }
    }

    /// <summary>
    /// Legs, body and keyboard are drawn in either state. The fall board, sheet music and rising
    /// note belong to the repaired form; the broken one has a warped lid and a hole in the front
    /// panel.
    /// </summary>
    private static void Piano(in RoomPen p, Color m, Color s, bool ok)
    {
        p.FloorShadow();
        p.Box(0.06f, 0f, 0.12f, 0.4f, 0.02f, Look.Shade(m, 0.6f));
        p.Box(0.88f, 0f, 0.94f, 0.4f, 0.02f, Look.Shade(m, 0.6f));
        p.Box(0f, 0.36f, 1f, 1f, 0.04f, m);
        p.Box(0.02f, 0.4f, 0.98f, 0.52f, 0.01f, Cream);
        // Fourteen keys are two octaves of white keys, each 0.068 wide. The last starts at 0.914
        // and ends at 0.982, which is the right end of the keyboard strip, so the key count and
        // the step must change together.
        for (int k = 0; k < 14; k++)
        {
            float x = 0.03f + k * 0.068f;
            // When broken, k % 4 == 2 picks keys 2, 6 and 10 and fills their places with soot; the
            // other keys get only a dividing line, since the cream strip already supplies their
            // colour.
            if (!ok && k % 4 == 2) p.Box(x, 0.4f, x + 0.06f, 0.52f, 0f, Soot);
            else p.Line(x, 0.4f, x, 0.52f, 2f, Look.Shade(m, 0.5f));
            // Black keys follow a real keyboard that starts on C: in each group of seven there is
            // none after the third key (E) or the seventh (B). That gives five per octave, and
            // they are drawn after the white key or hole beneath them.
            if (k % 7 != 2 && k % 7 != 6) p.Box(x + 0.04f, 0.46f, x + 0.08f, 0.52f, 0f, Soot);
        }
        if (ok)
        {
            p.Box(0.04f, 0.52f, 0.96f, 0.56f, 0.01f, Look.Shade(m, 0.8f));
            p.Quad(0.34f, 0.6f, 0.66f, 0.6f, 0.68f, 0.84f, 0.32f, 0.84f, Cream);
            for (int i = 0; i < 3; i++) p.Line(0.36f, 0.66f + i * 0.06f, 0.64f, 0.66f + i * 0.06f, 2f, Ink);
            p.Dot(0.78f, 1.08f, 0.04f, s);
            p.Line(0.8f, 1.08f, 0.8f, 1.2f, 3f, s);
            p.Gloss(0.06f, 0.92f, 0.6f, 0.95f);
        }
        else
        {
            p.Quad(0.02f, 1f, 0.98f, 1f, 0.92f, 1.08f, 0.0f, 1.14f, Look.Shade(m, 0.8f));
            p.Box(0.06f, 0.62f, 0.3f, 0.7f, 0.01f, Soot);
        }
    }

    /// <summary>
    /// The left leg is the same in both states. The right leg decides the picture: full height
    /// under a level top, or a stub under a sloping one.
    /// </summary>
    private static void Workbench(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow();
        var dark = Look.Shade(w, 0.7f);
        p.Box(0.06f, 0f, 0.12f, 0.6f, 0.01f, dark);
        if (ok)
        {
            p.Box(0.88f, 0f, 0.94f, 0.6f, 0.01f, dark);
            p.Box(0f, 0.58f, 1f, 0.7f, 0.02f, w);
            p.Box(0.08f, 0.2f, 0.92f, 0.26f, 0f, dark);
            p.Box(0.04f, 0.7f, 0.16f, 0.8f, 0.01f, Metal);
            p.Box(0.5f, 0.7f, 0.56f, 0.9f, 0.01f, s);
            p.Box(0.44f, 0.88f, 0.62f, 0.94f, 0.02f, Metal);
            p.Box(0.7f, 0.7f, 0.9f, 0.78f, 0.01f, m);
            p.Gloss(0.02f, 0.66f, 0.5f, 0.68f);
        }
        else
        {
            // A leg has broken: the top slopes down to the floor, tools on the ground.
            p.Box(0.86f, 0f, 0.94f, 0.18f, 0.01f, dark);
            // The top drops from 0.58 to 0.08 along its lower edge. At x = 0.9 it covers 0.13 to
            // 0.25, so it hides the broken end of the stub, which reaches 0.18. It has to be drawn
            // after the stub for that.
            p.Quad(0f, 0.58f, 1f, 0.08f, 1f, 0.2f, 0f, 0.7f, w);
            p.Box(0.3f, -0.02f, 0.5f, 0.04f, 0.01f, Metal);
            p.Box(0.56f, -0.02f, 0.62f, 0.12f, 0.01f, s);
        }
    }

    /// <summary>
    /// One board is drawn for both states, and lean alone skews it. Tools hang on it when repaired;
    /// when broken, faint marks remain in two places and one tool lies below the board.
    /// </summary>
    private static void ToolBoard(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        float lean = ok ? 0f : 0.12f;
        p.Box(0.02f, -0.04f, 1.02f, 0.96f, 0.03f, Shadow);
        // Only the left corners are raised by lean, so a broken board slopes from 0.12 too high at
        // the left to its proper height at the right. With lean 0 it is a plain square.
        p.Quad(0f, 0f + lean, 1f, 0f, 1f, 1f, 0f, 1f + lean, Look.Tint(w, 0.3f));
        // The peg holes have to follow the slope, so each column is raised by its share of lean:
        // 0.12 for c = 0, 0.06 for c = 3 and nothing for c = 6. The 6f matters, because
        // whole-number division would give 0 for every column before the last.
        for (int r = 0; r < 5; r++)
            for (int c = 0; c < 7; c++)
                p.Dot(0.08f + c * 0.14f, 0.1f + r * 0.2f + lean * (1f - c / 6f), 0.012f, Look.Shade(w, 0.6f));
        if (ok)
        {
            p.Box(0.1f, 0.3f, 0.16f, 0.8f, 0.01f, w);
            p.Box(0.04f, 0.7f, 0.22f, 0.84f, 0.02f, Metal);
            p.Quad(0.32f, 0.3f, 0.52f, 0.3f, 0.52f, 0.84f, 0.32f, 0.72f, Metal);
            p.Box(0.3f, 0.76f, 0.36f, 0.9f, 0.01f, m);
            p.Ring(0.72f, 0.74f, 0.04f, 0.09f, 0f, 360f, MetalDark);
            p.Box(0.7f, 0.2f, 0.74f, 0.68f, 0.01f, MetalDark);
            p.Box(0.84f, 0.3f, 0.92f, 0.8f, 0.02f, s);
        }
        else
        {
            // Half-transparent marks stand where the handle on the left and the tool on the right
            // hang in the repaired form. The "with" expression works on a copy, so the colour w
            // itself keeps its alpha.
            p.Box(0.1f, 0.36f, 0.16f, 0.86f, 0.01f, Look.Shade(w, 0.8f) with { A = 0.5f });
            p.Box(0.84f, 0.3f, 0.92f, 0.8f, 0.02f, Look.Shade(w, 0.8f) with { A = 0.5f });
            p.Quad(0.4f, -0.06f, 0.6f, -0.1f, 0.62f, -0.02f, 0.42f, 0.02f, Metal);
        }
    }

    /// <summary>
    /// The frame of two posts and two beams is common to both states. What hangs between the beams
    /// differs: finished cloth and taut threads, or loose threads and no cloth.
    /// </summary>
    private static void Loom(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow();
        p.Box(0f, 0f, 0.08f, 1f, 0.02f, w);
        p.Box(0.92f, 0f, 1f, 1f, 0.02f, w);
        p.Box(0f, 0.9f, 1f, 0.98f, 0.02f, w);
        p.Box(0f, 0.2f, 1f, 0.28f, 0.02f, w);
        if (ok)
        {
            // Six bands, each 0.06 high, build the cloth from the lower beam at 0.28 up to 0.64.
            // The threads take over at that height and run to the upper beam at 0.9, and the bar
            // drawn afterwards from 0.62 to 0.66 covers the seam.
            for (int i = 0; i < 6; i++) p.Box(0.1f, 0.28f + i * 0.06f, 0.9f, 0.34f + i * 0.06f, 0f, i % 2 == 0 ? m : s);
            for (int i = 0; i < 10; i++) p.Line(0.12f + i * 0.085f, 0.64f, 0.12f + i * 0.085f, 0.9f, 2f, Cream);
            p.Box(0.1f, 0.62f, 0.9f, 0.66f, 0.01f, Look.Shade(w, 0.8f));
        }
        else
        {
            // Threads snapped and hanging loose, no cloth.
            for (int i = 0; i < 10; i++)
            {
                float x = 0.12f + i * 0.085f;
                // Three lengths repeat so that the ends look ragged: threads 0, 3, 6 and 9 stop at
                // 0.5, threads 1, 4 and 7 at 0.7, and threads 2, 5 and 8 hang down to 0.28, the
                // top of the lower beam. Alternate threads also drift left or right by 0.03.
                float end = i % 3 == 0 ? 0.5f : (i % 3 == 1 ? 0.7f : 0.28f);
                p.Line(x, 0.9f, x + (i % 2 == 0 ? 0.03f : -0.03f), end, 2f, Cream);
            }
            p.Quad(0.1f, 0.62f, 0.9f, 0.4f, 0.9f, 0.44f, 0.1f, 0.66f, Look.Shade(w, 0.8f));
        }
    }

    /// <summary>
    /// Repaired, the hull is wide at the top and carries mast and sails. Broken, the same shape is
    /// turned over, wide at the floor, and mast and sail lie separately.
    /// </summary>
    private static void Boat(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow(0.1f, 0.9f);
        if (ok)
        {
            p.Quad(0f, 0.4f, 1f, 0.4f, 0.84f, 0.04f, 0.16f, 0.04f, m);
            p.Box(0f, 0.36f, 1f, 0.42f, 0.02f, Look.Shade(m, 0.7f));
            p.Box(0.1f, 0.18f, 0.9f, 0.22f, 0f, s);
            // The mast fills 0.48 to 0.52 and the sails begin at 0.54 and 0.46, which leaves a gap
            // of 0.02 on each side so that the three shapes stay distinct.
            p.Box(0.48f, 0.4f, 0.52f, 1f, 0f, w);
            p.Tri(0.54f, 0.46f, 0.54f, 0.98f, 0.92f, 0.5f, Cream);
            p.Tri(0.46f, 0.5f, 0.46f, 0.88f, 0.16f, 0.5f, s);
            p.Gloss(0.2f, 0.3f, 0.6f, 0.33f);
        }
        else
        {
            // Upside down on the floor with a hole, mast lying beside it.
            p.Quad(0.04f, 0.02f, 0.96f, 0.02f, 0.8f, 0.34f, 0.2f, 0.34f, m);
            // The dark hole goes on after the hull, and the crack is drawn through its centre so
            // that the two read as one piece of damage.
            p.Dot(0.6f, 0.2f, 0.06f, Soot);
            p.Line(0.56f, 0.26f, 0.66f, 0.14f, 3f, Crack);
            p.Line(0f, 0.01f, 0.9f, 0.05f, 6f, w);
            p.Quad(0.7f, 0.34f, 0.86f, 0.34f, 0.9f, 0.44f, 0.74f, 0.46f, Look.Shade(Cream, 0.8f));
        }
    }

    /// <summary>
    /// This object hangs, so it has a soft round shadow just behind it, set slightly right and
    /// down, where standing objects get a floor shadow. No w colour is passed in; the local
    /// function of that name supplies a darkened cream for the rope.
    /// </summary>
    private static void Lifebuoy(in RoomPen p, Color m, Color s, bool ok)
    {
        p.Dot(0.52f, 0.46f, 0.46f, Shadow with { A = 0.12f });
        if (ok)
        {
            p.Ring(0.5f, 0.5f, 0.26f, 0.46f, 0f, 360f, Cream);
            // Four bands of 45 degrees, one per quarter turn, leave equal 45-degree stretches of
            // cream between them. For i = 1 the band runs from 110 to 155 degrees, and the
            // highlight from 110 to 150 lies on it.
            for (int i = 0; i < 4; i++) p.Ring(0.5f, 0.5f, 0.26f, 0.46f, i * 90f + 20f, i * 90f + 65f, m);
            p.Ring(0.5f, 0.5f, 0.34f, 0.37f, 0f, 360f, s);
            p.Line(0.5f, 0.96f, 0.5f, 1.06f, 4f, w(0.5f));
            p.Ring(0.5f, 0.5f, 0.38f, 0.44f, 110f, 150f, GlossColor);
        }
        else
        {
            // Split through and hanging open from one nail.
            p.Ring(0.5f, 0.44f, 0.26f, 0.46f, 120f, 330f, Cream);
            p.Ring(0.5f, 0.44f, 0.26f, 0.46f, 200f, 250f, m);
            // The second piece has its own centre, (0.56, 0.4) against (0.5, 0.44), so the two
            // arcs no longer meet and the ring looks pulled open.
            p.Ring(0.56f, 0.4f, 0.26f, 0.46f, -10f, 60f, Cream);
            p.Line(0.5f, 0.96f, 0.2f, 0.8f, 4f, w(0.5f));
        }

        static Color w(float k) => Look.Shade(Cream, k);
    }

    /// <summary>
    /// Spokes first, then the rim, then the hub, so that the rim crosses the spokes and the hub
    /// hides the point where they all meet.
    /// </summary>
    private static void Helm(in RoomPen p, Color m, Color w, bool ok)
    {
        p.Dot(0.52f, 0.46f, 0.5f, Shadow with { A = 0.12f });
        int spokes = 8;
        for (int i = 0; i < spokes; i++)
        {
            // Broken, spokes 1, 4 and 7 are skipped and spokes 2 and 5 are shortened, which leaves
            // 0, 3 and 6 whole.
            if (!ok && i % 3 == 1) continue;
            // The spokes are 45 degrees apart, and the extra 0.2 radians turns the wheel by about
            // 11 degrees so that none of them stands exactly upright or level.
            float a = i * MathF.PI * 2f / spokes + 0.2f;
            // A full spoke reaches 0.5, past the rim's outer radius of 0.38, and so forms a
            // handle. A snapped one stops at 0.32, within the rim's thickness, and has no handle.
            float reach = ok || i % 3 != 2 ? 0.5f : 0.32f;
            p.Line(0.5f, 0.5f, 0.5f + MathF.Cos(a) * reach, 0.5f + MathF.Sin(a) * reach, 10f, w);
        }
        if (ok) p.Ring(0.5f, 0.5f, 0.3f, 0.38f, 0f, 360f, w);
        else
        {
            // The two remaining arcs leave gaps of 40 degrees, from 250 to 290, and of 90 degrees,
            // from 330 round to 60.
            p.Ring(0.5f, 0.5f, 0.3f, 0.38f, 60f, 250f, w);
            p.Ring(0.5f, 0.5f, 0.3f, 0.38f, 290f, 330f, w);
        }
        p.Dot(0.5f, 0.5f, 0.09f, m);
        p.Dot(0.5f, 0.5f, 0.04f, Gold);
    }

    /// <summary>
    /// The track lies under both states. Carriage draws any vehicle that stands upright; the
    /// overturned ones are built by hand from Quad because Carriage cannot rotate.
    /// </summary>
    private static void ToyTrain(in RoomPen p, Color m, Color s, bool ok)
    {
        p.Box(0f, 0f, 1f, 0.05f, 0.01f, MetalDark);
        for (int i = 0; i < 10; i++) p.Box(0.02f + i * 0.1f, 0f, 0.07f + i * 0.1f, 0.08f, 0f, Look.Shade(Metal, 0.8f));
        if (ok)
        {
            Carriage(p, 0.04f, 0.3f, 0f, s, false);
            Carriage(p, 0.36f, 0.62f, 0f, m, false);
            // The last vehicle is the engine, and the width of 0.32 leaves room for its cab and
            // chimney. The smoke above drifts left of the chimney, so the train seems to move
            // right.
            Carriage(p, 0.66f, 0.98f, 0f, Red, true);
            p.Dot(0.86f, 0.9f, 0.05f, new Color(1f, 1f, 1f, 0.7f));
            p.Dot(0.8f, 1f, 0.06f, new Color(1f, 1f, 1f, 0.5f));
        }
        else
        {
            // Off the rails: the engine on its side, a carriage flipped.
            p.Quad(0.04f, 0.1f, 0.3f, 0.06f, 0.32f, 0.36f, 0.08f, 0.44f, s);
            Carriage(p, 0.38f, 0.62f, 0.08f, m, false);
            // The red body has its wheels at y = 0.4, above its upper edge of 0.34, which shows it
            // lying upside down.
            p.Quad(0.68f, 0.06f, 1f, 0.06f, 1f, 0.34f, 0.68f, 0.34f, Red);
            p.Dot(0.76f, 0.4f, 0.05f, Soot);
            p.Dot(0.92f, 0.4f, 0.05f, Soot);
        }
    }

    /// <summary>
    /// Draws one upright vehicle between x0 and x1, with lift added to every height; the derailed
    /// train uses 0.08 to raise one off the rails. The cream strip is inset by 0.04 at each end, so
    /// the width has to be more than 0.08, and an engine needs at least 0.24 for its chimney, which
    /// is measured from x0.
    /// </summary>
    private static void Carriage(in RoomPen p, float x0, float x1, float lift, Color c, bool engine)
    {
        p.Box(x0, 0.1f + lift, x1, 0.46f + lift, 0.05f, c);
        p.Box(x0 + 0.04f, 0.28f + lift, x1 - 0.04f, 0.4f + lift, 0.02f, Cream);
        if (engine)
        {
            p.Box(x0 + 0.18f, 0.46f + lift, x0 + 0.24f, 0.72f + lift, 0.01f, Soot);
            p.Box(x0, 0.46f + lift, x0 + 0.12f, 0.62f + lift, 0.02f, c);
        }
        // The wheels are centred on the lower edge of the body and drawn after it, so their upper
        // halves overlap the body instead of being hidden by it.
        p.Dot(x0 + 0.06f, 0.1f + lift, 0.04f, Soot);
        p.Dot(x1 - 0.06f, 0.1f + lift, 0.04f, Soot);
    }

    /// <summary>
    /// The horse faces right. Both states use the same rocker idea, an arc cut from a large ring,
    /// but the broken one lays the body on the floor with its legs sticking out sideways.
    /// </summary>
    private static void RockingHorse(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow(0.1f, 0.9f);
        if (ok)
        {
            // The arc from 235 to 305 degrees is centred on 270, straight down, so the curve is
            // level. The broken rocker below runs from 250 to 330, centred on 290, and therefore
            // looks tipped by 20 degrees.
            p.Ring(0.5f, 0.9f, 0.8f, 0.86f, 235f, 305f, w);
            p.Line(0.3f, 0.16f, 0.34f, 0.46f, 7f, w);
            p.Line(0.7f, 0.16f, 0.66f, 0.46f, 7f, w);
            p.Box(0.22f, 0.42f, 0.78f, 0.64f, 0.5f, m);
            p.Quad(0.66f, 0.56f, 0.8f, 0.56f, 0.94f, 0.9f, 0.8f, 0.96f, m);
            p.Box(0.8f, 0.82f, 1f, 0.94f, 0.5f, m);
            p.Dot(0.88f, 0.9f, 0.015f, Ink);
            for (int i = 0; i < 4; i++) p.Dot(0.72f - i * 0.03f, 0.7f + i * 0.07f, 0.04f, s);
            p.Tri(0.22f, 0.6f, 0.1f, 0.4f, 0.16f, 0.62f, s);
            p.Box(0.4f, 0.62f, 0.6f, 0.68f, 0.02f, Red);
        }
        else
        {
            // Tipped on its side, the rocker cracked.
            p.Ring(0.5f, 0.7f, 0.66f, 0.72f, 250f, 330f, w);
            p.Box(0.1f, 0.04f, 0.66f, 0.26f, 0.5f, m);
            p.Quad(0.04f, 0.1f, 0.14f, 0.06f, 0.2f, 0.4f, 0.1f, 0.44f, m);
            p.Line(0.66f, 0.14f, 0.92f, 0.3f, 7f, w);
            p.Line(0.66f, 0.2f, 0.92f, 0.5f, 7f, w);
        }
    }

    /// <summary>
    /// The walls and door stay the same in both states, the windows turn from lit to dark, and the
    /// roof moves from the top of the walls to the floor at the right.
    /// </summary>
    private static void DollHouse(in RoomPen p, Color m, Color s, bool ok)
    {
        p.FloorShadow();
        p.Box(0.06f, 0f, 0.94f, 0.64f, 0.02f, m);
        p.Box(0.42f, 0f, 0.58f, 0.22f, 0.03f, Look.Shade(m, 0.6f));
        for (int i = 0; i < 2; i++)
            for (int k = 0; k < 2; k++)
            {
                float x = 0.16f + k * 0.5f, y = 0.3f + i * 0.0f;
                p.Box(x, y, x + 0.18f, y + 0.2f, 0.02f, ok ? Yellow with { A = 0.9f } : Soot);
                p.Line(x + 0.09f, y, x + 0.09f, y + 0.2f, 2f, Cream);
            }
        if (ok)
        {
            // The roof's base is at y = 0.64, the top of the walls. The chimney and the round
            // attic window follow it, since the roof would cover both of them.
            p.Tri(0f, 0.64f, 1f, 0.64f, 0.5f, 1f, s);
            p.Box(0.7f, 0.8f, 0.8f, 0.96f, 0.01f, Brick);
            p.Dot(0.5f, 0.78f, 0.05f, Yellow);
        }
        else
        {
            // The roof is off, lying at the foot.
            p.Tri(0.5f, 0f, 1.06f, 0f, 0.98f, 0.3f, s);
            p.Dot(0.3f, 0.5f, 0.06f, Soot);
            // With the roof gone, a crack line is run along the bare top of the walls at the same
            // height of 0.64.
            p.Line(0.06f, 0.64f, 0.94f, 0.64f, 3f, Crack);
        }
    }

    /// <summary>
    /// The case takes only the left 0.8 of the width, which leaves room at the right for the
    /// leaning ladder.
    /// </summary>
    private static void Bookcase(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow();
        p.Box(0f, 0f, 0.8f, 1f, 0.02f, w);
        p.Box(0.04f, 0.04f, 0.76f, 0.96f, 0.01f, Look.Shade(w, 0.6f));
        for (int shelf = 0; shelf < 4; shelf++)
        {
            float y = 0.04f + shelf * 0.23f;
            p.Box(0.02f, y, 0.78f, y + 0.025f, 0f, w);
            float x = 0.06f;
            for (int b = 0; b < 7; b++)
            {
                // Widths cycle through 0.07, 0.08 and 0.09, and adding the shelf number shifts the
                // cycle so that no two neighbouring shelves match. The remainder is taken before
                // the multiplication, so the extra width is at most 0.02.
                float bw = 0.07f + (b + shelf) % 3 * 0.01f;
                var c = (b + shelf) % 3 == 0 ? m : (b + shelf) % 3 == 1 ? s : Look.Tint(m, 0.4f);
                // Doubling the shelf number moves the gaps from shelf to shelf: books 0, 3 and 6
                // are gone on shelves 0 and 3, books 1 and 4 on shelf 1, and books 2 and 5 on
                // shelf 2. Where book 3 is gone, it is drawn lying flat in the space.
                bool gone = !ok && (b + shelf * 2) % 3 == 0;
                if (!gone) p.Box(x, y + 0.025f, x + bw, y + 0.18f + (b % 2) * 0.02f, 0.01f, c);
                else if (b == 3) p.Quad(x, y + 0.025f, x + 0.16f, y + 0.025f, x + 0.18f, y + 0.07f, x + 0.02f, y + 0.07f, c);
                // x moves on even when a book is gone, which is what leaves a visible gap;
                // otherwise the later books would close up.
                x += bw + 0.01f;
                // Seven books end at about 0.69 at most, inside the back panel's edge at 0.76.
                // This check stops a shelf from overrunning the case if the widths or the count
                // grow.
                if (x > 0.7f) break;
            }
        }
        if (ok)
        {
            p.Line(0.62f, 0f, 0.96f, 1f, 6f, Look.Shade(w, 0.85f));
            p.Line(0.72f, 0f, 1.02f, 0.9f, 6f, Look.Shade(w, 0.85f));
            // Each rail is split into six equal parts and the five rungs join the matching points.
            // The left rail moves 0.34 across and 1 up, so a step is about 0.057 by 0.166; the
            // right moves 0.3 and 0.9, so a step is 0.05 by 0.15. Moving a rail means
            // recalculating these steps.
            for (int r = 1; r < 6; r++) p.Line(0.62f + r * 0.057f, r * 0.166f, 0.72f + r * 0.05f, r * 0.15f, 5f, Look.Shade(w, 0.85f));
        }
        else
        {
            // The ladder lies on the floor and books have slid off in a heap.
            p.Line(0.1f, -0.02f, 1.1f, 0.02f, 6f, Look.Shade(w, 0.85f));
            p.Box(0.2f, -0.04f, 0.34f, 0.02f, 0.01f, m);
            p.Quad(0.36f, -0.04f, 0.5f, -0.04f, 0.52f, 0.04f, 0.38f, 0.06f, s);
        }
    }

    /// <summary>
    /// A chest of three drawers holds up the left side and a single leg the right. The lamp and
    /// papers are on top when repaired; when broken, the papers are on the floor and the shade lies
    /// on the desk.
    /// </summary>
    private static void Desk(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow();
        p.Box(0f, 0.58f, 1f, 0.66f, 0.02f, w);
        p.Box(0.02f, 0f, 0.36f, 0.58f, 0.02f, Look.Shade(w, 0.85f));
        p.Box(0.9f, 0f, 0.96f, 0.58f, 0.01f, Look.Shade(w, 0.7f));
        for (int i = 0; i < 3; i++)
        {
            float y = 0.04f + i * 0.18f;
            // The middle drawer has slid out: it is drawn 0.13 wider and 0.06 lower, covering 0.16
            // to 0.32 in height. The knob that follows keeps its usual place at y = 0.295, which
            // still falls on the drawer.
            if (!ok && i == 1) p.Box(0.06f, y - 0.06f, 0.46f, y + 0.1f, 0.01f, m);
            else p.Box(0.05f, y, 0.33f, y + 0.15f, 0.01f, m);
            p.Dot(0.19f, y + 0.075f, 0.02f, Gold);
        }
        if (ok)
        {
            p.Box(0.5f, 0.66f, 0.8f, 0.68f, 0.01f, Cream);
            p.Box(0.52f, 0.68f, 0.78f, 0.7f, 0.01f, Cream);
            p.Line(0.84f, 0.66f, 0.84f, 0.9f, 4f, Metal);
            p.Quad(0.76f, 0.88f, 0.94f, 0.88f, 0.9f, 0.98f, 0.8f, 0.98f, s);
            p.Dot(0.85f, 0.84f, 0.12f, Glow);
        }
        else
        {
            p.Quad(0.5f, 0f, 0.66f, 0f, 0.7f, 0.03f, 0.52f, 0.05f, Cream);
            p.Quad(0.66f, 0.02f, 0.82f, 0f, 0.84f, 0.04f, 0.66f, 0.06f, Cream);
            p.Quad(0.78f, 0.66f, 0.96f, 0.66f, 0.98f, 0.72f, 0.74f, 0.76f, s);
        }
    }

    /// <summary>
    /// One value, drop, pulls the whole fitting down by 0.1 and sideways by half as much when
    /// broken. With drop 0 the same formulas give the repaired position.
    /// </summary>
    private static void Chandelier(in RoomPen p, Color m, bool ok)
    {
        float drop = ok ? 0f : 0.1f;
        p.Line(0.5f, 1f, 0.5f + drop * 0.5f, 0.64f - drop, 4f, Gold);
        p.Ring(0.5f + drop * 0.5f, 0.5f - drop, 0.3f, 0.36f, 180f, 360f, Gold);
        p.Dot(0.5f + drop * 0.5f, 0.42f - drop, 0.1f, m);
        for (int i = 0; i < 5; i++)
        {
            float x = 0.16f + i * 0.17f + drop * 0.5f;
            // The outer candles stand 0.12 higher than the inner three, following the curved arm.
            // Broken adds a tilt of 0.05 per candle about the middle one: candle 0 lands at 0.3,
            // candle 2 at 0.28 and candle 4 at 0.5.
            float y = 0.5f - drop - (i == 0 || i == 4 ? 0f : 0.12f) + (ok ? 0f : (i - 2) * 0.05f);
            // Broken keeps candles 0, 2 and 4, unlit, and one of the others is drawn on the floor
            // after the loop.
            bool candle = ok || i % 2 == 0;
            if (!candle) continue;
            p.Box(x - 0.03f, y, x + 0.03f, y + 0.12f, 0.01f, Cream);
            if (ok)
            {
                p.Dot(x, y + 0.18f, 0.08f, Glow);
                p.Tri(x - 0.025f, y + 0.12f, x + 0.025f, y + 0.12f, x, y + 0.22f, FlameCore);
            }
        }
        if (!ok) p.Box(0.7f, 0f, 0.76f, 0.1f, 0.01f, Cream);
    }

    /// <summary>
    /// Base, neck and sound board are shared by both states. The pillar is one piece or two, and
    /// the strings are whole or snapped.
    /// </summary>
    private static void Harp(in RoomPen p, Color m, Color w, bool ok)
    {
        p.FloorShadow(0.2f, 0.8f);
        p.Box(0.2f, 0f, 0.7f, 0.06f, 0.02f, Gold);
        if (ok) p.Box(0.16f, 0.04f, 0.26f, 0.96f, 0.04f, Gold);
        else
        {
            p.Box(0.16f, 0.04f, 0.26f, 0.5f, 0.04f, Gold);
            p.Quad(0.18f, 0.56f, 0.28f, 0.54f, 0.36f, 0.94f, 0.26f, 0.96f, Gold);
        }
        p.Quad(0.2f, 0.92f, 0.3f, 1f, 0.92f, 0.3f, 0.82f, 0.22f, m);
        p.Line(0.26f, 0.08f, 0.86f, 0.22f, 6f, Gold);
        for (int i = 0; i < 8; i++)
        {
            // Each string starts 0.07 further right, with its top 0.08 lower and its bottom 0.016
            // higher, so the ends follow the sloping neck and the rising gold line. The first runs
            // from 0.1 to 0.88 and the last from about 0.21 to 0.32.
            float x = 0.3f + i * 0.07f;
            float top = 0.88f - i * 0.08f;
            float bottom = 0.1f + i * 0.016f;
            // Strings 1, 4 and 7 survive in the broken form. The others become two short stubs,
            // one hanging from the neck and one standing on the board, bent apart by 0.01 each
            // way.
            if (ok || i % 3 == 1) p.Line(x, bottom, x, top, 2f, Cream);
            else
            {
                p.Line(x, top, x + 0.01f, top - 0.14f, 2f, Cream);
                p.Line(x, bottom, x - 0.01f, bottom + 0.1f, 2f, Cream);
            }
        }
        p.Gloss(0.18f, 0.7f, 0.22f, 0.9f);
    }

    /// <summary>
    /// The box and the turntable are the same in both states. Repaired, the horn rises on its arm
    /// with notes of colour s beside it; broken, the horn lies at the right and reaches x = 1.3,
    /// well outside the object's width.
    /// </summary>
    private static void Gramophone(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow();
        p.Box(0.1f, 0f, 0.9f, 0.36f, 0.04f, w);
        p.Box(0.14f, 0.36f, 0.86f, 0.42f, 0.5f, Soot);
        if (ok)
        {
            p.Line(0.6f, 0.42f, 0.56f, 0.62f, 6f, Gold);
            p.Quad(0.52f, 0.6f, 0.6f, 0.64f, 1f, 1.02f, 0.66f, 1.1f, m);
            p.Dot(0.84f, 1.04f, 0.16f, Look.Shade(m, 0.8f));
            p.Dot(0.84f, 1.04f, 0.08f, Look.Shade(m, 0.5f));
            p.Line(0.2f, 0.9f, 0.2f, 1.1f, 3f, s);
            p.Dot(0.18f, 0.9f, 0.04f, s);
            p.Line(0.34f, 0.8f, 0.34f, 0.98f, 3f, s);
            p.Dot(0.32f, 0.8f, 0.035f, s);
        }
        else
        {
            // The horn has come off and lies beside the box.
            p.Quad(0.9f, 0.02f, 1.1f, 0.0f, 1.3f, 0.34f, 1.0f, 0.42f, m);
            // The arm starts at the same point as in the repaired form but stops at 0.5 instead of
            // 0.62, so it looks snapped off.
            p.Line(0.6f, 0.42f, 0.66f, 0.5f, 6f, Gold);
            p.Line(0.3f, 0.36f, 0.6f, 0.42f, 3f, Crack);
        }
    }

    /// <summary>
    /// The cage is gold in both states. Repaired holds a bird; broken has a bent bar, a missing
    /// bar, the door hanging out at the right and a single feather-sized dot on the floor.
    /// </summary>
    private static void Birdcage(in RoomPen p, Color m, Color s, bool ok)
    {
        p.Line(0.5f, 1f, 0.5f, 0.9f, 3f, Gold);
        p.Ring(0.5f, 0.62f, 0.26f, 0.3f, 0f, 180f, Gold);
        p.Box(0.18f, 0.04f, 0.82f, 0.1f, 0.02f, Gold);
        for (int i = 0; i < 7; i++)
        {
            // Each bar rises to the dome by the circle formula, with centre (0.5, 0.62) and radius
            // 0.28, the middle of the ring's 0.26 to 0.3. The bar at x = 0.499 reaches 0.9 and the
            // first, at 0.22, stops at 0.62. There the term under the root is about 0, and Max
            // keeps a tiny negative rounding error from making it NaN.
            float x = 0.22f + i * 0.093f;
            if (!ok && i == 4) p.Line(x, 0.1f, x + 0.12f, 0.5f, 3f, Gold);
            else if (!ok && i == 5) continue;
            else p.Line(x, 0.1f, x, 0.62f + MathF.Sqrt(MathF.Max(0f, 0.28f * 0.28f - (x - 0.5f) * (x - 0.5f))), 3f, Gold);
        }
        p.Line(0.2f, 0.3f, 0.8f, 0.3f, 3f, Gold);
        if (ok)
        {
            p.Dot(0.48f, 0.34f, 0.1f, m);
            p.Dot(0.56f, 0.44f, 0.07f, m);
            p.Tri(0.62f, 0.46f, 0.62f, 0.41f, 0.68f, 0.43f, Yellow);
            p.Dot(0.58f, 0.46f, 0.012f, Ink);
            p.Tri(0.36f, 0.34f, 0.4f, 0.3f, 0.28f, 0.26f, s);
        }
        else
        {
            p.Quad(0.82f, 0.1f, 0.98f, 0.16f, 0.96f, 0.42f, 0.82f, 0.36f, Gold with { A = 0.7f });
            p.Dot(0.4f, 0.12f, 0.02f, s);
        }
    }

    /// <summary>
    /// Glass first, contents second, lid and highlight last, so that the rim covers the top edge of
    /// the glass in both states.
    /// </summary>
    private static void Aquarium(in RoomPen p, Color m, Color s, bool ok)
    {
        p.FloorShadow();
        p.Box(0f, 0f, 1f, 0.1f, 0.02f, Look.Shade(m, 0.7f));
        p.Box(0.02f, 0.1f, 0.98f, 0.9f, 0.02f, GlassTint with { A = 0.35f });
        if (ok)
        {
            // The water is see-through and goes down before the sand, plants and fish. Drawn after
            // them it would tint them blue.
            p.Box(0.04f, 0.12f, 0.96f, 0.8f, 0.01f, Water with { A = 0.75f });
            p.Box(0.04f, 0.12f, 0.96f, 0.2f, 0.01f, Bread);
            p.Quad(0.16f, 0.2f, 0.22f, 0.2f, 0.26f, 0.6f, 0.14f, 0.56f, Leaf);
            p.Quad(0.76f, 0.2f, 0.82f, 0.2f, 0.84f, 0.5f, 0.72f, 0.46f, LeafDark);
            Fish(p, 0.44f, 0.52f, s);
            Fish(p, 0.62f, 0.36f, m);
            p.Dot(0.5f, 0.7f, 0.02f, Cream);
            p.Dot(0.54f, 0.76f, 0.015f, Cream);
        }
        else
        {
            // Dry and cracked: no water, no fish.
            p.Box(0.04f, 0.12f, 0.96f, 0.16f, 0.01f, Bread);
            p.Quad(0.16f, 0.16f, 0.5f, 0.16f, 0.44f, 0.22f, 0.2f, 0.2f, LeafDark);
            p.Line(0.6f, 0.9f, 0.7f, 0.6f, 3f, Crack);
            p.Line(0.7f, 0.6f, 0.64f, 0.4f, 3f, Crack);
        }
        p.Box(-0.02f, 0.88f, 1.02f, 0.94f, 0.02f, Look.Shade(m, 0.7f));
        p.Gloss(0.06f, 0.78f, 0.3f, 0.82f);
    }

    /// <summary>
    /// The fish faces left: the eye is 0.05 left of x and the tail fans out at the right, starting
    /// 0.01 inside the body so no gap shows. It covers x - 0.08 to x + 0.12, so a fish at 0.44
    /// takes up 0.36 to 0.56.
    /// </summary>
    private static void Fish(in RoomPen p, float x, float y, Color c)
    {
        p.Box(x - 0.08f, y - 0.04f, x + 0.06f, y + 0.04f, 0.5f, c);
        p.Tri(x + 0.05f, y, x + 0.12f, y + 0.05f, x + 0.12f, y - 0.05f, c);
        p.Dot(x - 0.05f, y + 0.01f, 0.01f, Ink);
    }

    /// <summary>
    /// The lean is made by shifting parts, not by rotating them. With tilt 0.14 the cap moves the
    /// full 0.14, the body and its posts 0.7 of that (0.098) and the base 0.4 (0.056). The flame
    /// can ignore tilt because it is drawn only when tilt is 0.
    /// </summary>
    private static void Lantern(in RoomPen p, Color m, bool ok)
    {
        float tilt = ok ? 0f : 0.14f;
        p.Line(0.5f, 1f, 0.5f + tilt, 0.82f, 4f, MetalDark);
        if (ok) p.Dot(0.5f, 0.45f, 0.55f, Glow);
        p.Quad(0.26f + tilt, 0.76f, 0.74f + tilt, 0.76f, 0.64f + tilt, 0.84f, 0.36f + tilt, 0.84f, m);
        p.Box(0.3f + tilt * 0.7f, 0.16f, 0.7f + tilt * 0.7f, 0.76f, 0.03f, ok ? Color.FromBytes(0xFF, 0xF0, 0xB0) : Soot);
        if (ok) Flames(p, 0.5f, 0.3f, 0.08f, 0.24f);
        else
        {
            p.Tri(0.34f + tilt * 0.7f, 0.5f, 0.52f + tilt * 0.7f, 0.76f, 0.36f + tilt * 0.7f, 0.76f, GlassTint with { A = 0.4f });
            p.Line(0.4f + tilt * 0.7f, 0.2f, 0.62f + tilt * 0.7f, 0.62f, 3f, Crack);
        }
        // The corner posts come after the pane, flame and cracks so that they frame them. They
        // must use the same 0.7 share of tilt as the pane or they would drift off its edges.
        p.Box(0.3f + tilt * 0.7f, 0.16f, 0.34f + tilt * 0.7f, 0.76f, 0f, m);
        p.Box(0.66f + tilt * 0.7f, 0.16f, 0.7f + tilt * 0.7f, 0.76f, 0f, m);
        p.Box(0.22f + tilt * 0.4f, 0.06f, 0.78f + tilt * 0.4f, 0.16f, 0.03f, m);
    }

    /// <summary>
    /// Base, lamp room, bars and cap appear in both states; light decides the rest. Repaired has
    /// beams and a bright core, broken has dull glass with cracks.
    /// </summary>
    private static void Beacon(in RoomPen p, Color m, bool ok)
    {
        p.FloorShadow(0.15f, 0.85f);
        p.Box(0.2f, 0f, 0.8f, 0.2f, 0.03f, m);
        p.Box(0.3f, 0.2f, 0.7f, 0.28f, 0.01f, MetalDark);
        if (ok)
        {
            // Each beam is 0.04 high at the lamp and 0.5 high at its far end, and reaches 0.6 past
            // the side of the object. Both are drawn before the lamp room, which hides the ends
            // where they meet.
            p.Quad(0.5f, 0.6f, -0.6f, 0.9f, -0.6f, 0.4f, 0.5f, 0.56f, Glow);
            p.Quad(0.5f, 0.6f, 1.6f, 0.9f, 1.6f, 0.4f, 0.5f, 0.56f, Glow);
            p.Dot(0.5f, 0.6f, 0.34f, Glow);
        }
        p.Box(0.22f, 0.28f, 0.78f, 0.92f, 0.2f, ok ? Color.FromBytes(0xFF, 0xF4, 0xC0) : Look.Shade(GlassTint, 0.7f));
        for (int i = 0; i < 4; i++) p.Line(0.24f, 0.36f + i * 0.14f, 0.76f, 0.36f + i * 0.14f, 3f, ok ? Gold : MetalDark);
        if (ok) p.Dot(0.5f, 0.6f, 0.12f, FlameCore);
        else
        {
            p.Line(0.3f, 0.86f, 0.5f, 0.6f, 4f, Crack);
            p.Line(0.5f, 0.6f, 0.44f, 0.36f, 4f, Crack);
            p.Line(0.5f, 0.6f, 0.7f, 0.5f, 3f, Crack);
        }
        p.Box(0.28f, 0.92f, 0.72f, 1f, 0.3f, m);
    }

    /// <summary>
    /// Ropes hang from a top line and narrow towards the bottom, crossed by five level rows. Broken
    /// cuts a hole near the middle and drops the floats to the floor.
    /// </summary>
    private static void Net(in RoomPen p, Color m, Color s, bool ok)
    {
        var rope = Color.FromBytes(0xD8, 0xC4, 0x96);
        p.Line(0f, 1f, 1f, 1f, 6f, Look.Shade(rope, 0.8f));
        for (int i = 0; i <= 8; i++)
        {
            float x = i / 8f;
            // The pattern "4 or 5" belongs to "is", so this means not ok and i equal to 4 or 5; a
            // repaired net is never torn. Torn ropes stop at 0.6 instead of 0.1.
            bool torn = !ok && i is 4 or 5;
            p.Line(x, 1f, x * 0.8f + 0.1f, torn ? 0.6f : 0.1f, 2f, rope);
        }
        for (int r = 1; r <= 5; r++)
        {
            float y = 1f - r * 0.16f;
            // k is how far down the row lies, from 0 at the top line to 1 at y = 0.1. It pulls
            // both ends inwards by up to 0.08 as the net narrows: the lowest row, at y = 0.2, has
            // k of about 0.89 and starts at about 0.09.
            float k = (1f - y) / 0.9f;
            // Rows 2 and 3 are drawn in two parts when broken. They leave 0.4 to 0.66 open, in
            // line with the two shortened ropes, so the cuts form one hole.
            if (!ok && r is 2 or 3) { p.Line(0.02f + k * 0.08f, y, 0.4f, y, 2f, rope); p.Line(0.66f, y, 0.98f - k * 0.08f, y, 2f, rope); }
            else p.Line(0.02f + k * 0.08f, y, 0.98f - k * 0.08f, y, 2f, rope);
        }
        if (ok)
        {
            p.Dot(0.2f, 0.98f, 0.05f, m);
            p.Dot(0.5f, 0.98f, 0.05f, s);
            p.Dot(0.8f, 0.98f, 0.05f, m);
            p.Box(0.56f, 0.3f, 0.74f, 0.38f, 0.5f, Yellow);
            p.Tri(0.74f, 0.34f, 0.8f, 0.4f, 0.8f, 0.28f, Yellow);
        }
        else
        {
            p.Dot(0.3f, -0.06f, 0.05f, m);
            p.Dot(0.7f, -0.08f, 0.05f, s);
        }
    }

    /// <summary>
    /// The rail is on the wall in both states. Repaired has four skis standing in front of it, and
    /// broken has them fallen or snapped into pieces.
    /// </summary>
    private static void Skis(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow();
        p.Box(0f, 0.2f, 1f, 0.28f, 0.02f, w);
        if (ok)
        {
            for (int i = 0; i < 4; i++)
            {
                float x = 0.1f + i * 0.22f;
                p.Box(x, 0f, x + 0.1f, 0.92f, 0.4f, i % 2 == 0 ? m : s);
                // The rounded tip is a filled half disc whose radius of 0.05 is half the ski's
                // width. It uses the same alternating colour test as the ski, so the two join
                // without a seam.
                p.Ring(x + 0.05f, 0.92f, 0f, 0.05f, 0f, 180f, i % 2 == 0 ? m : s);
            }
            p.Line(0.1f, 0.7f, 0.9f, 0.7f, 4f, Look.Shade(w, 0.7f));
        }
        else
        {
            // Fallen across the floor, one snapped in two.
            p.Quad(0f, 0.02f, 0.9f, 0.14f, 0.9f, 0.2f, 0f, 0.08f, m);
            p.Quad(0.1f, 0.16f, 1f, 0f, 1f, 0.06f, 0.1f, 0.22f, s);
            p.Quad(0.1f, 0.3f, 0.16f, 0.3f, 0.3f, 0.7f, 0.24f, 0.72f, m);
            p.Quad(0.3f, 0.02f, 0.36f, 0f, 0.5f, 0.3f, 0.44f, 0.32f, s);
        }
    }

    /// <summary>
    /// The runner and its curled front are shared. The slats show the state: a flat seat on two
    /// struts, or a sagging row with one strut and a slat lost.
    /// </summary>
    private static void Sled(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow();
        p.Line(0.04f, 0.04f, 0.86f, 0.04f, 7f, MetalDark);
        // Angles from -90 to 90 keep the right half of the ring, and its lowest point meets the
        // end of the straight runner at x = 0.86.
        p.Ring(0.86f, 0.2f, 0.12f, 0.16f, -90f, 90f, MetalDark);
        if (ok)
        {
            p.Line(0.2f, 0.04f, 0.2f, 0.3f, 6f, MetalDark);
            p.Line(0.7f, 0.04f, 0.7f, 0.3f, 6f, MetalDark);
            for (int i = 0; i < 5; i++) p.Box(0.08f + i * 0.16f, 0.3f, 0.22f + i * 0.16f, 0.4f, 0.02f, i % 2 == 0 ? w : Look.Shade(w, 0.85f));
            p.Box(0.2f, 0.4f, 0.6f, 0.5f, 0.05f, m);
            p.Line(0.86f, 0.36f, 1f, 0.6f, 3f, s);
        }
        else
        {
            p.Line(0.2f, 0.04f, 0.32f, 0.24f, 6f, MetalDark);
            // Each slat sits 0.04 lower than the one before, from 0.3 for i = 0 to 0.14 for i = 4.
            // Slat 2 is skipped, and the quad after the loop shows it on the floor.
            for (int i = 0; i < 5; i++)
                if (i != 2) p.Quad(0.08f + i * 0.16f, 0.3f - i * 0.04f, 0.22f + i * 0.16f, 0.28f - i * 0.04f, 0.22f + i * 0.16f, 0.36f - i * 0.04f, 0.08f + i * 0.16f, 0.4f - i * 0.04f, w);
            p.Quad(0.4f, 0.01f, 0.6f, -0.01f, 0.62f, 0.04f, 0.42f, 0.06f, w);
        }
    }

    /// <summary>
    /// The body and the dark fire door are common to both states. What goes into the door must be
    /// drawn after it: flames when repaired, a low bed of ash when broken.
    /// </summary>
    private static void Stove(in RoomPen p, Color m, Color s, bool ok)
    {
        p.FloorShadow();
        p.Box(0.14f, 0f, 0.22f, 0.12f, 0.02f, Soot);
        p.Box(0.78f, 0f, 0.86f, 0.12f, 0.02f, Soot);
        p.Box(0.08f, 0.1f, 0.92f, 0.56f, 0.06f, m);
        p.Box(0.04f, 0.54f, 0.96f, 0.62f, 0.02f, Look.Shade(m, 0.7f));
        p.Box(0.26f, 0.18f, 0.74f, 0.44f, 0.06f, Soot);
        if (ok)
        {
            Flames(p, 0.5f, 0.2f, 0.1f, 0.18f);
            p.Box(0.44f, 0.62f, 0.56f, 1f, 0f, Look.Shade(m, 0.6f));
            p.Box(0.6f, 0.62f, 0.88f, 0.8f, 0.2f, s);
            p.Line(0.88f, 0.74f, 0.96f, 0.82f, 4f, s);
            p.Dot(1f, 0.9f, 0.04f, new Color(1f, 1f, 1f, 0.6f));
            p.Gloss(0.12f, 0.5f, 0.6f, 0.53f);
        }
        else
        {
            // The pipe has come down; cold inside.
            p.Box(0.44f, 0.62f, 0.56f, 0.7f, 0f, Look.Shade(m, 0.6f));
            p.Quad(0.8f, 0f, 1.1f, 0.02f, 1.12f, 0.1f, 0.8f, 0.08f, Look.Shade(m, 0.6f));
            p.Box(0.3f, 0.2f, 0.7f, 0.26f, 0.5f, Ash);
            p.Box(0.6f, 0f, 0.8f, 0.12f, 0.2f, s);
        }
    }

    /// <summary>
    /// Posts, base and mattress are shared. Repaired closes the front with a level rail and nine
    /// bars, drawn over the pillow and mattress so that these appear to lie behind them.
    /// </summary>
    private static void Crib(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow();
        p.Box(0.02f, 0f, 0.08f, 0.9f, 0.03f, w);
        p.Box(0.92f, 0f, 0.98f, 0.9f, 0.03f, w);
        p.Box(0.06f, 0.2f, 0.94f, 0.3f, 0.02f, w);
        p.Box(0.08f, 0.3f, 0.92f, 0.42f, 0.04f, ok ? m : Look.Shade(m, 0.8f));
        if (ok)
        {
            p.Box(0.1f, 0.4f, 0.3f, 0.5f, 0.04f, Cream);
            p.Box(0.06f, 0.8f, 0.94f, 0.86f, 0.02f, w);
            for (int i = 0; i < 9; i++) p.Line(0.14f + i * 0.09f, 0.3f, 0.14f + i * 0.09f, 0.8f, 4f, w);
            p.Dot(0.7f, 0.5f, 0.06f, s);
            p.Dot(0.66f, 0.55f, 0.025f, s);
            p.Dot(0.74f, 0.55f, 0.025f, s);
        }
        else
        {
            // The side rail has dropped and bars are missing.
            p.Quad(0.06f, 0.8f, 0.5f, 0.8f, 0.94f, 0.36f, 0.94f, 0.42f, w);
            // Bars 1, 4 and 7 are left out. The first ones reach 0.78, and from the middle on they
            // shorten by 0.05 each, from 0.55 for bar 5 to 0.4 for bar 8, so that they stay below
            // the sloping rail.
            for (int i = 0; i < 9; i++)
                if (i % 3 != 1) p.Line(0.14f + i * 0.09f, 0.3f, 0.14f + i * 0.09f, i < 4 ? 0.78f : 0.6f - (i - 4) * 0.05f, 4f, w);
            p.Box(0.2f, -0.02f, 0.5f, 0.06f, 0.04f, m);
        }
    }

    /// <summary>
    /// The cord from above is the same in both states; the bar is level with four toys, or slanted
    /// with one still hanging and one on the floor.
    /// </summary>
    private static void Mobile(in RoomPen p, Color m, Color s, bool ok)
    {
        p.Line(0.5f, 1f, 0.5f, 0.76f, 3f, Ink);
        if (ok)
        {
            p.Line(0.1f, 0.76f, 0.9f, 0.76f, 4f, Gold);
            for (int i = 0; i < 4; i++)
            {
                // Toys hang 0.24 apart at heights of 0.36 and 0.5 in turn. Each string stops 0.1
                // above its toy's centre, so moving a toy moves its string too.
                float x = 0.14f + i * 0.24f, y = 0.36f + (i % 2) * 0.14f;
                p.Line(x, 0.76f, x, y + 0.1f, 2f, Ink);
                // Even toys are stars and odd ones are round. The star's size is 0.09 of
                // p.R.Width, so it grows with the object instead of staying a fixed size.
                if (i % 2 == 0) Sparkle(p.P, p.At(x, y), p.R.Width * 0.09f, p.L[m]);
                else p.Dot(x, y, 0.07f, s);
            }
            p.Ring(0.5f, 0.3f, 0.04f, 0.09f, 200f, 340f, Yellow);
        }
        else
        {
            // Tangled and tipped: the bar hangs on a slant, a star on the floor.
            p.Line(0.16f, 0.56f, 0.84f, 0.9f, 4f, Gold);
            p.Line(0.2f, 0.58f, 0.22f, 0.3f, 2f, Ink);
            p.Dot(0.22f, 0.28f, 0.07f, s);
            p.Line(0.5f, 0.74f, 0.62f, 0.62f, 2f, Ink);
            p.Line(0.62f, 0.62f, 0.46f, 0.56f, 2f, Ink);
            Sparkle(p.P, p.At(0.7f, 0.04f), p.R.Width * 0.09f, p.L[m]);
        }
    }

    /// <summary>
    /// The case and the left door are drawn in both states. The right door is either closed beside
    /// it or replaced by a dark interior.
    /// </summary>
    private static void Wardrobe(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow();
        p.Box(0.04f, 0f, 0.1f, 0.06f, 0.02f, Look.Shade(w, 0.7f));
        p.Box(0.9f, 0f, 0.96f, 0.06f, 0.02f, Look.Shade(w, 0.7f));
        p.Box(0f, 0.04f, 1f, 0.94f, 0.03f, w);
        p.Box(-0.02f, 0.92f, 1.02f, 1f, 0.03f, Look.Shade(w, 0.85f));
        p.Box(0.05f, 0.08f, 0.48f, 0.88f, 0.03f, m);
        if (ok)
        {
            p.Box(0.52f, 0.08f, 0.95f, 0.88f, 0.03f, m);
            p.Dot(0.44f, 0.48f, 0.02f, Gold);
            p.Dot(0.56f, 0.48f, 0.02f, Gold);
            p.Box(0.1f, 0.6f, 0.42f, 0.82f, 0.3f, Look.Tint(m, 0.25f));
            p.Box(0.58f, 0.6f, 0.9f, 0.82f, 0.3f, Look.Tint(m, 0.25f));
            p.Gloss(0.08f, 0.84f, 0.4f, 0.86f);
        }
        else
        {
            // One door hangs open off a hinge; clothes spill out.
            p.Box(0.52f, 0.08f, 0.95f, 0.88f, 0.01f, Look.Shade(w, 0.5f));
            p.Line(0.56f, 0.7f, 0.9f, 0.7f, 3f, Metal);
            p.Quad(0.95f, 0.04f, 1.2f, 0.12f, 1.22f, 0.84f, 0.95f, 0.86f, m);
            p.Tri(0.6f, 0.7f, 0.7f, 0.7f, 0.58f, 0.3f, s);
            p.Box(0.5f, -0.02f, 0.8f, 0.06f, 0.04f, s);
        }
    }

    /// <summary>
    /// The lean moves the lower corners right and the upper corners left by 0.08, so a broken
    /// mirror is skewed by 0.16 from bottom to top. Frame and glass use the same shift, which keeps
    /// the border even.
    /// </summary>
    private static void Mirror(in RoomPen p, Color m, bool ok)
    {
        p.FloorShadow(0.2f, 0.8f);
        p.Box(0.3f, 0f, 0.7f, 0.05f, 0.02f, m);
        p.Box(0.46f, 0f, 0.54f, 0.16f, 0.01f, m);
        float lean = ok ? 0f : 0.08f;
        p.Quad(0.16f + lean, 0.16f, 0.84f + lean, 0.16f, 0.84f - lean, 1f, 0.16f - lean, 1f, Gold);
        p.Quad(0.22f + lean, 0.2f, 0.78f + lean, 0.2f, 0.78f - lean, 0.96f, 0.22f - lean, 0.96f, GlassTint);
        if (ok)
        {
            p.Line(0.3f, 0.5f, 0.5f, 0.9f, 6f, new Color(1f, 1f, 1f, 0.6f));
            p.Line(0.4f, 0.4f, 0.56f, 0.7f, 4f, new Color(1f, 1f, 1f, 0.5f));
        }
        else
        {
            // Shattered glass: shards out of the frame.
            p.Line(0.5f, 0.6f, 0.3f, 0.9f, 3f, Crack);
            p.Line(0.5f, 0.6f, 0.76f, 0.86f, 3f, Crack);
            p.Line(0.5f, 0.6f, 0.62f, 0.24f, 3f, Crack);
            p.Line(0.5f, 0.6f, 0.22f, 0.44f, 3f, Crack);
            // The four cracks meet at (0.5, 0.6). The dark triangle starts there and has the crack
            // to (0.62, 0.24) as one side, so it looks like a piece that has fallen out. A small
            // shard lies on the floor.
            p.Tri(0.5f, 0.6f, 0.62f, 0.24f, 0.78f, 0.4f, Soot with { A = 0.6f });
            p.Tri(0.6f, 0f, 0.7f, 0.02f, 0.64f, 0.08f, GlassTint);
        }
    }

    /// <summary>
    /// The case, dark window, head and face are shared. Both branches add only the hands and the
    /// pendulum, which have to follow the face and the window to be visible.
    /// </summary>
    private static void GrandClock(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow(0.1f, 0.9f);
        p.Box(0.1f, 0f, 0.9f, 0.1f, 0.02f, Look.Shade(w, 0.8f));
        p.Box(0.18f, 0.08f, 0.82f, 0.72f, 0.03f, w);
        p.Box(0.28f, 0.16f, 0.72f, 0.66f, 0.1f, Look.Shade(w, 0.5f));
        p.Box(0.1f, 0.7f, 0.9f, 1f, 0.2f, m);
        p.Dot(0.5f, 0.85f, 0.3f, Cream);
        p.Dot(0.5f, 0.85f, 0.02f, Ink);
        if (ok)
        {
            p.Line(0.5f, 0.85f, 0.5f, 0.96f, 4f, Ink);
            p.Line(0.5f, 0.85f, 0.6f, 0.82f, 4f, Ink);
            p.Line(0.5f, 0.64f, 0.42f, 0.3f, 3f, Gold);
            p.Dot(0.42f, 0.28f, 0.08f, Gold);
            p.Gloss(0.14f, 0.94f, 0.4f, 0.97f);
        }
        else
        {
            // The pendulum has dropped to the bottom of the case; the hands hang down.
            p.Line(0.5f, 0.85f, 0.48f, 0.74f, 4f, Ink);
            p.Line(0.5f, 0.85f, 0.54f, 0.76f, 4f, Ink);
            // The fallen pendulum lies level at y = 0.2, within the window's span of 0.16 to 0.66,
            // with its weight at the right end. The rod keeps its thickness and colour from the
            // repaired form.
            p.Line(0.3f, 0.2f, 0.64f, 0.2f, 3f, Gold);
            p.Dot(0.66f, 0.2f, 0.08f, Gold);
            p.Line(0.36f, 0.98f, 0.6f, 0.74f, 3f, Crack);
        }
    }

    /// <summary>
    /// Repaired stands upright and broken lies on its side, so the two share nothing but the shadow
    /// and the colour w.
    /// </summary>
    private static void Barrel(in RoomPen p, Color w, bool ok)
    {
        p.FloorShadow(0.1f, 0.9f);
        if (ok)
        {
            p.Box(0.12f, 0f, 0.88f, 1f, 0.2f, w);
            // The bulge comes from a second, wider box over the middle, from 0.06 to 0.94, on top
            // of the narrower full-height one. The stave lines and hoops are drawn over both and
            // tie them together.
            p.Box(0.06f, 0.3f, 0.94f, 0.7f, 0.1f, w);
            for (int i = 1; i < 5; i++) p.Line(0.12f + i * 0.15f, 0.04f, 0.12f + i * 0.15f, 0.96f, 3f, Look.Shade(w, 0.75f));
            p.Box(0.08f, 0.2f, 0.92f, 0.26f, 0f, MetalDark);
            p.Box(0.08f, 0.74f, 0.92f, 0.8f, 0f, MetalDark);
            p.Gloss(0.2f, 0.88f, 0.6f, 0.92f);
        }
        else
        {
            // Rolled on its side, a hoop off and lying beside it.
            p.Box(0f, 0f, 0.8f, 0.5f, 0.2f, w);
            // Two darker discs, one inside the other at the right end, show the round end of the
            // lying barrel. They must come after the body because they overlap it.
            p.Dot(0.8f, 0.25f, 0.24f, Look.Shade(w, 0.8f));
            p.Dot(0.8f, 0.25f, 0.16f, Look.Shade(w, 0.6f));
            p.Box(0.2f, 0f, 0.26f, 0.5f, 0f, MetalDark);
            p.Ring(0.2f, 0.2f, 0.14f, 0.18f, 0f, 180f, MetalDark);
            p.Quad(0.4f, 0.5f, 0.5f, 0.5f, 0.56f, 0.62f, 0.46f, 0.64f, w);
        }
    }

    /// <summary>
    /// Repaired, the wheel is drawn first so that the tray hides its top, and the soil and flowers
    /// go on last. Broken, tray, soil, wheel and handle are spread out as separate pieces.
    /// </summary>
    private static void Wheelbarrow(in RoomPen p, Color m, Color s, bool ok)
    {
        p.FloorShadow(0.1f, 0.9f);
        if (ok)
        {
            p.Dot(0.8f, 0.18f, 0.16f, Soot);
            p.Dot(0.8f, 0.18f, 0.06f, Metal);
            p.Line(0.12f, 0.1f, 0.16f, 0.4f, 5f, MetalDark);
            p.Quad(0.04f, 0.7f, 0.96f, 0.7f, 0.84f, 0.3f, 0.16f, 0.3f, m);
            p.Line(0f, 0.64f, -0.04f, 0.86f, 6f, MetalDark);
            p.Box(0.1f, 0.7f, 0.9f, 0.82f, 0.5f, Look.Shade(Bread, 0.6f));
            // Flowers alternate between s and yellow and between heights of 0.86 and 0.9, so that
            // they do not stand in a straight row.
            for (int i = 0; i < 4; i++) p.Dot(0.2f + i * 0.2f, 0.86f + (i % 2) * 0.04f, 0.06f, i % 2 == 0 ? s : Yellow);
        }
        else
        {
            // Tipped over with its soil spilled; the wheel has come off.
            p.Quad(0.1f, 0.04f, 0.6f, 0.0f, 0.66f, 0.52f, 0.2f, 0.62f, m);
            p.Box(0.64f, 0f, 1f, 0.1f, 0.5f, Look.Shade(Bread, 0.6f));
            p.Dot(0.94f, 0.16f, 0.12f, Soot);
            p.Line(0.2f, 0.6f, 0.5f, 0.9f, 6f, MetalDark);
        }
    }

    /// <summary>
    /// Three pots stand at x = 0.05, 0.37 and 0.69, each 0.26 wide. Broken, the outer two keep
    /// their pots with wilted stems and the middle one falls over.
    /// </summary>
    private static void Planters(in RoomPen p, Color m, Color s, bool ok)
    {
        p.FloorShadow();
        for (int i = 0; i < 3; i++)
        {
            float x = 0.05f + i * 0.32f;
            if (ok || i != 1)
            {
                p.Quad(x, 0.36f, x + 0.26f, 0.36f, x + 0.22f, 0f, x + 0.04f, 0f, i == 1 ? s : m);
                if (ok)
                {
                    p.Line(x + 0.13f, 0.36f, x + 0.13f, 0.7f, 4f, LeafDark);
                    p.Dot(x + 0.07f, 0.6f, 0.05f, Leaf);
                    p.Dot(x + 0.19f, 0.66f, 0.05f, Leaf);
                    // The flower head takes its colour from the pot's position: red, yellow, then
                    // s. The small centre is drawn over it.
                    p.Dot(x + 0.13f, 0.78f, 0.07f, i == 0 ? Red : i == 1 ? Yellow : s);
                    p.Dot(x + 0.13f, 0.78f, 0.025f, Yellow);
                }
                else
                {
                    // The wilted stem rises to 0.5, bends and droops to 0.42 at the pot's right
                    // edge, and has no leaves or flower. Its brown replaces the green used for
                    // living plants.
                    p.Line(x + 0.13f, 0.36f, x + 0.2f, 0.5f, 4f, Color.FromBytes(0x8A, 0x7A, 0x3A));
                    p.Line(x + 0.2f, 0.5f, x + 0.26f, 0.42f, 4f, Color.FromBytes(0x8A, 0x7A, 0x3A));
                }
            }
            else
            {
                // Knocked over, soil out.
                p.Quad(x - 0.02f, 0.02f, x + 0.3f, 0f, x + 0.34f, 0.2f, x, 0.24f, s);
                // The spilled soil runs from x = 0.67 to 0.79, into the space of the third pot.
                // That pot is drawn in the next pass of the loop, so it stands in front of the
                // soil.
                p.Box(x + 0.3f, 0f, x + 0.42f, 0.06f, 0.5f, Look.Shade(Bread, 0.6f));
            }
        }
    }

    /// <summary>
    /// The lower half with its two straps is the same in both states. Closed, the lid sits flush on
    /// it; broken, the lid is raised and askew over a dark opening.
    /// </summary>
    private static void Trunk(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow();
        p.Box(0f, 0f, 1f, 0.6f, 0.05f, m);
        p.Box(0.2f, 0f, 0.28f, 0.6f, 0f, w);
        p.Box(0.72f, 0f, 0.8f, 0.6f, 0f, w);
        if (ok)
        {
            p.Box(0f, 0.58f, 1f, 0.9f, 0.3f, Look.Shade(m, 0.85f));
            // The lid's straps use the same x ranges as those on the body, 0.2 to 0.28 and 0.72 to
            // 0.8, so they run on as one. The clasp follows last because it spans the joint
            // between lid and body.
            p.Box(0.2f, 0.6f, 0.28f, 0.88f, 0f, w);
            p.Box(0.72f, 0.6f, 0.8f, 0.88f, 0f, w);
            p.Box(0.44f, 0.46f, 0.56f, 0.64f, 0.02f, Gold);
            p.Gloss(0.06f, 0.82f, 0.5f, 0.85f);
        }
        else
        {
            // The lid is off its hinges; things spill over the edge.
            p.Quad(0.1f, 0.6f, 1.04f, 0.64f, 1.1f, 0.94f, 0.16f, 0.98f, Look.Shade(m, 0.85f));
            p.Box(0.06f, 0.56f, 0.94f, 0.62f, 0f, Soot);
            p.Quad(-0.06f, 0f, 0.1f, 0.02f, 0.08f, 0.5f, -0.04f, 0.54f, s);
            p.Dot(-0.06f, 0.04f, 0.06f, s);
        }
    }

    /// <summary>
    /// Repaired, a dress is shown on a stand. Broken, stand, form and dress lie apart on the floor,
    /// so only the shadow is shared.
    /// </summary>
    private static void Mannequin(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow(0.2f, 0.8f);
        if (ok)
        {
            p.Box(0.3f, 0f, 0.7f, 0.04f, 0.3f, w);
            p.Line(0.5f, 0.02f, 0.5f, 0.4f, 6f, w);
            p.Quad(0.2f, 0.4f, 0.8f, 0.4f, 0.62f, 0.78f, 0.38f, 0.78f, m);
            // The bodice starts at 0.74, just below the skirt's upper edge at 0.78. The overlap
            // keeps the background from showing at the waist, where the belt colour is not used.
            p.Box(0.34f, 0.74f, 0.66f, 0.96f, 0.4f, m);
            p.Box(0.44f, 0.94f, 0.56f, 1f, 0.02f, w);
            p.Box(0.22f, 0.42f, 0.78f, 0.48f, 0f, s);
            p.Dot(0.5f, 0.86f, 0.04f, s);
        }
        else
        {
            // The form has toppled; the dress lies torn on the floor.
            p.Line(0.1f, 0.04f, 0.6f, 0.14f, 6f, w);
            p.Box(0.56f, 0.04f, 0.92f, 0.24f, 0.4f, Look.Shade(Cream, 0.8f));
            p.Quad(0.02f, 0f, 0.44f, 0f, 0.36f, 0.12f, 0.1f, 0.14f, m);
            // The triangle uses the shade of the toppled form, not that of the dress, so it reads
            // as a tear in the cloth.
            p.Tri(0.2f, 0.14f, 0.3f, 0.14f, 0.26f, 0.04f, Look.Shade(Cream, 0.8f));
        }
    }

    /// <summary>
    /// Repaired, the ball hangs from its cord and sparkles. Broken, only a short end of cord is
    /// left above, and a darker ball with half the radius lies on the floor with three tiles on it
    /// and two beside it.
    /// </summary>
    private static void MirrorBall(in RoomPen p, Color m, bool ok)
    {
        if (ok)
        {
            p.Line(0.5f, 1f, 0.5f, 0.8f, 3f, MetalDark);
            p.Dot(0.5f, 0.5f, 0.32f, Metal);
            // The grid is five by five, and r * r + c * c <= 5 removes just the four corners,
            // where the sum is 8, so twenty-one tiles follow the round outline. The checker test
            // compares with 0 because in C# a negative odd number leaves -1, not 1.
            for (int r = -2; r <= 2; r++)
                for (int c = -2; c <= 2; c++)
                    if (r * r + c * c <= 5) p.Box(0.46f + c * 0.11f, 0.46f + r * 0.11f, 0.54f + c * 0.11f, 0.54f + r * 0.11f, 0.01f, (r + c) % 2 == 0 ? Cream : Look.Tint(m, 0.4f));
            Sparkle(p.P, p.At(0.2f, 0.2f), p.R.Width * 0.08f, Color.White);
            Sparkle(p.P, p.At(0.86f, 0.3f), p.R.Width * 0.06f, Color.White);
            Sparkle(p.P, p.At(0.74f, 0.9f), p.R.Width * 0.05f, Color.White);
        }
        else
        {
            // The cord has snapped: the ball lies on the floor with tiles missing.
            p.Line(0.5f, 1f, 0.52f, 0.88f, 3f, MetalDark);
            p.Dot(0.5f, 0.16f, 0.16f, MetalDark);
            for (int c = -1; c <= 1; c++) p.Box(0.47f + c * 0.08f, 0.14f, 0.53f + c * 0.08f, 0.2f, 0.01f, Look.Shade(Cream, 0.7f));
            p.Box(0.76f, 0f, 0.8f, 0.04f, 0f, Cream);
            p.Box(0.2f, 0f, 0.24f, 0.04f, 0f, Cream);
        }
    }

    /// <summary>
    /// The table and its row of eight squares are the same in both states. The same six pieces are
    /// placed either standing in a row or lying about.
    /// </summary>
    private static void Chess(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow();
        p.Box(0.42f, 0f, 0.58f, 0.5f, 0.02f, w);
        p.Box(0.2f, 0f, 0.8f, 0.06f, 0.3f, w);
        p.Box(0f, 0.48f, 1f, 0.58f, 0.02f, w);
        for (int c = 0; c < 8; c++) p.Box(0.04f + c * 0.115f, 0.5f, 0.15f + c * 0.115f, 0.56f, 0f, c % 2 == 0 ? Cream : Soot);
        for (int i = 0; i < 6; i++)
        {
            float x = 0.1f + i * 0.16f;
            var c = i < 3 ? Cream : Soot;
            if (ok)
            {
                // Heights repeat within each side: 0.7, 0.75 and 0.8 for the three cream pieces
                // and again for the three dark ones. The head uses the same (i % 3) term, so it
                // always sits on top of its body.
                p.Box(x - 0.03f, 0.58f, x + 0.03f, 0.7f + (i % 3) * 0.05f, 0.02f, c);
                p.Dot(x, 0.74f + (i % 3) * 0.05f, 0.035f, c);
            }
            else if (i % 2 == 0) p.Box(x - 0.06f, 0.58f, x + 0.06f, 0.62f, 0.02f, c);
            else p.Box(x - 0.06f, -0.02f, x + 0.06f, 0.02f, 0.02f, c);
        }
    }

    /// <summary>
    /// Everything is gold, cream or flame, so no colours are passed in. The stand stays whole in
    /// both states and only the candles change.
    /// </summary>
    private static void Candelabra(in RoomPen p, bool ok)
    {
        p.FloorShadow(0.25f, 0.75f);
        p.Box(0.3f, 0f, 0.7f, 0.06f, 0.3f, Gold);
        p.Box(0.46f, 0.04f, 0.54f, 0.6f, 0.02f, Gold);
        // Angles from 180 to 360 keep the lower half of the ring, which gives a U-shaped arm whose
        // ends come up near x = 0.2 and 0.8, under the outer candles.
        p.Ring(0.5f, 0.6f, 0.26f, 0.32f, 180f, 360f, Gold);
        for (int i = 0; i < 3; i++)
        {
            float x = 0.2f + i * 0.3f;
            // The middle candle stands higher because it rests on the stem, while the outer two
            // rest on the ends of the arm. Broken, the middle one shrinks from 0.22 to 0.1 tall
            // and the outer two ignore y and lie on the floor.
            float y = i == 1 ? 0.62f : 0.56f;
            if (ok)
            {
                p.Box(x - 0.04f, y, x + 0.04f, y + 0.22f, 0.01f, Cream);
                p.Dot(x, y + 0.3f, 0.1f, Glow);
                p.Tri(x - 0.03f, y + 0.22f, x + 0.03f, y + 0.22f, x, y + 0.34f, FlameCore);
            }
            else if (i == 1) p.Box(x - 0.04f, y, x + 0.04f, y + 0.1f, 0.01f, Cream);
            else p.Quad(x - 0.04f, 0f, x + 0.2f, 0.02f, x + 0.2f, 0.07f, x - 0.04f, 0.05f, Cream);
        }
    }

    /// <summary>
    /// The pot and the foot of the trunk stay upright in both states; the three green tiers lean
    /// when broken, and the star and one ball move to the floor.
    /// </summary>
    private static void FirTree(in RoomPen p, Color m, Color s, bool ok)
    {
        p.FloorShadow(0.15f, 0.85f);
        p.Box(0.34f, 0f, 0.66f, 0.12f, 0.03f, m);
        p.Box(0.46f, 0.1f, 0.54f, 0.2f, 0f, Look.Shade(Bread, 0.6f));
        float lean = ok ? 0f : 0.14f;
        for (int t = 0; t < 3; t++)
        {
            // Tiers start at 0.18, 0.42 and 0.66, and each is 0.36 high, so neighbours overlap by
            // 0.12. The half-width shrinks from 0.42 to 0.22, and each tier is drawn over the one
            // below it.
            float y = 0.18f + t * 0.24f, half = 0.42f - t * 0.1f;
            // The shift grows with height, so the tree bends instead of sliding. With lean 0.14
            // the tiers move by about 0.05, 0.09 and 0.12, and each tip moves a further 0.04.
            float dx = lean * (y + 0.2f);
            p.Tri(0.5f - half + dx, y, 0.5f + half + dx, y, 0.5f + dx + lean * 0.3f, y + 0.36f, t % 2 == 0 ? Fir : FirDark);
        }
        if (ok)
        {
            p.Dot(0.36f, 0.3f, 0.04f, Red);
            p.Dot(0.64f, 0.36f, 0.04f, Yellow);
            p.Dot(0.46f, 0.52f, 0.04f, s);
            p.Dot(0.6f, 0.6f, 0.035f, Red);
            p.Dot(0.42f, 0.7f, 0.03f, Yellow);
            Sparkle(p.P, p.At(0.5f, 0.96f), p.R.Width * 0.1f, p.L[Yellow]);
            p.Line(0.22f, 0.26f, 0.76f, 0.44f, 3f, Gold);
        }
        else
        {
            Sparkle(p.P, p.At(0.86f, 0.04f), p.R.Width * 0.08f, p.L[Yellow]);
            p.Dot(0.16f, 0.02f, 0.04f, Red);
            p.Box(0.14f, 0f, 0.3f, 0.02f, 0f, FirDark);
        }
    }

    /// <summary>
    /// Repaired, the sheet hangs between two rods with a marked route on it. Broken, the lower rod
    /// is gone and the paper ends about halfway up.
    /// </summary>
    private static void Map(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        var paper = Color.FromBytes(0xF2, 0xE2, 0xB8);
        p.Box(0.03f, -0.04f, 1.03f, 0.96f, 0.02f, Shadow);
        if (ok)
        {
            p.Box(0f, 0f, 1f, 1f, 0.02f, paper);
            p.Dot(0.3f, 0.6f, 0.18f, Look.Tint(Leaf, 0.3f));
            p.Dot(0.7f, 0.36f, 0.14f, Look.Tint(Leaf, 0.3f));
            p.Line(0.2f, 0.3f, 0.5f, 0.5f, 3f, Red);
            // The second part of the route starts where the first ends, at (0.5, 0.5), so the red
            // line stays unbroken.
            p.Line(0.5f, 0.5f, 0.74f, 0.4f, 3f, Red);
            Sparkle(p.P, p.At(0.8f, 0.8f), p.R.Width * 0.08f, p.L[m]);
            p.Box(-0.02f, 0.94f, 1.02f, 1.02f, 0.5f, w);
            p.Box(-0.02f, -0.02f, 1.02f, 0.06f, 0.5f, w);
        }
        else
        {
            // Torn loose at the bottom and curled up: only the top half hangs.
            p.Box(0f, 0.48f, 1f, 1f, 0.02f, paper);
            p.Tri(0f, 0.48f, 0.3f, 0.48f, 0.1f, 0.36f, paper);
            // The curl runs from 0.42 to 0.52 and is drawn over the sheet's lower edge at 0.48,
            // hiding the cut. The darker shade sets it off from the flat paper.
            p.Box(0f, 0.42f, 1f, 0.52f, 0.5f, Look.Shade(paper, 0.85f));
            p.Dot(0.3f, 0.7f, 0.12f, Look.Tint(Leaf, 0.3f));
            p.Box(-0.02f, 0.94f, 1.02f, 1.02f, 0.5f, w);
            p.Line(0.5f, 0.52f, 0.6f, 0.8f, 3f, Crack);
        }
    }

    /// <summary>
    /// Table and cloth are shared. Repaired has a pot and a cup standing upright; broken has the
    /// pot on its side, a stain on the cloth and two pieces of the cup on the floor.
    /// </summary>
    private static void TeaSet(in RoomPen p, Color m, Color s, Color w, bool ok)
    {
        p.FloorShadow();
        p.Box(0.1f, 0f, 0.16f, 0.5f, 0.02f, Look.Shade(w, 0.7f));
        p.Box(0.84f, 0f, 0.9f, 0.5f, 0.02f, Look.Shade(w, 0.7f));
        p.Box(0f, 0.48f, 1f, 0.56f, 0.3f, w);
        p.Box(0.02f, 0.54f, 0.98f, 0.58f, 0.3f, Cream);
        if (ok)
        {
            p.Dot(0.36f, 0.72f, 0.14f, m);
            p.Box(0.3f, 0.84f, 0.42f, 0.88f, 0.02f, Look.Shade(m, 0.8f));
            p.Quad(0.48f, 0.7f, 0.52f, 0.74f, 0.6f, 0.84f, 0.58f, 0.86f, m);
            // The pot's handle is the left half of a ring, 90 to 270 degrees, since its spout
            // points right. The cup's handle uses -90 to 90 and so faces the other way.
            p.Ring(0.22f, 0.72f, 0.04f, 0.07f, 90f, 270f, m);
            p.Box(0.66f, 0.58f, 0.78f, 0.68f, 0.3f, s);
            p.Ring(0.8f, 0.64f, 0.02f, 0.04f, -90f, 90f, s);
            p.Dot(0.6f, 0.96f, 0.03f, new Color(1f, 1f, 1f, 0.5f));
            p.Gloss(0.26f, 0.8f, 0.36f, 0.82f);
        }
        else
        {
            // The pot lies on its side, a cup broken on the floor.
            p.Box(0.2f, 0.58f, 0.52f, 0.74f, 0.5f, m);
            p.Tri(0.52f, 0.62f, 0.6f, 0.6f, 0.56f, 0.68f, m);
            p.Tri(0.6f, 0f, 0.68f, 0f, 0.64f, 0.08f, s);
            p.Tri(0.7f, 0f, 0.76f, 0.02f, 0.72f, 0.06f, s);
            // The stain is partly see-through, so the cloth and table edge beneath it still show.
            // It is drawn last in order to lie over both.
            p.Box(0.74f, 0.56f, 0.9f, 0.6f, 0.3f, Look.Shade(Bread, 0.6f) with { A = 0.7f });
        }
    }
}
