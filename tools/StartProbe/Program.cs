using System.Diagnostics;

// Prints the bare window's first frame (ms since the process started) and the process's peak resident memory,
// the same figures the game writes with --frame-log.
int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 60;
double first = -1;
var started = Process.GetCurrentProcess().StartTime;
Platform.BareWindowProbe.Run(frames, i =>
{
    if (i == 0) first = (DateTime.Now - started).TotalMilliseconds;
});
Console.WriteLine($"bare first frame {first:F0} ms after start, VmHWM {PeakMiB():F1} MiB");

static double PeakMiB()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            return long.Parse(line[6..].Trim().Split(' ')[0]) / 1024.0;
    return 0;
}
