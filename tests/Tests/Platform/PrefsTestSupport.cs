using Platform;

namespace Tests;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "screwpuzzle-test-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Swaps the log for a capture and the clock for a fixed one; puts the defaults back on dispose.</summary>
internal sealed class CapturedLog : IDisposable
{
    public CaptureLogSink Sink { get; } = new();
    private readonly TimeProvider _oldClock = Clock.Provider;

    public CapturedLog(DateTime? localNow = null)
    {
        Debug.SetSinks(Sink);
        if (localNow != null) Clock.Use(new ManualTimeProvider(localNow.Value));
    }

    public void Dispose()
    {
        Clock.Use(_oldClock);
        Debug.SetSinks(new ConsoleLogSink());
    }
}

/// <summary>Base for tests on files in a temp folder, with the log captured and the clock fixed at 2024-03-05 06:07:08.</summary>
public abstract class TempFolderTestBase : IDisposable
{
    internal readonly TempFolder _dir = new();
    internal readonly CapturedLog _log = new(new DateTime(2024, 3, 5, 6, 7, 8));

    public virtual void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }
}
