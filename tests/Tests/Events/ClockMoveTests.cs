/*
 * Moves the held clock under four events and checks that neither their counts nor their payouts
 * suffer. Each case joins one event through Start, lets twenty minutes pass, takes a snapshot,
 * shifts the clock and reads twice more. Read syncs the event before it looks, so a snapshot shows
 * the board as it stands at that clock time. The last test plants a marker in the stored board to
 * show that an idle sync writes nothing.
 */
using Vorn;

namespace Tests.Events;

/// <summary>A clock moved back or forward never gives a negative countdown, a count that drops, a second payout or a fault.</summary>
[Collection("GlobalState")]
public sealed class ClockMoveTests : LeaderFixture
{
    /// <summary>
    /// Shifts are in hours: one hour, one day and one week back, and one week forward.
    /// </summary>
    public static TheoryData<string, int> Moves => new()
    {
        { "race", -1 }, { "race", -24 }, { "race", -168 }, { "race", 168 },
        { "tournament", -1 }, { "tournament", -24 }, { "tournament", -168 }, { "tournament", 168 },
        { "flower", -1 }, { "flower", -24 }, { "flower", -168 }, { "flower", 168 },
        { "golden", -1 }, { "golden", -24 }, { "golden", -168 }, { "golden", 168 },
    };

    /// <summary>
    /// Syncing comes first because it is what brings the countdown and counts up to the current
    /// clock. Golden has a single points total, wrapped in a one-element array so that the same
    /// comparison loop serves it.
    /// </summary>
    private static (int left, int[] counts) Read(string ev)
    {
        switch (ev)
        {
            case "race":
                SkyRaceMananer.Instance.SyncStatu(out int l1, out _);
                return (l1, SkyRaceMananer.Instance.skyRaceRankInfo.arr.Select(r => r.count).ToArray());
            case "tournament":
                StarTournamentManager.Instance.SyncStatu(out int l2, out _);
                return (l2, StarTournamentManager.Instance.starTouunamentRankInfo.arr.Select(r => r.count).ToArray());
            case "flower":
                FloralHarmonyManager.Instance.SyncStatu(out int l3, out _);
                return (l3, Vorn.DataManager.Instance.floralHarmonyRankInfo.arr.Select(r => r.count).ToArray());
            default:
                GoldenPropManager.Instance.SyncStatus(out int l4);
                return (l4, new[] { Vorn.DataManager.Instance.goldenPropCount });
        }
    }

    private static void Start(string ev)
    {
        switch (ev)
        {
            case "race": SkyRaceMananer.Instance.SignSkyRace(); break;
            case "tournament": StarTournamentManager.Instance.SignStarTourament(); break;
            case "flower": FloralHarmonyManager.Instance.SignFlower(out _); break;
            default:
                GoldenPropManager.Instance.SyncStatus(out _);
                // Points are set directly and their tiers paid at once, so the coins and props
                // snapshot taken later already holds that payout.
                Vorn.DataManager.Instance.goldenPropCount = 30;
                GoldenPropManager.Instance.PayReachedTiers();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_moved_clock_keeps_every_count_and_countdown_sound(string ev, int hours)
    {
        Start(ev);
        Advance(TimeSpan.FromMinutes(20));
        var before = Read(ev);
        int coins = Coins;
        var props = Props();

        Advance(TimeSpan.FromHours(hours));
        var after = Read(ev);
        Advance(TimeSpan.FromSeconds(5));
        var later = Read(ev);

        Assert.True(after.left >= 0 && later.left >= 0);
        // Golden is left out for the forward week because its points start again in a new week, so
        // a drop is right there.
        if (ev != "golden" || hours < 0)
        {
            // A finished race or tournament may leave its board; while it is there no count drops.
            if (after.counts.Length == before.counts.Length)
                for (int i = 0; i < before.counts.Length; i++) Assert.True(after.counts[i] >= before.counts[i], $"{ev} count {i} dropped");
        }
        // A move back must not make the tiers already paid for the 30 points payable again.
        if (ev == "golden") Assert.Empty(GoldenPropManager.Instance.PayReachedTiers());
        Assert.Equal(coins, Coins);
        Assert.Equal(props, Props());
    }

    // The home checks the races every few seconds: a check with nothing due leaves the stored board alone.
    [Theory]
    [InlineData("race", "SkyRaceRankInfo")]
    [InlineData("tournament", "StarTournamentRankInfo")]
    [InlineData("flower", "FloralHarmonyRankInfo")]
    public void A_check_with_nothing_due_writes_no_board(string ev, string key)
    {
        Start(ev);
        // This first read settles whatever is due, so the read one second later has nothing left
        // to store.
        Read(ev);
        global::Platform.Prefs.SetString(key, "untouched");
        Advance(TimeSpan.FromSeconds(1));
        Read(ev);
        Assert.Equal("untouched", global::Platform.Prefs.GetString(key));
    }
}
