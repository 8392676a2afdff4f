namespace Vorn;

/// <summary>The endless-treasure chain ("Config/endlessTreasure").</summary>
[Serializable]
public sealed class EndlessInfo { public List<EndlessInfoArr> arr = new(); }

/// <summary>One endless-treasure chest: its rewards and shown price (0 reads "free").</summary>
[Serializable]
public sealed class EndlessInfoArr
{
    public List<HomeRewardItem> arr = new();
    public float cost;
}

/// <summary>The treasure-pass tiers with their claim state ("Config/treasurePass").</summary>
[Serializable]
public sealed class TreasurePassConfig { public List<TreasurePassConfigItem> arr = new(); }

/// <summary>One pass tier: keys needed, the free and premium rewards, and whether each was claimed.</summary>
[Serializable]
public sealed class TreasurePassConfigItem
{
    public bool claim;
    public bool vipclaim;
    public int cost;
    public List<HomeRewardItem> normalReward = new();
    public List<HomeRewardItem> vipReward = new();
}

/// <summary>One golden-challenge tier, read from the golden reward table.</summary>
public sealed class GoldenReward
{
    public int cost;
    public List<HomeRewardItem> reward;

    public GoldenReward(int cost, List<HomeRewardItem> reward) { this.cost = cost; this.reward = reward; }
}
