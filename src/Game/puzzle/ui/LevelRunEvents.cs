/// <summary>
/// The two timed events a lost level can end: the winning streak and the climbing tower. "Signed" means the
/// player is in a run that this loss ends; Lose ends it. Until the events exist neither is active.
/// </summary>
public static class LevelRunEvents
{
    public static Func<bool> WinStreakSigned = null!;
    public static Action WinStreakLose = null!;
    public static Func<bool> TowerSigned = null!;
    public static Action TowerLose = null!;

    static LevelRunEvents() => SetDefaults();

    internal static void ResetForTests() => SetDefaults();

    private static void SetDefaults()
    {
        WinStreakSigned = static () => false;
        WinStreakLose = static () => { };
        TowerSigned = static () => false;
        TowerLose = static () => { };
    }
}
