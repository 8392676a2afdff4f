/*
 * Paints a chapter's room and its furniture from their descriptors. ChapterColors prepares the
 * palette, Look gives a colour its clean or dusty form, and RoomPen turns fractions of a rectangle
 * into painter calls, passing colours through its Look. Backdrop works back to front in room
 * units, with the origin at the room's centre and y up: walls, windows, overhead, cords, floor,
 * dressing, then sunlight or grime. Object draws one piece through Shape and, while it is
 * unrepaired, lays Broken over it. Scattered details come from Hash, so the same seed gives the
 * same picture.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>A chapter's palette, parsed once when its scene or picture is made.</summary>
public sealed class ChapterColors
{
    public readonly Color Wall, WallBottom, Floor, FloorBottom, Trim, Accent, Accent2, Wood;
    public readonly string Pattern, Sky, Walls, Ceiling, FloorKind;
    public readonly RoomWindow[] Windows;
    public readonly RoomDressing[] Dressing;
    /// <summary>
    /// Parallel to Dressing: the same index in the three arrays means the same piece.
    /// </summary>
    public readonly Color[] DressingMain, DressingSecond;
    /// <summary>Where each hung piece's cord leaves it (its top centre), objects and dressing alike.</summary>
    public readonly Vector2[] Cords;
    public readonly int Seed;

    /// <summary>
    /// Stands in when a descriptor has no window list. The one array is shared by such chapters, so
    /// its contents must not be changed.
    /// </summary>
    private static readonly RoomWindow[] OneWindow =
    {
        new() { shape = "square", x = RoomArt.WindowAt.X, y = RoomArt.WindowAt.Y, w = RoomArt.WindowSize.X, h = RoomArt.WindowSize.Y },
    };

    /// <summary>
    /// The room and the object list are read without a null check and must be present; windows,
    /// dressing and the style names may be null.
    /// </summary>
    public ChapterColors(ChapterDescriptor d)
    {
        var r = d.room;
        Wall = Color.FromHex(r.wall);
        WallBottom = Color.FromHex(r.wallBottom);
        Floor = Color.FromHex(r.floor);
        FloorBottom = Color.FromHex(r.floorBottom);
        Trim = Color.FromHex(r.trim);
        Accent = Color.FromHex(r.accent);
        Accent2 = Color.FromHex(r.accent2);
        Wood = Color.FromHex(r.wood);
        // The fallback names here and below mostly have no case of their own: "plain" adds no
        // pattern, "day", "paper" and "boards" reach the default branches, and "none" draws no
        // ceiling.
        Pattern = r.pattern ?? "plain";
        Sky = r.sky ?? "day";
        Walls = r.walls ?? "paper";
        Ceiling = r.ceiling ?? "none";
        FloorKind = r.floorKind ?? "boards";
        // Null and empty differ: null gives the standard window, while an empty list gives a room
        // without windows.
        Windows = r.windows == null ? OneWindow : r.windows.ToArray();
        Dressing = r.dressing == null ? Array.Empty<RoomDressing>() : r.dressing.ToArray();
        DressingMain = new Color[Dressing.Length];
        DressingSecond = new Color[Dressing.Length];
        // Parsing the colours here spares Dress from doing it each time the room is drawn.
        for (int i = 0; i < Dressing.Length; i++)
        {
            DressingMain[i] = Color.FromHex(Dressing[i].color);
            DressingSecond[i] = Color.FromHex(Dressing[i].color2);
        }
        // The first pass counts the hanging pieces so that the array fits exactly; the counter
        // then restarts as the write index. Both passes must use the same test, or the array would
        // overflow or keep empty cords.
        int hung = 0;
        foreach (var o in d.objects) if (RoomArt.Hangs(o.kind)) hung++;
        foreach (var o in Dressing) if (RoomArt.Hangs(o.kind)) hung++;
        Cords = new Vector2[hung];
        hung = 0;
        // Positions are centres, so half the height leads to the top: a piece at y 300 that is 120
        // high has its cord at 360.
        foreach (var o in d.objects) if (RoomArt.Hangs(o.kind)) Cords[hung++] = new Vector2(o.x, o.y + o.h / 2f);
        foreach (var o in Dressing) if (RoomArt.Hangs(o.kind)) Cords[hung++] = new Vector2(o.x, o.y + o.h / 2f);
        // Depends on the group number alone: group 0 gives 17 and group 1 gives 7936.
        Seed = d.group * 7919 + 17;
    }
}

/// <summary>
/// Draws a pen's colours either as they are or in the dirty look: mostly grey, a little darker and warmer, so a
/// room before its clean reads as dusty and a repaired object pops out in full colour.
/// </summary>
public readonly struct Look
{
    public readonly bool Dirty;
    public Look(bool dirty) { Dirty = dirty; }

    /// <summary>
    /// Colours go through this indexer when they are drawn, so the drawing code need not ask
    /// whether the room is dirty.
    /// </summary>
    public Color this[Color c]
    {
        get
        {
            if (!Dirty) return c;
            // The three weights add up to 1, so a grey keeps its brightness; green counts most, as
            // it does to the eye.
            float l = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
            // Red keeps more than green and green more than blue, which makes the grey warm. Alpha
            // is carried over.
            var grey = new Color(l * 0.86f + 0.03f, l * 0.8f + 0.02f, l * 0.72f, c.A);
            // 78% of the way to grey leaves a trace of the colour. White ends at about (0.91,
            // 0.86, 0.78).
            return Color.Lerp(c, grey, 0.78f);
        }
    }

    /// <summary>
    /// A factor above 1 brightens, as the patch on the old clothes uses with 1.25. The result is
    /// not clamped here, and alpha is kept.
    /// </summary>
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
    /// <summary>
    /// The alpha is put back after the blend, so tinting a translucent colour leaves it as
    /// translucent as before.
    /// </summary>
    public static Color Tint(Color c, float t) => Color.Lerp(c, Color.White, t).WithAlpha(c.A);
}

/// <summary>Drawing in fractions of a rectangle (0..1 from its left and bottom), through a <see cref="Look"/>.</summary>
public readonly struct RoomPen
{
    public readonly Painter P;
    public readonly RectF R;
    public readonly Look L;

    public RoomPen(in Painter p, RectF r, Look look) { P = p; R = r; L = look; }

    /// <summary>
    /// Fractions are not clamped, and many shapes rely on that to reach outside the rectangle. With
    /// a rectangle at (100, 50) of 200 by 80, At(0.5, -0.1) is (200, 42).
    /// </summary>
    public Vector2 At(float fx, float fy) => new(R.X + fx * R.Width, R.Y + fy * R.Height);

    public void Box(float x0, float y0, float x1, float y1, float radius, Color c)
    {
        var a = At(x0, y0);
        var b = At(x1, y1);
        // Sorting the corners lets a caller give them in either order and still get a positive
        // size.
        var rect = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        // The radius is a fraction of the whole rectangle's width, capped at half the box's
        // shorter side. In a 200 by 100 rectangle a full box with 0.5 asks for 100 and gets 50, a
        // pill shape.
        P.RoundedRect(rect, MathF.Min(radius * R.Width, MathF.Min(rect.Width, rect.Height) / 2f), L[c]);
    }

    /// <summary>A circle whose radius is a fraction of the rectangle's width.</summary>
    public void Dot(float fx, float fy, float fr, Color c) => P.Circle(At(fx, fy), fr * R.Width, L[c]);

    /// <summary>
    /// Angles are in degrees, with 0 to 180 as the upper half; the radii are fractions of the
    /// width. An inner radius of 0 gives a filled slice.
    /// </summary>
    public void Ring(float fx, float fy, float inner, float outer, float from, float to, Color c) =>
        P.Ring(At(fx, fy), inner * R.Width, outer * R.Width, from, to, L[c]);

    /// <summary>
    /// Unlike the radii, the line width is in the painter's units, so it does not grow with the
    /// rectangle.
    /// </summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Color c) => P.Line(At(x0, y0), At(x1, y1), width, L[c]);

    /// <summary>
    /// The corners must follow the outline round, in either direction; given crosswise, the shape
    /// would fold over itself.
    /// </summary>
    public void Quad(float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3, Color c)
    {
        Span<Vector2> pts = stackalloc Vector2[4];
        pts[0] = At(x0, y0);
        pts[1] = At(x1, y1);
        pts[2] = At(x2, y2);
        pts[3] = At(x3, y3);
        P.Polygon(pts, L[c]);
    }

    public void Tri(float x0, float y0, float x1, float y1, float x2, float y2, Color c)
    {
        Span<Vector2> pts = stackalloc Vector2[3];
        pts[0] = At(x0, y0);
        pts[1] = At(x1, y1);
        pts[2] = At(x2, y2);
        P.Polygon(pts, L[c]);
    }

    /// <summary>A soft shadow on the floor under the rectangle's bottom edge.</summary>
    public void FloorShadow(float x0 = 0.02f, float x1 = 0.98f) => Box(x0, -0.035f, x1, 0.035f, 0.5f, RoomArt.Shadow);

    /// <summary>
    /// The radius of 0.5 is more than Box allows for a thin strip, so the highlight comes out with
    /// fully rounded ends.
    /// </summary>
    public void Gloss(float x0, float y0, float x1, float y1) => Box(x0, y0, x1, y1, 0.5f, RoomArt.GlossColor);
}

/// <summary>
/// The rooms of the story, drawn in code from their descriptors: the wall, window and floor behind (dirty or
/// clean) and twelve furniture archetypes (broken or repaired). The live scene and the baked chapter pictures
/// both draw through here, so a picture shows exactly the room the player repairs.
/// </summary>
public static partial class RoomArt
{
    /// <summary>
    /// Room units with the origin in the middle: the room runs from -960 to 960 in height, and the
    /// wall meets the floor at -260.
    /// </summary>
    public const float RoomWidth = 1080f, RoomHeight = 1920f, FloorY = -260f;
    /// <summary>
    /// What matters in a room keeps inside these (room units): below the top bar of a 3:4 screen, above its foot,
    /// and within the sides a 9:19.5 screen shows. The walls and floor go on past them.
    /// </summary>
    public const float SafeTop = 560f, SafeBottom = -540f, SafeHalfWidth = 440f;
    public static readonly Vector2 WindowAt = new(0f, 360f);
    public static readonly Vector2 WindowSize = new(420f, 470f);
    public static readonly Color Shadow = new(0.2f, 0.1f, 0.03f, 0.2f);
    public static readonly Color GlossColor = new(1f, 1f, 1f, 0.3f);
    /// <summary>
    /// Grime paints this and the next three colours as they are, while Broken sends them through a
    /// dirty pen that greys them further.
    /// </summary>
    private static readonly Color Stain = new(0.42f, 0.32f, 0.16f, 0.15f);
    private static readonly Color Dust = new(0.55f, 0.5f, 0.44f, 0.3f);
    private static readonly Color Web = new(0.95f, 0.95f, 0.95f, 0.55f);
    private static readonly Color Crack = new(0.25f, 0.18f, 0.12f, 0.7f);
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x32, 0x24);
    private static readonly Color Leaf = Color.FromBytes(0x6C, 0xBF, 0x5A), LeafDark = Color.FromBytes(0x4E, 0x9C, 0x44);
    private static readonly Color Cream = Color.FromBytes(0xFF, 0xFB, 0xF2);

    // ---- the room behind ---------------------------------------------------------------------

    /// <summary>Half the width the walls and floor go on past the room's sides, so a narrow screen never shows an edge.</summary>
    private const float Margin = 360f;

    /// <summary>Walls, windows, overhead and floor filling <paramref name="rect"/> (a 1080x1920 room centred on it).</summary>
    public static void Backdrop(in Painter p, RectF rect, ChapterColors c, bool clean)
    {
        // The dirty look is the opposite of clean, and the wall, window, overhead, cord, floor and
        // dressing steps below share this one.
        var look = new Look(!clean);
        // The room keeps its proportions inside whatever rectangle it is given.
        float s = MathF.Min(rect.Width / RoomWidth, rect.Height / RoomHeight);
        var centre = rect.Center;
        // The order of the product matters: scale first, then move to the rectangle's centre, then
        // the caller's own transform. In a 540 by 960 rectangle the scale is 0.5, so the floor
        // line at -260 lands 130 below the centre.
        var q = new Painter(p.Context, Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(centre) * p.ToScreen, p.Tint);
        // Spans -900 to 900 across and -1020 to 1020 up. It goes past the 1080x1920 room, and no
        // clip is set here, so the paint can run outside the given rectangle.
        var room = new RectF(-RoomWidth / 2f - Margin, -RoomHeight / 2f - 60f, RoomWidth + 2f * Margin, RoomHeight + 120f);
        float top = room.YMax, bottom = room.Y;
        var wall = new RectF(room.X, FloorY, room.Width, top - FloorY);
        Walls(q, wall, c, look);
        var windows = c.Windows;
        // Windows go over the wall but under the overhead, so a sloping roof or a dome can cover
        // part of them.
        for (int i = 0; i < windows.Length; i++) Window(q, c, look, windows[i]);
        Overhead(q, wall, c, look);
        // Drawn before the dressing, so a hung piece of dressing covers the lower end of its cord.
        HangingCords(q, c, look, top);
        Floor(q, new RectF(room.X, bottom, room.Width, FloorY - bottom), c, look);
        Dress(q, c, look, clean);
        // Light or dirt goes on last, over walls, floor and dressing alike.
        if (clean) Sunlight(q, c);
        else Grime(q, c);
    }

    /// <summary>Kinds that hang from the ceiling on a cord.</summary>
    public static bool Hangs(string kind) => kind is "lantern" or "chandelier" or "birdcage" or "mobile" or "mirrorball";

    private static readonly Color CordColor = new(0.29f, 0.2f, 0.14f, 0.85f);

    // A hung piece draws its own hook; the cord above it goes on up to the ceiling, under the top bar.
    private static void HangingCords(in Painter q, ChapterColors c, Look look, float top)
    {
        var cords = c.Cords;
        for (int i = 0; i < cords.Length; i++)
            q.Line(cords[i], new Vector2(cords[i].X, top), 4f, look[CordColor]);
    }

    /// <summary>The room's dressing, behind every object: broken and dusty before, whole after.</summary>
    private static void Dress(in Painter q, ChapterColors c, Look look, bool clean)
    {
        var pieces = c.Dressing;
        for (int i = 0; i < pieces.Length; i++)
        {
            var d = pieces[i];
            // The descriptor gives the centre and the size, so half the size leads back to the
            // lower left corner.
            var pen = new RoomPen(q, new RectF(d.x - d.w / 2f, d.y - d.h / 2f, d.w, d.h), look);
            // Dressing goes through Shape and not Object, so it gets the grey look and the broken
            // outline but no stains, cracks or tilt.
            Shape(pen, d.kind, c.DressingMain[i], c.DressingSecond[i], c.Wood, clean);
        }
    }

    private static void Walls(in Painter q, RectF wall, ChapterColors c, Look look)
    {
        // The alpha is set after the look is applied. WallsOnly uses this as its translucent joint
        // and shadow colour.
        var shade = look[Look.Shade(c.WallBottom, 0.82f)] with { A = 0.5f };
        // Kept apart from this method because the glass wall returns early, and the arches below
        // must still be drawn then.
        WallsOnly(q, wall, c, look, shade);
        // Arches stand against the wall, behind the windows.
        if (c.Ceiling == "arches") Arches(q, wall, c, look);
    }

    private static void Arches(in Painter q, RectF wall, ChapterColors c, Look look)
    {
        float top = wall.YMax;
        var stone = look[Look.Shade(c.WallBottom, 0.86f)];
        for (int i = -2; i <= 1; i++)
        {
            // The pillars stand at -780, -260, 260 and 780, halfway between the arch centres.
            float x = i * 520f + 260f;
            q.Rect(new RectF(x - 40f, FloorY, 80f, 620f), stone);
            q.Rect(new RectF(x - 56f, FloorY, 112f, 40f), look[c.Trim]);
            q.Rect(new RectF(x - 56f, FloorY + 600f, 112f, 34f), look[c.Trim]);
        }
        // An arch's ring runs from 220 to 300 around its centre, just the width of the pillar at
        // 260 with 40 to each side, so its feet land on the pillars.
        for (int i = -2; i < 2; i++)
            q.Ring(new Vector2(i * 520f, FloorY + 634f), 220f, 300f, 0f, 180f, stone);
        // Stone fills the wall above the crowns: the arches spring at 634 above the floor and rise
        // 300, which makes 934.
        q.Rect(new RectF(wall.X, FloorY + 934f, wall.Width, top - FloorY - 934f), stone);
    }

    private static void WallsOnly(in Painter q, RectF wall, ChapterColors c, Look look, Color shade)
    {
        switch (c.Walls)
        {
            case "logs":
                q.Gradient(wall, look[c.Wall], look[c.WallBottom]);
                // Each course is 74 high and its log 66, so 8 units of the gradient show between
                // logs. The radius of 33 rounds the ends fully.
                for (float y = wall.Y; y < wall.YMax; y += 74f)
                {
                    q.RoundedRect(new RectF(wall.X, y + 4f, wall.Width, 66f), 33f, look[Look.Shade(c.Wood, 1.05f)]);
                    q.Rect(new RectF(wall.X, y + 46f, wall.Width, 8f), Color.White with { A = 0.14f });
                    q.Rect(new RectF(wall.X, y + 4f, wall.Width, 6f), shade);
                }
                break;
            case "brick":
                q.Gradient(wall, look[c.Wall], look[c.WallBottom]);
                // Odd rows shift by 58, half a brick. Bricks of 108 by 48 in cells of 116 by 56
                // leave 8 units of gradient as mortar. The hash index row x 31 + col is different
                // for each brick because a row holds just 19, and it varies the shade between 0.9
                // and 1.04.
                for (int row = 0; wall.Y + row * 56f < wall.YMax; row++)
                    for (int col = -9; col <= 9; col++)
                        q.RoundedRect(new RectF(col * 116f + (row % 2) * 58f - 54f, wall.Y + row * 56f + 6f, 108f, 48f), 8f,
                            look[Look.Shade(c.WallBottom, 0.9f + Hash(c.Seed, row * 31 + col, 0.14f))]);
                break;
            case "stone":
                q.Gradient(wall, look[c.Wall], look[c.WallBottom]);
                for (int row = 0; wall.Y + row * 110f < wall.YMax; row++)
                    for (int col = -6; col <= 6; col++)
                    {
                        // Widths vary from 150 to 200 on a grid of 190. The shade uses a different
                        // row multiplier, so width and shade do not go hand in hand.
                        float w = 150f + Hash(c.Seed, row * 17 + col, 50f);
                        q.RoundedRect(new RectF(col * 190f + (row % 2) * 95f - w / 2f, wall.Y + row * 110f + 8f, w, 96f), 18f,
                            look[Look.Shade(c.WallBottom, 0.88f + Hash(c.Seed, row * 13 + col, 0.16f))]);
                    }
                break;
            case "planks":
                q.Gradient(wall, look[c.Wall], look[c.WallBottom]);
                for (int col = -9; col <= 9; col++)
                {
                    // The seams lie 100 apart, and the nails sit in the middle of each plank.
                    q.Rect(new RectF(col * 100f - 3f, wall.Y, 6f, wall.Height), shade);
                    for (int n = 0; n < 4; n++) q.Circle(new Vector2(col * 100f + 50f, wall.Y + 120f + n * 420f), 5f, shade);
                }
                break;
            case "tiles":
                q.Gradient(wall, look[c.Wall], look[c.WallBottom]);
                // Tiles stop 640 above the floor, after eight rows of 80; the plain gradient shows
                // above the accent strip. The chequer test compares the remainder with 0, which
                // also works for negative columns, where C# gives -1 for odd sums.
                for (int y = 0; wall.Y + y * 80f < FloorY + 640f; y++)
                    for (int x = -9; x <= 9; x++)
                        q.RoundedRect(new RectF(x * 80f - 36f, wall.Y + y * 80f + 4f, 72f, 72f), 8f,
                            look[(x + y) % 2 == 0 ? Look.Tint(c.Accent, 0.75f) : Color.White]);
                q.Rect(new RectF(wall.X, FloorY + 640f, wall.Width, 20f), look[c.Accent]);
                break;
            case "glass":
                // Panes all round: the sky and the garden outside show through.
                var (skyTop, skyBottom) = SkyColours(c.Sky);
                // The same sky colours fill the windows, so the view through the glass wall
                // matches them.
                q.Gradient(wall, look[skyTop], look[skyBottom]);
                // Nine leafy circles near the floor line, shifted by the seed, stand for the
                // garden. They come before the bars, so the frame lies in front.
                for (int i = -4; i <= 4; i++)
                    q.Circle(new Vector2(i * 300f + Hash(c.Seed, i, 120f), FloorY + 40f + Hash(c.Seed, i + 20, 80f)), 170f, look[i % 2 == 0 ? Leaf : LeafDark] with { A = 0.85f });
                for (int col = -7; col <= 7; col++) q.Rect(new RectF(col * 180f - 8f, wall.Y, 16f, wall.Height), look[c.Trim]);
                for (float y = FloorY + 300f; y < wall.YMax; y += 320f) q.Rect(new RectF(wall.X, y, wall.Width, 14f), look[c.Trim]);
                q.Rect(new RectF(wall.X, FloorY, wall.Width, 120f), look[c.Trim]);
                // Leaves before the skirting, because the 120 high sill above already closes the
                // foot of this wall.
                return;
            case "curved":
                // A round tower's wall: courses run across, the sides turn away into shade.
                q.Gradient(wall, look[c.Wall], look[c.WallBottom]);
                for (float y = wall.Y + 90f; y < wall.YMax; y += 90f) q.Rect(new RectF(wall.X, y, wall.Width, 5f), shade);
                for (int i = 0; i < 7; i++)
                {
                    // Equal steps of angle seen from the front: the lines sit at about 140, 261
                    // and so on to 633, and the gaps shrink from about 121 to 32 towards the
                    // sides, which makes the wall look round.
                    float a = 0.22f + i * 0.2f, x = MathF.Sin(a) * 640f;
                    q.Rect(new RectF(-x - 3f, wall.Y, 6f, wall.Height), shade with { A = 0.25f });
                    q.Rect(new RectF(x - 3f, wall.Y, 6f, wall.Height), shade with { A = 0.25f });
                }
                for (int k = 0; k < 6; k++)
                {
                    // The bands overlap, so the shade builds up: one layer of 5% from 280
                    // outwards, six from 630.
                    float from = 280f + k * 70f;
                    q.Rect(new RectF(from, wall.Y, wall.XMax - from, wall.Height), new Color(0.15f, 0.08f, 0.05f, 0.05f));
                    q.Rect(new RectF(wall.X, wall.Y, -from - wall.X, wall.Height), new Color(0.15f, 0.08f, 0.05f, 0.05f));
                }
                break;
            // Paper walls and unknown names end here, and this is the one branch that uses the
            // chapter's pattern.
            default:
                q.Gradient(wall, look[c.Wall], look[c.WallBottom]);
                Pattern(q, wall, c, look);
                break;
        }
        // The skirting where wall meets floor.
        q.Rect(new RectF(wall.X, FloorY - 4f, wall.Width, 36f), look[c.Trim]);
        q.Rect(new RectF(wall.X, FloorY - 12f, wall.Width, 8f), look[Look.Shade(c.FloorBottom, 0.7f)] with { A = 0.4f });
    }

    /// <summary>
    /// Names without a case, such as "none" and "arches", draw nothing here; Walls draws the
    /// arches.
    /// </summary>
    private static void Overhead(in Painter q, RectF wall, ChapterColors c, Look look)
    {
        var wood = look[Look.Shade(c.Wood, 0.85f)];
        var dark = look[Look.Shade(c.Wood, 0.6f)];
        float top = wall.YMax;
        Span<Vector2> pts = stackalloc Vector2[4];
        switch (c.Ceiling)
        {
            case "beams":
                q.Rect(new RectF(wall.X, 700f, wall.Width, 60f), wood);
                q.Rect(new RectF(wall.X, 700f, wall.Width, 10f), dark);
                for (int i = -3; i <= 3; i++)
                {
                    // A post stands every 330 units on the beam, with a brace on either side going
                    // 120 out and 120 up, a slope of 45 degrees.
                    float x = i * 330f;
                    q.Rect(new RectF(x - 22f, 760f, 44f, top - 760f), wood);
                    q.Line(new Vector2(x - 20f, 760f), new Vector2(x - 140f, 880f), 22f, dark);
                    q.Line(new Vector2(x + 20f, 760f), new Vector2(x + 140f, 880f), 22f, dark);
                }
                break;
            case "slope":
                // An attic: the roof comes down on both sides.
                for (int side = -1; side <= 1; side += 2)
                {
                    // The roof's lower edge runs from (900, 140) at the side to (230, top) near
                    // the middle; side mirrors it to the left.
                    pts[0] = new Vector2(side * (RoomWidth / 2f + Margin), 140f);
                    pts[1] = new Vector2(side * 230f, top);
                    pts[2] = new Vector2(side * (RoomWidth / 2f + Margin), top);
                    pts[3] = pts[0];
                    q.Polygon(pts[..3], wood);
                    for (int k = 1; k < 6; k++)
                    {
                        // Rafters rise from evenly spaced points of that edge: halfway along, with
                        // the top at 1020, one starts at (565, 580).
                        float t = k / 6f;
                        var a = Vector2.Lerp(pts[0], pts[1], t);
                        q.Line(a, new Vector2(a.X, top), 8f, dark with { A = 0.5f });
                    }
                    // The thick edge comes after the rafters and hides their lower ends.
                    q.Line(pts[0], pts[1], 30f, dark);
                }
                // The ridge reaches 240 to each side, 10 past the slopes' upper ends, so the peak
                // is closed.
                q.Rect(new RectF(-240f, top - 60f, 480f, 60f), dark);
                break;
            case "dome":
                // An observatory's dome springing from low on the wall, its shutter open on the night sky.
                const float spring = 380f, radius = 620f;
                var inside = look[Color.FromBytes(0x2E, 0x3A, 0x6A)];
                // The sky fills the full width first; the wide ring further down then cuts it to a
                // dome. Stars and ribs have to come in between.
                q.Rect(new RectF(wall.X, spring, wall.Width, top - spring), inside);
                for (int i = 0; i < 22; i++)
                    q.Circle(new Vector2(Hash(c.Seed, i, 1200f) - 600f, spring + 40f + Hash(c.Seed, i + 50, 600f)), 2f + (i % 3) * 2f, look[Color.White] with { A = 0.6f });
                // The open shutter is a darker strip 220 wide, and the stars after it stay within
                // 90 of the middle.
                q.Rect(new RectF(-110f, spring + 220f, 220f, top - spring - 220f), look[Color.FromBytes(0x14, 0x1C, 0x40)]);
                for (int i = 0; i < 6; i++)
                    q.Circle(new Vector2(Hash(c.Seed, i + 70, 180f) - 90f, spring + 260f + Hash(c.Seed, i + 90, 400f)), 4f, look[Color.White]);
                for (int i = 1; i < 8; i++)
                {
                    // Seven ribs, 22.5 degrees apart, run from 120 out to the rim and leave the
                    // two horizontal ones to the band below.
                    float a = i * MathF.PI / 8f;
                    q.Line(new Vector2(MathF.Cos(a) * 120f, spring + MathF.Sin(a) * 120f), new Vector2(MathF.Cos(a) * radius, spring + MathF.Sin(a) * radius), 10f, look[c.Trim] with { A = 0.45f });
                }
                // Masks what lies outside the dome with the wall colour. The far corner is about
                // 1104 from this centre, so an outer radius of 2400 covers it.
                q.Ring(new Vector2(0f, spring), radius, 2400f, 0f, 180f, look[c.WallBottom]);
                // The rim straddles the dome's edge at 620, from 596 to 626, and hides the seam
                // with the mask.
                q.Ring(new Vector2(0f, spring), radius - 24f, radius + 6f, 0f, 180f, look[c.Trim]);
                q.Rect(new RectF(wall.X, spring - 16f, wall.Width, 22f), look[c.Trim]);
                break;
            case "glass":
                for (int side = -1; side <= 1; side += 2)
                {
                    // The two main bars start at the wall's sides and meet at the top in the
                    // middle.
                    q.Line(new Vector2(side * (RoomWidth / 2f + Margin), 560f), new Vector2(0f, top), 26f, look[c.Trim]);
                    for (int k = 1; k < 5; k++)
                    {
                        float x = side * k * 240f;
                        q.Line(new Vector2(x, 560f + (1f - k / 6f) * 0f + k * 20f), new Vector2(x * 0.3f, top), 12f, look[c.Trim]);
                    }
                }
                q.Rect(new RectF(wall.X, 560f, wall.Width, 20f), look[c.Trim]);
                break;
            case "lantern":
                // The lamp room above: a glazed gallery with its rail.
                q.Rect(new RectF(wall.X, 640f, wall.Width, top - 640f), look[Color.FromBytes(0x30, 0x3C, 0x5E)]);
                for (int i = -4; i <= 4; i++)
                {
                    q.Rect(new RectF(i * 220f - 90f, 700f, 180f, 240f), look[Color.FromBytes(0x9C, 0xD8, 0xF6)] with { A = 0.8f });
                    // Each post runs through the middle of its pane and must follow it to divide
                    // it.
                    q.Rect(new RectF(i * 220f - 12f, 640f, 24f, top - 640f), look[c.Accent]);
                }
                q.Rect(new RectF(wall.X, 640f, wall.Width, 26f), look[c.Accent]);
                // The rail's uprights stand 60 apart, between the accent band at 640 and the bar
                // at 576.
                for (int i = -12; i <= 12; i++) q.Rect(new RectF(i * 60f - 4f, 580f, 8f, 60f), look[Look.Shade(c.Accent, 0.7f)]);
                q.Rect(new RectF(wall.X, 576f, wall.Width, 12f), look[Look.Shade(c.Accent, 0.7f)]);
                break;
        }
    }

    private static void Floor(in Painter q, RectF floor, ChapterColors c, Look look)
    {
        float bottom = floor.Y;
        var boardLine = look[Look.Shade(c.FloorBottom, 0.8f)] with { A = 0.35f };
        switch (c.FloorKind)
        {
            case "tiles":
                q.Gradient(floor, look[c.Floor], look[c.FloorBottom]);
                for (int row = 0; row < 9; row++)
                {
                    // Rows are 76 apart and the tiles 70 high. Half of the squares are painted;
                    // the others let the gradient show as the second colour.
                    float y0 = FloorY - 10f - row * 76f;
                    for (int col = -10; col <= 10; col++)
                        if ((row + col) % 2 == 0) q.Rect(new RectF(col * 96f - 48f + row * 6f, y0 - 70f, 96f, 70f), look[Look.Shade(c.FloorBottom, 0.78f)] with { A = 0.55f });
                }
                break;
            case "stone":
                q.Gradient(floor, look[c.Floor], look[c.FloorBottom]);
                // Slabs of 156 by 86 in cells of 170 by 96 leave joints, and odd rows shift by
                // half a cell. A row holds 15 slabs, fewer than the 19 in the hash index, so no
                // two share a shade value.
                for (int row = 0; row < 8; row++)
                    for (int col = -7; col <= 7; col++)
                        q.RoundedRect(new RectF(col * 170f + (row % 2) * 85f - 78f, FloorY - 20f - (row + 1) * 96f, 156f, 86f), 14f,
                            look[Look.Shade(c.Floor, 0.86f + Hash(c.Seed, row * 19 + col, 0.14f))]);
                break;
            case "water":
                // A dock of boards along the back, then the water of the boathouse.
                q.Gradient(new RectF(floor.X, FloorY - 170f, floor.Width, 170f), look[c.Floor], look[c.FloorBottom]);
                for (int i = -10; i <= 10; i++) q.Rect(new RectF(i * 90f - 2f, FloorY - 170f, 4f, 170f), boardLine);
                // The water takes what is left under the 170 deep dock. With the backdrop's bottom
                // at -1020 it is 590 high.
                var water = new RectF(floor.X, bottom, floor.Width, FloorY - 170f - bottom);
                q.Gradient(water, look[Color.FromBytes(0x5C, 0xB8, 0xD8)], look[Color.FromBytes(0x2E, 0x7E, 0xA8)]);
                for (int i = 0; i < 16; i++)
                {
                    // Ripples scatter 700 to each side of the middle and start 60 below the dock's
                    // edge; their lengths cycle through 90, 130 and 170.
                    var at = new Vector2(Hash(c.Seed, i + 80, 1400f) - 700f, FloorY - 230f - Hash(c.Seed, i + 90, 700f));
                    q.RoundedRect(new RectF(at.X, at.Y, 90f + (i % 3) * 40f, 10f), 5f, Color.White with { A = 0.35f });
                }
                // This beam lies over the line where boards and water meet, so it is drawn after
                // both.
                q.Rect(new RectF(floor.X, FloorY - 190f, floor.Width, 24f), look[Look.Shade(c.FloorBottom, 0.8f)]);
                for (int i = -4; i <= 4; i++) q.Rect(new RectF(i * 260f - 18f, FloorY - 420f, 36f, 240f), look[Look.Shade(c.Wood, 0.7f)]);
                return;
            case "carpet":
                q.Gradient(floor, look[c.Floor], look[c.FloorBottom]);
                q.Rect(new RectF(floor.X, FloorY - 60f, floor.Width, 14f), look[c.Accent2] with { A = 0.5f });
                // The flecks take indices 100 to 139 for x and 140 to 179 for y, so no fleck
                // reuses another's number.
                for (int i = 0; i < 40; i++)
                    q.Circle(new Vector2(Hash(c.Seed, i + 100, 1600f) - 800f, FloorY - 100f - Hash(c.Seed, i + 140, 700f)), 6f, look[Look.Tint(c.Floor, 0.3f)] with { A = 0.5f });
                break;
            default:
                q.Gradient(floor, look[c.Floor], look[c.FloorBottom]);
                for (int i = 1; i <= 9; i++)
                {
                    // The gaps grow towards the viewer: the lines lie 49, 116 and 201 below the
                    // wall and so on. With the floor 760 deep, the eighth would be at 896, so the
                    // loop stops after seven.
                    float y = FloorY - i * i * 9f - i * 40f;
                    if (y < bottom) break;
                    q.Rect(new RectF(floor.X, y, floor.Width, 4f), boardLine);
                }
                // The board edges spread from 120 apart at the wall to 320 apart at the bottom,
                // which gives the floor its depth.
                for (int i = -6; i <= 6; i++)
                    q.Line(new Vector2(i * 120f, FloorY), new Vector2(i * 320f, bottom), 3f, boardLine with { A = 0.18f });
                break;
        }
    }

    /// <summary>
    /// Unknown names and "plain" add no marks but still get the rail at the end.
    /// </summary>
    private static void Pattern(in Painter q, RectF wall, ChapterColors c, Look look)
    {
        // The white stripes do not go through the look; dirt shows on them through the wall
        // behind.
        var mark = Color.White with { A = 0.22f };
        var dark = look[Look.Shade(c.WallBottom, 0.85f)] with { A = 0.25f };
        switch (c.Pattern)
        {
            case "stripes":
                for (int i = -5; i <= 5; i++) q.Rect(new RectF(i * 120f - 24f, wall.Y, 48f, wall.Height), mark);
                break;
            case "dots":
                for (int y = 0; y < 12; y++)
                    for (int x = -5; x <= 5; x++)
                        q.Circle(new Vector2(x * 110f + (y % 2) * 55f, wall.Y + 60f + y * 100f), 12f, dark);
                break;
            case "diamonds":
                // Reserved once, outside the loops: stack memory is freed when the method returns,
                // so reserving it per diamond would pile up.
                Span<Vector2> d = stackalloc Vector2[4];
                for (int y = 0; y < 10; y++)
                    for (int x = -5; x <= 5; x++)
                    {
                        var at = new Vector2(x * 120f + (y % 2) * 60f, wall.Y + 80f + y * 130f);
                        d[0] = at + new Vector2(0f, 26f);
                        d[1] = at + new Vector2(18f, 0f);
                        d[2] = at + new Vector2(0f, -26f);
                        d[3] = at + new Vector2(-18f, 0f);
                        q.Polygon(d, dark);
                    }
                break;
            case "tiles":
                for (int y = 0; y < 14; y++) q.Rect(new RectF(wall.X, wall.Y + y * 100f, wall.Width, 3f), dark);
                for (int y = 0; y < 14; y++)
                    for (int x = -6; x <= 6; x++)
                        q.Rect(new RectF(x * 100f + (y % 2) * 50f, wall.Y + y * 100f, 3f, 100f), dark);
                break;
        }
        // A dado rail a third of the way up.
        q.Rect(new RectF(wall.X, FloorY + 300f, wall.Width, 14f), look[c.Trim] with { A = 0.8f });
    }

    /// <summary>
    /// Used by the windows and the glass wall. "day" and unknown names get the blue default.
    /// </summary>
    private static (Color top, Color bottom) SkyColours(string sky) => sky switch
    {
        "night" => (Color.FromBytes(0x1E, 0x2A, 0x5C), Color.FromBytes(0x4A, 0x4E, 0x8C)),
        "sunset" => (Color.FromBytes(0xF4, 0x8C, 0x6A), Color.FromBytes(0xFF, 0xD8, 0x8A)),
        "dawn" => (Color.FromBytes(0xF7, 0xB8, 0xD0), Color.FromBytes(0xFF, 0xEE, 0xC2)),
        _ => (Color.FromBytes(0x86, 0xCC, 0xF4), Color.FromBytes(0xDA, 0xF2, 0xFF)),
    };

    private static void Window(in Painter q, ChapterColors c, Look look, RoomWindow win)
    {
        var frame = new RectF(win.x - win.w / 2f, win.y - win.h / 2f, win.w, win.h);
        var cream = look[Cream];
        bool round = win.shape == "round", arch = win.shape == "arch";
        // Round takes half the shorter side, and an arch half its width, so that its top is a full
        // half circle.
        float radius = round ? MathF.Min(frame.Width, frame.Height) / 2f : arch ? frame.Width / 2f : 24f;
        q.RoundedRect(Offset(frame, 8f, -12f), radius, Shadow);
        if (arch)
        {
            // The arch is a circle on a rectangle. A frame of 420 by 470 gets a circle of radius
            // 210 and a rectangle 260 high up to its centre, so an arch must be at least half as
            // high as it is wide.
            q.Circle(new Vector2(frame.Center.X, frame.YMax - frame.Width / 2f), frame.Width / 2f, cream);
            q.Rect(new RectF(frame.X, frame.Y, frame.Width, frame.Height - frame.Width / 2f), cream);
        }
        else q.RoundedRect(frame, radius, round ? look[c.Accent] : cream);
        // A round frame thickens with the window, 36 at a width of 300, but is at least 26 like
        // the others.
        float inset = round ? MathF.Max(26f, frame.Width * 0.12f) : 26f;
        var glass = Inset(frame, inset);
        var sky = SkyColours(c.Sky);
        var centre = glass.Center;
        // A round pane takes its radius from the width alone and one flat sky colour, so a round
        // window is expected to be square.
        if (round) q.Circle(centre, glass.Width / 2f, look[sky.bottom]);
        else if (arch)
        {
            q.Circle(new Vector2(centre.X, glass.YMax - glass.Width / 2f), glass.Width / 2f, look[sky.top]);
            q.Gradient(new RectF(glass.X, glass.Y, glass.Width, glass.Height - glass.Width / 2f), look[sky.top], look[sky.bottom]);
        }
        else q.Gradient(glass, look[sky.top], look[sky.bottom]);
        // Scales the sun, the moon and their places to the pane; 1 means a shorter side of 360.
        // The standard window's 368 gives about 1.02.
        float k = MathF.Min(glass.Width, glass.Height) / 360f;
        if (c.Sky == "night")
        {
            q.Circle(centre + new Vector2(70f, 60f) * k, 40f * k, look[Color.FromBytes(0xFF, 0xF4, 0xC8)]);
            // A second disc in the sky's colour, a little up and to the right, covers most of the
            // moon and leaves a crescent.
            q.Circle(centre + new Vector2(88f, 74f) * k, 34f * k, look[sky.top]);
            // The stars keep within 0.4 of the pane's width to each side, and between 0.24 below
            // and 0.4 above the centre.
            for (int i = 0; i < 6; i++)
                q.Circle(centre + new Vector2(Hash(c.Seed, i, 1f) - 0.5f, Hash(c.Seed, i + 40, 0.8f) - 0.3f) * glass.Width * 0.8f, 3f, look[Color.White]);
        }
        else
        {
            var sun = look[Color.FromBytes(0xFF, 0xE5, 0x7A)];
            q.Circle(centre + new Vector2(60f, 60f) * k, 64f * k, sun with { A = 0.35f });
            q.Circle(centre + new Vector2(60f, 60f) * k, 40f * k, sun);
            // The scale moves the cloud but does not resize it.
            if (!round) Cloud(q, centre + new Vector2(-60f, 20f) * k, look[Color.White]);
        }
        // Nothing here clips to the glass, so the cloud and the hills, whose corners would stick
        // out of a circle, are left out of a round window.
        if (!round)
        {
            // At most 150, or 30% of the pane: about 125 in the standard window. The far strip,
            // the left hill and the right hill then overlap in that order.
            float hill = MathF.Min(150f, glass.Height * 0.3f);
            q.Rect(new RectF(glass.X, glass.Y, glass.Width, hill * 0.7f), look[LeafDark] with { A = 0.9f });
            q.RoundedRect(new RectF(glass.X, glass.Y, glass.Width * 0.6f, hill), hill / 2f, look[LeafDark] with { A = 0.9f });
            q.RoundedRect(new RectF(glass.X + glass.Width * 0.4f, glass.Y, glass.Width * 0.6f, hill * 0.85f), hill / 2f, look[Leaf] with { A = 0.9f });
        }
        switch (win.shape)
        {
            case "round":
                // The accent ring goes round the pane after the sky and covers the pane's edge.
                // The eight bolts sit on its middle line, 45 degrees apart.
                q.Ring(centre, glass.Width / 2f, glass.Width / 2f + inset, 0f, 360f, look[c.Accent]);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    q.Circle(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (glass.Width / 2f + inset / 2f), 7f, look[Look.Shade(c.Accent, 0.7f)]);
                }
                q.Ring(centre, glass.Width * 0.36f, glass.Width * 0.42f, 110f, 160f, GlossColor);
                // A round window has no sill, awning or straight highlight, so it leaves here.
                return;
            case "wide":
            case "shop":
                // Two uprights at the thirds and one crossbar; the other shapes get a plain cross.
                for (int i = 1; i < 3; i++) q.Rect(new RectF(glass.X + glass.Width * i / 3f - 7f, glass.Y, 14f, glass.Height), cream);
                q.Rect(new RectF(glass.X, centre.Y - 7f, glass.Width, 14f), cream);
                break;
            default:
                q.Rect(new RectF(centre.X - 8f, glass.Y, 16f, glass.Height), cream);
                q.Rect(new RectF(glass.X, centre.Y - 8f, glass.Width, 16f), cream);
                break;
        }
        // The sill.
        q.RoundedRect(new RectF(frame.X - 30f, frame.Y - 10f, frame.Width + 60f, 36f), 12f, cream);
        q.Rect(new RectF(frame.X - 20f, frame.Y - 16f, frame.Width + 40f, 8f), Shadow);
        if (win.shape == "shop")
        {
            // An awning over the shop window.
            for (int i = 0; i < 8; i++)
                q.Rect(new RectF(frame.X - 30f + i * (frame.Width + 60f) / 8f, frame.YMax, (frame.Width + 60f) / 8f, 70f), look[i % 2 == 0 ? c.Accent : Color.White]);
            // One scallop under each stripe: over a 420 wide frame the awning is 480, the stripes
            // 60 and the scallops 30 in radius, so they touch.
            for (int i = 0; i < 8; i++)
                q.Circle(new Vector2(frame.X - 30f + (i + 0.5f) * (frame.Width + 60f) / 8f, frame.YMax), (frame.Width + 60f) / 16f, look[i % 2 == 0 ? c.Accent : Color.White]);
        }
        q.RoundedRect(new RectF(glass.X + 16f, glass.YMax - 90f, 60f, 16f), 8f, GlossColor);
    }

    private static void Cloud(in Painter q, Vector2 at, Color c)
    {
        q.RoundedRect(new RectF(at.X - 70f, at.Y - 30f, 140f, 44f), 22f, c);
        q.Circle(at + new Vector2(-22f, 10f), 32f, c);
        q.Circle(at + new Vector2(24f, 6f), 26f, c);
    }

    // A beam of sun through the first window (none at night) and a few sparkles: the room is clean.
    private static void Sunlight(in Painter q, ChapterColors c)
    {
        // The beam needs a first window to start from; a room without windows still gets its
        // sparkles.
        if (c.Sky != "night" && c.Windows.Length > 0)
        {
            var w = c.Windows[0];
            Span<Vector2> beam = stackalloc Vector2[4];
            // The corners go round the beam: two near the window's foot, then two on the floor.
            // The lower edge runs from 160 left to 420 right of the window, so the light spreads
            // and leans right.
            beam[0] = new Vector2(w.x - w.w * 0.4f, w.y - w.h * 0.42f);
            beam[1] = new Vector2(w.x + w.w * 0.4f, w.y - w.h * 0.42f);
            beam[2] = new Vector2(w.x + 420f, FloorY - 520f);
            beam[3] = new Vector2(w.x - 160f, FloorY - 520f);
            q.Polygon(beam, new Color(1f, 0.97f, 0.8f, 0.14f));
        }
        for (int i = 0; i < 6; i++)
        {
            // Six fixed places from -300 to 350 across, stepping through heights of 600, 510 and
            // 420.
            var at = new Vector2(-300f + i * 130f, 600f - (i % 3) * 90f);
            Sparkle(q, at, 10f + (i % 2) * 6f, new Color(1f, 1f, 1f, 0.5f));
        }
    }

    /// <summary>A four-pointed sparkle.</summary>
    public static void Sparkle(in Painter q, Vector2 at, float r, Color c)
    {
        Span<Vector2> s = stackalloc Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            // Points at every 45 degrees alternate between the full radius and 0.3 of it, which
            // draws the four spikes. The angles here are in radians, while the painter's Ring
            // takes degrees.
            float k = i % 2 == 0 ? r : r * 0.3f;
            s[i] = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * k;
        }
        q.Polygon(s, c);
    }

    // Stains, cracks, cobwebs, peeling paper and clutter: what the clean step takes away.
    private static void Grime(in Painter q, ChapterColors c)
    {
        int seed = c.Seed;
        for (int i = 0; i < 7; i++)
        {
            // The stains stay on the wall, from 60 to 1160 above the floor and within 500 of the
            // middle.
            var at = new Vector2(Hash(seed, i, 1000f) - 500f, FloorY + 60f + Hash(seed, i + 9, 1100f));
            float r = 40f + Hash(seed, i + 3, 70f);
            q.Circle(at, r, Stain);
            // A smaller blot overlaps the first, and where the two translucent discs cross the
            // stain is darker.
            q.Circle(at + new Vector2(r * 0.6f, -r * 0.4f), r * 0.55f, Stain);
        }
        // Placed by the safe area and not by the wall's edge, so that narrow screens show the webs
        // too. The last number is the side it spreads to: 1 right, -1 left.
        Cobweb(q, new Vector2(-SafeHalfWidth - 20f, SafeTop + 60f), 1f);
        Cobweb(q, new Vector2(SafeHalfWidth + 20f, SafeTop - 20f), -1f);
        var windows = c.Windows;
        for (int i = 0; i < windows.Length; i++)
        {
            var w = windows[i];
            // A web at 0.6 size starts 30 inside each window's upper left corner.
            Cobweb(q, new Vector2(w.x - w.w / 2f + 30f, w.y + w.h / 2f - 30f), 1f, 0.6f);
            // Grimy panes.
            q.RoundedRect(Inset(new RectF(w.x - w.w / 2f, w.y - w.h / 2f, w.w, w.h), 26f), w.shape == "round" ? w.w / 2f - 26f : 8f, new Color(0.6f, 0.56f, 0.5f, 0.3f));
        }
        // The three cracks use different seeds, so they do not repeat one another's bends.
        CrackLine(q, new Vector2(-420f, 160f), 0.9f, seed);
        CrackLine(q, new Vector2(300f, 720f), -1.1f, seed + 5);
        // This crack begins near the first window's centre, or at a fixed place when the room has
        // none.
        CrackLine(q, new Vector2(windows.Length > 0 ? windows[0].x + 40f : 40f, windows.Length > 0 ? windows[0].y + 40f : 400f), -0.6f, seed + 11);
        Span<Vector2> paper = stackalloc Vector2[4];
        // Clutter on the floor: paper, crumbs and dust bunnies.
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector2(Hash(seed, i + 30, 1000f) - 500f, FloorY - 90f - Hash(seed, i + 50, 560f));
            float turn = Hash(seed, i + 70, 3f);
            // Of the 14 pieces, those numbered 0, 3, 6, 9 and 12 are sheets of paper and the other
            // nine are dust.
            if (i % 3 == 0)
            {
                var u = new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * 26f;
                // Turning the half length by 90 degrees and taking 0.7 of it gives the half width,
                // so a sheet is 52 by about 36 at any angle.
                var v = new Vector2(-u.Y, u.X) * 0.7f;
                paper[0] = at - u - v;
                paper[1] = at + u - v;
                paper[2] = at + u + v;
                paper[3] = at - u + v;
                q.Polygon(paper, new Color(0.93f, 0.91f, 0.86f, 0.9f));
            }
            else q.Circle(at, 10f + (i % 4) * 6f, Dust);
        }
    }

    private static void Cobweb(in Painter q, Vector2 corner, float side, float k = 1f)
    {
        float r = 150f * k;
        for (int i = 0; i <= 4; i++)
        {
            // Five spokes cover a quarter turn, from straight sideways to straight down, 22.5
            // degrees apart; side mirrors them.
            float a = -MathF.PI / 2f * i / 4f;
            var dir = new Vector2(MathF.Cos(a) * side, MathF.Sin(a));
            q.Line(corner, corner + dir * r, 2f, Web);
        }
        for (int ring = 1; ring <= 3; ring++)
        {
            // Dividing by 3.3 puts the third ring at about 136 of 150, so the spokes stick out
            // past the last thread.
            float rr = r * ring / 3.3f;
            for (int i = 0; i < 4; i++)
            {
                float a0 = -MathF.PI / 2f * i / 4f, a1 = -MathF.PI / 2f * (i + 1) / 4f;
                var p0 = corner + new Vector2(MathF.Cos(a0) * side, MathF.Sin(a0)) * rr;
                // The far end is drawn 8% closer to the corner, so the threads of a ring step from
                // spoke to spoke instead of joining up.
                var p1 = corner + new Vector2(MathF.Cos(a1) * side, MathF.Sin(a1)) * rr * 0.92f;
                q.Line(p0, p1, 2f, Web);
            }
        }
    }

    private static void CrackLine(in Painter q, Vector2 from, float slope, int seed)
    {
        var at = from;
        for (int i = 0; i < 5; i++)
        {
            // Only the sign of slope counts, as the direction. Going right, a step is 26 to 42
            // across; going left, 10 to 26, because the random part is added to the right either
            // way. It falls 30 to 50.
            var next = at + new Vector2(26f * MathF.Sign(slope) + Hash(seed, i, 16f), -30f - Hash(seed, i + 7, 20f));
            q.Line(at, next, 4f, Crack);
            // One short branch leaves after the third step, back against the crack's direction.
            if (i == 2) q.Line(next, next + new Vector2(-24f * MathF.Sign(slope), -12f), 3f, Crack);
            at = next;
        }
    }

    /// <summary>A fixed pseudo-random number in 0..range from a seed and an index (the same room every time).</summary>
    public static float Hash(int seed, int i, float range)
    {
        // Relies on integer overflow wrapping round, as C# does by default; in a checked context
        // large seeds would throw. Negative indices, which the wall loops pass, are fine for the
        // same reason.
        uint h = (uint)(seed * 374761393 + i * 668265263);
        // Folding high bits into low ones and multiplying makes neighbouring indices give
        // unrelated results. Changing a constant here moves the stains, stars and stones of every
        // room.
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // Uses the low 16 bits, so both 0 and the full range can come out.
        return (h & 0xFFFF) / 65535f * range;
    }

    /// <summary>
    /// The distance must be less than half the shorter side, or the size turns negative.
    /// </summary>
    private static RectF Inset(RectF r, float d) => new(r.X + d, r.Y + d, r.Width - 2 * d, r.Height - 2 * d);
    private static RectF Offset(RectF r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    // ---- furniture ---------------------------------------------------------------------------

    /// <summary>One object into its rectangle: broken (grey, stained, its break) or repaired (full colour, glossy).</summary>
    public static void Object(in Painter p, RectF rect, ChapterObject o, Color main, Color second, Color wood, bool repaired)
    {
        var look = new Look(!repaired);
        // A copy, so that the tilt below affects this piece alone.
        var painter = p;
        if (!repaired && o.broken == "tilt")
        {
            // Knocked askew about its bottom centre.
            var pivot = new Vector2(rect.Center.X, rect.Y);
            // The turn comes before the caller's transform, so it happens in room units about the
            // pivot. Angles are in radians: -0.08 is about 4.6 degrees and the rug's 0.03 about
            // 1.7 the other way.
            painter = new Painter(p.Context, Matrix3x2.CreateRotation(o.kind is "rug" ? 0.03f : -0.08f, pivot) * p.ToScreen, p.Tint);
        }
        var pen = new RoomPen(painter, rect, look);
        Shape(pen, o.kind, main, second, wood, repaired);
        if (repaired) return;
        // Uses the same pen, so the marks tilt with the object and are greyed like it.
        Broken(pen, o);
    }

    /// <summary>The outline of one kind, broken or repaired, without the grime laid over a broken one.</summary>
    public static void Shape(in Painter p, RectF rect, string kind, Color main, Color second, Color wood, bool repaired) =>
        Shape(new RoomPen(p, rect, new Look(false)), kind, main, second, wood, repaired);

    /// <summary>
    /// The flag chooses between the whole and the broken outline; the colours depend on the pen's
    /// look, so the two can be set apart, as the public overload does.
    /// </summary>
    private static void Shape(in RoomPen pen, string kind, Color main, Color second, Color wood, bool ok)
    {
        switch (kind)
        {
            case "bed": Bed(pen, main, second, wood, ok); break;
            // Sofa and armchair share one drawing and differ in the arm's share of the width.
            case "sofa": Sofa(pen, main, second, wood, 0.14f, ok); break;
            case "armchair": Sofa(pen, main, second, wood, 0.24f, ok); break;
            case "lamp": Lamp(pen, main, second, wood, ok); break;
            case "plant": Plant(pen, main, second, ok); break;
            case "shelf": Shelf(pen, main, second, wood, ok); break;
            case "clock": Clock(pen, main, second, ok); break;
            case "painting": Painting(pen, main, second, wood, ok); break;
            case "rug": Rug(pen, main, second, ok); break;
            case "curtain": Curtain(pen, main, second, wood, ok); break;
            case "table": Table(pen, main, second, wood, ok); break;
            case "dresser": Dresser(pen, main, second, wood, ok); break;
            // Kinds without a case above are passed on by name.
            default: NewKind(pen, kind, main, second, wood, ok); break;
        }
    }

    private static void Broken(in RoomPen pen, ChapterObject o)
    {
        // Mixing the id with the position, cut to a whole number, gives objects different stains
        // that stay the same from one drawing to the next.
        int seed = o.id * 131 + (int)o.x;
        // Three blots with centres between 0.2 and 0.8 and radii of 0.05 to 0.11, so they stay
        // mostly on the object.
        for (int i = 0; i < 3; i++)
            pen.Dot(0.2f + Hash(seed, i, 0.6f), 0.2f + Hash(seed, i + 5, 0.6f), 0.05f + Hash(seed, i + 9, 0.06f), Stain);
        switch (o.broken)
        {
            case "crack":
                pen.Line(0.3f, 0.95f, 0.42f, 0.7f, 5f, Crack);
                pen.Line(0.42f, 0.7f, 0.36f, 0.52f, 5f, Crack);
                pen.Line(0.36f, 0.52f, 0.5f, 0.3f, 5f, Crack);
                // A side branch from the crack's first bend.
                pen.Line(0.42f, 0.7f, 0.55f, 0.64f, 4f, Crack);
                break;
            case "torn":
                // A pale patch with a cross over it marks the tear.
                pen.Box(0.55f, 0.45f, 0.75f, 0.62f, 0.02f, new Color(0.75f, 0.7f, 0.62f, 0.9f));
                pen.Line(0.55f, 0.45f, 0.75f, 0.62f, 3f, Crack);
                pen.Line(0.55f, 0.62f, 0.75f, 0.45f, 3f, Crack);
                pen.Dot(0.3f, 0.4f, 0.04f, Crack);
                break;
            case "dusty":
                // A veil of dust over the whole rectangle, so it comes before the web strands in
                // the upper right corner.
                pen.Box(0f, 0f, 1f, 1f, 0.08f, Dust);
                pen.Line(0.75f, 1f, 1f, 0.78f, 2f, Web);
                pen.Line(0.85f, 1f, 1f, 0.88f, 2f, Web);
                pen.Line(0.9f, 1f, 0.9f, 0.9f, 2f, Web);
                break;
            // "tilt", null and unknown names get one short crack; the tilt itself was already done
            // in Object.
            default:
                pen.Line(0.6f, 0.9f, 0.7f, 0.6f, 4f, Crack);
                break;
        }
    }

    /// <summary>
    /// Frame, headboard and mattress are common to both states; the broken one then adds its own
    /// bedding and returns, so what follows is the made bed.
    /// </summary>
    private static void Bed(in RoomPen p, Color main, Color second, Color wood, bool ok)
    {
        var dark = Look.Shade(wood, 0.75f);
        p.FloorShadow();
        p.Box(0.05f, 0f, 0.09f, 0.16f, 0.02f, dark);
        p.Box(0.91f, 0f, 0.95f, 0.16f, 0.02f, dark);
        p.Box(0.02f, 0.12f, 0.98f, 0.32f, 0.03f, wood);
        p.Box(0.02f, 0.12f, 0.17f, 0.96f, 0.07f, wood);
        p.Box(0.045f, 0.4f, 0.145f, 0.86f, 0.04f, Look.Tint(second, 0.2f));
        p.Box(0.85f, 0.12f, 0.98f, 0.58f, 0.05f, wood);
        p.Box(0.15f, 0.3f, 0.87f, 0.48f, 0.04f, Cream);
        if (!ok)
        {
            // Stripped: the blanket slid to the floor and the pillow with it.
            p.Quad(0.6f, 0.46f, 0.9f, 0.46f, 1.04f, 0f, 0.66f, 0f, main);
            p.Box(0.3f, 0f, 0.5f, 0.12f, 0.06f, Color.White);
            p.Line(0.2f, 0.44f, 0.5f, 0.34f, 3f, Crack);
            return;
        }
        p.Box(0.17f, 0.44f, 0.36f, 0.64f, 0.06f, Color.White);
        // The blanket starts at 0.34 and the pillow ends at 0.36, so the blanket tucks over it and
        // has to come second.
        p.Box(0.34f, 0.27f, 0.89f, 0.53f, 0.05f, main);
        p.Box(0.34f, 0.36f, 0.89f, 0.41f, 0f, second);
        p.Box(0.36f, 0.27f, 0.89f, 0.31f, 0.02f, Look.Shade(main, 0.85f));
        p.Gloss(0.38f, 0.48f, 0.8f, 0.51f);
        p.Gloss(0.04f, 0.88f, 0.14f, 0.92f);
    }

    /// <summary>
    /// The arm's width shapes the whole piece: the back starts half an arm in, and the cushions
    /// start 0.03 inside the arms.
    /// </summary>
    private static void Sofa(in RoomPen p, Color main, Color second, Color wood, float arm, bool ok)
    {
        var dark = Look.Shade(main, 0.8f);
        p.FloorShadow();
        p.Box(0.08f, 0f, 0.12f, 0.12f, 0.02f, Look.Shade(wood, 0.7f));
        p.Box(0.88f, 0f, 0.92f, 0.12f, 0.02f, Look.Shade(wood, 0.7f));
        p.Box(arm * 0.5f, 0.38f, 1f - arm * 0.5f, 0.95f, 0.12f, dark);
        p.Gloss(arm * 0.5f + 0.08f, 0.86f, 1f - arm * 0.5f - 0.08f, 0.91f);
        p.Box(0.04f, 0.1f, 0.96f, 0.46f, 0.08f, main);
        p.Box(0f, 0.1f, arm, 0.68f, 0.1f, main);
        p.Box(1f - arm, 0.1f, 1f, 0.68f, 0.1f, main);
        p.Gloss(0.02f, 0.6f, arm - 0.02f, 0.64f);
        p.Gloss(1f - arm + 0.02f, 0.6f, 0.98f, 0.64f);
        p.Line(0.5f, 0.14f, 0.5f, 0.42f, 4f, dark);
        if (!ok)
        {
            // The seat has sagged through and a cushion lies on the floor.
            p.Tri(0.3f, 0.46f, 0.7f, 0.46f, 0.5f, 0.26f, Look.Shade(main, 0.6f));
            p.Quad(1f - arm - 0.02f, -0.02f, 1.08f, 0f, 1.06f, 0.18f, 1f - arm, 0.16f, second);
            // One cushion stays in place but is squashed, 0.66 high instead of 0.74.
            p.Box(arm + 0.03f, 0.42f, arm + 0.03f + 0.22f, 0.66f, 0.08f, second);
            return;
        }
        // The cushions are 0.22 wide: 0.17 to 0.39 and 0.61 to 0.83 on the sofa, 0.27 to 0.49 and
        // 0.51 to 0.73 on the armchair. With arms wider than 0.25 they would overlap.
        p.Box(arm + 0.03f, 0.42f, arm + 0.03f + 0.22f, 0.74f, 0.08f, second);
        p.Box(1f - arm - 0.25f, 0.42f, 1f - arm - 0.03f, 0.74f, 0.08f, second);
        p.Dot(arm + 0.14f, 0.58f, 0.02f, Color.White with { A = 0.6f });
        p.Dot(1f - arm - 0.14f, 0.58f, 0.02f, Color.White with { A = 0.6f });
    }

    private static void Lamp(in RoomPen p, Color main, Color second, Color wood, bool lit)
    {
        var brass = Color.FromBytes(0xC9, 0x93, 0x4A);
        // The glow is wider than the lamp and comes first, so it lies behind it.
        if (lit) p.Dot(0.5f, 0.82f, 0.9f, Color.FromBytes(0xFF, 0xE6, 0x90) with { A = 0.22f });
        p.FloorShadow(0.1f, 0.9f);
        p.Box(0.18f, 0f, 0.82f, 0.05f, 0.3f, brass);
        p.Box(0.45f, 0.03f, 0.55f, 0.74f, 0.05f, brass);
        if (!lit)
        {
            // The shade has fallen off and lies crumpled at the foot.
            p.Quad(0.5f, 0.06f, 1.04f, 0.02f, 0.96f, 0.2f, 0.62f, 0.24f, main);
            // The bare bulb. The highlight colour is translucent, so the alpha is set to 1 to make
            // it a solid grey.
            p.Dot(0.5f, 0.76f, 0.06f, Look.Shade(GlossColor, 0.5f) with { A = 1f });
            return;
        }
        p.Quad(0.02f, 0.68f, 0.98f, 0.68f, 0.76f, 0.98f, 0.24f, 0.98f, main);
        // A darker strip along the shade's lower edge, over the shade itself.
        p.Quad(0.02f, 0.68f, 0.98f, 0.68f, 0.96f, 0.71f, 0.04f, 0.71f, Look.Shade(main, 0.8f));
        p.Box(0.1f, 0.74f, 0.9f, 0.77f, 0f, second);
        p.Gloss(0.3f, 0.9f, 0.55f, 0.93f);
    }

    /// <summary>
    /// Both states share one drawing; a sick plant differs in its two leaf colours and its droop.
    /// </summary>
    private static void Plant(in RoomPen p, Color main, Color second, bool healthy)
    {
        var leaf = healthy ? Leaf : Color.FromBytes(0xA8, 0x9A, 0x4E);
        var leafDark = healthy ? LeafDark : Color.FromBytes(0x8A, 0x7A, 0x3A);
        float droop = healthy ? 0f : 0.1f;
        p.FloorShadow(0.1f, 0.9f);
        p.Dot(0.3f, 0.62f - droop, 0.26f, leafDark);
        p.Dot(0.72f, 0.66f - droop, 0.28f, leafDark);
        // The crown sinks twice as far as the side leaves, from 0.84 to 0.64 against 0.62 to 0.52,
        // so the plant seems to flop over.
        p.Dot(0.5f, 0.84f - droop * 2f, 0.3f, leaf);
        p.Dot(0.24f, 0.48f - droop, 0.22f, leaf);
        p.Dot(0.78f, 0.5f - droop, 0.22f, leaf);
        p.Dot(0.52f, 0.6f - droop, 0.24f, leafDark);
        p.Gloss(0.38f, 0.93f - droop * 2f, 0.6f, 0.96f - droop * 2f);
        // The pot follows the leaves and hides their lower parts.
        p.Quad(0.16f, 0f, 0.84f, 0f, 0.92f, 0.34f, 0.08f, 0.34f, main);
        p.Box(0.04f, 0.3f, 0.96f, 0.38f, 0.04f, Look.Shade(main, 0.8f));
        p.Box(0.2f, 0.14f, 0.8f, 0.18f, 0f, second);
    }

    private static void Shelf(in RoomPen p, Color main, Color second, Color wood, bool ok)
    {
        var dark = Look.Shade(wood, 0.7f);
        // Brackets reach below the rectangle, to -0.3, and the broken board hangs down to -1, so a
        // shelf needs free wall beneath it. The left bracket holds in both states.
        p.Tri(0.1f, 0f, 0.18f, 0f, 0.1f, -0.3f, dark);
        if (!ok)
        {
            // A bracket gave way: the board hangs from the other one and the books have slid off.
            p.Quad(0f, -0.05f, 0.2f, -0.05f, 1f, -0.9f, 0.92f, -1f, wood);
            p.Quad(0.7f, -0.62f, 0.78f, -0.7f, 1.02f, -0.42f, 0.94f, -0.34f, main);
            p.Quad(0.4f, -0.3f, 0.48f, -0.38f, 0.66f, -0.14f, 0.58f, -0.06f, second);
            return;
        }
        p.Box(0.04f, -0.3f, 0.98f, -0.1f, 0.05f, Shadow);
        p.Tri(0.82f, 0f, 0.9f, 0f, 0.9f, -0.3f, dark);
        p.Box(0f, -0.05f, 1f, 0.12f, 0.02f, wood);
        float x = 0.06f;
        for (int i = 0; i < 7 && x < 0.7f; i++)
        {
            // Widths cycle through 0.06, 0.075 and 0.09 and heights through 0.6 to 0.9. Seven
            // books with gaps of 0.008 end near 0.62, short of the vase at 0.74.
            float w = 0.06f + (i % 3) * 0.015f, h = 0.6f + (i % 4) * 0.1f;
            var book = (i % 5) switch
            {
                0 => main,
                1 => second,
                2 => Look.Shade(main, 0.75f),
                3 => Look.Tint(second, 0.3f),
                _ => Look.Shade(second, 0.8f),
            };
            p.Box(x, 0.12f, x + w, 0.12f + h, 0.01f, book);
            p.Box(x + 0.01f, 0.12f + h * 0.7f, x + w - 0.01f, 0.12f + h * 0.76f, 0f, Color.White with { A = 0.5f });
            x += w + 0.008f;
        }
        p.Quad(0.76f, 0.12f, 0.92f, 0.12f, 0.94f, 0.6f, 0.74f, 0.6f, second);
        p.Dot(0.8f, 0.72f, 0.05f, Leaf);
        p.Dot(0.88f, 0.76f, 0.05f, LeafDark);
    }

    /// <summary>
    /// Radii go by the width and heights by the height, so the face and its marks agree in a square
    /// rectangle.
    /// </summary>
    private static void Clock(in RoomPen p, Color main, Color second, bool ticking)
    {
        p.Dot(0.52f, 0.46f, 0.5f, Shadow);
        p.Dot(0.5f, 0.5f, 0.5f, main);
        p.Dot(0.5f, 0.5f, 0.41f, Cream);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            // Every third mark starts further in, which makes the quarter hours longer.
            float r0 = i % 3 == 0 ? 0.3f : 0.34f;
            p.Line(0.5f + MathF.Cos(a) * r0, 0.5f + MathF.Sin(a) * r0, 0.5f + MathF.Cos(a) * 0.38f, 0.5f + MathF.Sin(a) * 0.38f, 4f, Ink);
        }
        // Angles in radians from the right, anticlockwise. The hands are the one thing that
        // differs between the states.
        float hour = ticking ? 1.1f : 2.4f, minute = ticking ? 0.2f : -1.3f;
        p.Line(0.5f, 0.5f, 0.5f + MathF.Cos(hour) * 0.2f, 0.5f + MathF.Sin(hour) * 0.2f, 7f, Ink);
        p.Line(0.5f, 0.5f, 0.5f + MathF.Cos(minute) * 0.3f, 0.5f + MathF.Sin(minute) * 0.3f, 5f, second);
        p.Dot(0.5f, 0.5f, 0.04f, Ink);
        p.Ring(0.5f, 0.5f, 0.44f, 0.48f, 100f, 160f, GlossColor);
    }

    private static void Painting(in RoomPen p, Color main, Color second, Color wood, bool ok)
    {
        var gold = Color.FromBytes(0xE0, 0xA8, 0x3A);
        if (!ok)
        {
            // Hanging from one corner with its canvas torn out.
            p.Quad(0.3f, 1f, 1.1f, 0.7f, 0.8f, -0.2f, 0f, 0.1f, gold);
            // The bare backing shows inside the crooked frame, and a scrap of canvas clings to its
            // upper left.
            p.Quad(0.34f, 0.88f, 0.98f, 0.64f, 0.76f, -0.06f, 0.1f, 0.16f, Look.Shade(wood, 0.5f));
            p.Tri(0.34f, 0.88f, 0.7f, 0.76f, 0.44f, 0.5f, Look.Tint(second, 0.55f));
            return;
        }
        p.Box(0.05f, -0.04f, 1.04f, 0.96f, 0.04f, Shadow);
        p.Box(0f, 0f, 1f, 1f, 0.05f, gold);
        p.Box(0.1f, 0.08f, 0.9f, 0.92f, 0.02f, Look.Tint(second, 0.55f));
        p.Dot(0.68f, 0.7f, 0.1f, Color.FromBytes(0xFF, 0xE5, 0x7A));
        // The land slopes from 0.5 on the left to 0.36 on the right; the hill is drawn over it in
        // a darker shade.
        p.Quad(0.1f, 0.08f, 0.9f, 0.08f, 0.9f, 0.36f, 0.1f, 0.5f, main);
        p.Tri(0.1f, 0.3f, 0.42f, 0.62f, 0.7f, 0.3f, Look.Shade(main, 0.75f));
        p.Gloss(0.14f, 0.86f, 0.5f, 0.89f);
    }

    private static void Rug(in RoomPen p, Color main, Color second, bool ok)
    {
        if (!ok)
        {
            // Rolled up at one end and rumpled.
            p.Box(0f, 0.05f, 0.7f, 0.95f, 0.1f, Look.Shade(main, 0.78f));
            p.Box(0.02f, 0.14f, 0.68f, 0.86f, 0.1f, main);
            // The roll is taller than the rug, from -0.1 to 1.1, and covers its cut end.
            p.Box(0.66f, -0.1f, 0.86f, 1.1f, 0.5f, Look.Shade(main, 0.65f));
            p.Tri(0f, 0.95f, 0.2f, 0.95f, 0.05f, 0.55f, Look.Shade(main, 0.6f));
            return;
        }
        p.Box(0f, 0f, 1f, 1f, 0.5f, Look.Shade(main, 0.78f));
        // The inner oval leaves a border of the darker shade, 0.025 at the ends and 0.1 above and
        // below.
        p.Box(0.025f, 0.1f, 0.975f, 0.9f, 0.5f, main);
        p.Box(0.12f, 0.44f, 0.88f, 0.56f, 0.5f, second);
        p.Box(0.2f, 0.26f, 0.8f, 0.3f, 0.5f, Color.White with { A = 0.5f });
        p.Box(0.2f, 0.7f, 0.8f, 0.74f, 0.5f, Color.White with { A = 0.5f });
    }

    private static void Curtain(in RoomPen p, Color main, Color second, Color wood, bool ok)
    {
        var edge = Look.Shade(main, 0.8f);
        if (!ok)
        {
            // The rod has come down at one end; one curtain lies in a heap.
            p.Box(0f, 0.04f, 0.24f, 0.96f, 0.06f, main);
            // The rod runs from its upper left end down to 0.55 on the right and comes after the
            // curtain that still hangs from it.
            p.Line(-0.04f, 0.97f, 1.04f, 0.55f, 8f, wood);
            p.Box(0.7f, 0f, 1.04f, 0.12f, 0.5f, main);
            p.Tri(0.24f, 0.94f, 0.5f, 0.86f, 0.24f, 0.7f, Look.Shade(main, 0.7f));
            return;
        }
        for (int side = 0; side < 2; side++)
        {
            float x0 = side == 0 ? 0f : 0.76f, x1 = side == 0 ? 0.24f : 1f;
            p.Box(x0, 0.04f, x1, 0.96f, 0.06f, main);
            for (int f = 1; f <= 3; f++)
            {
                // Three folds at the quarter points: 0.06, 0.12 and 0.18 in the left curtain.
                float fx = x0 + (x1 - x0) * f / 4f;
                p.Line(fx, 0.08f, fx, 0.92f, 6f, edge with { A = 0.7f });
            }
            p.Box(x0 - 0.01f, 0.36f, x1 + 0.01f, 0.42f, 0.03f, second);
        }
        p.Box(0.08f, 0.84f, 0.92f, 0.95f, 0.03f, second);
        // Eight scallops along the valance's lower edge, from 0.13 to 0.865.
        for (int i = 0; i < 8; i++) p.Dot(0.13f + i * 0.105f, 0.84f, 0.05f, second);
        // The rod and its knobs come last, over the tops of the cloth.
        p.Box(-0.04f, 0.95f, 1.04f, 0.99f, 0.02f, wood);
        p.Dot(-0.04f, 0.97f, 0.025f, wood);
        p.Dot(1.04f, 0.97f, 0.025f, wood);
    }

    private static void Table(in RoomPen p, Color main, Color second, Color wood, bool ok)
    {
        var dark = Look.Shade(wood, 0.72f);
        p.FloorShadow();
        if (!ok)
        {
            // A leg snapped: the top slants to the floor, the cloth has slipped off.
            p.Box(0.1f, 0f, 0.16f, 0.8f, 0.02f, dark);
            p.Box(0.84f, 0f, 0.9f, 0.2f, 0.02f, dark);
            // The top slants from the whole left leg down to the stump on the right, which ends at
            // 0.2.
            p.Quad(0f, 0.72f, 1f, 0.1f, 1f, 0.2f, 0f, 0.82f, wood);
            p.Quad(0.5f, 0f, 1.05f, 0f, 1f, 0.12f, 0.56f, 0.1f, main);
            return;
        }
        p.Box(0.1f, 0f, 0.16f, 0.8f, 0.02f, dark);
        p.Box(0.84f, 0f, 0.9f, 0.8f, 0.02f, dark);
        p.Box(0f, 0.72f, 1f, 0.82f, 0.03f, wood);
        p.Quad(0.04f, 0.8f, 0.96f, 0.8f, 0.9f, 0.48f, 0.1f, 0.48f, main);
        // Six dots along the cloth's lower edge, from 0.13 to 0.87, make its scalloped hem.
        for (int i = 0; i < 6; i++) p.Dot(0.13f + i * 0.148f, 0.48f, 0.04f, main);
        p.Box(0.1f, 0.6f, 0.9f, 0.64f, 0f, second);
        // The vase stands on the table's top at 0.82, and its flowers rise above the rectangle.
        p.Quad(0.42f, 0.82f, 0.58f, 0.82f, 0.6f, 1f, 0.4f, 1f, second);
        p.Dot(0.46f, 1.08f, 0.05f, Color.FromBytes(0xF2, 0x6D, 0x5B));
        p.Dot(0.55f, 1.1f, 0.045f, Color.FromBytes(0xFF, 0xC9, 0x30));
        p.Gloss(0.08f, 0.78f, 0.5f, 0.8f);
    }

    private static void Dresser(in RoomPen p, Color main, Color second, Color wood, bool ok)
    {
        p.FloorShadow();
        p.Box(0.06f, 0f, 0.12f, 0.1f, 0.02f, Look.Shade(wood, 0.7f));
        p.Box(0.88f, 0f, 0.94f, 0.1f, 0.02f, Look.Shade(wood, 0.7f));
        p.Box(0f, 0.06f, 1f, 0.82f, 0.04f, wood);
        for (int i = 0; i < 3; i++)
        {
            // The drawers start at 0.1, 0.335 and 0.57 and are 0.2 high, so the last ends at 0.77,
            // under the body's top edge at 0.82.
            float y0 = 0.1f + i * 0.235f;
            if (!ok && i == 1)
            {
                // A drawer hangs half out, askew.
                p.Box(0.06f, y0, 0.94f, y0 + 0.2f, 0.03f, Look.Shade(wood, 0.45f));
                // The front is pushed out to the right and down over its dark opening; the
                // continue then skips the closed front and its knob.
                p.Quad(0.2f, y0 - 0.06f, 1.1f, y0 - 0.12f, 1.12f, y0 + 0.1f, 0.22f, y0 + 0.16f, main);
                continue;
            }
            p.Box(0.06f, y0, 0.94f, y0 + 0.2f, 0.03f, main);
            p.Dot(0.5f, y0 + 0.1f, 0.04f, second);
        }
        if (!ok)
        {
            p.Box(-0.03f, 0.8f, 1.03f, 0.87f, 0.03f, Look.Shade(wood, 0.85f));
            // The vase lies tipped over, where the whole dresser has it upright with a plant.
            p.Quad(0.6f, 0.87f, 0.66f, 0.87f, 0.9f, 0.95f, 0.86f, 1f, second);
            return;
        }
        p.Box(-0.03f, 0.8f, 1.03f, 0.87f, 0.03f, Look.Shade(wood, 0.85f));
        p.Quad(0.62f, 0.87f, 0.82f, 0.87f, 0.78f, 1f, 0.66f, 1f, second);
        p.Dot(0.68f, 1.04f, 0.06f, Leaf);
        p.Dot(0.76f, 1.06f, 0.06f, LeafDark);
        p.Gloss(0.08f, 0.84f, 0.5f, 0.86f);
    }

    // ---- the offered-object outline ----------------------------------------------------------

    /// <summary>The blinking outline around an offered object: a soft glow ring and a bright line.</summary>
    public static void Outline(in Painter p, RectF rect, bool round, Color c)
    {
        float radius = round ? MathF.Min(rect.Width, rect.Height) / 2f : 28f;
        // The glow has its own colour but takes its alpha from the given one, so fading that
        // single colour fades the outline, glow and sparkles together.
        var glow = new Color(1f, 0.82f, 0.25f, c.A);
        // Grown by 12 on each side, with 12 added to the radius below, so both outlines keep the
        // same distance round the corners.
        var outer = new RectF(rect.X - 12f, rect.Y - 12f, rect.Width + 24f, rect.Height + 24f);
        p.RectOutline(outer, radius + 12f, 22f, glow with { A = 0.35f * c.A });
        p.RectOutline(rect, radius, 12f, glow);
        p.RectOutline(rect, radius, 5f, c);
        // Sparkles mark two opposite corners, the larger at the upper right.
        Sparkle(p, new Vector2(rect.XMax, rect.YMax), 22f, c);
        Sparkle(p, new Vector2(rect.X, rect.Y), 16f, c);
    }
}
