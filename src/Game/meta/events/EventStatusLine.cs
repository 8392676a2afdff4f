using System.Text;

namespace Vorn
{
    /// <summary>
    /// The developer overlay's line under the shifted clock: each timed event's status and seconds left, read
    /// from the stored state once a second. Events add their entry to <see cref="Entries"/>.
    /// </summary>
    public static class EventStatusLine
    {
        // Stored states only: a status call here would count a level in play as abandoned.
        public static readonly List<Func<string>> Entries = new()
        {
            static () => "tower " + ClimbingTowerManager.Instance.state + " " + ClimbingTowerManager.Instance.StoredSecondsLeft(),
            static () => "streak " + WinningStreakManager.Instance.winningStreakStatu + " " + Global.GetSecondsToMidnight(),
        };

        public static string Text()
        {
            var sb = new StringBuilder();
            foreach (var entry in Entries)
            {
                if (sb.Length > 0) sb.Append(" | ");
                sb.Append(entry());
            }
            return sb.ToString();
        }
    }
}
