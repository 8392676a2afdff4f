using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>A chapter's palette, parsed once when its scene or picture is made.</summary>
public sealed class ChapterColors
{
    public readonly Color Wall, WallBottom, Floor, FloorBottom, Trim, Accent, Accent2, Wood;
    public readonly string Pattern, Sky;
    public readonly int Seed;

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
        Pattern = r.pattern ?? "plain";
        Sky = r.sky ?? "day";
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

    public Color this[Color c]
    {
        get
        {
            if (!Dirty) return c;
            float l = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
            var grey = new Color(l * 0.86f + 0.03f, l * 0.8f + 0.02f, l * 0.72f, c.A);
            return Color.Lerp(c, grey, 0.78f);
        }
    }

    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
    public static Color Tint(Color c, float t) => Color.Lerp(c, Color.White, t).WithAlpha(c.A);
}

/// <summary>Drawing in fractions of a rectangle (0..1 from its left and bottom), through a <see cref="Look"/>.</summary>
public readonly struct RoomPen
{
    public readonly Painter P;
    public readonly RectF R;
    public readonly Look L;

    public RoomPen(in Painter p, RectF r, Look look) { P = p; R = r; L = look; }

    public Vector2 At(float fx, float fy) => new(R.X + fx * R.Width, R.Y + fy * R.Height);

    public void Box(float x0, float y0, float x1, float y1, float radius, Color c)
    {
        var a = At(x0, y0);
        var b = At(x1, y1);
        var rect = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        P.RoundedRect(rect, MathF.Min(radius * R.Width, MathF.Min(rect.Width, rect.Height) / 2f), L[c]);
    }

    /// <summary>A circle whose radius is a fraction of the rectangle's width.</summary>
    public void Dot(float fx, float fy, float fr, Color c) => P.Circle(At(fx, fy), fr * R.Width, L[c]);

    public void Ring(float fx, float fy, float inner, float outer, float from, float to, Color c) =>
        P.Ring(At(fx, fy), inner * R.Width, outer * R.Width, from, to, L[c]);

    public void Line(float x0, float y0, float x1, float y1, float width, Color c) => P.Line(At(x0, y0), At(x1, y1), width, L[c]);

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

    public void Gloss(float x0, float y0, float x1, float y1) => Box(x0, y0, x1, y1, 0.5f, RoomArt.GlossColor);
}

