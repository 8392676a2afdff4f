/*
 * Repeats the kill checks with a real process that dies in the middle of a purchase. The test
 * starts a child, in which PurchaseKillChild.Run builds a SandboxGame, buys, and kills itself at
 * the moment the mode names. The parent then opens the same prefs file and data folder and starts
 * the game twice more. Those files are what carries the purchase from one process to the other, so
 * the child must be dead before the parent opens them.
 */
using System.Diagnostics;
using Debug = Platform.Debug;
using Platform;
using Vorn;

namespace Tests.Services;

/// <summary>The game with the sandbox store on a data folder: the store's file and the save outlive the process.</summary>
internal sealed class SandboxGame : IDisposable
{
    public static readonly List<HomeRewardItem> Pack = new() { new(RewardType.hammer, 10), new(RewardType.drill, 10), new(RewardType.coin, 600) };
    /// <summary>
    /// Travels as the value of the purchase state and is read back as startBundleLastDay, which
    /// shows that the state was written along with the goods.
    /// </summary>
    public const int BoughtDay = 20000;

    // Only the layer manager: a cold child process builds this too, and the purchase needs no more.
    private readonly GameStage _stage = new(new StageOptions { Store = true, Without = Game.GameSceneParts.All });
    public HeadlessHost Host => _stage.Host;
    /// <summary>
    /// The file name is resolved in the DataPaths folder, so DataPaths.Use has to be called before
    /// a SandboxGame is created.
    /// </summary>
    public readonly DesktopStore Store = new(ServiceMode.Auto, null, DesktopStore.PendingFileName);

    public SandboxGame()
    {
        var scripted = DesktopServices.Scripted();
        PlatformServices.Use(new ServiceSet
        {
            Ads = scripted.Ads, HeaderBidding = scripted.HeaderBidding, Attribution = scripted.Attribution,
            Analytics = scripted.Analytics, Crashes = scripted.Crashes, RemoteConfig = scripted.RemoteConfig,
            Store = Store, Review = scripted.Review, Online = scripted.Online,
        });
        _stage.Load();
        // Gives the store time to start, since a Buy before that fails at once.
        Host.RunFor(1f);
    }

    /// <summary>
    /// No failure callback is passed, so a failed purchase shows only as missing goods.
    /// </summary>
    public void Buy(Action? success) => MyIAPManager.Instance!.Buy("limited_pack", RewardLayerType.Shop, Pack,
        new PurchaseState(startBundleManager.PurchaseStateName, BoughtDay), success, null);

    public void Dispose() => _stage.Dispose();
}

/// <summary>Runs in the kill test's child process (through its start-up hook): buys, then dies at the asked moment.</summary>
internal static class PurchaseKillChild
{
    public const string DataVariable = "SCREWPUZZLE_KILL_TEST_DATA";

    /// <summary>
    /// Every known mode should die inside the switch. The lines after it are reached by an unknown
    /// mode, or when the success callback that calls Die has not run within three seconds, and they
    /// report that to the parent.
    /// </summary>
    public static void Run(string mode)
    {
        DataPaths.Use(Environment.GetEnvironmentVariable(DataVariable)!);
        var game = new SandboxGame();
        switch (mode)
        {
            case "purchase-before-report":
                game.Buy(null);
                game.Store.Pay("limited_pack"); // charged; the game never hears of it
                Die();
                break;
            case "purchase-after-commit":
                game.Buy(Die); // the goods are written, the store has not heard "complete"
                game.Host.RunFor(3f);
                break;
            case "purchase-after-completion":
                game.Buy(null);
                game.Host.RunFor(3f);
                Die();
                break;
        }
        Console.Out.WriteLine("NOT KILLED");
        Environment.Exit(3);
    }

    /// <summary>
    /// The flush comes first because a kill runs no clean-up and would lose buffered output. The
    /// sleep holds this thread until the kill takes effect, so it cannot go on to print the other
    /// message.
    /// </summary>
    private static void Die()
    {
        Console.Out.WriteLine("KILLED");
        Console.Out.Flush();
        Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    }
}

public sealed class PurchaseKillTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly CaptureLogSink _log = new();

    public PurchaseKillTests() => Debug.SetSinks(_log);

    /// <summary>
    /// Prefs, services and paths are all pointed elsewhere before the folder they used is disposed.
    /// </summary>
    public void Dispose()
    {
        Prefs.Use(new MemoryPrefsStore());
        PlatformServices.Use(DesktopServices.Scripted());
        DataPaths.ResetForTests();
        Debug.SetSinks(new ConsoleLogSink());
        _dir.Dispose();
    }

    [Theory]
    [InlineData("purchase-before-report", 0)]
    [InlineData("purchase-after-commit", 600)]
    [InlineData("purchase-after-completion", 600)]
    public async Task A_process_killed_at_any_moment_of_a_purchase_has_the_goods_exactly_once_after_the_next_start(string mode, int coinsAtKill)
    {
        var db = _dir.File("prefs.db");
        await RunKilledChild(db, mode);

        Prefs.Use(SqlitePrefsStore.Open(db));
        DataPaths.Use(_dir.Path);
        // Read while no game is running, so this is what the dead process left in the save: 0
        // before the report, 600 once the commit was made.
        Assert.Equal(coinsAtKill, Game.DataManager.Instance.coin);
        using (var next = new SandboxGame())
        {
            next.Host.RunFor(1f);
            Assert.Equal((600, 10, 10), (Game.DataManager.Instance.coin, Game.DataManager.Instance.propHammer, Game.DataManager.Instance.propHole));
            Assert.Equal(SandboxGame.BoughtDay, Vorn.DataManager.Instance.startBundleLastDay);
            Assert.Single(MyIAPManager.LoadGranted());
            Assert.Empty(next.Store.PendingPurchases);
        }
        using (var third = new SandboxGame())
        {
            third.Host.RunFor(1f);
            Assert.Equal(600, Game.DataManager.Instance.coin);
        }
    }

    [Fact]
    public void A_purchase_after_the_store_file_went_missing_is_granted_like_any_other()
    {
        // One save in memory serves both games here, so the ids granted in the first are still
        // known in the second.
        Prefs.Use(new MemoryPrefsStore());
        DataPaths.Use(_dir.Path);
        using (var first = new SandboxGame())
        {
            first.Buy(null);
            first.Host.RunFor(3f);
        }
        // Only the store's own record goes; the save keeps its coins and its granted ids.
        File.Delete(_dir.File(DesktopStore.PendingFileName));

        using var next = new SandboxGame();
        next.Buy(null);
        next.Host.RunFor(3f);

        // Two full packs: 2 x 600 coins, and 2 x 10 of each tool.
        Assert.Equal((1200, 20, 20), (Game.DataManager.Instance.coin, Game.DataManager.Instance.propHammer, Game.DataManager.Instance.propHole));
        // A store that began its ids afresh could hand out one already granted, and the second
        // payment would then be taken for a repeat and give nothing.
        Assert.Equal(2, MyIAPManager.LoadGranted().Distinct().Count());
    }

    private async Task RunKilledChild(string db, string mode)
    {
        var (output, errors, _) = await KilledChild.RunAsync(db, mode, new Dictionary<string, string> { [PurchaseKillChild.DataVariable] = _dir.Path });
        // Both checks are needed, because "NOT KILLED" contains "KILLED" and would satisfy the
        // first alone.
        Assert.True(output.Contains("KILLED", StringComparison.Ordinal) && !output.Contains("NOT KILLED", StringComparison.Ordinal),
            $"child said: {output} {errors}");
    }
}
