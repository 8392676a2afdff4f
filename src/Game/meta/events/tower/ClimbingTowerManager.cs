using System.Globalization;
using System.Text;
using Platform;
using Vorn;

/// <summary>
/// The weekly climbing tower: one step up per won level of a signed run, a fall to the nearest box step at or
/// below on a loss, ten boxes claimable once reached. Scalars live in the preference store and are read from it,
/// so a rollback or a restart never leaves a stale copy; the step values are kept in memory and reloaded after a
/// rollback.
/// </summary>
public sealed class ClimbingTowerManager
{
    public const int StepCount = 60;
    public const string StateKey = "ClimbingTowerState";
    public const string SignDayKey = "ClimbingTowerSignDay";
    public const string LevelKey = "ClimbingTowerLevel";
    public const string LevelUIKey = "ClimbingTowerLevelUI";
    public const string TowerInfoKey = "TowerInfo";
    public const string PlayingKey = LevelEvents.TowerPlayingKey;
    /// <summary>Saturday 00:00 lies two days before the week id (the next Monday 00:00).</summary>
    private const int WeekendSeconds = 2 * Vorn.Global.SecondsPerDay;
    private const string Owner = "ClimbingTowerManager";

    internal static readonly SaveKeyTable Keys = new(Owner);
    private static readonly SaveKey State = Keys.State(StateKey, (int)ClimbingTowerState.unactivated, 0, (int)ClimbingTowerState.finish);
    private static readonly SaveKey SignDay = Keys.Int(SignDayKey, 0);
    private static readonly SaveKey Level = Keys.Count(LevelKey, 0, 0, StepCount - 1);
    private static readonly SaveKey LevelUI = Keys.Count(LevelUIKey, 0, -1, StepCount - 1);
    private static readonly SaveKey Playing = Keys.Bool(PlayingKey, false);
    /// <summary>The steps as 60 comma-separated values; read and checked by <see cref="Init"/>.</summary>
    private static readonly SaveKey TowerInfo = Keys.Own(TowerInfoKey, SaveKeyType.Text);

    /// <summary>Step values.</summary>
    public const int Plain = 0, BoxUnreached = 1, BoxClaimable = 2, BoxClaimed = 3;

    public static ClimbingTowerManager Instance => HostRegistry.Current.Get(static () => new ClimbingTowerManager());

    /// <summary>Test hook: the next <see cref="Instance"/> loads again from the store (a next start).</summary>
    internal static void ResetForTests() => HostRegistry.Current.Remove<ClimbingTowerManager>();

    public readonly Dictionary<int, List<HomeRewardItem>> rewardDict = new();
    public readonly List<int> initInfo = new(StepCount);
    public readonly List<int> towerInfo = new(StepCount);

    private ClimbingTowerManager()
    {
        static List<HomeRewardItem> R(params (RewardType t, int n)[] items)
        {
            var list = new List<HomeRewardItem>(items.Length);
            foreach (var (t, n) in items) list.Add(new HomeRewardItem(t, n));
            return list;
        }
        rewardDict[1] = R((RewardType.hammer, 1), (RewardType.coin, 10));
        rewardDict[4] = R((RewardType.magnet, 1), (RewardType.coin, 15));
        rewardDict[8] = R((RewardType.drill, 1), (RewardType.coin, 20));
        rewardDict[13] = R((RewardType.box, 1), (RewardType.coin, 25));
        rewardDict[19] = R((RewardType.hammer, 1), (RewardType.magnet, 1), (RewardType.coin, 30));
        rewardDict[25] = R((RewardType.drill, 1), (RewardType.coin, 140));
        rewardDict[32] = R((RewardType.hammer, 1), (RewardType.magnet, 1), (RewardType.coin, 150));
        rewardDict[40] = R((RewardType.box, 1), (RewardType.drill, 1), (RewardType.hammer, 1), (RewardType.magnet, 1), (RewardType.coin, 60));
        rewardDict[49] = R((RewardType.drill, 2), (RewardType.hammer, 2), (RewardType.magnet, 2), (RewardType.coin, 75));
        rewardDict[59] = R((RewardType.box, 1), (RewardType.drill, 1), (RewardType.hammer, 1), (RewardType.magnet, 1), (RewardType.coin, 500));
        for (int i = 0; i < StepCount; i++) initInfo.Add(rewardDict.ContainsKey(i) ? BoxUnreached : Plain);
        Init();
        ReloadOnRollback.Listen(this, Init);
    }

    private void Init()
    {
        towerInfo.Clear();
        string s = TowerInfo.LoadText(Owner, TowerInfo.DefaultText);
        if (s.Length == 0 || !TryParse(s, towerInfo))
        {
            if (s.Length > 0) Prefs.KeepAside(TowerInfoKey, Owner, "it is not 60 step values 0..3 with boxes at the box steps");
            towerInfo.Clear();
            towerInfo.AddRange(initInfo);
        }
    }

