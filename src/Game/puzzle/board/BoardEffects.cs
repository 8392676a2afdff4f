/*
 * Draws the board's short-lived effects from vector shapes and animates them with tween sequences,
 * using no image assets. The star is a registered template whose node the caller supplies to
 * FlyStar, while the other effects create their own nodes under a given parent. Those put their
 * sequences in the caller's ScheduleGroup; FlyStar hands its tween back instead. Burst chips
 * destroy their nodes when they finish, whereas the hammer, magnet and drill only shrink to zero
 * and are returned, so their nodes stay with the caller.
 */
using System.Numerics;
using Platform;

/// <summary>Small effects of our own, drawn in the world above the board: stars, sparks, hammer, magnet and drill.</summary>
public static class BoardEffects
{
    public const string StarTemplate = "ParticleStarNew";
    public const float StarFlightSeconds = 0.6f;

    private static readonly Color Gold = Color.FromHex("#FFC93C");
    private static readonly Color GoldRim = Color.FromHex("#E08A00");

    /// <summary>
    /// Must run for a host before stars can be made there by template name.
    /// </summary>
    public static void Register(GameHost host) => host.Templates.Register(StarTemplate, BuildStar);

    private static Node BuildStar()
    {
        var n = new Node(StarTemplate);
        var sr = n.AddComponent(new ShapeRenderer { SortingLayer = BoardLayout.EffectSortingLayer });
        // Drawn around the node's origin, so FlyStar's scaling and spinning turn the star about
        // its own centre.
        sr.AddPolygon(StarPoints(0.22f, 0.1f), Gold, GoldRim, 0.035f);
        sr.AddCircle(new Vector2(-0.05f, 0.06f), 0.035f, Color.White.WithAlpha(0.8f));
        return n;
    }

    /// <summary>A star pops, arcs up and lands on the target (world point); the tween ends when it lands.</summary>
    public static Tween FlyStar(Node star, Vector2 target, float delay)
    {
        // Applied at once, not after the delay, so a waiting star already sits at a fifth of its
        // size.
        star.LocalScale = new Vector3(0.2f, 0.2f, 1);
        var seq = Tween.Sequence();
        seq.Append(star.ScaleTo(1.25f, 0.12f).SetEase(Ease.OutBack));
        // The joined shrink and spin share this step's duration, so all three end together: 0.12 s
        // of pop plus 0.6 s of flight lands the star 0.72 s after the delay. The star's own depth
        // is kept, as the target has only x and y.
        seq.Append(star.JumpTo(new Vector3(target, star.Position.Z), 1.4f, 1, StarFlightSeconds).SetEase(Ease.InQuad));
        seq.Join(star.ScaleTo(0.7f, StarFlightSeconds).SetEase(Ease.InQuad));
        seq.Join(star.RotateTo(-240f, StarFlightSeconds));
        seq.SetDelay(delay).SetTarget(star);
        return seq;
    }

