/*
 * Covers the way levels take between file and editor: loading into the workspace and exporting
 * again, saving with a backup, and refusing broken files. EditorFiles reports trouble through
 * error texts, with null meaning success, so the tests check both the text and what is left on
 * disk.
 */
using Game.Editor;
using Platform;
using Tests.Platform;

namespace Tests.Editor;

[Collection("GlobalState")]
public sealed class EditorFileTests : TempFolderTestBase
{
    private static string ShippedText => Resources.LoadText("Data/levels")!;

    [Fact]
    public void Every_shipped_level_loaded_into_the_workspace_exports_identical()
    {
        var all = GameJson.Deserialize<AllLevel>(ShippedText)!;
        // One workspace serves the whole loop, so anything Load left over from the previous level
        // would show up as a difference.
        var ws = new EditWorkspace();
        foreach (var level in all.levels)
        {
            ws.Load(level);
            Assert.Equal(GameJson.Serialize(level), GameJson.Serialize(ws.Export(level.colorCount, level.firstShowLayerCount)));
        }
    }

    [Fact]
    public void The_shipped_file_saved_unchanged_is_byte_identical_and_leaves_one_backup_before_the_first_overwrite()
    {
        var path = _dir.File("levels.json");
        File.WriteAllText(path, ShippedText);
        var files = new EditorFiles(path, _dir.File("planks.json"));

        var all = files.ReadLevels(out var error)!;
        Assert.Null(error);
        Assert.Null(files.WriteLevels(all));
        // The second save must not add another backup; the one that matters holds the text from
        // before the first overwrite.
        Assert.Null(files.WriteLevels(all));

        Assert.Equal(ShippedText, File.ReadAllText(path));
        var backups = Directory.GetFiles(_dir.Path, "levels.json.bak-*");
        // The name ends in a time stamp and is compared exactly, so this relies on the tests
        // running with a fixed clock.
        Assert.Equal(_dir.File("levels.json.bak-20240305-060708"), Assert.Single(backups));
        Assert.Equal(ShippedText, File.ReadAllText(backups[0]));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_says_why()
    {
        // A folder stands where the file is to go, so the final rename fails.
        var files = new EditorFiles(_dir.File("levels.json"), null);
        Directory.CreateDirectory(files.LevelsPath);
        // A file inside keeps the folder from being empty, and reading it afterwards shows that
        // the failed write removed nothing.
        File.WriteAllText(Path.Combine(files.LevelsPath, "kept.txt"), "old");

        var error = files.WriteLevels(new AllLevel());

        Assert.Contains(files.LevelsPath, error);
        Assert.Contains("old file is kept", error);
        Assert.Equal("old", File.ReadAllText(Path.Combine(files.LevelsPath, "kept.txt")));
        // The temporary file written before the rename has to be cleaned up as well.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }

    /// <summary>
    /// A value of the wrong type is named by its JSON path and cut-off text by its line. A null
    /// layer list or a null level is valid JSON, so it has to be caught after parsing and is named
    /// by the level's index.
    /// </summary>
    [Theory]
    [InlineData("{\"levels\":[{\"groups\":[{\"colorID\":0,\"plankItems\":[{\"layerID\":\"x\"}]}]}]}", "$.levels[0].groups[0].plankItems[0].layerID")]
    [InlineData("{\"levels\":[{\"groups\":[{\"colorID\":0}]}", "line 1")]
    [InlineData("{\"levels\":[{\"groups\":null}]}", "level 0 has no layers")]
    [InlineData("{\"levels\":[null]}", "level 0")]
    [InlineData("", "empty")]
    public void A_malformed_levels_file_is_refused_naming_the_file_and_the_entry(string text, string entry)
    {
        var path = _dir.File("bad-levels.json");
        File.WriteAllText(path, text);

        var all = new EditorFiles(path, null).ReadLevels(out var error);

        Assert.Null(all);
        Assert.Contains(path, error);
        Assert.Contains(entry, error);
    }
}
