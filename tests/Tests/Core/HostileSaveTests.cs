using System.Globalization;
using Platform;
using Tests.Events;
using Tests.Home;
using Vorn;

namespace Tests.Core;

/// <summary>
/// Damaged or edited values in the save, met by a player who starts the game and wins one level from the home:
/// what the game uses instead, and the stored value kept aside.
/// </summary>
[Collection("GlobalState")]
public sealed class HostileSaveTests : WeekdayEventTestBase
{
    private const int Level = 4;
    private HomeStage? _stage;
    private ScreenAutoplay? _autoplay;

    public override void Dispose()
    {
        _autoplay?.Dispose();
        _stage?.Dispose();
        base.Dispose();
    }

    /// <summary>Stored values ("key=int" or "key='text'", ";" between) -> the game's values after one won level.</summary>
    public static TheoryData<string, string> Stored => new()
    {
        { "coin=-5", "coin=0 shown=0" },
        { "propHammer=-2;propHole=-1", "hammer=0 drill=0" },
        { "rewardTarget=0", "chest=1/3 coin=0" },
        { "rewardTarget=-1", "chest=1/3" },
        { "rewardProgress=99", "chest=1/3 coin=0" },
        { "puzzleCount=-3", "stars=2" },
        { "wheelCount=-1;treasurePassKeyCount=-7", "wheel=0 keys=0" },
        // Sums stop at the largest int: the first chest's 20 coins on top of 2147483640.
        { "coin=2147483640;rewardProgress=3", "coin=2147483647 chest=1/5" },
        // A token count no level gives is skipped; the won level's own star still comes.
        { "levelRewardTokens='0:1000000'", "stars=2" },
        // Values in range are used as they are.
        { "coin=70;rewardTarget=5;rewardProgress=4", "coin=90 chest=0/5" },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_hostile_stored_value_is_kept_aside_and_the_game_plays_on_with_its_default(string stored, string expected)
    {
        var keys = Seed(stored);

        Play(Level);

        Assert.Equal(expected, Summary(expected));
        foreach (var (key, value) in keys)
            if (!InRange(key, value)) Assert.Equal(value, Prefs.GetString(key + Prefs.AsideSuffix));
    }

    [Fact]
    public void A_story_record_counting_more_repairs_than_objects_is_counted_again_from_its_objects()
    {
        var story = Vorn.DataManager.Instance.storyConfig;
        int group = Vorn.Global.GroupID(0);
        story.arr[group].compeletCount = story.arr[group].totalCount + 5;
        Vorn.DataManager.Instance.PushStoryHistory();
        int objects = story.arr[group].groupArr.Sum(c => c.itemArr.Count);
        Vorn.DataManager.ResetForTests();

        Play(Level);

        var loaded = Vorn.DataManager.Instance.storyConfig.arr[group];
        Assert.Equal((objects, 0), (loaded.totalCount, loaded.compeletCount));
        Assert.True(Prefs.HasKey("storyHistory" + Prefs.AsideSuffix));
        Assert.Equal(2, Vorn.DataManager.Instance.puzzleCount);
    }

    [Fact]
    public void A_signed_tower_run_stored_on_the_top_step_ends_at_the_next_win_and_the_win_counts()
    {
        Vorn.Global.climbTowerStartLevel = 2;
        Tower.Sign();
        Prefs.SetInt(ClimbingTowerManager.LevelKey, ClimbingTowerManager.StepCount - 1);
        Restart();

        Play(Level);

        Assert.Equal(Level + 1, Game.DataManager.Instance.level);
        Assert.Equal(ClimbingTowerState.unclaimed, Tower.state);
    }

    private static List<(string key, string value)> Seed(string stored)
    {
        var keys = new List<(string, string)>();
        foreach (var pair in stored.Split(';'))
        {
            var (key, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            if (value.StartsWith('\''))
            {
                value = value.Trim('\'');
                Prefs.SetString(key, value);
            }
            else Prefs.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
            keys.Add((key, value));
        }
        Game.DataManager.ResetForTests();
        Vorn.DataManager.ResetForTests();
        return keys;
    }

    // The rows' in-range values, which stay where they are.
    private static bool InRange(string key, string value) =>
        key != WinRewards.TokensKey && int.Parse(value, CultureInfo.InvariantCulture) is var v
        && (key, v) is ("coin", >= 0) or ("rewardTarget", 3 or 5) or ("rewardProgress", >= 0 and <= 10);

    private void Play(int level)
    {
        // Without the story: its first screens and repairs would spend the stars the rows count.
        _stage = new HomeStage(level, story: false);
        _autoplay = new ScreenAutoplay(_stage.Host);
        Assert.True(_stage.PlayUntil(_autoplay, () => Game.DataManager.Instance.level > level && _stage.Home.Node.ActiveInHierarchy && _stage.Home.canTouch, 600f),
            "the level was not won");
    }

    // The named values the row expects, in its order.
    private string Summary(string expected)
    {
        var d = Game.DataManager.Instance;
        var meta = Vorn.DataManager.Instance;
        _stage!.Host.RunFor(CoinLabel.CountSeconds + 0.5f);
        var parts = new List<string>();
        foreach (var item in expected.Split(' '))
        {
            string name = item[..item.IndexOf('=')];
            string value = name switch
            {
                "coin" => I(d.coin),
                "shown" => Shown(_stage.Host.Scenes.Active!.Root.FindDeep("coinCounter")!.GetComponentInChildren<CoinLabel>(true)!),
                "hammer" => I(d.propHammer),
                "drill" => I(d.propHole),
                "chest" => I(d.rewardProgress) + "/" + I(d.rewardTarget),
                "stars" => I(meta.puzzleCount),
                "wheel" => I(meta.wheelCount),
                "keys" => I(meta.treasurePassKeyCount),
                _ => "?",
            };
            parts.Add(name + "=" + value);
        }
        return string.Join(' ', parts);
    }

    private static string Shown(CoinLabel coins) => coins.label?.Text ?? coins.tlabel!.Text;

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}
