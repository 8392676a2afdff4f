using System.Globalization;
using Platform;

namespace Vorn;

/// <summary>
/// The weekend race: from Friday 00:00 to Monday 00:00 the player and four rivals race to the goal (3, 5 or 8 won
/// levels). Rival moves are drawn at sign-up and replayed from the stored schedule at each status check.
/// </summary>
public sealed class SkyRaceMananer
{
    public const int Racers = 5;
    public const int WindowSeconds = 259200;
    private const string Owner = "SkyRaceMananer";
    internal static readonly SaveKeyTable Keys = new(Owner);
    private static readonly SaveKey StatusKey = Keys.Int("skyRaceStatus", 0);
    private static readonly SaveKey IdKey = Keys.Int("skyRaceID", 0);
    private static readonly SaveKey GoalKey = Keys.Int("curMaxLevel", 0);
    private static readonly SaveKey SignKey = Keys.Int("signTime", 0);
    private static readonly SaveKey BoardKey = Keys.Text("SkyRaceRankInfo", "");
    private static readonly SaveKey TimesKey = Keys.Text("refreshRankTime", "");
    private static readonly SaveKey ShownKey = Keys.Text("skyRaceLevelUIs", "");

    private static readonly (int lo, int hi)[] s_intervals = { (0, 0), (180, 360), (240, 720), (360, 1440), (360, 1440) };

    /// <summary>The rewards of each goal, in order.</summary>
    public static readonly Dictionary<int, List<HomeRewardItem>> Rewards = new()
    {
        [3] = new() { new(RewardType.drill, 1), new(RewardType.magnet, 1) },
        [5] = new() { new(RewardType.coin, 100), new(RewardType.drill, 1), new(RewardType.hammer, 1), new(RewardType.magnet, 1) },
        [8] = new() { new(RewardType.coin, 150), new(RewardType.drill, 1), new(RewardType.hammer, 1), new(RewardType.magnet, 1), new(RewardType.box, 1) },
    };

    public static SkyRaceMananer Instance => HostRegistry.Current.Get(static () => new SkyRaceMananer());

    private SkyRaceStatus _status;
    private int _id, _goal, _signTime;

    public SkyRaceRankInfo skyRaceRankInfo = new();
    public int[] refreshRankTime = new int[Racers];
    public int[] skyRaceLevelUIs = new int[Racers];

    private SkyRaceMananer()
    {
        using (Prefs.Commit()) Load();
        ReloadOnRollback.Listen(this, Load);
    }

    // A rolled-back commit leaves the stored race as it was; so must the one in memory.
    private void Load()
    {
        _id = IdKey.Load(Owner);
        _goal = GoalKey.Load(Owner);
        _signTime = SignKey.Load(Owner);
        _status = (SkyRaceStatus)StatusKey.Load(Owner);
        skyRaceLevelUIs = Rivals.LoadInts(ShownKey, Racers, Owner, out _);
        refreshRankTime = Rivals.LoadInts(TimesKey, Racers, Owner, out bool badTimes);
        skyRaceRankInfo = new SkyRaceRankInfo { arr = Rivals.LoadBoard(BoardKey, Owner, out _) };
        if (!Enum.IsDefined(_status))
        {
            Debug.LogError($"{Owner}: stored status {(int)_status} is unknown; the race is closed.");
            skyRaceStatus = SkyRaceStatus.unactivated;
        }
        // A race whose board or schedule was lost cannot be finished fairly: it closes without a reward.
        bool running = _status is SkyRaceStatus.signed or SkyRaceStatus.unclaimed;
        if (running && (badTimes || skyRaceRankInfo.arr.Count < Racers))
        {
            Debug.LogError($"{Owner}: the running race lost its board or schedule; closed without a reward.");
            skyRaceStatus = SkyRaceStatus.unactivated;
        }
    }

