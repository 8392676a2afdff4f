/*
 * Builds the win screens' pictures from code-drawn shapes, labels and particles instead of image
 * files. Each builder in WinArt adds its node under a given parent, with parts placed as fractions
 * of the requested size, and hands back the node or component for the caller to move, animate or
 * play. Stars and rays are Graphic subclasses that compute their triangles from the current rect
 * whenever they paint. Apart from the fixed colours no state is shared, so every call adds another
 * independent picture.
 */
using System.Numerics;
using Platform;
using Vorn;

/// <summary>The pictures of the win screens, drawn in code: stars, a sunburst, the chest and the glow.</summary>
public static class WinArt
{
    /// <summary>
    /// Both the default face of StarShape and one of the spark colours, so a change here shows in
    /// the two together.
    /// </summary>
    public static readonly Color StarFace = Color.FromBytes(0xFF, 0xD2, 0x3F);
    public static readonly Color StarRim = Color.FromBytes(0xE0, 0x8A, 0x12);
    /// <summary>
    /// The alpha of 0.35 is the strength of one ray; SunRays derives its centre disc from it.
    /// </summary>
    public static readonly Color Ray = new(1f, 0.96f, 0.78f, 0.35f);
    public static readonly Color Wood = Color.FromBytes(0xC8, 0x6E, 0x34);
    public static readonly Color WoodLight = Color.FromBytes(0xE0, 0x8B, 0x4A);
    public static readonly Color WoodEdge = Color.FromBytes(0x7A, 0x3A, 0x18);
    public static readonly Color Keyhole = Color.FromBytes(0x5A, 0x2A, 0x10);
    public static readonly Color Glow = new(1f, 0.98f, 0.85f, 0.85f);
    public static readonly Color Backdrop = Color.FromBytes(0xFF, 0xB8, 0x6A);

    public static StarShape Star(Node parent, string name, float size, Vector2 pos)
    {
        var star = parent.AddUi<StarShape>(name, new Vector2(size), pos);
        // Decoration only: it must not take the pointer from a button it overlaps.
        star.RaycastTarget = false;
        return star;
    }

    public static SunRays Rays(Node parent, string name, float size, Vector2 pos)
    {
        var rays = parent.AddUi<SunRays>(name, new Vector2(size), pos);
        rays.RaycastTarget = false;
        // SunRays paints with its inherited Color, so the tint is set here and can be changed per
        // instance.
        rays.Color = Ray;
        return rays;
    }

