using System.Text;

namespace Platform;

/// <summary>
/// Whole-file writes that a reader (or the next start after a kill) sees either complete or not at all:
/// the bytes go to a temp file in the same folder, are flushed to disk, then renamed over the target.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static int s_counter;

    /// <summary>Writes UTF-8 text (no BOM). Returns false, with the error logged, when the file could not be written.</summary>
    public static bool WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text ?? string.Empty));

    /// <summary>Returns false, with the error logged, when the file could not be written; the old file is then untouched.</summary>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Debug.LogError($"Could not write {path}: {e.Message}");
            return false;
        }

        // Same folder as the target so the rename never crosses file systems.
        var temp = $"{full}.{Environment.ProcessId}.{Interlocked.Increment(ref s_counter)}.tmp";
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogError($"Could not write {full}: {e.Message}");
            try { File.Delete(temp); }
            catch (Exception) { /* the temp file may never have been made */ }
            return false;
        }
    }
}
