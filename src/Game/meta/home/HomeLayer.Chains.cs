using Platform;

namespace Vorn
{
    public enum ActiveTaskType
    {
        winningStreak = 0, startBundle = 1, sign = 2, removeAD = 3, starTournament = 4, flower = 5, starGift = 6,
        golden = 7, treasurePass = 8, piggy = 9, skyRace = 10, wheel = 11, climbTower = 12,
    }

    /// <summary>The three walks of home pop-ups.</summary>
    public enum HomeTaskChain { start, backHome, sign }

    /// <summary>What a step changes in its feature before its pop-up opens.</summary>
    public enum HomeTaskEffect { none, signTower, signTournament, resetAdTimes }

    /// <summary>A step's outcome: the layer to open (null continues at once) and the change made first.</summary>
    public readonly record struct HomeTaskDecision(Type? layer, HomeTaskEffect effect = HomeTaskEffect.none)
    {
        public static readonly HomeTaskDecision Continue = new(null);
    }

    /// <summary>
    /// What the chains' steps ask of the event and offer managers. Each call brings its feature up to date, so a
    /// step asks each at most once and nobody keeps the answer.
    /// </summary>
    public interface IHomeTaskStatus
    {
        WinningStreakStatu StreakStatus();
        DailySignState SignState();
        startBundleStatus BundleStatus();
        bool FirstOpenInOneDay { get; }
        StarTournamentStatus TournamentStatus();
        FloralHarmonyStatus FlowerStatus();
        StarGiftStatus StarGiftStatus();
        SkyRaceStatus SkyRaceStatus();
        ClimbingTowerState TowerStatus();
        /// <summary>The climb's current box is ready to claim and the tower view has not shown it yet.</summary>
        bool TowerBoxReady();
        bool RemovedAd { get; }
        int ADTimes { get; }

        void SignTower();
        void SignTournament();
        void ResetADTimes();
    }

    /// <summary>Opens a step's layer with the rest of the chain as its close callback.</summary>
    public interface IHomeTaskLayers
    {
        void Open(Type layer, Action next);
    }

    /// <summary>
    /// The managers themselves: the events as the level screens see them (<see cref="LevelEvents"/>), the offers
    /// as the entry buttons do (<see cref="EntryStatus"/>), so a chain and a button never read a feature differently.
    /// </summary>
    public sealed class HomeTaskManagers : IHomeTaskStatus
    {
        public static readonly HomeTaskManagers Instance = new();

        public WinningStreakStatu StreakStatus() => LevelEvents.Current.StreakStatus();
        public StarTournamentStatus TournamentStatus() => LevelEvents.Current.TournamentStatus();
        public SkyRaceStatus SkyRaceStatus() => SkyRaceMananer.Instance.SyncStatu(out _, out _);
        public ClimbingTowerState TowerStatus() => LevelEvents.Current.TowerStatus();
        public bool TowerBoxReady() => ClimbingTowerManager.Instance.BoxReady();
        // The offers the entry buttons show: one reading of their state for the buttons and the chains.
        public FloralHarmonyStatus FlowerStatus() => EntryStatus.Current.Flower(out _, out _);
        public StarGiftStatus StarGiftStatus() => EntryStatus.Current.StarGift(out _, out _);
        public DailySignState SignState() => EntryStatus.Current.Sign(out _);
        public startBundleStatus BundleStatus() => EntryStatus.Current.StartBundle(out _, out _);

        public bool FirstOpenInOneDay => DataManager.Instance.firstOpenInOneDay;
        public bool RemovedAd => DataManager.Instance.removedAd;
        public int ADTimes => DataManager.Instance.ADTimes;

        public void SignTower() => ClimbingTowerManager.Instance.Sign();
        public void SignTournament() => StarTournamentManager.Instance.SignStarTourament();
        public void ResetADTimes() => DataManager.Instance.ADTimes = 0;
    }

    /// <summary>Opens through the layer manager; a layer it refuses lets the chain go on at once.</summary>
    public sealed class ViewManagerTaskLayers : IHomeTaskLayers
    {
        public static readonly ViewManagerTaskLayers Instance = new();

        public void Open(Type layer, Action next) => LayerChain.Open(layer, next);
    }

