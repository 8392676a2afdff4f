/*
 * Checks that Prefs.Commit groups writes so that they take effect together or not at all. Use
 * installs a store and seeds three values, the test then writes through the static Prefs inside a
 * scope, and Reopen shows what a later start would read. Most cases run against both the SQLite
 * and the memory store. Leaving a scope normally commits it, and an exception passing out of it
 * rolls it back.
 */
using Platform;

namespace Tests;

/// <summary>
/// Prefs holds its current store statically, so tests that replace it must not run beside each
/// other; the shared collection sees to that.
/// </summary>
[Collection("GlobalState")]
public sealed class PrefsCommitTests : TempFolderTestBase
{
    private string DbPath => _dir.File("prefs.db");

    private IPrefsStore Open(string kind) => kind == "sqlite" ? SqlitePrefsStore.Open(DbPath, 1) : new MemoryPrefsStore();

    /// <summary>The values as the next start would see them (the memory store has no next start: itself).</summary>
    private IPrefsStore Reopen(string kind, IPrefsStore store)
    {
        if (kind != "sqlite") return store;
        // Prefs is moved off the old store before the file is opened again. Callers must carry on
        // with the returned store, not the one they passed in.
        Prefs.Use(new MemoryPrefsStore());
        var again = SqlitePrefsStore.Open(DbPath, 1);
        Prefs.Use(again);
        return again;
    }

    /// <summary>
    /// Seeds coin 100, propHammer 1 and note "before" outside any scope; the rollback tests expect
    /// exactly these back.
    /// </summary>
    private IPrefsStore Use(string kind)
    {
        var store = Open(kind);
        Prefs.Use(store);
        store.SetInt("coin", 100);
        store.SetInt("propHammer", 1);
        store.SetString("note", "before");
        return store;
    }

    public override void Dispose()
    {
        // Points Prefs away from any store in the temporary folder before the base class cleans
        // up.
        Prefs.Use(new MemoryPrefsStore());
        base.Dispose();
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("memory")]
    public void A_scope_writes_all_its_values_and_an_inner_scope_joins_it(string kind)
    {
        var store = Use(kind);
        using (Prefs.Commit())
        {
            Prefs.SetInt("coin", 0);
            using (Prefs.Commit()) Prefs.SetInt("propHammer", 2);
            Prefs.DeleteKey("note");
            Prefs.SetFloat("volume", 0.5f);
        }

        store = Reopen(kind, store);
        Assert.Equal((0, 2, false, 0.5f), (store.GetInt("coin"), store.GetInt("propHammer"), store.HasKey("note"), store.GetFloat("volume")));
    }

    /// <summary>
    /// Two stores times three ways of failing gives six cases.
    /// </summary>
    public static TheoryData<string, string> Failures()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "sqlite", "memory" })
            foreach (var how in new[] { "throws out", "inner throws, outer catches", "delete all, then throws" })
                data.Add(kind, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void An_exception_inside_rolls_back_every_value_of_the_scope_in_memory_and_on_disk(string kind, string how)
    {
        var store = Use(kind);
        int rolledBack = 0;
        Action count = () => rolledBack++;
        Prefs.RolledBack += count;
        try
        {
            // The lambda's end cannot be reached, so it would also fit a Func; the cast selects
            // the Action overload.
            Assert.Throws<InvalidOperationException>((Action)(() =>
            {
                using (Prefs.Commit())
                {
                    Prefs.SetInt("coin", 0);
                    Prefs.SetInt("new", 5);
                    Prefs.DeleteKey("note");
                    if (how == "delete all, then throws") Prefs.DeleteAll();
                    if (how == "inner throws, outer catches")
                    {
                        try
                        {
                            using (Prefs.Commit())
                            {
                                Prefs.SetInt("propHammer", 2);
                                throw new FormatException("inner");
                            }
                        }
                        catch (FormatException) { }
                        // The outer scope goes on after the inner failure was caught, and this
                        // later write has to vanish with the rest.
                        Prefs.SetInt("after", 1);
                    }
                    throw new InvalidOperationException("grant failed");
                }
            }));
        }
        finally
        {
            Prefs.RolledBack -= count;
        }

        // One report for the whole scope, even where an inner scope failed first.
        Assert.Equal(1, rolledBack);
        // The first pass reads the live store and the second a reopened one, which for SQLite
        // means the values on disk. The memory store is simply read twice.
        for (int pass = 0; pass < 2; pass++)
        {
            Assert.Equal((100, 1, "before"), (store.GetInt("coin"), store.GetInt("propHammer"), store.GetString("note")));
            Assert.False(store.HasKey("new") || store.HasKey("after"));
            store = Reopen(kind, store);
        }
        // The store carries on committing afterwards.
        Prefs.SetInt("coin", 7);
        store = Reopen(kind, store);
        Assert.Equal(7, store.GetInt("coin"));
        Assert.True(_log.Sink.Contains("rolled back", LogLevel.Warning));
    }

    [Fact]
    public void A_scope_opened_while_handling_an_exception_still_commits()
    {
        var store = Use("sqlite");
        // The scope opens while another exception is being handled. It must judge only how its own
        // block ends, or purchases recovered in a catch would be lost.
        try { throw new InvalidOperationException("purchase failed"); }
        catch (InvalidOperationException)
        {
            using (Prefs.Commit()) Prefs.SetInt("coin", 150);
        }
        store = Reopen("sqlite", store);
        Assert.Equal(150, store.GetInt("coin"));
    }

    [Fact]
    public void A_rollback_puts_the_save_stores_values_in_memory_back_too()
    {
        Use("memory");
        // The managers are static, so they are reset after seeding to start from the values above,
        // and again in the finally block so nothing leaks into other tests.
        Game.DataManager.ResetForTests();
        Vorn.DataManager.ResetForTests();
        try
        {
            var puzzle = Game.DataManager.Instance;
            Assert.Throws<InvalidOperationException>((Action)(() =>
            {
                using (Prefs.Commit())
                {
                    puzzle.coin -= 100;
                    puzzle.propHammer += 1;
                    throw new InvalidOperationException("animation failed");
                }
            }));
            Assert.Equal((100, 1), (puzzle.coin, puzzle.propHammer));
            // Adding to the restored 100 gives 105 in both places. Had the manager kept its
            // reduced 0, this would write 5 over the saved coins.
            puzzle.coin += 5;
            Assert.Equal((105, 1), (Prefs.GetInt("coin"), Prefs.GetInt("propHammer")));
        }
        finally
        {
            Game.DataManager.ResetForTests();
            Vorn.DataManager.ResetForTests();
        }
    }
}
