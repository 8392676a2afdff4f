using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>Press feedback on the child "Content": a quick shrink while held, back to full size on release.</summary>
public sealed class Button_Common : Component, IPointerDownHandler, IPointerUpHandler
{
    public Node? content;
    public Tween action;
    private Action? _forget;

    protected override void Start() => content = Node.Find("Content");

    public void OnPointerDown(PointerEventData e) => ScaleContent(0.95f, 0.05f);

    public void OnPointerUp(PointerEventData e) => ScaleContent(1f, 0.1f);

    private void ScaleContent(float scale, float seconds)
    {
        action.Kill();
        if (content == null || content.IsDestroyed) return;
        _forget ??= () => action = default;
        action = content.ScaleTo(scale, seconds).OnComplete(_forget);
    }

    protected override void OnDestroy() => action.Kill();
}

/// <summary>Press feedback on its own node: shrink to 90 % of the rest scale, spring back on release.</summary>
public sealed class ButtonHandler : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The rest scale, taken at the first press.</summary>
    public Vector3 s;

    protected override void Start() => s = Vector3.Zero;

    public void OnPointerDown(PointerEventData e)
    {
        if (s.LengthSquared() < 1e-10f) s = Node.LocalScale;
        Node.ScaleTo(s * 0.9f, 0.05f);
    }

    public void OnPointerUp(PointerEventData e)
    {
        // Before any press there is no rest scale to return to.
        if (s.LengthSquared() < 1e-10f) return;
        Node.ScaleTo(s, 0.1f);
    }
}