    /// <summary>Each step's decision, from the managers' answers and the level.</summary>
    public static class HomeTasks
    {
        public static IHomeTaskStatus Status
        {
            get => HostRegistry.Current.Find<IHomeTaskStatus>() ?? HomeTaskManagers.Instance;
            set => HostRegistry.Current.Set(value);
        }

        public static IHomeTaskLayers Layers
        {
            get => HostRegistry.Current.Find<IHomeTaskLayers>() ?? ViewManagerTaskLayers.Instance;
            set => HostRegistry.Current.Set(value);
        }

        private static HomeTaskDecision Open(Type layer, HomeTaskEffect effect = HomeTaskEffect.none) => new(layer, effect);

        private static HomeTaskDecision OpenIf(bool test, Type layer) => test ? new(layer) : HomeTaskDecision.Continue;

        /// <summary>The decision of <paramref name="step"/> in <paramref name="chain"/>; false for a step that chain does not handle.</summary>
        public static bool Decide(HomeTaskChain chain, ActiveTaskType step, IHomeTaskStatus s, int level, out HomeTaskDecision decision)
        {
            decision = HomeTaskDecision.Continue;
            switch (chain)
            {
                case HomeTaskChain.start: return DecideStart(step, s, out decision);
                case HomeTaskChain.backHome: return DecideBackHome(step, s, level, out decision);
                case HomeTaskChain.sign: return DecideSign(step, s, out decision);
                default: return false;
            }
        }

        private static bool DecideStart(ActiveTaskType step, IHomeTaskStatus s, out HomeTaskDecision d)
        {
            switch (step)
            {
                case ActiveTaskType.winningStreak:
                    d = s.StreakStatus() switch
                    {
                        WinningStreakStatu.failed => Open(typeof(WinningStreakLayer)),
                        WinningStreakStatu.unclaimed => Open(typeof(WinningStreakFinishLayer)),
                        _ => HomeTaskDecision.Continue,
                    };
                    return true;
                case ActiveTaskType.sign: d = OpenIf(s.SignState() == DailySignState.activated, typeof(DailySignLayer)); return true;
                case ActiveTaskType.startBundle:
                    d = OpenIf(s.BundleStatus() == startBundleStatus.activated && s.FirstOpenInOneDay, typeof(StartBundleLayer));
                    return true;
                case ActiveTaskType.starTournament:
                    d = OpenIf(s.TournamentStatus() == StarTournamentStatus.unclaimed, typeof(StarTournamentLayer));
                    return true;
                case ActiveTaskType.flower: d = OpenIf(s.FlowerStatus() == FloralHarmonyStatus.unclaimed, typeof(FloralHarmonyLayer)); return true;
                case ActiveTaskType.wheel: d = HomeTaskDecision.Continue; return true;
                case ActiveTaskType.starGift: d = OpenIf(s.StarGiftStatus() == StarGiftStatus.full, typeof(StartGiftLayer)); return true;
                case ActiveTaskType.skyRace:
                    d = s.SkyRaceStatus() switch
                    {
                        SkyRaceStatus.unsigned => Open(typeof(SkyRaceSignLayer)),
                        SkyRaceStatus.unclaimed => Open(typeof(SkyRaceLayer)),
                        _ => HomeTaskDecision.Continue,
                    };
                    return true;
                default: d = HomeTaskDecision.Continue; return false;
            }
        }

