/*
 * Checks that what a host's registry holds ends with that host, and that an override puts back
 * what it replaced. The tests start from the fixture's host, dispose it early, and then look at a
 * second HeadlessHost or at the unhosted registry. The Registered table drives the first test: its
 * readers run against the first host, then against the second, and the two results are compared.
 * Many readers go through a static Instance and ignore the host they are given, so the first host
 * has to be gone before the second is read.
 */
using Game;
using Platform;

namespace Tests.Services;

/// <summary>The game's singletons and per-host tables belong to the host: disposing it is the one reset.</summary>
public sealed class HostRegistryTests : IDisposable
{
    private readonly ServiceFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Every manager and per-host table the game keeps in the registry, and how the game reads it.</summary>
    private static readonly (Type type, Func<GameHost, object?> read)[] Registered =
    {
        // Created on first use: a new host makes new ones.
        (typeof(Game.DataManager), _ => Game.DataManager.Instance),
        (typeof(Vorn.DataManager), _ => Vorn.DataManager.Instance),
        (typeof(Vorn.EventManager), _ => Vorn.EventManager.Instance),
        (typeof(NodePoolManager), _ => NodePoolManager.Instance),
        (typeof(AdMediationManager), _ => AdMediationManager.Instance),
        (typeof(AttributionManager), _ => AttributionManager.Instance),
        (typeof(AnalyticsManager), _ => AnalyticsManager.Instance),
        (typeof(DrawQueue), h => DrawQueue.Of(h)),
        (typeof(ServiceDispatch), h => ServiceDispatch.Of(h)),
        (typeof(BoardSprites), h => BoardSprites.For(h)),
        (typeof(HudSprites), h => HudSprites.For(h)),
        (typeof(Vorn.HomeRewardLayer.Hooks), _ => Vorn.HomeRewardLayer.Home),
        (typeof(Vorn.startBundleManager), _ => Vorn.startBundleManager.Instance),
        (typeof(Vorn.PiggyManager), _ => Vorn.PiggyManager.Instance),
        (typeof(Vorn.StarGiftManager), _ => Vorn.StarGiftManager.Instance),
        (typeof(Vorn.WeekendDealManager), _ => Vorn.WeekendDealManager.Instance),
        (typeof(Vorn.EndlessManager), _ => Vorn.EndlessManager.Instance),
        (typeof(Vorn.TreasurePassManager), _ => Vorn.TreasurePassManager.Instance),
        (typeof(Vorn.SkyRaceMananer), _ => Vorn.SkyRaceMananer.Instance),
        (typeof(Vorn.StarTournamentManager), _ => Vorn.StarTournamentManager.Instance),
        (typeof(Vorn.FloralHarmonyManager), _ => Vorn.FloralHarmonyManager.Instance),
        (typeof(Vorn.GoldenPropManager), _ => Vorn.GoldenPropManager.Instance),
        (typeof(Vorn.DailySignManager), _ => Vorn.DailySignManager.Instance),
        (typeof(Vorn.DailyBonusManager), _ => Vorn.DailyBonusManager.Instance),
        (typeof(Vorn.DailyAdManager), _ => Vorn.DailyAdManager.Instance),
        (typeof(Vorn.WheelManager), _ => Vorn.WheelManager.Instance),
        (typeof(Vorn.LifeManager), _ => Vorn.LifeManager.Instance),
        (typeof(Vorn.AddSeatPropTimeManager), _ => Vorn.AddSeatPropTimeManager.Instance),
        (typeof(ClimbingTowerManager), _ => ClimbingTowerManager.Instance),
        (typeof(WinningStreakManager), _ => WinningStreakManager.Instance),
        (typeof(Vorn.StoryPictures), h => Vorn.StoryPictures.For(h)),
        // Published by a component when it wakes or starts: nothing on a new host.
        (typeof(LogManager), _ => LogManager.Instance),
        (typeof(TimeManager), _ => TimeManager.instance),
        (typeof(CommonSdkManager), _ => CommonSdkManager.Instance),
        (typeof(AudioManager), _ => AudioManager.Instance),
        (typeof(Vorn.AudioManager), _ => Vorn.AudioManager.Instance),
        (typeof(Vorn.LanguageManager), _ => Vorn.LanguageManager.Instance),
        (typeof(Vorn.MyIAPManager), _ => Vorn.MyIAPManager.Instance),
        (typeof(Vorn.ViewManager), _ => Vorn.ViewManager.Instance),
        (typeof(GameManager), _ => GameManager.instance),
        (typeof(Vorn.HomeLayer), _ => Vorn.HomeLayer.Instance),
        (typeof(Vorn.StoryMainLayer), _ => Vorn.StoryMainLayer.Instance),
        (typeof(Vorn.StoryUI), _ => Vorn.StoryUI.Instance),
    };

    /// <summary>
    /// Decides what a new host should answer for a type. The base class counts, not the row's place
    /// in the table: a component must read null until one has woken, while any other type must be
    /// made on the spot.
    /// </summary>
    private static bool Published(Type t) => t.IsSubclassOf(typeof(Component));

