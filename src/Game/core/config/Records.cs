using System.Numerics;
using Platform;

namespace Vorn;

public enum RewardType
{
    life = 0,
    coin = 1,
    /// <summary>Unlimited lives; the count is a number of seconds.</summary>
    life_ime = 2,
    drill = 3,
    hammer = 4,
    magnet = 5,
    box = 6,
    /// <summary>Story stars.</summary>
    puzzle = 7,
    /// <summary>Wheel spins.</summary>
    wheel = 8,
}

/// <summary>Level-reward token types; the home screen plays them in ascending order.</summary>
public enum GameRewardType
{
    star = 0,
    pig = 1,
    starTournament = 2,
    goldenProp = 3,
    flower = 4,
    key = 5,
    coin = 6,
    skyRace = 7,
    starGift = 8,
    wheel = 9,
    winningStreak = 10,
    climbingTower = 11,
}

/// <summary>One reward grant; also the element of every reward list in the config files.</summary>
[Serializable]
public sealed class HomeRewardItem
{
    /// <summary>A <see cref="RewardType"/> value.</summary>
    public int type;
    public int count;

    public HomeRewardItem() { }
    public HomeRewardItem(int type, int count) { this.type = type; this.count = count; }
    public HomeRewardItem(RewardType type, int count) : this((int)type, count) { }

    public override string ToString() => $"{(RewardType)type} x{count}";
}

/// <summary>One token the home screen plays after a level.</summary>
public sealed class HomeTaskItem
{
    public GameRewardType type;
    public int count;

    public HomeTaskItem(GameRewardType type, int count) { this.type = type; this.count = count; }

    public override string ToString() => $"{type} x{count}";
}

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

/// <summary>Skin ids owned.</summary>
[Serializable]
public sealed class SkinInfo { public List<int> unlockArr = new(); }

/// <summary>Ids of one-time shop items bought.</summary>
[Serializable]
public sealed class StoreBoughtInfo { public List<int> arr = new(); }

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

/// <summary>Icon positions of the reward dialog for one icon count.</summary>
[Serializable]
public sealed class PosList { public List<Vector3> positions = new(); }

// Kept for the stored map and layout formats; nothing reads them yet.

[Serializable]
public sealed class MyVecInt3
{
    public int x, y, z;
    public MyVecInt3() { }
    public MyVecInt3(int x, int y, int z) { this.x = x; this.y = y; this.z = z; }
}

[Serializable]
public sealed class VecArr { public List<MyVecInt3> arr = new(); }

[Serializable]
public sealed class OriginMapData
{
    public List<VecArr> normalArr = new();
    public List<VecArr> specialArr = new();
}

[Serializable]
public sealed class LayoutTile { public Vector2 index; }

[Serializable]
public sealed class LayoutLayer
{
    public LayoutTile[] tiles = Array.Empty<LayoutTile>();
    public Vector2 gridSize;
}

[Serializable]
public sealed class LevelLayout
{
    public LayoutLayer[] layers = Array.Empty<LayoutLayer>();
    public float difficulty;
    public string fileName = "";
    public Vector2 gridSize;

    /// <summary>The built-in layout "Config/zmap/layout{id}", or null when there is none or it does not parse.</summary>
    public static LevelLayout? CreateLevelLayoutFromFile(int id)
    {
        var path = "Config/zmap/layout" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Resources.Locate(path) == null) return null;
        var text = Resources.LoadText(path);
        if (text == null) return null;
        if (GameJson.TryDeserialize<LevelLayout>(text, out var layout, out var error)) return layout;
        Debug.LogError($"{path}: {error}");
        return null;
    }
}
