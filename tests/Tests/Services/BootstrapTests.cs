/*
 * Boots the real game entry on a stepped test host and checks when the game scene starts and which
 * services exist by then. Boot starts the entry, swaps in a recording log server and registers a
 * scene holding a Probe, whose Start notes the time and whatever is missing. The boot tests then
 * step the host until the probe has started and compare its notes with the expected times. The
 * remaining tests cover a scene builder that throws and the service mode option, without booting
 * the game.
 */
using Platform;

namespace Tests.Services;

/// <summary>The start scene's timing and the long-lived services the game scene finds at its first frame.</summary>
public sealed class BootstrapTests : IDisposable
{
    /// <summary>
    /// Seconds per host step, so load frames turn into time: 6 frames are 0.3 s and 60 frames are 3
    /// s.
    /// </summary>
    private const float Step = 0.05f;
    private readonly ServiceFixture _f = new();
    private Probe? _probe;
    private readonly Tests.Core.RecordingLogServer _stats = new();

    public BootstrapTests() => _f.Host.StepSeconds = Step;

    public void Dispose() => _f.Dispose();

    /// <summary>Stands in for the game scene's first object and notes what it finds.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Stays at -1 until Start runs, so the tests wait for a value of zero or more.
        /// </summary>
        public double StartedAt = -1;
        public readonly List<string> Missing = new();
        /// <summary>
        /// Set by the object initializer before the component starts; Start reads its posts.
        /// </summary>
        public Tests.Core.RecordingLogServer Stats = null!;

