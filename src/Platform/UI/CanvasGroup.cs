namespace Platform;

/// <summary>Fades and locks a UI subtree: alpha multiplies through it; raycasts and interaction can be switched off.</summary>
public sealed class CanvasGroup : Component, IHasAlpha
{
    public float Alpha { get; set; } = 1f;
    /// <summary>False makes buttons in the subtree ignore taps (they still catch them).</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>False lets raycasts pass through the subtree to what is below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Stops groups above from applying.</summary>
    public bool IgnoreParentGroups { get; set; }

    protected override void OnEnable() => DrawQueue.Touch();
    protected override void OnDisable() => DrawQueue.Touch();

    /// <summary>True when every group from <paramref name="node"/> up lets interaction through.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
