using Platform;

namespace Vorn;

/// <summary>One open or kept layer: its root and the callback to run when it closes.</summary>
public sealed class LayerItem(Node gameObject, Action? closeCallback)
{
    public Node gameObject = gameObject;
    public Action? closeCallback = closeCallback;
}
