namespace Platform;

/// <summary>The system clipboard as the host offers it (text only).</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard that is only a string in memory (headless hosts, tests).</summary>
public sealed class TextClipboard : IClipboard
{
    public string Text = string.Empty;
    public string GetText() => Text;
    public void SetText(string text) => Text = text ?? string.Empty;
}
