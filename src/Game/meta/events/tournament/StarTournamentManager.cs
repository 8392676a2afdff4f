using System.Globalization;
using Platform;

namespace Vorn;

/// <summary>
/// The two-day tournament: the player's stars against 49 named rivals, of whom the four at entries 1 to 4 gain a
/// star every 120 to 239 s from sign-up. It ends 48 h after the midnight that began the sign-up day; ranks 1 to
/// 10 are paid.
/// </summary>
public sealed class StarTournamentManager
{
    public const int RivalCount = 49;
    public const int Slots = 50;
    public const int LengthSeconds = 172800;
    public const int PaidRanks = 10;
    private const string Owner = "StarTournamentManager";
    internal static readonly SaveKeyTable Keys = new(Owner);
    private static readonly SaveKey StatusKey = Keys.Int("starTournamentStatus", 0);
    private static readonly SaveKey IdKey = Keys.Int("starTournamentID", 0);
    private static readonly SaveKey SignKey = Keys.Int("starTournamentSignTime", 0);
    private static readonly SaveKey CountKey = Keys.Int("starTournamentCount", 0);
    private static readonly SaveKey BoardKey = Keys.Text("StarTournamentRankInfo", "");
    private static readonly SaveKey TimesKey = Keys.Text("refreshStarTournamentRankTime", "");

    /// <summary>The rewards of ranks 1 to 10, rank 1 first.</summary>
    public static readonly List<List<HomeRewardItem>> Rewards = BuildRewards();

    private static List<List<HomeRewardItem>> BuildRewards()
    {
        static List<HomeRewardItem> Coins(params int[] counts)
        {
            var list = new List<HomeRewardItem>(counts.Length);
            foreach (var c in counts) list.Add(new HomeRewardItem(RewardType.coin, c));
            return list;
        }
        var all = new List<List<HomeRewardItem>>
        {
            Coins(10800, 4, 4, 4, 4, 150),
            Coins(3, 3, 3, 3),
            Coins(2, 2, 2),
        };
        for (int rank = 4; rank <= PaidRanks; rank++) all.Add(Coins(1, 1, 1));
        return all;
    }

    public static StarTournamentManager Instance => HostRegistry.Current.Get(static () => new StarTournamentManager());

    private StarTournamentStatus _status;
    private int _id, _signTime, _count;

    public StarTournamentRankInfo starTouunamentRankInfo = new();
    public int[] refreshRankTime = new int[Slots];

    private StarTournamentManager()
    {
        using (Prefs.Commit()) Load();
        ReloadOnRollback.Listen(this, Load);
    }

    private void Load()
    {
        _id = IdKey.Load(Owner);
        _count = CountKey.Load(Owner);
        _signTime = SignKey.Load(Owner);
        starTouunamentRankInfo = new StarTournamentRankInfo { arr = Rivals.LoadBoard(BoardKey, Owner, out _) };
        refreshRankTime = Rivals.LoadInts(TimesKey, Slots, Owner, out bool badTimes);
        _status = (StarTournamentStatus)StatusKey.Load(Owner);
        if (!Enum.IsDefined(_status))
        {
            Debug.LogError($"{Owner}: stored status {(int)_status} is unknown; the tournament is closed.");
            Close();
        }
        bool running = _status is StarTournamentStatus.signed or StarTournamentStatus.unclaimed;
        if (running && (badTimes || Board.Count < RivalCount))
        {
            Debug.LogError($"{Owner}: the running tournament lost its board or schedule; closed without a reward.");
            Close();
        }
    }

    // Back to collecting stars, without a result.
    private void Close()
    {
        starTournamentID = 0;
        status = StarTournamentStatus.unsigned;
    }

    public StarTournamentStatus status { get => _status; set { _status = value; StatusKey.Save((int)value); } }
    public int starTournamentID { get => _id; set { _id = value; IdKey.Save(value); } }
    public int starTournamentSignTime { get => _signTime; set { _signTime = value; SignKey.Save(value); } }
    public int starTournamentCount { get => _count; set { _count = value; CountKey.Save(value); } }

    private List<RankItem> Board => starTouunamentRankInfo.arr;

    /// <summary>The end of the running tournament as a local timestamp.</summary>
    public int EndTime => _id + LengthSeconds;

