/*
 * Checks how the editor's command line options are read, in both the spaced and the "=" form, and
 * when they are refused.
 */
using Desktop;

namespace Tests.Editor;

public sealed class EditorCommandLineTests
{
    [Fact]
    public void The_editor_options_parse_to_full_paths()
    {
        var o = CommandLine.Parse(["--editor", "--editor-levels", "a/levels.json", "--editor-planks=b.json"]).Options!;

        Assert.True(o.Editor);
        Assert.Equal(Path.GetFullPath("a/levels.json"), o.EditorLevels);
        Assert.Equal(Path.GetFullPath("b.json"), o.EditorPlanks);
    }

    /// <summary>
    /// The rows are an editor file without --editor, an empty name, and a path that is only a root
    /// and so names no file.
    /// </summary>
    [Theory]
    [InlineData("--editor-levels", "x.json")]
    [InlineData("--editor", "--editor-planks", "")]
    [InlineData("--editor", "--editor-levels", "/")]
    public void Editor_files_need_the_editor_and_a_usable_file_name(params string[] args)
    {
        var r = CommandLine.Parse(args);

        Assert.Null(r.Options);
        Assert.Contains("--editor", r.Error);
    }
}
