using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// Appends "yyyy-MM-dd HH:mm:ss.fff [Level] message" lines to game.log in the data folder, flushed per line.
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
                _writer.WriteLine(message);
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
