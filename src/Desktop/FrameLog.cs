using System.Diagnostics;
using System.Globalization;
using System.Text;
using Platform;

namespace Desktop;

/// <summary>
/// Developer measurement: each window frame's length with what happened in it (the scene, the top layer, the
/// pictures baked, whether the home takes taps, the methods the main thread compiled), and the process's peak resident memory at the end.
/// Entries are kept in a preallocated table and written out when the window closes.
/// </summary>
public sealed class FrameLog
{
    private struct Entry
    {
        public double Ms;
        public int Bakes;
        public long Compiled;
        public string? Scene;
        public string? Top;
        public bool HomeTakesTaps;
    }

    private readonly string _path;
    private readonly WindowHost _host;
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    private Entry[] _entries = new Entry[1 << 16];
    private int _count;
    private long _last;
    private int _lastBakes;
    private long _lastCompiled;
    private double _firstFrameMs = -1;

    private FrameLog(WindowHost host, string path)
    {
        _host = host;
        _path = path;
    }

    public static FrameLog Attach(WindowHost host, string path)
    {
        var log = new FrameLog(host, path);
        host.FramePresented += log.OnFrame;
        return log;
    }

    private void OnFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_firstFrameMs < 0)
        {
            _firstFrameMs = (DateTime.Now - _processStart).TotalMilliseconds;
            _last = now;
            _lastCompiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            return;
        }
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        int bakes = _host.Baker.Bakes;
        ref var e = ref _entries[_count++];
        e.Ms = (now - _last) * 1000.0 / Stopwatch.Frequency;
        e.Bakes = bakes - _lastBakes;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        e.Compiled = compiled - _lastCompiled;
        _lastCompiled = compiled;
        e.Scene = _host.Scenes.Active?.Name;
        e.Top = Vorn.ViewManager.Instance?.TopShowingLayer()?.Name;
        e.HomeTakesTaps = Vorn.HomeLayer.Instance is { canTouch: true } home && home.Node.ActiveInHierarchy;
        _lastBakes = bakes;
        _last = now;
    }

    /// <summary>Writes the table: a summary line, the pictures drawn before their detail was there, then one line a frame (ms since the previous frame's end).</summary>
    public void Write()
    {
        var ic = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        double t = 0, worstToTaps = 0, tapsAt = -1;
        for (int i = 0; i < _count && tapsAt < 0; i++)
        {
            t += _entries[i].Ms;
            worstToTaps = Math.Max(worstToTaps, _entries[i].Ms);
            if (_entries[i].HomeTakesTaps) tapsAt = t;
        }
        sb.Append(ic, $"first frame {_firstFrameMs:F0} ms after start; home takes taps {tapsAt:F0} ms after it; longest frame before {worstToTaps:F1} ms; VmHWM {PeakResidentMiB():F1} MiB; managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:F1} MiB, committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F1} MiB; {_host.Baker.Bakes} bakes\n");
        sb.Append("baked again at finer detail when drawn: ").AppendJoin(' ', _host.Baker.RefinedOnDraw).Append('\n');
        sb.Append("frame\tms\tbakes\tscene\ttop\ttaps\tcompiled\n");
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            sb.Append(ic, $"{i + 1}\t{e.Ms:F1}\t{e.Bakes}\t{e.Scene}\t{e.Top}\t{(e.HomeTakesTaps ? 1 : 0)}\t{e.Compiled}\n");
        }
        File.WriteAllText(_path, sb.ToString());
    }

    /// <summary>VmHWM of this process (0 where /proc is not there).</summary>
    public static double PeakResidentMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return 0;
    }
}
