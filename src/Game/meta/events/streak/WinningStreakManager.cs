using Platform;
using Vorn;

/// <summary>
/// The daily winning streak: seven wins in a row within the sign-up day, in a field of 100 that loses 10 to 14
/// players a step; the last ones share 10000 coins. Scalars are read from the store; the playing flag is read
/// once at start and kept, since the lives clear the same key ("playing") when they count an abandoned level.
/// A rolled-back commit reloads the flag with the store, so it never disagrees with what a next start would read.
/// </summary>
public sealed class WinningStreakManager
{
    public const string StatuKey = "winningStreakStatu";
    public const string LeftCountKey = "leftCount";
    public const string WinCountKey = "winCount";
    public const string LastIdKey = "lastWinningStreakID";
    public const string LeftCountInUIKey = "leftCountInUI";
    public const string PlayingKey = LevelEvents.WinStreakPlayingKey;
    public const int Players = 100, Steps = 7, Prize = 10000;
    /// <summary>The streak's number among the timed events' draws.</summary>
    public const int EventId = 111;

    internal static readonly SaveKeyTable Keys = new("WinningStreakManager");
    private static readonly SaveKey Statu = Keys.State(StatuKey, (int)WinningStreakStatu.unactivated, 0, (int)WinningStreakStatu.dontwantsign);
    /// <summary>Never below 1, so the prize is always a share.</summary>
    private static readonly SaveKey LeftCount = Keys.Count(LeftCountKey, 0, 1, Players);
    private static readonly SaveKey WinCount = Keys.Count(WinCountKey, 0, 0, Steps);
    private static readonly SaveKey LastId = Keys.Int(LastIdKey, 0);
    private static readonly SaveKey LeftCountInUI = Keys.Count(LeftCountInUIKey, 0, 1, Players);
    private static readonly SaveKey Playing = Keys.Bool(PlayingKey, false);

    public static WinningStreakManager Instance => HostRegistry.Current.Get(static () => new WinningStreakManager());

    /// <summary>
    /// Creates the streak now if nothing has yet: it reads the shared "playing" flag when it is created, and must do so
    /// before the lives take an abandoned level on the same key, so both count it.
    /// </summary>
    public static void ReadPlayingFlagBeforeLives() => _ = Instance;

    /// <summary>Test hook: the next <see cref="Instance"/> loads again from the store (a next start).</summary>
    internal static void ResetForTests() => HostRegistry.Current.Remove<WinningStreakManager>();

    /// <summary>Players removed at each step: from the first value up to, not including, the second.</summary>
    public readonly (int min, int max)[] dieCountList = new (int, int)[Steps];

    private bool _isPlaying;

    private WinningStreakManager()
    {
        for (int i = 0; i < Steps; i++) dieCountList[i] = (10, 15);
        Load();
        ReloadOnRollback.Listen(this, Load);
    }

    private void Load() => _isPlaying = Playing.GetBool();

    // ---- stored values -----------------------------------------------------------------------

    public WinningStreakStatu winningStreakStatu { get => (WinningStreakStatu)Statu.Get(); set => Statu.Put((int)value); }

    /// <summary>Players still in, the player included.</summary>
    public int leftCount { get => LeftCount.Get(); set => LeftCount.Put(value); }

    /// <summary>Steps done, 0 to 7.</summary>
    public int winCount { get => WinCount.Get(); set => WinCount.Put(value); }

    public int lastWinningStreakID { get => LastId.Get(); set => LastId.Put(value); }

    public int leftCountInUI { get => LeftCountInUI.Get(); set => LeftCountInUI.Put(value); }

    public bool isPlaying
    {
        get => _isPlaying;
        set
        {
            _isPlaying = value;
            Playing.Put(value);
        }
    }

    // ---- rules -------------------------------------------------------------------------------

    public WinningStreakStatu SyncStatu(out int lefttime) => SyncStatu(Clock.Now, out lefttime);

