using System.Numerics;

namespace Platform;

/// <summary>Shorthands for template builders.</summary>
public static class UiNodes
{
    /// <summary>Adds a child with a rect of <paramref name="size"/> centred on the parent, moved by <paramref name="anchoredPosition"/>.</summary>
    public static RectTransform AddRectChild(this Node parent, string name, Vector2 size, Vector2 anchoredPosition = default)
    {
        var rt = parent.AddChild(name).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>Adds a child rect carrying one widget.</summary>
    public static T AddUi<T>(this Node parent, string name, Vector2 size, Vector2 anchoredPosition = default) where T : Component, new() =>
        parent.AddRectChild(name, size, anchoredPosition).Node.AddComponent<T>();
}
