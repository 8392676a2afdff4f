/*
 * Checks what the game reports to analytics and attribution: ad revenue, level and prop
 * milestones, and the start of crash reporting. The tests call AnalyticsManager or Vorn.Global
 * directly, then read the events recorded by the fixture's fake services. Revenue and prop use
 * also keep a running value in Prefs between calls, so the tests check the stored value along with
 * the events.
 */
using Platform;

namespace Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly ServiceFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static AdInfo Paid(double usd) => new("unit", AdFormats.Rewarded, "net", "", usd);

    /// <summary>
    /// Evaluated anew at each use, so it also includes events sent after an earlier read.
    /// </summary>
    private IEnumerable<string> EventNames => _f.Analytics.Events.Select(e => e.Name);

    [Fact]
    public void Revenue_is_held_under_the_cache_key_until_it_reaches_a_cent()
    {
        var analytics = AnalyticsManager.Instance;

        // The held sum grows from 0.004 to 0.009, still under 0.01, and the third payment lifts it
        // to 0.011. That whole sum is then sent, not just the last payment or a rounded cent.
        analytics.SendAdRevenuePaidEvent("unit", Paid(0.004));
        Assert.Equal(0.004f, Prefs.GetFloat(AnalyticsManager.RevenueCacheKey), 6);
        analytics.SendAdRevenuePaidEvent("unit", Paid(0.005));
        Assert.Equal(0.009f, Prefs.GetFloat(AnalyticsManager.RevenueCacheKey), 6);
        Assert.DoesNotContain("Total_Ads_Revenue_001", EventNames);

        analytics.SendAdRevenuePaidEvent("unit", Paid(0.002));
        var total = Assert.Single(_f.Analytics.Events, e => e.Name == "Total_Ads_Revenue_001");
        Assert.Equal(0.011, total.Parameters.Single(p => p.Name == AnalyticsNames.Value).Number!.Value, 6);
        Assert.Equal("USD", total.Parameters.Single(p => p.Name == AnalyticsNames.Currency).Text);
        // The key is removed once the total is sent, so the same money is not counted again in the
        // next one.
        Assert.False(Prefs.HasKey(AnalyticsManager.RevenueCacheKey));
        // The cent threshold delays only the total; each payment still sends its own two
        // impression events.
        Assert.Equal(3, EventNames.Count(n => n == AnalyticsNames.AdImpression));
        Assert.Equal(3, EventNames.Count(n => n == "Ad_Impression_Revenue"));
    }

    [Theory]
    [InlineData(10, "Complete Level_10")]
    [InlineData(20, "Complete Level_20")]
    [InlineData(40, "Complete Level_40")]
    [InlineData(60, "Complete Level_60")]
    [InlineData(80, "Complete Level_80")]
    [InlineData(100, "Complete Level_100")]
    [InlineData(1, null)]
    [InlineData(30, null)]
    [InlineData(101, null)]
    public void Level_milestones(int level, string? reported)
    {
        Vorn.Global.OnLevelComplete(level);

        // Comparing the full list also shows that an ordinary level sends nothing at all.
        Assert.Equal(reported == null ? Array.Empty<string>() : new[] { reported }, EventNames);
        Assert.Equal(reported == null ? 0 : 1, _f.Attribution.Events.Count);
    }

    [Fact]
    public void Each_level_milestone_has_its_own_token()
    {
        foreach (var level in new[] { 10, 20, 40, 60, 80, 100 }) Vorn.Global.OnLevelComplete(level);
        // Six distinct tokens for six levels means that no milestone reports under another one's
        // token.
        Assert.Equal(6, _f.Attribution.Events.Distinct().Count());
        Assert.All(_f.Attribution.Events, t => Assert.Matches("^[a-z0-9]{6}$", t));
    }

    [Theory]
    [InlineData(0, 0, 1, false)]
    [InlineData(4, 0, 5, true)]   // the fifth use
    [InlineData(5, 0, 6, false)]
    [InlineData(9, 7, 10, true)]  // the tenth use, on the last day of the window
    [InlineData(10, 3, 11, false)]
    [InlineData(4, 8, 4, false)]  // outside the window: not even counted
    public void Prop_use_milestones(int usedBefore, int daysSinceInstall, int storedAfter, bool reported)
    {
        // The clock is fixed so that the day count cannot change between this setup and the call
        // under test.
        Clock.Use(new ManualTimeProvider(new DateTime(2026, 3, 10, 12, 0, 0)));
        _f.InstallationDay = Vorn.Global.GetDayCount() - daysSinceInstall;
        // Stands for earlier uses. From 4 the call stores 5 and reports; from 5 it stores 6 and
        // stays silent, so only the exact count triggers.
        Prefs.SetInt(Vorn.Global.PropUseCountKey, usedBefore);

        Vorn.Global.OnUseProp();

        Assert.Equal(storedAfter, Prefs.GetInt(Vorn.Global.PropUseCountKey));
        // The fifth and the tenth use share this event name, so only the attribution token below
        // tells them apart.
        Assert.Equal(reported ? new[] { "7Day_UseItems_5" } : Array.Empty<string>(), EventNames);
        Assert.Equal(reported ? 1 : 0, _f.Attribution.Events.Count);
        if (reported)
            Assert.Equal(usedBefore == 4 ? AttributionManager.propUse5Token : AttributionManager.propUse10Token, _f.Attribution.Events[0]);
    }

    [Theory]
    [InlineData(DependencyStatus.Available, true)]
    [InlineData(DependencyStatus.UnavailableMissing, false)]
    public void Crash_reporting_starts_only_after_the_dependency_check_succeeds(DependencyStatus status, bool on)
    {
        _f.Analytics.Status = status;
        AnalyticsManager.Instance.InitSDK();
        // InitSDK returns before the dependency check has answered, so crash reporting must still
        // be off here; Settle lets the answer arrive.
        Assert.False(_f.Crashes.ReportUncaughtExceptionsAsFatal);

        _f.Settle();

        Assert.Equal(on, _f.Crashes.ReportUncaughtExceptionsAsFatal);
        Assert.Equal(on, _f.Analytics.Started);
        // A failed check has to leave an error that names the status, and a successful one must
        // not.
        Assert.Equal(!on, _f.Log.Contains(status.ToString(), LogLevel.Error));
    }
}
