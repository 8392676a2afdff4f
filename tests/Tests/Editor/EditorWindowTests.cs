/*
 * Starts the built program in editor mode as a child process, lets it run ten frames and judges it
 * by its exit code, its screenshot and the files it leaves in a temporary folder.
 */
using System.Diagnostics;
using Desktop;
using Tests.Platform;

namespace Tests.Editor;

public sealed class EditorWindowTests
{
    [DisplayFact]
    public void The_editor_opens_landscape_in_the_window_with_its_panels_drawn()
    {
        using var dir = new TempFolder();
        var png = dir.File("editor.png");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "ScrewPuzzle.dll"), "--editor", "--headless-frames", "10", "--screenshot", png, "--data-dir", dir.File("data") })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read from the start, since a child that fills a pipe nobody empties
        // would block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the program did not finish its frames");

        // The exit code comes before the screenshot, so a failed start reports the program's own
        // output instead of a missing image.
        Assert.True(p.ExitCode == ExitCodes.Ok, stdout.Result + stderr.Result);
        var shot = PngImage.Load(png);
        Assert.True(shot.Width > shot.Height, $"{shot.Width}x{shot.Height} is not landscape");
        var panel = shot[10, shot.Height / 2];
        Assert.Equal((0x2B, 0x2F, 0x3A), panel); // the templates' panel at the left edge
        Assert.False(Directory.Exists(dir.File("data")) && File.Exists(Path.Combine(dir.File("data"), "prefs.db")), "the editor opened the player's save");
    }
}
