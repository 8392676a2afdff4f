using System.Numerics;
using Platform;
using Tests.Board;
using Tests.Dialogs;

namespace Tests.Hud;

/// <summary>
/// The real game scene (layer manager, board, HUD) with a level started, and the lose, pause and quit screens'
/// outside calls recorded in order: sounds, videos and interstitials (answered by the test), the home screen,
/// the playing flags, the two events and the statistics lines ("restart" for a level start).
/// </summary>
public abstract class LevelScreenTestBase : BoardStateTestBase
{
    protected readonly HeadlessHost Host = new(1080, 1920);
    protected readonly List<string> Calls = new();
    internal readonly RecordingDialogServices Services;
    protected Action<bool>? Interstitial;
    protected bool StreakSigned, TowerSigned;

    protected LevelScreenTestBase()
    {
        Services = new RecordingDialogServices(Calls) { AdReady = false };
        _ = Host.Registry.Override<IDialogServices>(Services);
        Spy.Ads(Host.Registry).Interstitial = cb => { Calls.Add("interstitial"); Interstitial = cb; };
        var screens = Spy.Screens(Host.Registry);
        screens.Home = (flyIns, tokens) =>
            Calls.Add($"home:{flyIns}:{string.Join("|", tokens.Select(t => $"{t.type}{t.count}"))}");
        LevelEvents.Current = new RunEvents(this);
        Spy.Meta(Host.Registry).PlayingFlags = on => Calls.Add("playing:" + on);
        screens.Setting = () => Calls.Add("SettingLayer");
        Spy.Stats(Host.Registry).Log = (type, message) => Calls.Add(type == "EnterGame" ? "restart" : $"stat:{type}:{message}");
    }

    /// <summary>The two runs a loss can end, signed as the test says, noting what they are asked.</summary>
    private sealed class RunEvents(LevelScreenTestBase t) : ILevelEvents
    {
        public Vorn.StarTournamentStatus TournamentStatus() => Vorn.StarTournamentStatus.unactivated;
        public Vorn.SkyRaceStatus SkyRaceStatus() => Vorn.SkyRaceStatus.unactivated;
        public void SkyRaceWinLevel() { }
        public ClimbingTowerState TowerStatus()
        {
            t.Calls.Add("ask:tower");
            return t.TowerSigned ? ClimbingTowerState.signed : ClimbingTowerState.unactivated;
        }
        public void TowerWin() { }
        public WinningStreakStatu StreakStatus()
        {
            t.Calls.Add("ask:streak");
            return t.StreakSigned ? WinningStreakStatu.signed : WinningStreakStatu.unactivated;
        }
        public int StreakWin() => 0;
        public void TowerLose() => t.Calls.Add("lose:tower");
        public void StreakLose() => t.Calls.Add("lose:streak");
    }

    public override void Dispose()
    {
        Host.Dispose();
        base.Dispose();
    }

    protected Vorn.ViewManager Views => Vorn.ViewManager.Instance!;

    protected GameManager Start(int level, bool home = true)
    {
        GameStage.LoadScene(Host, level, home ? Game.GameSceneParts.None : Game.GameSceneParts.Home | Game.GameSceneParts.Story);
        Assert.True(Host.RunUntil(() => GameManager.instance is { } g && g.planks.Count > 0, 5f));
        Host.RunFor(1f);
        Calls.Clear();
        return GameManager.instance!;
    }

    /// <summary>Fills every hole with a colour no box in the row has, so the lose test finds the level lost.</summary>
    protected void Lose(GameManager gm)
    {
        var inRow = new HashSet<int>();
        for (int k = 0; k < gm.boxSpotCount; k++) if (gm.boxArr[k] is { } box) inRow.Add(box.color);
        int colour = Enumerable.Range(0, gm.colorIndex.Count).First(c => !inRow.Contains(c));
        BoardTestBase.FillHoles(gm, Enumerable.Repeat(colour, gm.holeCount).ToArray());
        gm.CheckLose();
        Assert.True(gm.finish);
        Host.RunFor(0.5f);
    }

    protected bool Showing<T>() => Views.IsShowingLayer(typeof(T));

    protected T Layer<T>() where T : Component => Host.Scenes.Active!.Root.FindDeep(typeof(T).Name)!.GetComponent<T>()!;

    /// <summary>Taps the centre of a UI node through the input path, then lets a close clip finish.</summary>
    protected void Tap(Node node)
    {
        Host.Tap(node.Rect!.LocalToScreenPoint(Vector2.Zero));
        Host.Step();
        Host.Step();
        Host.RunFor(0.4f);
    }

    protected string Said() => string.Join(" ", Calls);
}