    /// <summary>A wooden chest with gold bands and a lock; its lid is the child "Lid", so clips can open it.</summary>
    public static Node Chest(Node parent, string name, float size, Vector2 pos)
    {
        // Offsets run from the chest's centre with y upwards. Shadow and body are added before the
        // bands so that the bands lie on top. With size 200 the body is 200 by 120, centred 24
        // below the middle, with an outline of 5.
        var chest = parent.AddRectChild(name, new Vector2(size), pos).Node;
        DialogKit.Shape(chest, "Shadow", new Vector2(size * 0.95f, size * 0.14f), size * 0.07f, UiPalette.Shadow, new Vector2(0f, -size * 0.44f));
        var body = DialogKit.Shape(chest, "Body", new Vector2(size, size * 0.6f), size * 0.08f, Wood, new Vector2(0f, -size * 0.12f));
        body.OutlineColor = WoodEdge;
        body.OutlineWidth = size * 0.025f;
        DialogKit.Shape(chest, "Band", new Vector2(size * 0.98f, size * 0.09f), size * 0.02f, UiPalette.GoldRim, new Vector2(0f, -size * 0.05f));
        DialogKit.Shape(chest, "BandL", new Vector2(size * 0.09f, size * 0.58f), size * 0.02f, UiPalette.Gold, new Vector2(-size * 0.34f, -size * 0.12f));
        DialogKit.Shape(chest, "BandR", new Vector2(size * 0.09f, size * 0.58f), size * 0.02f, UiPalette.Gold, new Vector2(size * 0.34f, -size * 0.12f));

        // The lid's parts hang under their own node, so turning or moving "Lid" carries face,
        // bands and gloss along. It spans 0.14 to 0.50 of the size above the centre while the body
        // ends at 0.18, and that overlap of 0.04 hides the seam when closed. Clips find the node
        // by this name, so renaming it breaks them.
        var lid = chest.AddRectChild("Lid", new Vector2(size * 1.06f, size * 0.36f), new Vector2(0f, size * 0.32f)).Node;
        var face = DialogKit.Shape(lid, "Face", new Vector2(size * 1.06f, size * 0.36f), size * 0.14f, WoodLight);
        face.OutlineColor = WoodEdge;
        face.OutlineWidth = size * 0.025f;
        DialogKit.Shape(lid, "BandL", new Vector2(size * 0.09f, size * 0.34f), size * 0.02f, UiPalette.Gold, new Vector2(-size * 0.34f, 0f));
        DialogKit.Shape(lid, "BandR", new Vector2(size * 0.09f, size * 0.34f), size * 0.02f, UiPalette.Gold, new Vector2(size * 0.34f, 0f));
        DialogKit.Shape(lid, "Gloss", new Vector2(size * 0.7f, size * 0.07f), size * 0.035f, UiPalette.Gloss, new Vector2(0f, size * 0.1f));

        // Added after the lid to lie over the seam, and parented to the chest, so it stays with
        // the body when the lid opens.
        var lockPlate = DialogKit.Shape(chest, "Lock", new Vector2(size * 0.2f, size * 0.22f), size * 0.05f, UiPalette.Gold, new Vector2(0f, size * 0.12f));
        lockPlate.OutlineColor = UiPalette.GoldRim;
        lockPlate.OutlineWidth = size * 0.02f;
        DialogKit.Shape(lockPlate.Node, "Hole", new Vector2(size * 0.05f, size * 0.09f), size * 0.025f, Keyhole, new Vector2(0f, -size * 0.01f));
        return chest;
    }

    /// <summary>A round soft light.</summary>
    public static ShapeGraphic GlowDot(Node parent, string name, float size, Vector2 pos = default)
    {
        // A corner radius of half the side turns the square into a disc. The softness comes from
        // two steps: a faint disc at alpha 0.35 and, as its child, a core of half the width at
        // Glow's own 0.85. Moving or scaling the returned shape takes the core with it.
        var outer = DialogKit.Shape(parent, name, new Vector2(size), size / 2f, Glow with { A = 0.35f }, pos);
        DialogKit.Shape(outer.Node, "Core", new Vector2(size * 0.5f), size * 0.25f, Glow);
        return outer;
    }

    /// <summary>Confetti from a point: a finite burst that ends by itself.</summary>
    public static UiParticleEmitter Confetti(Node parent, string name, Vector2 pos, float direction, float spread, int count)
    {
        var emitter = parent.AddUi<UiParticleEmitter>(name, new Vector2(10f), pos);
        // The Platform prefix is needed because inside this class the plain name Confetti means
        // this method.
        Platform.Confetti.Setup(emitter.Particles, direction, spread, count, ribbons: true);
        return emitter;
    }

    /// <summary>A short burst of gold sparks, the glint of a star landing or a chest opening.</summary>
    public static UiParticleEmitter Sparks(Node parent, string name, Vector2 pos, int count = 24)
    {
        var emitter = parent.AddUi<UiParticleEmitter>(name, new Vector2(10f), pos);
        // Direction 90 with a spread of 360 throws the sparks all round. Setup comes first because
        // the lines below adjust the particle system it returns.
        var ps = Platform.Confetti.Setup(emitter.Particles, 90f, 360f, count,
            palette: new[] { StarFace, UiPalette.GoldShine, Color.White });
        ps.SpeedMin = 500f;
        ps.SpeedMax = 900f;
        // A light pull: over the longest life of 0.9 s it lowers a spark by about 162 units (half
        // of 400 times 0.81), so the burst still looks round.
        ps.Gravity = new Vector2(0f, -400f);
        ps.LifetimeMin = 0.5f;
        ps.LifetimeMax = 0.9f;
        ps.SizeMin = 12f;
        ps.SizeMax = 20f;
        ps.FadeOut = 0.4f;
        ps.EndSize = 0.2f;
        ps.Shape = ParticleShape.Star;
        ps.Aspect = 1f;
        return emitter;
    }

