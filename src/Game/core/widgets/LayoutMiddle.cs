using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// A fixed-pitch grid filled row by row from the top left, each child centred in its cell; a short last row is
/// centred under the full rows. The group sizes itself to its cells plus the margins.
/// </summary>
public sealed class LayoutMiddle : LayoutGroup
{
    /// <summary>Cell width (x) and height (y).</summary>
    public Vector2 spacing = new(100f, 100f);
    /// <summary>Cells per row; below 1 counts as 1.</summary>
    public int maxHorizonCount = 1;

    private Vector2 _seenSpacing;
    private int _seenCount;
    private int _warnedCount = 1;

    private int Columns
    {
        get
        {
            if (maxHorizonCount >= 1) return maxHorizonCount;
            if (_warnedCount != maxHorizonCount)
            {
                _warnedCount = maxHorizonCount;
                Debug.LogWarning($"LayoutMiddle '{Node.Name}': maxHorizonCount {maxHorizonCount} is below 1; using 1.");
            }
            return 1;
        }
    }

    protected override void CalculateLayoutInputHorizontal()
    {
        int n = rectChildren.Count, m = Columns;
        int c = Math.Min(m, n);
        float width = c == 0 ? 0f : c * spacing.X + padding.Left + padding.Right;
        int rows = (n + m - 1) / m;
        float height = rows * spacing.Y + padding.Top + padding.Bottom;
        MinWidth = PreferredWidth = width;
        FlexibleWidth = 0f;
        MinHeight = PreferredHeight = height;
        FlexibleHeight = 1f;
        RectTransform.SetSize(new Vector2(width, height));
    }

    protected override void SetLayoutHorizontal()
    {
        int n = rectChildren.Count, m = Columns;
        int rows = (n + m - 1) / m;
        int d = n % m;
        var topLeft = new Vector2(0f, 1f);
        for (int i = 0; i < n; i++)
        {
            int row = i / m, col = i % m;
            float x = padding.Left + spacing.X / 2f + col * spacing.X;
            float y = -padding.Top - spacing.Y / 2f - row * spacing.Y;
            if (rows >= 2 && d != 0 && i >= n - d) x += spacing.X * (m - d) / 2f;
            var rt = rectChildren[i];
            rt.Set(topLeft, topLeft, rt.Pivot, new Vector2(x, y), rt.SizeDelta);
        }
    }

    protected override void CalculateLayoutInputVertical() { }

    protected override void SetLayoutVertical() { }

    protected override bool InputsChanged() => spacing != _seenSpacing || maxHorizonCount != _seenCount;

    protected override void SnapshotInputs()
    {
        _seenSpacing = spacing;
        _seenCount = maxHorizonCount;
    }
}
