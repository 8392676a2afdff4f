namespace Platform;

/// <summary>
/// A label that types its text out letter by letter. The whole text is wrapped first and the letters appear in
/// their final places, so a word never jumps to the next line half-way through. Idle once every letter shows.
/// </summary>
public sealed class TypewriterLabel : Label
{
    private float _shown;
    private bool _typing;
    private int _cursor;
    private string _partial = string.Empty;
    private int _partialLine = -1, _partialCount = -1;

    /// <summary>Letters per second while typing.</summary>
    public float CharsPerSecond { get; set; } = 40f;

    /// <summary>Runs on unscaled time.</summary>
    public bool Unscaled { get; set; }

    /// <summary>How many characters of <see cref="Label.Text"/> show (spaces and line breaks count).</summary>
    public int VisibleCount => _typing ? Math.Min((int)_shown, Text.Length) : Text.Length;

    /// <summary>Every letter shows.</summary>
    public bool IsComplete => !_typing;

    /// <summary>Shows <paramref name="text"/> and types it from its first letter.</summary>
    public void ShowText(string text)
    {
        Text = text;
        _shown = 0f;
        _typing = Text.Length > 0;
        _partialLine = -1;
    }

    /// <summary>Shows every letter at once.</summary>
    public void ShowAll() => _typing = false;

    protected internal override void Update()
    {
        if (!_typing) return;
        var time = GameHost.Current.Time;
        _shown += (Unscaled ? time.UnscaledDeltaTime : time.DeltaTime) * CharsPerSecond;
        if (_shown >= Text.Length) _typing = false;
    }

    protected override string VisibleLine(int index, string line)
    {
        if (!_typing) return line;
        if (index == 0) _cursor = 0;
        var text = Text;
        // Lines are the text in order, less the spaces and breaks the wrap dropped.
        int start = line.Length == 0 ? _cursor : text.IndexOf(line, _cursor, StringComparison.Ordinal);
        if (start < 0) start = _cursor;
        _cursor = start + line.Length;
        int visible = Math.Clamp(VisibleCount - start, 0, line.Length);
        if (visible == line.Length) return line;
        if (visible == 0) return string.Empty;
        if (index != _partialLine || visible != _partialCount)
        {
            _partialLine = index;
            _partialCount = visible;
            _partial = line[..visible];
        }
        return _partial;
    }
}