        protected override void Start()
        {
            StartedAt = GameHost.Current.Time.UnscaledTime;
            var ads = AdMediationManager.Instance;
            void Need(string name, object? instance) { if (instance == null) Missing.Add(name); }
            Need("LogManager", LogManager.Instance);
            Need("TimeManager", TimeManager.instance);
            Need("CommonSdkManager", CommonSdkManager.Instance);
            Need("InterstitialAdsManager", ads.interstitialAdsManager);
            Need("RewardedAdsManager", ads.rewardAdsManager);
            Need("BannerAdsManager", ads.bannerAdsManager);
            Need("AudioManager", AudioManager.Instance);
            Need("LanguageManager", Vorn.LanguageManager.Instance);
            Need("MyIAPManager", Vorn.MyIAPManager.Instance);
            // The first use of the meta save store sends its first line through the statistics upload.
            _ = Vorn.DataManager.Instance;
            if (!Stats.Posts.Exists(l => l.Contains("|FirstOpen|", StringComparison.Ordinal))) Missing.Add("FirstOpen line");
        }
    }

    /// <summary>
    /// The order matters: the LogManager node is looked up after the entry has started, and its
    /// server is swapped before any step runs, so the FirstOpen line lands in the recorder. The
    /// load length is also set before the first step.
    /// </summary>
    private void Boot(int loadFrames)
    {
        Game.GameEntry.Start(_f.Host);
        _f.Host.Scenes.Persistent.Root.Find("LogManager")!.GetComponent<LogManager>()!.server = _stats;
        _f.Host.Scenes.LoadFrames = loadFrames;
        _f.Host.Scenes.Register(Game.GameEntry.GameSceneName, s => _probe = s.Root.AddChild("Probe").AddComponent(new Probe { Stats = _stats }));
    }

    /// <summary>
    /// Throws when the login scene isn't loaded, so callers step the host once first and keep the
    /// reference, because the scene is gone after the switch.
    /// </summary>
    private LoginScene Login => _f.Host.Scenes.GetScene(LoginScene.SceneName)!.Root.FindDeep("Canvas")!.GetComponent<LoginScene>()!;

    [Theory]
    [InlineData(6, 1.0)]   // loaded in 0.3 s: waits for the full bar
    [InlineData(60, 3.0)]  // loaded in 3 s: activates when done, the bar full long before
    public void The_game_scene_activates_when_both_the_bar_and_the_load_are_done(int loadFrames, double expected)
    {
        Boot(loadFrames);
        _f.Host.Step();
        var login = Login;

        Assert.True(_f.Host.RunUntil(() => _probe is { StartedAt: >= 0 }, 10f));

        // The start time is the longer of bar and load, with three steps (0.15 s) of slack: 1.0 to
        // 1.15 s for 6 frames, 3.0 to 3.15 s for 60.
        Assert.InRange(_probe!.StartedAt, expected, expected + 3 * Step);
        Assert.Empty(_probe.Missing);
        Assert.Null(_f.Host.Scenes.GetScene(LoginScene.SceneName));
        Assert.Equal(1f, login.bar.FillAmount);
    }

    [Fact]
    public void The_game_scene_is_built_while_the_bar_runs_and_wakes_only_when_it_shows()
    {
        Boot(6);
        double builtAt = -1;
        // Registering the name again replaces the builder from Boot, so this one can also note
        // when it is called.
        _f.Host.Scenes.Register(Game.GameEntry.GameSceneName, s =>
        {
            builtAt = _f.Host.Time.UnscaledTime;
            _probe = s.Root.AddChild("Probe").AddComponent(new Probe { Stats = _stats });
        });
        _f.Host.Step();

        // Its pictures are asked for while the bar still has most of its second to run.
        Assert.True(_f.Host.RunUntil(() => builtAt >= 0, 10f));
        Assert.InRange(builtAt, 0, 0.5);
        // At most about 0.8 s have passed after this, still short of the full bar at 1 s, so the
        // built probe must not have started.
        _f.Host.RunFor(0.3f);
        Assert.Equal(-1, _probe!.StartedAt);
        Assert.NotNull(_f.Host.Scenes.GetScene(LoginScene.SceneName));
        Assert.Null(_f.Host.Scenes.GetScene(Game.GameEntry.GameSceneName));

        Assert.True(_f.Host.RunUntil(() => _probe is { StartedAt: >= 0 }, 10f));
        Assert.InRange(_probe.StartedAt, 1.0, 1.0 + 3 * Step);
        Assert.Empty(_probe.Missing);
    }

    [Fact]
    public void A_scene_whose_build_throws_fails_its_load_once_not_every_frame_after()
    {
        int builds = 0;
        _f.Host.Scenes.Register("Broken", _ => { builds++; throw new InvalidOperationException("broken"); });
        // Holding back activation keeps the load pending, so a builder that was retried would be
        // called again during the ten steps.
        _f.Host.Scenes.LoadAsync("Broken").AllowSceneActivation = false;

        for (int i = 0; i < 10; i++)
        {
            // The builder's exception may come out of Step; swallowing it lets the loop go on and
            // count further builds.
            try { _f.Host.Step(); }
            catch (InvalidOperationException) { }
        }

        Assert.Equal(1, builds);
    }

    [Fact]
    public void The_marker_rides_from_the_inset_to_the_bar_width_minus_the_inset()
    {
        // A 3 s load keeps the login scene open beyond the full bar, so the marker's end position
        // can still be read.
        Boot(60);
        _f.Host.Step();
        var login = Login;
        float width = login.bar.RectTransform.Rect.Width;

        _f.Host.RunFor(0.5f);
        Assert.InRange(login.bar.FillAmount, 0.3f, 0.7f);
        // The inset is 30 on both sides: fill 0 gives 30 and fill 1 gives width - 30. With a width
        // of 600, half a bar gives 0.5 * 540 + 30 = 300.
        Assert.Equal(login.bar.FillAmount * (width - 60) + 30, login.icon.AnchoredPosition.X, 3);

        _f.Host.RunFor(0.6f);
        Assert.Equal(width - 30, login.icon.AnchoredPosition.X, 3);
        Assert.NotNull(_f.Host.Scenes.GetScene(LoginScene.SceneName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_online_services_start_in_production_and_a_failure_changes_nothing(bool fails)
    {
        var online = (ScriptedOnlineServices)_f.Services.Online;
        // Set before Boot, so the scripted outcome is in place when the services are started.
        online.Fails = fails;
        Boot(6);

        Assert.True(_f.Host.RunUntil(() => _probe is { StartedAt: >= 0 }, 10f));

        Assert.Equal("production", online.Environment);
        // Checks both ways: the message must be logged on failure and absent on success.
        Assert.Equal(fails, _f.Log.Contains("online services did not start"));
        Assert.Empty(_probe!.Missing);
    }

    /// <summary>
    /// No arguments gives Interactive, and the value may follow as its own argument or after an
    /// equals sign.
    /// </summary>
    [Theory]
    [InlineData(new string[0], ServiceMode.Interactive)]
    [InlineData(new[] { "--service-mode", "auto" }, ServiceMode.Auto)]
    [InlineData(new[] { "--service-mode=unavailable" }, ServiceMode.Unavailable)]
    public void The_service_mode_option(string[] args, ServiceMode mode) =>
        Assert.Equal(mode, Desktop.CommandLine.Parse(args).Options!.ServiceMode);

    [Fact]
    public void An_unknown_service_mode_is_an_error() =>
        Assert.Contains("auto, interactive, unavailable", Desktop.CommandLine.Parse(new[] { "--service-mode", "free" }).Error);
}
