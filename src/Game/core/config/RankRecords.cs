/*
 * Defines a leaderboard row and three separate list records built from it, each starting with an
 * empty list so that rows can be added to a new instance directly.
 */
namespace Vorn;

/// <summary>One leaderboard row.</summary>
[Serializable]
public sealed class RankItem
{
    public string name = "";
    public int count;
    public int level;

    public RankItem() { }
    public RankItem(string name, int count, int level) { this.name = name; this.count = count; this.level = level; }
}

[Serializable]
public sealed class FloralHarmonyRankInfo { public List<RankItem> arr = new(); }

[Serializable]
public sealed class StarTournamentRankInfo { public List<RankItem> arr = new(); }

[Serializable]
public sealed class SkyRaceRankInfo { public List<RankItem> arr = new(); }
