namespace Vorn;

/// <summary>
/// What the meta game's win screen credits for the four leaderboard events after a won level: the tokens the home
/// then plays, and the golden points, stored at once. It asks each event's status (the managers themselves unless
/// <c>events</c> is given); the race's win itself is counted only by the level's own win screen.
/// </summary>
public static class LeaderTokens
{
    public const int FlowerPerWin = 10, GoldenPerWin = 10;

    /// <summary>The race, flower and tournament tokens, in that order.</summary>
    public static void AddRaceFlowerTournament(List<HomeTaskItem> list, int level, IMetaWinStatus? events = null)
    {
        events ??= MetaWin.Status;
        if (events.SkyRace() == SkyRaceStatus.signed)
            list.Add(new HomeTaskItem(GameRewardType.skyRace, 1));
        if (events.Flower() is FloralHarmonyStatus.unsigned or FloralHarmonyStatus.signed && level != Global.floralHamonyStartLevel)
            list.Add(new HomeTaskItem(GameRewardType.flower, FlowerPerWin));
        if (events.Tournament() is StarTournamentStatus.unsigned or StarTournamentStatus.signed && level != Global.starTournamentStartLevel)
            list.Add(new HomeTaskItem(GameRewardType.starTournament, 1));
    }

    /// <summary>The golden points of the won level and their token (call it inside the commit that stores the tokens).</summary>
    public static void AddGolden(List<HomeTaskItem> list, int level, IMetaWinStatus? events = null)
    {
        events ??= MetaWin.Status;
        if (!events.GoldenActivated() || level == Global.goldenActiveStartLevel) return;
        GoldenPropManager.Instance.AddPoints(GoldenPerWin);
        list.Add(new HomeTaskItem(GameRewardType.goldenProp, GoldenPerWin));
    }
}
