using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// Appends "yyyy-MM-dd HH:mm:ss.fff [Level] message" lines, one per message (line breaks and control characters
/// are written as escapes, so text from outside, such as a server reply, cannot forge lines), to game.log in the data folder, flushed per line.
/// A log over <see cref="RotateBytes"/> at open is moved to game.log.1. Never throws: a log that cannot be
/// written must not stop the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string DefaultFileName = "game.log";
    public const long RotateBytes = 5L * 1024 * 1024;

    private readonly object _lock = new();
    private StreamWriter? _writer;

    public string FilePath { get; }

    public FileLogSink(string? path = null)
    {
        FilePath = "";
        try
        {
            FilePath = path != null ? Path.GetFullPath(path) : Path.Combine(DataPaths.DataFolder, DefaultFileName);
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > RotateBytes) File.Move(FilePath, FilePath + ".1", overwrite: true);
            // Opening a FIFO to write waits for a reader that never comes.
            if (SafeFile.Special(FilePath) != null) return;
            var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _writer = new StreamWriter(fs, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception)
        {
            _writer = null;
        }
    }

    /// <summary>False when the file could not be opened (the sink then drops every line).</summary>
    public bool IsOpen
    {
        get { lock (_lock) return _writer != null; }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            if (_writer == null) return;
            try
            {
                _writer.Write(Clock.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
                _writer.Write(" [");
                _writer.Write(LevelName(level));
                _writer.Write("] ");
                _writer.WriteLine(LogText.OneLine(message));
            }
            catch (Exception)
            {
                // Disk full or file gone: keep the game running.
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            try { _writer?.Dispose(); }
            catch (Exception) { }
            _writer = null;
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => "Info",
    };
}

/// <summary>Log text on one line.</summary>
public static class LogText
{
    /// <summary>
    /// The message with line breaks, tabs and other control characters (also the Unicode line separators) written
    /// as \n, \r, \t or \uXXXX; the same string when there are none.
    /// </summary>
    public static string OneLine(string message)
    {
        int i = 0;
        while (i < message.Length && !NeedsEscape(message[i])) i++;
        if (i == message.Length) return message;
        var sb = new StringBuilder(message.Length + 16);
        sb.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            char c = message[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) => c < ' ' || c is '\u007F' or '\u0085' or '\u2028' or '\u2029';
}
