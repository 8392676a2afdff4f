/*
 * Drives the interstitial, rewarded and banner managers against the fake ad, bidding, attribution
 * and analytics services held by ServiceFixture. A typical test starts the SDK, completes the
 * loads, asks for an ad, then plays the SDK's part by calling Close, Reward or FailLoad on a
 * channel. Those signals arrive later, so Settle or a timed run must come before the asserts on
 * callbacks and reports. The managers share AdMediationManager's lastShowTime, which tests set or
 * read to control the gap between interstitials.
 */
using System.Text.RegularExpressions;
using Platform;

namespace Tests.Services;

public sealed class AdMediationTests : IDisposable
{
    private readonly ServiceFixture _f = new();
    private static string Inter => AdMediationManager.interstitialAdUnitId;
    private static string Video => AdMediationManager.rewardadUnitId;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each refusing row breaks a single condition and leaves the others satisfied, so a failure
    /// points at one check. The pair 59.75 and 60 pins the limit as inclusive.
    /// </summary>
    [Theory]
    [InlineData(true, 120f, true, false)]   // ads removed
    [InlineData(false, 59.75f, true, false)] // under the gap
    [InlineData(false, 60f, true, true)]     // exactly the gap passes
    [InlineData(false, 120f, false, false)]  // nothing loaded
    public void Interstitial_gate(bool removed, float sinceLast, bool ready, bool shows)
    {
        _f.StartSdk();
        if (ready) _f.LoadBoth();
        _f.AdsRemoved = removed;
        AdMediationManager.Instance.lastShowTime = _f.Now - sinceLast;
        var answers = new List<bool>();

        _f.Interstitial.ShowInterstitialAd(answers.Add);

        Assert.Equal(shows ? 1 : 0, _f.Ads.Interstitial.Shows.Count);
        // A refusal answers false at once, without Settle. When the ad shows, nothing may be
        // answered until it closes.
        Assert.Equal(shows ? Array.Empty<bool>() : new[] { false }, answers);
        // Only the refused case is tested here: the stored callback must be empty. For a shown ad
        // the expression passes null and holds trivially.
        Assert.Null(shows ? null : _f.Interstitial.closeCb);
        if (!shows) return;
        // No frame has run since the call, so the times can be compared exactly. The gap counts
        // from showing, not from closing.
        Assert.Equal(_f.Now, AdMediationManager.Instance.lastShowTime);
        // Five different values, set before Close, make a swapped field visible in the report that
        // is sent on closing.
        var d = Game.DataManager.Instance;
        (d.level, d.coin, d.propHammer, d.propHole, d.propClean) = (7, 120, 2, 3, 4);
        _f.Ads.Interstitial.Close();
        _f.Settle();
        Assert.Equal(new[] { true }, answers);
        // Level, coin, hammer, drill, magnet.
        Assert.Contains(_f.Statistics.Posts, p => p.Contains("|GameAdInsertEnd|7,120,2,3,4,", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_interstitial_request_while_one_shows_is_answered_false_and_the_first_still_hears_back()
    {
        _f.StartSdk();
        _f.LoadBoth();
        // Puts the last show at least 100 s back, past the 60 s gap, so the first request is let
        // through.
        AdMediationManager.Instance.lastShowTime = -100;
        var first = new List<bool>();
        var second = new List<bool>();

        _f.Interstitial.ShowInterstitialAd(first.Add);
        _f.Interstitial.ShowInterstitialAd(second.Add);
        // Answered before the first ad closes. Had the second request replaced the stored
        // callback, the first list would stay empty below.
        Assert.Equal(new[] { false }, second);

        _f.Ads.Interstitial.Close();
        _f.Settle();
        Assert.Equal(new[] { true }, first);
        Assert.Single(_f.Ads.Interstitial.Shows);
    }

    public enum VideoEnd { RewardThenHidden, HiddenWithoutReward, DisplayFailed, NotReady }

    [Theory]
    [InlineData(VideoEnd.RewardThenHidden, true)]
    [InlineData(VideoEnd.HiddenWithoutReward, false)]
    [InlineData(VideoEnd.DisplayFailed, false)]
    [InlineData(VideoEnd.NotReady, false)]
    public void Rewarded_video_runs_exactly_one_callback(VideoEnd end, bool paid)
    {
        _f.StartSdk();
        if (end != VideoEnd.NotReady) _f.LoadBoth();
        // Both baselines are taken before the request, because showing, paying out and reloading
        // can change them.
        float gapBefore = AdMediationManager.Instance.lastShowTime;
        int loadsBefore = _f.Ads.Video.Loads.Count;
        var calls = new List<string>();

        _f.Rewarded.ShowRewardedAd(() => calls.Add("success"), () => calls.Add("failed"));
        // NotReady has no case: nothing was loaded, so the failure has to come from ShowRewardedAd
        // itself.
        switch (end)
        {
            case VideoEnd.RewardThenHidden: _f.Ads.Video.Display(); _f.Ads.Video.Reward(); _f.Ads.Video.Close(); break;
            case VideoEnd.HiddenWithoutReward: _f.Ads.Video.Display(); _f.Ads.Video.Close(); break;
            case VideoEnd.DisplayFailed: _f.Ads.Video.FailDisplay(); break;
        }
        _f.Settle();

        // Comparing the whole list catches a callback that runs twice, or both running, as well as
        // a wrong one.
        Assert.Equal(new[] { paid ? "success" : "failed" }, calls);
        Assert.Equal(paid, _f.Sent("GameAdRewardEnd"));
        // A paid-out video restarts the interstitial gap; anything else leaves it alone.
        Assert.Equal(paid, AdMediationManager.Instance.lastShowTime != gapBefore);
        // Every video that was on screen is followed by a new load.
        Assert.Equal(loadsBefore + (end == VideoEnd.NotReady ? 0 : 1), _f.Ads.Video.Loads.Count);
    }

    [Fact]
    public void A_second_video_request_while_one_shows_fails_at_once_and_the_first_keeps_its_callbacks()
    {
        _f.StartSdk();
        _f.LoadBoth();
        var calls = new List<string>();

        _f.Rewarded.ShowRewardedAd(() => calls.Add("first ok"), () => calls.Add("first failed"));
        _f.Rewarded.ShowRewardedAd(() => calls.Add("second ok"), () => calls.Add("second failed"));
        Assert.Equal(new[] { "second failed" }, calls);

        _f.Ads.Video.Reward();
        _f.Ads.Video.Close();
        _f.Settle();
        // The refused request must not overwrite the callbacks in use: the later reward goes to
        // the first caller, and the second hears nothing more.
        Assert.Equal(new[] { "second failed", "first ok" }, calls);
    }

    [Fact]
    public void Missing_callbacks_are_skipped()
    {
        _f.StartSdk();
        // The first two calls take the refusing path, as nothing is loaded yet. The video after
        // LoadBoth takes the reward and close path, so null is tried on both.
        _f.Rewarded.ShowRewardedAd(null, null);
        _f.Interstitial.ShowInterstitialAd(null);
        _f.LoadBoth();
        _f.Rewarded.ShowRewardedAd(null, null);
        _f.Ads.Video.Reward();
        _f.Ads.Video.Close();
        _f.Settle();
        // Only the request made after loading reaches the channel.
        Assert.Single(_f.Ads.Video.Shows);
    }

    [Fact]
    public void With_ads_removed_rewarded_videos_still_show_and_the_banner_stays_hidden()
    {
        _f.StartSdk();
        _f.LoadBoth();
        _f.AdsRemoved = true;
        _f.Rewarded.ShowRewardedAd(null, null);
        _f.Banner.ShowBannerAd();
        Assert.Single(_f.Ads.Video.Shows);
        // The banner unit exists even with ads removed; it is just not visible. Looking it up
        // would throw if it had not been created.
        Assert.False(_f.Ads.Banner.Units[AdMediationManager.bannerAdUnitId].Visible);

        _f.AdsRemoved = false;
        _f.Banner.ShowBannerAd();
        var unit = _f.Ads.Banner.Units[AdMediationManager.bannerAdUnitId];
        // Showing must also turn auto-refresh on, not just make the unit visible.
        Assert.True(unit.Visible && unit.AutoRefresh);
        _f.Banner.HideBannerAd();
        Assert.False(unit.Visible);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Failed_loads_back_off_2_4_8_16_32_64_64_and_a_load_resets_the_series(bool rewarded)
    {
        _f.StartSdk();
        var channel = rewarded ? _f.Ads.Video : _f.Ads.Interstitial;
        string unit = rewarded ? Video : Inter;
        // The wait doubles from 2 s and stays at 64 s from the sixth failure on. The last 2
        // belongs to the failure that follows a successful load.
        var expected = new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 2f };

        for (int i = 0; i < expected.Length; i++)
        {
            // Before the final pass one load succeeds. Without it the eighth wait would be 64 s
            // again instead of 2 s.
            if (i == expected.Length - 1)
            {
                channel.CompleteLoad(unit);
                _f.Settle();
            }
            int before = channel.Loads.Count;
            double failedAt = _f.Now;
            channel.FailLoad(unit);
            // The 100 s limit leaves room for the longest wait of 64 s. The retry found here is
            // the load that the next pass fails.
            Assert.True(_f.Host.RunUntil(() => channel.Loads.Count > before, 100f));
            // The failure itself arrives a frame after the SDK sends it.
            Assert.InRange(channel.Loads[^1].Time - failedAt, expected[i], expected[i] + 2 * ServiceFixture.Frame);
        }
    }

    [Theory]
    [InlineData(false, 320, 50)]
    [InlineData(true, 728, 90)]
    public void Each_format_sends_one_header_bid_before_its_first_load_only(bool tablet, int bannerWidth, int bannerHeight)
    {
        _f.Ads.IsTablet = tablet;
        // Bids are left unanswered so the test can see that no interstitial load starts before its
        // bid returns.
        _f.StartSdk(answerBids: false);
        Assert.Empty(_f.Ads.Interstitial.Loads);
        _f.Bids.Answer(AdMediationManager.interstitialSlotId);
        // A failed bid must not block the format: the video still loads, and carries the error in
        // place of a response.
        _f.Bids.Fail(AdMediationManager.rewardSlotId);
        _f.Bids.Answer(AdMediationManager.bannerSlotId);
        _f.Settle();

        for (int i = 0; i < 3; i++)
        {
            _f.Ads.Interstitial.FailLoad(Inter);
            _f.Ads.Video.FailLoad(Video);
            // Ten seconds outlast each of the three waits, 2, 4 and 8 s, so every failure is
            // followed by its retry before the next round.
            _f.Host.RunFor(10f);
        }

        // Six failed loads have been retried by now, yet the list still holds one bid per format.
        // The banner size alone depends on the tablet flag.
        Assert.Equal(new[]
        {
            new BidRequest("interstitial", AdMediationManager.interstitialSlotId, 0, 0),
            new BidRequest("video", AdMediationManager.rewardSlotId, 320, 480),
            new BidRequest("banner", AdMediationManager.bannerSlotId, bannerWidth, bannerHeight),
        }, _f.Bids.Requests);
        // The first load after the bid plus three retries.
        Assert.Equal(4, _f.Ads.Interstitial.Loads.Count);
        Assert.IsType<BidResponse>(_f.Ads.Extras[(Inter, IHeaderBidding.ResponseKey)]);
        Assert.IsType<BidError>(_f.Ads.Extras[(Video, IHeaderBidding.ErrorKey)]);
        Assert.IsType<BidResponse>(_f.Ads.Extras[(AdMediationManager.bannerAdUnitId, IHeaderBidding.ResponseKey)]);
        var banner = _f.Ads.Banner.Units[AdMediationManager.bannerAdUnitId];
        Assert.Equal((BannerPosition.BottomCenter, new Color(0, 0, 0, 0), 330f, BannerAdsManager.Placement),
            (banner.Position, banner.Background, banner.Width, banner.Placement));
    }

    [Fact]
    public void Paid_impressions_of_every_format_reach_attribution_and_analytics()
    {
        _f.StartSdk();
        _f.LoadBoth();
        _f.Rewarded.ShowRewardedAd(null, null);
        _f.Ads.Video.Display();
        _f.Ads.Banner.PayRevenue(AdMediationManager.bannerAdUnitId);
        _f.Settle();

        // PayRevenue is called for the banner only, so the video's revenue has to come from
        // showing it. The order of the list is the order of the payments.
        Assert.Equal(new[] { Video, AdMediationManager.bannerAdUnitId }, _f.Attribution.Revenues.Select(r => r.AdUnit));
        Assert.All(_f.Attribution.Revenues, r => Assert.Equal((IAttribution.MediationSource, "USD"), (r.Source, r.Currency)));
        var impressions = _f.Analytics.Events.Where(e => e.Name == AnalyticsNames.AdImpression).ToList();
        Assert.Equal(2, impressions.Count);
        Assert.Equal(Video, impressions[0].Parameters.Single(p => p.Name == AnalyticsNames.AdUnitName).Text);
        // Every paid impression is logged under two event names, so two payments give two of each.
        Assert.Equal(2, _f.Analytics.Events.Count(e => e.Name == "Ad_Impression_Revenue"));
    }

    [Fact]
    public void The_sdk_keys_have_their_forms_and_never_reach_the_log()
    {
        const string uuid = "^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$";
        // The patterns check length and alphabet only, which catches a truncated or mistyped value
        // without repeating it here.
        Assert.Matches("^[A-Za-z0-9_]{86}$", AdMediationManager.mediationSdkKey);
        foreach (var id in new[] { AdMediationManager.headerBiddingAppKey, AdMediationManager.bannerSlotId, AdMediationManager.interstitialSlotId, AdMediationManager.rewardSlotId })
            Assert.Matches(uuid, id);
        foreach (var unit in new[] { AdMediationManager.bannerAdUnitId, Inter, Video })
            Assert.Matches("^[0-9a-f]{16}$", unit);

        _f.StartSdk();
        _f.LoadBoth();
        // An interstitial is shown and closed as well, so the log searched below covers a whole ad
        // cycle and not just the start.
        AdMediationManager.Instance.lastShowTime = -100;
        _f.Interstitial.ShowInterstitialAd(null);
        _f.Ads.Interstitial.Close();
        _f.Settle();

        // Both keys must have reached their SDKs; otherwise their absence from the log would prove
        // nothing.
        Assert.Equal(AdMediationManager.mediationSdkKey, _f.Ads.SdkKey);
        Assert.Equal(AdMediationManager.headerBiddingAppKey, _f.Bids.AppKey);
        Assert.DoesNotContain(_f.Log.Lines, l => l.message.Contains(AdMediationManager.mediationSdkKey) || l.message.Contains(AdMediationManager.headerBiddingAppKey));
    }
}
