/*
 * Starts the built program as a separate process from a temporary copy of its folder, with one
 * config file damaged. It then checks three results: the exit code, the file name in the output,
 * and a screenshot of the error screen. Working on a copy keeps the test's own output folder
 * intact for other tests, and the copy is deleted at the end whatever the outcome.
 */
using System.Diagnostics;
using Desktop;
using Tests.Platform;

namespace Tests.Start;

public sealed class StartWindowTests
{
    /// <summary>The program run from a copy of its folder with one shipped config file damaged.</summary>
    [DisplayFact]
    public void Damaged_shipped_data_shows_an_error_screen_in_the_window_and_exits_non_zero()
    {
        var dir = Path.Combine(Path.GetTempPath(), "screwpuzzle-damaged-" + Guid.NewGuid().ToString("N"));
        try
        {
            var bin = AppContext.BaseDirectory;
            Directory.CreateDirectory(dir);
            // GetFiles does not go into subfolders, so Config and Data are copied on their own
            // below.
            foreach (var f in Directory.GetFiles(bin)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            foreach (var sub in new[] { "Config", "Data" })
            {
                Directory.CreateDirectory(Path.Combine(dir, sub));
                foreach (var f in Directory.GetFiles(Path.Combine(bin, sub))) File.Copy(f, Path.Combine(dir, sub, Path.GetFileName(f)));
            }
            // The native libraries are large and only read.
            Directory.CreateSymbolicLink(Path.Combine(dir, "runtimes"), Path.Combine(bin, "runtimes"));
            File.WriteAllText(Path.Combine(dir, "Config", "skinConfig.csv"), "name,level,cost\n0,,oops\n");

            var png = Path.Combine(dir, "shot.png");
            // Uses the dotnet host that runs the tests if the variable names it, else the one
            // found on the path.
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { Path.Combine(dir, "ScrewPuzzle.dll"), "--headless-frames", "10", "--screenshot", png, "--data-dir", Path.Combine(dir, "data") })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both streams are read while the program runs. If they were read only after the wait,
            // a full pipe could block the program until the two minutes ran out.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the program did not finish its frames");

            Assert.Equal(ExitCodes.DamagedData, p.ExitCode);
            // The message may come on either stream, so they are searched together.
            Assert.Contains("Config/skinConfig.csv", stdout.Result + stderr.Result);
            var shot = PngImage.Load(png);
            // A pixel near the corner must have the error screen's background colour. Its red is
            // 0x2A = 42, so the count of pixels with red above 200 below finds only what is drawn
            // over it.
            Assert.Equal((0x2A, 0x1E, 0x1E), shot[4, 4]);
            int light = 0;
            for (int y = 0; y < shot.Height; y++)
                for (int x = 0; x < shot.Width; x++)
                    if (shot[x, y].r > 200) light++;
            Assert.True(light > 200, "no message is drawn");
        }
        finally
        {
            // A file still in use may stop the delete; that must not hide the test's own result.
            // The link to the native libraries is removed without touching its target.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
