/*
 * Loads config files through ConfigFiles, first the ones shipped with the game and then
 * deliberately broken ones. The first class checks the content rules that go beyond parsing, such
 * as gapless ids, rising prices and free first entries. The second points the static
 * Resources.Root at a temporary folder, writes one bad file per case and compares the start of the
 * error message, then restores the root.
 */
using Platform;
using Vorn;

namespace Tests.Core;

/// <summary>The config files shipped with the game parse and hold content the features can live with.</summary>
public sealed class ConfigFilesTests
{
    /// <summary>
    /// Skin 0 must be free and open from the start. Among the rest at least one must cost
    /// something, and at least one must be free but locked behind a level.
    /// </summary>
    [Fact]
    public void Skins()
    {
        Assert.True(ConfigFiles.TryLoadSkinConfig(out var skins, out var error), error?.ToString());

        Assert.InRange(skins.Count(), 8, 12);
        Assert.Equal(0, skins.GetInt(0, "cost"));
        Assert.True(skins.GetInt(0, "level") <= 0, "the skin every player owns needs no level");
        var names = skins.Keys.Select(k => skins.GetString(k, "name")).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Contains(skins.Keys, k => skins.GetInt(k, "cost") > 0);
        Assert.Contains(skins.Keys, k => skins.GetInt(k, "cost") <= 0 && skins.GetInt(k, "level") > 0);
    }

    [Fact]
    public void Golden_tiers()
    {
        Assert.True(ConfigFiles.TryLoadGoldenRewardConfig(out var tiers, out var error), error?.ToString());

        Assert.InRange(tiers.Count(), 10, 15);
        // Looks tiers up by id rather than by position, so the ids have to run from 1 to the row
        // count without a gap.
        for (int id = 1; id <= tiers.Count(); id++) Assert.NotEmpty(tiers.getGoldenRewardItem(id).reward);
    }

    [Fact]
    public void Rival_names()
    {
        Assert.True(ConfigFiles.TryLoadNames(out var names, out var error), error?.ToString());

        Assert.True(names.Length >= 100, $"{names.Length} names");
        // Case is ignored, so "Ann" and "ann" count as the same name.
        Assert.Equal(names.Length, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(names, n =>
        {
            Assert.InRange(n.Length, 2, 12);
            Assert.Equal(n.Trim(), n);
            // Limits names to printable ASCII. Spaces inside a name pass, while the Trim check
            // above rules them out at the ends.
            Assert.All(n, c => Assert.InRange(c, ' ', '~'));
        });
    }

    /// <summary>
    /// The chain opens with a free chest, has a paid one somewhere, and holds no chest without a
    /// reward.
    /// </summary>
    [Fact]
    public void Endless_chests()
    {
        Assert.True(ConfigFiles.TryLoadEndlessTreasure(out var chain, out var error), error?.ToString());

        Assert.InRange(chain.arr.Count, 10, 15);
        Assert.Equal(0f, chain.arr[0].cost);
        Assert.Contains(chain.arr, c => c.cost > 0);
        Assert.All(chain.arr, c => Assert.NotEmpty(c.arr));
    }

    [Fact]
    public void Treasure_pass_tiers()
    {
        Assert.True(ConfigFiles.TryLoadTreasurePass(out var pass, out var error), error?.ToString());

        Assert.Equal(31, pass.arr.Count);
        // Equal neighbours are allowed, so costs of 0, 5, 5, 9 pass. The check after the loop
        // rules out a list where every tier costs the same.
        for (int i = 1; i < pass.arr.Count; i++) Assert.True(pass.arr[i].cost >= pass.arr[i - 1].cost, $"tier {i} costs less than tier {i - 1}");
        Assert.True(pass.arr[^1].cost > pass.arr[0].cost);
        // Runs the same two checks on the normal and the vip rewards: each track needs a tier with
        // a single reward and a tier with several.
        foreach (var list in new Func<TreasurePassConfigItem, List<HomeRewardItem>>[] { t => t.normalReward, t => t.vipReward })
        {
            Assert.Contains(pass.arr, t => list(t).Count == 1);
            Assert.Contains(pass.arr, t => list(t).Count > 1);
        }
    }

    [Fact]
    public void Story_groups()
    {
        Assert.True(ConfigFiles.TryLoadStoryConfig(out var story, out var error), error?.ToString());

        Assert.Equal(30, story.arr.Count);
        Assert.All(story.arr, g =>
        {
            Assert.InRange(g.groupArr.Count, 1, 3);
            // Ids are numbered across the whole group, not per category. Categories holding 2, 1
            // and 3 sort to 1, 2, 3 and pass, while a repeated or skipped id fails the comparison
            // with the range.
            var ids = g.groupArr.SelectMany(c => c.itemArr).Select(i => i.id).OrderBy(i => i).ToList();
            Assert.InRange(ids.Count, 1, 9);
            Assert.Equal(Enumerable.Range(1, ids.Count), ids);
        });

        // A new player owns one star, which must buy the first repair of the first chapter.
        Assert.Equal(1, story.arr[Vorn.Global.GroupID(0)].groupArr[0].itemArr[0].cost);

        // Chapters are walked in play order through GroupID, which gives the index into the stored
        // array. Both values start at 0, so the first chapter only has to cost more than nothing.
        int previousTotal = 0, previousCheapest = 0;
        for (int chapter = 0; chapter < 30; chapter++)
        {
            var g = story.arr[Vorn.Global.GroupID(chapter)];
            var costs = g.groupArr.SelectMany(c => c.itemArr).Select(i => i.cost).ToList();
            // The total must rise strictly, but the cheapest repair may stay level. Repairs of 1
            // and 2 with cleaning 1 and cloth 1 make 5, so the next chapter needs at least 6 and
            // no repair below 1.
            int total = costs.Sum() + g.CleanCost + g.newClothCost;
            Assert.True(total > previousTotal, $"chapter {chapter} costs {total}, not more than the chapter before ({previousTotal})");
            Assert.True(costs.Min() >= previousCheapest, $"chapter {chapter} has a cheaper repair than the chapter before");
            previousTotal = total;
            previousCheapest = costs.Min();
        }
    }

    [Fact]
    public void Language_table()
    {
        Assert.True(ConfigFiles.TryLoadLanguage(out var table, out var error), error?.ToString());
        Assert.True(table.Count() > 0);
    }
}

/// <summary>Broken config files are refused with the file, row and column (or entry) in the message.</summary>
[Collection("GlobalState")]
public sealed class ConfigFilesMalformedTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each one gets its own empty folder and sees
    /// no file from another.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("badconfig").FullName;

