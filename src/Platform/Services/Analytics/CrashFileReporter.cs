using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// Desktop crash reports: each report is the exception alone (type, message, stack), appended to a crash file
/// in the data folder. Save data and typed text are never written. Uncaught exceptions are caught on the main
/// loop, in the app domain and in unobserved tasks once fatal reporting is switched on.
/// </summary>
public sealed class CrashFileReporter : ICrashReporter, IDisposable
{
    public const string DefaultFileName = "crash.log";

    private readonly string _fileName;
    private readonly object _lock = new();
    private GameHost? _host;
    private bool _fatal;

    public CrashFileReporter(string fileName = DefaultFileName) => _fileName = fileName;

    public string? FilePath => DataPaths.TryResolve(_fileName, out var p) ? p : null;

    public bool ReportUncaughtExceptionsAsFatal
    {
        get => _fatal;
        set
        {
            if (_fatal == value) return;
            _fatal = value;
            if (value) Subscribe();
            else Unsubscribe();
        }
    }

    public void ReportNonFatal(Exception exception) => Write("non-fatal", "reported by the game", exception);

    public void Dispose() => ReportUncaughtExceptionsAsFatal = false;

    private void Subscribe()
    {
        _host = GameHost.CurrentOrNull;
        if (_host != null) _host.UnhandledException += OnMainLoop;
        AppDomain.CurrentDomain.UnhandledException += OnDomain;
        TaskScheduler.UnobservedTaskException += OnTask;
    }

    private void Unsubscribe()
    {
        if (_host != null) _host.UnhandledException -= OnMainLoop;
        _host = null;
        AppDomain.CurrentDomain.UnhandledException -= OnDomain;
        TaskScheduler.UnobservedTaskException -= OnTask;
    }

    private void OnMainLoop(Exception e) => Write("fatal", "main loop", e);

    private void OnDomain(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception ex) Write("fatal", "app domain", ex);
    }

    private void OnTask(object? sender, UnobservedTaskExceptionEventArgs e) => Write("fatal", "unobserved task", e.Exception);

    private void Write(string kind, string where, Exception e)
    {
        var path = FilePath;
        if (path == null) return;
        var text = new StringBuilder()
            .Append("---- ").Append(kind).Append(" crash (").Append(where).Append(") ")
            .Append(Clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)).Append('\n')
            .Append(e.ToString()).Append("\n\n").ToString();
        // Reports may come from other threads (app domain, finalizer of a task).
        lock (_lock)
        {
            try { File.AppendAllText(path, text, new UTF8Encoding(false)); }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"Could not write the crash file: {io.Message}"); }
        }
    }
}