    [Fact]
    public void A_second_host_after_disposing_the_first_sees_fresh_singletons_for_every_registered_manager()
    {
        var first = _f.Host;
        GameEntry.Start(first);
        // The node exists only once GameEntry.Start has run, and the server has to be swapped
        // before the host is stepped, so this line belongs between the two.
        first.Scenes.Persistent.Root.Find("LogManager")!.GetComponent<LogManager>()!.server = new Tests.Core.RecordingLogServer();
        Assert.True(first.RunUntil(() => GameManager.instance != null, 20f), "the game scene never started");

        // ToArray makes the reads happen now, while the first host is alive. Left lazy, they would
        // run during the comparison below and read the second host instead.
        var before = Registered.Select(r => r.read(first)).ToArray();
        Assert.All(Registered.Zip(before), p => Assert.True(p.Second != null, p.First.type.Name + " is missing on the first host"));
        // The table is complete: the game put nothing else in the registry (private holders of an owner aside).
        var unlisted = first.Registry.Entries().Select(e => e.GetType())
            .Where(t => !t.IsNestedPrivate && !Registered.Any(r => r.type == t)).Select(t => t.Name);
        // The query runs here, not where it is declared. It must stay ahead of the dispose,
        // because an emptied registry would pass with nothing checked.
        Assert.Empty(unlisted);

        first.Dispose();
        Assert.Empty(first.Registry.Entries());
        using var second = new HeadlessHost();

        // Names are gathered instead of asserting inside the loop, so one failure lists every
        // stale type at once.
        var stale = new List<string>();
        for (int i = 0; i < Registered.Length; i++)
        {
            var (type, read) = Registered[i];
            var now = read(second);
            // A component is stale if anything is there. Another type is stale if it is the old
            // object or missing: the same DataManager twice fails, and so does a null one, while a
            // null LogManager is right.
            if (Published(type) ? now != null : ReferenceEquals(now, before[i]) || now == null) stale.Add(type.Name);
        }
        Assert.Empty(stale);
    }

    [Fact]
    public void Hooks_a_run_replaced_are_back_to_their_defaults_when_its_host_ends()
    {
        // Read before any override, so this is the default that has to come back.
        var complete = BoardHooks.Screens;
        var replaced = new LevelScreens();
        // The returned scopes are dropped on purpose: nothing but the host's own end can undo
        // these two overrides.
        _ = _f.Host.Registry.Override<ILevelScreens>(replaced);
        _ = _f.Host.Registry.Override<IAudioSwitches>(new AudioSwitches.Fixed { Sound = false });

        _f.Host.Dispose();

        Assert.NotSame(replaced, BoardHooks.Screens);
        Assert.Same(complete, BoardHooks.Screens);
        // The override said false, so true can come only from the default.
        Assert.True(AudioSwitches.Sound());
    }

    [Fact]
    public void An_override_puts_back_what_it_replaced_when_its_scope_ends_and_a_scope_outliving_its_host_puts_back_nothing()
    {
        var game = BoardHooks.Screens;
        LevelScreens outer = new(), inner = new();
        using (_f.Host.Registry.Override<ILevelScreens>(outer))
        {
            // The inner scope covers just this one assert and has ended by the next line, where
            // the outer value must show again.
            using (_f.Host.Registry.Override<ILevelScreens>(inner)) Assert.Same(inner, BoardHooks.Screens);
            Assert.Same(outer, BoardHooks.Screens);
        }
        Assert.Same(game, BoardHooks.Screens);

        var events = LevelEvents.Current;
        // This scope is kept in a variable so that it can be disposed after its host, which is the
        // late case the test is about.
        var hosted = _f.Host.Registry.Override<ILevelEvents>(NoLevelEvents.Instance);
        // Two overrides are stacked outside any host. The inner one remembers outer as the value
        // to put back, which gives its late dispose something wrong to restore.
        using var unhostedOuter = HostRegistry.Unhosted.Override<ILevelScreens>(outer);
        var unhostedInner = HostRegistry.Unhosted.Override<ILevelScreens>(inner);
        _f.Host.Dispose();

        // With no host left, the unhosted registry is the one in use. Reading the default here
        // shows that the host's end cleared the overrides there too.
        Assert.Same(game, BoardHooks.Screens);
        unhostedInner.Dispose();
        hosted.Dispose();
        Assert.Same(game, BoardHooks.Screens);
        // Had the inner scope restored what it replaced, outer would be found here.
        Assert.Null(HostRegistry.Unhosted.Find<ILevelScreens>());
        using var second = new HeadlessHost();
        Assert.Same(events, LevelEvents.Current);
        Assert.Same(game, BoardHooks.Screens);
    }

    [Fact]
    public void Without_a_host_a_singleton_lives_in_the_unhosted_registry_until_a_host_ends()
    {
        // The fixture's host has to end first, or the singleton would be created in that host's
        // registry.
        _f.Host.Dispose();
        var hub = Vorn.EventManager.Instance;
        Assert.Same(hub, Vorn.EventManager.Instance);
        Assert.Same(hub, HostRegistry.Unhosted.Find<Vorn.EventManager>());

        // This host never held the hub. Its end alone empties the unhosted registry, so the next
        // read makes a new object.
        new HeadlessHost().Dispose();

        Assert.NotSame(hub, Vorn.EventManager.Instance);
    }
}