    public StarTournamentStatus SyncStatu(out int leftTime, out int rank)
    {
        leftTime = 0;
        rank = 0;
        if (Global.starTournamentStartLevel < 0) return StarTournamentStatus.unactivated;
        int now = Global.GetTimestampSeconds();
        switch (_status)
        {
            case StarTournamentStatus.unactivated:
                if (Game.DataManager.Instance.level > Global.starTournamentStartLevel) status = StarTournamentStatus.unsigned;
                break;
            case StarTournamentStatus.signed:
                using (Prefs.Commit())
                {
                    SyncRank(now);
                    // The check that ends it gives the rank too, so no screen reads a rank of 0.
                    if (CheckFinish(now)) status = StarTournamentStatus.unclaimed;
                    else leftTime = Math.Max(0, EndTime - now);
                    rank = getRank();
                }
                break;
            case StarTournamentStatus.unclaimed:
                rank = getRank();
                break;
        }
        return _status;
    }

    public StarTournamentStatus SignStarTourament()
    {
        var clock = Clock.Now;
        int now = Global.ToTimestamp(clock);
        using (Prefs.Commit())
        {
            status = StarTournamentStatus.signed;
            starTournamentSignTime = now;
            starTournamentID = Global.ToTimestamp(clock.Date);
            refreshRankTime = new int[Slots];
            for (int slot = 1; slot < Slots; slot++) refreshRankTime[slot] = now + GetTimeByIndex(slot, 0);
            PushStarTournamentRefreshRankTime();
            InitRank();
        }
        return StarTournamentStatus.signed;
    }

    /// <summary>Closes a finished tournament: the stars go back to 0. Only an unclaimed one is closed.</summary>
    public StarTournamentStatus ClaimStarTournamentReward()
    {
        if (_status != StarTournamentStatus.unclaimed)
        {
            Debug.LogWarning($"{Owner}: claim in {_status}; nothing to claim.");
            return _status;
        }
        using (Prefs.Commit())
        {
            starTournamentID = 0;
            starTournamentCount = 0;
            status = StarTournamentStatus.unsigned;
        }
        return StarTournamentStatus.unsigned;
    }

    /// <summary>The rewards of <paramref name="rank"/> (a copy); empty from rank 11 on.</summary>
    public static List<HomeRewardItem> RewardsOf(int rank) =>
        rank >= 1 && rank <= PaidRanks ? new List<HomeRewardItem>(Rewards[rank - 1]) : new List<HomeRewardItem>();

    public bool CheckFinish() => CheckFinish(Global.GetTimestampSeconds());

    private bool CheckFinish(int now) => now - _id > LengthSeconds;

    /// <summary>1 + the rivals with more stars than the player.</summary>
    public int getRank() => Rivals.RankAgainst(_count, Board);

    public void InitRank()
    {
        var names = Rivals.RivalNameShuffle(DataManager.Instance._nameArr, RivalCount, Rivals.TournamentEvent, _signTime);
        var board = new List<RankItem>(RivalCount);
        for (int i = 0; i < RivalCount; i++) board.Add(new RankItem(names[i], 1, 0));
        starTouunamentRankInfo = new StarTournamentRankInfo { arr = board };
        PushStarTournamentRankInfo();
    }

    /// <summary>The argument is kept from the old call sites; the replay is the same either way.</summary>
    public void SyncRank(bool first) => SyncRank(Global.GetTimestampSeconds());

    // Replays the stars due up to now, but never past the end, so the result does not depend on when it is read.
    private void SyncRank(int now)
    {
        if (Board.Count < RivalCount) return;
        int until = Math.Min(now, EndTime);
        bool moved = false;
        while (true)
        {
            int slot = Rivals.NextDue(refreshRankTime, 1, 4, _signTime, until);
            if (slot < 0) break;
            moved = true;
            var r = Board[slot];
            r.count += 1;
            refreshRankTime[slot] += GetTimeByIndex(slot, r.count - 1);
        }
        // A check with no star due writes nothing.
        if (!moved) return;
        PushStarTournamentRefreshRankTime();
        PushStarTournamentRankInfo();
    }

    /// <summary>The wait before slot <paramref name="slot"/>'s star number <paramref name="star"/>; 0 for slots that never score.</summary>
    public int GetTimeByIndex(int slot, int star)
    {
        if (slot < 1 || slot >= Slots || (slot >= 20 && slot <= 29)) return 0;
        return EventRandom.Range(Rivals.TournamentEvent, _signTime, slot, star, 120, 240);
    }

    public int GetTimeByIndex(int slot) => GetTimeByIndex(slot, slot < Board.Count ? Board[slot].count - 1 : 0);

    public void PushStarTournamentRefreshRankTime() => Rivals.StoreInts(TimesKey, refreshRankTime);
    public void PushStarTournamentRankInfo() => Rivals.StoreBoard(BoardKey, Board);

    public override string ToString() => _status.ToString() + " " + _count.ToString(CultureInfo.InvariantCulture);
}
