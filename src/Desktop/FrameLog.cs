/*
 * Times the frames a window presents and writes them to a tab-separated text file. Attach hooks
 * OnFrame to the host's FramePresented event; the first call only sets starting points, and each
 * later call stores one entry, partly as differences from the call before. Write formats what was
 * gathered and reads the host's Baker again, so it has to run before the host is disposed. The
 * memory helpers parse Linux /proc text and give 0 or "unknown" when it is missing.
 */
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
    /// <summary>
    /// Ms, Bakes, Compiled and FullCollections are differences from the previous frame; the other
    /// fields are the state seen when the frame was presented.
    /// </summary>
    private struct Entry
    {
        public double Ms;
        public int Bakes;
        public long Compiled;
        public string? Scene;
        public string? Top;
        public bool HomeTakesTaps;
        public float RssMiB;
        public int FullCollections;
    }

    private readonly string _path;
    private readonly WindowHost _host;
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    private Entry[] _entries = new Entry[1 << 12];
    private int _count;
    private long _last;
    private int _lastBakes;
    private int _lastFull;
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
            // Methods compiled before the first frame are left out by this baseline. Bakes and
            // full collections get none here, so the first entry counts those from zero.
            _lastCompiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            return;
        }
        // Grow before taking the ref below: a ref into the old array would write to a table no
        // longer in use. The size goes 4096, 8192 and so on.
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        int bakes = _host.Baker.Bakes;
        ref var e = ref _entries[_count++];
        // Timestamp ticks to milliseconds: at a Frequency of 10,000,000, a gap of 166,667 ticks
        // gives 16.7.
        e.Ms = (now - _last) * 1000.0 / Stopwatch.Frequency;
        e.Bakes = bakes - _lastBakes;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        e.Compiled = compiled - _lastCompiled;
        _lastCompiled = compiled;
        e.Scene = _host.Scenes.Active?.Name;
        e.Top = Vorn.ViewManager.Instance?.TopShowingLayer()?.Name;
        e.HomeTakesTaps = Vorn.HomeLayer.Instance is { canTouch: true } home && home.Node.ActiveInHierarchy;
        e.RssMiB = ResidentMiB();
        int full = GC.CollectionCount(GC.MaxGeneration);
        e.FullCollections = full - _lastFull;
        _lastFull = full;
        _lastBakes = bakes;
        // The timestamp was read on entry, so the time this method takes counts towards the next
        // frame's length.
        _last = now;
    }

    /// <summary>Writes the table: a summary line, the pictures drawn before their detail was there, then one line a frame (ms since the previous frame's end).</summary>
    public void Write()
    {
        var ic = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        double t = 0, worstToTaps = 0, tapsAt = -1;
        // Adds up frame lengths until the first entry that takes taps, that entry included. With
        // 20, 35 and 16 ms and taps from the third, tapsAt is 71 and worstToTaps 35. If no entry
        // takes taps, tapsAt stays -1 and the worst covers the whole table.
        for (int i = 0; i < _count && tapsAt < 0; i++)
        {
            t += _entries[i].Ms;
            worstToTaps = Math.Max(worstToTaps, _entries[i].Ms);
            if (_entries[i].HomeTakesTaps) tapsAt = t;
        }
        sb.Append(ic, $"first frame {_firstFrameMs:F0} ms after start; home takes taps {tapsAt:F0} ms after it; longest frame before {worstToTaps:F1} ms; VmHWM {PeakResidentMiB():F1} MiB; managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:F1} MiB, committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F1} MiB; {_host.Baker.Bakes} bakes; textures {_host.Baker.TextureBytes / 1048576.0:F1} MiB; resident by mapping (MiB): {ResidentByMapping()}; largest pictures held (name WxH/level KiB):");
        foreach (var (texture, bytes) in _host.Baker.Resident().Take(12))
            sb.Append(ic, $" {texture.Name} {texture.Width}x{texture.Height}/{texture.DetailLevel} {bytes / 1024}");
        sb.Append('\n');
        sb.Append("baked again at finer detail when drawn: ").AppendJoin(' ', _host.Baker.RefinedOnDraw).Append('\n');
        sb.Append("frame\tms\tbakes\tscene\ttop\ttaps\tcompiled\trss\tgc2\n");
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            sb.Append(ic, $"{i + 1}\t{e.Ms:F1}\t{e.Bakes}\t{e.Scene}\t{e.Top}\t{(e.HomeTakesTaps ? 1 : 0)}\t{e.Compiled}\t{e.RssMiB:F1}\t{e.FullCollections}\n");
        }
        File.WriteAllText(_path, sb.ToString());
    }

    private readonly byte[] _statm = new byte[128];
    private Microsoft.Win32.SafeHandles.SafeFileHandle? _statmFile;

    /// <summary>Resident memory now (from /proc/self/statm, read into a kept buffer: nothing allocated a frame); 0 without /proc.</summary>
    private float ResidentMiB()
    {
        try
        {
            // Opened once and kept; if opening throws, the field stays null and the next frame
            // tries again.
            _statmFile ??= File.OpenHandle("/proc/self/statm");
            int n = RandomAccess.Read(_statmFile, _statm, 0);
            // With "5000 1200 300", i stops at the space at index 4, the digit loop reads 1200,
            // and 4096-byte pages give about 4.7 MiB. An empty read leaves pages at 0.
            int i = 0;
            while (i < n && _statm[i] != ' ') i++; // the first field is the size; the second is resident pages
            long pages = 0;
            for (i++; i < n && _statm[i] is >= (byte)'0' and <= (byte)'9'; i++) pages = pages * 10 + _statm[i] - '0';
            return pages * Environment.SystemPageSize / 1048576f;
        }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
    }

    /// <summary>This process's resident memory now, by the kind of mapping it is in (MiB), largest first.</summary>
    private static string ResidentByMapping()
    {
        var kinds = new Dictionary<string, long>();
        string kind = "";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                // A mapping's header starts with a hex address range such as 7f00-7f10. The dash
                // is needed as well, because detail lines such as "Anonymous:" also begin with a
                // hex digit.
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    string path = parts.Length > 5 ? parts[5].Trim() : "";
                    // Sets the kind that the following Rss line is added to. Mappings that end up
                    // with the same name share one sum.
                    kind = path.Length == 0 ? "anonymous" : path.StartsWith('[') || path.StartsWith("/memfd:", StringComparison.Ordinal) ? path
                        : path.Contains("/dotnet/", StringComparison.Ordinal) ? "runtime files" : Path.GetFileName(path);
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                    kinds[kind] = kinds.GetValueOrDefault(kind) + long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            }
        }
        catch (IOException) { return "unknown"; }
        var sb = new StringBuilder();
        foreach (var (k, kb) in kinds.OrderByDescending(p => p.Value).Take(8))
            sb.Append(CultureInfo.InvariantCulture, $"{k} {kb / 1024.0:F1}, ");
        return sb.Length > 2 ? sb.ToString(0, sb.Length - 2) : "unknown";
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
        // Reached without /proc, since a missing file or folder raises an IOException, or when no
        // VmHWM line is found.
        return 0;
    }
}
