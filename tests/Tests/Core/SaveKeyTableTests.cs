/*
 * Checks four save-owning classes against their key tables, using reflection so that a key added
 * to a table is covered without a new case. Each theory takes an owner's name, starts a fresh
 * owner over the fixture's store and compares the number behind each key with what the table
 * predicts. Order matters: bad values are stored before the start, and starting values are read
 * before the commit opens. The last test starts no owner and compares the tables with each other.
 */
using System.Reflection;
using Platform;
using MetaStore = Vorn.DataManager;

namespace Tests.Core;

/// <summary>Walks every key table: what an empty save, a damaged value and a rolled-back commit give in memory.</summary>
[Collection("GlobalState")]
public sealed class SaveKeyTableTests : IDisposable
{
    private readonly StatsFixture _f = new();

    public void Dispose()
    {
        Resources.ResetRoot();
        _f.Dispose();
    }

    /// <summary>A table, how a start builds its owner, and whether the owner's loader keeps a bad value aside.</summary>
    private sealed record Owner(SaveKeyTable Table, Func<object> Start, bool Loader);

    /// <summary>
    /// Keyed by text so that a theory case carries just a name; the two DataManager classes need
    /// their namespaces to stay apart.
    /// </summary>
    private static readonly Dictionary<string, Owner> Owners = new()
    {
        ["Game.DataManager"] = new(Game.DataManager.Keys, () => Next<Game.DataManager>(() => Game.DataManager.Instance), true),
        ["Vorn.DataManager"] = new(MetaStore.Keys, () => Next<MetaStore>(() => MetaStore.Instance), true),
        ["WinningStreakManager"] = new(WinningStreakManager.Keys, () => Next<WinningStreakManager>(() => WinningStreakManager.Instance), false),
        ["ClimbingTowerManager"] = new(ClimbingTowerManager.Keys, () => Next<ClimbingTowerManager>(() => ClimbingTowerManager.Instance), false),
    };

    public static TheoryData<string> Tables => new(Owners.Keys);

    // The properties that do not carry their key's name.
    private static readonly Dictionary<string, string> PropertyOf = new()
    {
        [WinningStreakManager.PlayingKey] = "isPlaying",
        [ClimbingTowerManager.PlayingKey] = "isPlaying",
        [ClimbingTowerManager.StateKey] = "state",
        [ClimbingTowerManager.SignDayKey] = "climbTowerSignDay",
        [ClimbingTowerManager.LevelKey] = "climbTowerLevel",
        [ClimbingTowerManager.LevelUIKey] = "climbTowerLevelUI",
    };

    /// <summary>
    /// Dropping the registered instance makes the getter build a new one, which meets the store as
    /// a fresh start would.
    /// </summary>
    private static T Next<T>(Func<T> instance) where T : class
    {
        HostRegistry.Current.Remove<T>();
        return instance();
    }

    /// <summary>
    /// Tries the key's own name first, then the one in PropertyOf. A key with neither throws, so a
    /// renamed property fails the test instead of being skipped.
    /// </summary>
    private static PropertyInfo Property(object owner, SaveKey key) =>
        owner.GetType().GetProperty(key.Name, BindingFlags.Public | BindingFlags.Instance)
        ?? owner.GetType().GetProperty(PropertyOf.GetValueOrDefault(key.Name, key.Name), BindingFlags.Public | BindingFlags.Instance)
        ?? throw new InvalidOperationException(owner.GetType().Name + " has no property for \"" + key.Name + "\"");

