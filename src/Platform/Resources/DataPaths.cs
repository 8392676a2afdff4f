namespace Platform;

/// <summary>
/// The per-user data folder (saves, logs, editor files). XDG data home on Linux, the app-data folder elsewhere;
/// overridden by the environment variable SCREWPUZZLE_DATA_DIR or by <see cref="Use"/> (the --data-dir option).
/// </summary>
public static class DataPaths
{
    public const string EnvironmentVariable = "SCREWPUZZLE_DATA_DIR";
    public const string AppFolderName = "ScrewPuzzle";
    private static string? s_folder;

    /// <summary>The folder, made on first use. Never throws: a folder that cannot be made is reported by <see cref="Prepare"/>.</summary>
    public static string DataFolder
    {
        get
        {
            s_folder ??= Default();
            try { Directory.CreateDirectory(s_folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
            return s_folder;
        }
    }

    /// <summary>
    /// Makes the data folder and checks it. Returns null when it can be used, or a message for the user when it
    /// cannot (a file in the way, no right to make it). <paramref name="writable"/> is false for a folder that exists
    /// but takes no new files: the game still starts, it just cannot keep logs there.
    /// </summary>
    public static string? Prepare(out bool writable)
    {
        writable = false;
        s_folder ??= Default();
        var folder = s_folder;
        if (File.Exists(folder)) return $"The data folder '{folder}' is a file, not a folder.";
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"The data folder '{folder}' cannot be made: {e.Message}";
        }
        var probe = Path.Combine(folder, ".write-test-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            writable = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    public static void Use(string folder) => s_folder = Path.GetFullPath(folder);

    /// <summary>Test hook: back to the environment variable or the per-user default.</summary>
    internal static void ResetForTests() => s_folder = null;

    private static string Default()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(xdg, AppFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
    }

    /// <summary>
    /// A file inside the data folder. Refuses names that would leave it (rooted paths, "..", separators)
    /// so no outside text can pick where the game writes.
    /// </summary>
    public static bool TryResolve(string fileName, out string fullPath)
    {
        fullPath = "";
        if (string.IsNullOrWhiteSpace(fileName)) return false;
        if (fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        if (fileName.Contains('/') || fileName.Contains('\\') || fileName == "." || fileName == "..") return false;
        var root = DataFolder;
        var p = Path.GetFullPath(Path.Combine(root, fileName));
        if (!p.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return false;
        fullPath = p;
        return true;
    }
}
