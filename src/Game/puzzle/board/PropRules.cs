/// <summary>The props' fixed rules, shared by the board and the HUD: the levels that unlock them and the drill's limit.</summary>
public static class PropRules
{
    public const int HoleUnlockLevel = 3, HammerUnlockLevel = 6, CleanUnlockLevel = 9;
    /// <summary>The drill is refused from this many holes on, whatever the tuning allows.</summary>
    public const int DrillLimit = 7;

    /// <summary>The most holes the drill can open to with <paramref name="maxHoleCount"/> from the tuning.</summary>
    public static int HoleLimit(int maxHoleCount) => Math.Min(DrillLimit, maxHoleCount);
}
