using Platform;

namespace Vorn;

/// <summary>The endless treasure's weekly rule: the chain of chests starts again each week and is taken in order.</summary>
public sealed class EndlessManager
{
    public static EndlessManager Instance => HostRegistry.Current.Get(static () => new EndlessManager());

    public EndlessStatus status;

    public static List<EndlessInfoArr> Chain => DataManager.Instance.endlessConfig.arr;

    public EndlessStatus SyncStatu(out int leftTime)
    {
        leftTime = 0;
        if (Global.endLessStartLevel < 0) return EndlessStatus.unactivated;
        if (Game.DataManager.Instance.level < Global.endLessStartLevel) return status = EndlessStatus.unactivated;
        var now = Clock.Now;
        int w = Global.GetWeekID(now);
        leftTime = w - Global.ToTimestamp(now);
        var meta = DataManager.Instance;
        // Only a later week starts the chain again: a clock set back keeps this week's takes.
        if (w > meta.endlessTreasureID)
        {
            using (Prefs.Commit())
            {
                meta.endlessTreasureID = w;
                meta.endlessTreasureIndex = 0;
            }
        }
        status = meta.endlessTreasureIndex < Chain.Count ? EndlessStatus.activated : EndlessStatus.finish;
        return status;
    }

    /// <summary>
    /// Takes the chest at chain index <paramref name="chainIndex"/>, which must be the next one this week: its
    /// rewards and the advanced index in one commit, then the reward dialog; <paramref name="next"/> runs when it
    /// has closed (at once when it could not open). False, with nothing written, for any other chest.
    /// </summary>
    public bool Take(int chainIndex, Action? next)
    {
        var meta = DataManager.Instance;
        if (SyncStatu(out _) != EndlessStatus.activated || chainIndex != meta.endlessTreasureIndex)
        {
            Debug.LogWarning($"EndlessManager: chest {chainIndex} is not the next one ({meta.endlessTreasureIndex}); nothing taken.");
            return false;
        }
        var rewards = Chain[chainIndex].arr;
        RewardGrant.GrantAndShow(RewardLayerType.Endless, rewards, static () => DataManager.Instance.endlessTreasureIndex += 1, next);
        return true;
    }
}