    /// <summary>A hammer that rises, then swings down onto the point.</summary>
    public static Node Hammer(Node parent, Vector2 at, Color tint, ScheduleGroup group)
    {
        var n = parent.AddChild("hammerAni");
        // The node's origin is the pivot of the swing, where handle and head meet, so it is set up
        // and to the right of the point for the head to come down towards it.
        n.Position = new Vector3(at + new Vector2(0.6f, 0.5f), -2);
        var sr = n.AddComponent(new ShapeRenderer { SortingLayer = BoardLayout.EffectSortingLayer });
        sr.AddRoundedRect(new RectF(-0.07f, -0.9f, 0.14f, 0.95f), 0.05f, Color.FromHex("#A86B3C"), Color.FromHex("#6E4220"), 0.03f);
        sr.AddRoundedRect(new RectF(-0.36f, 0.0f, 0.72f, 0.34f), 0.08f, Color.FromHex("#8C98A6"), Color.FromHex("#4A5563"), 0.04f);
        sr.AddRoundedRect(new RectF(-0.3f, 0.22f, 0.6f, 0.06f), 0.03f, Color.White.WithAlpha(0.5f));
        n.LocalScale = new Vector3(0.2f, 0.2f, 1);
        n.LocalRotation = 35f;
        var seq = Tween.Sequence();
        seq.Append(n.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack));
        seq.Append(n.RotateLocalTo(75f, 0.3f).SetEase(Ease.OutQuad));
        // The blow ends 0.8 s in (0.25 + 0.3 + 0.25). Anything timed to the impact depends on
        // these three durations.
        seq.Append(n.RotateLocalTo(-20f, 0.25f).SetEase(Ease.InBack));
        seq.Append(n.ScaleTo(0f, 0.25f).SetDelay(0.3f).SetEase(Ease.InBack));
        seq.SetTarget(n);
        group.Add(seq);
        return n;
    }

    /// <summary>Chips of the plank's colour flying out of a point, gone within a second.</summary>
    public static void Burst(Node parent, Vector2 at, Color tint, float radiusPx, ScheduleGroup group)
    {
        // Turns a pixel radius into a throw distance in world units, held between 0.8 and 2.2: 300
        // gives 1.5, while 100 would give 0.5 and is raised to 0.8.
        float reach = Math.Clamp(radiusPx / 200f, 0.8f, 2.2f);
        // Forced opaque so that a translucent plank tint still gives solid chips, which then fade
        // from full strength.
        var colour = new Color(tint.R, tint.G, tint.B, 1f);
        for (int i = 0; i < 10; i++)
        {
            // Ten directions 36 degrees apart, each shifted by up to 0.2 radians (about 11
            // degrees), so neighbours never swap places and the ring has no large gap. Each chip
            // takes four values from Rng, the generator BoardAutoplay seeds per level, so changing
            // the number or order of draws alters what later draws return in a replayed run.
            float a = i * MathF.PI * 2 / 10 + Rng.Range(-0.2f, 0.2f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = parent.AddChild("chip");
            n.Position = new Vector3(at, -2);
            var sr = n.AddComponent(new ShapeRenderer { SortingLayer = BoardLayout.EffectSortingLayer });
            float s = Rng.Range(0.08f, 0.16f);
            sr.AddRoundedRect(new RectF(-s, -s * 0.6f, s * 2, s * 1.2f), s * 0.3f, colour, PuzzleShade(colour), 0.02f);
            var to = at + dir * reach * Rng.Range(0.6f, 1f);
            var seq = Tween.Sequence();
            // Lands 0.6 below the point it was thrown to, so the chips seem to fall. With a reach
            // of 1.5 the throw itself is 0.9 to 1.5 units.
            seq.Append(n.JumpTo(new Vector3(to.X, to.Y - 0.6f, -2), 0.5f, 1, 0.7f).SetEase(Ease.OutQuad));
            seq.Join(n.RotateTo(Rng.Range(-300f, 300f), 0.7f));
            seq.Join(sr.FadeTo(0f, 0.7f).SetEase(Ease.InQuad));
            // The node is declared inside the loop, so each callback destroys its own chip.
            seq.OnComplete(() => Node.Destroy(n)).SetTarget(n);
            group.Add(seq);
        }
    }

    /// <summary>A horseshoe magnet that drops in over the hole row and wobbles while it pulls.</summary>
    public static Node Magnet(Node parent, Vector2 at, ScheduleGroup group)
    {
        var n = parent.AddChild("magnetAni");
        n.Position = new Vector3(at + new Vector2(0, 1.6f), -2);
        var sr = n.AddComponent(new ShapeRenderer { SortingLayer = BoardLayout.EffectSortingLayer });
        var red = Color.FromHex("#E53935");
        var dark = Color.FromHex("#8E1B18");
        // The bar comes first and the legs and pale tips overlap it and each other slightly, which
        // hides the joints. The legs mirror each other about x 0, from 0.21 to 0.55 on either
        // side.
        sr.AddRoundedRect(new RectF(-0.55f, -0.1f, 1.1f, 0.4f), 0.2f, red, dark, 0.04f);
        sr.AddRoundedRect(new RectF(-0.55f, -0.6f, 0.34f, 0.65f), 0.06f, red, dark, 0.04f);
        sr.AddRoundedRect(new RectF(0.21f, -0.6f, 0.34f, 0.65f), 0.06f, red, dark, 0.04f);
        sr.AddRoundedRect(new RectF(-0.55f, -0.8f, 0.34f, 0.22f), 0.04f, Color.FromHex("#D8DEE6"), Color.FromHex("#7A8694"), 0.03f);
        sr.AddRoundedRect(new RectF(0.21f, -0.8f, 0.34f, 0.22f), 0.04f, Color.FromHex("#D8DEE6"), Color.FromHex("#7A8694"), 0.03f);
        n.LocalScale = Vector3.Zero;
        var seq = Tween.Sequence();
        seq.Append(n.ScaleTo(1.2f, 0.3f).SetEase(Ease.OutBack));
        seq.Append(n.RotateLocalTo(8f, 0.12f));
        seq.Append(n.RotateLocalTo(-8f, 0.24f));
        seq.Append(n.RotateLocalTo(6f, 0.2f));
        seq.Append(n.RotateLocalTo(0f, 0.12f));
        // Holds still after 0.68 s of wobble that ends back at 0 degrees. The whole effect takes
        // 2.28 s, so a pull meant to happen under the magnet has to fit in that time.
        seq.AppendInterval(1.0f);
        seq.Append(n.ScaleTo(0f, 0.3f).SetEase(Ease.InBack));
        seq.SetTarget(n);
        group.Add(seq);
        return n;
    }

    /// <summary>A drill bit that spins into the new hole and pops out.</summary>
    public static Node Drill(Node parent, Vector2 at, ScheduleGroup group)
    {
        var n = parent.AddChild("drillAni");
        n.Position = new Vector3(at + new Vector2(0, 0.9f), -2);
        var sr = n.AddComponent(new ShapeRenderer { SortingLayer = BoardLayout.EffectSortingLayer });
        sr.AddRoundedRect(new RectF(-0.28f, 0.1f, 0.56f, 0.5f), 0.1f, Color.FromHex("#2F80ED"), Color.FromHex("#1B4F94"), 0.04f);
        sr.AddPolygon(new[] { new Vector2(-0.12f, 0.1f), new Vector2(0.12f, 0.1f), new Vector2(0f, -0.45f) },
            Color.FromHex("#C9D1DA"), Color.FromHex("#6B7785"), 0.03f);
        n.LocalScale = Vector3.Zero;
        var seq = Tween.Sequence();
        seq.Append(n.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack));
        // The bit's tip is 0.45 below the node's origin, so stopping 0.45 above the point puts the
        // tip on it. Change the polygon's lowest point and this offset together.
        seq.Append(n.MoveTo(new Vector3(at + new Vector2(0, 0.45f), -2), 0.5f).SetEase(Ease.InOutSine));
        // Five passes of 0.1 s fill exactly the 0.5 s descent, so the shaking stops when the drill
        // arrives.
        seq.Join(n.RotateLocalTo(10f, 0.1f).SetLoops(5, LoopMode.Yoyo));
        seq.AppendInterval(0.5f);
        seq.Append(n.ScaleTo(0f, 0.25f).SetEase(Ease.InBack));
        seq.SetTarget(n);
        group.Add(seq);
        return n;
    }

    /// <summary>
    /// Gives the outline colour: each channel at 70 percent with alpha kept, so (1, 0.5, 0) becomes
    /// (0.7, 0.35, 0).
    /// </summary>
    private static Color PuzzleShade(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);

    /// <summary>
    /// Walks ten corners in 36 degree steps from straight up, alternating the outer and inner
    /// radius to make five tips. With 0.22 and 0.1 the first corner is (0, 0.22) and the second, at
    /// 126 degrees, about (-0.059, 0.081).
    /// </summary>
    private static Vector2[] StarPoints(float outer, float inner)
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return p;
    }
}
