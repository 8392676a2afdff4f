using Platform;

namespace Game;

/// <summary>
/// The puzzle side's save store: every value is one preference key, loaded once and written through at once
/// (the game may be killed at any moment). Main thread only.
/// </summary>
public class DataManager
{
    /// <summary>Wins the chest needs: the first chest, then every later one (the chest screen's targets).</summary>
    public const int FirstRewardTarget = 3, LaterRewardTarget = 5;

    /// <summary>The running host's store, loaded on first use (published before it loads, so a read while loading sees it).</summary>
    public static DataManager Instance
    {
        get
        {
            var registry = HostRegistry.Current;
            var d = registry.Find<DataManager>();
            if (d == null)
            {
                d = registry.Set(new DataManager());
                d.Init();
            }
            return d;
        }
    }

    /// <summary>Test hook: the next <see cref="Instance"/> loads again from the current preference store (a next start).</summary>
    internal static void ResetForTests() => HostRegistry.Current.Remove<DataManager>();

    private const string Owner = "Game.DataManager";

    /// <summary>Every key once, in the order the save has always been read, with its default and range.</summary>
    internal static readonly SaveKeyTable Keys = new(Owner);
    private static readonly SaveKey Vibrate = Keys.Bool("vibrate", true);
    private static readonly SaveKey Sound = Keys.Bool("sound", true);
    private static readonly SaveKey Music = Keys.Bool("music", true);
    private static readonly SaveKey Level = Keys.Count("level", 1, 1, int.MaxValue);
    private static readonly SaveKey PropClean = Keys.Count("propClean", 0);
    private static readonly SaveKey PropHammer = Keys.Count("propHammer", 0);
    private static readonly SaveKey PropHole = Keys.Count("propHole", 0);
    private static readonly SaveKey Coin = Keys.Count("coin", 0);
    // Wins past a full chest carry over (a chest not paid before a kill), but never more than a second chest.
    // The target is declared below it (the save reads it second) and set by the time the bound is read.
    private static readonly SaveKey RewardProgress = Keys.CountUpTo("rewardProgress", 0, static v => 2 * v[RewardTarget!.Index]);
    private static readonly SaveKey RewardTarget = Keys.Count("rewardTarget", FirstRewardTarget, FirstRewardTarget, LaterRewardTarget);
    private static readonly SaveKey UnlockPropClean = Keys.Bool("unlockPropClean", false);
    private static readonly SaveKey UnlockPropHammer = Keys.Bool("unlockPropHammer", false);
    private static readonly SaveKey UnlockPropHole = Keys.Bool("unlockPropHole", false);
    private static readonly SaveKey UserID = Keys.Text("userID", "");
    private static readonly SaveKey PropBox = Keys.Count("propBox", 0);

    private readonly int[] _v = new int[Keys.IntCount];
    private readonly string[] _texts = new string[Keys.TextCount];

    /// <summary>Whose save a file is and how far it got: a leftover WAL is checked by these before it is replayed.</summary>
    public static readonly SaveMarks SaveMarks = new(UserID.Name, Level.Name, Level.Default);

    private void Init()
    {
        Keys.LoadAll(_v, _texts);
        if (!IsUserID(userID))
        {
            // A user id the statistics server cannot use is kept aside (if there is one) and replaced, in one commit.
            using (Prefs.Commit())
            {
                if (Prefs.HasKey(UserID.Name)) Prefs.KeepAside(UserID.Name, Owner, "not a 36-character id");
                _texts[UserID.Index] = Guid.NewGuid().ToString("D");
                UserID.Put(userID);
            }
            Prefs.Save();
        }
        // A rolled-back commit leaves the stored values as they were; so must the ones in memory.
        ReloadOnRollback.Listen(this, Reload);
    }

    // The user id stays: it was settled at load and nothing writes it afterwards.
    private void Reload()
    {
        var id = userID;
        Keys.LoadAll(_v, _texts);
        _texts[UserID.Index] = id;
    }

    /// <summary>A GUID in its 36-character text form.</summary>
    internal static bool IsUserID(string id) => id.Length == 36 && Guid.TryParseExact(id, "D", out _);

    public int level { get => _v[Level.Index]; set => Set(Level, value); }
    public int coin { get => _v[Coin.Index]; set => Set(Coin, value); }
    public int propClean { get => _v[PropClean.Index]; set => Set(PropClean, value); }
    public int propHammer { get => _v[PropHammer.Index]; set => Set(PropHammer, value); }
    public int propHole { get => _v[PropHole.Index]; set => Set(PropHole, value); }
    public int propBox { get => _v[PropBox.Index]; set => Set(PropBox, value); }
    public int rewardProgress { get => _v[RewardProgress.Index]; set => Set(RewardProgress, value); }
    public int rewardTarget { get => _v[RewardTarget.Index]; set => Set(RewardTarget, value); }
    public bool unlockPropClean { get => _v[UnlockPropClean.Index] != 0; set => Set(UnlockPropClean, value ? 1 : 0); }
    public bool unlockPropHammer { get => _v[UnlockPropHammer.Index] != 0; set => Set(UnlockPropHammer, value ? 1 : 0); }
    public bool unlockPropHole { get => _v[UnlockPropHole.Index] != 0; set => Set(UnlockPropHole, value ? 1 : 0); }
    public bool sound { get => _v[Sound.Index] != 0; set => Set(Sound, value ? 1 : 0); }
    public bool vibrate { get => _v[Vibrate.Index] != 0; set => Set(Vibrate, value ? 1 : 0); }

    public bool music
    {
        get => _v[Music.Index] != 0;
        set
        {
            Set(Music, value ? 1 : 0);
            // The audio player may not be started yet; the switch is stored either way.
            if (value) AudioManager.Instance?.PlayMusic();
            else AudioManager.Instance?.StopMusic();
        }
    }

    public string userID => _texts[UserID.Index];

    // Every setter writes its key and saves at once, also when the value is unchanged.
    private void Set(SaveKey key, int value)
    {
        _v[key.Index] = value;
        key.Save(value);
    }
}
