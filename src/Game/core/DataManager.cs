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

    private int _level;
    private int _coin;
    private int _propClean;
    private int _propHammer;
    private int _propHole;
    private int _propBox;
    private int _rewardProgress;
    private int _rewardTarget;
    private bool _unlockPropClean;
    private bool _unlockPropHammer;
    private bool _unlockPropHole;
    private bool _sound;
    private bool _music;
    private bool _vibrate;
    private string _userID = "";

    private const string Owner = "Game.DataManager";

    /// <summary>Whose save a file is and how far it got: a leftover WAL is checked by these before it is replayed.</summary>
    public static readonly SaveMarks SaveMarks = new("userID", "level", 1);

    private void Init()
    {
        LoadKeys();
        if (!IsUserID(_userID))
        {
            // A user id the statistics server cannot use is kept aside (if there is one) and replaced, in one commit.
            using (Prefs.Commit())
            {
                if (Prefs.HasKey("userID")) Prefs.KeepAside("userID", Owner, "not a 36-character id");
                _userID = Guid.NewGuid().ToString("D");
                Prefs.SetString("userID", _userID);
            }
            Prefs.Save();
        }
        // A rolled-back commit leaves the stored values as they were; so must the ones in memory.
        Prefs.RolledBack += Reload;
    }

    /// <summary>Every key once, in the order the save has always been read.</summary>
    private void LoadKeys()
    {
        _vibrate = Prefs.LoadBool("vibrate", true, Owner);
        _sound = Prefs.LoadBool("sound", true, Owner);
        _music = Prefs.LoadBool("music", true, Owner);
        _level = Counts.Load("level", 1, Owner, 1, int.MaxValue);
        _propClean = Counts.Load("propClean", 0, Owner);
        _propHammer = Counts.Load("propHammer", 0, Owner);
        _propHole = Counts.Load("propHole", 0, Owner);
        _coin = Counts.Load("coin", 0, Owner);
        _rewardProgress = Prefs.LoadInt("rewardProgress", 0, Owner);
        _rewardTarget = Counts.Load("rewardTarget", FirstRewardTarget, Owner, FirstRewardTarget, LaterRewardTarget);
        // Wins past a full chest carry over (a chest not paid before a kill), but never more than a second chest.
        _rewardProgress = Counts.Check("rewardProgress", _rewardProgress, 0, Owner, 0, 2 * _rewardTarget);
        _unlockPropClean = Prefs.LoadBool("unlockPropClean", false, Owner);
        _unlockPropHammer = Prefs.LoadBool("unlockPropHammer", false, Owner);
        _unlockPropHole = Prefs.LoadBool("unlockPropHole", false, Owner);
        _userID = Prefs.LoadString("userID", "", Owner);
        _propBox = Counts.Load("propBox", 0, Owner);
    }

    private void Reload()
    {
        // A store replaced by a new load (a next start, another host) stops listening.
        if (!ReferenceEquals(HostRegistry.Current.Find<DataManager>(), this))
        {
            Prefs.RolledBack -= Reload;
            return;
        }
        var id = _userID;
        LoadKeys();
        _userID = id;
    }

    /// <summary>A GUID in its 36-character text form.</summary>
    internal static bool IsUserID(string id) => id.Length == 36 && Guid.TryParseExact(id, "D", out _);

    public int level { get => _level; set { _level = value; SetInt("level", value); } }
    public int coin { get => _coin; set { _coin = value; SetInt("coin", value); } }
    public int propClean { get => _propClean; set { _propClean = value; SetInt("propClean", value); } }
    public int propHammer { get => _propHammer; set { _propHammer = value; SetInt("propHammer", value); } }
    public int propHole { get => _propHole; set { _propHole = value; SetInt("propHole", value); } }
    public int propBox { get => _propBox; set { _propBox = value; SetInt("propBox", value); } }
    public int rewardProgress { get => _rewardProgress; set { _rewardProgress = value; SetInt("rewardProgress", value); } }
    public int rewardTarget { get => _rewardTarget; set { _rewardTarget = value; SetInt("rewardTarget", value); } }
    public bool unlockPropClean { get => _unlockPropClean; set { _unlockPropClean = value; SetBool("unlockPropClean", value); } }
    public bool unlockPropHammer { get => _unlockPropHammer; set { _unlockPropHammer = value; SetBool("unlockPropHammer", value); } }
    public bool unlockPropHole { get => _unlockPropHole; set { _unlockPropHole = value; SetBool("unlockPropHole", value); } }
    public bool sound { get => _sound; set { _sound = value; SetBool("sound", value); } }
    public bool vibrate { get => _vibrate; set { _vibrate = value; SetBool("vibrate", value); } }

    public bool music
    {
        get => _music;
        set
        {
            _music = value;
            SetBool("music", value);
            // The audio player may not be started yet; the switch is stored either way.
            if (value) AudioManager.Instance?.PlayMusic();
            else AudioManager.Instance?.StopMusic();
        }
    }

    public string userID => _userID;

    private static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    private static void SetInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }
}