        private static bool DecideBackHome(ActiveTaskType step, IHomeTaskStatus s, int level, out HomeTaskDecision d)
        {
            switch (step)
            {
                case ActiveTaskType.climbTower:
                    var tower = s.TowerStatus();
                    Debug.Log("CheckShowClimbTowerLayer " + tower);
                    d = tower switch
                    {
                        ClimbingTowerState.canSign => Open(typeof(ClimbTowerLayer), HomeTaskEffect.signTower),
                        ClimbingTowerState.signed when s.TowerBoxReady() => Open(typeof(ClimbTowerLayer)),
                        _ => HomeTaskDecision.Continue,
                    };
                    return true;
                case ActiveTaskType.treasurePass: d = OpenIf(level == Global.TreasurePassStartLevel, typeof(TreasurePassLayer)); return true;
                case ActiveTaskType.starGift: d = OpenIf(level == Global.starGiftStartLevel, typeof(StartGiftLayer)); return true;
                case ActiveTaskType.flower: d = OpenIf(level == Global.floralHamonyStartLevel, typeof(FloralHarmonyStartLayer)); return true;
                case ActiveTaskType.starTournament:
                    d = s.TournamentStatus() switch
                    {
                        // The level right after the start level has just signed up on the win screen.
                        StarTournamentStatus.unsigned when level != Global.starTournamentStartLevel + 1 =>
                            Open(typeof(StarTournamentLayer), HomeTaskEffect.signTournament),
                        StarTournamentStatus.unclaimed => Open(typeof(StarTournamentLayer)),
                        _ => HomeTaskDecision.Continue,
                    };
                    return true;
                case ActiveTaskType.removeAD:
                    // Level 5 itself, not the ad-removal start level: the offer's own rule.
                    if (s.RemovedAd) d = HomeTaskDecision.Continue;
                    else if (s.ADTimes >= 5) d = Open(typeof(RemoveAdLayer), HomeTaskEffect.resetAdTimes);
                    else d = OpenIf(level == 5, typeof(RemoveAdLayer));
                    return true;
                case ActiveTaskType.sign:
                    d = OpenIf(level == Global.dailySignStartLevel && s.SignState() == DailySignState.activated, typeof(DailySignLayer));
                    return true;
                case ActiveTaskType.startBundle:
                    d = OpenIf(level == Global.startBundleStartLevel && s.BundleStatus() == startBundleStatus.activated, typeof(StartBundleLayer));
                    return true;
                case ActiveTaskType.winningStreak:
                    d = OpenIf(s.StreakStatus() is WinningStreakStatu.signed or WinningStreakStatu.unclaimed or WinningStreakStatu.failed, typeof(WinningStreakLayer));
                    return true;
                case ActiveTaskType.skyRace: d = OpenIf(s.SkyRaceStatus() == SkyRaceStatus.unclaimed, typeof(SkyRaceLayer)); return true;
                case ActiveTaskType.golden: d = OpenIf(level == Global.goldenActiveStartLevel, typeof(GoldenLayer)); return true;
                case ActiveTaskType.piggy: d = OpenIf(level == Global.piggyStartLevel, typeof(PiggyLayer)); return true;
                default: d = HomeTaskDecision.Continue; return false;
            }
        }

        private static bool DecideSign(ActiveTaskType step, IHomeTaskStatus s, out HomeTaskDecision d)
        {
            switch (step)
            {
                case ActiveTaskType.starTournament: d = HomeTaskDecision.Continue; return true;
                case ActiveTaskType.winningStreak: d = OpenIf(s.StreakStatus() == WinningStreakStatu.unsigned, typeof(WinningStreakSignLayer)); return true;
                case ActiveTaskType.skyRace: d = OpenIf(s.SkyRaceStatus() == SkyRaceStatus.unsigned, typeof(SkyRaceSignLayer)); return true;
                default: d = HomeTaskDecision.Continue; return false;
            }
        }

        /// <summary>Makes the decision's change, then opens its layer with <paramref name="next"/> as close callback, or runs it.</summary>
        public static void Run(HomeTaskDecision decision, IHomeTaskStatus s, Action next)
        {
            switch (decision.effect)
            {
                case HomeTaskEffect.signTower: s.SignTower(); break;
                case HomeTaskEffect.signTournament: s.SignTournament(); break;
                case HomeTaskEffect.resetAdTimes: s.ResetADTimes(); break;
            }
            if (decision.layer == null) next();
            else Layers.Open(decision.layer, next);
        }
    }

    /// <summary>The home's pop-up chains, each walked from its list's end, one layer at a time.</summary>
    public sealed partial class HomeLayer
    {
        public List<ActiveTaskType> firstShowHomeTaskList = null!, backHomeTaskList = null!, backHomeSignTaskList = null!;
        public int firstShowHomeTaskIndex, backHomeTaskIndex, backHomeSignTaskIndex;

        private Action? _startNext, _backHomeNext, _signNext;

