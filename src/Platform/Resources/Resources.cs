namespace Platform;

/// <summary>
/// Built-in text assets shipped beside the program (Config/, Data/). A path is given without its extension,
/// as the game names its assets ("Config/skinConfig"); the first of .json, .csv, .txt or no extension wins.
/// </summary>
public static class Resources
{
    private static readonly string[] s_extensions = { "", ".json", ".csv", ".txt", ".bytes" };
    private static string s_root = AppContext.BaseDirectory;

    /// <summary>The folder assets are read from (tests point it at a fixture folder; the reset hook).</summary>
    public static string Root
    {
        get => s_root;
        set => s_root = Path.GetFullPath(value);
    }

    public static void ResetRoot() => s_root = AppContext.BaseDirectory;

    /// <summary>Full path of an asset, or null when missing. Asset names never climb out of the root.</summary>
    public static string? Locate(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains("..")) return null;
        foreach (var ext in s_extensions)
        {
            var p = Path.Combine(s_root, path + ext);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>The text of an asset, or null (logged) when it is missing or no regular file of a sane size.</summary>
    public static string? LoadText(string path)
    {
        var p = Locate(path);
        if (p == null)
        {
            Debug.LogError($"Resource '{path}' not found under {s_root}.");
            return null;
        }
        var text = SafeFile.ReadAllText(p, SafeFile.TextCap, out var error);
        if (text == null) Debug.LogError($"Resource '{path}': {error}");
        return text;
    }
}
