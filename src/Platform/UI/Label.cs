using System.Numerics;

namespace Platform;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// UI text inside its rect: 9-way alignment, word wrap (by words, or by characters for text without spaces),
/// outline and shadow. Null text shows as empty. Lines are laid out again only when the text, the size or
/// the rect's width change.
/// </summary>
public class Label : Graphic
{
    private static readonly Vector2[] s_outlineDirs =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private string _text = string.Empty;
    private float _fontSize = 36f;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    // Room for one line from the start, so a label first laid out when it shows (a badge's countdown at the
    // day turn) allocates nothing.
    private readonly List<string> _lines = new(1);
    private readonly List<float> _widths = new(1);
    private bool _layoutValid;
    private float _layoutWidth = float.NaN;
    private IDrawContext? _layoutCtx;
    private readonly Func<string, float> _measure;
    // Texts written by SetText: one string per length, rewritten in place so a counter that changes every
    // second allocates nothing. Never handed out: Text gives a copy while one of them is shown.
    private string?[]? _owned;
    private string? _ownedCopy;

    public Label()
    {
        Color = Color.Black;
        // One measuring delegate per label, reading the context of the layout.
        _measure = s => _layoutCtx!.MeasureText(s, _fontSize).X;
    }

    public string Text
    {
        get => IsOwned(_text) ? _ownedCopy ??= new string(_text) : _text;
        set
        {
            value ??= string.Empty;
            if (ReferenceEquals(_text, value) || _text == value) return;
            _text = value;
            _ownedCopy = null;
            _layoutValid = false;
        }
    }

    /// <summary>Shows <paramref name="chars"/>; the same text again changes nothing, and a new one of a length
    /// already shown allocates nothing.</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(_text)) return;
        if (chars.Length == 0) { Text = string.Empty; return; }
        _owned ??= new string?[16];
        if (chars.Length > _owned.Length) { Text = new string(chars); return; }
        ref var slot = ref _owned[chars.Length - 1];
        slot ??= new string('\0', chars.Length);
        chars.CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsMemory(slot.AsMemory()).Span);
        _text = slot;
        _ownedCopy = null;
        _layoutValid = false;
    }

    /// <summary>Holds the texts of every length up to <paramref name="maxLength"/> from now on, so a counter
    /// built hidden that first shows later (at a day turn) writes its texts without allocating.</summary>
    public void ReserveText(int maxLength)
    {
        _owned ??= new string?[16];
        for (int n = 1; n <= Math.Min(maxLength, _owned.Length); n++) _owned[n - 1] ??= new string('\0', n);
    }

    private bool IsOwned(string text)
    {
        if (_owned == null || text.Length == 0 || text.Length > _owned.Length) return false;
        return ReferenceEquals(_owned[text.Length - 1], text);
    }

    public float FontSize
    {
        get => _fontSize;
        set { if (_fontSize != value) { _fontSize = value; _layoutValid = false; } }
    }

    public bool WordWrap
    {
        get => _wrap;
        set { if (_wrap != value) { _wrap = value; _layoutValid = false; } }
    }

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; _layoutValid = false; } }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);
    /// <summary>Shadow offset in canvas units, y up (the default drops it down and right).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    /// <summary>The lines of the last layout (tests and tools).</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Lays the text out for a width as it would be drawn.</summary>
    public IReadOnlyList<string> Layout(IDrawContext ctx, float width)
    {
        if (_layoutValid && _layoutCtx == ctx && _layoutWidth == width) return _lines;
        Relayout(ctx, width);
        return _lines;
    }

    private void Relayout(IDrawContext ctx, float width)
    {
        _layoutValid = true;
        _layoutCtx = ctx;
        _layoutWidth = width;
        _lines.Clear();
        _widths.Clear();
        TextWrap.Wrap(_text, _wrap ? width : float.PositiveInfinity, _measure, _lines);
        for (int i = 0; i < _lines.Count; i++) _widths.Add(ctx.MeasureText(_lines[i], _fontSize).X);
    }

    /// <summary>Size of the text unwrapped (widest line, all lines' height).</summary>
    public Vector2 GetPreferredSize(IDrawContext ctx)
    {
        var lines = new List<string>();
        TextWrap.Wrap(_text, float.PositiveInfinity, s => ctx.MeasureText(s, _fontSize).X, lines);
        float w = 0;
        for (int i = 0; i < lines.Count; i++) w = MathF.Max(w, ctx.MeasureText(lines[i], _fontSize).X);
        return new Vector2(w, BlockHeight(lines.Count));
    }

    /// <summary>The part of laid-out line <paramref name="index"/> to draw; placed as the whole line would be.</summary>
    protected virtual string VisibleLine(int index, string line) => line;

    private float BlockHeight(int lines) => lines == 0 ? 0 : (lines - 1) * _fontSize * _lineSpacing + _fontSize;

    protected override void OnPaint(in Painter p, RectF rect)
    {
        if (_text.Length == 0) return;
        Layout(p.Context, rect.Width);
        var down = Painter.Down(rect);
        float blockH = BlockHeight(_lines.Count);
        int v = (int)Alignment / 3, h = (int)Alignment % 3;
        float y = v switch
        {
            0 => down.Y,
            1 => down.Y + (down.Height - blockH) * 0.5f,
            _ => down.YMax - blockH,
        };
        var color = Color * p.Tint;
        bool outline = OutlineWidth > 0 && OutlineColor.A > 0;
        var outlineColor = OutlineColor * p.Tint;
        var shadowColor = ShadowColor * p.Tint;
        var shadow = new Vector2(ShadowOffset.X, -ShadowOffset.Y);
        float advance = _fontSize * _lineSpacing;
        for (int i = 0; i < _lines.Count; i++, y += advance)
        {
            var line = VisibleLine(i, _lines[i]);
            if (line.Length == 0) continue;
            float x = h switch
            {
                0 => down.X,
                1 => down.X + (down.Width - _widths[i]) * 0.5f,
                _ => down.XMax - _widths[i],
            };
            var at = new Vector2(x, y);
            if (Shadow) p.Context.DrawText(line, at + shadow, _fontSize, p.ToScreenDown, shadowColor);
            if (outline)
                for (int k = 0; k < s_outlineDirs.Length; k++)
                    p.Context.DrawText(line, at + s_outlineDirs[k] * OutlineWidth, _fontSize, p.ToScreenDown, outlineColor);
            p.Context.DrawText(line, at, _fontSize, p.ToScreenDown, color);
        }
    }
}

/// <summary>Greedy line breaking: at spaces, at explicit new lines, and inside a word that is wider than the line.</summary>
public static class TextWrap
{
    public static void Wrap(string text, float width, Func<string, float> measure, List<string> lines)
    {
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            var para = nl < 0 ? text[start..] : text[start..nl];
            WrapParagraph(para.TrimEnd('\r'), width, measure, lines);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private static void WrapParagraph(string para, float width, Func<string, float> measure, List<string> lines)
    {
        if (float.IsPositiveInfinity(width) || measure(para) <= width) { lines.Add(para); return; }
        var current = string.Empty;
        foreach (var word in para.Split(' '))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && measure(candidate) > width)
            {
                lines.Add(current);
                candidate = word;
            }
            current = candidate;
            // A word wider than the line breaks between characters (CJK text has no spaces).
            while (current.Length > 1 && measure(current) > width)
            {
                int fit = 1;
                while (fit < current.Length && measure(current[..(fit + 1)]) <= width) fit++;
                lines.Add(current[..fit]);
                current = current[fit..];
            }
        }
        lines.Add(current);
    }
}
