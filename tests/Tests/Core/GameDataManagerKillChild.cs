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
        data.propHammer = -2;
        data.sound = false;
        data.level = 17;
        Console.Out.WriteLine("SET " + data.userID);
        Console.Out.Flush();
        Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    }
}
