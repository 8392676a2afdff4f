using Platform;

namespace Vorn;

// The records stored as JSON under their own keys. A stored value that does not give a usable record is kept
// under its key + ".bad", logged and replaced by the default, so one damaged record cannot stop every start.
// A default built from a config file that failed to load stays in memory only: the next start tries again.
public sealed partial class DataManager
{
    public const string BadSuffix = Prefs.AsideSuffix;
    private void LoadRecords()
    {
        var bought = ReadStored<StoreBoughtInfo>(StoreBoughtKey, r => r.arr != null);
        if (bought != null) storeBoughtInfo = bought;
        else
        {
            storeBoughtInfo = new StoreBoughtInfo();
            PushStoreBoughtInfo();
        }

        var board = ReadStored<FloralHarmonyRankInfo>(FloralBoardKey, UsableBoard);
        if (board != null) floralHarmonyRankInfo = board;
        else
        {
            floralHarmonyRankInfo = new FloralHarmonyRankInfo();
            PushFloralHarmonyRankInfo();
        }

        var pass = ReadStored<TreasurePassConfig>(TreasurePassKey, UsablePass);
        if (pass != null) treasurePassConfig = pass;
        else ResetTreasurePass();

        var skins = ReadStored<SkinInfo>(SkinInfoKey, r => r.unlockArr != null);
        if (skins != null) skinInfo = skins;
        else
        {
            skinInfo = new SkinInfo();
            skinInfo.unlockArr.Add(0);
            PushSkinInfo();
        }

        var story = ReadStored<StoryConfig>(StoryHistoryKey, UsableStory);
        if (story != null)
        {
            storyConfig = story;
            if (RecountStory(story))
            {
                Prefs.KeepAside(StoryHistoryKey.Name, Owner, "a group's repair count is below 0 or above its total; counted again from its objects");
                PushStoryHistory();
            }
        }
        else if (ConfigFiles.TryLoadStoryConfig(out var shipped, out var error))
        {
            foreach (var group in shipped.arr)
                foreach (var chain in group.groupArr)
                    group.totalCount += chain.itemArr.Count;
            storyConfig = shipped;
            PushStoryHistory();
        }
        else
        {
            LogConfigError(error);
            storyConfig = new StoryConfig();
        }
    }

    /// <summary>Reloads the pass tiers from the config and stores them (first start, a new season).</summary>
    public void ResetTreasurePass()
    {
        if (!ConfigFiles.TryLoadTreasurePass(out var config, out var error))
        {
            LogConfigError(error);
            return;
        }
        treasurePassConfig = config;
        PushTreasurePass();
    }

    public void PushStoreBoughtInfo() => Push(StoreBoughtKey, storeBoughtInfo);
    public void PushFloralHarmonyRankInfo() => Push(FloralBoardKey, floralHarmonyRankInfo);
    public void PushTreasurePass() => Push(TreasurePassKey, treasurePassConfig);
    public void PushSkinInfo() => Push(SkinInfoKey, skinInfo);
    public void PushStoryHistory() => Push(StoryHistoryKey, storyConfig);

    private static void Push<T>(SaveKey key, T record) => key.Save(GameJson.Serialize(record));

    /// <summary>The stored record, or null when the key is missing or its text gives no usable record.</summary>
    private static T? ReadStored<T>(SaveKey saveKey, Func<T, bool> usable) where T : class
    {
        string key = saveKey.Name;
        if (!Prefs.HasKey(key)) return null;
        string why;
        if (Prefs.KindOf(key) != PrefsKind.String) why = "it is not a text";
        else if (GameJson.TryDeserialize<T>(saveKey.GetText(), out var read, out var error))
        {
            if (usable(read!)) return read;
            why = "a list in it is null or short";
        }
        else why = error ?? "empty document";
        Prefs.KeepAside(key, Owner, "not a usable record: " + why + "; replaced by its default");
        return null;
    }

    /// <summary>After a rollback: each record as stored, where it still reads.</summary>
    private void ReloadRecords()
    {
        storeBoughtInfo = ReadStored<StoreBoughtInfo>(StoreBoughtKey, r => r.arr != null) ?? storeBoughtInfo;
        floralHarmonyRankInfo = ReadStored<FloralHarmonyRankInfo>(FloralBoardKey, UsableBoard) ?? floralHarmonyRankInfo;
        treasurePassConfig = ReadStored<TreasurePassConfig>(TreasurePassKey, UsablePass) ?? treasurePassConfig;
        skinInfo = ReadStored<SkinInfo>(SkinInfoKey, r => r.unlockArr != null) ?? skinInfo;
        storyConfig = ReadStored<StoryConfig>(StoryHistoryKey, UsableStory) ?? storyConfig;
    }

    private static bool UsableBoard(FloralHarmonyRankInfo r) => r.arr != null && r.arr.TrueForAll(i => i?.name != null);

    // The pass walks its tiers by cost: a wrong count or a cost of 0 or less would unlock tiers for nothing.
    private static bool UsablePass(TreasurePassConfig r) =>
        r.arr != null && r.arr.Count == ConfigFiles.TreasurePassTierCount && r.arr.TrueForAll(t => t?.normalReward != null && t.vipReward != null
            && t.cost > 0 && !t.normalReward.Contains(null!) && !t.vipReward.Contains(null!));

    // The clean step opens only when every object is counted: a count past its total would shut the chapter for
    // good. Such counts are made again from the objects themselves; true when any was.
    private static bool RecountStory(StoryConfig r)
    {
        bool changed = false;
        foreach (var g in r.arr)
        {
            if (g.totalCount >= 0 && g.compeletCount >= 0 && g.compeletCount <= g.totalCount) continue;
            int total = 0, done = 0;
            foreach (var chain in g.groupArr)
                foreach (var item in chain.itemArr)
                {
                    total++;
                    if (item.finish) done++;
                }
            (g.totalCount, g.compeletCount) = (total, done);
            changed = true;
        }
        return changed;
    }

    // Every chapter indexes its story group, so a record short of groups is as unusable as a broken one.
    private static bool UsableStory(StoryConfig r) =>
        r.arr != null && r.arr.Count >= ConfigFiles.StoryGroupCount && r.arr.TrueForAll(g => g?.groupArr != null
            && g.groupArr.TrueForAll(c => c?.itemArr != null && !c.itemArr.Contains(null!)));
}
