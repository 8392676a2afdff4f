using System.Numerics;

namespace Platform;

/// <summary>
/// Tweens on nodes and on the tween-target interfaces. Each starts from the value it finds when it first moves,
/// is known by its node or widget (<see cref="Tween.Kill(object, bool)"/>, <see cref="Tween.IsTweening"/>), ends
/// when that node or widget is destroyed and keeps running while it is inactive.
/// </summary>
public static class TweenExtensions
{
    private static Scheduler S => GameHost.Current.Scheduler;

    // ---- nodes ----------------------------------------------------------------------------

    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(this Node node, Vector3 world, float duration) =>
        S.New(TweenKind.Position, node, new Vector4(world, 0), duration);

    /// <summary>Moves to a world x/y, keeping the depth.</summary>
    public static Tween MoveTo(this Node node, Vector2 world, float duration) => KeepZ(S.New(TweenKind.Position, node, new Vector4(world, 0, 0), duration));

    public static Tween MoveLocalTo(this Node node, Vector3 local, float duration) =>
        S.New(TweenKind.LocalPosition, node, new Vector4(local, 0), duration);

    public static Tween MoveLocalTo(this Node node, Vector2 local, float duration) => KeepZ(S.New(TweenKind.LocalPosition, node, new Vector4(local, 0, 0), duration));

    public static Tween ScaleTo(this Node node, Vector3 scale, float duration) =>
        S.New(TweenKind.Scale, node, new Vector4(scale, 0), duration);

    public static Tween ScaleTo(this Node node, float uniform, float duration) =>
        S.New(TweenKind.Scale, node, new Vector4(uniform, uniform, uniform, 0), duration);

    /// <summary>Turns to a world rotation in degrees.</summary>
    public static Tween RotateTo(this Node node, float degrees, float duration, RotateMode mode = RotateMode.Full) =>
        Rotate(S.New(TweenKind.Rotation, node, new Vector4(degrees, 0, 0, 0), duration), mode);

    public static Tween RotateLocalTo(this Node node, float degrees, float duration, RotateMode mode = RotateMode.Full) =>
        Rotate(S.New(TweenKind.LocalRotation, node, new Vector4(degrees, 0, 0, 0), duration), mode);

    /// <summary>Moves along a Catmull-Rom curve from where the node is through <paramref name="waypoints"/>, at even speed.</summary>
    public static Tween MoveAlongPath(this Node node, Vector3[] waypoints, float duration, bool local = false)
    {
        var t = S.New(local ? TweenKind.LocalPath : TweenKind.Path, node, default, duration);
        t.core!.waypoints = waypoints;
        return t;
    }

    /// <summary>Jumps to <paramref name="end"/> in <paramref name="jumps"/> hops rising <paramref name="height"/> above the straight line.</summary>
    public static Tween JumpTo(this Node node, Vector3 end, float height, int jumps, float duration, bool local = false)
    {
        var t = S.New(local ? TweenKind.LocalJump : TweenKind.Jump, node, new Vector4(end, 0), duration);
        t.core!.jumpPower = height;
        t.core.jumpCount = Math.Max(1, jumps);
        return t;
    }

    public static int KillTweens(this Node node, bool complete = false) => S.KillTweens(node, complete);

    // ---- widgets and renderers --------------------------------------------------------------

    public static Tween MoveAnchoredTo(this IRectTweenTarget rect, Vector2 anchored, float duration) =>
        S.New(TweenKind.Anchored, rect, new Vector4(anchored, 0, 0), duration);

    public static Tween SizeTo(this IRectTweenTarget rect, Vector2 sizeDelta, float duration) =>
        S.New(TweenKind.Size, rect, new Vector4(sizeDelta, 0, 0), duration);

    public static Tween FadeTo(this IHasAlpha target, float alpha, float duration) =>
        S.New(TweenKind.Alpha, target, new Vector4(alpha, 0, 0, 0), duration);

    public static Tween ColorTo(this IHasColor target, Color color, float duration) =>
        S.New(TweenKind.Color, target, new Vector4(color.R, color.G, color.B, color.A), duration);

    /// <summary>Fades the colour's alpha only, keeping its tint.</summary>
    public static Tween FadeColorTo(this IHasColor target, float alpha, float duration)
    {
        var t = S.New(TweenKind.Color, target, new Vector4(0, 0, 0, alpha), duration);
        t.core!.keepRest = true;
        return t;
    }

    public static Tween FillTo(this IHasFill target, float amount, float duration) =>
        S.New(TweenKind.Fill, target, new Vector4(amount, 0, 0, 0), duration);

    private static Tween KeepZ(Tween t)
    {
        t.core!.keepRest = true;
        return t;
    }

    private static Tween Rotate(Tween t, RotateMode mode)
    {
        t.core!.shortest = mode == RotateMode.Shortest;
        return t;
    }
}
