using Platform;

namespace Vorn;

/// <summary>
/// The one-hour flower race: the player's flower points against four rivals who score once per period of their
/// group. The race's state lives in <see cref="DataManager.flowerTime"/>: 0 none, a start time while it runs, -1
/// over and not closed, -2 closed on the race's day.
/// </summary>
public sealed class FloralHarmonyManager
{
    public const int RaceSeconds = 3600;
    public const int RivalCount = 4;
    public const int Over = -1, ClosedToday = -2;
    private const string BoardKey = "FloralHarmonyRankInfo";

    private static readonly int[] s_periods = { 480, 480, 420, 420 };
    private static readonly int[] s_slow = { 45, 54, 63, 72 };
    private static readonly int[] s_fast = { 63, 72, 81, 90, 99, 108, 117 };

    /// <summary>What first place pays.</summary>
    public static readonly List<HomeRewardItem> Rewards = new()
    {
        new(RewardType.coin, 1), new(RewardType.coin, 1), new(RewardType.coin, 1),
    };

    public static FloralHarmonyManager Instance => HostRegistry.Current.Get(static () => new FloralHarmonyManager());

    public FloralHarmonyStatus status;

    private static DataManager Data => DataManager.Instance;

    private static List<RankItem> Board => Data.floralHarmonyRankInfo.arr;

    public FloralHarmonyStatus SyncStatu(out int leftTime, out int rank)
    {
        leftTime = 0;
        rank = 0;
        int start = Global.floralHamonyStartLevel;
        if (start < 0) return FloralHarmonyStatus.unactivated;
        var clock = Clock.Now;
        int now = Global.ToTimestamp(clock);
        var d = Data;
        if (Game.DataManager.Instance.level < start) status = FloralHarmonyStatus.unactivated;
        else
        {
            int t = d.flowerTime;
            if ((t > 0 || t == Over) && Board.Count < RivalCount)
            {
                // The board was lost: the race cannot be judged and closes without a reward.
                using (Prefs.Commit())
                {
                    Prefs.KeepAside(BoardKey, "FloralHarmonyManager", $"{Board.Count} rivals, {RivalCount} needed; the running race closed without a reward");
                    d.floralHarmonyRankInfo = new FloralHarmonyRankInfo();
                    d.PushFloralHarmonyRankInfo();
                    Close(clock);
                }
                t = d.flowerTime;
            }
            if (t > 0)
            {
                using (Prefs.Commit())
                {
                    if (now - t > RaceSeconds)
                    {
                        SyncRank(false, now, t);
                        d.flowerTime = Over;
                        status = FloralHarmonyStatus.unclaimed;
                    }
                    else
                    {
                        SyncRank(false, now, t);
                        status = FloralHarmonyStatus.signed;
                    }
                }
                rank = getRank();
                if (status == FloralHarmonyStatus.signed) leftTime = Math.Clamp(t + RaceSeconds - now, 0, RaceSeconds);
            }
            else if (t == ClosedToday)
            {
                if (d.flowerID == Global.GetDayCount(clock)) status = FloralHarmonyStatus.finished;
                else
                {
                    d.flowerTime = 0;
                    status = FloralHarmonyStatus.unsigned;
                }
            }
            else if (t == Over)
            {
                status = FloralHarmonyStatus.unclaimed;
                rank = getRank();
            }
            else status = FloralHarmonyStatus.unsigned;
        }
        if (status == FloralHarmonyStatus.unsigned) leftTime = Global.GetSecondsToMidnight(clock);
        return status;
    }

    /// <summary>
    /// Starts a race now. Call it inside the commit that grants the race's hour of lives, so a kill never pays the
    /// hour without the race or the race without the hour.
    /// </summary>
    public void SignFlower(out int leftTime)
    {
        var clock = Clock.Now;
        using (Prefs.Commit())
        {
            Data.flowerTime = Global.ToTimestamp(clock);
            Data.flowerID = Global.GetDayCount(clock);
            status = FloralHarmonyStatus.signed;
            InitRank();
        }
        leftTime = RaceSeconds;
    }

    /// <summary>Closes a finished race; call it inside the commit that pays its reward. Only an unclaimed race is closed.</summary>
    public FloralHarmonyStatus ClaimFlowerReward(out int leftTime)
    {
        leftTime = 0;
        if (Data.flowerTime != Over)
        {
            Debug.LogWarning("FloralHarmonyManager: claim while the race is not over; nothing to claim.");
            return status;
        }
        var clock = Clock.Now;
        Close(clock);
        if (status == FloralHarmonyStatus.unsigned) leftTime = Global.GetSecondsToMidnight(clock);
        return status;
    }

    private void Close(DateTime clock)
    {
        if (Data.flowerID == Global.GetDayCount(clock))
        {
            Data.flowerTime = ClosedToday;
            status = FloralHarmonyStatus.finished;
        }
        else
        {
            Data.flowerTime = 0;
            status = FloralHarmonyStatus.unsigned;
        }
    }

    /// <summary>Four rivals from a shuffled copy of the name list, each with its first period scored.</summary>
    public void InitRank()
    {
        int t = Data.flowerTime;
        var names = Rivals.RivalNameShuffle(Data._nameArr, RivalCount, Rivals.FlowerEvent, t);
        var board = new FloralHarmonyRankInfo();
        for (int i = 0; i < RivalCount; i++) board.arr.Add(new RankItem(names[i], 0, 0));
        Data.floralHarmonyRankInfo = board;
        SyncRank(true, Global.GetTimestampSeconds(), t);
    }

    public void SyncRank(bool first) => SyncRank(first, Global.GetTimestampSeconds(), Data.flowerTime);

    // Each rival scores its periods not yet credited. A clock set back never takes a credited period away.
    private static void SyncRank(bool first, int now, int start)
    {
        int dur = Math.Clamp(now - start, 0, RaceSeconds);
        var board = Board;
        bool moved = false;
        for (int i = 0; i < board.Count && i < RivalCount; i++)
        {
            var r = board[i];
            var values = i < 2 ? s_slow : s_fast;
            int periods = first ? 1 : dur / s_periods[i];
            for (int k = r.level + 1; k <= periods; k++)
                r.count += values[EventRandom.Range(Rivals.FlowerEvent, start, i, k, 0, values.Length)];
            if (periods <= r.level) continue;
            r.level = periods;
            moved = true;
        }
        // A check with no period due writes nothing.
        if (moved) Data.PushFloralHarmonyRankInfo();
    }

    /// <summary>1 + the rivals ahead of the player's flowers; ties go to the player.</summary>
    public int getRank() => Rivals.RankAgainst(Data.flowerCount, Board);
}
