using Platform;

namespace Vorn;

/// <summary>
/// The won level's tokens kept in the save until the home has played them. Each played token leaves the store in
/// the commit that pays it; whatever was never played (the game was killed first) is paid at the next start.
/// </summary>
public static class HomeTokens
{
    /// <summary>Pays tokens left from an earlier run, as the home would, without their fly-ins, and empties the store.</summary>
    public static void CreditPending()
    {
        var pending = WinRewards.StoredTokens();
        if (pending.Count == 0 && WinRewards.Tokens.GetText().Length == 0) return;
        using (Prefs.Commit())
        {
            foreach (var t in pending) Credit(t, OnButton(t.type), out _, out _);
            WinRewards.Tokens.Put("");
            Debug.Log($"HomeTokens: {pending.Count} tokens not played last time; paid.");
        }
    }

    /// <summary>
    /// What <paramref name="token"/> adds (call it inside the commit that marks it played). <paramref name="shown"/>
    /// is whether its entry button is on screen: a hidden piggy, pass, star gift or wheel adds nothing. A full star
    /// gift, a full wheel or a flower race still to sign up for adds <paramref name="prize"/> too, for the dialog of
    /// <paramref name="occasion"/>. Returns whether the token has a fly-in to show.
    /// </summary>
    public static bool Credit(HomeTaskItem token, bool shown, out RewardLayerType occasion, out HomeRewardItem? prize)
    {
        occasion = default;
        prize = null;
        int count = token.count;
        switch (token.type)
        {
            case GameRewardType.star: DataManager.Instance.puzzleCount = Counts.Add(DataManager.Instance.puzzleCount, count); return true;
            case GameRewardType.pig: if (shown) ButtonPiggy.Add(count); return shown;
            case GameRewardType.key: if (shown) ButtonTreasurePass.Add(count); return shown;
            case GameRewardType.starTournament:
                if (!shown) return false;
                EntryStatus.Current.AddTournamentStars(count);
                return true;
            case GameRewardType.flower:
                ButtonFlower.Add(count);
                // The first flowers of a race come with an hour of unlimited lives.
                if (EntryStatus.Current.Flower(out _, out _) == FloralHarmonyStatus.unsigned)
                {
                    Prize(RewardLayerType.flowerStart, new HomeRewardItem(RewardType.life_ime, 3600), out occasion, out prize);
                    // The race starts in the commit that pays its hour, so a kill never pays the hour twice.
                    FloralHarmonyManager.Instance.SignFlower(out _);
                }
                return true;
            case GameRewardType.starGift:
                if (!shown) return false;
                int coins = ButtonStarGift.Add(count);
                if (coins > 0) Prize(RewardLayerType.StarGift, new HomeRewardItem(RewardType.coin, coins), out occasion, out prize);
                return true;
            case GameRewardType.wheel:
                if (!shown) return false;
                if (ButtonWheel.Fill(count)) Prize(RewardLayerType.Wheel, new HomeRewardItem(RewardType.wheel, 1), out occasion, out prize);
                return true;
            // Their events count these themselves; the buttons only animate.
            case GameRewardType.skyRace:
            case GameRewardType.winningStreak:
            case GameRewardType.climbingTower:
                return true;
            default:
                return false;
        }
    }

    /// <summary>Whether the token's entry button shows, by the feature's status (for tokens paid without the home).</summary>
    public static bool OnButton(GameRewardType type)
    {
        var status = EntryStatus.Current;
        switch (type)
        {
            case GameRewardType.pig: return status.Piggy(out _) != PiggyStatus.unactivated;
            case GameRewardType.key: return status.TreasurePass(out _) != TreasurePassStatus.unactivated;
            case GameRewardType.starGift: return status.StarGift(out _, out _) != StarGiftStatus.unactivated;
            case GameRewardType.wheel: return status.Wheel(out _, out _) != WheelStatus.unactivated;
            case GameRewardType.starTournament: return TournamentCounts();
            default: return true;
        }
    }

    /// <summary>The level after the tournament's start level is the one that opened it: its stars are not counted.</summary>
    public static bool TournamentCounts() => Game.DataManager.Instance.level != Global.starTournamentStartLevel + 1;

    // The prize is written with the token, so a kill before its dialog loses nothing.
    private static void Prize(RewardLayerType kind, HomeRewardItem item, out RewardLayerType occasion, out HomeRewardItem? prize)
    {
        occasion = kind;
        prize = item;
        RewardGrant.PrizesAwarded((RewardType)item.type, item.count);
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
