using Platform;

namespace Game;

/// <summary>
/// The puzzle side's save store: every value is one preference key, loaded once and written through at once
/// (the game may be killed at any moment). Main thread only.
/// </summary>
public class DataManager
{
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

    private void Init()
    {
        _vibrate = Prefs.GetBool("vibrate", true);
        _sound = Prefs.GetBool("sound", true);
        _music = Prefs.GetBool("music", true);
        _level = Prefs.GetInt("level", 1);
        _propClean = Prefs.GetInt("propClean", 0);
        _propHammer = Prefs.GetInt("propHammer", 0);
        _propHole = Prefs.GetInt("propHole", 0);
        _coin = Prefs.GetInt("coin", 0);
        _rewardProgress = Prefs.GetInt("rewardProgress", 0);
        _rewardTarget = Prefs.GetInt("rewardTarget", 3);
        _unlockPropClean = Prefs.GetBool("unlockPropClean", false);
        _unlockPropHammer = Prefs.GetBool("unlockPropHammer", false);
        _unlockPropHole = Prefs.GetBool("unlockPropHole", false);
        _userID = Prefs.GetString("userID", "");
        if (_userID.Length == 0)
        {
            // An empty id is as useless to the statistics server as none, so it is replaced too.
            _userID = Guid.NewGuid().ToString("D");
            Prefs.SetString("userID", _userID);
            Prefs.Save();
        }
        _propBox = Prefs.GetInt("propBox", 0);
    }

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