    /// <summary>Coins flying to a target, in small gold discs.</summary>
    public static UiParticleEmitter CoinFlight(Node parent, string name, Vector2 pos, int count = 12)
    {
        var emitter = parent.AddUi<UiParticleEmitter>(name, new Vector2(10f), pos);
        // No target is passed in or set here: the coins scatter from pos in all directions, and
        // steering them is left to the holder of the returned emitter.
        var ps = Platform.Confetti.Setup(emitter.Particles, 90f, 360f, count, palette: new[] { UiPalette.Gold, UiPalette.GoldShine });
        ps.Shape = ParticleShape.Circle;
        ps.Aspect = 1f;
        ps.SpeedMin = 200f;
        ps.SpeedMax = 500f;
        ps.Gravity = Vector2.Zero;
        // Without spin and sway the discs keep facing the viewer and read as coins, not as
        // confetti.
        ps.SpinMin = ps.SpinMax = 0f;
        ps.FlutterSway = 0f;
        ps.LifetimeMin = 0.9f;
        ps.LifetimeMax = 1.1f;
        ps.SizeMin = 44f;
        ps.SizeMax = 56f;
        ps.FadeOut = 0.1f;
        return emitter;
    }

    /// <summary>A banner ribbon with folded tails and a bold title, localised by <paramref name="code"/>.</summary>
    public static Node Ribbon(Node parent, string name, Vector2 size, Vector2 pos, string text, string code, float fontSize)
    {
        var ribbon = parent.AddRectChild(name, size, pos).Node;
        float w = size.X, h = size.Y;
        // The tails go in first so the band covers their inner ends. Each reaches 0.56 of the
        // width from the centre and the band 0.475, which leaves 0.085 showing per side.
        DialogKit.Shape(ribbon, "TailL", new Vector2(w * 0.24f, h * 0.76f), 30f, UiPalette.RibbonEdge, new Vector2(-w * 0.44f, -h * 0.2f));
        DialogKit.Shape(ribbon, "TailR", new Vector2(w * 0.24f, h * 0.76f), 30f, UiPalette.RibbonEdge, new Vector2(w * 0.44f, -h * 0.2f));
        // Edge sits 8 down and Face 4 up, so the dark rim shows mainly below: for a height of 150
        // it is 18 thick at the bottom, while at the top the face covers it.
        DialogKit.Shape(ribbon, "Edge", new Vector2(w * 0.95f, h), h * 0.25f, UiPalette.RibbonEdge, new Vector2(0f, -8f));
        DialogKit.Shape(ribbon, "Face", new Vector2(w * 0.95f, h * 0.92f), h * 0.25f, UiPalette.Ribbon, new Vector2(0f, 4f));
        DialogKit.Shape(ribbon, "Gloss", new Vector2(w * 0.84f, h * 0.25f), h * 0.12f, UiPalette.Gloss, new Vector2(0f, h * 0.28f));
        DialogKit.Localise(Title(ribbon, "Label", text, new Vector2(w * 0.9f, h * 0.82f), new Vector2(0f, 6f), fontSize), code);
        return ribbon;
    }

    /// <summary>Turns the node round for as long as it is shown.</summary>
    public static void Spin(Node node, float secondsPerTurn)
    {
        var clip = new AnimationClip("spin", secondsPerTurn, ClipWrap.Loop);
        // A full turn ends at the angle it began with, so the loop restarts without a jump. The
        // duration must be above zero, or both keys fall on the same time.
        clip.Track("", ClipProperty.Rotation).Key(0f, 0f).Key(secondsPerTurn, -360f);
        // Each call adds another player to the node, so call it once per node.
        node.AddComponent(new ClipPlayer { PlayOnEnable = true }).AddClip(clip);
    }

    /// <summary>A text with the title look: bold white with a dark outline.</summary>
    public static RichLabel Title(Node parent, string name, string text, Vector2 size, Vector2 pos, float fontSize)
    {
        var label = parent.AddUi<RichLabel>(name, size, pos);
        label.FontSize = fontSize;
        label.Text = text;
        // Replaces RichLabel's fixed outline of 3 with one that grows with the text: size 56 gives
        // 4. White fill, outline colour and shadow still come from its constructor.
        label.OutlineWidth = fontSize / 14f;
        return label;
    }
}