    /// <summary>
    /// The loaders look below "Config" under the root, so that subfolder must exist before a case
    /// writes its file.
    /// </summary>
    public ConfigFilesMalformedTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Config"));
        Resources.Root = _root;
    }

    /// <summary>
    /// The root is reset first, so that Resources does not point at a deleted folder.
    /// </summary>
    public void Dispose()
    {
        Resources.ResetRoot();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Each entry holds the file name, its content and the start of the expected message. CSV rows
    /// count the header as row 1, so a bad second data row is reported as row 3. JSON that cannot
    /// be read is reported by row and column, while JSON that parses but breaks a content rule is
    /// reported by entry, as in arr[0].arr. Messages ending in "column" leave the exact column
    /// open.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "skinConfig.csv", "id,name,level,cost\n0,Pine,0,0\n1,Oak,x,5", "Config/skinConfig.csv: row 3, column 3:" },
        { "skinConfig.csv", "id,name,level,cost\n0,Pine,0,0\n2,Oak,0,5", "Config/skinConfig.csv: row 3, column 1:" },
        { "skinConfig.csv", "id,name,level,cost\n0,Pine,0,0,9", "Config/skinConfig.csv: row 2, column 5:" },
        { "goldenRewardConfig.csv", "id,reward,cost\n1,1a50,5\n2,1a50-3b1,8", "Config/goldenRewardConfig.csv: row 3, column 2:" },
        { "goldenRewardConfig.csv", "id,reward,cost\n1,9a50,5", "Config/goldenRewardConfig.csv: row 2, column 2: reward 0 has unknown type 9" },
        { "endlessTreasure.json", "{\"arr\": [\n  {\"arr\": [], \"cost\": 0}\n]}", "Config/endlessTreasure.json: arr[0].arr: no reward" },
        { "treasurePass.json", "{\"arr\": [\n  {\"cost\": 1,,}\n]}", "Config/treasurePass.json: row 2, column" },
        { "treasurePass.json", "{\"arr\": []}", "Config/treasurePass.json: holds 0 tiers" },
        { "storyConfig.json", "{\"arr\": [{\"CleanCost\": \"many\"}]}", "Config/storyConfig.json: row 1, column" },
        { "name.txt", "Ann,Bo", "Config/name.txt: holds 2 names" },
        { "language.csv", "a,x\nb,\"y", "Config/language.csv: row 2, column 2: a quote is not closed" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Refused_with_a_message_naming_the_place(string file, string content, string message)
    {
        File.WriteAllText(Path.Combine(_root, "Config", file), content);

        var error = LoadError(Path.GetFileNameWithoutExtension(file));

        Assert.NotNull(error);
        Assert.StartsWith(message, error.ToString());
    }

    /// <summary>
    /// Picks the loader by file name without extension and returns its error, or null when the file
    /// was accepted. A new file in Cases needs an arm here, otherwise the lookup throws.
    /// </summary>
    private static ConfigError? LoadError(string name) => name switch
    {
        "skinConfig" => ConfigFiles.TryLoadSkinConfig(out _, out var e) ? null : e,
        "goldenRewardConfig" => ConfigFiles.TryLoadGoldenRewardConfig(out _, out var e) ? null : e,
        "endlessTreasure" => ConfigFiles.TryLoadEndlessTreasure(out _, out var e) ? null : e,
        "treasurePass" => ConfigFiles.TryLoadTreasurePass(out _, out var e) ? null : e,
        "storyConfig" => ConfigFiles.TryLoadStoryConfig(out _, out var e) ? null : e,
        "name" => ConfigFiles.TryLoadNames(out _, out var e) ? null : e,
        "language" => ConfigFiles.TryLoadLanguage(out _, out var e) ? null : e,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// No file is written here, so the folder made by the constructor is empty. The message gives
    /// the path without an extension, and the out value is still a usable object with an empty list
    /// rather than null.
    /// </summary>
    [Fact]
    public void A_missing_file_is_named()
    {
        Assert.False(ConfigFiles.TryLoadStoryConfig(out var story, out var error));
        Assert.StartsWith("Config/storyConfig: not found", error!.ToString());
        Assert.Empty(story.arr);
    }
}