    public WinningStreakStatu SyncStatu(DateTime now, out int lefttime)
    {
        lefttime = 0;
        int start = Vorn.Global.winSteakStartLevel;
        int level = Game.DataManager.Instance.level;
        if (start < 0 || level < start) return WinningStreakStatu.unactivated;
        int countdown = Vorn.Global.GetSecondsToMidnight(now);
        int today = Vorn.Global.GetDayCount(now);
        using (Prefs.Commit())
        {
            var s = winningStreakStatu;
            var was = s;
            switch (s)
            {
                case WinningStreakStatu.unactivated:
                    if (level > start)
                    {
                        s = winningStreakStatu = WinningStreakStatu.cansign;
                        lefttime = countdown;
                    }
                    break;
                case WinningStreakStatu.unsigned or WinningStreakStatu.unclaimed or WinningStreakStatu.dontwantsign:
                    lefttime = countdown;
                    break;
                case WinningStreakStatu.signed:
                    if (today != lastWinningStreakID) s = winningStreakStatu = WinningStreakStatu.cansign;
                    else if (isPlaying)
                    {
                        isPlaying = false;
                        Lose();
                        s = WinningStreakStatu.failed;
                    }
                    else lefttime = countdown;
                    break;
                case WinningStreakStatu.failed or WinningStreakStatu.finished:
                    if (today != lastWinningStreakID)
                    {
                        s = winningStreakStatu = WinningStreakStatu.cansign;
                        lefttime = countdown;
                    }
                    break;
            }
            // Countdowns at 0 ask every second: only a change is worth a line.
            if (s != was) Debug.Log("winningStreakStatu:" + s + " lefttime:" + lefttime);
            return s;
        }
    }

    /// <summary>Starts today's streak with the full field; a level quit before it is not its loss.</summary>
    public void SignUp()
    {
        using (Prefs.Commit())
        {
            lastWinningStreakID = Vorn.Global.GetDayCount();
            leftCount = Players;
            winCount = 0;
            winningStreakStatu = WinningStreakStatu.signed;
            leftCountInUI = Players;
            isPlaying = false;
        }
    }

    /// <summary>
    /// One won level: in cansign it opens the sign-up (0); in signed the players who drop out this step (the
    /// seventh win ends the streak unclaimed). Any other status changes nothing and returns 0.
    /// </summary>
    public int win()
    {
        var s = winningStreakStatu;
        if (s == WinningStreakStatu.cansign)
        {
            winningStreakStatu = WinningStreakStatu.unsigned;
            return 0;
        }
        if (s != WinningStreakStatu.signed) return 0;
        using (Prefs.Commit())
        {
            int n = DropOuts(winCount);
            leftCount -= n;
            winCount += 1;
            if (winCount > Steps - 1) winningStreakStatu = WinningStreakStatu.unclaimed;
            return n;
        }
    }

    /// <summary>A lost level of a signed streak: others drop out on it too, and the streak has failed.</summary>
    public void Lose()
    {
        if (winningStreakStatu != WinningStreakStatu.signed) return;
        Debug.Log("WinningStreakManager Lose");
        using (Prefs.Commit())
        {
            leftCount -= DropOuts(winCount);
            winCount += 1;
            winningStreakStatu = WinningStreakStatu.failed;
        }
    }

    // The same for the sign-up day and step whenever, and however often, it is drawn.
    private int DropOuts(int step)
    {
        var (min, max) = dieCountList[Math.Clamp(step, 0, Steps - 1)];
        return EventRandom.Range(EventId, lastWinningStreakID, step, 0, min, max);
    }

    /// <summary>Coins the player receives: the prize shared by those left, rounded up.</summary>
    public static int PrizeCoins(int left) => (int)MathF.Ceiling(Prize / (float)Math.Max(1, left));

    /// <summary>The prize figure the finish screen shows, rounded down.</summary>
    public static int PrizeShown(int left) => (int)MathF.Floor(Prize / (float)Math.Max(1, left));

    /// <summary>After the prize: false (nothing changed) outside unclaimed. The caller grants the coins in the same commit.</summary>
    public bool Claim()
    {
        if (winningStreakStatu != WinningStreakStatu.unclaimed) return false;
        winningStreakStatu = Vorn.Global.GetDayCount() == lastWinningStreakID ? WinningStreakStatu.finished : WinningStreakStatu.unsigned;
        return true;
    }

    public bool CheckFinish() => Vorn.Global.GetDayCount() != lastWinningStreakID;

    /// <summary>Nothing calls it.</summary>
    public void ConfirmFailed() => winningStreakStatu = WinningStreakStatu.unsigned;
}