/// <summary>A five-pointed star with a darker rim, a soft shadow and a shine.</summary>
public sealed class StarShape : Graphic
{
    public Color Face { get; set; } = WinArt.StarFace;
    public Color Rim { get; set; } = WinArt.StarRim;

    /// <summary>
    /// Paints back to front: shadow, rim, face, shine. The shorter side sets the radius, so a rect
    /// that isn't square still gives a regular star. In a 100 by 100 rect the rim has radius 50 and
    /// the face 40, raised by 1, which leaves the rim slightly heavier below.
    /// </summary>
    protected override void OnPaint(in Painter p, RectF rect)
    {
        var c = rect.Center;
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        Draw(p, c + new Vector2(0f, -r * 0.08f), r, UiPalette.Shadow);
        Draw(p, c, r, Rim);
        Draw(p, c + new Vector2(0f, r * 0.02f), r * 0.8f, Face);
        p.Circle(c + new Vector2(-r * 0.18f, r * 0.22f), r * 0.12f, new Color(1f, 1f, 1f, 0.55f));
    }

    /// <summary>
    /// Fills the star as ten triangles fanned round the centre, with even corners at the tips and
    /// odd ones in the notches at half the radius. The triangles share edges but don't overlap, so
    /// a translucent colour such as the shadow isn't laid on twice.
    /// </summary>
    private static void Draw(in Painter p, Vector2 c, float outer, Color color)
    {
        Span<Vector2> tri = stackalloc Vector2[3];
        float inner = outer * 0.5f;
        for (int i = 0; i < 10; i++)
        {
            tri[0] = c;
            tri[1] = Point(c, i, i % 2 == 0 ? outer : inner);
            tri[2] = Point(c, i + 1, (i + 1) % 2 == 0 ? outer : inner);
            p.Polygon(tri, color);
        }
    }

    /// <summary>
    /// Corner 0 points straight up and each step adds 36 degrees, so corner 1 is at 126. Corner 10
    /// lands on corner 0 again, which closes the last triangle without a wrap of the index.
    /// </summary>
    private static Vector2 Point(Vector2 c, int i, float radius)
    {
        float a = (90f + i * 36f) * MathF.PI / 180f;
        return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }
}

/// <summary>Soft light rays round a centre; the screens turn the node slowly.</summary>
public sealed class SunRays : Graphic
{
    public int Count { get; set; } = 14;

    protected override void OnPaint(in Painter p, RectF rect)
    {
        var c = rect.Center;
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        // Half a ray's angle. With 14 rays the pitch is about 25.7 degrees and a ray covers 45 %
        // of it, about 11.6, so gaps remain at any positive Count. At zero the loop draws no ray
        // and only the disc is left.
        float half = MathF.PI / Count * 0.45f;
        Span<Vector2> tri = stackalloc Vector2[3];
        for (int i = 0; i < Count; i++)
        {
            float a = i * 2f * MathF.PI / Count;
            tri[0] = c;
            tri[1] = c + new Vector2(MathF.Cos(a - half), MathF.Sin(a - half)) * r;
            tri[2] = c + new Vector2(MathF.Cos(a + half), MathF.Sin(a + half)) * r;
            p.Polygon(tri, Color);
        }
        // Drawn last to cover the point where the rays meet; with the default tint its alpha is
        // 0.28.
        p.Circle(c, r * 0.3f, Color with { A = Color.A * 0.8f });
    }
}

/// <summary>A play triangle pointing right (the video mark).</summary>
public sealed class PlayMark : Graphic
{
    /// <summary>
    /// Fills the whole rect with its tip halfway up the right side; unlike the star it stretches
    /// with the rect, so the caller's size sets the proportions.
    /// </summary>
    protected override void OnPaint(in Painter p, RectF rect)
    {
        Span<Vector2> tri = stackalloc Vector2[3];
        tri[0] = new Vector2(rect.X, rect.Y);
        tri[1] = new Vector2(rect.X, rect.YMax);
        tri[2] = new Vector2(rect.XMax, rect.Center.Y);
        p.Polygon(tri, Color);
    }
}
