using System.Numerics;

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

/// <summary>Icon positions of the reward dialog for one icon count.</summary>
[Serializable]
public sealed class PosList { public List<Vector3> positions = new(); }
