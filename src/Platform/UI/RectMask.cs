using System.Numerics;

namespace Platform;

/// <summary>Clips its descendants (drawing and raycasts) to its rect's screen bounds.</summary>
public sealed class RectMask : Component
{
    protected override void OnEnable()
    {
        if (Node.Rect == null) Node.AddComponent<RectTransform>();
        DrawQueue.Touch();
    }

    protected override void OnDisable() => DrawQueue.Touch();

    internal RectF ScreenRect(in Matrix3x2 view)
    {
        var rt = Node.Rect;
        return rt == null ? default : DrawViews.ScreenBounds(rt.Rect, Node.WorldMatrix * view);
    }
}