/// <summary>
/// The rooms of the story, drawn in code from their descriptors: the wall, window and floor behind (dirty or
/// clean) and twelve furniture archetypes (broken or repaired). The live scene and the baked chapter pictures
/// both draw through here, so a picture shows exactly the room the player repairs.
/// </summary>
public static class RoomArt
{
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
    private static readonly Color Stain = new(0.42f, 0.32f, 0.16f, 0.15f);
    private static readonly Color Dust = new(0.55f, 0.5f, 0.44f, 0.3f);
    private static readonly Color Web = new(0.95f, 0.95f, 0.95f, 0.55f);
    private static readonly Color Crack = new(0.25f, 0.18f, 0.12f, 0.7f);
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x32, 0x24);
    private static readonly Color Leaf = Color.FromBytes(0x6C, 0xBF, 0x5A), LeafDark = Color.FromBytes(0x4E, 0x9C, 0x44);
    private static readonly Color Cream = Color.FromBytes(0xFF, 0xFB, 0xF2);

    // ---- the room behind ---------------------------------------------------------------------

    /// <summary>Wall, pattern, window and floor filling <paramref name="rect"/> (a 1080x1920 room centred on it).</summary>
    public static void Backdrop(in Painter p, RectF rect, ChapterColors c, bool clean)
    {
        var look = new Look(!clean);
        // The room keeps its proportions inside whatever rectangle it is given.
        float s = MathF.Min(rect.Width / RoomWidth, rect.Height / RoomHeight);
        var centre = rect.Center;
        var q = new Painter(p.Context, Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(centre) * p.ToScreen, p.Tint);
        var room = new RectF(-RoomWidth / 2f - 40f, -RoomHeight / 2f - 40f, RoomWidth + 80f, RoomHeight + 80f);
        float top = room.YMax, bottom = room.Y;
        var wall = new RectF(room.X, FloorY, room.Width, top - FloorY);
        q.Gradient(wall, look[c.Wall], look[c.WallBottom]);
        Pattern(q, wall, c, look);
        var floor = new RectF(room.X, bottom, room.Width, FloorY - bottom);
        q.Gradient(floor, look[c.Floor], look[c.FloorBottom]);
        var boardLine = look[Look.Shade(c.FloorBottom, 0.8f)] with { A = 0.35f };
        for (int i = 1; i <= 9; i++)
        {
            float y = FloorY - i * i * 9f - i * 40f;
            if (y < bottom) break;
            q.Rect(new RectF(room.X, y, room.Width, 4f), boardLine);
        }
        for (int i = -4; i <= 4; i++)
            q.Line(new Vector2(i * 120f, FloorY), new Vector2(i * 320f, bottom), 3f, boardLine with { A = 0.18f });
        q.Rect(new RectF(room.X, FloorY - 4f, room.Width, 36f), look[c.Trim]);
        q.Rect(new RectF(room.X, FloorY - 12f, room.Width, 8f), look[Look.Shade(c.FloorBottom, 0.7f)] with { A = 0.4f });
        Window(q, c, look);
        if (clean) Sunlight(q, c.Sky != "night");
        else Grime(q, c);
    }

    private static void Pattern(in Painter q, RectF wall, ChapterColors c, Look look)
    {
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

    private static void Window(in Painter q, ChapterColors c, Look look)
    {
        var at = WindowAt;
        var size = WindowSize;
        var frame = new RectF(at.X - size.X / 2f, at.Y - size.Y / 2f, size.X, size.Y);
        q.RoundedRect(Offset(frame, 8f, -12f), 24f, Shadow);
        q.RoundedRect(frame, 24f, look[Cream]);
        var glass = Inset(frame, 30f);
        (Color top, Color bottom) sky = c.Sky switch
        {
            "night" => (Color.FromBytes(0x1E, 0x2A, 0x5C), Color.FromBytes(0x4A, 0x4E, 0x8C)),
            "sunset" => (Color.FromBytes(0xF4, 0x8C, 0x6A), Color.FromBytes(0xFF, 0xD8, 0x8A)),
            "dawn" => (Color.FromBytes(0xF7, 0xB8, 0xD0), Color.FromBytes(0xFF, 0xEE, 0xC2)),
            _ => (Color.FromBytes(0x86, 0xCC, 0xF4), Color.FromBytes(0xDA, 0xF2, 0xFF)),
        };
        q.Gradient(glass, look[sky.top], look[sky.bottom]);
        var centre = glass.Center;
        if (c.Sky == "night")
        {
            q.Circle(centre + new Vector2(90f, 110f), 46f, look[Color.FromBytes(0xFF, 0xF4, 0xC8)]);
            q.Circle(centre + new Vector2(110f, 126f), 40f, look[sky.top]);
            for (int i = 0; i < 9; i++)
                q.Circle(centre + new Vector2(Hash(c.Seed, i, 300f) - 150f, Hash(c.Seed, i + 40, 200f)), 4f, look[Color.White]);
        }
        else
        {
            var sun = look[Color.FromBytes(0xFF, 0xE5, 0x7A)];
            q.Circle(centre + new Vector2(90f, 100f), 80f, sun with { A = 0.35f });
            q.Circle(centre + new Vector2(90f, 100f), 50f, sun);
            Cloud(q, centre + new Vector2(-70f, 60f), look[Color.White]);
        }
        q.RoundedRect(new RectF(glass.X - 40f, glass.Y - 60f, glass.Width * 0.8f, 170f), 85f, look[LeafDark] with { A = 0.9f });
        q.RoundedRect(new RectF(glass.X + glass.Width * 0.35f, glass.Y - 70f, glass.Width * 0.8f, 150f), 75f, look[Leaf] with { A = 0.9f });
        // The glass ends at the frame.
        q.RoundedRect(new RectF(frame.X, frame.Y - 50f, frame.Width, 80f), 0f, look[c.Wall]);
        q.RoundedRect(new RectF(frame.X - 30f, frame.Y - 10f, frame.Width + 60f, 36f), 12f, look[Cream]);
        q.Rect(new RectF(frame.X - 20f, frame.Y - 16f, frame.Width + 40f, 8f), Shadow);
        q.Rect(new RectF(centre.X - 8f, glass.Y, 16f, glass.Height), look[Cream]);
        q.Rect(new RectF(glass.X, centre.Y - 8f, glass.Width, 16f), look[Cream]);
        q.RoundedRect(new RectF(glass.X + 16f, glass.YMax - 90f, 60f, 16f), 8f, GlossColor);
    }

    private static void Cloud(in Painter q, Vector2 at, Color c)
    {
        q.RoundedRect(new RectF(at.X - 70f, at.Y - 30f, 140f, 44f), 22f, c);
        q.Circle(at + new Vector2(-22f, 10f), 32f, c);
        q.Circle(at + new Vector2(24f, 6f), 26f, c);
    }

    // A beam of sun through the window (none at night) and a few sparkles: the room is clean.
    private static void Sunlight(in Painter q, bool beamIn)
    {
        if (beamIn)
        {
            Span<Vector2> beam = stackalloc Vector2[4];
            beam[0] = WindowAt + new Vector2(-170f, -200f);
            beam[1] = WindowAt + new Vector2(170f, -200f);
            beam[2] = new Vector2(420f, FloorY - 520f);
            beam[3] = new Vector2(-160f, FloorY - 520f);
            q.Polygon(beam, new Color(1f, 0.97f, 0.8f, 0.14f));
        }
        for (int i = 0; i < 6; i++)
        {
            var at = new Vector2(-300f + i * 130f, 700f - (i % 3) * 90f);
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
            var at = new Vector2(Hash(seed, i, 1000f) - 500f, FloorY + 60f + Hash(seed, i + 9, 1100f));
            float r = 40f + Hash(seed, i + 3, 70f);
            q.Circle(at, r, Stain);
            q.Circle(at + new Vector2(r * 0.6f, -r * 0.4f), r * 0.55f, Stain);
        }
        Cobweb(q, new Vector2(-RoomWidth / 2f, RoomHeight / 2f - 280f), 1f);
        Cobweb(q, new Vector2(RoomWidth / 2f, RoomHeight / 2f - 360f), -1f);
        Cobweb(q, WindowAt + new Vector2(-WindowSize.X / 2f + 30f, WindowSize.Y / 2f - 30f), 1f, 0.6f);
        CrackLine(q, new Vector2(-420f, 160f), 0.9f, seed);
        CrackLine(q, new Vector2(300f, 720f), -1.1f, seed + 5);
        CrackLine(q, WindowAt + new Vector2(40f, 40f), -0.6f, seed + 11);
        Span<Vector2> paper = stackalloc Vector2[4];
        // Clutter on the floor: paper, crumbs and dust bunnies.
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector2(Hash(seed, i + 30, 1000f) - 500f, FloorY - 90f - Hash(seed, i + 50, 560f));
            float turn = Hash(seed, i + 70, 3f);
            if (i % 3 == 0)
            {
                var u = new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * 26f;
                var v = new Vector2(-u.Y, u.X) * 0.7f;
                paper[0] = at - u - v;
                paper[1] = at + u - v;
                paper[2] = at + u + v;
                paper[3] = at - u + v;
                q.Polygon(paper, new Color(0.93f, 0.91f, 0.86f, 0.9f));
            }
            else q.Circle(at, 10f + (i % 4) * 6f, Dust);
        }
        var glass = Inset(new RectF(WindowAt.X - WindowSize.X / 2f, WindowAt.Y - WindowSize.Y / 2f, WindowSize.X, WindowSize.Y), 30f);
        q.Rect(glass, new Color(0.6f, 0.56f, 0.5f, 0.3f));
    }

    private static void Cobweb(in Painter q, Vector2 corner, float side, float k = 1f)
    {
        float r = 150f * k;
        for (int i = 0; i <= 4; i++)
        {
            float a = -MathF.PI / 2f * i / 4f;
            var dir = new Vector2(MathF.Cos(a) * side, MathF.Sin(a));
            q.Line(corner, corner + dir * r, 2f, Web);
        }
        for (int ring = 1; ring <= 3; ring++)
        {
            float rr = r * ring / 3.3f;
            for (int i = 0; i < 4; i++)
            {
                float a0 = -MathF.PI / 2f * i / 4f, a1 = -MathF.PI / 2f * (i + 1) / 4f;
                var p0 = corner + new Vector2(MathF.Cos(a0) * side, MathF.Sin(a0)) * rr;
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
            var next = at + new Vector2(26f * MathF.Sign(slope) + Hash(seed, i, 16f), -30f - Hash(seed, i + 7, 20f));
            q.Line(at, next, 4f, Crack);
            if (i == 2) q.Line(next, next + new Vector2(-24f * MathF.Sign(slope), -12f), 3f, Crack);
            at = next;
        }
    }

    /// <summary>A fixed pseudo-random number in 0..range from a seed and an index (the same room every time).</summary>
    public static float Hash(int seed, int i, float range)
    {
        uint h = (uint)(seed * 374761393 + i * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f * range;
    }

    private static RectF Inset(RectF r, float d) => new(r.X + d, r.Y + d, r.Width - 2 * d, r.Height - 2 * d);
    private static RectF Offset(RectF r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    // ---- furniture ---------------------------------------------------------------------------

    /// <summary>One object into its rectangle: broken (grey, stained, its break) or repaired (full colour, glossy).</summary>
    public static void Object(in Painter p, RectF rect, ChapterObject o, Color main, Color second, Color wood, bool repaired)
    {
        var look = new Look(!repaired);
        var painter = p;
        if (!repaired && o.broken == "tilt")
        {
            // Knocked askew about its bottom centre.
            var pivot = new Vector2(rect.Center.X, rect.Y);
            painter = new Painter(p.Context, Matrix3x2.CreateRotation(o.kind is "rug" ? 0.03f : -0.08f, pivot) * p.ToScreen, p.Tint);
        }
        var pen = new RoomPen(painter, rect, look);
        switch (o.kind)
        {
            case "bed": Bed(pen, main, second, wood); break;
            case "sofa": Sofa(pen, main, second, wood, 0.14f); break;
            case "armchair": Sofa(pen, main, second, wood, 0.24f); break;
            case "lamp": Lamp(pen, main, second, wood, repaired); break;
            case "plant": Plant(pen, main, second, repaired); break;
            case "shelf": Shelf(pen, main, second, wood); break;
            case "clock": Clock(pen, main, second, repaired); break;
            case "painting": Painting(pen, main, second, wood); break;
            case "rug": Rug(pen, main, second); break;
            case "curtain": Curtain(pen, main, second, wood); break;
            case "table": Table(pen, main, second, wood); break;
            case "dresser": Dresser(pen, main, second, wood); break;
        }
        if (repaired) return;
        Broken(pen, o);
    }

    private static void Broken(in RoomPen pen, ChapterObject o)
    {
        int seed = o.id * 131 + (int)o.x;
        for (int i = 0; i < 3; i++)
            pen.Dot(0.2f + Hash(seed, i, 0.6f), 0.2f + Hash(seed, i + 5, 0.6f), 0.05f + Hash(seed, i + 9, 0.06f), Stain);
        switch (o.broken)
        {
            case "crack":
                pen.Line(0.3f, 0.95f, 0.42f, 0.7f, 5f, Crack);
                pen.Line(0.42f, 0.7f, 0.36f, 0.52f, 5f, Crack);
                pen.Line(0.36f, 0.52f, 0.5f, 0.3f, 5f, Crack);
                pen.Line(0.42f, 0.7f, 0.55f, 0.64f, 4f, Crack);
                break;
            case "torn":
                pen.Box(0.55f, 0.45f, 0.75f, 0.62f, 0.02f, new Color(0.75f, 0.7f, 0.62f, 0.9f));
                pen.Line(0.55f, 0.45f, 0.75f, 0.62f, 3f, Crack);
                pen.Line(0.55f, 0.62f, 0.75f, 0.45f, 3f, Crack);
                pen.Dot(0.3f, 0.4f, 0.04f, Crack);
                break;
            case "dusty":
                pen.Box(0f, 0f, 1f, 1f, 0.08f, Dust);
                pen.Line(0.75f, 1f, 1f, 0.78f, 2f, Web);
                pen.Line(0.85f, 1f, 1f, 0.88f, 2f, Web);
                pen.Line(0.9f, 1f, 0.9f, 0.9f, 2f, Web);
                break;
            default:
                pen.Line(0.6f, 0.9f, 0.7f, 0.6f, 4f, Crack);
                break;
        }
    }

    private static void Bed(in RoomPen p, Color main, Color second, Color wood)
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
        p.Box(0.17f, 0.44f, 0.36f, 0.64f, 0.06f, Color.White);
        p.Box(0.34f, 0.27f, 0.89f, 0.53f, 0.05f, main);
        p.Box(0.34f, 0.36f, 0.89f, 0.41f, 0f, second);
        p.Box(0.36f, 0.27f, 0.89f, 0.31f, 0.02f, Look.Shade(main, 0.85f));
        p.Gloss(0.38f, 0.48f, 0.8f, 0.51f);
        p.Gloss(0.04f, 0.88f, 0.14f, 0.92f);
    }

    private static void Sofa(in RoomPen p, Color main, Color second, Color wood, float arm)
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
        p.Box(arm + 0.03f, 0.42f, arm + 0.03f + 0.22f, 0.74f, 0.08f, second);
        p.Box(1f - arm - 0.25f, 0.42f, 1f - arm - 0.03f, 0.74f, 0.08f, second);
        p.Dot(arm + 0.14f, 0.58f, 0.02f, Color.White with { A = 0.6f });
        p.Dot(1f - arm - 0.14f, 0.58f, 0.02f, Color.White with { A = 0.6f });
    }

    private static void Lamp(in RoomPen p, Color main, Color second, Color wood, bool lit)
    {
        var brass = Color.FromBytes(0xC9, 0x93, 0x4A);
        if (lit) p.Dot(0.5f, 0.82f, 0.9f, Color.FromBytes(0xFF, 0xE6, 0x90) with { A = 0.22f });
        p.FloorShadow(0.1f, 0.9f);
        p.Box(0.18f, 0f, 0.82f, 0.05f, 0.3f, brass);
        p.Box(0.45f, 0.03f, 0.55f, 0.74f, 0.05f, brass);
        p.Quad(0.02f, 0.68f, 0.98f, 0.68f, 0.76f, 0.98f, 0.24f, 0.98f, main);
        p.Quad(0.02f, 0.68f, 0.98f, 0.68f, 0.96f, 0.71f, 0.04f, 0.71f, Look.Shade(main, 0.8f));
        p.Box(0.1f, 0.74f, 0.9f, 0.77f, 0f, second);
        p.Gloss(0.3f, 0.9f, 0.55f, 0.93f);
    }

    private static void Plant(in RoomPen p, Color main, Color second, bool healthy)
    {
        var leaf = healthy ? Leaf : Color.FromBytes(0xA8, 0x9A, 0x4E);
        var leafDark = healthy ? LeafDark : Color.FromBytes(0x8A, 0x7A, 0x3A);
        float droop = healthy ? 0f : 0.1f;
        p.FloorShadow(0.1f, 0.9f);
        p.Dot(0.3f, 0.62f - droop, 0.26f, leafDark);
        p.Dot(0.72f, 0.66f - droop, 0.28f, leafDark);
        p.Dot(0.5f, 0.84f - droop * 2f, 0.3f, leaf);
        p.Dot(0.24f, 0.48f - droop, 0.22f, leaf);
        p.Dot(0.78f, 0.5f - droop, 0.22f, leaf);
        p.Dot(0.52f, 0.6f - droop, 0.24f, leafDark);
        p.Gloss(0.38f, 0.93f - droop * 2f, 0.6f, 0.96f - droop * 2f);
        p.Quad(0.16f, 0f, 0.84f, 0f, 0.92f, 0.34f, 0.08f, 0.34f, main);
        p.Box(0.04f, 0.3f, 0.96f, 0.38f, 0.04f, Look.Shade(main, 0.8f));
        p.Box(0.2f, 0.14f, 0.8f, 0.18f, 0f, second);
    }

    private static void Shelf(in RoomPen p, Color main, Color second, Color wood)
    {
        var dark = Look.Shade(wood, 0.7f);
        p.Box(0.04f, -0.3f, 0.98f, -0.1f, 0.05f, Shadow);
        p.Tri(0.1f, 0f, 0.18f, 0f, 0.1f, -0.3f, dark);
        p.Tri(0.82f, 0f, 0.9f, 0f, 0.9f, -0.3f, dark);
        p.Box(0f, -0.05f, 1f, 0.12f, 0.02f, wood);
        float x = 0.06f;
        for (int i = 0; i < 7 && x < 0.7f; i++)
        {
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

    private static void Clock(in RoomPen p, Color main, Color second, bool ticking)
    {
        p.Dot(0.52f, 0.46f, 0.5f, Shadow);
        p.Dot(0.5f, 0.5f, 0.5f, main);
        p.Dot(0.5f, 0.5f, 0.41f, Cream);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            float r0 = i % 3 == 0 ? 0.3f : 0.34f;
            p.Line(0.5f + MathF.Cos(a) * r0, 0.5f + MathF.Sin(a) * r0, 0.5f + MathF.Cos(a) * 0.38f, 0.5f + MathF.Sin(a) * 0.38f, 4f, Ink);
        }
        float hour = ticking ? 1.1f : 2.4f, minute = ticking ? 0.2f : -1.3f;
        p.Line(0.5f, 0.5f, 0.5f + MathF.Cos(hour) * 0.2f, 0.5f + MathF.Sin(hour) * 0.2f, 7f, Ink);
        p.Line(0.5f, 0.5f, 0.5f + MathF.Cos(minute) * 0.3f, 0.5f + MathF.Sin(minute) * 0.3f, 5f, second);
        p.Dot(0.5f, 0.5f, 0.04f, Ink);
        p.Ring(0.5f, 0.5f, 0.44f, 0.48f, 100f, 160f, GlossColor);
    }

    private static void Painting(in RoomPen p, Color main, Color second, Color wood)
    {
        var gold = Color.FromBytes(0xE0, 0xA8, 0x3A);
        p.Box(0.05f, -0.04f, 1.04f, 0.96f, 0.04f, Shadow);
        p.Box(0f, 0f, 1f, 1f, 0.05f, gold);
        p.Box(0.1f, 0.08f, 0.9f, 0.92f, 0.02f, Look.Tint(second, 0.55f));
        p.Dot(0.68f, 0.7f, 0.1f, Color.FromBytes(0xFF, 0xE5, 0x7A));
        p.Quad(0.1f, 0.08f, 0.9f, 0.08f, 0.9f, 0.36f, 0.1f, 0.5f, main);
        p.Tri(0.1f, 0.3f, 0.42f, 0.62f, 0.7f, 0.3f, Look.Shade(main, 0.75f));
        p.Gloss(0.14f, 0.86f, 0.5f, 0.89f);
    }

    private static void Rug(in RoomPen p, Color main, Color second)
    {
        p.Box(0f, 0f, 1f, 1f, 0.5f, Look.Shade(main, 0.78f));
        p.Box(0.025f, 0.1f, 0.975f, 0.9f, 0.5f, main);
        p.Box(0.12f, 0.44f, 0.88f, 0.56f, 0.5f, second);
        p.Box(0.2f, 0.26f, 0.8f, 0.3f, 0.5f, Color.White with { A = 0.5f });
        p.Box(0.2f, 0.7f, 0.8f, 0.74f, 0.5f, Color.White with { A = 0.5f });
    }

    private static void Curtain(in RoomPen p, Color main, Color second, Color wood)
    {
        var edge = Look.Shade(main, 0.8f);
        for (int side = 0; side < 2; side++)
        {
            float x0 = side == 0 ? 0f : 0.76f, x1 = side == 0 ? 0.24f : 1f;
            p.Box(x0, 0.04f, x1, 0.96f, 0.06f, main);
            for (int f = 1; f <= 3; f++)
            {
                float fx = x0 + (x1 - x0) * f / 4f;
                p.Line(fx, 0.08f, fx, 0.92f, 6f, edge with { A = 0.7f });
            }
            p.Box(x0 - 0.01f, 0.36f, x1 + 0.01f, 0.42f, 0.03f, second);
        }
        p.Box(0.08f, 0.84f, 0.92f, 0.95f, 0.03f, second);
        for (int i = 0; i < 8; i++) p.Dot(0.13f + i * 0.105f, 0.84f, 0.05f, second);
        p.Box(-0.04f, 0.95f, 1.04f, 0.99f, 0.02f, wood);
        p.Dot(-0.04f, 0.97f, 0.025f, wood);
        p.Dot(1.04f, 0.97f, 0.025f, wood);
    }

    private static void Table(in RoomPen p, Color main, Color second, Color wood)
    {
        var dark = Look.Shade(wood, 0.72f);
        p.FloorShadow();
        p.Box(0.1f, 0f, 0.16f, 0.8f, 0.02f, dark);
        p.Box(0.84f, 0f, 0.9f, 0.8f, 0.02f, dark);
        p.Box(0f, 0.72f, 1f, 0.82f, 0.03f, wood);
        p.Quad(0.04f, 0.8f, 0.96f, 0.8f, 0.9f, 0.48f, 0.1f, 0.48f, main);
        for (int i = 0; i < 6; i++) p.Dot(0.13f + i * 0.148f, 0.48f, 0.04f, main);
        p.Box(0.1f, 0.6f, 0.9f, 0.64f, 0f, second);
        p.Quad(0.42f, 0.82f, 0.58f, 0.82f, 0.6f, 1f, 0.4f, 1f, second);
        p.Dot(0.46f, 1.08f, 0.05f, Color.FromBytes(0xF2, 0x6D, 0x5B));
        p.Dot(0.55f, 1.1f, 0.045f, Color.FromBytes(0xFF, 0xC9, 0x30));
        p.Gloss(0.08f, 0.78f, 0.5f, 0.8f);
    }

    private static void Dresser(in RoomPen p, Color main, Color second, Color wood)
    {
        p.FloorShadow();
        p.Box(0.06f, 0f, 0.12f, 0.1f, 0.02f, Look.Shade(wood, 0.7f));
        p.Box(0.88f, 0f, 0.94f, 0.1f, 0.02f, Look.Shade(wood, 0.7f));
        p.Box(0f, 0.06f, 1f, 0.82f, 0.04f, wood);
        for (int i = 0; i < 3; i++)
        {
            float y0 = 0.1f + i * 0.235f;
            p.Box(0.06f, y0, 0.94f, y0 + 0.2f, 0.03f, main);
            p.Dot(0.5f, y0 + 0.1f, 0.04f, second);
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
        var glow = new Color(1f, 0.82f, 0.25f, c.A);
        var outer = new RectF(rect.X - 12f, rect.Y - 12f, rect.Width + 24f, rect.Height + 24f);
        p.RectOutline(outer, radius + 12f, 22f, glow with { A = 0.35f * c.A });
        p.RectOutline(rect, radius, 12f, glow);
        p.RectOutline(rect, radius, 5f, c);
        Sparkle(p, new Vector2(rect.XMax, rect.YMax), 22f, c);
        Sparkle(p, new Vector2(rect.X, rect.Y), 16f, c);
    }
}