    public SkyRaceStatus skyRaceStatus { get => _status; set { _status = value; StatusKey.Save((int)value); } }
    /// <summary>The stored status as it is, without a sync (unactivated while the race is switched off).</summary>
    public SkyRaceStatus StoredStatus => Global.skyRaceStartLevel < 0 ? SkyRaceStatus.unactivated : _status;
    public int skyRaceID { get => _id; set { _id = value; IdKey.Save(value); } }
    /// <summary>The goal; a stored value other than 3, 5 or 8 reads 3.</summary>
    public int curMaxLevel { get => _goal is 3 or 5 or 8 ? _goal : 3; set { _goal = value; GoalKey.Save(value); } }
    public int signTime { get => _signTime; set { _signTime = value; SignKey.Save(value); } }

    private List<RankItem> Board => skyRaceRankInfo.arr;

    /// <summary>Brings the status and the rivals up to date.</summary>
    public SkyRaceStatus SyncStatu(out int leftTime, out int rank)
    {
        leftTime = 0;
        rank = 0;
        if (Global.skyRaceStartLevel < 0) return SkyRaceStatus.unactivated;
        var clock = Clock.Now;
        int now = Global.ToTimestamp(clock);
        int id = Global.GetSkyRaceID(clock);
        int left = Math.Max(0, id + WindowSeconds - now);
        bool expired = now - id > WindowSeconds;
        switch (_status)
        {
            case SkyRaceStatus.unactivated:
                if (now - id <= WindowSeconds - 1 && Game.DataManager.Instance.level > Global.skyRaceStartLevel)
                {
                    skyRaceStatus = SkyRaceStatus.unsigned;
                    leftTime = left;
                }
                break;
            case SkyRaceStatus.unsigned:
                if (expired) skyRaceStatus = SkyRaceStatus.unactivated;
                else leftTime = left;
                break;
            case SkyRaceStatus.signed:
                using (Prefs.Commit())
                {
                    SyncRank(now);
                    if (checkFinish())
                    {
                        skyRaceStatus = SkyRaceStatus.unclaimed;
                        leftTime = left;
                        rank = getRank(0);
                    }
                    else if (expired) skyRaceStatus = SkyRaceStatus.unactivated;
                    else
                    {
                        leftTime = left;
                        rank = getRank(0);
                    }
                }
                break;
            case SkyRaceStatus.unclaimed:
                leftTime = left;
                rank = getRank(0);
                break;
        }
        return _status;
    }

    /// <summary>Signs up for a race in the current window; a new weekend starts at goal 3.</summary>
    public SkyRaceStatus SignSkyRace()
    {
        var clock = Clock.Now;
        int id = Global.GetSkyRaceID(clock);
        int now = Global.ToTimestamp(clock);
        using (Prefs.Commit())
        {
            if (id != _id) curMaxLevel = 3;
            signTime = now;
            refreshRankTime = new int[Racers];
            refreshRankTime[0] = now;
            for (int i = 1; i < Racers; i++) refreshRankTime[i] = now + GetTimeByIndex(i, 0);
            PushSkyRaceRefreshRankTime();
            skyRaceID = id;
            skyRaceLevelUIs = new int[Racers];
            PushSkyRaceLevelUIs();
            skyRaceStatus = SkyRaceStatus.signed;
            InitRank();
        }
        return SkyRaceStatus.signed;
    }

    /// <summary>The five racers named from a shuffled copy of the name list; entry 0 is the player.</summary>
    public void InitRank()
    {
        var names = Rivals.RivalNameShuffle(DataManager.Instance._nameArr, Racers, Rivals.SkyRaceEvent, _signTime);
        var board = new List<RankItem>(Racers);
        for (int i = 0; i < Racers; i++) board.Add(new RankItem(names[i], 0, 0));
        skyRaceRankInfo = new SkyRaceRankInfo { arr = board };
        PushSkyRaceRankInfo();
    }

