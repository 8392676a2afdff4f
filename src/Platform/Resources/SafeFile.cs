using System.Runtime.InteropServices;
using System.Text;

namespace Platform;

/// <summary>
/// Reading files the player or the system may have replaced: a FIFO blocks the read for good and a device such as
/// /dev/zero never ends, so every file is checked to be a regular file of at most a given size before it is opened,
/// and read no further than that size.
/// </summary>
public static class SafeFile
{
    /// <summary>Cap for small JSON and text files the game keeps or ships (config tables, store records, chapters).</summary>
    public const long TextCap = 16L * 1024 * 1024;

    /// <summary>Null when <paramref name="path"/> is a regular file of at most <paramref name="maxBytes"/>, else why not.
    /// A missing file gives "does not exist".</summary>
    public static string? Refusal(string path, long maxBytes)
    {
        var kind = KindOf(path, out long length);
        if (kind == null) return "does not exist";
        if (kind != "regular file") return $"is a {kind}, not a regular file";
        if (length > maxBytes) return $"is {Megabytes(length)}, more than the {Megabytes(maxBytes)} it may be";
        return null;
    }

    /// <summary>
    /// Null for a regular file, a folder or nothing; otherwise ("is a FIFO, not a regular file") for what no read may
    /// open: a FIFO, a device, a socket. For files that a library opens itself (the SQLite save).
    /// </summary>
    public static string? Special(string path)
    {
        var kind = KindOf(path, out _);
        return kind is null or "regular file" or "folder" ? null : $"is a {kind}, not a regular file";
    }

    /// <summary>True when the path names something (a file of any kind, a folder), following links.</summary>
    public static bool Exists(string path) => KindOf(path, out _) != null;

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/>; null with <paramref name="error"/> saying why
    /// (for the caller to put after the file's name) when it is missing, not a regular file, too big or cannot be read.
    /// </summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes, out string? error)
    {
        error = Refusal(path, maxBytes);
        if (error != null) return null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1 << 16);
            using var copy = new MemoryStream();
            var buffer = new byte[1 << 16];
            for (int n; (n = stream.Read(buffer, 0, buffer.Length)) > 0;)
            {
                // The file may have grown since it was checked.
                if (copy.Length + n > maxBytes)
                {
                    error = $"is more than the {Megabytes(maxBytes)} it may be";
                    return null;
                }
                copy.Write(buffer, 0, n);
            }
            return copy.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot be read: {e.Message}";
            return null;
        }
    }

    /// <summary>As <see cref="ReadAllBytes"/>, decoded as UTF-8 (a byte-order mark is dropped).</summary>
    public static string? ReadAllText(string path, long maxBytes, out string? error)
    {
        var bytes = ReadAllBytes(path, maxBytes, out error);
        if (bytes == null) return null;
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    /// <summary>As <see cref="ReadAllText"/>, cut into lines.</summary>
    public static string[]? ReadAllLines(string path, long maxBytes, out string? error)
    {
        var text = ReadAllText(path, maxBytes, out error);
        if (text == null) return null;
        var lines = new List<string>();
        using var reader = new StringReader(text);
        for (string? line; (line = reader.ReadLine()) != null;) lines.Add(line);
        return lines.ToArray();
    }

    private static string Megabytes(long bytes) =>
        bytes < 1024 * 1024 ? $"{bytes} bytes" : $"{bytes / (1024.0 * 1024.0):0.#} MB";

    // --- what the path is ---

    // The runtime's own stat shim: its record starts with flags, mode, uid and gid (4 bytes each), then the size.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, SetLastError = true)]
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    private const int StatusBytes = 256;
    private const int TypeMask = 0xF000;

    /// <summary>"regular file", "folder", "FIFO", "device", "socket", or null when nothing is there.</summary>
    private static string? KindOf(string path, out long length)
    {
        length = 0;
        if (string.IsNullOrEmpty(path)) return null;
        if (!OperatingSystem.IsWindows())
        {
            var status = new byte[StatusBytes];
            bool called;
            int result = 0;
            try
            {
                result = NativeStat(path, status);
                called = true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { called = false; }
            if (called)
            {
                if (result != 0) return null;
                int mode = BitConverter.ToInt32(status, 4);
                length = BitConverter.ToInt64(status, 16);
                return (mode & TypeMask) switch
                {
                    0x8000 => "regular file",
                    0x4000 => "folder",
                    0x1000 => "FIFO",
                    0x2000 or 0x6000 => "device",
                    0xC000 => "socket",
                    _ => "special file",
                };
            }
        }
        try
        {
            if (Directory.Exists(path)) return "folder";
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            length = info.Length;
            return "regular file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
