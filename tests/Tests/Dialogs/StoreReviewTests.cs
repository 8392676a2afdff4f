/*
 * Checks the store review request with its fallback, and the rule for which addresses may be
 * opened. The review tests run AppRating in a headless scene against a recording service that
 * counts requests and store page visits. The opener needs no host and is called directly.
 */
using Platform;

namespace Tests.Dialogs;

[Collection("GlobalState")]
public sealed class StoreReviewTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ServiceSet _services = DesktopServices.Scripted();

    /// <summary>
    /// Installed before a scene is loaded, so AppRating meets the recording service from its first
    /// frame.
    /// </summary>
    public StoreReviewTests() => PlatformServices.Use(_services);

    public void Dispose()
    {
        _host.Dispose();
        AppRating.ResetForTests();
        // A fresh scripted set goes in, so later tests do not write into the recorder used here.
        PlatformServices.Use(DesktopServices.Scripted());
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_review_prompt_falls_back_to_the_store_page_when_it_cannot_be_shown(bool shown, int storePages)
    {
        var review = (RecordingStoreReview)_services.Review;
        review.ReviewShown = shown;
        _host.Scenes.Register("S", s => s.Root.AddChild("AppRating").AddComponent<AppRating>());
        _host.Scenes.Load("S");
        _host.Step();

        AppRating.Instance!.RateAndReview();
        // Asked again before the first request has run its course; the two calls must end in one
        // request and at most one store page.
        AppRating.Instance.RateAndReview();
        _host.RunFor(0.5f);

        Assert.Equal(1, review.ReviewRequests);
        Assert.Equal(storePages, review.StorePageOpens);
    }
}

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("https://www.example.com/ys.html", true)]
    [InlineData("http://www.example.com/ys.html", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/ys.html", false)]
    [InlineData("", false)]
    [InlineData("https://x.test/a b\" & calc", true)]
    public void Only_absolute_https_addresses_open_and_they_go_as_one_escaped_address(string url, bool opens)
    {
        var opener = new RecordingUrlOpener();

        Assert.Equal(opens, opener.Open(url));
        // The row with spaces and a quote is allowed to open, but must arrive as a single entry
        // with its spaces escaped, so that it cannot fall apart into several arguments.
        if (opens) Assert.DoesNotContain(' ', Assert.Single(opener.Opened));
        else Assert.Empty(opener.Opened);
    }
}
