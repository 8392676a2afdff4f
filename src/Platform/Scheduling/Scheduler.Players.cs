/*
 * Keeps the registered clip players and advances each one per tick by scaled or unscaled time. A
 * player stores its own slot in schedIndex, with -1 for none, so removal needs no search. Removal
 * only empties the slot, because a player may be removed while the list is being walked; the gaps
 * are closed once the walk ends.
 */
namespace Platform;

public sealed partial class Scheduler
{
    private readonly List<ClipPlayerBase?> _players = new(32);
    private bool _playerHoles;

    /// <summary>
    /// Raised for every clip player that was disabled with events still ahead of it, after the player's own
    /// <see cref="ClipPlayerBase.PendingEventsFlushed"/>. The list is only valid during the call.
    /// </summary>
    public event Action<ClipPlayerBase, IReadOnlyList<ClipEvent>>? PendingClipEventsFlushed;

    internal void RaisePendingFlushed(ClipPlayerBase player, IReadOnlyList<ClipEvent> events)
    {
        var handler = PendingClipEventsFlushed;
        if (handler == null) return;
        try { handler(player, events); }
        catch (Exception e) { _host.ReportException(e, player); }
    }

    internal void AddPlayer(ClipPlayerBase p)
    {
        if (p.schedIndex >= 0) return;
        p.schedIndex = _players.Count;
        _players.Add(p);
    }

    internal void RemovePlayer(ClipPlayerBase p)
    {
        // A stale index must not empty a slot that now belongs to another player, so the slot is
        // checked first.
        if (p.schedIndex < 0 || p.schedIndex >= _players.Count || _players[p.schedIndex] != p) { p.schedIndex = -1; return; }
        _players[p.schedIndex] = null;
        p.schedIndex = -1;
        _playerHoles = true;
    }

    private void TickPlayers(float sdt, float udt)
    {
        var list = _players;
        // Players added during the walk land past n and first advance on the next tick.
        int n = list.Count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var p = list[i];
                if (p == null) continue;
                // One failing player does not stop the rest, but a ComponentException leaves the
                // loop; the finally block still closes the gaps.
                try { p.Advance(p.Unscaled ? udt : sdt); }
                catch (Exception e) when (e is not ComponentException) { _host.ReportException(e, p); }
            }
        }
        finally
        {
            if (_playerHoles) CompactPlayers();
        }
    }

    private void CompactPlayers()
    {
        var list = _players;
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p == null) continue;
            list[w] = p;
            // The stored slot must follow the move: with A, null, C, player C goes to slot 1 and
            // its schedIndex becomes 1.
            p.schedIndex = w;
            w++;
        }
        list.RemoveRange(w, list.Count - w);
        _playerHoles = false;
    }
}
