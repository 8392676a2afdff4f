using System.Numerics;

namespace Platform;

/// <summary>
/// A long list in a <see cref="ScrollView"/> with only as many row nodes as fit in the viewport (plus one):
/// as the content scrolls, rows that leave one end are moved to the other and bound to their new index.
/// Rows are made once by <c>createRow</c> under the content; <c>bindRow</c> fills a row for an index and runs
/// only when a row's index changes (or on <see cref="Refresh"/>), so an idle or steady list costs nothing.
/// </summary>
public sealed class RecyclingList
{
    private readonly ScrollView _scroll;
    private readonly Func<Node, Node> _createRow;
    private readonly Action<Node, int> _bindRow;
    private readonly List<Node> _rows = new();
    private readonly List<int> _bound = new();
    private readonly Action<float> _onScroll;
    private readonly Action _onResize;
    private int _count;
    private bool _resizing;

    public RecyclingList(ScrollView scroll, float rowHeight, Func<Node, Node> createRow, Action<Node, int> bindRow)
    {
        _scroll = scroll;
        RowHeight = rowHeight > 0f ? rowHeight : 1f;
        if (rowHeight <= 0f) Debug.LogError($"RecyclingList: row height {rowHeight} is not positive; using 1.");
        _createRow = createRow;
        _bindRow = bindRow;
        _onScroll = _ => { if (!_resizing) Layout(false); };
        _onResize = () => Layout(false);
        scroll.ValueChanged += _onScroll;
        scroll.Resized += _onResize;
    }

    public float RowHeight { get; }
    public int Count => _count;
    /// <summary>Row nodes made so far (the viewport's row count plus one at most).</summary>
    public int RowNodeCount => _rows.Count;

    /// <summary>Sets the number of items, sizes the content and rebinds every shown row.</summary>
    public void SetCount(int count)
    {
        _count = Math.Max(0, count);
        _resizing = true; // the clamp's scroll event would bind rows that the full pass binds again
        _scroll.ContentHeight = _count * RowHeight;
        _resizing = false;
        Layout(true);
    }

    /// <summary>Binds every shown row again (the items changed, not their number).</summary>
    public void Refresh() => Layout(true);

    /// <summary>The row node showing an index, or null when it is scrolled out of view.</summary>
    public Node? RowFor(int index)
    {
        for (int i = 0; i < _rows.Count; i++)
            if (_bound[i] == index && _rows[i].ActiveSelf) return _rows[i];
        return null;
    }

    /// <summary>Scrolls so that the item is fully shown.</summary>
    public void ScrollIntoView(int index)
    {
        if ((uint)index >= (uint)_count) return;
        _scroll.ShowBand(index * RowHeight, RowHeight);
    }

    /// <summary>The normalised position that puts the item at the top (as far as the content allows).</summary>
    public float NormalizedPositionOf(int index)
    {
        float max = _scroll.MaxOffset;
        return max <= 0f ? 1f : 1f - Math.Clamp(index * RowHeight / max, 0f, 1f);
    }

    /// <summary>Leaves the scroll view's events (the rows stay under the content).</summary>
    public void Detach()
    {
        _scroll.ValueChanged -= _onScroll;
        _scroll.Resized -= _onResize;
    }

    private void Layout(bool rebind)
    {
        int needed = Math.Min(_count, (int)MathF.Ceiling(_scroll.Viewport.Rect.Height / RowHeight) + 1);
        while (_rows.Count < needed) AddRow();

        int first = Math.Max(0, (int)(_scroll.Offset / RowHeight));
        for (int slot = 0; slot < _rows.Count; slot++)
        {
            var row = _rows[slot];
            // Each index keeps one slot (index mod rows), so a scroll of one row moves one node.
            int index = first + ((slot - first) % _rows.Count + _rows.Count) % _rows.Count;
            bool shown = index < _count;
            if (row.ActiveSelf != shown) row.SetActive(shown);
            if (!shown) { _bound[slot] = -1; continue; }
            if (!rebind && _bound[slot] == index) continue;
            _bound[slot] = index;
            row.Rect!.AnchoredPosition = new Vector2(0f, -index * RowHeight);
            _bindRow(row, index);
        }
    }

    private void AddRow()
    {
        var row = _createRow(_scroll.Content.Node);
        if (row.Parent != _scroll.Content.Node) row.SetParent(_scroll.Content.Node);
        var rt = row.Rect ?? row.AddComponent<RectTransform>();
        rt.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, RowHeight));
        _rows.Add(row);
        _bound.Add(-1);
    }
}
