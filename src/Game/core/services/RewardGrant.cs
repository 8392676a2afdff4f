using Platform;

namespace Vorn;

/// <summary>
/// The one way goods reach the player: the goods and the caller's own state change (a claim flag, a spent token)
/// are written in one save-store commit, and only then does the reward dialog show the receipt. A kill at any
/// moment after the commit loses nothing; a kill before it pays nothing and claims nothing.
/// <code>
/// RewardGrant.GrantAndShow(RewardLayerType.wheelReward, prizes,
///     () => Vorn.DataManager.Instance.wheelCount -= 1,   // the spin it costs, in the same commit
///     next);                                               // runs when the dialog has closed
/// </code>
/// </summary>
public static class RewardGrant
{
    /// <summary>
    /// Writes <paramref name="rewards"/> and <paramref name="stateChange"/> in one commit and returns the grants
    /// written (unknown types are logged and left out). An empty list writes nothing, the state change included.
    /// Returns null, with nothing written, when the commit failed.
    /// </summary>
    public static List<HomeRewardItem>? Grant(IReadOnlyList<HomeRewardItem>? rewards, Action? stateChange = null)
    {
        var receipt = Known(rewards);
        if (receipt.Count == 0) return receipt;
        try
        {
            using (Prefs.Commit())
            {
                stateChange?.Invoke();
                for (int i = 0; i < receipt.Count; i++) PrizesAwarded((RewardType)receipt[i].type, receipt[i].count);
            }
        }
        catch (Exception e)
        {
            // The scope has rolled everything back, the caller's change too.
            Debug.LogError("RewardGrant: the grant was not written: " + e.Message);
            return null;
        }
        return receipt;
    }

    /// <summary>
    /// Grants as <see cref="Grant"/>, then shows the receipt in the reward dialog (<see cref="IRewardReceipt"/>) under
    /// <paramref name="occasion"/>. <paramref name="next"/> runs once, when the dialog has closed; at once when the
    /// dialog is refused or the grant failed. Returns whether the goods were written (true for an empty list).
    /// </summary>
    public static bool GrantAndShow(RewardLayerType occasion, IReadOnlyList<HomeRewardItem>? rewards, Action? stateChange, Action? next)
    {
        return Show(occasion, Grant(rewards, stateChange), next);
    }

    /// <summary>Shows goods already written (<see cref="Grant"/>'s receipt); null means the grant failed and only runs <paramref name="next"/>.</summary>
    public static bool Show(RewardLayerType occasion, List<HomeRewardItem>? receipt, Action? next)
    {
        if (receipt == null)
        {
            next?.Invoke();
            return false;
        }
        bool shown;
        if (RewardReceipt.Current is { } dialog) shown = dialog.Open(occasion, receipt, next);
        else
        {
            Debug.LogError("RewardGrant: no reward dialog in this game; the chain goes on.");
            next?.Invoke();
            shown = false;
        }
        if (!shown) ShowWithoutDialog(receipt);
        return true;
    }

    /// <summary>
    /// Ends the dialog <paramref name="from"/> by the reward dialog: grants, then takes <paramref name="from"/>'s
    /// pending close callback, hides it and gives the callback to the reward dialog, so the chain goes on once,
    /// after the reward dialog has closed.
    /// </summary>
    public static bool GrantAndHandOver(Type from, RewardLayerType occasion, IReadOnlyList<HomeRewardItem>? rewards, Action? stateChange)
    {
        var receipt = Grant(rewards, stateChange);
        var pending = LayerChain.TakeOver(from);
        return Show(occasion, receipt, pending);
    }

    /// <summary>The grant table: what each reward type adds, and where (sums stop at the largest int). Call inside a commit.</summary>
    public static bool PrizesAwarded(RewardType type, int count)
    {
        switch (type)
        {
            case RewardType.life:
                return true;
            case RewardType.coin:
                Game.DataManager.Instance.coin = Counts.Add(Game.DataManager.Instance.coin, count);
                return true;
            case RewardType.life_ime:
                if (RewardReceipt.Lives is not { } lives)
                {
                    Debug.LogError("RewardGrant: no lives in this game; the timed lives were not added.");
                    return false;
                }
                lives.AddLifeProp(count);
                return true;
            case RewardType.drill:
                Game.DataManager.Instance.propHole = Counts.Add(Game.DataManager.Instance.propHole, count);
                return true;
            case RewardType.hammer:
                Game.DataManager.Instance.propHammer = Counts.Add(Game.DataManager.Instance.propHammer, count);
                return true;
            case RewardType.magnet:
                Game.DataManager.Instance.propClean = Counts.Add(Game.DataManager.Instance.propClean, count);
                return true;
            case RewardType.box:
                Game.DataManager.Instance.propBox = Counts.Add(Game.DataManager.Instance.propBox, count);
                return true;
            case RewardType.puzzle:
                DataManager.Instance.puzzleCount = Counts.Add(DataManager.Instance.puzzleCount, count);
                return true;
            case RewardType.wheel:
                DataManager.Instance.wheelCount = Counts.Add(DataManager.Instance.wheelCount, count);
                return true;
        }
        Debug.LogWarning($"RewardGrant: reward type {(int)type} is unknown; skipped.");
        return false;
    }

    public static bool IsKnown(int type) => type >= (int)RewardType.life && type <= (int)RewardType.wheel;

    /// <summary>The grants of known types, in order; the others are logged and left out.</summary>
    public static List<HomeRewardItem> Known(IReadOnlyList<HomeRewardItem>? rewards)
    {
        var list = new List<HomeRewardItem>(rewards?.Count ?? 0);
        if (rewards == null) return list;
        for (int i = 0; i < rewards.Count; i++)
        {
            var r = rewards[i];
            if (r != null && IsKnown(r.type)) list.Add(r);
            else Debug.LogWarning($"RewardGrant: '{r?.ToString() ?? "null"}' is no known reward; skipped.");
        }
        return list;
    }

    /// <summary>The dialog could not open (or no one waits for it): the counters still learn of the goods, at once.</summary>
    public static void ShowWithoutDialog(List<HomeRewardItem> receipt)
    {
        bool coins = false;
        for (int i = 0; i < receipt.Count; i++)
        {
            var type = (RewardType)receipt[i].type;
            if (type == RewardType.coin) coins = true;
            else RewardReceipt.Current?.RefreshHome(type);
        }
        if (coins) EventManager.Instance.PostEvent("coin", null);
    }
}