        // Stored in this order and walked from the end.
        private void BuildChains()
        {
            firstShowHomeTaskList = new()
            {
                ActiveTaskType.skyRace, ActiveTaskType.starGift, ActiveTaskType.wheel, ActiveTaskType.flower,
                ActiveTaskType.starTournament, ActiveTaskType.startBundle, ActiveTaskType.sign, ActiveTaskType.winningStreak,
            };
            backHomeTaskList = new()
            {
                ActiveTaskType.skyRace, ActiveTaskType.winningStreak, ActiveTaskType.startBundle, ActiveTaskType.sign,
                ActiveTaskType.removeAD, ActiveTaskType.starTournament, ActiveTaskType.flower, ActiveTaskType.starGift,
                ActiveTaskType.treasurePass, ActiveTaskType.climbTower,
            };
            backHomeSignTaskList = new() { ActiveTaskType.skyRace, ActiveTaskType.winningStreak, ActiveTaskType.starTournament };
            _startNext = () => InvokeStartTask(false);
            _backHomeNext = () => InvokeBackHomeTask(false);
            _signNext = () => InvokeBackHomeSignTask(false);
        }

        // A first start at level 1 goes straight to its first level, without the start chain's pop-ups.
        private void StartTasksOnEntry()
        {
            if (Game.DataManager.Instance.level > 1) InvokeStartTask(true);
        }

        /// <summary>The start-up chain, run when the side menu has landed at start (the home is already unlocked).</summary>
        public void InvokeStartTask(bool first) => WalkChain(HomeTaskChain.start, first);

        /// <summary>The back-home chain, 0.3 s after the last token; then the sign-up chain.</summary>
        public void InvokeBackHomeTask(bool first) => WalkChain(HomeTaskChain.backHome, first);

        /// <summary>The sign-up chain; its end unlocks the home.</summary>
        public void InvokeBackHomeSignTask(bool first) => WalkChain(HomeTaskChain.sign, first);

        private readonly Queue<(HomeTaskChain chain, bool first)> _chainSteps = new();
        private bool _chainWalking;

        // A step that goes on at once (nothing to open, a refused layer) only asks for the next step; the loop here
        // takes it, so a run of them never nests, as the tokens' walk does.
        private void WalkChain(HomeTaskChain chain, bool first)
        {
            _chainSteps.Enqueue((chain, first));
            if (_chainWalking) return;
            _chainWalking = true;
            try
            {
                while (_chainSteps.TryDequeue(out var step)) StepChain(step.chain, step.first);
            }
            finally
            {
                _chainWalking = false;
                _chainSteps.Clear();
            }
        }

        private void StepChain(HomeTaskChain chain, bool first)
        {
            switch (chain)
            {
                case HomeTaskChain.start:
                    Walk(chain, firstShowHomeTaskList, ref firstShowHomeTaskIndex, first, _startNext!, "InvokeStartTask", logSteps: false);
                    break;
                case HomeTaskChain.backHome:
                    if (!Walk(chain, backHomeTaskList, ref backHomeTaskIndex, first, _backHomeNext!, "InvokeBackHomeTask")) InvokeBackHomeSignTask(true);
                    break;
                case HomeTaskChain.sign:
                    if (!Walk(chain, backHomeSignTaskList, ref backHomeSignTaskIndex, first, _signNext!, "InvokeBackHomeSignTask")) Unlock();
                    break;
            }
        }

        // Runs the next step and returns true, or false when the list is done. A step the chain does not handle is
        // logged and skipped, so a wrong list never leaves the home locked.
        private static bool Walk(HomeTaskChain chain, List<ActiveTaskType> list, ref int index, bool first, Action next, string name, bool logSteps = true)
        {
            var status = HomeTasks.Status;
            int level = Game.DataManager.Instance.level;
            for (index = first ? list.Count - 1 : index - 1; index >= 0; index--)
            {
                var step = list[index];
                if (logSteps) Debug.Log(name + step);
                if (HomeTasks.Decide(chain, step, status, level, out var decision))
                {
                    HomeTasks.Run(decision, status, next);
                    return true;
                }
                Debug.LogError(name + " error" + step);
            }
            index = -1;
            return false;
        }
    }
}
