using System.Numerics;

namespace Platform;

public enum InputContentType
{
    Standard,
    /// <summary>No spaces or line breaks.</summary>
    EmailAddress,
}

/// <summary>
/// An editable text box: a tap focuses it, a tap anywhere else (or Enter on a single line) ends the edit.
/// Typed characters come from the host's typed text and editing keys from the key state; copy and paste go
/// through the host's clipboard. Draws its background, the text or the placeholder, the selection and a caret
/// that blinks on unscaled time. Lines are laid out again only when the text, the size or the width change.
/// </summary>
public sealed class InputField : Graphic, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    private const float BlinkHalfPeriod = 0.53f;
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.035f;
    private const float DoubleClickSeconds = 0.35f;

    private static readonly Key[] s_repeatKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter };
    // Never changed.
    private static readonly NullDrawContext s_measureFallback = new();

    private sealed class FocusSlot { public InputField? Field; }

    private string _text = string.Empty;
    private float _fontSize = 36f;
    private bool _multiLine;
    private int _caret, _anchor;
    private bool _focused;
    private double _blinkStart;
    private Key _repeatKey;
    private double _repeatAt;
    private double _lastDownTime = double.NegativeInfinity;
    private int _lastDownIndex = -1;
    private int _downFrame = -1;

    // Layout, rebuilt when the text, the size, the width or the backend change.
    private bool _layoutValid;
    private float _layoutWidth = float.NaN;
    private IDrawContext? _layoutCtx;
    private float[] _prefix = new float[1];           // x of every caret position from the text's start
    private readonly List<int> _lineStart = new();
    private readonly List<int> _lineEnd = new();      // exclusive; a line break is not part of its line
    private readonly List<string> _lineText = new();
    private readonly Dictionary<char, float> _charWidth = new();
    private float _charWidthSize = float.NaN;
    private IDrawContext? _charWidthCtx;
    private float _scrollX;
    private int _firstLine;

    public InputField() { Color = Color.Black; }

    // ---- settings ----

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>Shown in <see cref="PlaceholderColor"/> while the text is empty.</summary>
    public string Placeholder { get; set; } = string.Empty;
    public Color PlaceholderColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    public Color BackgroundColor { get; set; } = Color.Clear;
    public float BackgroundRadius { get; set; }
    public Color SelectionColor { get; set; } = new(0.55f, 0.72f, 1f, 0.6f);
    public Color CaretColor { get; set; } = Color.Black;
    public float CaretWidth { get; set; } = 3f;
    /// <summary>Space between the rect's edges and the text, canvas units.</summary>
    public float Padding { get; set; } = 12f;
    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;
    /// <summary>Most characters the text may hold; 0 is no limit.</summary>
    public int CharacterLimit { get; set; }
    public InputContentType ContentType { get; set; }
    public bool Interactable { get; set; } = true;

    public float FontSize
    {
        get => _fontSize;
        set { if (_fontSize != value) { _fontSize = value; _layoutValid = false; } }
    }

    /// <summary>Wraps at the rect's width and takes Enter as a line break; the edit then ends only when focus is lost.</summary>
    public bool MultiLine
    {
        get => _multiLine;
        set { if (_multiLine != value) { _multiLine = value; _layoutValid = false; } }
    }

    /// <summary>Runs with the text after every edit (typing, deleting, pasting, or setting <see cref="Text"/>).</summary>
    public Action<string>? OnValueChanged { get; set; }
    /// <summary>Runs with the text when the edit ends: Enter on a single line, a tap elsewhere, or the field going away.</summary>
    public Action<string>? OnEndEdit { get; set; }

    // ---- state ----

    public bool IsFocused => _focused;

    /// <summary>The current host's focused field, if any (key shortcuts stay quiet while one is).</summary>
    public static InputField? Focused =>
        GameHost.CurrentOrNull?.Registry.Find<FocusSlot>() is { Field: { _focused: true } f } ? f : null;
    public int CaretPosition => _caret;
    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);
    public bool HasSelection => _caret != _anchor;
    public string SelectedText => HasSelection ? _text.Substring(SelectionStart, SelectionEnd - SelectionStart) : string.Empty;

    /// <summary>True while focused and the caret is in the shown half of its blink.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!_focused || GameHost.CurrentOrNull is not { } host) return false;
            double t = host.Time.UnscaledTime - _blinkStart;
            return t % (2 * BlinkHalfPeriod) < BlinkHalfPeriod;
        }
    }

    /// <summary>The lines of the last layout (tests and tools).</summary>
    public IReadOnlyList<string> Lines
    {
        get { EnsureLayoutNow(); return _lineText; }
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Focuses the field with the caret at the end of the text.</summary>
    public void Focus()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        TakeFocus();
        _caret = _anchor = _text.Length;
        RestartBlink();
    }

    /// <summary>Ends the edit (raises <see cref="OnEndEdit"/> when the field was focused).</summary>
    public void Unfocus()
    {
        if (!_focused) return;
        _focused = false;
        if (GameHost.CurrentOrNull?.Registry.Find<FocusSlot>() is { } slot && slot.Field == this) slot.Field = null;
        _anchor = _caret;
        _scrollX = 0;
        _firstLine = 0;
        OnEndEdit?.Invoke(_text);
    }

    // One field of a host is focused at a time.
    private void TakeFocus()
    {
        if (_focused || GameHost.CurrentOrNull is not { } host) return;
        var slot = host.Registry.Get(static () => new FocusSlot());
        var other = slot.Field;
        slot.Field = this;
        _focused = true;
        if (other != null && other != this) other.Unfocus();
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        RestartBlink();
    }

    // ---- pointer ----

    public void OnPointerDown(PointerEventData e)
    {
        if (!Interactable || !CanvasGroup.AllowsInteraction(Node) || GameHost.CurrentOrNull is not { } host) return;
        _downFrame = host.Time.FrameCount;
        bool wasFocused = _focused;
        TakeFocus();
        int at = IndexAtScreen(e.Position);
        double now = host.Time.UnscaledTime;
        bool shift = host.Input.GetKey(Key.LeftShift) || host.Input.GetKey(Key.RightShift);
        if (wasFocused && now - _lastDownTime <= DoubleClickSeconds && at == _lastDownIndex) SelectWord(at);
        else
        {
            _caret = at;
            if (!shift || !wasFocused) _anchor = at;
        }
        _lastDownTime = now;
        _lastDownIndex = at;
        RestartBlink();
    }

    public void OnBeginDrag(PointerEventData e) => OnDrag(e);

    public void OnDrag(PointerEventData e)
    {
        if (!_focused) return;
        _caret = IndexAtScreen(e.Position);
        RestartBlink();
    }

    private int IndexAtScreen(Vector2 screen)
    {
        var rt = RectTransform;
        if (!rt.ScreenToLocal(screen, out var local)) return _caret;
        var area = TextArea(rt.Rect);
        EnsureLayoutNow();
        float lh = LineHeight;
        int line = _multiLine ? _firstLine + (int)MathF.Floor((TextTop(area) - local.Y) / lh) : 0;
        line = Math.Clamp(line, 0, _lineStart.Count - 1);
        float x = local.X - area.X + (_multiLine ? 0 : _scrollX);
        int start = _lineStart[line], end = _lineEnd[line];
        float origin = _prefix[start];
        int best = start;
        float bestD = float.MaxValue;
        for (int i = start; i <= end; i++)
        {
            if (i < _text.Length && char.IsLowSurrogate(_text[i]) && i > start) continue;
            float d = MathF.Abs(_prefix[i] - origin - x);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    // ---- keys ----

    protected internal override void Update()
    {
        if (!_focused || GameHost.CurrentOrNull is not { } host) return;
        var input = host.Input;
        if (!Interactable) { Unfocus(); return; }
        // A press that did not land on this field ends the edit.
        if (input.PointerPressedThisFrame && _downFrame != host.Time.FrameCount) { Unfocus(); return; }

        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (ctrl)
        {
            if (input.GetKeyDown(Key.A)) SelectAll();
            else if (input.GetKeyDown(Key.C)) Copy();
            else if (input.GetKeyDown(Key.X)) { Copy(); DeleteSelection(true); }
            else if (input.GetKeyDown(Key.V)) Insert(host.Clipboard.GetText());
        }
        else
        {
            var typed = input.TypedText;
            if (typed.Length > 0) Insert(typed);
        }
        if (!_focused) return;

        double now = host.Time.UnscaledTime;
        for (int i = 0; i < s_repeatKeys.Length; i++)
        {
            var k = s_repeatKeys[i];
            if (!input.GetKeyDown(k)) continue;
            _repeatKey = k;
            _repeatAt = now + RepeatDelay;
            EditKey(k, shift);
            if (!_focused) return;
        }
        if (_repeatKey != Key.None)
        {
            if (!input.GetKey(_repeatKey)) _repeatKey = Key.None;
            else
                while (now >= _repeatAt && _focused)
                {
                    _repeatAt += RepeatInterval;
                    EditKey(_repeatKey, shift);
                }
        }
        if (input.GetKeyDown(Key.Home)) MoveCaret(_lineStart[LineOf(_caret)], shift);
        if (input.GetKeyDown(Key.End)) MoveCaret(LineEndForCaret(LineOf(_caret)), shift);
    }

    // A line wrapped after a space ends before it: at the wrap itself the caret would show on the next line.
    private int LineEndForCaret(int line)
    {
        int end = _lineEnd[line];
        bool wrapped = line + 1 < _lineStart.Count && _lineStart[line + 1] == end;
        return wrapped && end > _lineStart[line] && _text[end - 1] == ' ' ? end - 1 : end;
    }

    private void EditKey(Key k, bool shift)
    {
        switch (k)
        {
            case Key.Backspace:
                if (HasSelection) DeleteSelection(true);
                else if (_caret > 0) Delete(PrevIndex(_caret), _caret);
                break;
            case Key.Delete:
                if (HasSelection) DeleteSelection(true);
                else if (_caret < _text.Length) Delete(_caret, NextIndex(_caret));
                break;
            case Key.Left:
                if (HasSelection && !shift) MoveCaret(SelectionStart, false);
                else MoveCaret(PrevIndex(_caret), shift);
                break;
            case Key.Right:
                if (HasSelection && !shift) MoveCaret(SelectionEnd, false);
                else MoveCaret(NextIndex(_caret), shift);
                break;
            case Key.Up:
            case Key.Down:
                MoveCaret(_multiLine ? VerticalNeighbour(k == Key.Up ? -1 : 1) : k == Key.Up ? 0 : _text.Length, shift);
                break;
            case Key.Enter:
                if (_multiLine) Insert("\n");
                else Unfocus();
                break;
        }
    }

    private void MoveCaret(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _caret;
        RestartBlink();
    }

    private int VerticalNeighbour(int dir)
    {
        int line = LineOf(_caret), target = line + dir;
        if (target < 0) return 0;
        if (target >= _lineStart.Count) return _text.Length;
        float x = _prefix[_caret] - _prefix[_lineStart[line]];
        int start = _lineStart[target], end = _lineEnd[target];
        int best = start;
        for (int i = start; i <= end; i++)
            if (MathF.Abs(_prefix[i] - _prefix[start] - x) < MathF.Abs(_prefix[best] - _prefix[start] - x)) best = i;
        return best;
    }

    private void Copy()
    {
        if (HasSelection && GameHost.CurrentOrNull is { } host) host.Clipboard.SetText(SelectedText);
    }

    private void SelectWord(int at)
    {
        int a = at, b = at;
        while (a > 0 && IsWordChar(_text[a - 1])) a--;
        while (b < _text.Length && IsWordChar(_text[b])) b++;
        _anchor = a;
        _caret = b;
    }

    private static bool IsWordChar(char c) => char.IsLetterOrDigit(c) || c == '_' || char.IsSurrogate(c);

    private int PrevIndex(int i) => i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? i - 2 : Math.Max(0, i - 1);
    private int NextIndex(int i) => i + 2 <= _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? i + 2 : Math.Min(_text.Length, i + 1);

    // ---- editing ----

    /// <summary>Inserts text at the caret in place of the selection, as typing would (filtered, within the limit).</summary>
    public void Insert(string s)
    {
        var add = Filter(s);
        int start = SelectionStart, end = SelectionEnd;
        if (add.Length == 0 && start == end) return;
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - (_text.Length - (end - start));
            if (room <= 0) return;
            if (add.Length > room) add = add[..(room > 0 && char.IsHighSurrogate(add[room - 1]) ? room - 1 : room)];
            if (add.Length == 0) return;
        }
        var next = string.Concat(_text.AsSpan(0, start), add, _text.AsSpan(end));
        _caret = _anchor = start + add.Length;
        Apply(next, true);
    }

    private void DeleteSelection(bool notify)
    {
        if (HasSelection) Delete(SelectionStart, SelectionEnd, notify);
    }

    private void Delete(int from, int to, bool notify = true)
    {
        if (to <= from) return;
        var next = _text.Remove(from, to - from);
        _caret = _anchor = from;
        Apply(next, notify);
    }

    // Keeps what this field accepts: no control characters, no line breaks on one line, no spaces in an e-mail.
    private string Filter(string s)
    {
        if (string.IsNullOrEmpty(s)) return string.Empty;
        System.Text.StringBuilder? sb = null;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            bool keep = c == '\n' ? _multiLine && ContentType == InputContentType.Standard
                : !char.IsControl(c) && !(ContentType == InputContentType.EmailAddress && char.IsWhiteSpace(c));
            if (keep) { sb?.Append(c); continue; }
            sb ??= new System.Text.StringBuilder(s, 0, i, s.Length);
        }
        return sb?.ToString() ?? s;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) return;
        _caret = Math.Min(_caret, value.Length);
        _anchor = Math.Min(_anchor, value.Length);
        Apply(value, notify);
    }

    private void Apply(string next, bool notify)
    {
        bool changed = next != _text;
        _text = next;
        _layoutValid = false;
        RestartBlink();
        if (changed && notify) OnValueChanged?.Invoke(_text);
    }

    private void RestartBlink()
    {
        if (GameHost.CurrentOrNull is { } host) _blinkStart = host.Time.UnscaledTime;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unfocus();
    }

    // ---- layout ----

    private float LineHeight => _fontSize * LineSpacing;

    private RectF TextArea(RectF rect) =>
        new(rect.X + Padding, rect.Y + Padding, MathF.Max(0, rect.Width - 2 * Padding), MathF.Max(0, rect.Height - 2 * Padding));

    // Top of the first line: the area's top on many lines, one line centred on a single line.
    private float TextTop(RectF area) => _multiLine ? area.YMax : area.Center.Y + _fontSize * 0.5f;

    private int LineOf(int index)
    {
        EnsureLayoutNow();
        // A position where a wrapped line ends shows at the start of the next.
        for (int l = _lineStart.Count - 1; l > 0; l--)
            if (index >= _lineStart[l]) return l;
        return 0;
    }

    // Outside drawing the last backend measures (the fixed-advance one before the first draw).
    private void EnsureLayoutNow() => EnsureLayout(_layoutCtx ?? s_measureFallback, TextArea(RectTransform.Rect).Width);

    private void EnsureLayout(IDrawContext ctx, float width)
    {
        if (_layoutValid && _layoutCtx == ctx && (!_multiLine || _layoutWidth == width)) return;
        _layoutValid = true;
        _layoutCtx = ctx;
        _layoutWidth = width;
        if (_charWidthCtx != ctx || _charWidthSize != _fontSize)
        {
            _charWidth.Clear();
            _charWidthCtx = ctx;
            _charWidthSize = _fontSize;
        }
        int n = _text.Length;
        if (_prefix.Length < n + 1) _prefix = new float[Math.Max(n + 1, _prefix.Length * 2)];
        _prefix[0] = 0;
        for (int i = 0; i < n; i++) _prefix[i + 1] = _prefix[i] + CharWidth(ctx, i);

        _lineStart.Clear();
        _lineEnd.Clear();
        _lineText.Clear();
        int start = 0;
        while (true)
        {
            int nl = _text.IndexOf('\n', start);
            int paraEnd = nl < 0 ? n : nl;
            if (_multiLine) WrapParagraph(start, paraEnd, width);
            else AddLine(start, paraEnd);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private void WrapParagraph(int start, int end, float width)
    {
        int lineStart = start, lastBreak = -1;
        for (int i = start; i < end; i++)
        {
            if (_text[i] == ' ') { lastBreak = i + 1; continue; }
            if (_prefix[i + 1] - _prefix[lineStart] <= width || i == lineStart) continue;
            if (char.IsLowSurrogate(_text[i]) && i - 1 == lineStart) continue;
            // Break after the last space on the line, or inside a word wider than the line.
            int at = lastBreak > lineStart ? lastBreak : char.IsLowSurrogate(_text[i]) ? i - 1 : i;
            AddLine(lineStart, at);
            lineStart = at;
            lastBreak = -1;
        }
        AddLine(lineStart, end);
    }

    private void AddLine(int start, int end)
    {
        _lineStart.Add(start);
        _lineEnd.Add(end);
        _lineText.Add(_text.Substring(start, end - start));
    }

    private float CharWidth(IDrawContext ctx, int i)
    {
        char c = _text[i];
        if (c == '\n' || char.IsLowSurrogate(c)) return 0f;
        if (char.IsHighSurrogate(c) && i + 1 < _text.Length) return ctx.MeasureText(_text.Substring(i, 2), _fontSize).X;
        if (_charWidth.TryGetValue(c, out float w)) return w;
        w = ctx.MeasureText(c.ToString(), _fontSize).X;
        _charWidth[c] = w;
        return w;
    }

    // Keeps the caret inside the area: sideways on one line, by whole lines on many.
    private void ScrollToCaret(RectF area)
    {
        if (!_multiLine)
        {
            float caretX = _prefix[_caret], total = _prefix[_text.Length];
            if (caretX - _scrollX > area.Width) _scrollX = caretX - area.Width;
            if (caretX < _scrollX) _scrollX = caretX;
            if (total - _scrollX < area.Width) _scrollX = MathF.Max(0, total - area.Width);
            return;
        }
        int visible = Math.Max(1, (int)(area.Height / LineHeight));
        int line = LineOf(_caret);
        if (line < _firstLine) _firstLine = line;
        if (line >= _firstLine + visible) _firstLine = line - visible + 1;
        _firstLine = Math.Clamp(_firstLine, 0, Math.Max(0, _lineStart.Count - 1));
    }

    // ---- drawing ----

    protected override void OnPaint(in Painter p, RectF rect)
    {
        if (BackgroundColor.A > 0) p.RoundedRect(rect, BackgroundRadius, BackgroundColor);
        var area = TextArea(rect);
        var ctx = p.Context;
        EnsureLayout(ctx, area.Width);
        if (_focused) ScrollToCaret(area);
        float top = TextTop(area), lh = LineHeight;
        float dx = _multiLine ? 0 : -_scrollX;
        ctx.PushScissor(DrawViews.ScreenBounds(area, p.ToScreen));

        if (_text.Length == 0)
        {
            if (Placeholder.Length > 0) p.Text(Placeholder, new Vector2(area.X, top), _fontSize, PlaceholderColor);
        }
        else
        {
            int selA = SelectionStart, selB = SelectionEnd;
            for (int l = _firstLine; l < _lineStart.Count; l++)
            {
                float y = top - (l - _firstLine) * lh;
                if (y < area.Y) break;
                int s = _lineStart[l], e = _lineEnd[l];
                float origin = _prefix[s];
                if (_focused && selA < selB && selA <= e && selB > s)
                {
                    float x0 = _prefix[Math.Max(selA, s)] - origin;
                    float x1 = _prefix[Math.Min(selB, e)] - origin;
                    // A selected line break shows as a little space at the line's end.
                    if (selB > e && e < _text.Length) x1 += _fontSize * 0.25f;
                    if (x1 > x0) p.Rect(new RectF(area.X + dx + x0, y - lh, x1 - x0, lh), SelectionColor);
                }
                if (_lineText[l].Length > 0) p.Text(_lineText[l], new Vector2(area.X + dx, y), _fontSize, Color);
            }
        }

        if (CaretVisible)
        {
            int line = LineOf(_caret);
            float cx = area.X + dx + _prefix[_caret] - _prefix[_lineStart[line]];
            float cy = top - (line - _firstLine) * lh;
            p.Rect(new RectF(cx - CaretWidth * 0.5f, cy - _fontSize, CaretWidth, _fontSize), CaretColor);
        }
        ctx.PopScissor();
    }
}