    private static int Read(object owner, SaveKey key) => Property(owner, key).GetValue(owner) switch
    {
        bool b => b ? 1 : 0,
        var v => Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture),
    };

    private static void Write(object owner, SaveKey key, int value)
    {
        var p = Property(owner, key);
        // Undoes the conversion in Read: any non-zero number is true, and an enum gets the member
        // with that number.
        p.SetValue(owner, p.PropertyType == typeof(bool) ? value != 0 : p.PropertyType.IsEnum ? Enum.ToObject(p.PropertyType, value) : value);
    }

    private static IEnumerable<SaveKey> Numbers(SaveKeyTable table) => table.Walked.Where(k => k.Type != SaveKeyType.Text);

    [Theory]
    [MemberData(nameof(Tables))]
    public void An_empty_save_gives_every_key_its_default(string table)
    {
        var owner = Owners[table];
        var o = owner.Start();
        foreach (var key in Numbers(owner.Table))
        {
            // A manager's count whose default lies outside its range reads as the nearest end (no streak field of 0).
            int expected = key.Ranged ? Math.Clamp(key.Default, key.Min, key.Max) : key.Default;
            Assert.True(expected == Read(o, key), key.Name + " read " + Read(o, key) + ", not " + expected);
            // A missing value is not a damaged one, so nothing may be set aside for it.
            Assert.False(_f.Store.HasKey(key.Name + Prefs.AsideSuffix), key.Name);
        }
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_stored_value_outside_its_range_is_brought_into_it(string table)
    {
        var owner = Owners[table];
        var ranged = Numbers(owner.Table).Where(k => k.Ranged).ToList();
        Assert.NotEmpty(ranged);
        foreach (bool below in new[] { true, false })
        {
            // A side open to the int limit has no value beyond it: int.MinValue - 1 would wrap
            // round to int.MaxValue.
            var cases = ranged.Where(k => below ? k.Min > int.MinValue : k.Max < int.MaxValue).ToList();
            foreach (var key in cases) _f.Store.SetInt(key.Name, below ? key.Min - 1 : key.Max + 1);
            var o = owner.Start();
            foreach (var key in cases)
            {
                // A loader keeps the value aside and starts from the default; a manager reading as it goes holds
                // a count at the nearest end and reads a state it does not know as its default.
                int expected = owner.Loader || key.OutsideIsDefault ? key.Default : below ? key.Min : key.Max;
                // For a range of 1 to 10 with default 5, a stored 11 reads 5 from a loader and 10
                // from a manager, or 5 there too if the key has OutsideIsDefault.
                Assert.True(expected == Read(o, key), $"{key.Name} = {(below ? key.Min - 1 : key.Max + 1)} read {Read(o, key)}, not {expected}");
                Assert.Equal(owner.Loader, _f.Store.HasKey(key.Name + Prefs.AsideSuffix));
                // Both entries go, or the start for the other side would meet this side's
                // leftovers.
                _f.Store.DeleteKey(key.Name);
                _f.Store.DeleteKey(key.Name + Prefs.AsideSuffix);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_rolled_back_commit_leaves_every_key_as_stored(string table)
    {
        var owner = Owners[table];
        var o = owner.Start();
        var keys = Numbers(owner.Table).Where(k => Property(o, k).CanWrite).ToList();
        var before = keys.ToDictionary(k => k, k => Read(o, k));

        // The lambda always throws, so it would also fit the overloads of Throws that take a Func;
        // the cast picks the Action one.
        Assert.Throws<InvalidOperationException>((Action)(() =>
        {
            using (Prefs.Commit())
            {
                foreach (var key in keys)
                {
                    int v = before[key];
                    // The new value must differ and stay in range: with a minimum of 0, a 0
                    // becomes 1 and a 4 becomes 0. A bool flips, and an unranged number goes up by
                    // one.
                    Write(o, key, key.Ranged ? (v == key.Min ? key.Min + 1 : key.Min) : key.Type == SaveKeyType.Bool ? 1 - v : v + 1);
                    // Proves the write reached memory; otherwise the check after the rollback
                    // could pass on values that had not moved.
                    Assert.NotEqual(v, Read(o, key));
                }
                throw new InvalidOperationException("the grant failed");
            }
        }));

        // Reads the same object, not a new start, so the rollback has to show in memory.
        foreach (var key in keys) Assert.True(before[key] == Read(o, key), key.Name + " kept the rolled-back value");
    }

    [Fact]
    public void A_key_that_two_owners_keep_has_one_type_and_one_default()
    {
        // Finds tables by field type, public or not, so a new owner in this assembly is compared
        // without being listed.
        var tables = typeof(Game.DataManager).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(f => f.FieldType == typeof(SaveKeyTable))
            .Select(f => (SaveKeyTable)f.GetValue(null)!)
            .ToList();
        Assert.Contains(Game.DataManager.Keys, tables);
        Assert.Contains(MetaStore.Keys, tables);

        var seen = new Dictionary<string, (SaveKeyTable table, SaveKey key)>();
        foreach (var table in tables)
        {
            Assert.Equal(table.Keys.Count, table.Keys.Select(k => k.Name).Distinct().Count());
            foreach (var key in table.Keys)
            {
                // The first table to name a key sets the standard for later ones. Ranges are not
                // compared, so owners may bound a shared key differently.
                if (seen.TryGetValue(key.Name, out var first))
                    Assert.True((first.key.Type, first.key.Default, first.key.DefaultText) == (key.Type, key.Default, key.DefaultText),
                        $"\"{key.Name}\" is {first.key.Type} {first.key.Default} in {first.table.Owner} but {key.Type} {key.Default} in {table.Owner}");
                else seen[key.Name] = (table, key);
            }
        }
        // The keys the stores share with each other and with the streak.
        Assert.Contains("vibrate", Game.DataManager.Keys.Keys.Select(k => k.Name));
        Assert.Contains("vibrate", MetaStore.Keys.Keys.Select(k => k.Name));
        Assert.Contains(WinningStreakManager.PlayingKey, MetaStore.Keys.Keys.Select(k => k.Name));
    }
}
