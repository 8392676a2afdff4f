/*
 * Pins down how the player's values are loaded, defaulted, repaired and stored by DataManager.
 * Most tests seed a recording store through its inner store, touch DataManager.Instance, which
 * loads from the current store on first use, and then compare either the values or the exact list
 * of calls. Seeding therefore has to come before the first access to Instance. The last tests use
 * a real SQLite file instead, reopened after a simulated restart or after a child process has been
 * killed.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Game;
using Platform;

namespace Tests;

[Collection("GlobalState")]
public sealed class GameDataManagerTests : IDisposable
{
    /// <summary>
    /// Lower-case hex in groups of 8, 4, 4, 4 and 12, which with the four dashes makes 36
    /// characters.
    /// </summary>
    private static readonly Regex GuidText = new("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$");

    private readonly TempFolder _dir = new();
    private readonly RecordingPrefsStore _store = new();

    /// <summary>
    /// Emptying the registry drops a DataManager left by an earlier test, so the next access to
    /// Instance loads from this test's store.
    /// </summary>
    public GameDataManagerTests()
    {
        Prefs.Use(_store);
        HostRegistry.Unhosted.Clear();
    }

    /// <summary>
    /// The memory store takes over before the folder is deleted, since some tests leave a store on
    /// a file in that folder as the current one.
    /// </summary>
    public void Dispose()
    {
        HostRegistry.Unhosted.Clear();
        Prefs.Use(new MemoryPrefsStore());
        _dir.Dispose();
    }

    /// <summary>Logs every read, write and save in order.</summary>
    private sealed class RecordingPrefsStore : IPrefsStore
    {
        /// <summary>
        /// Tests seed and inspect through this store directly, which leaves no trace in the call
        /// list.
        /// </summary>
        public readonly MemoryPrefsStore Inner = new();
        public readonly List<string> Calls = new();

        public int GetInt(string key, int defaultValue = 0) { Calls.Add("get " + key); return Inner.GetInt(key, defaultValue); }
        public float GetFloat(string key, float defaultValue = 0) { Calls.Add("get " + key); return Inner.GetFloat(key, defaultValue); }
        public string GetString(string key, string defaultValue = "") { Calls.Add("get " + key); return Inner.GetString(key, defaultValue); }
        public void SetInt(string key, int value) { Calls.Add($"set {key}={value}"); Inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Calls.Add($"set {key}={value}"); Inner.SetFloat(key, value); }
        /// <summary>
        /// Logged without the value, because a new user id is random and could not be compared with
        /// a fixed text.
        /// </summary>
        public void SetString(string key, string value) { Calls.Add($"set {key}"); Inner.SetString(key, value); }
        /// <summary>
        /// This query and the three members after it pass through unlogged, so the exact call lists
        /// in the tests say nothing about them.
        /// </summary>
        public bool HasKey(string key) => Inner.HasKey(key);
        public PrefsKind KindOf(string key) => Inner.KindOf(key);
        public void DeleteKey(string key) => Inner.DeleteKey(key);
        public void DeleteAll() => Inner.DeleteAll();
        public void Save() => Calls.Add("save");
        public void Dispose() { }
    }

    [Fact]
    public void A_fresh_install_reads_the_defaults_and_stores_a_new_user_id()
    {
        var d = DataManager.Instance;

        Assert.Equal(1, d.level);
        Assert.Equal(0, d.coin);
        Assert.Equal(new[] { 0, 0, 0, 0 }, new[] { d.propClean, d.propHammer, d.propHole, d.propBox });
        Assert.Equal((0, 3), (d.rewardProgress, d.rewardTarget));
        Assert.False(d.unlockPropClean || d.unlockPropHammer || d.unlockPropHole);
        Assert.True(d.sound && d.music && d.vibrate);
        Assert.Matches(GuidText, d.userID);
        Assert.Equal(d.userID, _store.Inner.GetString("userID"));
        // With the reads filtered out, one write and one save remain: the defaults of the other
        // values are not written back.
        Assert.Equal(new[] { "set userID", "save" }, _store.Calls.Where(c => !c.StartsWith("get ")));
        Assert.Same(d, DataManager.Instance);
    }

    [Fact]
    public void Init_reads_every_key_once_in_order()
    {
        const string kept = "3c9d2e1f-0a4b-4c5d-8e6f-7a8b9c0d1e2f";
        // A valid id is seeded so that loading has no reason to write; a write or save would add
        // an entry to the list compared below.
        _store.Inner.SetString("userID", kept);
        _ = DataManager.Instance;
        Assert.Equal(
            new[]
            {
                "vibrate", "sound", "music", "level", "propClean", "propHammer", "propHole", "coin", "rewardProgress",
                "rewardTarget", "unlockPropClean", "unlockPropHammer", "unlockPropHole", "userID", "propBox",
            },
            _store.Calls.Select(c => c["get ".Length..]));
        Assert.Equal(kept, DataManager.Instance.userID);
    }

    /// <summary>
    /// Six keys with five rows each give 30 cases. The values 2 and -1 read as false even for keys
    /// whose default is true, so a stored number outside 0 and 1 does not fall back to the default.
    /// A null means that nothing is stored.
    /// </summary>
    public static TheoryData<string, int?, bool> BoolTable()
    {
        var data = new TheoryData<string, int?, bool>();
        var defaults = new (string key, bool value)[]
        {
            ("sound", true), ("music", true), ("vibrate", true),
            ("unlockPropClean", false), ("unlockPropHammer", false), ("unlockPropHole", false),
        };
        foreach (var (key, def) in defaults)
        {
            data.Add(key, 1, true);
            data.Add(key, 0, false);
            data.Add(key, 2, false);
            data.Add(key, -1, false);
            data.Add(key, null, def);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BoolTable))]
    public void A_stored_bool_is_true_only_when_it_is_1(string key, int? stored, bool expected)
    {
        if (stored != null) _store.Inner.SetInt(key, stored.Value);
        // Works by reflection because the property has the same name as its stored key.
        Assert.Equal(expected, (bool)typeof(DataManager).GetProperty(key)!.GetValue(DataManager.Instance)!);
    }

    /// <summary>
    /// The two keys have opposite defaults. If the text were parsed, unlockPropHole would come out
    /// true; it stays false, while sound is true by default.
    /// </summary>
    [Fact]
    public void A_bool_stored_as_text_reads_as_its_default()
    {
        _store.Inner.SetString("sound", "1");
        _store.Inner.SetString("unlockPropHole", "1");
        Assert.True(DataManager.Instance.sound);
        Assert.False(DataManager.Instance.unlockPropHole);
    }

    /// <summary>
    /// The rows are 3, 0, 33, 37 and 37 characters long. The fourth is a well-formed id with a line
    /// break behind it, so a check that trims first would wrongly accept it; the last is one digit
    /// short, inside braces.
    /// </summary>
    [Theory]
    [InlineData("u-1")]
    [InlineData("")]
    [InlineData("0f8e7d6c5b4a43928170 6f5e4d3c2b1a")]
    [InlineData("0f8e7d6c-5b4a-4392-8170-6f5e4d3c2b1a\n")]
    [InlineData("{0f8e7d6c-5b4a-4392-8170-6f5e4d3c2b1}")]
    public void A_stored_user_id_that_is_not_a_36_character_id_is_kept_aside_and_replaced(string stored)
    {
        // Capturing starts before Instance is touched, as the error is logged while the values
        // load.
        using var captured = new CapturedLog();
        var log = captured.Sink;

        _store.Inner.SetString("userID", stored);

        var d = DataManager.Instance;

        Assert.Matches(GuidText, d.userID);
        Assert.Equal(d.userID, _store.Inner.GetString("userID"));
        Assert.Equal(stored, _store.Inner.GetString("userID" + Prefs.AsideSuffix));
        Assert.Single(log.Lines, l => l.level == LogLevel.Error && l.message.Contains("\"userID\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_stored_with_another_type_are_kept_aside_logged_and_read_as_their_defaults()
    {
        using var captured = new CapturedLog();
        var log = captured.Sink;

        // Each of the four values has a type other than the one its key is read with.
        _store.Inner.SetString("level", "12");
        _store.Inner.SetFloat("coin", 3.5f);
        _store.Inner.SetString("sound", "0");
        _store.Inner.SetInt("userID", 7);

        var d = DataManager.Instance;

        Assert.Equal((1, 0, true), (d.level, d.coin, d.sound));
        Assert.Matches(GuidText, d.userID);
        // Whatever its type was, the old value is kept as text: the float 3.5 becomes "3.5" and
        // the int 7 becomes "7".
        Assert.Equal(("12", "3.5", "0", "7"), (_store.Inner.GetString("level.bad"), _store.Inner.GetString("coin.bad"),
            _store.Inner.GetString("sound.bad"), _store.Inner.GetString("userID.bad")));
        // The bad entries are removed from their own keys. userID is left out of this check
        // because a new id has already been written there.
        Assert.False(_store.Inner.HasKey("level") || _store.Inner.HasKey("coin") || _store.Inner.HasKey("sound"));
        Assert.Equal(4, log.Lines.Count(l => l.level == LogLevel.Error));
    }

    /// <summary>
    /// Rows come from the writable properties themselves, so a new one joins the test without an
    /// edit. It must be an int or a bool stored under its own name, or the cast and the expected
    /// call below fail.
    /// </summary>
    public static TheoryData<string> Setters()
    {
        var data = new TheoryData<string>();
        foreach (var p in typeof(DataManager).GetProperties())
            if (p.CanWrite) data.Add(p.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Setters))]
    public void Setting_a_value_to_itself_still_writes_then_saves(string property)
    {
        var d = DataManager.Instance;
        var p = typeof(DataManager).GetProperty(property)!;
        var before = p.GetValue(d);
        // Loading has logged its reads and the write of a new user id; only the setter's calls
        // should remain.
        _store.Calls.Clear();

        p.SetValue(d, before);

        var stored = before is bool b ? (b ? 1 : 0) : (int)before!;
        Assert.Equal(new[] { $"set {property}={stored}", "save" }, _store.Calls);
    }

    [Fact]
    public void Ints_are_stored_unclamped_and_bools_as_1_or_0()
    {
        var d = DataManager.Instance;
        d.coin = -5;
        d.level = int.MaxValue;
        d.unlockPropHammer = true;
        d.vibrate = false;
        Assert.Equal(-5, _store.Inner.GetInt("coin"));
        Assert.Equal(int.MaxValue, _store.Inner.GetInt("level"));
        Assert.Equal(1, _store.Inner.GetInt("unlockPropHammer"));
        // The fallback of 9 tells a stored 0 from a missing key.
        Assert.Equal(0, _store.Inner.GetInt("vibrate", 9));
    }

    [Fact]
    public void Music_switches_without_an_audio_player_started()
    {
        // No test here starts the audio player, so its instance is normally null.
        var d = DataManager.Instance;
        d.music = false;
        Assert.False(d.music);
        Assert.Equal(0, _store.Inner.GetInt("music", 9));
        d.music = true;
        Assert.Equal(1, _store.Inner.GetInt("music"));
    }

    [Fact]
    public void Values_and_the_user_id_survive_a_restart_on_a_real_file()
    {
        var db = _dir.File("prefs.db");
        Prefs.Use(SqlitePrefsStore.Open(db));
        var first = DataManager.Instance;
        var id = first.userID;
        // Neighbouring values differ, so two properties sharing or swapping a key would show up
        // after the reload.
        first.level = 12;
        first.coin = 250;
        first.propClean = 1;
        first.propHammer = 2;
        first.propHole = 3;
        first.propBox = 4;
        first.rewardProgress = 2;
        first.rewardTarget = 5;
        first.unlockPropClean = true;
        first.unlockPropHole = true;
        first.sound = false;
        first.music = false;
        first.vibrate = false;

        Prefs.Use(new MemoryPrefsStore());
        // Dropping the manager stands for the restart. The file has to be the current store again
        // before Instance is next touched, otherwise the new manager would load from the empty
        // memory store.
        HostRegistry.Current.Remove<DataManager>();
        Prefs.Use(SqlitePrefsStore.Open(db));
        var d = DataManager.Instance;

        // A different object shows that the values below were loaded again and not simply
        // remembered.
        Assert.NotSame(first, d);
        Assert.Equal(id, d.userID);
        Assert.Equal((12, 250, 1, 2, 3, 4), (d.level, d.coin, d.propClean, d.propHammer, d.propHole, d.propBox));
        Assert.Equal((2, 5), (d.rewardProgress, d.rewardTarget));
        // unlockPropHammer is the one flag not set above, so it must still have its default.
        Assert.Equal((true, false, true), (d.unlockPropClean, d.unlockPropHammer, d.unlockPropHole));
        Assert.Equal((false, false, false), (d.sound, d.music, d.vibrate));
    }

    [Fact]
    public async Task Values_set_just_before_the_process_is_killed_are_there_at_the_next_start()
    {
        var (db, childId) = await RunKilledChild(null);

        Prefs.Use(SqlitePrefsStore.Open(db));
        var d = DataManager.Instance;
        Assert.Equal(childId, d.userID);
        // These numbers have to match the ones the child sets before it dies.
        Assert.Equal((4321, 2, 17), (d.coin, d.propHammer, d.level));
        Assert.False(d.sound);
        Assert.True(d.music);
    }

    [Fact]
    public async Task A_process_killed_inside_a_commit_leaves_none_of_it_and_all_of_the_commit_before()
    {
        var (db, childId) = await RunKilledChild("scope");

        Prefs.Use(SqlitePrefsStore.Open(db));
        var d = DataManager.Instance;
        Assert.Equal(childId, d.userID);
        // Coins and hammers come from the commit that finished; level 1 and the sound being on are
        // simply the defaults, so nothing of the interrupted commit got through.
        Assert.Equal((500, 3, 1), (d.coin, d.propHammer, d.level));
        Assert.True(d.sound);
    }

    /// <summary>Runs the child that sets values and kills itself; returns its save file and user id.</summary>
    private async Task<(string db, string userID)> RunKilledChild(string? mode)
    {
        var db = _dir.File("prefs.db");
        var (output, errors, exitCode) = await KilledChild.RunAsync(db, mode);
        // The child prints "SET " and its user id once its values are set. Without that prefix it
        // failed earlier, and its output and errors become the failure message.
        Assert.True(output.StartsWith("SET ", StringComparison.Ordinal), $"child said: {output} {errors}");
        // An exit code of 0 would mean the child ended normally, which would prove nothing about a
        // kill.
        Assert.NotEqual(0, exitCode);
        return (db, output["SET ".Length..].Trim());
    }
}
