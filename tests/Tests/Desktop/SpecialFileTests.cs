/*
 * Puts FIFOs and links to /dev/zero where the game expects ordinary files and checks that they are
 * refused with a message instead of blocking. Two routes are used: GameProcess runs the whole
 * program as a child with a time bound, and the direct tests call a reader inside a task that is
 * waited on for 20 seconds. Either way a hang becomes a failed assertion. Outside Linux the tests
 * return at once and count as passed.
 */
using System.Diagnostics;
using Desktop;
using Game.Editor;
using Platform;
using Tests.Platform;

namespace Tests.Start;

/// <summary>The game run as its own program, ended when it outlives its bound (so a hang fails the test, not the run).</summary>
internal static class GameProcess
{
    /// <summary>
    /// Runs the game with the given arguments and returns its exit code with standard output
    /// followed by standard error. When the bound passes, the process and its children are killed
    /// and the result is (false, -1, ""), so callers should check finished before the other two
    /// values.
    /// </summary>
    public static (bool finished, int exitCode, string output) Run(TimeSpan bound, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ScrewPuzzle.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are drained from the start, before the wait. A child that fills a pipe
        // nobody reads would stall on its next write and look like a hang.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)bound.TotalMilliseconds))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (false, -1, "");
        }
        return (true, p.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>
/// A FIFO blocks a read for good and /dev/zero never ends: wherever the game reads a file, such a thing in its place
/// is refused by name, and the game goes on as it does for a damaged file.
/// </summary>
public sealed class SpecialFileTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(90);

    /// <summary>
    /// .NET has no call that creates a FIFO, so the mkfifo tool does it; its exit code is checked
    /// so that a failed setup is not mistaken for a result.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Puts a FIFO or a link to /dev/zero at <paramref name="path"/>.</summary>
    private static void Place(string kind, string path)
    {
        if (kind == "fifo") MakeFifo(path);
        else File.CreateSymbolicLink(path, "/dev/zero");
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    public void The_safe_reader_refuses_what_is_no_regular_file_and_what_is_too_big(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var odd = dir.File("odd");
        Place(kind, odd);
        var big = dir.File("big.json");
        File.WriteAllBytes(big, new byte[2048]);
        File.WriteAllText(dir.File("ok.json"), "{}");

        // The task fills these through the closure, so they are read after Wait has returned true.
        // An assertion that fails inside the task surfaces from Wait as an AggregateException.
        string? oddError = null, bigError = null;
        var read = Task.Run(() =>
        {
            Assert.Null(SafeFile.ReadAllText(odd, SafeFile.TextCap, out oddError));
            // The file holds 2048 bytes against a cap of 1024, so it is an ordinary file refused
            // for its size alone.
            Assert.Null(SafeFile.ReadAllBytes(big, 1024, out bigError));
        });

        Assert.True(read.Wait(TimeSpan.FromSeconds(20)), "the read of a " + kind + " did not return");
        Assert.Contains("not a regular file", oddError);
        Assert.Contains("more than", bigError);
        Assert.Equal("{}", SafeFile.ReadAllText(dir.File("ok.json"), 1024, out var okError));
        Assert.Null(okError);
    }

    /// <summary>
    /// The log is written rather than read, hence its different message. In all four rows the game
    /// must still run its 120 frames and exit with Ok.
    /// </summary>
    [Theory]
    [InlineData("prefs.db", "fifo", "not a regular file")]
    [InlineData("sandbox-store.json", "fifo", "not a regular file")]
    [InlineData("sandbox-store.json", "zero", "not a regular file")]
    [InlineData("game.log", "fifo", "cannot be written")]
    public void A_data_file_that_is_no_regular_file_is_refused_and_the_game_starts(string file, string kind, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        Place(kind, dir.File(file));

        var (finished, code, output) = GameProcess.Run(Bound, "--data-dir", dir.Path, "--no-window", "--headless-frames", "120");

        Assert.True(finished, $"the game hung on a {kind} as {file}");
        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains(file, output);
        Assert.Contains(said, output);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    public void An_editor_levels_file_that_is_no_regular_file_is_refused_on_the_command_line(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var levels = dir.File("levels.json");
        Place(kind, levels);

        var (finished, code, output) = GameProcess.Run(Bound,
            "--data-dir", dir.Path, "--editor", "--editor-levels", levels, "--no-window", "--headless-frames", "30");

        Assert.True(finished, $"the editor hung on a {kind} as its levels file");
        // A file named on the command line ends the run with the Usage code, unlike the damaged
        // data files above, which the game starts without.
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("--editor-levels", output);
        Assert.Contains("not a regular file", output);
    }

    [Fact]
    public void The_editor_neither_reads_nor_backs_up_a_fifo_in_the_data_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var levels = dir.File("levels.json");
        MakeFifo(levels);
        var files = new EditorFiles(levels, dir.File("planks.json"));
        string? readError = null, writeError = null;

        // Reading and writing are both tried, since opening a FIFO for either can block until
        // something opens the other end.
        var work = Task.Run(() =>
        {
            EditorFiles.Read<AllLevel>(levels, out readError);
            writeError = files.WriteLevels(new AllLevel());
        });

        Assert.True(work.Wait(TimeSpan.FromSeconds(20)), "the editor blocked on a FIFO as its levels file");
        Assert.Contains("not a regular file", readError);
        Assert.Contains("not a regular file", writeError);
    }

    [Fact]
    public void A_font_file_that_is_a_fifo_is_refused_without_blocking()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var fifo = dir.File("font.ttf");
        MakeFifo(fifo);

        var read = Task.Run(() => FontFiles.ReadFace(fifo, 0));

        Assert.True(read.Wait(TimeSpan.FromSeconds(20)), "the font read blocked on a FIFO");
        // ReadFace reports the refusal as null, not as an exception. Result is touched after the
        // wait, because reading it earlier would itself block.
        Assert.Null(read.Result);
    }
}
