using System.Diagnostics;
using Platform;

/// <summary>
/// Runs only in the child process of the kill test (DOTNET_STARTUP_HOOKS names this assembly, the environment
/// names the save file): sets values, reports, and kills itself before anything can close the file.
/// </summary>
internal static class StartupHook
{
    public const string DbVariable = "SCREWPUZZLE_KILL_TEST_DB";
    /// <summary>"scope": commits one scope, then is killed inside a second one.</summary>
    public const string ModeVariable = "SCREWPUZZLE_KILL_TEST_MODE";

    public static void Initialize()
    {
        var db = Environment.GetEnvironmentVariable(DbVariable);
        if (string.IsNullOrEmpty(db)) return;
        Prefs.Use(SqlitePrefsStore.Open(db));
        var mode = Environment.GetEnvironmentVariable(ModeVariable);
        if (mode != null && mode.StartsWith("purchase-", StringComparison.Ordinal)) Tests.Services.PurchaseKillChild.Run(mode);
        if (mode == Tests.Dialogs.UnlockKillChild.Mode) Tests.Dialogs.UnlockKillChild.Run();
        var data = Game.DataManager.Instance;
        if (Environment.GetEnvironmentVariable(ModeVariable) == "scope")
        {
            using (Prefs.Commit())
            {
                data.coin = 500;
                data.propHammer = 3;
            }
            // Never closed: the process dies inside it.
            _ = Prefs.Commit();
        }
        data.coin = 4321;
        data.propHammer = 2;
        data.sound = false;
        data.level = 17;
        Console.Out.WriteLine("SET " + data.userID);
        Console.Out.Flush();
        Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    }
}

/// <summary>Starts the test assembly as the kill test's child (its start-up hook runs, then it dies) and waits for it.</summary>
internal static class KilledChild
{
    /// <summary>The child's output, its error output and its exit code.</summary>
    public static async Task<(string output, string errors, int exitCode)> RunAsync(string db, string? mode, IReadOnlyDictionary<string, string>? more = null)
    {
        var testAssembly = typeof(StartupHook).Assembly.Location;
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(testAssembly);
        psi.Environment["DOTNET_STARTUP_HOOKS"] = testAssembly;
        psi.Environment[StartupHook.DbVariable] = db;
        if (mode != null) psi.Environment[StartupHook.ModeVariable] = mode;
        if (more != null) foreach (var (k, v) in more) psi.Environment[k] = v;

        using var child = Process.Start(psi)!;
        var errors = child.StandardError.ReadToEndAsync();
        var output = await child.StandardOutput.ReadToEndAsync();
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
            await child.WaitForExitAsync(timeout.Token);
        return (output, await errors, child.ExitCode);
    }
}
