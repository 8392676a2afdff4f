namespace Tests.LevelData;

/// <summary>The data files as shipped beside the program, and the repository they come from.</summary>
internal static class ShippedData
{
    public static string PathOf(string file) => Path.Combine(AppContext.BaseDirectory, "Data", file);

    /// <summary>Reads an asset the way the game names it ("Data/levels"), straight from the output folder.</summary>
    public static string? Read(string asset)
    {
        var p = Path.Combine(AppContext.BaseDirectory, asset + ".json");
        return File.Exists(p) ? File.ReadAllText(p) : null;
    }

    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "ScrewPuzzle.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}