    /// <summary>One level won by the player; reaching the goal ends the race at once.</summary>
    public void WinLevel()
    {
        if (Board.Count < Racers)
        {
            Debug.LogError($"{Owner}: WinLevel without a board; ignored.");
            return;
        }
        var me = Board[0];
        me.count = Math.Min(me.count + 1, curMaxLevel);
        PushSkyRaceRankInfo();
        if (checkFinish()) skyRaceStatus = SkyRaceStatus.unclaimed;
    }

    /// <summary>Closes a finished race: a win raises the goal (3, 5, 8). Only an unclaimed race is closed.</summary>
    public SkyRaceStatus ClaimSkyRace()
    {
        if (_status != SkyRaceStatus.unclaimed)
        {
            Debug.LogWarning($"{Owner}: ClaimSkyRace in {_status}; nothing to claim.");
            return _status;
        }
        using (Prefs.Commit())
        {
            if (getRank(0) == 1) curMaxLevel = curMaxLevel switch { 3 => 5, _ => 8 };
            skyRaceStatus = SkyRaceStatus.unsigned;
        }
        return SkyRaceStatus.unsigned;
    }

    /// <summary>The rewards the current goal pays (a copy).</summary>
    public List<HomeRewardItem> CurrentRewards() => new(Rewards[curMaxLevel]);

    public bool checkFinish()
    {
        int goal = curMaxLevel;
        for (int i = 0; i < Board.Count; i++)
            if (Board[i].count >= goal) return true;
        return false;
    }

    /// <summary>The place of entry <paramref name="id"/>: a strict order, the lower index first on equal counts.</summary>
    public int getRank(int id) => PlaceOf(id, i => i < Board.Count ? Board[i].count : 0, Board.Count);

    /// <summary>The place of lane <paramref name="id"/> among <paramref name="n"/> counts, by the board's rule.</summary>
    public static int PlaceOf(int id, Func<int, int> count, int n)
    {
        if ((uint)id >= (uint)n) return 0;
        int mine = count(id), place = 1;
        for (int i = 0; i < n; i++)
        {
            if (i == id) continue;
            int c = count(i);
            if (c > mine || (c == mine && i < id)) place++;
        }
        return place;
    }

    /// <summary>Replays the rivals' moves due up to now.</summary>
    public void SyncRank() => SyncRank(Global.GetTimestampSeconds());

    private void SyncRank(int now)
    {
        if (Board.Count < Racers || checkFinish()) return;
        bool moved = false;
        while (true)
        {
            int rival = Rivals.NextDue(refreshRankTime, 1, Racers - 1, _signTime, now);
            if (rival < 0) break;
            moved = true;
            Debug.Log("GetNextTime:" + refreshRankTime[rival].ToString(CultureInfo.InvariantCulture) + " index:" + rival.ToString(CultureInfo.InvariantCulture));
            var r = Board[rival];
            r.count += 1;
            // The next move counts from the due time, not from now.
            refreshRankTime[rival] += GetTimeByIndex(rival, r.count);
            if (checkFinish()) break;
        }
        // A check with no move due writes nothing (the home checks every few seconds).
        if (!moved) return;
        PushSkyRaceRefreshRankTime();
        PushSkyRaceRankInfo();
    }

    /// <summary>The wait before a rival's next move: its move number <paramref name="move"/> of this race.</summary>
    public int GetTimeByIndex(int index, int move)
    {
        if (index < 1 || index >= Racers) return 0;
        var (lo, hi) = s_intervals[index];
        return EventRandom.Range(Rivals.SkyRaceEvent, _signTime, index, move, lo, hi);
    }

    /// <summary>The wait before rival <paramref name="index"/>'s next move from its current count.</summary>
    public int GetTimeByIndex(int index) => GetTimeByIndex(index, index < Board.Count ? Board[index].count : 0);

    public void PushSkyRaceLevelUIs() => Rivals.StoreInts(ShownKey, skyRaceLevelUIs);
    public void PushSkyRaceRefreshRankTime() => Rivals.StoreInts(TimesKey, refreshRankTime);
    public void PushSkyRaceRankInfo() => Rivals.StoreBoard(BoardKey, Board);
}
