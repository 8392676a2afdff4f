using System.Diagnostics;
using Platform;
using Tests.Board;

namespace Tests.Dialogs;

/// <summary>Runs in the kill test's child process: starts level 3 and dies while its "New prop!" dialog waits.</summary>
internal static class UnlockKillChild
{
    public const string Mode = "unlock-dialog-waits";

    public static void Run()
    {
        Game.DataManager.Instance.level = 3;
        var host = new HeadlessHost(1080, 1920);
        // The board alone: a cold process builds this before it dies, and the dialog needs no home.
        GameStage.LoadScene(host, 3, Game.GameSceneParts.Home | Game.GameSceneParts.Story);
        bool waiting = host.RunUntil(() => Vorn.ViewManager.Instance?.IsShowingLayer(typeof(UnLockPropLayer)) == true, 5f);
        Console.Out.WriteLine(waiting ? "KILLED" : "NO DIALOG");
        Console.Out.Flush();
        Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    }
}

[Collection("GlobalState")]
public sealed class UnlockKillTests : BoardStateTestBase
{
    private readonly TempFolder _dir = new();

    public override void Dispose()
    {
        base.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public async Task A_game_killed_while_the_new_prop_dialog_waits_has_the_prop_at_the_next_start()
    {
        var db = _dir.File("prefs.db");
        var (output, errors, _) = await KilledChild.RunAsync(db, UnlockKillChild.Mode);
        Assert.True(output.Contains("KILLED", StringComparison.Ordinal), $"child said: {output} {errors}");

        // The next start, on the thread the test goes on with (the host belongs to it).
        Prefs.Use(SqlitePrefsStore.Open(db));
        using var host = new HeadlessHost(1080, 1920);
        GameStage.LoadScene(host, play: 3);
        Assert.True(host.RunUntil(() => GameManager.instance is { } g && g.planks.Count > 0, 5f));
        host.RunFor(1f);
        var gm = GameManager.instance!;

        Assert.False(Vorn.ViewManager.Instance!.IsShowingLayer(typeof(UnLockPropLayer)));
        Assert.False(gm.ui.btHole.lockImage.ActiveSelf);
        Assert.Equal("1", gm.ui.btHole.propCount.Text);
        Assert.Equal(1, Game.DataManager.Instance.propHole);
    }
}
