namespace Platform;

/// <summary>UI rectangle: anchors, pivot, anchored position and size delta relative to the parent rect.</summary>
public sealed class RectTransform : Component
{
    internal void MarkDirty() { }
}
