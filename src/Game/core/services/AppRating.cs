using Platform;

/// <summary>
/// The store's review prompt, kept for the whole run. Each prompt asks the review service afresh; when the
/// service cannot show its flow, the app's store page opens instead.
/// </summary>
public sealed class AppRating : Component
{
    public static AppRating? Instance { get; private set; }

    private IStoreReview? _review;
    private bool _asking;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private IStoreReview Review => _review ??= PlatformServices.Review;

    /// <summary>Shows the review flow, or the store page when it cannot be shown; a prompt already asked for is not asked twice.</summary>
    public void RateAndReview()
    {
        if (_asking) return;
        _asking = true;
        Review.RequestReview(shown =>
        {
            _asking = false;
            if (!shown) DirectlyOpen();
        });
    }

    /// <summary>Opens the app's page in the store.</summary>
    public void DirectlyOpen() => Review.OpenStorePage();

    /// <summary>Forgets the published instance (tests).</summary>
    internal static void ResetForTests() => Instance = null;
}
