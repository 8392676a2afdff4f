using System.Globalization;
using System.Text;
using Game;
using Platform;
using Vorn;
using DataManager = Game.DataManager;

/// <summary>
/// What a won level earns: the events' credits, the tokens the home plays when the player gets back and the
/// chest's step. Written inside the board's win commit, with the next level and the cleared playing flags, so
/// a kill during the win screens neither loses a win nor pays one twice.
/// </summary>
public static class WinRewards
{
    /// <summary>The tokens the home screen plays next ("type:count" pairs, comma-separated, in the order built).</summary>
    public const string TokensKey = "levelRewardTokens";
    private static readonly SaveKeyTable Keys = new("WinRewards");
    public static readonly SaveKey Tokens = Keys.Text(TokensKey, "");

    /// <summary>Runs inside the win commit.</summary>
    public static void CreditWin()
    {
        StoreTokens(AddActiveReward(LevelEvents.Current));
        // The chest stays full until its coins are paid (see RewardLayer), so a kill before that keeps it.
        DataManager.Instance.rewardProgress += 1;
    }

    /// <summary>The tokens of one won level, asking the events in their fixed order; the story star always comes last.</summary>
    public static List<HomeTaskItem> AddActiveReward(ILevelEvents events)
    {
        var list = new List<HomeTaskItem>();
        var tournament = events.TournamentStatus();
        if (tournament is StarTournamentStatus.unsigned or StarTournamentStatus.signed)
            list.Add(new HomeTaskItem(GameRewardType.starTournament, 1));
        if (events.SkyRaceStatus() == SkyRaceStatus.signed)
        {
            events.SkyRaceWinLevel();
            list.Add(new HomeTaskItem(GameRewardType.skyRace, 1));
        }
        var tower = events.TowerStatus();
        Debug.Log("winlayer climbTowerStatus-" + tower);
        if (tower == ClimbingTowerState.signed)
        {
            events.TowerWin();
            list.Add(new HomeTaskItem(GameRewardType.climbingTower, 1));
        }
        var streak = events.StreakStatus();
        if (streak == WinningStreakStatu.signed) list.Add(new HomeTaskItem(GameRewardType.winningStreak, events.StreakWin()));
        else if (streak == WinningStreakStatu.cansign) events.StreakWin();
        list.Add(new HomeTaskItem(GameRewardType.star, 1));
        return list;
    }

    /// <summary>Hands the tokens to the home screen (stored, as the home plays them on a later start too).</summary>
    public static void StoreTokens(List<HomeTaskItem> tokens)
    {
        var sb = new StringBuilder();
        foreach (var t in tokens)
        {
            if (sb.Length > 0) sb.Append(',');
            sb.Append((int)t.type).Append(':').Append(t.count.ToString(CultureInfo.InvariantCulture));
        }
        Tokens.Put(sb.ToString());
    }

    /// <summary>More than any one level gives (a star gift's token counts the level's screws; a lost streak is -1).</summary>
    public const int MinTokenCount = -1, MaxTokenCount = 1000;

    /// <summary>
    /// The stored tokens; a malformed pair is logged and skipped. A count no level gives is skipped too: the
    /// stored text is kept aside and the other tokens stored again.
    /// </summary>
    public static List<HomeTaskItem> StoredTokens()
    {
        var list = new List<HomeTaskItem>();
        string s = Tokens.GetText();
        if (s.Length == 0) return list;
        bool outOfRange = false;
        foreach (var pair in s.Split(','))
        {
            int colon = pair.IndexOf(':');
            if (colon > 0
                && int.TryParse(pair.AsSpan(0, colon), NumberStyles.Integer, CultureInfo.InvariantCulture, out int type)
                && Enum.IsDefined(typeof(GameRewardType), type)
                && int.TryParse(pair.AsSpan(colon + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
            {
                if (count is >= MinTokenCount and <= MaxTokenCount) list.Add(new HomeTaskItem((GameRewardType)type, count));
                else outOfRange = true;
            }
            else Debug.LogWarning($"{TokensKey}: '{pair}' is not a token; skipped.");
        }
        if (outOfRange)
        {
            using (Prefs.Commit())
            {
                Prefs.KeepAside(TokensKey, "WinRewards", $"a count is outside {MinTokenCount}..{MaxTokenCount}; that token is skipped");
                StoreTokens(list);
            }
        }
        return list;
    }
}