    // Exactly 60 values in 0..3, above 0 exactly at the box steps.
    private bool TryParse(string s, List<int> into)
    {
        var parts = s.Split(',');
        if (parts.Length != StepCount) return false;
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v > BoxClaimed) return false;
            if ((v > 0) != (initInfo[i] > 0)) return false;
            into.Add(v);
        }
        return true;
    }

    // ---- stored values -----------------------------------------------------------------------

    public ClimbingTowerState state { get => (ClimbingTowerState)State.Get(); set => State.Put((int)value); }

    public int climbTowerSignDay { get => SignDay.Get(); set => SignDay.Put(value); }

    /// <summary>The player's step, 0 to 59.</summary>
    public int climbTowerLevel { get => Level.Get(); set => Level.Put(value); }

    /// <summary>The step the tower view showed last, -1 right after a sign-up.</summary>
    public int climbTowerLevelUI { get => LevelUI.Get(); set => LevelUI.Put(value); }

    public bool isPlaying { get => Playing.GetBool(); set => Playing.Put(value); }

    public void PushTowerInfo()
    {
        var sb = new StringBuilder(StepCount * 2);
        for (int i = 0; i < towerInfo.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(towerInfo[i].ToString(CultureInfo.InvariantCulture));
        }
        TowerInfo.Save(sb.ToString());
    }

    // ---- rules -------------------------------------------------------------------------------

    public ClimbingTowerState SyncStatu(out int leftTime) => SyncStatu(Clock.Now, out leftTime);

    /// <summary>The state brought up to date with one clock reading; a level left without a result falls first.</summary>
    public ClimbingTowerState SyncStatu(DateTime now, out int leftTime)
    {
        leftTime = 0;
        if (Vorn.Global.climbTowerStartLevel < 1) return ClimbingTowerState.unactivated;
        bool weekend = IsWeekend(now);
        int weekId = Vorn.Global.GetWeekID(now);
        int time = Vorn.Global.ToTimestamp(now);
        using (Prefs.Commit())
        {
            var s = state;
            switch (s)
            {
                case ClimbingTowerState.unactivated:
                    if (Game.DataManager.Instance.level > Vorn.Global.climbTowerStartLevel && !weekend) s = state = ClimbingTowerState.canSign;
                    break;
                case ClimbingTowerState.canSign:
                    if (weekend) s = state = ClimbingTowerState.unactivated;
                    break;
                case ClimbingTowerState.signed:
                    if (isPlaying)
                    {
                        isPlaying = false;
                        Fall();
                    }
                    if (!weekend && weekId == climbTowerSignDay) leftTime = Math.Max(0, weekId - WeekendSeconds - time);
                    else if (GetUnclaimCount() >= 1) s = state = ClimbingTowerState.unclaimed;
                    else s = state = weekend ? ClimbingTowerState.unactivated : ClimbingTowerState.canSign;
                    break;
                case ClimbingTowerState.finish:
                    // The finished week's end lies behind us on the weekend: no countdown runs.
                    if (!weekend) s = state = ClimbingTowerState.canSign;
                    break;
            }
            return s;
        }
    }

    /// <summary>Seconds until the signed week's Saturday, without bringing the state up to date (0 outside a run).</summary>
    public int StoredSecondsLeft() =>
        state == ClimbingTowerState.signed ? Math.Max(0, climbTowerSignDay - WeekendSeconds - Vorn.Global.GetTimestampSeconds()) : 0;

    public static bool IsWeekend(DateTime now) => now.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday;

    /// <summary>Starts a run this week: step 0, every box unreached again, nothing left from an abandoned level.</summary>
    public void Sign()
    {
        Debug.Log("Sign ClimbingTower");
        using (Prefs.Commit())
        {
            state = ClimbingTowerState.signed;
            climbTowerSignDay = Vorn.Global.GetWeekID();
            climbTowerLevel = 0;
            climbTowerLevelUI = -1;
            // A level quit before the sign-up is not this run's loss.
            isPlaying = false;
            towerInfo.Clear();
            towerInfo.AddRange(initInfo);
            PushTowerInfo();
        }
    }

    /// <summary>One won level: a step up; a reached box becomes claimable; the top ends the run. Only in a signed run.</summary>
    public void Win()
    {
        if (state != ClimbingTowerState.signed) return;
        using (Prefs.Commit())
        {
            // On the top step already (a stored run left there) the win only ends the run.
            int step = Math.Min(climbTowerLevel + 1, StepCount - 1);
            climbTowerLevel = step;
            if (towerInfo[step] == BoxUnreached)
            {
                towerInfo[step] = BoxClaimable;
                PushTowerInfo();
            }
            if (step >= StepCount - 1) state = ClimbingTowerState.unclaimed;
        }
    }

    /// <summary>One lost level of a signed run: a fall to the nearest box step at or below.</summary>
    public void Lose()
    {
        if (state != ClimbingTowerState.signed) return;
        Fall();
    }

    private void Fall() => climbTowerLevel = FallTarget(climbTowerLevel);

    /// <summary>The step a loss on <paramref name="step"/> leaves the player on.</summary>
    public int FallTarget(int step)
    {
        for (int i = step; i >= 1; i--)
            if (towerInfo[i] > 0) return i;
        return step;
    }

    /// <summary>
    /// Marks the claimable box of step <paramref name="id"/> claimed and ends a finished run when it was the last;
    /// false (nothing changed) for any other step. The caller grants the box's rewards in the same commit.
    /// </summary>
    public bool Claim(int id) => Claim(id, Clock.Now);

    public bool Claim(int id, DateTime now)
    {
        if (id < 0 || id >= towerInfo.Count || towerInfo[id] != BoxClaimable) return false;
        using (Prefs.Commit())
        {
            towerInfo[id] = BoxClaimed;
            PushTowerInfo();
            if (state == ClimbingTowerState.signed || GetUnclaimCount() > 0) return true;
            if (IsWeekend(now)) state = ClimbingTowerState.unactivated;
            else state = Vorn.Global.GetWeekID(now) == climbTowerSignDay ? ClimbingTowerState.finish : ClimbingTowerState.canSign;
        }
        return true;
    }

    public int GetUnclaimCount()
    {
        int n = 0;
        for (int i = 0; i < towerInfo.Count; i++) if (towerInfo[i] == BoxClaimable) n++;
        return n;
    }

    /// <summary>The box the player stands on is ready and the view has not shown the climb to it yet.</summary>
    public bool BoxReady() => towerInfo[climbTowerLevel] == BoxClaimable && climbTowerLevel != climbTowerLevelUI;
}
