using Platform;

namespace Vorn;

/// <summary>
/// The won level's tokens kept in the save until the home has played them. Each played token leaves the store in
/// the commit that pays it; whatever was never played (the game was killed first) is paid at the next start.
/// </summary>
public static class HomeTokens
{
    /// <summary>Pays the stars of tokens left from an earlier run, without a fly-in, and empties the store.</summary>
    public static void CreditPending()
    {
        var pending = WinRewards.StoredTokens();
        if (pending.Count == 0 && Prefs.GetString(WinRewards.TokensKey, "").Length == 0) return;
        using (Prefs.Commit())
        {
            int stars = 0;
            foreach (var t in pending)
                if (t.type == GameRewardType.star) stars += t.count;
            if (stars != 0) DataManager.Instance.puzzleCount += stars;
            Prefs.SetString(WinRewards.TokensKey, "");
            Debug.Log($"HomeTokens: {pending.Count} tokens not played last time; {stars} stars paid.");
        }
    }

    /// <summary>Takes one token of the same type and count off the store (call it inside the commit that pays it).</summary>
    public static void MarkPlayed(HomeTaskItem token)
    {
        var stored = WinRewards.StoredTokens();
        for (int i = 0; i < stored.Count; i++)
        {
            if (stored[i].type != token.type || stored[i].count != token.count) continue;
            stored.RemoveAt(i);
            WinRewards.StoreTokens(stored);
            return;
        }
    }
}
